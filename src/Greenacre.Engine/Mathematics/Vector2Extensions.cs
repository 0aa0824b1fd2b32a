using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Component-engine members on System.Numerics.Vector2 (x right, y up). As with Vector3, the
/// type's own unclamped <c>Lerp</c> wins, so the clamped one is <see cref="LerpClamped"/>.
/// </summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 down => -Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 left => -Vector2.UnitX;

        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => a + (b - a) * Mathf.Clamp01(t);
        public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            var delta = target - current;
            var sqr = delta.LengthSquared();
            if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
        }

        /// <summary>The unsigned angle between two directions in degrees, 0..180; 0 if either is zero.</summary>
        public static float Angle(Vector2 from, Vector2 to)
        {
            var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f) return 0f;
            return MathF.Acos(Mathf.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
        }

        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
        {
            var sqr = vector.LengthSquared();
            if (sqr <= maxLength * maxLength) return vector;
            return vector * (maxLength / MathF.Sqrt(sqr));
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector in the same direction; a (near) zero vector stays zero.</summary>
        public Vector2 normalized
        {
            get
            {
                var length = v.Length();
                return length > 1e-5f ? v / length : Vector2.Zero;
            }
        }
    }
}
