/*
 * Turns a change in one object's effective activation into flag writes and lifecycle calls for its
 * subtree. Activate and Deactivate first gather the objects whose flag flips, through
 * CollectAndSet, then walk that list, parents before children, and call into Behaviour. GameObject
 * calls them only when the computed state differs from the stored flag. Working lists come from a
 * per-thread pool, so a callback that triggers another activation rents a list of its own.
 */
namespace Greenacre.Engine;

/// <summary>
/// Propagates activation changes through a hierarchy. Flags are set for the whole subtree first, then
/// callbacks run object by object in scene order, so a handler that changes activation again sees
/// consistent state and never meets a half-updated subtree.
/// </summary>
internal static class Activation
{
    [ThreadStatic] static Stack<List<GameObject>>? scratch;

    static List<GameObject> Rent()
    {
        // A ThreadStatic field's initializer would run on one thread only, so the stack is created
        // on first use by each thread.
        scratch ??= new Stack<List<GameObject>>();
        return scratch.Count > 0 ? scratch.Pop() : new List<GameObject>(32);
    }

    static void Return(List<GameObject> list)
    {
        list.Clear();
        scratch!.Push(list);
    }

    public static void Activate(GameObject root)
    {
        var list = Rent();
        CollectAndSet(root, true, list);
        var host = SceneHost.Current;
        // For a detached root, or while the host defers waking, only the flags change and no
        // callback runs here.
        if (root.IsLive && host != null && !host.deferAwake)
        {
            for (var i = 0; i < list.Count; i++) AwakeAndEnable(list[i]);
        }
        Return(list);
    }

    public static void Deactivate(GameObject root)
    {
        var list = Rent();
        CollectAndSet(root, false, list);
        if (root.IsLive)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var go = list[i];
                var comps = go.components;
                for (var c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is Behaviour b)
                    {
                        b.StopAllCoroutines();
                        b.CallOnDisable();
                    }
                }
            }
        }
        Return(list);
    }

    /// <summary>Awake (once) and OnEnable for one object's components, component by component.</summary>
    public static void AwakeAndEnable(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (var c = 0; c < comps.Count; c++)
        {
            var comp = comps[c];
            comp.WakeOnce();
            if (comp is not Behaviour b) continue;
            b.CallAwake();
            // Awake may have deactivated the object. Stopping here keeps OnEnable off an inactive
            // object; the remaining components are woken at a later activation, where the
            // once-only guards skip those already done.
            if (!go.activeInHierarchy) return;
            b.CallOnEnable();
        }
    }

    public static void StopRoutines(GameObject root)
    {
        var comps = root.components;
        for (var c = 0; c < comps.Count; c++)
            if (comps[c] is Behaviour b) b.StopAllCoroutines();
        var children = root.transform.children;
        for (var i = 0; i < children.Count; i++) StopRoutines(children[i].gameObject);
    }

    static void CollectAndSet(GameObject go, bool active, List<GameObject> list)
    {
        if (go.ActiveInHierarchyFlag == active) return;
        go.SetActiveInHierarchyFlag(active);
        list.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child that is switched off itself is inactive whatever its parent does, so its
            // branch is left alone in both directions.
            if (child.activeSelf) CollectAndSet(child, active, list);
        }
    }
}
