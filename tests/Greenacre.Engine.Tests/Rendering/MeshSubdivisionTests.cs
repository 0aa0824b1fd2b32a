/*
 * Checks that MeshSubdivision cuts triangles into smaller ones without changing the surface they
 * form. The cube tests compare the fine mesh with its source by triangle count, bounds,
 * closedness, winding and area, while a single painted triangle shows how colours and texture
 * coordinates blend. The last tests cover the allowed range of parts and the edge measurement.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class MeshSubdivisionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Subdivide_KeepsTheSurface_WithoutCracksOrTurnedFaces(int parts)
    {
        var cube = Primitives.Cube();
        var fine = MeshSubdivision.Subdivide(cube, parts);

        fine.Validate();
        // Cutting each edge into n pieces gives n² triangles per source triangle, so a cube's 12
        // become 108 at 3 parts.
        Assert.Equal(cube.triangleCount * parts * parts, fine.triangleCount);
        Assert.Equal(cube.bounds, fine.bounds);
        // Both faces along a cube edge cut it at exactly the same points, so the surface stays closed.
        MeshAssert.IsClosed(fine, exact: true);
        MeshAssert.FacesPointOutward(fine, _ => Vector3.Zero);
        MeshAssert.NormalsMatchFaces(fine);
        // Equal area catches overlapping or missing pieces that the bounds would not show.
        Assert.Equal(Area(cube), Area(fine), 4);
    }

    [Fact]
    public void Subdivide_BlendsColoursAndTextureCoordinatesAcrossTheFace()
    {
        var triangle = new Mesh("corner")
        {
            vertices = [Vector3.Zero, new(0, 0, 2), new(2, 0, 0)],
            normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            colors = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1, 0)],
            uv = [Vector2.Zero, Vector2.UnitY, Vector2.UnitX],
            triangles = [0, 1, 2],
        };

        var fine = MeshSubdivision.Subdivide(triangle, 2);

        // The vertex is looked up by position, so the test does not depend on the order in which
        // Subdivide emits vertices.
        var middleOfLongEdge = Array.FindIndex(fine.vertices, v => Vector3.Distance(v, new Vector3(1, 0, 1)) < 1e-5f);
        Assert.True(middleOfLongEdge >= 0, "no vertex halfway between the last two corners");
        // Halfway between (0, 1, 0, 1) and (0, 0, 1, 0) lies (0, 0.5, 0.5, 0.5); alpha blends
        // along with the colour.
        Assert.Equal(new Color(0, 0.5f, 0.5f, 0.5f), fine.colors[middleOfLongEdge]);
        Assert.Equal(new Vector2(0.5f, 0.5f), fine.uv[middleOfLongEdge]);
        Assert.All(fine.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(MeshSubdivision.MaxParts + 1)]
    public void Subdivide_RefusesPartsOutOfRange_NamingTheMesh(int parts)
    {
        // The cases sit just outside both ends of the range, at 0 and one above MaxParts.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MeshSubdivision.Subdivide(Primitives.Cube(), parts));
        Assert.Contains("'Cube'", e.Message);
    }

    [Fact]
    public void LongestEdgeSpan_IsTheLongestRunAlongEachAxis()
    {
        // A 10-unit plane in 4×4 cells: edges (and the cells' diagonals) run 2.5 along x and z, nothing up.
        MeshAssert.Near(new Vector3(2.5f, 0f, 2.5f), MeshSubdivision.LongestEdgeSpan(Primitives.Plane(4)));
    }

    /// <summary>
    /// Adds up half the length of each triangle's cross product, which is that triangle's area.
    /// </summary>
    static float Area(Mesh mesh)
    {
        var sum = 0f;
        for (var i = 0; i < mesh.triangleCount; i++) sum += MeshAssert.FaceNormal(mesh, i).Length() / 2f;
        return sum;
    }
}
