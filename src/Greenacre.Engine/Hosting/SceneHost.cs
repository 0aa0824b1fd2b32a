using System.Diagnostics;

namespace Greenacre.Engine;

/// <summary>
/// Owns the scenes, the frame loop and the engine systems. Creating a host resets all registered static
/// state and makes it current. Each frame: input → pending Starts → fixed steps (FixedUpdate, physics,
/// triggers, after-physics routines) → pending Starts → Update → routines → after-update systems (tweens)
/// → animation → LateUpdate → draw → end-of-frame routines → deferred destroys → pending scene load.
/// </summary>
public sealed class SceneHost : IDisposable
{
    public static SceneHost? Current { get; private set; }

    internal static SceneHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No scene host exists; create a SceneHost first.");

    readonly List<EngineSystem> systemOrder = new();
    // Replaced, never changed in place: a system added during a phase (first use inside another system's
    // pass) must not disturb the loop that is running.
    EngineSystem[] systems = [];
    /// <summary>
    /// Keyed by runtime type, so a host holds at most one system of each concrete class.
    /// </summary>
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    internal readonly RoutineScheduler routines = new();
    /// <summary>
    /// The number picks which slot on a behaviour a list uses, so each list needs its own.
    /// </summary>
    readonly BehaviourList updates = new(0), lateUpdates = new(1), fixedUpdates = new(2);
    readonly List<Behaviour> pendingStarts = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<SceneDefinition> scenes = new();
    readonly Scene persistentScene = new("DontDestroyOnLoad", -1) { isLoaded = true };
    Scene? loadingScene;
    /// <summary>
    /// -1 means no load is waiting. There is one field and no queue, so of two requests in one
    /// frame only the later is loaded.
    /// </summary>
    int requestedLoad = -1;
    bool inFrame;
    bool firstSceneLoaded;
    bool disposed;

    /// <summary>
    /// True only while a scene's build callback runs. LoadNow then wakes the finished hierarchy
    /// itself, so Awake can find objects that were built later.
    /// </summary>
    internal bool deferAwake;
    internal Scene? activeScene;
    internal event Action<Scene>? sceneLoaded;
    internal event Action? beforeFirstSceneLoad;

    /// <summary>Drawing hook, called once per frame between LateUpdate and end-of-frame routines.</summary>
    public event Action? Render;

    /// <summary>While true (an ad overlay is up), frames advance no game time and call no game code.</summary>
    public bool isSuspended { get; set; }

    public IReadOnlyList<SceneDefinition> buildList => scenes;
    public Scene persistent => persistentScene;
    public bool quitting { get; private set; }

    /// <summary>
    /// Set by <see cref="Application.Quit"/>: the program ends the frame loop after this frame, then quits the
    /// host as if the window were closed, so every save still runs.
    /// </summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit() => quitRequested = true;

