using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A box of walkable ground in its object's space: the box's top face is where agents walk. A disabled or
/// inactive surface is left out of the next bake, so unlocked ground appears after a rebuild.
/// </summary>
public sealed class NavMeshSurface : Behaviour, INavMeshSource
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    /// <summary>The navigation area of this ground (0..31), e.g. <see cref="NavMesh.WalkableArea"/> or <see cref="NavMesh.PondArea"/>.</summary>
    public int area = NavMesh.WalkableArea;

    /// <summary>Re-bakes the whole navigation grid.</summary>
    public void BuildNavMesh() => NavMesh.Rebuild();

    public void CollectNavShapes(List<NavShape> into)
    {
        if ((uint)area > 31)
        {
            Debug.LogError($"NavMeshSurface on '{name}': area {area} is outside 0..31; the surface is left out of the bake.");
            return;
        }
        into.Add(NavShape.WalkableBox(transform, center, size, area));
    }
}
