using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

/// <summary>Geometric checks shared by the mesh tests.</summary>
static class MeshAssert
{
    /// <summary>The outward face normal under the clockwise rule of this world.</summary>
    public static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        var (a, b, c) = Corners(mesh, triangle);
        return Vector3.Cross(b - a, c - a);
    }

    public static (Vector3 a, Vector3 b, Vector3 c) Corners(Mesh mesh, int triangle)
    {
        var t = mesh.triangles;
        var v = mesh.vertices;
        return (v[t[3 * triangle]], v[t[3 * triangle + 1]], v[t[3 * triangle + 2]]);
    }

    /// <summary>
    /// Every triangle is clockwise seen from outside: its face normal points away from
    /// <paramref name="inside"/>(centroid), a point inside the solid next to that face.
    /// </summary>
    public static void FacesPointOutward(Mesh mesh, Func<Vector3, Vector3> inside)
    {
        Assert.True(mesh.triangleCount > 0, $"{mesh} has no triangles");
        for (var i = 0; i < mesh.triangleCount; i++)
        {
            var (a, b, c) = Corners(mesh, i);
            var n = FaceNormal(mesh, i);
            Assert.True(n.Length() > 1e-7f, $"{mesh.name}: triangle {i} is degenerate ({a}, {b}, {c})");
            var centroid = (a + b + c) / 3f;
            var outward = Vector3.Dot(Vector3.Normalize(n), centroid - inside(centroid));
            Assert.True(outward > 1e-5f, $"{mesh.name}: triangle {i} at {centroid} faces inward (normal {n})");
        }
    }

    /// <summary>
    /// Stored normals agree with the faces: equal to them on flat meshes (so no vertex is shared
    /// by faces that bend), at least on the same side on smooth ones.
    /// </summary>
    public static void NormalsMatchFaces(Mesh mesh, bool flat = true)
    {
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        for (var i = 0; i < mesh.triangleCount; i++)
        {
            var face = Vector3.Normalize(FaceNormal(mesh, i));
            for (var k = 0; k < 3; k++)
            {
                var stored = mesh.normals[mesh.triangles[3 * i + k]];
                Assert.True(MathF.Abs(stored.Length() - 1f) < 1e-4f, $"{mesh.name}: normal {stored} is not unit length");
                var agreement = Vector3.Dot(face, stored);
                if (flat) Assert.True(agreement > 0.9999f, $"{mesh.name}: triangle {i} face {face}, stored normal {stored}");
                else Assert.True(agreement > 0f, $"{mesh.name}: triangle {i} face {face}, stored normal {stored} points the other way");
            }
        }
    }

    /// <summary>
    /// A closed surface: every edge, compared by position, is used once in each direction, so
    /// there are no holes, cracks at seams, or neighbours wound against each other. <paramref name="exact"/>
    /// compares positions bit for bit: what a rasteriser needs so that no pixel shows through a seam.
    /// </summary>
    public static void IsClosed(Mesh mesh, bool exact = false)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.triangleCount; i++)
        {
            var (a, b, c) = Corners(mesh, i);
            Count(a, b); Count(b, c); Count(c, a);
        }
        foreach (var ((from, to), count) in edges)
        {
            edges.TryGetValue((to, from), out var back);
            Assert.True(count == 1 && back == 1, $"{mesh.name}: edge {from}→{to} used {count} times, reversed {back} times");
        }

        void Count(Vector3 from, Vector3 to)
        {
            var key = exact ? (from, to) : (Snap(from), Snap(to));
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }
    }

    // Adding 0 turns -0 into 0, so both land on the same key.
    static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
