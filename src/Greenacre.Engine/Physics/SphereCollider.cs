/*
 * Creates, resizes and measures a Jitter sphere through one scaled radius, so the shape and its
 * half extents agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenacre.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    [field: SerializeField]
    public float radius
    {
        get;
        set { field = value; GeometryChanged(); }
    } = 0.5f;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The cast throws unless the primitive is a SphereShape, as CreatePrimitive makes.
    /// </summary>
    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    internal override Vector3 HalfExtents(Vector3 scale) => new(ScaledRadius(scale));

    internal override bool isRound => true;

    /// <summary>
    /// Absolute values make mirrored axes count by size: radius 0.5 at scale (1, -3, 2) passes 1.5
    /// to Positive.
    /// </summary>
    float ScaledRadius(Vector3 scale) =>
        Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}
