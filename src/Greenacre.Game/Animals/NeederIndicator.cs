using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A pooled bubble over an <see cref="INeeder"/>: the need's icon and a fill that eases to each new completion
/// with a bounce, and a flash when someone comes to serve the need without the needed thing.
/// </summary>
public sealed class NeederIndicator : PooledComponent, IPooledIndicator
{
    public const string BounceTrigger = "Bounce";
    public const string FlashTrigger = "Flash";
    const float SnapDistance = 0.01f;

    public Image? neederIconImage;
    public Image? fillImage;
    /// <summary>Smoothing time of the fill, in seconds.</summary>
    [Min(0)] public float animateFillDuration = 0.15f;
    [NonSerializedState] public RectTransform? rect;
    [NonSerializedState] public Animator? animator;
    /// <summary>The fill last asked for; -1 before the first.</summary>
    [NonSerializedState] public float targetFillAmount = -1f;

    Coroutine? fillRoutine;

    /// <summary>The fill shown now (it lags <see cref="targetFillAmount"/> while it eases).</summary>
    public float FillAmount => fillImage?.fillAmount ?? 0f;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        animator = GetComponent<Animator>();
    }

    public void SetIcon(Sprite? icon)
    {
        if (neederIconImage != null) neederIconImage.sprite = icon;
    }

    /// <summary>Shows <paramref name="fill"/> (0..1) at once or eased with a bounce; asking again for the same fill does nothing.</summary>
    public void SetFill(float fill, bool animate)
    {
        // An image fill stops at 0 and 1: a target beyond would never be reached.
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill == targetFillAmount) return;
        StopCoroutine(fillRoutine);
        fillRoutine = null;
        if (!animate)
        {
            targetFillAmount = fill;
            if (fillImage != null) fillImage.fillAmount = fill;
            return;
        }
        fillRoutine = StartCoroutine(AnimateFill(fill));
    }

    IEnumerator AnimateFill(float fill)
    {
        animator?.SetTrigger(BounceTrigger);
        targetFillAmount = fill;
        if (fillImage == null) yield break;
        var velocity = 0f;
        while (fillImage.fillAmount != fill)
        {
            var next = Mathf.SmoothDamp(fillImage.fillAmount, fill, ref velocity, animateFillDuration, float.PositiveInfinity, Time.deltaTime);
            fillImage.fillAmount = MathF.Abs(next - fill) < SnapDistance ? fill : next;
            yield return null;
        }
        fillRoutine = null;
    }

    public void Flash() => animator?.SetTrigger(FlashTrigger);

    public void Activate(bool active) => gameObject.SetActive(active);

    // Switched off mid-ease, the fill stands short of its target: the next user must set it afresh.
    protected override void OnDisable()
    {
        targetFillAmount = -1f;
        fillRoutine = null;
        base.OnDisable();
    }
}

/// <summary>
/// Asks for a need bubble while enabled and near enough the camera. It announces itself when enabled and again
/// when it starts, for a manager made after it, and flashes its bubble when the needer cannot be served.
/// </summary>
public sealed class NeederIndicatorTarget : Behaviour, IIndicatorTarget<NeederIndicator>
{
    public Vector3 worldPosOffset = new(0f, 2.2f, 0f);
    /// <summary>Beyond this distance from the camera, or at it, the bubble is hidden.</summary>
    [Min(0)] public float cullThreshold = 25f;
    [NonSerializedState] public NeederIndicator? indicator;

    NeederIndicator? IIndicatorTarget<NeederIndicator>.indicator { get => indicator; set => indicator = value; }

    INeeder? flashing;
    Action? flash;

    /// <summary>The needer shown; the one on this object when not set.</summary>
    public INeeder? Needer { get; set; }

    public Vector3 WorldPosOffset => worldPosOffset;
    public float CullThresholdSquared => cullThreshold * cullThreshold;

    public float GetDistanceFromCamera(Vector3 cameraPosition) => Vector3.Distance(cameraPosition, transform.position);

    protected override void OnEnable() => Announce();

    protected override void Start() => Announce();

    protected override void OnDisable()
    {
        StopFlashing();
        NeederIndicatorManager.Announce(this, false);
    }

    public void Flash()
    {
        if (indicator.IsAlive()) indicator!.Flash();
    }

    void Announce()
    {
        Needer ??= GetComponent<INeeder>();
        if (Needer == null) return;
        if (flashing != Needer)
        {
            StopFlashing();
            flash ??= Flash;
            Needer.OnCannotProvideNeed += flash;
            flashing = Needer;
        }
        NeederIndicatorManager.Announce(this, true);
    }

    void StopFlashing()
    {
        if (flashing == null) return;
        flashing.OnCannotProvideNeed -= flash;
        flashing = null;
    }
}

/// <summary>
/// Shows a pooled bubble over every enabled need target that is on screen and nearer the camera than its
/// threshold, placed after all per-frame updates. It covers the screen inside its canvas.
/// </summary>
public sealed class NeederIndicatorManager : IndicatorManager<NeederIndicatorTarget, NeederIndicator>
{
    public NeederIndicator? neederIndicatorPrefab;

    protected override void LateUpdate()
    {
        var cam = IndicatorView.Live(ref mainCamera);
        if (cam == null) return;
        var eye = cam.transform.position;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var needer = target.Needer;
            var w = target.transform.position + target.worldPosOffset;
            var p = cam.WorldToViewportPoint(w);
            if (needer == null || Vector3.DistanceSquared(eye, w) >= target.CullThresholdSquared || !IndicatorView.IsOnScreen(p))
            {
                Release(target);
                continue;
            }
            if (!target.indicator.IsAlive() && neederIndicatorPrefab != null)
            {
                target.indicator = neederIndicatorPrefab.Get<NeederIndicator>(transform, false);
                target.indicator.SetFill(needer.Completion, false);
            }
            var bubble = target.indicator;
            if (bubble == null) continue;
            bubble.SetIcon(needer.NeedIcon);
            bubble.SetFill(needer.Completion, true);
            IndicatorView.Anchor(bubble.rect, p);
        }
    }
}
