using System.Numerics;

namespace Greenacre.Engine;

/// <summary>The stable id of a placed scene object, from its layout; preference keys use it.</summary>
public sealed class PersistentId : Component
{
    public string id = "";
}

public static class PersistentIdExtensions
{
    /// <summary>The id of the nearest placed object at or above this one; empty when none was placed from a layout.</summary>
    public static string GetPersistentId(this GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var pid = t.gameObject.GetComponent<PersistentId>();
            if (pid != null) return pid.id;
        }
        return "";
    }
}

/// <summary>
/// Builds a scene layout into objects: each placed prefab is copied from its template, given its
/// persistent id, pose and activation, then its per-instance overrides and references are applied.
/// Run detached (under a template root) it checks a layout without waking anything.
/// </summary>
public static class SceneBuilder
{
    static SceneBuilder() => FieldBinder.RegisterSceneReferenceType(typeof(EngineObject));

    /// <summary>
    /// Builds every object of <paramref name="layout"/>; roots go under <paramref name="root"/> when given
    /// (a detached root makes a dry run), else into the scene being built. Returns the objects by id.
    /// </summary>
    public static Dictionary<string, GameObject> Build(SceneLayout layout, DataCatalog? catalog, DataErrors errors, Transform? root = null)
    {
        var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var obj in ParentsFirst(layout)) Place(obj, built, root, errors, layout.file);
        foreach (var obj in layout.objects)
        {
            if (!built.TryGetValue(obj.id, out var go)) continue;
            foreach (var o in obj.overrides)
            {
                var component = FindComponent(go, o.component);
                if (component == null)
                {
                    errors.Add(layout.file, obj.owner, "overrides." + o.component, $"prefab '{obj.prefab}' has no component {o.component}");
                    continue;
                }
                FieldBinder.Apply(component, o.fields, catalog, errors, layout.file, obj.ComponentOwner(o.component));
            }
            foreach (var r in obj.refs)
            {
                var component = FindComponent(go, r.component);
                if (component == null)
                {
                    errors.Add(layout.file, obj.owner, "refs." + r.key, $"prefab '{obj.prefab}' has no component {r.component}");
                    continue;
                }
                FieldBinder.ApplyReference(component, r, (id, wanted) => Resolve(built, id, wanted), errors, layout.file, obj.ComponentOwner(r.component));
            }
        }
        foreach (var obj in layout.objects)
            if (!obj.active && built.TryGetValue(obj.id, out var go)) go.SetActive(false);
        return built;
    }

    /// <summary>Builds the layout under a detached root and throws it away: every fault lands in <paramref name="errors"/>.</summary>
    public static void Check(SceneLayout layout, DataCatalog? catalog, DataErrors errors)
    {
        var root = Templates.CreateDetached("[check " + layout.name + "]");
        try { Templates.Detached(() => Build(layout, catalog, errors, root.transform)); }
        finally { EngineObject.DestroyImmediate(root); }
    }

    /// <summary>
    /// A scene definition that builds <paramref name="layout"/> when loaded, after <paramref name="before"/> has
    /// made what must come first in the scene; faults are logged.
    /// </summary>
    public static SceneDefinition Define(SceneLayout layout, DataCatalog? catalog, Action? before = null) =>
        new(layout.name, _ =>
        {
            before?.Invoke();
            var errors = new DataErrors();
            Build(layout, catalog, errors);
            foreach (var line in errors.Lines) Debug.LogError(line);
        });

    static void Place(SceneObjectLayout obj, Dictionary<string, GameObject> built, Transform? root, DataErrors errors, string file)
    {
        if (!Templates.Exists(obj.prefab))
        {
            errors.Add(file, obj.owner, "prefab", $"no template named '{obj.prefab}'");
            return;
        }
        Transform? parent = root;
        if (obj.parentId != null)
        {
            if (!built.TryGetValue(obj.parentId, out var p)) return; // its parent failed; that fault is reported
            parent = p.transform;
        }
        GameObject go;
        try { go = EngineObject.Instantiate(Templates.Get(obj.prefab), parent); }
        catch (Exception e)
        {
            errors.Add(file, obj.owner, "prefab", $"template '{obj.prefab}' failed to build: {e.Message}");
            return;
        }
        if (obj.name != null) go.name = obj.name;
        if (obj.position is Vector3 position) go.transform.localPosition = position;
        if (obj.rotation is Quaternion rotation) go.transform.localRotation = rotation;
        if (obj.scale is Vector3 scale) go.transform.localScale = scale;
        (go.GetComponent<PersistentId>() ?? go.AddComponent<PersistentId>()).id = obj.id;
        built[obj.id] = go;
    }

    static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.components)
            if (c.GetType().Name == typeName || DataTypes.NameOf(c.GetType()) == typeName) return c;
        return null;
    }

    static object? Resolve(Dictionary<string, GameObject> built, string id, Type wanted)
    {
        if (!built.TryGetValue(id, out var go)) return null;
        if (wanted.IsAssignableFrom(typeof(GameObject))) return go;
        if (wanted == typeof(Transform)) return go.transform;
        return go.GetComponent(wanted);
    }

    static IEnumerable<SceneObjectLayout> ParentsFirst(SceneLayout layout)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var order = new List<SceneObjectLayout>(layout.objects.Count);
        foreach (var obj in layout.objects) Visit(obj);
        return order;

        void Visit(SceneObjectLayout obj)
        {
            if (done.Contains(obj.id)) return;
            if (obj.parent != null) Visit(obj.parent);
            if (done.Add(obj.id)) order.Add(obj);
        }
    }
}
