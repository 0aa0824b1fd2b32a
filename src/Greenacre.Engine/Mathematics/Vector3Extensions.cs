using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Component-engine members on System.Numerics.Vector3 for our left-handed, y-up world
/// (+x right, +y up, +z forward).
/// </summary>
/// <remarks>
/// Members the type already has win over extensions: <c>Vector3.Lerp</c> stays the unclamped
/// System.Numerics one, so the clamped lerp is <see cref="LerpClamped"/>. <c>Distance</c>,
/// <c>Dot</c>, <c>Cross</c>, <c>Min</c>, <c>Max</c> and <c>Reflect</c> come from the type itself.
/// </remarks>
public static class Vector3Extensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;
        public static Vector3 positiveInfinity => new(float.PositiveInfinity);
        public static Vector3 negativeInfinity => new(float.NegativeInfinity);

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);
        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            var delta = target - current;
            var sqr = delta.LengthSquared();
            if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
        }

        /// <summary>The vector form of <see cref="Mathf.SmoothDamp"/>: a critically damped spring per call.</summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            if (!(deltaTime > 0f)) return current;
            smoothTime = Math.Max(0.0001f, smoothTime);
            var omega = 2f / smoothTime;
            var decay = Mathf.Decay(omega * deltaTime);

            var goal = target;
            var change = Vector3.ClampMagnitude(current - target, maxSpeed * smoothTime);
            target = current - change;

            var temp = (velocity + omega * change) * deltaTime;
            velocity = (velocity - omega * temp) * decay;
            var output = target + (change + temp) * decay;

            if (Vector3.Dot(goal - current, output - goal) > 0f)
            {
                output = goal;
                velocity = Vector3.Zero;
            }
            return output;
        }

        /// <summary>The unsigned angle between two directions in degrees, 0..180; 0 if either is zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f) return 0f;
            var cos = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(cos) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// The angle from one direction to another in degrees, positive when turning from
        /// <paramref name="from"/> to <paramref name="to"/> is a positive rotation about
        /// <paramref name="axis"/> (forward to right about up is +90).
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            var angle = Vector3.Angle(from, to);
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>; zero for a zero normal.</summary>
        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            var sqr = onNormal.LengthSquared();
            if (sqr < 1e-15f) return Vector3.Zero;
            return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
        }

        /// <summary>The part of <paramref name="vector"/> lying in the plane through the origin with the given normal.</summary>
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Vector3.Project(vector, planeNormal);

        /// <summary>Component-wise product.</summary>
        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            var sqr = vector.LengthSquared();
            if (sqr <= maxLength * maxLength) return vector;
            return vector * (maxLength / MathF.Sqrt(sqr));
        }
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector in the same direction; a (near) zero vector stays zero instead of turning NaN.</summary>
        public Vector3 normalized
        {
            get
            {
                var length = v.Length();
                return length > 1e-5f ? v / length : Vector3.Zero;
            }
        }

        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);
    }
}
