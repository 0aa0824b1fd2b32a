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

    [SerializeField] float radiusValue = 0.5f;
    [SerializeField] float heightValue = 2f;
    [SerializeField] int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; GeometryChanged(); }
    }

    public float height
    {
        get => heightValue;
        set { heightValue = value; GeometryChanged(); }
    }

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider.direction on '{name}': {value} is not 0 (x), 1 (y) or 2 (z).");
                return;
            }
            directionValue = value;
            GeometryChanged();
        }
    }

    internal override Quaternion axisRotation => directionValue switch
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

    /// <summary>Radius and the length of the straight part (Jitter's capsule excludes the caps).</summary>
    (float radius, float length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = directionValue switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(radiusValue * across);
        return (r, MathF.Max(heightValue * along - 2f * r, 0f));
    }
}
