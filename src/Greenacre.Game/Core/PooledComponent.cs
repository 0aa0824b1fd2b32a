using System.Numerics;

namespace Greenacre.Game;

public interface IPooledObject
{
    void PreLoad();
}

/// <summary>
/// Base of everything that comes and goes. Instances are taken from the template's <see cref="Pool"/>
/// and go back simply by being deactivated (they or a parent), so users never call a release.
/// </summary>
public class PooledComponent : Behaviour, IPooledObject
{
    public int initialPoolSize = 1;
    public bool disableOnParentDisable = true;

    public int InitialPoolSize => initialPoolSize;

    public bool DisableOnParentDisable
    {
        get => disableOnParentDisable;
        set => disableOnParentDisable = value;
    }

    /// <summary>Set by the pool on each instance it creates; unset on templates and hand-made copies.</summary>
    public Action? ReturnToPool { get; set; }

    /// <summary>True while the instance waits in its pool's queue.</summary>
    internal bool queued;

    /// <summary>Called once when the pool creates the instance.</summary>
    public virtual void ObjectInitiated() { }

    /// <summary>Makes sure this template's pool exists.</summary>
    public virtual void PreLoad() => Pool.GetPool(this);

    /// <summary>Makes sure this template's pool exists; a new pool starts with <paramref name="Count"/> instances.</summary>
    public virtual void PreLoad(int Count) => Pool.GetPool(this, Count);

    /// <summary>An instance from this template's pool, where it was; the caller places it.</summary>
    public T Get<T>(bool enable) where T : PooledComponent
    {
        var instance = Pool.GetPool(this).Get<T>();
        if (enable) instance.gameObject.SetActive(true);
        return instance;
    }

    /// <summary>An active instance under <paramref name="parent"/>, keeping its local pose unless <paramref name="resetTransform"/>.</summary>
    public T Get<T>(Transform parent, bool resetTransform) where T : PooledComponent
    {
        var instance = Pool.GetPool(this).Get<T>();
        instance.transform.SetParent(parent, false);
        if (resetTransform) instance.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        instance.gameObject.SetActive(true);
        return instance;
    }

    public T Get<T>(Transform parent, Vector3 relativePosition, Quaternion relativeRotation, bool enable) where T : PooledComponent
    {
        var instance = Pool.GetPool(this).Get<T>();
        instance.transform.SetParent(parent, false);
        instance.transform.SetLocalPositionAndRotation(relativePosition, relativeRotation);
        if (enable) instance.gameObject.SetActive(true);
        return instance;
    }

    /// <summary>
    /// The return hook: a deactivated parent also switches this instance off (when
    /// <see cref="disableOnParentDisable"/>), and an instance that is off goes back to its pool.
    /// </summary>
    protected override void OnDisable()
    {
        // Only the component was disabled; the object is still in use.
        if (gameObject.activeInHierarchy) return;
        if (disableOnParentDisable && gameObject.activeSelf) gameObject.SetActive(false);
        if (!gameObject.activeSelf) ReturnToPool?.Invoke();
    }
}
