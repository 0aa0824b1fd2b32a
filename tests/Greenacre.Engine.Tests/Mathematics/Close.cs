using System.Numerics;

namespace Greenacre.Engine.Tests.Mathematics;

/// <summary>Tolerant comparisons for vectors and rotations, reporting both values on failure.</summary>
static class Close
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q count as one) within a tolerance in degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var angle = Quaternion.Angle(Quaternion.Normalize(expected), Quaternion.Normalize(actual));
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle} degrees apart");
    }
}
