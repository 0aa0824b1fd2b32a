/*
 * Implements the scene object: it holds the components and keeps activation, scene membership and
 * destruction consistent down its child tree. activeSelf is the object's own setting, while the
 * hierarchy flag combines it with the ancestors; SetActive and OnParentChanged recompute that
 * result and hand a change to Activation. An object without a scene carries the same flags but
 * gets no lifecycle calls. For a move, DetachFromCurrentPlace must run while the old parent is
 * still set, and AttachToCurrentPlace and OnParentChanged once the new one is.
 */
namespace Greenacre.Engine;

/// <summary>
/// A scene object: a name, tag, layer, activation flag, a <see cref="Transform"/> and components.
/// It is live when it belongs to a loaded scene; detached objects (templates) get no lifecycle calls.
/// </summary>
public sealed class GameObject : EngineObject
{
    string objectName;
    bool activeSelfFlag = true;
    /// <summary>
    /// Kept for detached objects as well, where it can be true although the public
    /// activeInHierarchy reports false for lack of a scene.
    /// </summary>
    bool activeInHierarchyFlag;
    internal Scene? scene;
    internal readonly List<Component> components = new(4);
    int layerIndex;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => layerIndex;
        set
        {
            // A layer doubles as a bit position in LayerMask, hence the limit of 31. A bad value
            // is logged and the old layer stays.
            if (value < 0 || value > 31) { Debug.LogError($"Layer {value} on '{objectName}' is outside 0..31."); return; }
            layerIndex = value;
        }
    }

    public override string name { get => objectName; set => objectName = value; }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && scene != null && !destroyed;

    /// <summary>The scene this object lives in; null for detached templates.</summary>
    public Scene? sceneOf => scene;

    internal bool IsLive => scene != null && !destroyed;

    public GameObject(string name = "GameObject")
    {
        objectName = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        var host = SceneHost.Current;
        // Without a host the scene stays null: the object is then a detached template and is
        // listed in no scene's roots.
        scene = host?.SceneForNewObjects();
        scene?.roots.Add(transform);
        // A new object has no parent and is active itself, so the flag can be set directly; there
        // is no behaviour to notify yet.
        activeInHierarchyFlag = true;
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool CompareTag(string other) => tag == other;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made the object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' cannot be added to '{objectName}': not a concrete component type.", nameof(type));
        return AttachComponent(ComponentFactory.Create(type));
    }

    internal Component AttachComponent(Component component)
    {
        // The owner and the list entry must be in place before any callback, since Awake may use
        // gameObject or look for its own component.
        component.owner = this;
        components.Add(component);
        // A missing host counts as deferred, so the component is attached without being woken.
        if (IsLive && activeInHierarchy && !(SceneHost.Current?.deferAwake ?? true))
        {
            component.WakeOnce();
            if (component is Behaviour b)
            {
                b.CallAwake();
                // Awake may have deactivated the object; OnEnable then waits until it is activated
                // again.
                if (activeInHierarchy && b.owner == this) b.CallOnEnable();
            }
        }
        return component;
    }

    /// <summary>Adds a component built elsewhere (the cloner) without lifecycle calls.</summary>
    internal void AttachComponentSilently(Component component)
    {
        component.owner = this;
        components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On failure this is null in spite of the non-nullable type, so callers must check the
        // return value first.
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A live inactive object yields nothing. Templates report activeInHierarchy as false at
        // all times, so the IsLive test lets them be searched anyway.
        if (!includeInactive && !activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list; the public overload clears
    /// it beforehand. The test is on activeSelf, which also works for templates: an inactive object
    /// cuts off its whole branch, but ancestors above the starting object are not consulted.
    /// </summary>
    internal void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // An inactive ancestor is passed over, not a stop: the search goes on upwards. IsLive
            // refers to the object the search began on, so templates skip this filter.
            if (!includeInactive && !t.gameObject.activeInHierarchy && IsLive) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        // Reads the raw flag, not the property, so that activation also spreads through templates.
        // Example: switching an object on under an inactive parent gives nowActive = false, equal
        // to the stored flag, so only activeSelf changes and no callback runs.
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag;
        var nowActive = value && parentActive;
        if (nowActive == activeInHierarchyFlag) return;
        if (nowActive) Activation.Activate(this);
        else Activation.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchyFlag = value;
    internal bool ActiveInHierarchyFlag => activeInHierarchyFlag;
    /// <summary>
    /// Leaves the hierarchy flag and the callbacks alone; bringing them into line is up to the
    /// caller.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelfFlag = value;

    // ---- hierarchy bookkeeping ----

    internal List<Transform>? SceneRoots() => transform.parent == null ? scene?.roots : null;

    /// <summary>
    /// Gives 0 for a detached object, but -1 for one that is in a scene without being a root.
    /// </summary>
    internal int IndexInScene() => scene?.roots.IndexOf(transform) ?? 0;

    internal void DetachFromCurrentPlace()
    {
        var p = transform.parent;
        if (p != null) p.children.Remove(transform);
        else scene?.roots.Remove(transform);
    }

    internal void AttachToCurrentPlace()
    {
        var p = transform.parent;
        if (p != null) p.children.Add(transform);
        else
        {
            // Leaving a parent: stay in the scene we were in; a detached object stays detached.
            scene?.roots.Add(transform);
        }
    }

    internal void OnHierarchyOrderChanged() { }

    internal void OnParentChanged(Transform? oldParent)
    {
        var p = transform.parent;
        // An object that loses its parent stays in its current scene.
        var newScene = p != null ? p.gameObject.scene : scene;
        if (newScene != scene)
        {
            if (scene == null && newScene != null)
            {
                Debug.LogError($"'{objectName}' is a template; instantiate it instead of parenting it into a scene.");
                // Undoes the move by hand: the old parent is restored and the new one forgets the
                // child. The object goes to the end of the old parent's children, so its place
                // among siblings may change.
                transform.SetParentRaw(oldParent);
                p!.children.Remove(transform);
                oldParent?.children.Add(transform);
                return;
            }
            // Must come before the activation step below, because Activation decides by the root's
            // scene whether callbacks run.
            SetSceneRecursive(newScene);
        }
        var parentActive = p == null || p.gameObject.activeInHierarchyFlag;
        var nowActive = activeSelfFlag && parentActive;
        if (nowActive == activeInHierarchyFlag) return;
        if (nowActive) Activation.Activate(this);
        else Activation.Deactivate(this);
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(newScene);
    }

    // ---- destruction ----

    internal override void DestroyNow()
    {
        if (destroyed) return;
        if (IsLive && activeInHierarchy) Activation.Deactivate(this);
        // Deactivate visits only objects that were active, so this pass also reaches routines on
        // the inactive ones.
        Activation.StopRoutines(this);
        // Runs while the subtree is still attached and unmarked, so OnDestroy handlers can use
        // parents, children and scene. Marking earlier would make IsLive false and skip the
        // handlers altogether.
        CallOnDestroyRecursive();
        DetachFromCurrentPlace();
        MarkDestroyedRecursive();
    }

    void CallOnDestroyRecursive()
    {
        if (IsLive)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) b.CallOnDestroy();
        }
        for (var i = 0; i < transform.children.Count; i++) transform.children[i].gameObject.CallOnDestroyRecursive();
    }

    void MarkDestroyedRecursive()
    {
        destroyed = true;
        foreach (var c in components) c.destroyed = true;
        foreach (var child in transform.children) child.gameObject.MarkDestroyedRecursive();
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component is Behaviour b)
        {
            // Needs no IsLive test, since it returns at once unless OnEnable had been called.
            // OnDisable, then OnDestroy, both run while the component is still in the list and can
            // be found.
            b.CallOnDisable();
            b.StopAllCoroutines();
            if (IsLive) b.CallOnDestroy();
        }
        components.Remove(component);
        component.destroyed = true;
    }

    // ---- finding ----

    public static GameObject? Find(string name) => SceneHost.Current?.FindByName(name);

    public static GameObject? FindWithTag(string tag) => SceneHost.Current?.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        // Without a host the list stays empty, so callers get an empty array, not null.
        SceneHost.Current?.FindAllByTag(tag, list);
        return list.ToArray();
    }
}
