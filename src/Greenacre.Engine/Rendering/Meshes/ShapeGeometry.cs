using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A point of a profile swept around the y axis: distance from the axis, height, the texture v
/// there, and the smooth-shading normal in the (radial, up) plane.
/// </summary>
internal readonly record struct ProfilePoint(float radius, float y, float v, float normalRadial = 0f, float normalUp = 0f);

/// <summary>
/// Writes shapes into a <see cref="MeshBuilder"/> in their local space. Round shapes are
/// profiles swept about the y axis.
/// </summary>
/// <remarks>
/// Profile rule: walk it with the solid on your left as seen with radius to the right and y up
/// (bottom pole, out, up, top pole for a sphere). Sweep angles start at +z and turn towards +x,
/// so texture u runs clockwise seen from above starting at +z; a fill shader can cut at u.
/// </remarks>
internal static class ShapeGeometry
{
    internal const int MaxSegments = 256;
    internal const int MaxRings = 128;

    /// <summary>A box of <paramref name="size"/> centred on the origin, one quad per side.</summary>
    internal static void AppendBox(MeshBuilder builder, Vector3 size)
    {
        var half = size * 0.5f;
        AppendFace(builder, half, Vector3.UnitX, Vector3.UnitY);
        AppendFace(builder, half, -Vector3.UnitX, Vector3.UnitY);
        AppendFace(builder, half, Vector3.UnitZ, Vector3.UnitY);
        AppendFace(builder, half, -Vector3.UnitZ, Vector3.UnitY);
        AppendFace(builder, half, Vector3.UnitY, Vector3.UnitZ);
        AppendFace(builder, half, -Vector3.UnitY, Vector3.UnitZ);
    }

