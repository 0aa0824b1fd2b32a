/*
 * Pins down how AnimationCurve turns keys into values: cubic Hermite easing between keys, end
 * values held outside them, and the special cases of infinite tangents, shared times and curves
 * with no key or one. Each test builds its own curve and samples it through Evaluate, so nothing
 * carries over between tests. The expected numbers follow from the Hermite basis: between two flat
 * keys, a fraction u of the way along, the blend is 3u² - 2u³. Comparisons with a precision
 * argument allow for rounding; the others must match exactly.
 */
namespace Greenacre.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    // Flat keys: 0 at t=0, 1 at t=1, back to 0 at t=3.
    static AnimationCurve Hill() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 0f));

    /// <summary>
    /// At 0.25 the blend is 3 * 0.0625 - 2 * 0.015625 = 0.15625. Time 2.5 is three quarters through
    /// the two second fall, so it gives 1 - 0.84375, the same number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(2.5f, 0.15625f)]
    [InlineData(3f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(10f, 0f)]
    public void FlatKeys_EaseBetweenKeysAndHoldOutside(float time, float expected) =>
        Assert.Equal(expected, Hill().Evaluate(time), 5);

    [Fact]
    public void Clamped_HoldsEndValuesOutsideTheKeys()
    {
        var curve = AnimationCurve.Linear(1f, 5f, 2f, 9f);
        Assert.Equal(5f, curve.Evaluate(-100f));
        Assert.Equal(9f, curve.Evaluate(100f));
        // NaN fails every ordered comparison, so a key search can't place it; the curve must
        // answer with the first key's value, not pass NaN on.
        Assert.Equal(5f, curve.Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.25f, 2.5f)]
    [InlineData(2f, 4f)]
    public void Linear_IsStraightOverAnySpan(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(time), 5);

    [Fact]
    public void Tangents_ShapeTheSegment()
    {
        // Leaving the first key with slope 2: Hermite gives 0.125 * 2 + 0.5 at the middle.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f));
        Assert.Equal(0.75f, curve.Evaluate(0.5f), 5);
        // Tangents are per second: the same shape stretched over 2 s needs half the slope.
        var stretched = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f));
        // The slope is multiplied by the span: 0.125 * (1 * 2) + 0.5 = 0.75.
        Assert.Equal(0.75f, stretched.Evaluate(1f), 5);
    }

    [Fact]
    public void InfiniteTangent_HoldsTheStartValueUntilTheNextKey()
    {
        // An infinite slope would turn the Hermite sum into infinity or NaN, so it marks a stepped
        // segment that jumps exactly at the next key.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void SetLinearTangents_MakesAPolyline()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 0f));
        curve.SetLinearTangents();
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(2f), 5);
        // This sample tells a straight line from flat keys, as the two midpoints above read 1
        // either way. A quarter down from 2 to 0 is 1.5 on the line, but 1.6875 when eased.
        Assert.Equal(1.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void ConstantAndEaseInOut()
    {
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        var ease = AnimationCurve.EaseInOut(0f, 10f, 1f, 20f);
        Assert.Equal(15f, ease.Evaluate(0.5f), 4);
        // 10 + 10 * 0.15625 = 11.5625, the flat-key blend at a quarter.
        Assert.Equal(11.5625f, ease.Evaluate(0.25f), 4);
    }

    [Fact]
    public void EmptyReadsZeroAndOneKeyReadsItsValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var single = new AnimationCurve(new Keyframe(2f, 4f));
        Assert.Equal(4f, single.Evaluate(-1f));
        Assert.Equal(4f, single.Evaluate(2f));
        Assert.Equal(4f, single.Evaluate(9f));
    }

    [Fact]
    public void Keys_StaySortedByTime()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        // AddKey returns the index at which the key landed in time order, or -1 when that time is
        // taken, in which case the key already there keeps its value.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(3, curve.AddKey(5f, 50f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f, 2f, 5f }, curve.keys.Select(k => k.time));
        Assert.Equal(4, curve.length);
        Assert.Equal(10f, curve.Evaluate(1f));

        // The index counts in sorted order, so 1 is the key at t=1 and not the second one added.
        curve.RemoveKey(1);
        Assert.Equal(new[] { 0f, 2f, 5f }, curve.keys.Select(k => k.time));
    }

    [Fact]
    public void KeysAtTheSameTime_MakeAStep()
    {
        // The constructor accepts a shared time, which AddKey refuses. At exactly t=1 the later of
        // the two keys wins.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(0f, curve.Evaluate(0.999f), 4);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void Keys_AreACopy()
    {
        var curve = Hill();
        var keys = curve.keys;
        // Index 1 is the peak that the sample at t=1 reads, so a leaked internal array would show
        // up as 100.
        keys[1].value = 100f;
        Assert.Equal(1f, curve.Evaluate(1f));
    }
}
