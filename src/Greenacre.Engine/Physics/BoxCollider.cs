/*
 * Scales a local box size into a Jitter box, with creation, resizing and half extents all sharing
 * one calculation so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenacre.Engine;

/// <summary>A box of <see cref="size"/> (full extents in local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [field: SerializeField]
    public Vector3 size
    {
        get;
        set { field = value; GeometryChanged(); }
    } = Vector3.One;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    internal override Vector3 HalfExtents(Vector3 scale) => Extents(scale) * 0.5f;

    /// <summary>
    /// Mirrored or flattened scales still give positive edges: size (1, 2, 1) at scale (-2, 1, 0)
    /// becomes (2, 2, 0.0001).
    /// </summary>
    Vector3 Extents(Vector3 scale) => new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
