/*
 * Checks the Easing.Evaluate shapes by properties they share and then by a few known values.
 * Theory data comes from three static sources: all enum members for the end and continuity checks,
 * In/Out pairs for the mirror check, and symmetric shapes for the midpoint check. Input is clamped
 * to 0..1, but output is not, because the Back and Elastic shapes must overshoot.
 */
namespace Greenacre.Engine.Tests.Mathematics;

public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a new member is covered without an edit here. The two lists below are
    /// written by hand and need the new member added.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease, Ease> InOutPairs() => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InBack, Ease.OutBack },
        { Ease.InBounce, Ease.OutBounce },
        { Ease.InElastic, Ease.OutElastic },
    };

    public static TheoryData<Ease> SymmetricEases() => new(
        Ease.Linear, Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart,
        Ease.InOutExpo, Ease.InOutBack, Ease.InOutBounce, Ease.InOutElastic);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ends_AreExactAndInputIsClamped(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 4f));
        // NaN slips through ordinary clamping comparisons, so it has its own expected result, the
        // start value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curves_AreContinuous(Ease ease)
    {
        // No jumps anywhere, including at the ends and the middle of the InOut shapes.
        var previous = 0f;
        // Each step is 0.0005 of the input, so the limit of 0.02 allows slopes up to 40: enough
        // for steep curves, while a real jump still fails. Starting from 0 also catches a jump on
        // the very first step.
        const int steps = 2000;
        for (var i = 1; i <= steps; i++)
        {
            var value = Easing.Evaluate(ease, i / (float)steps);
            Assert.True(Math.Abs(value - previous) < 0.02f, $"{ease} jumps from {previous} to {value} at {i / (float)steps}");
            previous = value;
        }
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_IsInPlayedBackwards(Ease inEase, Ease outEase)
    {
        // For InQuad at t = 0.05: 1 - 0.95² = 0.0975, which OutQuad must return.
        for (var t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
    }

    [Theory]
    [MemberData(nameof(SymmetricEases))]
    public void InOut_IsPointSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Only the first half is walked, as each sample brings its partner from the second:
        // InOutQuad gives 0.125 at 0.25, so it must give 0.875 at 0.75.
        for (var t = 0.05f; t < 0.5f; t += 0.1f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    /// <summary>
    /// InSine is 1 - cos 45° = 0.29289. OutExpo is 1 - 2^-5 = 0.96875; the same formula gives only
    /// 0.99902 at 1, so the exact end checked above needs its own handling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElastic_Overshoot()
    {
        // The samples sit where each curve leaves the 0..1 range; clamping the result would
        // flatten them.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
