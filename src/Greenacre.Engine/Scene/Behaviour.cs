/*
 * Gives components their lifecycle callbacks, coroutine control and a cached record of which
 * per-frame methods their type overrides. Engine code reaches the overridable methods through the
 * Call wrappers, which catch and log exceptions so that a throwing handler does not break the loop
 * that called it. The awoken, enableNotified and destroyed flags make the Awake, OnEnable and
 * OnDisable wrappers harmless to repeat and keep enable and disable paired. Those last two also
 * register and unregister the behaviour with the current SceneHost. LifecycleMasks works out the
 * override mask by reflection, and the constructor stores it on the instance.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Greenacre.Engine;

/// <summary>
/// A component with the engine lifecycle. Order: <c>Awake</c> → <c>OnEnable</c> when its object first goes
/// live and active (every Awake/OnEnable of a loading scene runs before any Start), <c>Start</c> once before
/// its first FixedUpdate, trigger call or Update, then per frame <c>FixedUpdate</c> (per physics step),
/// <c>OnTriggerEnter/Stay/Exit</c> (after each physics step), <c>Update</c> and <c>LateUpdate</c>;
/// <c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> at destruction, only if it was awoken.
/// A type that does not override a per-frame method costs nothing for it.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awoken;
    /// <summary>
    /// True from just before OnEnable until just before the matching OnDisable; it is what pairs
    /// the two calls.
    /// </summary>
    internal bool enableNotified;
    internal bool started;
    internal int updateSlot = -1, lateUpdateSlot = -1, fixedUpdateSlot = -1;
    internal bool pendingStart;

    /// <summary>
    /// Returns the field by reference, so the caller can both read and overwrite the slot. Kind 0
    /// is Update, 1 is LateUpdate, and any other value lands on FixedUpdate.
    /// </summary>
    internal ref int SlotFor(int listKind)
    {
        if (listKind == 0) return ref updateSlot;
        if (listKind == 1) return ref lateUpdateSlot;
        return ref fixedUpdateSlot;
    }

    internal List<Coroutine>? routines;
    internal readonly LifecycleMask overrides;

    /// <summary>
    /// GetType() gives the concrete type even while the base constructor runs, so the mask reflects
    /// the most derived overrides.
    /// </summary>
    protected Behaviour() => overrides = LifecycleMasks.For(GetType());

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            // Before Awake, or on an object that is not live, only the flag is stored.
            // CallOnEnable reads it later: a component disabled before it wakes still gets Awake,
            // but no OnEnable until it is enabled.
            if (owner == null || !owner.IsLive || !awoken) return;
            if (value) { if (owner.activeInHierarchy) CallOnEnable(); }
            else CallOnDisable();
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner != null && owner.activeInHierarchy && !destroyed;

    /// <summary>True once Start has run.</summary>
    public bool hasStarted => started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // ---- routines ----

    /// <summary>Runs the routine's first segment now; later segments follow its waits. Dies with its object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        // The test asks for an active, live object but not for enabled, so a disabled behaviour
        // can still start routines. A refusal returns Coroutine.Empty instead of null, which lets
        // callers keep the handle without a check.
        var host = SceneHost.Current;
        if (host == null || owner == null || !owner.activeInHierarchy || destroyed || !owner.IsLive)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return Coroutine.Empty;
        }
        return host.routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A handle that belongs to another behaviour is ignored.
        if (routine == null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        // Goes backwards and rechecks the index, because stopping a routine may shrink the list by
        // one or more entries. With three routines, if stopping index 2 leaves a single entry,
        // index 1 is skipped and index 0 is still stopped.
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count) routines[i].Stop();
        }
        routines.Clear();
    }

    // ---- engine side ----

    internal void CallAwake()
    {
        if (awoken || destroyed) return;
        // Set before the user code runs, so a nested call returns at the guard and an Awake that
        // throws is not tried again.
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.Awake on '{name}'"); }
    }

    internal void CallOnEnable()
    {
        if (enableNotified || !enabledSelf || destroyed) return;
        enableNotified = true;
        // Registration comes before OnEnable, so a handler that disables its own behaviour finds a
        // registration to undo. If OnEnable throws, the behaviour stays registered and enabled.
        SceneHost.Current?.RegisterEnabled(this);
        try { OnEnable(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnEnable on '{name}'"); }
    }

    internal void CallOnDisable()
    {
        if (!enableNotified) return;
        // Cleared before the handler runs, so disabling again from inside OnDisable returns at the
        // guard.
        enableNotified = false;
        SceneHost.Current?.UnregisterEnabled(this);
        try { OnDisable(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnDisable on '{name}'"); }
    }

    /// <summary>
    /// Has no guard of its own: the caller must see to it that this runs once. The flag is set
    /// first, so hasStarted is already true inside Start and stays true if Start throws.
    /// </summary>
    internal void CallStart()
    {
        started = true;
        try { Start(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.Start on '{name}'"); }
    }

    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.Update on '{name}'"); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.LateUpdate on '{name}'"); }
    }

    internal void CallFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.FixedUpdate on '{name}'"); }
    }

    internal void CallTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnTriggerEnter on '{name}'"); }
    }

    internal void CallTriggerStay(Collider other)
    {
        try { OnTriggerStay(other); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnTriggerStay on '{name}'"); }
    }

    internal void CallTriggerExit(Collider other)
    {
        try { OnTriggerExit(other); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnTriggerExit on '{name}'"); }
    }

    internal void CallOnDestroy()
    {
        if (!awoken) return;
        try { OnDestroy(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnDestroy on '{name}'"); }
    }

    internal void CallApplicationPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnApplicationPause on '{name}'"); }
    }

    internal void CallApplicationQuit()
    {
        try { OnApplicationQuit(); }
        catch (Exception e) { Debug.LogException(e, $"{GetType().Name}.OnApplicationQuit on '{name}'"); }
    }

    /// <summary>
    /// Writes the field directly, bypassing the property, so copying the state raises no OnEnable
    /// or OnDisable.
    /// </summary>
    internal void CopyEnabledFrom(Behaviour other) => enabledSelf = other.enabledSelf;
}

/// <summary>
/// One bit per overridable method, so kinds combine with a bitwise or; Triggers is 8 + 16 + 32 = 56
/// and tests for any trigger method at once.
/// </summary>
[Flags]
internal enum LifecycleMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>Which per-frame methods a type overrides, found once per type.</summary>
internal static class LifecycleMasks
{
    static readonly ConcurrentDictionary<Type, LifecycleMask> cache = new();

    public static LifecycleMask For(Type type) => cache.GetOrAdd(type, Compute);

    static LifecycleMask Compute(Type type)
    {
        var mask = LifecycleMask.None;
        if (Overrides(type, "Update")) mask |= LifecycleMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= LifecycleMask.LateUpdate;
        if (Overrides(type, "FixedUpdate")) mask |= LifecycleMask.FixedUpdate;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) mask |= LifecycleMask.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) mask |= LifecycleMask.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= LifecycleMask.TriggerExit;
        return mask;
    }

    /// <summary>
    /// True when the method found on the type traces back to the virtual declared on Behaviour but
    /// is implemented elsewhere. An override inherited from an intermediate class counts: if A
    /// overrides Update and B derives from A, B's method is declared by A. A method that merely
    /// hides the virtual with "new" does not count, since its base definition is itself.
    /// </summary>
    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
