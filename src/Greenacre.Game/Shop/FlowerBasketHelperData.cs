using System.Numerics;

namespace Greenacre.Game;

/// <summary>How a basket flies to a holder: progress, lift and scale over the flight's normalised time.</summary>
public abstract class FlowerBasketHelperDataProvider : DataAsset
{
    /// <summary>
    /// Position uses this value unclamped, so a curve rising above 1 overshoots the target;
    /// rotation and the blend of scale clamp it to 0 to 1.
    /// </summary>
    public abstract AnimationCurve MoveCurve { get; }
    public abstract float MoveDuration { get; }
    public abstract AnimationCurve HeightCurve { get; }
    /// <summary>
    /// World units of lift along Y, multiplied by the height curve's value.
    /// </summary>
    public abstract float HeightMultiplier { get; }
    public abstract Vector3 Scale(float t);
}

/// <summary>
/// Flight settings; the asset named <see cref="FlowerBasketHelper.DefaultDataName"/> serves every holder without its own.
/// A basket hops from a stand or table to a stack nearby, hence the bounds: seconds, and metres of lift.
/// </summary>
public sealed class FlowerBasketHelperData : FlowerBasketHelperDataProvider
{
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [Positive, Max(10)] public float moveDuration = 0.35f;
    public AnimationCurve heightCurve = Flight.Arch();
    [Range(-50, 50)] public float heightMultiplier = 1.5f;
    public ScaleData scaleData = new();

    public override AnimationCurve MoveCurve => moveCurve;
    public override float MoveDuration => moveDuration;
    public override AnimationCurve HeightCurve => heightCurve;
    public override float HeightMultiplier => heightMultiplier;
    public override Vector3 Scale(float t) => scaleData.Scale(t);
}

/// <summary>Another asset's flight settings with some of them replaced.</summary>
public sealed class FlowerBasketHelperDataOverrider : FlowerBasketHelperDataProvider
{
    [Required] public FlowerBasketHelperData? data;
    public bool overrideMoveCurve;
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public bool overrideMoveDuration;
    [Positive, Max(10)] public float moveDuration = 0.35f;
    public bool overrideHeightCurve;
    public AnimationCurve heightCurve = Flight.Arch();
    public bool overrideHeightMultiplier;
    [Range(-50, 50)] public float heightMultiplier = 1.5f;
    public bool overrideScaleData;
    public ScaleData scaleData = new();

    /// <summary>
    /// Typed as the plain settings class, so one overrider cannot be based on another and the
    /// lookup ends after one step.
    /// </summary>
    FlowerBasketHelperDataProvider Base => data ?? FlowerBasketHelper.DefaultData;

    public override AnimationCurve MoveCurve => overrideMoveCurve ? moveCurve : Base.MoveCurve;
    public override float MoveDuration => overrideMoveDuration ? moveDuration : Base.MoveDuration;
    public override AnimationCurve HeightCurve => overrideHeightCurve ? heightCurve : Base.HeightCurve;
    public override float HeightMultiplier => overrideHeightMultiplier ? heightMultiplier : Base.HeightMultiplier;
    /// <summary>
    /// Replaces the scale data whole, offsetMultiplier included.
    /// </summary>
    public override Vector3 Scale(float t) => overrideScaleData ? scaleData.Scale(t) : Base.Scale(t);
}

/// <summary>A scale factor over a flight: one curve for all axes, or one per axis, around 1.</summary>
public sealed class ScaleData
{
    public bool uniform = true;
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve xScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve yScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve zScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    [Range(-100, 100)] public float offsetMultiplier = 1f;

    public Vector3 Scale(float t)
    {
        var s = uniform ? new Vector3(scaleCurve.Evaluate(t)) : new Vector3(xScaleCurve.Evaluate(t), yScaleCurve.Evaluate(t), zScaleCurve.Evaluate(t));
        // The multiplier stretches the distance from 1, not the scale itself: a curve value of 1.2
        // with multiplier 2 gives 0.2 * 2 + 1 = 1.4, and multiplier 0 gives 1 whatever the curve.
        return (s - Vector3.One) * offsetMultiplier + Vector3.One;
    }
}
