using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Desktop.Rendering;

/// <summary>The soft disc drawn under renderers that cast shadows: radius 0.5, solid in the middle, fading out at the rim.</summary>
static class BlobShadow
{
    /// <summary>Just above the ground so the disc never fights it for depth.</summary>
    public const float GroundOffset = 0.03f;

    public static Mesh CreateMesh(int segments = 20)
    {
        const float inner = 0.3f, outer = 0.5f;
        var vertices = new Vector3[1 + segments * 2];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        colors[0] = Color.white;
        for (var j = 0; j < segments; j++)
        {
            var angle = MathF.Tau * j / segments;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            vertices[1 + j] = around * inner;
            colors[1 + j] = Color.white;
            vertices[1 + segments + j] = around * outer;
            colors[1 + segments + j] = Color.clear;
        }

        // Clockwise seen from above, so the face looks up.
        var triangles = new int[segments * 9];
        var t = 0;
        for (var j = 0; j < segments; j++)
        {
            int i0 = 1 + j, i1 = 1 + (j + 1) % segments;
            int o0 = i0 + segments, o1 = i1 + segments;
            triangles[t++] = 0; triangles[t++] = i0; triangles[t++] = i1;
            triangles[t++] = i0; triangles[t++] = o0; triangles[t++] = o1;
            triangles[t++] = i0; triangles[t++] = o1; triangles[t++] = i1;
        }
        return new Mesh("Blob shadow") { vertices = vertices, normals = normals, colors = colors, triangles = triangles };
    }

    /// <summary>Where the disc for a renderer with world <paramref name="bounds"/> goes: flat on the ground, shrinking as it rises.</summary>
    public static Matrix4x4 Placement(Bounds bounds, float groundHeight)
    {
        var e = bounds.extents;
        var diameter = 2.2f * MathF.Max(e.X, e.Z);
        var height = MathF.Max(0f, bounds.min.Y - groundHeight);
        diameter *= Math.Clamp(1f - height * 0.2f, 0.5f, 1f);
        var c = bounds.center;
        return Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(c.X, groundHeight + GroundOffset, c.Z);
    }
}
