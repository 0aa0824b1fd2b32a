namespace Greenacre.Game;

/// <summary>
/// The model of a resource: the child of its pickup, and what flies into storages, converters and
/// signs when they take that resource (its own pool, through <see cref="Create"/>).
/// </summary>
public class PickupGraphics : PooledComponent
{
    /// <summary>The model's idle loop (a slow turn and bob).</summary>
    public LegacyAnimation? animation;

    public PickupGraphics Create(bool animate)
    {
        var instance = Get<PickupGraphics>(true);
        if (instance.animation != null) instance.animation.enabled = animate;
        instance.transform.localRotation = transform.localRotation;
        return instance;
    }
}
