using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Greenacre.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed at the collider's offset and rotation within
/// the body it sits on. Queries and triggers map tree hits back to the collider through it.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive) : TransformedShape(primitive, JVector.Zero)
{
    public readonly Collider collider = collider;
}

/// <summary>The bodiless colliders of one object, which count as one side of a trigger pair.</summary>
internal sealed class StaticSide(int id)
{
    public readonly int id = id;
}
