/*
 * Links a component to the GameObject that owns it and forwards name, tag and component lookups
 * there. GameObject assigns the owner on attaching; until then gameObject, and whatever goes
 * through it, throws, while name falls back to the type name. WakeOnce and DestroyNow are the
 * engine's entry points: one runs EngineAwake a single time, the other hands the removal back to
 * the owner.
 */
namespace Greenacre.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Plain components get no lifecycle calls; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        // Renames the whole object, so its other components report the new name too; without an
        // owner the assignment is dropped.
        set { if (owner != null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    bool componentAwoken;

    /// <summary>Called once when the owning object first goes live and active (engine components use it instead of Awake).</summary>
    internal virtual void EngineAwake() { }

    internal void WakeOnce()
    {
        if (componentAwoken) return;
        // Set before the call, so a nested wake does not run EngineAwake twice.
        componentAwoken = true;
        EngineAwake();
    }

    internal override void DestroyNow()
    {
        if (destroyed) return;
        // The hierarchy code relies on an object having its Transform, so removing it alone is
        // refused; it is marked destroyed together with its object.
        if (this is Transform)
        {
            Debug.LogError($"Cannot destroy the Transform of '{name}'; destroy its GameObject instead.");
            return;
        }
        owner?.DestroyComponentNow(this);
    }
}
