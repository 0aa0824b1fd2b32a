/*
 * Checks Mesh itself: its version counter, unique ids, bounds, normal calculation and validation.
 * The tests work on small meshes made by hand, mostly the three-vertex one from Triangle, so that
 * expected values can be worked out on paper. Assigning an array is a change the mesh notices,
 * while editing an element in place is not, and the bounds test turns on that difference.
 * Validation runs when asked for, so a broken mesh can be put together first and checked
 * afterwards.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Gives a fresh mesh on each call, so a test may change it freely. It has three vertices,
    /// which makes 2 the highest valid index.
    /// </summary>
    static Mesh Triangle() => new("tri")
    {
        vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        triangles = [0, 1, 2],
    };

    [Fact]
    public void Version_GoesUpOnEveryChange()
    {
        var mesh = Triangle();
        // The steps run in this order on one mesh, and each leaves it with three vertices and
        // valid indices, so the closing RecalculateNormals has sound data to work on.
        var steps = new (string what, Action change)[]
        {
            ("vertices", () => mesh.vertices = [new(0, 0, 0), new(0, 2, 0), new(2, 0, 0)]),
            ("normals", () => mesh.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]),
            ("colors", () => mesh.colors = [Color.red, Color.red, Color.red]),
            ("uv", () => mesh.uv = [Vector2.Zero, Vector2.UnitY, Vector2.UnitX]),
            ("triangles", () => mesh.triangles = [0, 2, 1]),
            ("MarkChanged", mesh.MarkChanged),
            ("RecalculateNormals", mesh.RecalculateNormals),
        };
        foreach (var (what, change) in steps)
        {
            var before = mesh.version;
            change();
            // Asks for an increase and not for exactly one, since a single call may move the
            // version more than once.
            Assert.True(mesh.version > before, $"{what} did not change the version");
        }
    }

    [Fact]
    public void Id_IsUniquePerInstance()
    {
        var ids = Enumerable.Range(0, 50).Select(_ => new Mesh().id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void AssigningVertices_RefreshesBounds_InPlaceEditsNeedRecalculate()
    {
        var mesh = Triangle();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new(1, 1, 0)), mesh.bounds);

        // This writes into the array without going through the setter, so the bounds follow only
        // after the explicit recalculation.
        mesh.vertices[1] = new Vector3(0, 5, -1);
        mesh.RecalculateBounds();
        Assert.Equal(Bounds.FromMinMax(new(0, 0, -1), new(1, 5, 0)), mesh.bounds);

        // With no vertices the bounds fall back to the default, not to the old box.
        mesh.vertices = [];
        Assert.Equal(default, mesh.bounds);
    }

    [Fact]
    public void RecalculateNormals_GivesFaceNormalsForFlatMeshes()
    {
        var cube = Primitives.Cube();
        // The spreads make new arrays, so the copy shares none with the primitive, which other
        // tests also use.
        var copy = new Mesh("cube copy") { vertices = [.. cube.vertices], triangles = [.. cube.triangles] };
        copy.RecalculateNormals();
        for (var i = 0; i < cube.vertexCount; i++) MeshAssert.Near(cube.normals[i], copy.normals[i]);
    }

    [Fact]
    public void RecalculateNormals_BlendsSharedVertices_ByArea()
    {
        // A roof ridge: a wide slope on the left, a narrow one on the right, sharing the ridge vertices 1 and 2.
        var roof = new Mesh("roof")
        {
            vertices = [new(-2, 0, 0), new(0, 1, 0), new(0, 1, 1), new(-2, 0, 1), new(1, 0, 0), new(1, 0, 1)],
            triangles = [0, 3, 2, 0, 2, 1, 1, 2, 5, 1, 5, 4],
        };
        roof.RecalculateNormals();
        MeshAssert.FacesPointOutward(roof, c => c - Vector3.UnitY);
        // Unnormalised face normals: left triangles (-1, 2, 0), right ones (1, 1, 0).
        MeshAssert.Near(Vector3.Normalize(new Vector3(-1, 2, 0)), roof.normals[0]);
        // The raw cross products are added before normalising, so larger triangles weigh more.
        // Vertex 1 touches one left triangle and two right ones: (-1, 2, 0) + 2·(1, 1, 0) = (1, 4,
        // 0). Vertex 2 has it the other way round.
        MeshAssert.Near(Vector3.Normalize(new Vector3(-1, 2, 0) + 2 * new Vector3(1, 1, 0)), roof.normals[1]);
        MeshAssert.Near(Vector3.Normalize(2 * new Vector3(-1, 2, 0) + new Vector3(1, 1, 0)), roof.normals[2]);
    }

    /// <summary>
    /// Each row pairs a fault, matched by the switch in the test, with a piece of the expected
    /// message. A new row needs a new case there, or the mesh stays valid and the test fails.
    /// </summary>
    public static TheoryData<string, string> BrokenMeshes => new()
    {
        { "normals", "normals has 2 entries" },
        { "colors", "colors has 1 entries" },
        { "uv", "uv has 4 entries" },
        { "count", "not a multiple of 3" },
        { "index", "triangles[2] is 3" },
        { "negative", "triangles[0] is -1" },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void Validate_NamesTheMeshAndTheField(string fault, string expected)
    {
        var mesh = Triangle();
        mesh.name = "crate";
        // The faults are set outside Assert.Throws, so the setters must accept them; Validate is
        // the one to complain.
        switch (fault)
        {
            case "normals": mesh.normals = [Vector3.UnitY, Vector3.UnitY]; break;
            case "colors": mesh.colors = [Color.red]; break;
            case "uv": mesh.uv = new Vector2[4]; break;
            case "count": mesh.triangles = [0, 1]; break;
            case "index": mesh.triangles = [0, 1, 3]; break;
            case "negative": mesh.triangles = [-1, 1, 2]; break;
        }
        var error = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("'crate'", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
