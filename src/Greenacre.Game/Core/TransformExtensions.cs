using System.Numerics;

namespace Greenacre.Game;

public static class TransformExtensions
{
    /// <summary>Sets the local scale so the world scale becomes <paramref name="scale"/> whatever the parents' scales.</summary>
    public static void SetScale(this Transform transform, Vector3 scale)
    {
        transform.localScale = Vector3.One;
        var world = transform.lossyScale;
        // A parent scaled to 0 on an axis (mid-tween from nothing) leaves that axis as given.
        transform.localScale = new Vector3(
            world.X != 0f ? scale.X / world.X : scale.X,
            world.Y != 0f ? scale.Y / world.Y : scale.Y,
            world.Z != 0f ? scale.Z / world.Z : scale.Z);
    }
}
