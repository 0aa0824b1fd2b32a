using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenacre.Engine;

/// <summary>A box of <see cref="size"/> (full extents in local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    Vector3 Extents(Vector3 scale) => new(Positive(sizeValue.X * scale.X), Positive(sizeValue.Y * scale.Y), Positive(sizeValue.Z * scale.Z));
}
