/*
 * Clones an object tree in separate passes. CloneTree first builds the new objects and components
 * detached from scenes, filling a map from originals to copies. Only then does FieldCopier copy
 * field values, passing each through MapValue, which looks references up in that map. Place links
 * the finished tree to a parent or scene and sets the active flags, and Wake runs the activation
 * calls last, so woken code sees a complete, placed copy. The map belongs to one Instantiate call,
 * while the compiled copiers are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Greenacre.Engine;

/// <summary>
/// Deep copies of an object hierarchy. Copied fields: public ones and <see cref="SerializeFieldAttribute"/>
/// private ones (not readonly, not <see cref="NonSerializedStateAttribute"/>). References into the copied
/// hierarchy are remapped to the copy; other engine objects and data assets are shared; lists and arrays are
/// copied; plain nested classes are copied deeply. Accessors are compiled once per type.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A null position or rotation leaves the original's local value in force under the new parent.
    /// Passing a component clones its whole game object and returns the matching component of the
    /// copy.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot instantiate '{original.name}': not an object or component.");
        if (sourceObject.destroyed) throw new ArgumentException($"Cannot instantiate '{sourceObject.name}': it was destroyed.");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var copy = Templates.Detached(() => CloneTree(sourceObject, map, pairs));
        // Waits until the whole tree exists: a parent's field may point to a component on a child
        // that CloneTree reaches later, and with an incomplete map MapValue would leave that
        // reference on the original.
        foreach (var (from, to) in pairs) FieldCopier.For(from.GetType()).Copy(from, to, map);

        Place(copy, parent);
        // The world setters convert through the parent, so they have to follow Place.
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        if (position.HasValue) copy.transform.position = position.Value;
        Wake(copy);

        return original is GameObject ? (T)(object)copy : (T)map[original];
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        go.SetActiveSelfSilently(src.activeSelf);
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        // Mapped by hand because the component loop skips transforms; the new object already has
        // its own.
        map[src.transform] = go.transform;
        foreach (var comp in src.components)
        {
            if (comp is Transform || comp.destroyed) continue;
            var c = ComponentFactory.Create(comp.GetType());
            if (c is Behaviour b && comp is Behaviour ob) b.CopyEnabledFrom(ob);
            go.AttachComponentSilently(c);
            map[comp] = c;
            pairs.Add((comp, c));
        }
        foreach (var child in src.transform.children)
        {
            if (child.gameObject.destroyed) continue;
            var cc = CloneTree(child.gameObject, map, pairs);
            // SetParentRaw sets only the upward link, so the children entry is added beside it.
            // Appending in loop order keeps the sibling order.
            cc.transform.SetParentRaw(go.transform);
            go.transform.children.Add(cc.transform);
        }
        return go;
    }

    static void Place(GameObject copy, Transform? parent)
    {
        Scene? scene;
        if (parent != null)
        {
            // Local values stay as copied: local position (1,0,0) under an unrotated, unscaled
            // parent at (5,0,0) lands at (6,0,0) unless a position is given.
            copy.transform.SetParentRaw(parent);
            parent.children.Add(copy.transform);
            scene = parent.gameObject.sceneOf;
        }
        else
        {
            scene = SceneHost.Current?.SceneForNewObjects();
            scene?.roots.Add(copy.transform);
        }
        copy.SetSceneRecursive(scene);
        SetFlags(copy, parent == null || parent.gameObject.ActiveInHierarchyFlag);
    }

    static void SetFlags(GameObject go, bool parentActive)
    {
        // An active root, a child switched off and a grandchild with its own flag on give true,
        // false, false.
        var active = parentActive && go.activeSelf;
        go.SetActiveInHierarchyFlag(active);
        foreach (var c in go.transform.children) SetFlags(c.gameObject, active);
    }

    static void Wake(GameObject root)
    {
        var host = SceneHost.Current;
        if (!root.IsLive || host == null || host.deferAwake || !root.activeInHierarchy) return;
        var order = new List<GameObject>();
        // The list is complete before any call, parents ahead of children, because woken code may
        // add or remove children, and changing a list during its foreach throws.
        Collect(root, order);
        foreach (var go in order) Activation.AwakeAndEnable(go);

        static void Collect(GameObject go, List<GameObject> order)
        {
            if (!go.activeInHierarchy) return;
            order.Add(go);
            foreach (var c in go.transform.children) Collect(c.gameObject, order);
        }
    }

    /// <summary>Maps one field value of the original to the value the copy gets.</summary>
    internal static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ISharedOnCopy: return value;
            case Array array:
            {
                // Elements are mapped one by one, so components of the tree become their copies.
                // Arrays and lists are not entered in the map: two fields holding one list end up
                // with two.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Plain nested objects (designer settings) are copied so an override on one copy never reaches the others.
        if (!typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
        {
            if (map.TryGetValue(value, out var already)) return already;
            var copy = Activator.CreateInstance(type)!;
            // Registered before its fields are copied, so a cycle ends: if A holds B and B points
            // back to A, the inner lookup finds A's copy. An object held by two fields likewise
            // stays one object in the copy.
            map[value] = copy;
            FieldCopier.For(type).Copy(value, copy, map);
            return copy;
        }
        // What is left is shared with the original: delegates, System types such as Dictionary,
        // and classes without a public parameterless constructor.
        return value;
    }
}

/// <summary>Values of this kind (data assets) are shared by copies, never cloned.</summary>
public interface ISharedOnCopy { }

/// <summary>Compiled field accessors of one type, for copying.</summary>
internal sealed class FieldCopier
{
    static readonly ConcurrentDictionary<Type, FieldCopier> cache = new();

    /// <summary>
    /// The setter is null exactly when fillList is true: a readonly field cannot be assigned, so
    /// its existing list is refilled.
    /// </summary>
    readonly (Func<object, object?> get, Action<object, object?>? set, bool fillList)[] fields;

    FieldCopier(Type type)
    {
        var list = new List<(Func<object, object?>, Action<object, object?>?, bool)>();
        // Walks the base types because GetFields does not return a base class's private fields.
        // The engine base classes end the walk, so their own state is not copied here; CloneTree
        // carries the enabled state over separately.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsCopied(f)) continue;
                var fillList = f.IsInitOnly;
                if (fillList && !typeof(IList).IsAssignableFrom(f.FieldType)) continue;
                list.Add((CompileGetter(f), fillList ? null : CompileSetter(f), fillList));
            }
        }
        fields = list.ToArray();
    }

    public static FieldCopier For(Type type) => cache.GetOrAdd(type, t => new FieldCopier(t));

    static bool IsCopied(FieldInfo f)
    {
        if (f.IsLiteral || f.IsStatic) return false;
        if (f.IsDefined(typeof(NonSerializedStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
    }

    public void Copy(object from, object to, Dictionary<object, object> map)
    {
        foreach (var (get, set, fillList) in fields)
        {
            var value = ObjectCloner.MapValue(get(from), map);
            if (!fillList) { set!(to, value); continue; }
            if (get(to) is not IList target || value is not IList source) continue;
            // The copy's constructor may have filled the list already: two defaults plus three
            // copied items would otherwise give five.
            target.Clear();
            foreach (var item in source) target.Add(item);
        }
    }

    static Func<object, object?> CompileGetter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    static Action<object, object?> CompileSetter(FieldInfo f)
    {
        var obj = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        // Unboxes or casts to the field's type. Null would throw for a non-nullable struct field,
        // but Copy passes on what the getter read from that same field.
        var body = Expression.Assign(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), Expression.Convert(value, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, obj, value).Compile();
    }
}
