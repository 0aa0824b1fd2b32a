/*
 * Checks the Mathf scalar helpers: angles in degrees, wrapping, interpolation, rounding, damping
 * and tolerant comparison. The plain functions are tested by single calls with hand-worked
 * results. The SmoothDamp tests instead run a loop, feeding each result and the ref velocity into
 * the next call, because the motion depends on both. Angle helpers move the short way round and
 * may leave the 0 to 360 range.
 */
namespace Greenacre.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// The difference is brought into the half turn either side of zero: 350 - 10 = 340 becomes
    /// -20, and 540 becomes 180. An exact half turn stays positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(720f, 30f, 30f)]
    public void DeltaAngle_TakesTheShortWayRound(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    [Fact]
    public void AngleHelpers_CrossZeroTheShortWay()
    {
        // The short difference is 20, so halfway is 350 + 10 = 360, not wrapped to 0. A factor of
        // 3 is clamped to 1 and stops at 370.
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 4);
        Assert.Equal(370f, Mathf.LerpAngle(350f, 10f, 3f), 4);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 4);
        // Once the target is within reach it is returned as given, so this is 10 where LerpAngle
        // gives 370.
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f), 4);
    }

    /// <summary>
    /// The % operator would keep the sign and give -1 for the first case. The length itself wraps
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    public void Repeat_WrapsIntoTheLength(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    /// <summary>
    /// A full cycle is twice the length, 4 here: 3.5 is on the way back at 4 - 3.5 = 0.5, and 5 is
    /// 1 into the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3.5f, 0.5f)]
    [InlineData(5f, 1f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, 2f), 5);

    [Fact]
    public void Lerps_ClampExceptUnclamped()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 15f));
        Assert.Equal(0.25f, Mathf.InverseLerp(0f, 10f, 2.5f));
        // Equal ends would divide 0 by 0; the answer must be 0, not NaN.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
    }

    /// <summary>
    /// Math.Clamp throws on such a range. Here the lower bound wins.
    /// </summary>
    [Fact]
    public void Clamp_WithMinAboveMax_DoesNotThrow() => Assert.Equal(10f, Mathf.Clamp(5f, 10f, 0f));

    [Fact]
    public void MoveTowards_StopsOnTheTarget()
    {
        Assert.Equal(3f, Mathf.MoveTowards(1f, 5f, 2f));
        Assert.Equal(5f, Mathf.MoveTowards(4f, 5f, 2f));
        Assert.Equal(-1f, Mathf.MoveTowards(1f, -5f, 2f));
    }

    /// <summary>
    /// Unlike MathF.Sign, which returns 0 here, so a product with the result keeps its size.
    /// </summary>
    [Fact]
    public void Sign_OfZeroIsOne() => Assert.Equal(1f, Mathf.Sign(0f));

    /// <summary>
    /// 0.49999997 is the float just below a half: adding 0.5 and flooring would round the sum up to
    /// 1. 2.5000002 is just above a tie, so it goes to 3 and not to the even 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49999997f, 0)]
    [InlineData(2.5000002f, 3)]
    public void RoundToInt_SendsHalvesToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal((float)expected, Mathf.Round(value));
    }

    [Fact]
    public void SmoothStep_EasesBetweenEnds()
    {
        Assert.Equal(2f, Mathf.SmoothStep(2f, 4f, -1f));
        Assert.Equal(3f, Mathf.SmoothStep(2f, 4f, 0.5f), 5);
        // A quarter of the way the blend is 3 * 0.0625 - 2 * 0.015625 = 0.15625.
        Assert.Equal(2f + 2f * 0.15625f, Mathf.SmoothStep(2f, 4f, 0.25f), 5);
        Assert.Equal(4f, Mathf.SmoothStep(2f, 4f, 7f));
    }

    [Fact]
    public void SmoothDamp_SettlesWithoutOvershoot()
    {
        // The velocity must live outside the loop, as each call continues from the last one. 300
        // frames are 5 seconds, over sixteen smoothing times, enough to settle.
        float value = 0f, velocity = 0f, previous = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f, $"overshot to {value} at frame {frame}");
            Assert.True(value >= previous, "moved backwards");
            previous = value;
        }
        Assert.Equal(10f, value, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void SmoothDamp_IsRoughlyFrameRateIndependent()
    {
        // Both runs cover the same half second, as the step is 0.5 / frames, and each starts at
        // rest with its own velocity.
        float Run(int frames)
        {
            float value = 0f, velocity = 0f;
            for (var i = 0; i < frames; i++) value = Mathf.SmoothDamp(value, 1f, ref velocity, 0.5f, float.PositiveInfinity, 0.5f / frames);
            return value;
        }
        // Half a second of damping at 30 and at 120 frames per second.
        Assert.Equal(Run(15), Run(60), 2);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed()
    {
        float velocity = 0f;
        var value = Mathf.SmoothDamp(0f, 100f, ref velocity, 0.1f, 2f, 0.5f);
        // At 2 units per second for 0.5 seconds the value can move 1 unit at most; the extra is
        // for rounding.
        Assert.InRange(value, 0f, 1f + 1e-4f);
    }

    /// <summary>
    /// A velocity worked out by dividing by the time step would become NaN here, and would then
    /// spoil later frames. Both the on-target and off-target cases must hold still.
    /// </summary>
    [Fact]
    public void SmoothDamp_ZeroDeltaTime_ChangesNothing()
    {
        var velocity = 3f;
        Assert.Equal(5f, Mathf.SmoothDamp(5f, 5f, ref velocity, 0.3f, 10f, 0f));
        Assert.Equal(3f, velocity);
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 5f, ref velocity, 0.3f, 10f, 0f));
    }

    [Fact]
    public void SmoothDampAngle_CrossesZeroTheShortWay()
    {
        float angle = 350f, velocity = 0f;
        for (var i = 0; i < 120; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        // The angle runs on past 360 to 370, the short way to 10, without wrapping.
        Assert.Equal(370f, angle, 2);
    }

    /// <summary>
    /// The allowed gap grows with the values: 0.5 passes at a million, while 0.001 fails at 1. Two
    /// zeros must pass although a purely relative gap would be 0.
    /// </summary>
    [Fact]
    public void Approximately_IsRelative()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
    }
}
