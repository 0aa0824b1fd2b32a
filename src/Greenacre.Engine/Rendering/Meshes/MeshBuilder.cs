using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// Merges coloured, placed primitives into one flat-shaded mesh, so a whole model draws in one
/// call: the colour of each part goes into the vertex colours.
/// </summary>
/// <remarks>
/// Shapes are generated at their real dimensions and then rotated and moved, so a long capsule
/// keeps round ends. The lists keep their capacity across <see cref="Clear"/>; reuse one
/// builder to build many models.
/// </remarks>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices;
    readonly List<Vector3> _normals;
    readonly List<Vector2> _uv;
    readonly List<Color> _colors;
    readonly List<int> _triangles;

    public MeshBuilder(int vertexCapacity = 0)
    {
        _vertices = new(vertexCapacity);
        _normals = new(vertexCapacity);
        _uv = new(vertexCapacity);
        _colors = new(vertexCapacity);
        _triangles = new(vertexCapacity * 3 / 2);
    }

    public int vertexCount => _vertices.Count;
    public int triangleCount => _triangles.Count / 3;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        if (size.X < 0 || size.Y < 0 || size.Z < 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "AddBox: size must not be negative.");
        var part = Begin();
        ShapeGeometry.AppendBox(this, size);
        var pose = Pose(center, rotation);
        End(part, pose, pose, color);
        return this;
    }

    /// <summary>A sphere of <paramref name="radius"/>; <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = Primitives.DefaultSegments,
        int rings = Primitives.DefaultSphereRings, bool smooth = false)
    {
        Span<ProfilePoint> profile = stackalloc ProfilePoint[ShapeGeometry.SphereProfileLength(rings)];
        ShapeGeometry.SphereProfile(profile, PositiveRadius(radius, nameof(AddSphere)), rings);
        return AddRevolved(profile, segments, smooth, Matrix4x4.CreateTranslation(center), color);
    }

    /// <summary>A cylinder along the local y axis, <paramref name="height"/> long and centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null,
        int segments = Primitives.DefaultSegments)
    {
        Span<ProfilePoint> profile = stackalloc ProfilePoint[ShapeGeometry.CylinderProfileLength];
        ShapeGeometry.CylinderProfile(profile, PositiveRadius(radius, nameof(AddCylinder)), Height(height, nameof(AddCylinder)));
        return AddRevolved(profile, segments, false, Pose(center, rotation), color);
    }

    /// <summary>A cone with its base below and its tip above along the local y axis, centred halfway up.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null,
        int segments = Primitives.DefaultSegments)
    {
        Span<ProfilePoint> profile = stackalloc ProfilePoint[ShapeGeometry.ConeProfileLength];
        ShapeGeometry.ConeProfile(profile, PositiveRadius(radius, nameof(AddCone)), Height(height, nameof(AddCone)));
        return AddRevolved(profile, segments, false, Pose(center, rotation), color);
    }

    /// <summary>
    /// A pill along the local y axis; <paramref name="height"/> is end to end, caps included, and
    /// never less than the diameter. <paramref name="rings"/> counts the bands of each cap.
    /// </summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null,
        int segments = Primitives.DefaultSegments, int rings = Primitives.DefaultCapsuleRings, bool smooth = false)
    {
        Span<ProfilePoint> profile = stackalloc ProfilePoint[ShapeGeometry.CapsuleProfileLength(rings)];
        ShapeGeometry.CapsuleProfile(profile, PositiveRadius(radius, nameof(AddCapsule)), Height(height, nameof(AddCapsule)), rings);
        return AddRevolved(profile, segments, smooth, Pose(center, rotation), color);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="transform"/>, its vertex colours
    /// (white when it has none) multiplied by <paramref name="tint"/>. Normals follow the
    /// inverse-transpose, so squashed shapes keep correct lighting; a mirroring transform has its
    /// triangles turned round so they stay clockwise from outside.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Validate();
        var n = mesh.vertexCount;
        if (n > 0 && mesh.normals.Length != n)
            throw new ArgumentException($"AddMesh: mesh '{mesh.name}' has no normals; call RecalculateNormals first.", nameof(mesh));
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"AddMesh: the transform for mesh '{mesh.name}' squashes it flat (not invertible).", nameof(transform));

        var part = Begin();
        _vertices.AddRange(mesh.vertices);
        _normals.AddRange(mesh.normals);
        if (mesh.uv.Length == n) _uv.AddRange(mesh.uv);
        else for (var i = 0; i < n; i++) _uv.Add(Vector2.Zero);
        var offset = part.firstVertex;
        foreach (var index in mesh.triangles) _triangles.Add(offset + index);

        End(part, transform, Matrix4x4.Transpose(inverse), tint);
        if (mesh.colors.Length == n)
        {
            var colors = CollectionsMarshal.AsSpan(_colors)[offset..];
            for (var i = 0; i < n; i++) colors[i] *= mesh.colors[i];
        }
        return this;
    }

    /// <summary>A new mesh holding everything added so far, with its bounds. The builder keeps its content.</summary>
    public Mesh Build(string name) => Build(name, withColors: true);

    /// <summary>Empties the builder, keeping its capacity.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    internal Mesh Build(string name, bool withColors)
    {
        return new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
            colors = withColors ? _colors.ToArray() : [],
            triangles = _triangles.ToArray(),
        };
    }

    internal int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>One flat face of its own three vertices, clockwise from the front.</summary>
    internal void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC) =>
        AddTriangle(AddVertex(a, normal, uvA), AddVertex(b, normal, uvB), AddVertex(c, normal, uvC));

    /// <summary>One flat face of its own four vertices, clockwise from the front.</summary>
    internal void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var ia = AddVertex(a, normal, uvA);
        var ib = AddVertex(b, normal, uvB);
        var ic = AddVertex(c, normal, uvC);
        var id = AddVertex(d, normal, uvD);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    readonly record struct Part(int firstVertex, int firstIndex);

    Part Begin() => new(_vertices.Count, _triangles.Count);

    /// <summary>
    /// Places the vertices added since <paramref name="part"/> began and colours them.
    /// <paramref name="normalMatrix"/> is the inverse-transpose of <paramref name="transform"/>
    /// (for a rotation and a move, the transform itself).
    /// </summary>
    void End(Part part, in Matrix4x4 transform, in Matrix4x4 normalMatrix, Color color)
    {
        var count = _vertices.Count - part.firstVertex;
        for (var i = 0; i < count; i++) _colors.Add(color);
        if (transform.IsIdentity) return;

        var vertices = CollectionsMarshal.AsSpan(_vertices)[part.firstVertex..];
        var normals = CollectionsMarshal.AsSpan(_normals)[part.firstVertex..];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], transform);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var lengthSquared = n.LengthSquared();
            if (lengthSquared > 0f) n /= MathF.Sqrt(lengthSquared);
            normals[i] = n;
        }

        if (Determinant3x3(transform) < 0f)
        {
            // A mirror turns clockwise faces anticlockwise; swapping two corners turns them back.
            var triangles = CollectionsMarshal.AsSpan(_triangles)[part.firstIndex..];
            for (var i = 0; i + 2 < triangles.Length; i += 3)
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }
    }

    internal MeshBuilder AddRevolved(ReadOnlySpan<ProfilePoint> profile, int segments, bool smooth, in Matrix4x4 pose, Color color)
    {
        var part = Begin();
        ShapeGeometry.AppendRevolved(this, profile, segments, smooth);
        End(part, pose, pose, color);
        return this;
    }

    static Matrix4x4 Pose(Vector3 center, Quaternion? rotation) =>
        rotation is { } r
            ? Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(r)) * Matrix4x4.CreateTranslation(center)
            : Matrix4x4.CreateTranslation(center);

    static float Determinant3x3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    static float PositiveRadius(float radius, string method) =>
        radius > 0f && float.IsFinite(radius) ? radius
            : throw new ArgumentOutOfRangeException(nameof(radius), radius, $"{method}: radius must be positive.");

    static float Height(float height, string method) =>
        height >= 0f && float.IsFinite(height) ? height
            : throw new ArgumentOutOfRangeException(nameof(height), height, $"{method}: height must not be negative.");
}
