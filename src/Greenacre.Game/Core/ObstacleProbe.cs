using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// How area bounds ask physics for obstacles around a spot: the number of colliders on the mask that
/// overlap a sphere. The program installs the physics query once at start-up; until then (and in
/// tests that do not install one) every spot is free.
/// </summary>
public static class ObstacleProbe
{
    /// <summary>(centre, radius, layer mask) → number of overlapping colliders.</summary>
    public static Func<Vector3, float, LayerMask, int>? countOverlaps;

    public static int Count(Vector3 center, float radius, LayerMask mask) => countOverlaps?.Invoke(center, radius, mask) ?? 0;
}
