using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// Sets fields of any object from JSON with the rules data assets use: per-instance overrides on
/// components, and scene-object references found by id. Fields are looked up by exact name in a
/// table built once per type (public fields and [SerializeField] private ones).
/// </summary>
public static class FieldBinder
{
    /// <summary>
    /// Declares a base type whose fields hold scene objects (game objects, components). Such fields
    /// are refused in "overrides" and set through <see cref="ApplyReference"/> instead, and the
    /// binder never walks into them as if they were plain data.
    /// </summary>
    public static void RegisterSceneReferenceType(Type baseType) => ValueReader.AddSceneType(baseType);

    /// <summary>
    /// Sets each member of <paramref name="fields"/> (a JSON object) on the same-named field of
    /// <paramref name="target"/>, then runs the attribute checks of the fields set. Asset names
    /// resolve against <paramref name="catalog"/>. Faults go to <paramref name="errors"/> as
    /// "file: owner: field 'x': ...". Returns true when nothing was refused.
    /// </summary>
    public static bool Apply(object target, JsonElement fields, DataCatalog? catalog, DataErrors errors, string file, string owner)
    {
        var context = new BindContext(errors, file, owner, catalog);
        var set = new List<(DataField field, string path)>();
        ValueReader.BindObject(target, fields, context, "", assetRoot: false, set);
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var (field, path) in set) FieldChecks.CheckField(field, field.Get(target), path, context, visited);
        return context.clean;
    }

    /// <summary>
    /// Sets the scene-object reference field <see cref="SceneReference.field"/> of
    /// <paramref name="target"/>. <paramref name="resolve"/> gets (object id, wanted type) and
    /// returns the value to store (the object, its transform or one of its components) or null
    /// when that object has none. An array or List field takes every id in order; any other field
    /// takes exactly one.
    /// </summary>
    public static bool ApplyReference(object target, SceneReference reference, Func<string, Type, object?> resolve,
        DataErrors errors, string file, string owner)
    {
        var context = new BindContext(errors, file, owner, null);
        var path = reference.field;
        var field = DataFieldTable.For(target.GetType()).Find(path);
        if (field == null)
        {
            context.Fault(path, $"unknown field ({DataTypes.NameOf(target.GetType())} has no field '{path}')");
            return false;
        }
        var elementType = ValueReader.ElementType(field.type);
        if (reference.isList != (elementType != null) || (!reference.isList && reference.ids.Count != 1))
        {
            context.Fault(path, elementType != null
                ? $"is a list of {DataTypes.NameOf(elementType)}: give an array of ids"
                : $"holds one {DataTypes.NameOf(field.type)}: give a single id");
            return false;
        }
        var wanted = elementType ?? field.type;
        var values = new object?[reference.ids.Count];
        for (var i = 0; i < values.Length; i++)
        {
            var id = reference.ids[i];
            var value = resolve(id, wanted);
            if (value == null || !wanted.IsInstanceOfType(value))
            {
                context.Fault(reference.isList ? $"{path}[{i}]" : path, $"object '{id}' has no {DataTypes.NameOf(wanted)}");
                continue;
            }
            values[i] = value;
        }
        if (!context.clean) return false;
        field.Set(target, elementType == null ? values[0] : ValueReader.MakeCollection(field.type, elementType, values));
        return true;
    }

    /// <summary>Binds a freshly made asset, then checks all of its fields (not only the ones given).</summary>
    internal static void BindAsset(DataAsset asset, JsonElement json, BindContext context)
    {
        ValueReader.BindObject(asset, json, context, "", assetRoot: true);
        FieldChecks.CheckObject(asset, context, "", new HashSet<object>(ReferenceEqualityComparer.Instance));
    }
}
