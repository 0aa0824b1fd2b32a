using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenacre.Engine;

/// <summary>
/// A capsule of <see cref="radius"/> and total <see cref="height"/> (caps included) along local x, y or z
/// (<see cref="direction"/> 0, 1 or 2). Its axis scale stretches the height; the larger other one, the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    static readonly Quaternion yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [field: SerializeField]
    public float radius
    {
        get;
        set { field = value; GeometryChanged(); }
    } = 0.5f;

    [field: SerializeField]
    public float height
    {
        get;
        set { field = value; GeometryChanged(); }
    } = 2f;

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    [field: SerializeField]
    public int direction
    {
        get;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider.direction on '{name}': {value} is not 0 (x), 1 (y) or 2 (z).");
                return;
            }
            field = value;
            GeometryChanged();
        }
    } = 1;

    internal override Quaternion axisRotation => direction switch
    {
        0 => yToX,
        2 => yToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        var (r, length) = Scaled(scale);
        capsule.Radius = r;
        capsule.Length = length;
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new Vector3(r, r + length * 0.5f, r);
    }

    internal override bool isRound => true;

    /// <summary>Radius and the length of the straight part (Jitter's capsule excludes the caps).</summary>
    (float radius, float length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(radius * across);
        return (r, MathF.Max(height * along - 2f * r, 0f));
    }
}
