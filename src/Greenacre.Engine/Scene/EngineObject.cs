namespace Greenacre.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). Destruction is
/// deferred to the end of the frame; after it the object reports <see cref="IsAlive"/> false.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyPending;
    internal bool destroyed;

    public abstract string name { get; set; }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Destroys an object or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyPending) return;
        var host = SceneHost.Current;
        if (host == null) { obj.DestroyNow(); return; }
        host.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; for teardown and tools, not for game code in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.DestroyNow();
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        SceneHost.RequireCurrent().MakePersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var host = SceneHost.Current;
        return host?.FindFirst<T>(includeInactive);
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var host = SceneHost.Current;
        if (host == null) return Array.Empty<T>();
        var list = new List<T>();
        host.FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="FindObjectsOfType{T}(bool)"/> would return; allocates nothing once it has grown.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        SceneHost.Current?.FindAll(results, includeInactive);
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>
    /// True when the reference is set and the object has not been destroyed (destruction lands at the
    /// end of the frame Destroy was called in).
    /// </summary>
    public static bool IsAlive(this EngineObject? obj) => obj is { destroyed: false };
}
