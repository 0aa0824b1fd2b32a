using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Triangle data for one drawable model: positions, per-vertex normals, colours and texture
/// coordinates, and three indices per triangle.
/// </summary>
/// <remarks>
/// <para>
/// Winding: the world is left-handed (y up, +z forward, +x right) and a front face winds
/// <b>clockwise</b> as seen from outside. For a triangle (a, b, c) the outward face normal is
/// therefore <c>Vector3.Cross(b - a, c - a)</c>, the System.Numerics formula as it is. (The same
/// numbers drawn in a right-handed frame would look anticlockwise; our left-handed picture is
/// their mirror image, hence clockwise.)
/// </para>
/// <para>
/// For the renderer: the flip into the right-handed draw space keeps the picture (camera right
/// stays screen right), so front faces are still clockwise on screen. Either cull with clockwise
/// as the front, or swap two indices of every triangle when uploading.
/// </para>
/// <para>
/// The arrays are handed out as they are, not copied. A caller that edits one in place calls
/// <see cref="MarkChanged"/> (and <see cref="RecalculateBounds"/> for moved vertices); assigning a
/// property does both itself. <see cref="version"/> tells the renderer when to upload again.
/// Meshes from <see cref="Primitives"/> are shared by everyone: never edit them.
/// </para>
/// </remarks>
public sealed class Mesh
{
    static int lastId;

    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    Vector2[] _uv = [];
    int[] _triangles = [];

    public Mesh(string name = "") { this.name = name; }

    public string name { get; set; }

    /// <summary>Unique per instance for the life of the process; renderers key their caches by it.</summary>
    public int id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>Goes up whenever the vertex or index data changes.</summary>
    public int version { get; private set; }

    /// <summary>Local box around the vertices; refreshed when <see cref="vertices"/> is assigned.</summary>
    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Assigning also recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = NotNull(value, nameof(vertices)); RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = NotNull(value, nameof(normals)); MarkChanged(); }
    }

    /// <summary>Vertex colours, one per vertex; empty draws white.</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = NotNull(value, nameof(colors)); MarkChanged(); }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = NotNull(value, nameof(uv)); MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = NotNull(value, nameof(triangles)); MarkChanged(); }
    }

    public int triangleCount => _triangles.Length / 3;

    /// <summary>Call after editing any of the arrays in place.</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Each vertex gets the area-weighted average of the faces that use it: per-face normals for
    /// flat meshes (whose faces own their vertices), smooth ones where vertices are shared.
    /// </summary>
    public void RecalculateNormals()
    {
        Validate();
        var result = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(result);
        for (var i = 0; i < _triangles.Length; i += 3)
        {
            int ia = _triangles[i], ib = _triangles[i + 1], ic = _triangles[i + 2];
            var a = _vertices[ia];
            // Unnormalised, so larger faces weigh more.
            var n = Vector3.Cross(_vertices[ib] - a, _vertices[ic] - a);
            result[ia] += n;
            result[ib] += n;
            result[ic] += n;
        }
        for (var i = 0; i < result.Length; i++)
        {
            var lengthSquared = result[i].LengthSquared();
            result[i] = lengthSquared > 0f ? result[i] / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
        }
        _normals = result;
        MarkChanged();
    }

    /// <summary>Throws, naming this mesh and the field, when the arrays do not fit together.</summary>
    public void Validate()
    {
        var n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n) throw Mismatch(nameof(normals), _normals.Length);
        if (_colors.Length != 0 && _colors.Length != n) throw Mismatch(nameof(colors), _colors.Length);
        if (_uv.Length != 0 && _uv.Length != n) throw Mismatch(nameof(uv), _uv.Length);
        if (_triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{name}': triangles has {_triangles.Length} indices, not a multiple of 3.");
        for (var i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)n)
                throw new InvalidOperationException($"Mesh '{name}': triangles[{i}] is {_triangles[i]}, outside the {n} vertices.");
        }
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";

    InvalidOperationException Mismatch(string field, int length) =>
        new($"Mesh '{name}': {field} has {length} entries for {_vertices.Length} vertices (must be equal, or empty).");

    T[] NotNull<T>(T[]? value, string field) =>
        value ?? throw new ArgumentNullException(field, $"Mesh '{name}': {field} cannot be null.");
}