    /// <summary>The side of a box of half size <paramref name="half"/> that faces <paramref name="normal"/>.</summary>
    static void AppendFace(MeshBuilder builder, Vector3 half, Vector3 normal, Vector3 up)
    {
        var right = Right(normal, up);
        AppendRectangle(builder, normal * MathF.Abs(Vector3.Dot(normal, half)), normal, up,
            MathF.Abs(Vector3.Dot(right, half)), MathF.Abs(Vector3.Dot(up, half)), Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, its <paramref name="up"/> side at the
    /// top of the texture, as seen from the front.
    /// </summary>
    internal static void AppendRectangle(MeshBuilder builder, Vector3 center, Vector3 normal, Vector3 up,
        float halfWidth, float halfHeight, Vector2 uvMin, Vector2 uvMax)
    {
        var r = Right(normal, up) * halfWidth;
        var u = up * halfHeight;
        // Bottom left, top left, top right, bottom right: clockwise from the front.
        builder.AddFlatQuad(center - r - u, center - r + u, center + r + u, center + r - u, normal,
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>
    /// The right-hand direction of someone facing the front of a surface (looking along
    /// -normal) with <paramref name="up"/> up: in this left-handed world, up × forward.
    /// </summary>
    static Vector3 Right(Vector3 normal, Vector3 up) => Vector3.Cross(up, -normal);

    /// <summary>A square of <paramref name="size"/> on XZ facing up, cut into <paramref name="cells"/>² quads.</summary>
    internal static void AppendGrid(MeshBuilder builder, float size, int cells)
    {
        var step = size / cells;
        var start = -size * 0.5f;
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            var center = new Vector3(start + (x + 0.5f) * step, 0f, start + (z + 0.5f) * step);
            var uvMin = new Vector2((float)x / cells, (float)z / cells);
            var uvMax = new Vector2((float)(x + 1) / cells, (float)(z + 1) / cells);
            AppendRectangle(builder, center, Vector3.UnitY, Vector3.UnitZ, step * 0.5f, step * 0.5f, uvMin, uvMax);
        }
    }

    /// <summary>Sweeps <paramref name="profile"/> once round the y axis in <paramref name="segments"/> steps.</summary>
    internal static void AppendRevolved(MeshBuilder builder, ReadOnlySpan<ProfilePoint> profile, int segments, bool smooth)
    {
        CheckSegments(segments);
        Span<Vector2> around = stackalloc Vector2[segments];
        for (var j = 0; j < segments; j++)
        {
            var angle = MathF.Tau * j / segments;
            around[j] = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        }
        if (smooth) AppendRevolvedSmooth(builder, profile, around);
        else AppendRevolvedFlat(builder, profile, around);
    }

    static void AppendRevolvedFlat(MeshBuilder builder, ReadOnlySpan<ProfilePoint> profile, ReadOnlySpan<Vector2> around)
    {
        var segments = around.Length;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            ProfilePoint p0 = profile[i], p1 = profile[i + 1];
            if (IsDegenerate(p0, p1)) continue;
            for (var j = 0; j < segments; j++)
            {
                // Both ends of the seam use the same sine and cosine, so the sweep closes without a crack.
                Vector2 s0 = around[j], s1 = around[(j + 1) % segments];
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                Vector3 a = At(p0, s0), d = At(p0, s1), c = At(p1, s1), b = At(p1, s0);
                Vector2 uvA = new(u0, p0.v), uvD = new(u1, p0.v), uvC = new(u1, p1.v), uvB = new(u0, p1.v);
                if (p0.radius == 0f)
                    builder.AddFlatTriangle(a, c, b, FaceNormal(a, c, b), new Vector2((u0 + u1) * 0.5f, p0.v), uvC, uvB);
                else if (p1.radius == 0f)
                    builder.AddFlatTriangle(a, d, c, FaceNormal(a, d, c), uvA, uvD, new Vector2((u0 + u1) * 0.5f, p1.v));
                else
                    builder.AddFlatQuad(a, d, c, b, QuadNormal(a, d, c, b), uvA, uvD, uvC, uvB);
            }
        }
    }

    /// <summary>Shared vertices on a grid (one extra column for the texture seam), normals from the profile.</summary>
    static void AppendRevolvedSmooth(MeshBuilder builder, ReadOnlySpan<ProfilePoint> profile, ReadOnlySpan<Vector2> around)
    {
        var segments = around.Length;
        var columns = segments + 1;
        var first = builder.vertexCount;
        foreach (var p in profile)
        {
            for (var j = 0; j < columns; j++)
            {
                var s = around[j % segments];
                var normal = new Vector3(p.normalRadial * s.X, p.normalUp, p.normalRadial * s.Y);
                builder.AddVertex(At(p, s), Vector3.Normalize(normal), new Vector2((float)j / segments, p.v));
            }
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            if (IsDegenerate(profile[i], profile[i + 1])) continue;
            for (var j = 0; j < segments; j++)
            {
                int a = first + i * columns + j, d = a + 1, b = a + columns, c = b + 1;
                if (profile[i].radius == 0f) builder.AddTriangle(a, c, b);
                else if (profile[i + 1].radius == 0f) builder.AddTriangle(a, d, c);
                else { builder.AddTriangle(a, d, c); builder.AddTriangle(a, c, b); }
            }
        }
    }

    static bool IsDegenerate(ProfilePoint p0, ProfilePoint p1) =>
        (p0.radius == 0f && p1.radius == 0f) || (p0.radius == p1.radius && p0.y == p1.y);

    static Vector3 At(ProfilePoint p, Vector2 sinCos) => new(p.radius * sinCos.X, p.y, p.radius * sinCos.Y);

    /// <summary>
    /// A swept quad is planar (an isosceles trapezoid), but one of its triangles can be a sliver;
    /// summing both keeps the normal sound.
    /// </summary>
    static Vector3 QuadNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        return Vector3.Normalize(n);
    }

    /// <summary>Unit outward normal of a clockwise triangle (zero for a degenerate one).</summary>
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var lengthSquared = n.LengthSquared();
        return lengthSquared > 0f ? n / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    internal static int SphereProfileLength(int rings) => CheckRings(rings, 2) + 1;

    /// <summary>Pole to pole in <paramref name="rings"/> bands of equal angle.</summary>
    internal static void SphereProfile(Span<ProfilePoint> profile, float radius, int rings)
    {
        for (var k = 0; k <= rings; k++)
        {
            var latitude = MathF.PI * k / rings - MathF.PI * 0.5f;
            var (sin, cos) = MathF.SinCos(latitude);
            // The poles are set exactly: cos(±π/2) in floats is not quite 0.
            if (k == 0) (sin, cos) = (-1f, 0f);
            else if (k == rings) (sin, cos) = (1f, 0f);
            profile[k] = new ProfilePoint(radius * cos, radius * sin, (float)k / rings, cos, sin);
        }
    }

    internal const int CylinderProfileLength = 4;

    internal static void CylinderProfile(Span<ProfilePoint> profile, float radius, float height)
    {
        var h = height * 0.5f;
        profile[0] = new ProfilePoint(0f, -h, 0f, 0f, -1f);
        profile[1] = new ProfilePoint(radius, -h, 0f, 0f, -1f);
        profile[2] = new ProfilePoint(radius, h, 1f, 1f, 0f);
        profile[3] = new ProfilePoint(0f, h, 1f, 0f, 1f);
    }

    internal const int ConeProfileLength = 3;

    internal static void ConeProfile(Span<ProfilePoint> profile, float radius, float height)
    {
        var h = height * 0.5f;
        profile[0] = new ProfilePoint(0f, -h, 0f, 0f, -1f);
        profile[1] = new ProfilePoint(radius, -h, 0f, 0f, -1f);
        profile[2] = new ProfilePoint(0f, h, 1f, 0f, 1f);
    }

    internal static int CapsuleProfileLength(int rings) => 2 * (CheckRings(rings, 1) + 1);

    /// <summary>Two hemispheres of <paramref name="rings"/> bands each, joined by a straight band.</summary>
    internal static void CapsuleProfile(Span<ProfilePoint> profile, float radius, float height, int rings)
    {
        var halfHeight = MathF.Max(height, 2f * radius) * 0.5f;
        var capCenter = halfHeight - radius;
        for (var k = 0; k <= rings; k++)
        {
            var angle = MathF.PI * 0.5f * k / rings;
            var (sin, cos) = MathF.SinCos(angle);
            if (k == 0) (sin, cos) = (0f, 1f);
            else if (k == rings) (sin, cos) = (1f, 0f);
            var rise = radius * sin;
            // Bottom cap from the pole up to its equator, top cap from its equator to the pole.
            profile[rings - k] = Point(radius * cos, -capCenter - rise, cos, -sin);
            profile[rings + 1 + k] = Point(radius * cos, capCenter + rise, cos, sin);
        }

        ProfilePoint Point(float r, float y, float normalRadial, float normalUp) =>
            new(r, y, (y + halfHeight) / (2f * halfHeight), normalRadial, normalUp);
    }

    /// <summary>Flat on XZ facing up; an inner radius of 0 makes a disc.</summary>
    internal static void RingProfile(Span<ProfilePoint> profile, float innerRadius, float outerRadius)
    {
        // Outer edge first, then in: that winds the top side to the front.
        profile[0] = new ProfilePoint(outerRadius, 0f, 1f, 0f, 1f);
        profile[1] = new ProfilePoint(innerRadius, 0f, 0f, 0f, 1f);
    }

    internal static int TorusProfileLength(int tubeSegments) => CheckSegments(tubeSegments) + 1;

    /// <summary>A circle of <paramref name="tubeRadius"/> round the point <paramref name="radius"/> out from the axis.</summary>
    internal static void TorusProfile(Span<ProfilePoint> profile, float radius, float tubeRadius, int tubeSegments)
    {
        for (var k = 0; k <= tubeSegments; k++)
        {
            // Anticlockwise keeps the tube on the left of the walk; starting on the inside hides the texture seam.
            var angle = MathF.PI + MathF.Tau * (k % tubeSegments) / tubeSegments;
            var (sin, cos) = MathF.SinCos(angle);
            profile[k] = new ProfilePoint(radius + tubeRadius * cos, tubeRadius * sin, (float)k / tubeSegments, cos, sin);
        }
    }

    internal static int CheckSegments(int segments, string name = "segments") =>
        segments is >= 3 and <= MaxSegments ? segments
            : throw new ArgumentOutOfRangeException(name, segments, $"{name} must be between 3 and {MaxSegments}.");

    static int CheckRings(int rings, int least) =>
        rings >= least && rings <= MaxRings ? rings
            : throw new ArgumentOutOfRangeException(nameof(rings), rings, $"rings must be between {least} and {MaxRings}.");
}
