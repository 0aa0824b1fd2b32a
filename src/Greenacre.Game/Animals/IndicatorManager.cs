namespace Greenacre.Game;

/// <summary>A pooled indicator one manager hands to its targets: switched off when its target lets it go.</summary>
public interface IPooledIndicator
{
    void Activate(bool active);
}

/// <summary>A target that asks a manager for an indicator and holds the one it was given.</summary>
public interface IIndicatorTarget<TIndicator> where TIndicator : PooledComponent, IPooledIndicator
{
    TIndicator? indicator { get; set; }
}

/// <summary>
/// The half every indicator manager shares: targets announce themselves through a static event, the manager keeps
/// the list, and a target it lets go (or every target, when the manager is switched off) gives its indicator back.
/// Subclasses place indicators after all per-frame updates.
/// </summary>
public abstract class IndicatorManager<TTarget, TIndicator> : Behaviour
    where TTarget : Behaviour, IIndicatorTarget<TIndicator>
    where TIndicator : PooledComponent, IPooledIndicator
{
    static IndicatorManager() => StaticState.RegisterReset(() => TargetStateChanged = null);

    /// <summary>Targets announce themselves here: true when they want an indicator, false when they no longer do.</summary>
    public static event Action<TTarget, bool>? TargetStateChanged;

    [NonSerializedState] public Camera? mainCamera;
    [NonSerializedState] public List<TTarget> targets = new();

    internal static void Announce(TTarget target, bool active) => TargetStateChanged?.Invoke(target, active);

    protected override void Awake()
    {
        mainCamera = Camera.main;
        TargetStateChanged += OnTargetStateChanged;
    }

    // Switched off, the indicators go back to their pools: no target may keep one.
    protected override void OnDisable()
    {
        foreach (var target in targets) Release(target);
    }

    protected override void OnDestroy() => TargetStateChanged -= OnTargetStateChanged;

    void OnTargetStateChanged(TTarget target, bool active)
    {
        if (active)
        {
            if (!targets.Contains(target)) targets.Add(target);
            return;
        }
        Release(target);
        targets.Remove(target);
    }

    protected static void Release(TTarget target)
    {
        if (target.indicator.IsAlive()) target.indicator!.Activate(false);
        target.indicator = null;
    }
}
