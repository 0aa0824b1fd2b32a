using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Anything in a scene that feeds the navigation bake: ground to walk on or obstacles cut out of it.
/// The bake finds sources among the components of active objects; a disabled <see cref="Behaviour"/>
/// source is skipped.
/// </summary>
public interface INavMeshSource
{
    /// <summary>Appends this source's shapes, in world space, to <paramref name="into"/>.</summary>
    void CollectNavShapes(List<NavShape> into);
}

public enum NavShapeKind { Box, Cylinder }

/// <summary>
/// One shape of the navigation bake, in world space. Walkable shapes give ground at their top face (boxes
/// only; a box whose top is steeper than the bake's maximum slope counts as an obstacle). Obstacles remove
/// the ground they stand on, widened by the agent radius. Cylinders stand upright.
/// </summary>
public readonly struct NavShape
{
    public NavShapeKind kind { get; }
    public Vector3 center { get; }
    public Quaternion rotation { get; }

    /// <summary>Half the box size; for a cylinder (radius, half height, radius).</summary>
    public Vector3 halfExtents { get; }

    public bool walkable { get; }

    /// <summary>The navigation area of walkable ground (0..31); obstacles have none.</summary>
    public int area { get; }

    NavShape(NavShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, bool walkable, int area)
    {
        if ((uint)area > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "A navigation area is 0..31.");
        this.kind = kind;
        this.center = center;
        this.rotation = Quaternion.Normalize(rotation);
        this.halfExtents = Vector3.Abs(halfExtents);
        this.walkable = walkable;
        this.area = area;
    }

    public static NavShape WalkableBox(Vector3 center, Quaternion rotation, Vector3 halfExtents, int area = NavMesh.WalkableArea) =>
        new(NavShapeKind.Box, center, rotation, halfExtents, true, area);

    public static NavShape ObstacleBox(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(NavShapeKind.Box, center, rotation, halfExtents, false, 0);

    public static NavShape ObstacleCylinder(Vector3 center, float radius, float height) =>
        new(NavShapeKind.Cylinder, center, Quaternion.Identity, new Vector3(radius, height * 0.5f, radius), false, 0);

    /// <summary>A box given in <paramref name="transform"/>'s local space (centre and full size), as walkable ground.</summary>
    public static NavShape WalkableBox(Transform transform, Vector3 localCenter, Vector3 localSize, int area = NavMesh.WalkableArea) =>
        WalkableBox(transform.TransformPoint(localCenter), transform.rotation, localSize * transform.lossyScale * 0.5f, area);

    /// <summary>A box given in <paramref name="transform"/>'s local space (centre and full size), as an obstacle.</summary>
    public static NavShape ObstacleBox(Transform transform, Vector3 localCenter, Vector3 localSize) =>
        ObstacleBox(transform.TransformPoint(localCenter), transform.rotation, localSize * transform.lossyScale * 0.5f);

    /// <summary>An upright cylinder around <paramref name="localCenter"/>, scaled by the transform's horizontal and vertical scale.</summary>
    public static NavShape ObstacleCylinder(Transform transform, Vector3 localCenter, float radius, float height)
    {
        var scale = Vector3.Abs(transform.lossyScale);
        return ObstacleCylinder(transform.TransformPoint(localCenter), radius * MathF.Max(scale.X, scale.Z), height * scale.Y);
    }

    /// <summary>The world-space box around the shape.</summary>
    internal void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 reach;
        if (kind == NavShapeKind.Cylinder)
        {
            reach = halfExtents;
        }
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var e = halfExtents;
            reach = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        }
        min = center - reach;
        max = center + reach;
    }
}