    public SceneHost()
    {
        // The old host goes first because its teardown still runs game handlers, which need the
        // static state that ResetAll then clears.
        Current?.Dispose();
        StaticState.ResetAll();
        Current = this;
        activeScene = new Scene("Untitled", -1) { isLoaded = true };
        AddSystem(new TweenSystem());
        // Always there, so an effect switched on inside another system's pass never adds a system mid-iteration.
        AddSystem(new EffectsSystem());
    }

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (systemsByType.ContainsKey(system.GetType()))
            throw new InvalidOperationException($"A {system.GetType().Name} is already registered on this host.");
        system.host = this;
        systemsByType[system.GetType()] = system;
        // Walks back past systems with a strictly higher order, so equal orders keep registration
        // order. With orders 0, 0, 10, a new 0 goes in at index 2.
        var i = systemOrder.Count;
        while (i > 0 && systemOrder[i - 1].order > system.order) i--;
        systemOrder.Insert(i, system);
        systems = systemOrder.ToArray();
        return system;
    }

    /// <summary>
    /// Matches the exact class only: asking for a base class gives null even when a subclass is
    /// registered.
    /// </summary>
    public T? GetSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- scenes ----

    public void SetBuildList(IEnumerable<SceneDefinition> definitions)
    {
        scenes.Clear();
        scenes.AddRange(definitions);
    }

    /// <summary>
    /// Gives -1 for an unknown name, which RequestLoad rejects with a logged error; with duplicate
    /// names the first one wins.
    /// </summary>
    internal int IndexOfScene(string sceneName) => scenes.FindIndex(s => s.name == sceneName);

    internal Scene? SceneForNewObjects()
    {
        // Objects made while a template is being built belong to no scene. Otherwise a scene under
        // construction takes precedence over the active one.
        if (Templates.buildingDepth > 0) return null;
        return loadingScene ?? activeScene;
    }

    internal void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: the build list has {scenes.Count} scene(s).");
            return;
        }
        if (inFrame) requestedLoad = buildIndex;
        else LoadNow(buildIndex);
    }

    void LoadNow(int buildIndex)
    {
        if (!firstSceneLoaded)
        {
            // Set before the handlers run, so a handler that itself requests a load doesn't raise
            // the event again.
            firstSceneLoaded = true;
            Invoke(beforeFirstSceneLoad, "beforeFirstSceneLoad");
        }
        // activeScene still points to the old scene here, so objects created by teardown handlers
        // join it and are swept up by Unload's later passes.
        if (activeScene != null) Unload(activeScene);

        var def = scenes[buildIndex];
        var scene = new Scene(def.name, buildIndex);
        loadingScene = scene;
        deferAwake = true;
        // A build that throws is logged, and the scene still becomes active with whatever was made
        // before the exception.
        try { def.build(scene); }
        catch (Exception e) { Debug.LogException(e, $"Building scene '{def.name}'"); }
        finally
        {
            deferAwake = false;
            loadingScene = null;
        }
        activeScene = scene;
        scene.isLoaded = true;

        // The order is fixed before any Awake runs, parents before children: root A with children
        // B and C, then root D, gives A, B, C, D. Awake can then create or move objects without
        // disturbing the loop.
        var order = new List<GameObject>();
        CollectSceneOrder(scene.roots, order);
        foreach (var go in order) Activation.AwakeAndEnable(go);

        foreach (var s in systems) s.OnSceneLoaded(scene);
        var handlers = sceneLoaded;
        if (handlers != null)
        {
            // Handlers are called one at a time so that one throwing doesn't keep the rest from
            // hearing of the load.
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<Scene>)h)(scene); }
                catch (Exception e) { Debug.LogException(e, "sceneLoaded handler"); }
            }
        }
    }

    static void CollectSceneOrder(List<Transform> roots, List<GameObject> order)
    {
        foreach (var r in roots.ToArray()) Collect(r, order);

        static void Collect(Transform t, List<GameObject> order)
        {
            order.Add(t.gameObject);
            foreach (var c in t.children.ToArray()) Collect(c, order);
        }
    }

    void Unload(Scene scene)
    {
        // Systems are told first, while the scene's objects still exist.
        foreach (var s in systems) s.OnSceneUnloading(scene);
        // Handlers that run during teardown may create objects; those go too.
        for (var pass = 0; scene.roots.Count > 0 && pass < 8; pass++)
            foreach (var root in scene.roots.ToArray()) root.gameObject.DestroyNow();
        // The pass limit above stops a handler that spawns on every destroy from looping forever;
        // this drops any roots left after it.
        scene.roots.Clear();
        scene.isLoaded = false;
        // Objects of other scenes that still await destruction stay queued.
        destroyQueue.RemoveAll(o => o.destroyed);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.scene == null || root.scene == persistentScene) return;
        root.scene.roots.Remove(root.transform);
        root.SetSceneRecursive(persistentScene);
        persistentScene.roots.Add(root.transform);
    }

    // ---- frame loop ----

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Frame(float realDeltaTime)
    {
        if (disposed) throw new ObjectDisposedException(nameof(SceneHost));
        if (realDeltaTime < 0f || float.IsNaN(realDeltaTime)) realDeltaTime = 0f;
        Current = this;
        inFrame = true;
        Time.realtimeSinceStartup = (float)clock.Elapsed.TotalSeconds;
        if (isSuspended)
        {
            Time.unscaledDeltaTime = realDeltaTime;
            Time.unscaledTime += realDeltaTime;
            foreach (var s in systems) s.OnFrameStart();
            Render?.Invoke();
            inFrame = false;
            return;
        }

        Time.frameCount++;
        Time.unscaledDeltaTime = realDeltaTime;
        Time.unscaledTime += realDeltaTime;
        var dt = MathF.Min(realDeltaTime, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameDelta = dt;
        Time.frameTime += dt;

        foreach (var s in systems) s.OnFrameStart();
        RunPendingStarts();

        var step = Time.fixedDeltaTime;
        // A tiny tolerance keeps float drift from skipping a step on exact multiples. What the steps create
        // starts after them, before Update, and first steps in the next frame.
        while (Time.fixedTimeValue + step <= Time.frameTime + step * 1e-4f)
        {
            Time.fixedTimeValue += step;
            Time.inFixedStep = true;
            try
            {
                fixedUpdates.ForEach(static b => b.CallFixedUpdate());
                foreach (var s in systems) s.OnPhysicsStep(step);
                routines.RunFixed();
            }
            finally { Time.inFixedStep = false; }
            step = Time.fixedDeltaTime;
        }

        RunPendingStarts();
        updates.ForEach(static b => b.CallUpdate());
        routines.RunFrame();
        foreach (var s in systems) s.OnAfterUpdate(dt, realDeltaTime);
        foreach (var s in systems) s.OnAnimate(dt);
        lateUpdates.ForEach(static b => b.CallLateUpdate());
        foreach (var s in systems) s.OnAfterLateUpdate();

        Render?.Invoke();

        routines.RunEndOfFrame();
        FlushDestroys();
        inFrame = false;

        if (requestedLoad >= 0)
        {
            var index = requestedLoad;
            requestedLoad = -1;
            LoadNow(index);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="deltaTime"/> each (headless stepping).</summary>
    public void RunFrames(int count, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Frame(deltaTime);
    }

    void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts may enable more components; those start in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // Cleared even when Start is skipped, so a behaviour disabled before its Start is
            // queued again when it is next enabled.
            b.pendingStart = false;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.CallStart();
        }
        pendingStarts.Clear();
    }

    internal void RegisterEnabled(Behaviour b)
    {
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStarts.Add(b);
        }
        if ((b.overrides & LifecycleMask.Update) != 0) updates.Add(b);
        if ((b.overrides & LifecycleMask.LateUpdate) != 0) lateUpdates.Add(b);
        if ((b.overrides & LifecycleMask.FixedUpdate) != 0) fixedUpdates.Add(b);
    }

    internal void UnregisterEnabled(Behaviour b)
    {
        // pendingStarts is left alone, as RunPendingStarts skips behaviours that are no longer
        // enabled.
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    internal void QueueDestroy(EngineObject obj)
    {
        obj.destroyPending = true;
        destroyQueue.Add(obj);
        if (!inFrame) FlushDestroys();
    }

    void FlushDestroys()
    {
        // The count is read on each turn because DestroyNow can queue more objects. The destroyed
        // check covers an object queued twice or already gone with its parent.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (!obj.destroyed) obj.DestroyNow();
        }
        destroyQueue.Clear();
    }

    // ---- application events ----

    /// <summary>Window minimised or focus lost (true), restored (false). Persistent objects hear it first.</summary>
    public void SetApplicationPaused(bool paused)
    {
        ForEachLiveBehaviour(b => b.CallApplicationPause(paused));
    }

    /// <summary>Raises OnApplicationQuit, then tears every scene down so OnDestroy handlers run.</summary>
    public void Quit()
    {
        if (quitting) return;
        // Set before the callbacks, so a handler that calls Quit again returns at once.
        quitting = true;
        ForEachLiveBehaviour(b => b.CallApplicationQuit());
        Teardown();
    }

    void Teardown()
    {
        if (activeScene != null) Unload(activeScene);
        Unload(persistentScene);
        routines.Clear();
    }

    void ForEachLiveBehaviour(Action<Behaviour> action)
    {
        // Collected up front because a callback may change the hierarchy; each behaviour's state
        // is therefore checked again just before its call.
        var list = new List<Behaviour>();
        CollectActive(persistentScene, list);
        if (activeScene != null) CollectActive(activeScene, list);
        foreach (var b in list) if (!b.destroyed && b.awoken && b.owner!.activeInHierarchy) action(b);
    }

    static void CollectActive(Scene scene, List<Behaviour> list)
    {
        foreach (var r in scene.roots) r.gameObject.CollectInChildren(false, list);
    }

    // ---- finding ----

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.Count > 0 ? list[0] : null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        // The active scene comes first, so FindFirst, FindByName and FindByTag prefer its objects
        // to persistent ones. Results are appended, not cleared.
        if (activeScene != null) Collect(activeScene, results, includeInactive);
        Collect(persistentScene, results, includeInactive);

        static void Collect(Scene scene, List<T> results, bool includeInactive)
        {
            var roots = scene.roots;
            for (var i = 0; i < roots.Count; i++) roots[i].gameObject.CollectInChildren(includeInactive, results);
        }
    }

    internal GameObject? FindByName(string name)
    {
        var list = new List<Transform>();
        FindAll(list, false);
        return list.Find(t => t.gameObject.name == name)?.gameObject;
    }

    internal GameObject? FindByTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllByTag(tag, list);
        return list.Count > 0 ? list[0] : null;
    }

    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        var list = new List<Transform>();
        FindAll(list, false);
        foreach (var t in list) if (t.gameObject.tag == tag) results.Add(t.gameObject);
    }

    static void Invoke(Action? action, string what)
    {
        if (action == null) return;
        foreach (var h in action.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogException(e, what); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        if (!quitting)
        {
            quitting = true;
            Teardown();
        }
        // Systems go after the teardown, which still calls their OnSceneUnloading.
        foreach (var s in systems) s.Dispose();
        disposed = true;
        if (Current == this) Current = null;
    }
}

/// <summary>
/// The behaviours of one per-frame call, in registration order; only started ones are called. They may enable
/// or disable others while the call runs.
/// </summary>
internal sealed class BehaviourList(int kind)
{
    readonly SlotList<Behaviour> list = new(b => b.SlotFor(kind), (b, slot) => b.SlotFor(kind) = slot);

    public int Count => list.Count;
    public void Add(Behaviour b) => list.Add(b);
    public void Remove(Behaviour b) => list.Remove(b);

    public void ForEach(Action<Behaviour> call)
    {
        // The bound is taken once, so the pass doesn't grow while it runs; the null check below
        // skips empty slots.
        var n = list.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = list[i];
                if (b != null && b.started) call(b);
            }
        }
        finally { list.EndPass(); }
    }
}
