using System.Numerics;

namespace Greenacre.Game;

/// <summary>A pooled bar over a work target or a wild animal, filled with its health.</summary>
public sealed class HealthIndicator : PooledComponent, IPooledIndicator
{
    public Image? fillImage;
    [NonSerializedState] public RectTransform? rect;

    public bool Active => gameObject.activeInHierarchy;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    public void SetFill(float fill)
    {
        if (fillImage != null) fillImage.fillAmount = fill;
    }

    public void Activate(bool active) => gameObject.SetActive(active);
}

/// <summary>
/// Asks for a health bar while enabled: its owner switches it on and off (a wild animal while hurt, a plant
/// while partly cut). It announces itself when enabled and again when it starts, for a manager made after it.
/// </summary>
public sealed class HealthIndicatorTarget : Behaviour, IIndicatorTarget<HealthIndicator>
{
    /// <summary>From the object's position to the bar's anchor.</summary>
    public Vector3 worldPosOffset = new(0f, 2.2f, 0f);
    /// <summary>The bar shown for it now, if any.</summary>
    [NonSerializedState] public HealthIndicator? indicator;

    HealthIndicator? IIndicatorTarget<HealthIndicator>.indicator { get => indicator; set => indicator = value; }

    /// <summary>The health shown; the provider on this object when not set.</summary>
    public IHealthProvider? HealthProvider { get; set; }

    public Vector3 WorldPosOffset => worldPosOffset;

    public float GetDistanceFromCamera(Vector3 cameraPosition) => Vector3.Distance(cameraPosition, transform.position);

    protected override void OnEnable() => Announce();

    protected override void Start() => Announce();

    protected override void OnDisable() => HealthIndicatorManager.Announce(this, false);

    void Announce()
    {
        HealthProvider ??= GetComponent<IHealthProvider>();
        if (HealthProvider != null) HealthIndicatorManager.Announce(this, true);
    }
}

/// <summary>
/// Shows a pooled bar over every enabled target that is on screen, placed after all per-frame updates so the
/// targets have moved. It covers the screen inside its canvas; bars are anchored at their target's point.
/// </summary>
public sealed class HealthIndicatorManager : IndicatorManager<HealthIndicatorTarget, HealthIndicator>
{
    public HealthIndicator? healthIndicatorPrefab;

    protected override void LateUpdate()
    {
        var cam = IndicatorView.Live(ref mainCamera);
        if (cam == null) return;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var p = cam.WorldToViewportPoint(target.transform.position + target.worldPosOffset);
            if (!IndicatorView.IsOnScreen(p))
            {
                Release(target);
                continue;
            }
            if (!target.indicator.IsAlive()) target.indicator = healthIndicatorPrefab?.Get<HealthIndicator>(transform, false);
            var bar = target.indicator;
            if (bar == null) continue;
            bar.SetFill(FillOf(target.HealthProvider));
            IndicatorView.Anchor(bar.rect, p);
        }
    }

    static float FillOf(IHealthProvider? provider) =>
        provider is { MaxHealth: > 0 } ? (float)provider.Health / provider.MaxHealth : 0f;
}
