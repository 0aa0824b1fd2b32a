/*
 * Checks the rotation helpers used with System.Numerics quaternions: building from Euler angles,
 * axes and directions, reading angles back, and moving between rotations. Angles are in degrees.
 * Most results are compared by what the rotation does to a vector or through Close.SameRotation,
 * because q and -q are the same rotation and one rotation has many sets of Euler angles. Exact
 * equality is kept for cases that must return a given value unchanged, such as the identity or the
 * target.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Mathematics;

public class QuaternionTests
{
    [Fact]
    public void Euler_FollowsTheLeftHandedYUpWorld()
    {
        // Each line fixes the sign of one axis. With the opposite handedness the results would be
        // left, up and down.
        Close.Equal(Vector3.right, Quaternion.Euler(0f, 90f, 0f) * Vector3.forward);
        Close.Equal(Vector3.down, Quaternion.Euler(90f, 0f, 0f) * Vector3.forward);
        Close.Equal(Vector3.up, Quaternion.Euler(0f, 0f, 90f) * Vector3.right);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // up → (x 90) forward → (y 90) right; the other order would leave it on forward.
        Close.Equal(Vector3.right, Quaternion.Euler(90f, 90f, 0f) * Vector3.up);
        // right → (z 90) up → (y 90) up; y before z would give back.
        Close.Equal(Vector3.up, Quaternion.Euler(0f, 90f, 90f) * Vector3.right);
        // The vector overload must use the same order as the three floats.
        Close.Equal(Vector3.up, Quaternion.Euler(new Vector3(0f, 90f, 90f)) * Vector3.right);
    }

    [Fact]
    public void RotateAndOperator_AgreeWithTransform()
    {
        var q = Quaternion.Euler(10f, 20f, 30f);
        var v = new Vector3(1f, 2f, 3f);
        // Compared without tolerance: both forms must give the very numbers that Vector3.Transform
        // gives.
        Assert.Equal(Vector3.Transform(v, q), q * v);
        Assert.Equal(Vector3.Transform(v, q), q.Rotate(v));
    }

    /// <summary>
    /// The same three numbers come back only because each pitch is less than 90 degrees from level,
    /// here 0 to 89 or 271 to 300. Beyond that, another set of angles describes the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 200f)]
    [InlineData(300f, 179f, 1f)]
    [InlineData(89f, 40f, 20f)]
    [InlineData(271f, 40f, 20f)]
    [InlineData(0f, 359.5f, 0f)]
    public void EulerAngles_RoundTripExactlyAwayFromStraightUpOrDown(float x, float y, float z)
    {
        var angles = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.Equal(x, angles.X, 2);
        Assert.Equal(y, angles.Y, 2);
        Assert.Equal(z, angles.Z, 2);
    }

    /// <summary>
    /// A pitch of 120 can equally be written as (60, 180, 180), and at a pitch of 90 or -90 yaw and
    /// roll turn about the same axis, so only their combination is fixed. The test therefore
    /// rebuilds the rotation and compares that, and checks the range of each angle separately.
    /// </summary>
    [Theory]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 10f, 70f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(720f, -370f, 400f)]
    public void EulerAngles_GiveTheSameRotationInZeroTo360(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var angles = q.eulerAngles;
        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.99999f);
        Close.SameRotation(q, Quaternion.Euler(angles), 0.02f);
    }

    [Fact]
    public void EulerAngles_RoundTripRandomRotations()
    {
        // A fixed seed draws the same rotations on each run, so a failure can be repeated.
        Random.InitState(7);
        for (var i = 0; i < 2000; i++)
        {
            var q = Random.rotation;
            Close.SameRotation(q, Quaternion.Euler(q.eulerAngles), 0.05f);
        }
    }

    [Fact]
    public void LookRotation_TurnsForwardOntoTheDirection()
    {
        Close.Equal(Vector3.right, Quaternion.LookRotation(Vector3.right) * Vector3.forward);
        Close.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.LookRotation(Vector3.right));
        Close.SameRotation(Quaternion.identity, Quaternion.LookRotation(Vector3.forward));
        Close.SameRotation(Quaternion.Euler(0f, 180f, 0f), Quaternion.LookRotation(Vector3.back));
    }

    /// <summary>
    /// The up argument is only a hint and need not be at right angles to forward, as with (0, -1,
    /// 1) and (0, 1, 0). Forward must match exactly; up may tilt, but only within the plane the two
    /// span.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(-2f, 0.5f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0.3f, -0.2f, 0.9f, 1f, 1f, 0f)]
    public void LookRotation_KeepsUpInThePlaneOfForwardAndUp(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = Vector3.Normalize(new Vector3(ux, uy, uz));
        var q = Quaternion.LookRotation(forward, up);

        Close.Equal(forward, q * Vector3.forward);
        var rotatedUp = q * Vector3.up;
        // The cross product is the normal of that plane, so a zero dot product means there is no
        // sideways roll. An upside-down result would pass this too, hence the sign check after it.
        Assert.Equal(0f, Vector3.Dot(rotatedUp, Vector3.Cross(forward, up)), 4);
        Assert.True(Vector3.Dot(rotatedUp, up) > 0f, "up was flipped");
    }

    /// <summary>
    /// A zero vector has no direction, so the identity is returned. Straight up or down runs
    /// parallel to the default up, so their cross product is zero and gives no side axis; the roll
    /// is then arbitrary and only forward is checked. The last input has length 3, so it must be
    /// normalised on the way.
    /// </summary>
    [Fact]
    public void LookRotation_DegenerateInputs()
    {
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
        Close.Equal(Vector3.down, Quaternion.LookRotation(Vector3.down) * Vector3.forward);
        Close.Equal(Vector3.up, Quaternion.LookRotation(new Vector3(0f, 3f, 0f)) * Vector3.forward);
    }

    /// <summary>
    /// The inputs need not have unit length. For opposite vectors the cross product is zero and any
    /// perpendicular axis will do, so the test checks where the vector ends up and not which
    /// quaternion did it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, 0.5f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    public void FromToRotation_TurnsFromOntoTo(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Close.Equal(Vector3.Normalize(to), Quaternion.FromToRotation(from, to) * Vector3.Normalize(from));
    }

    [Fact]
    public void AngleAxis_MatchesEulerAboutY()
    {
        Close.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.AngleAxis(90f, Vector3.up));
        // The axis length must not scale the turn.
        Close.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.AngleAxis(90f, new Vector3(0f, 5f, 0f)));
        // A zero axis can't be normalised; it gives no turn, not NaN.
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(90f, Vector3.zero));
    }

    [Fact]
    public void Angle_IsInDegreesAndIgnoresSign()
    {
        Assert.Equal(60f, Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), Quaternion.Euler(0f, 90f, 0f)), 2);
        var q = Quaternion.Euler(10f, 20f, 30f);
        // Exactly 0 is expected, even though rounding can leave the dot product of q with itself
        // slightly off 1.
        Assert.Equal(0f, Quaternion.Angle(q, -q));
        Assert.Equal(180f, Quaternion.Angle(Quaternion.identity, Quaternion.Euler(0f, 180f, 0f)), 2);
    }

    [Fact]
    public void RotateTowards_StepsByTheLimitAndStopsOnTheTarget()
    {
        var from = Quaternion.identity;
        var to = Quaternion.Euler(0f, 90f, 0f);
        Close.SameRotation(Quaternion.Euler(0f, 30f, 0f), Quaternion.RotateTowards(from, to, 30f));
        // With 90 degrees left and 120 allowed, the target itself is returned, not a recomputed
        // near match.
        Assert.Equal(to, Quaternion.RotateTowards(from, to, 120f));
        // No angle is left here, so working out the step as limit over angle would divide by zero.
        Assert.Equal(to, Quaternion.RotateTowards(to, to, 5f));
    }

    [Fact]
    public void SlerpClamped_Clamps()
    {
        var a = Quaternion.identity;
        var b = Quaternion.Euler(0f, 90f, 0f);
        // A factor of 2 stops at 90 degrees when clamped and carries on to 180 when not.
        Close.SameRotation(b, Quaternion.SlerpClamped(a, b, 2f));
        Close.SameRotation(Quaternion.Euler(0f, 180f, 0f), Quaternion.SlerpUnclamped(a, b, 2f));
        Close.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.SlerpClamped(a, b, 0.5f));
    }

    [Fact]
    public void SmoothDamp_SettlesOnTheTargetRotation()
    {
        // -170 is the same heading as 190, so the short way crosses 180 and is 20 degrees long.
        var current = Quaternion.Euler(0f, 170f, 0f);
        var target = Quaternion.Euler(0f, -170f, 0f);
        // Starts at rest. The default is all zeros, not the identity, and each call updates it for
        // the next.
        var velocity = default(Quaternion);
        var maxAngle = Quaternion.Angle(current, target);
        for (var i = 0; i < 240; i++)
        {
            current = Quaternion.SmoothDamp(current, target, ref velocity, 0.2f, 1f / 60f);
            // Damping the four components separately would shorten the quaternion, so each step
            // must hand back unit length for the next one to start from.
            Assert.Equal(1f, current.Length(), 4);
            // Took the 20 degree way, not the 340 degree one.
            Assert.True(Quaternion.Angle(current, target) <= maxAngle + 0.01f);
        }
        // 240 frames are 4 seconds, twenty smoothing times, so almost nothing of the gap should
        // remain.
        Close.SameRotation(target, current, 0.05f);
    }
}
