using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Cuts every triangle of a mesh into smaller ones of the same shape, for renderers that work per vertex
/// what should vary smoothly over a large face (fog on a wide ground). The face keeps its winding, and its
/// normals, colours and texture coordinates are interpolated across it.
/// </summary>
public static class MeshSubdivision
{
    public const int MaxParts = 64;

    /// <summary>
    /// Per axis, the longest an edge of <paramref name="mesh"/> runs along it: scaled by a transform's axis
    /// scales, it bounds how long an edge can be in the world.
    /// </summary>
    public static Vector3 LongestEdgeSpan(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var span = Vector3.Zero;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            span = Vector3.Max(span, Vector3.Max(Vector3.Abs(b - a), Vector3.Max(Vector3.Abs(c - b), Vector3.Abs(a - c))));
        }
        return span;
    }

    /// <summary>
    /// A new mesh in which each triangle of <paramref name="mesh"/> is cut into <paramref name="parts"/>²
    /// triangles, each edge into <paramref name="parts"/> equal pieces.
    /// </summary>
    public static Mesh Subdivide(Mesh mesh, int parts)
    {
        if (parts is < 1 or > MaxParts)
            throw new ArgumentOutOfRangeException(nameof(parts), parts, $"Subdividing mesh '{mesh.name}': parts must be between 1 and {MaxParts}.");
        mesh.Validate();
        var source = mesh.triangles;
        var triangleCount = source.Length / 3;
        var perTriangle = (parts + 1) * (parts + 2) / 2;
        var vertices = new Vector3[triangleCount * perTriangle];
        var normals = mesh.normals.Length > 0 ? new Vector3[vertices.Length] : [];
        var colors = mesh.colors.Length > 0 ? new Color[vertices.Length] : [];
        var uv = mesh.uv.Length > 0 ? new Vector2[vertices.Length] : [];
        var triangles = new int[triangleCount * parts * parts * 3];

        var next = 0;
        var n = 0;
        for (var f = 0; f < triangleCount; f++)
        {
            int a = source[3 * f], b = source[3 * f + 1], c = source[3 * f + 2];
            Vector3 pa = mesh.vertices[a], pb = mesh.vertices[b], pc = mesh.vertices[c];
            var first = next;
            // Row j runs from a towards b at height j towards c; Point(i, j) is its i-th vertex.
            for (var j = 0; j <= parts; j++)
                for (var i = 0; i + j <= parts; i++)
                {
                    float u = i / (float)parts, w = j / (float)parts, s = 1f - u - w;
                    vertices[next] =
                        j == 0 ? OnEdge(pa, pb, i, parts)
                        : i == 0 ? OnEdge(pa, pc, j, parts)
                        : i + j == parts ? OnEdge(pb, pc, j, parts)
                        : pa + (pb - pa) * u + (pc - pa) * w;
                    if (normals.Length > 0)
                    {
                        var normal = mesh.normals[a] * s + mesh.normals[b] * u + mesh.normals[c] * w;
                        normals[next] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
                    }
                    if (colors.Length > 0)
                        colors[next] = Blend(mesh.colors[a], s, mesh.colors[b], u, mesh.colors[c], w);
                    if (uv.Length > 0) uv[next] = mesh.uv[a] * s + mesh.uv[b] * u + mesh.uv[c] * w;
                    next++;
                }

            for (var j = 0; j < parts; j++)
                for (var i = 0; i + j < parts; i++)
                {
                    int here = first + Point(i, j, parts), right = here + 1, up = first + Point(i, j + 1, parts);
                    triangles[n++] = here; triangles[n++] = right; triangles[n++] = up;
                    if (i + j + 1 < parts)
                    {
                        triangles[n++] = right; triangles[n++] = up + 1; triangles[n++] = up;
                    }
                }
        }

        return new Mesh(mesh.name) { vertices = vertices, normals = normals, colors = colors, uv = uv, triangles = triangles };
    }

    /// <summary>
    /// The <paramref name="k"/>-th of <paramref name="parts"/> steps from <paramref name="from"/> to <paramref name="to"/>,
    /// worked out from the same end whichever way round a face runs along the edge: the faces either side then cut
    /// it at exactly the same points, and no pixel shows through between them.
    /// </summary>
    static Vector3 OnEdge(Vector3 from, Vector3 to, int k, int parts)
    {
        if (Before(to, from)) (from, to, k) = (to, from, parts - k);
        if (k == 0) return from;
        if (k == parts) return to;
        return from + (to - from) * (k / (float)parts);
    }

    static bool Before(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    // Rows shrink by one vertex each: row j starts after j rows of parts + 1, parts, ... vertices.
    static int Point(int i, int j, int parts) => j * (parts + 1) - j * (j - 1) / 2 + i;

    static Color Blend(Color a, float s, Color b, float u, Color c, float w) =>
        new(a.r * s + b.r * u + c.r * w, a.g * s + b.g * u + c.g * w, a.b * s + b.b * u + c.b * w, a.a * s + b.a * u + c.a * w);
}
