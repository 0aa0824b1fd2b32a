using System.Numerics;
using Greenacre.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once per (mesh, version) and again when the version moves. Meshes not
/// drawn for a while are unloaded. Triangles are turned round on upload: the flip into the right-handed
/// draw space leaves our clockwise front faces clockwise on screen, and GL culls by counter-clockwise fronts.
/// Drawn large, a mesh whose triangles would be longer than a fog cell in the world goes up cut into smaller
/// ones, since the lit shader fogs per vertex: a second upload per power-of-two number of parts, so a scale
/// animation makes a few, not one per frame.
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    const int SweepInterval = 300;
    /// <summary>Metres a triangle edge may run along an axis, give or take a factor of √2, before fog per vertex bends visibly across it.</summary>
    const float FogCell = 5f;
    /// <summary>
    /// Most triangles a cut mesh may have. Ground planes are a few large triangles and stay well inside; a model
    /// merged from many small pieces with a few long ones is left whole, its fog a little off on those few.
    /// </summary>
    const int MostTrianglesCut = 8192;

    public sealed class Entry
    {
        public RlMesh gpu;
        public int version = -1;
        public int lastUsedFrame;
        /// <summary>False when the mesh is empty or its data does not fit together: nothing is drawn.</summary>
        public bool drawable;
        /// <summary>The mesh's longest edge along each local axis.</summary>
        public Vector3 span;
        /// <summary>How many pieces each edge was cut into; the finer uploads of the same mesh hang off the whole one.</summary>
        public int parts = 1;
        public Entry? finer;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepInterval == 0) Sweep();
    }

    /// <summary>The upload of <paramref name="mesh"/> to draw with <paramref name="world"/>, cut finer when it is drawn large.</summary>
    public Entry Get(Mesh mesh, in Matrix4x4 world)
    {
        var whole = Get(mesh);
        if (!whole.drawable) return whole;
        var parts = PartsFor(whole.span, whole.gpu.TriangleCount, world);
        if (parts == 1) return whole;
        var entry = whole;
        while (entry.finer != null && entry.finer.parts != parts) entry = entry.finer;
        if (entry.finer == null)
        {
            entry.finer = new Entry { parts = parts };
            entry.finer.drawable = Upload(MeshSubdivision.Subdivide(mesh, parts), ref entry.finer.gpu);
        }
        entry.finer.lastUsedFrame = frame;
        return entry.finer;
    }

    /// <summary>
    /// How many pieces to cut each edge into, drawn with <paramref name="world"/>: the power of two nearest to the
    /// longest edge, scaled by the axes of the transform, over a fog cell, within the triangle budget.
    /// </summary>
    public static int PartsFor(Vector3 span, int triangleCount, in Matrix4x4 world)
    {
        var axes = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        var edges = span * span * axes;
        var longestSquared = MathF.Max(edges.X, MathF.Max(edges.Y, edges.Z));
        // Up to √2 cells rounds to one piece: most meshes stop here, before the logarithm.
        if (longestSquared <= 2f * FogCell * FogCell) return 1;
        var doublings = (int)MathF.Round(0.5f * MathF.Log2(longestSquared / (FogCell * FogCell)));
        // Each doubling of the parts makes four times the triangles.
        var affordable = BitOperations.Log2((uint)(MostTrianglesCut / Math.Max(triangleCount, 1))) / 2;
        return 1 << Math.Min(doublings, Math.Min(affordable, BitOperations.Log2(MeshSubdivision.MaxParts)));
    }

    /// <summary>The upload of <paramref name="mesh"/> as it is.</summary>
    public Entry Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }
        entry.lastUsedFrame = frame;
        if (entry.version != mesh.version)
        {
            Unload(entry);
            entry.version = mesh.version;
            entry.drawable = Upload(mesh, ref entry.gpu);
            entry.span = entry.drawable ? MeshSubdivision.LongestEdgeSpan(mesh) : Vector3.Zero;
        }
        return entry;
    }

    static bool Upload(Mesh mesh, ref RlMesh gpu)
    {
        gpu = default;
        try { mesh.Validate(); }
        catch (InvalidOperationException e)
        {
            Engine.Debug.LogError($"Not drawing: {e.Message}");
            return false;
        }
        var tris = mesh.triangles;
        if (tris.Length == 0) return false;

        // Raylib indexes with 16 bits; bigger meshes go up unindexed, three vertices per triangle.
        var indexed = mesh.vertexCount <= ushort.MaxValue;
        gpu.VertexCount = indexed ? mesh.vertexCount : tris.Length;
        gpu.TriangleCount = tris.Length / 3;
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        if (mesh.uv.Length > 0) gpu.AllocTexCoords();

        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var uvs = mesh.uv.Length > 0 ? gpu.TexCoordsAs<Vector2>() : default;
        if (mesh.normals.Length == 0)
            Engine.Debug.LogWarning($"Mesh '{mesh.name}' has no normals; it is lit as if facing up.");

        if (indexed)
        {
            for (var i = 0; i < mesh.vertexCount; i++) CopyVertex(mesh, i, i, positions, normals, colors, uvs);
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var t = 0; t < tris.Length; t += 3)
            {
                indices[t] = (ushort)tris[t];
                indices[t + 1] = (ushort)tris[t + 2];
                indices[t + 2] = (ushort)tris[t + 1];
            }
        }
        else
        {
            for (var t = 0; t < tris.Length; t += 3)
            {
                CopyVertex(mesh, tris[t], t, positions, normals, colors, uvs);
                CopyVertex(mesh, tris[t + 2], t + 1, positions, normals, colors, uvs);
                CopyVertex(mesh, tris[t + 1], t + 2, positions, normals, colors, uvs);
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    static void CopyVertex(Mesh mesh, int from, int to, Span<Vector3> positions, Span<Vector3> normals,
        Span<Raylib_cs.Color> colors, Span<Vector2> uvs)
    {
        positions[to] = mesh.vertices[from];
        normals[to] = mesh.normals.Length > 0 ? mesh.normals[from] : Vector3.UnitY;
        if (mesh.colors.Length > 0)
        {
            var (r, g, b, a) = mesh.colors[from].ToBytes();
            colors[to] = new Raylib_cs.Color(r, g, b, a);
        }
        else colors[to] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255);
        if (uvs.Length > 0) uvs[to] = mesh.uv[from];
    }

    void Sweep()
    {
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.lastUsedFrame > UnusedFramesBeforeUnload) stale.Add(mesh);
            else DropUnusedFiner(entry);
        }
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    void DropUnusedFiner(Entry entry)
    {
        while (entry.finer is { } finer)
        {
            if (frame - finer.lastUsedFrame > UnusedFramesBeforeUnload)
            {
                UnloadOne(finer);
                entry.finer = finer.finer;
            }
            else entry = finer;
        }
    }

    /// <summary>Unloads the entry and every finer upload hanging off it.</summary>
    static void Unload(Entry entry)
    {
        for (var finer = entry.finer; finer != null; finer = finer.finer) UnloadOne(finer);
        entry.finer = null;
        UnloadOne(entry);
    }

    static void UnloadOne(Entry entry)
    {
        if (entry.gpu.VaoId != 0 || entry.gpu.Vertices != null) Raylib_cs.Raylib.UnloadMesh(entry.gpu);
        entry.gpu = default;
        entry.drawable = false;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
