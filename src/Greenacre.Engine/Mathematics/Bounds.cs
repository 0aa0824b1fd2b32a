using System.Globalization;
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// An axis-aligned box. All tests are inclusive: a point on a face is inside, boxes that touch
/// intersect.
/// </summary>
/// <remarks>
/// Stored as corners, not centre and extents, so a box made from two corners gives them back
/// bit for bit and edge checks against designer-placed corners are exact. A box whose min exceeds
/// its max on some axis (shrunk past zero) contains nothing.
/// </remarks>
public struct Bounds : IEquatable<Bounds>
{
    Vector3 _min, _max;

    public Bounds(Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        _min = center - half;
        _max = center + half;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = default(Bounds);
        b._min = min;
        b._max = max;
        return b;
    }

    public Vector3 min { readonly get => _min; set => _min = value; }
    public Vector3 max { readonly get => _max; set => _max = value; }

    public Vector3 center
    {
        readonly get => (_min + _max) * 0.5f;
        set { var half = extents; _min = value - half; _max = value + half; }
    }

    /// <summary>Half the size.</summary>
    public Vector3 extents
    {
        readonly get => (_max - _min) * 0.5f;
        set { var c = center; _min = c - value; _max = c + value; }
    }

    public Vector3 size
    {
        readonly get => _max - _min;
        set => extents = value * 0.5f;
    }

    public void SetMinMax(Vector3 min, Vector3 max) { _min = min; _max = max; }

    public readonly bool Contains(Vector3 point) =>
        point.X >= _min.X && point.X <= _max.X &&
        point.Y >= _min.Y && point.Y <= _max.Y &&
        point.Z >= _min.Z && point.Z <= _max.Z;

    /// <summary>Contains, ignoring height: for areas on the ground.</summary>
    public readonly bool ContainsXZ(Vector3 point) =>
        point.X >= _min.X && point.X <= _max.X &&
        point.Z >= _min.Z && point.Z <= _max.Z;

    public readonly bool Intersects(Bounds other) =>
        _min.X <= other._max.X && _max.X >= other._min.X &&
        _min.Y <= other._max.Y && _max.Y >= other._min.Y &&
        _min.Z <= other._max.Z && _max.Z >= other._min.Z;

    public void Encapsulate(Vector3 point)
    {
        _min = Vector3.Min(_min, point);
        _max = Vector3.Max(_max, point);
    }

    public void Encapsulate(Bounds other)
    {
        _min = Vector3.Min(_min, other._min);
        _max = Vector3.Max(_max, other._max);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (half on each side); negative shrinks.</summary>
    public void Expand(float amount) => Expand(new Vector3(amount));

    public void Expand(Vector3 amount)
    {
        var half = amount * 0.5f;
        _min -= half;
        _max += half;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, _min, _max);

    /// <summary>Squared distance from the point to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>
    /// Slab test of a ray against the box. <paramref name="distance"/> is along the normalised
    /// direction, in world units; a ray starting inside hits at distance 0. A zero direction hits
    /// only from inside.
    /// </summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        if (Contains(origin)) return true;
        var length = direction.Length();
        if (length == 0f || float.IsNaN(length)) return false;
        var dir = direction / length;

        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = _min[axis], hi = _max[axis];
            if (d == 0f)
            {
                // Parallel to this slab: either always inside it or never.
                if (o < lo || o > hi) return false;
                continue;
            }
            var t0 = (lo - o) / d;
            var t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
            if (near > far) return false;
        }
        distance = near;
        return true;
    }

    /// <summary>
    /// The axis-aligned box around this box after <paramref name="matrix"/> (for example a mesh's
    /// local bounds taken to world space).
    /// </summary>
    public readonly Bounds TransformedBy(in Matrix4x4 matrix)
    {
        var c = Vector3.Transform(center, matrix);
        var e = extents;
        // Each world axis gathers the absolute contribution of every local axis.
        var worldExtents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return FromMinMax(c - worldExtents, c + worldExtents);
    }

    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);
    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);

    public readonly bool Equals(Bounds other) => _min == other._min && _max == other._max;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Bounds(center {center}, size {size})");
}
