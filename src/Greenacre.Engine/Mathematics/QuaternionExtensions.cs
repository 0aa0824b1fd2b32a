using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Component-engine rotations on System.Numerics.Quaternion. The world is left-handed, y up,
/// +z forward; a positive rotation about y turns forward towards right. System.Numerics'
/// arithmetic already behaves that way, so nothing here converts handedness.
/// </summary>
/// <remarks>
/// Euler angles are degrees applied about z, then x, then y. The type's own <c>Slerp</c>
/// (unclamped) and <c>Inverse</c> win over extensions; the clamped slerp is <see cref="SlerpClamped"/>.
/// </remarks>
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotation by Euler degrees: z first, then x, then y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        /// <summary>Rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>; identity for a zero axis.</summary>
        public static Quaternion AngleAxis(float angle, Vector3 axis)
        {
            var length = axis.Length();
            if (length < 1e-6f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / length, angle * Mathf.Deg2Rad);
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>
        /// The rotation that turns +z onto <paramref name="forward"/> and +y into the plane of
        /// forward and <paramref name="up"/>. A zero forward gives identity; a forward parallel to
        /// up turns +z onto it by the shortest arc.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            var forwardLength = forward.Length();
            if (forwardLength < 1e-6f) return Quaternion.Identity;
            var f = forward / forwardLength;
            // Cross(up, forward) is +x for up = +y and forward = +z, the right of our left-handed basis.
            var r = Vector3.Cross(up, f);
            var rightLength = r.Length();
            if (rightLength < 1e-6f) return Quaternion.FromToRotation(Vector3.UnitZ, f);
            r /= rightLength;
            var u = Vector3.Cross(f, r);
            // System.Numerics matrices take row vectors, so each row is the image of one axis.
            var basis = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        /// <summary>The shortest-arc rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            var a = from.normalized;
            var b = to.normalized;
            if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
            var dot = Vector3.Dot(a, b);
            if (dot < -0.999999f)
            {
                // Opposite directions: half a turn about any axis perpendicular to from.
                var axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            var c = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
        }

        /// <summary>Turns from one rotation towards another by at most <paramref name="maxDegreesDelta"/> degrees.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            var angle = Quaternion.Angle(from, to);
            if (angle == 0f || angle <= maxDegreesDelta) return to;
            return Quaternion.Slerp(from, to, maxDegreesDelta / angle);
        }

        /// <summary>The angle in degrees between two rotations, 0..180.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            var dot = Math.Min(Math.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
        public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

        /// <summary>
        /// Critically damped approach to a target rotation. <paramref name="velocity"/> holds the
        /// per-component rate between calls; start it at default.
        /// </summary>
        public static Quaternion SmoothDamp(Quaternion current, Quaternion target, ref Quaternion velocity, float smoothTime, float deltaTime)
        {
            if (!(deltaTime > 0f)) return current;
            // Damp towards the nearer of target and -target, which are the same rotation.
            if (Quaternion.Dot(current, target) < 0f) target = -target;
            var v = new Vector4(velocity.X, velocity.Y, velocity.Z, velocity.W);
            var result = new Vector4(
                Mathf.SmoothDamp(current.X, target.X, ref v.X, smoothTime, float.PositiveInfinity, deltaTime),
                Mathf.SmoothDamp(current.Y, target.Y, ref v.Y, smoothTime, float.PositiveInfinity, deltaTime),
                Mathf.SmoothDamp(current.Z, target.Z, ref v.Z, smoothTime, float.PositiveInfinity, deltaTime),
                Mathf.SmoothDamp(current.W, target.W, ref v.W, smoothTime, float.PositiveInfinity, deltaTime));
            velocity = new Quaternion(v.X, v.Y, v.Z, v.W);
            var length = result.Length();
            return length < 1e-6f ? target : new Quaternion(result.X / length, result.Y / length, result.Z / length, result.W / length);
        }

        /// <summary>Rotates a vector: the same as <c>Vector3.Transform(v, q)</c>.</summary>
        public static Vector3 operator *(Quaternion rotation, Vector3 point) => Vector3.Transform(point, rotation);
    }

    extension(Quaternion q)
    {
        /// <summary>Euler degrees (z, then x, then y applied), each in [0, 360).</summary>
        public Vector3 eulerAngles => ToEulerDegrees(q);

        public Quaternion normalized => Quaternion.Normalize(q);

        public Vector3 Rotate(Vector3 point) => Vector3.Transform(point, q);
    }

    static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Images of +z (forward) and +x (right), read from the rotation matrix of q.
        var forward = new Vector3(
            2f * (q.X * q.Z + q.W * q.Y),
            2f * (q.Y * q.Z - q.W * q.X),
            1f - 2f * (q.X * q.X + q.Y * q.Y));
        var right = new Vector3(
            1f - 2f * (q.Y * q.Y + q.Z * q.Z),
            2f * (q.X * q.Y + q.W * q.Z),
            2f * (q.X * q.Z - q.W * q.Y));
        var upY = 1f - 2f * (q.X * q.X + q.Z * q.Z);

        // forward = (cos p sin y, -sin p, cos p cos y); right.y = sin r cos p; up.y = cos r cos p.
        var cosPitch = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var pitch = MathF.Atan2(-forward.Y, cosPitch);
        float yaw, roll;
        if (cosPitch > 1e-4f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, upY);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so fold it all into yaw.
            roll = 0f;
            yaw = MathF.Atan2(-right.Z, right.X);
        }
        return new Vector3(WrapDegrees(pitch * Mathf.Rad2Deg), WrapDegrees(yaw * Mathf.Rad2Deg), WrapDegrees(roll * Mathf.Rad2Deg));
    }

    static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        // -1e-6 + 360 rounds to 360 in single precision.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
