/*
 * Pins down the vector helpers the engine offers beside the members of System.Numerics, such as
 * zero next to Zero. Results that should be returned untouched or landed on exactly use
 * Assert.Equal, while most that go through division or a square root use Close.Equal. Several
 * cases feed in zero vectors, where a plain division by length would give NaN. The tests share no
 * state and can run in any order.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Mathematics;

public class VectorTests
{
    [Fact]
    public void Normalized_KeepsZeroAtZero()
    {
        Assert.Equal(Vector3.Zero, Vector3.zero.normalized);
        Assert.Equal(Vector2.Zero, Vector2.zero.normalized);
        // The length is 5, so 3 / 5 and 4 / 5 give 0.6 and 0.8.
        Close.Equal(new Vector3(0.6f, 0f, 0.8f), new Vector3(3f, 0f, 4f).normalized);
        Assert.Equal(5f, new Vector3(3f, 0f, 4f).magnitude);
        Assert.Equal(25f, new Vector2(3f, 4f).sqrMagnitude);
    }

    [Fact]
    public void MoveTowards_StepsByTheLimitAndStopsOnTheTarget()
    {
        Close.Equal(new Vector3(2f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(10f, 0f, 0f), 2f));
        // The target is 0.5 away and the limit is 2, so the target itself comes back, with no
        // rounding.
        Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.MoveTowards(new Vector3(1f, 2f, 2.5f), new Vector3(1f, 2f, 3f), 2f));
        Close.Equal(new Vector2(0f, 1f), Vector2.MoveTowards(Vector2.zero, new Vector2(0f, 5f), 1f));
    }

    [Fact]
    public void LerpClamped_ClampsButTheTypesOwnLerpDoesNot()
    {
        var a = Vector3.zero;
        var b = new Vector3(2f, 4f, 6f);
        Assert.Equal(b, Vector3.LerpClamped(a, b, 3f));
        // A factor of 3 runs past the end, to (6, 12, 18), where the clamped form above stops at
        // b.
        Assert.Equal(b * 3f, Vector3.LerpUnclamped(a, b, 3f));
        Assert.Equal(new Vector2(1f, 1f), Vector2.LerpClamped(Vector2.zero, Vector2.one, 9f));
    }

    /// <summary>
    /// The second row has lengths 1 and 3 and still gives 180, so length plays no part. The last
    /// row has no direction to measure and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -3f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_IsInDegreesAndZeroForZeroVectors(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void SignedAngle_IsPositiveForForwardToRightAboutUp()
    {
        // Reversing either the second direction or the axis flips the sign.
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.down), 3);
    }

    [Fact]
    public void Projections()
    {
        var v = new Vector3(1f, 2f, 3f);
        // The axis need not be unit length: the dot product 10 over the squared length 25, times
        // 5, gives 2.
        Close.Equal(new Vector3(0f, 2f, 0f), Vector3.Project(v, new Vector3(0f, 5f, 0f)));
        Close.Equal(new Vector3(1f, 0f, 3f), Vector3.ProjectOnPlane(v, Vector3.up));
        // With a zero axis nothing lies along it, so Project gives zero and ProjectOnPlane takes
        // nothing away.
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        Assert.Equal(v, Vector3.ProjectOnPlane(v, Vector3.zero));
    }

    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        Close.Equal(new Vector3(0f, 0f, 2f), Vector3.ClampMagnitude(new Vector3(0f, 0f, 7f), 2f));
        // A length of 1 is under the limit of 2, so the vector must come back unscaled.
        Assert.Equal(new Vector3(0f, 1f, 0f), Vector3.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
        Close.Equal(new Vector2(0.6f, 0.8f), Vector2.ClampMagnitude(new Vector2(3f, 4f), 1f));
    }

    [Fact]
    public void WithComponent_ReplacesOneAxis()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(9f, 2f, 3f), v.WithX(9f));
        Assert.Equal(new Vector3(1f, 9f, 3f), v.WithY(9f));
        Assert.Equal(new Vector3(1f, 2f, 9f), v.WithZ(9f));
    }

    [Fact]
    public void SmoothDamp_ReachesTheTargetWithoutPassingIt()
    {
        var target = new Vector3(3f, -1f, 4f);
        var value = Vector3.zero;
        // SmoothDamp keeps its speed here between calls, so the same variable has to be passed in
        // each frame.
        var velocity = Vector3.zero;
        for (var i = 0; i < 300; i++)
        {
            value = Vector3.SmoothDamp(value, target, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            // The dot product starts at 26, falls to 0 level with the target and turns negative
            // beyond it; the small allowance covers rounding.
            Assert.True(Vector3.Dot(target - value, target) >= -1e-4f, $"passed the target: {value}");
        }
        Close.Equal(target, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_MaxSpeedLimitsTheStep()
    {
        var velocity = Vector3.zero;
        // One step of 1 s at a top speed of 1 may cover 1 m at most, though the target is 100 m
        // off.
        var value = Vector3.SmoothDamp(Vector3.zero, new Vector3(100f, 0f, 0f), ref velocity, 0.1f, 1f, 1f);
        Assert.InRange(value.magnitude, 0f, 1f + 1e-4f);
    }
}
