/*
 * Checks the ready-made shapes in Primitives: winding, normals, closedness, size, sharing,
 * parameter limits and texture direction. A table of named cases gives each shape a way to make it
 * and a rule for finding a point behind any of its faces, and one theory runs the whole table
 * through MeshAssert. ClockwiseRule_IsWhatAViewerSees tests the winding in two dimensions without
 * MeshAssert's face normal, so a wrong sign there could not hide itself. Since Primitives hands
 * out shared meshes, the tests only read them.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>A shape, a point inside it next to a given face centroid, and whether its surface is closed.</summary>
    sealed record Case(Func<Mesh> mesh, Func<Vector3, Vector3> inside, bool closed, bool smooth = false);

    /// <summary>
    /// Works for solids that bulge outward around the origin, as seen from any face.
    /// </summary>
    static readonly Func<Vector3, Vector3> origin = _ => Vector3.Zero;
    /// <summary>
    /// For flat shapes that face up: a point one unit under the face counts as inside.
    /// </summary>
    static readonly Func<Vector3, Vector3> belowIt = c => c - Vector3.UnitY;

    /// <summary>
    /// Flat shapes are open, so they skip the closed check but still need a side to face. The
    /// quad's inside point lies towards +z, which makes it face -z. The coarsest entries use the
    /// smallest counts accepted.
    /// </summary>
    static readonly Dictionary<string, Case> cases = new()
    {
        ["cube"] = new(Primitives.Cube, origin, true),
        ["sphere"] = new(() => Primitives.Sphere(), origin, true),
        ["sphere coarsest"] = new(() => Primitives.Sphere(3, 2), origin, true),
        ["sphere smooth"] = new(() => Primitives.Sphere(smooth: true), origin, true, smooth: true),
        ["cylinder"] = new(() => Primitives.Cylinder(), origin, true),
        ["cylinder coarsest"] = new(() => Primitives.Cylinder(3), origin, true),
        ["cone"] = new(() => Primitives.Cone(), origin, true),
        ["capsule"] = new(() => Primitives.Capsule(), origin, true),
        ["capsule coarsest"] = new(() => Primitives.Capsule(3, 1), origin, true),
        ["capsule smooth"] = new(() => Primitives.Capsule(smooth: true), origin, true, smooth: true),
        // The tube's own centre line is what the faces turn away from.
        ["torus"] = new(() => Primitives.Torus(), c => 0.4f * Vector3.Normalize(c with { Y = 0 }), true),
        ["plane"] = new(() => Primitives.Plane(), belowIt, false),
        ["plane grid"] = new(() => Primitives.Plane(4), belowIt, false),
        ["quad"] = new(Primitives.Quad, c => c + Vector3.UnitZ, false),
        ["disc"] = new(() => Primitives.Disc(), belowIt, false),
        ["ring"] = new(() => Primitives.Ring(0.3f, 0.5f, 5), belowIt, false),
    };

    /// <summary>
    /// The theory receives just the key and looks the case up itself, so a new dictionary entry is
    /// tested with no further change.
    /// </summary>
    public static TheoryData<string> CaseNames => new(cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Primitive_FacesWindClockwiseFromOutside_AndNormalsAgree(string name)
    {
        var shape = cases[name];
        var mesh = shape.mesh();
        // Comes first because the checks below index the arrays directly; a bad index would
        // otherwise show up as a bare range exception.
        mesh.Validate();
        MeshAssert.FacesPointOutward(mesh, shape.inside);
        // Smooth shapes share or blend normals across faces, so theirs need only lie on the same
        // side as the face.
        MeshAssert.NormalsMatchFaces(mesh, flat: !shape.smooth);
        if (shape.closed) MeshAssert.IsClosed(mesh);
    }

    [Fact]
    public void ClockwiseRule_IsWhatAViewerSees()
    {
        // A camera looking along +z sees +x to the right and +y up. The quad faces that camera,
        // so on its screen every triangle must turn clockwise: negative signed area with y up.
        var quad = Primitives.Quad();
        for (var i = 0; i < quad.triangleCount; i++)
        {
            var (a, b, c) = MeshAssert.Corners(quad, i);
            Assert.True(SignedArea(Flat(a), Flat(b), Flat(c)) < 0f, $"triangle {i} is anticlockwise on screen");
        }

        // Seen from above with +z at the top of the screen, +x is to the right.
        var plane = Primitives.Plane();
        for (var i = 0; i < plane.triangleCount; i++)
        {
            var (a, b, c) = MeshAssert.Corners(plane, i);
            // Taking x as right and z as up gives the view from above, so a plane facing up must
            // also come out negative.
            Assert.True(SignedArea(new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)) < 0f, $"plane triangle {i} is anticlockwise from above");
        }

        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
        // Twice the signed area of the triangle. For (0, 0), (0, 1), (1, 0), which turns
        // clockwise, it gives 0·0 - 1·1 = -1.
        static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    /// <summary>
    /// Smallest and largest corner of each shape at its default parameters. The torus reaches 0.5
    /// because its centre line at 0.4 carries a tube of radius 0.1, which also gives the height of
    /// ±0.1.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> DefaultBounds => new()
    {
        { PrimitiveType.Cube, new(-0.5f), new(0.5f) },
        { PrimitiveType.Sphere, new(-0.5f), new(0.5f) },
        { PrimitiveType.Cylinder, new(-0.5f), new(0.5f) },
        { PrimitiveType.Cone, new(-0.5f), new(0.5f) },
        { PrimitiveType.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
        { PrimitiveType.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
        { PrimitiveType.Disc, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { PrimitiveType.Ring, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { PrimitiveType.Torus, new(-0.5f, -0.1f, -0.5f), new(0.5f, 0.1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(DefaultBounds))]
    public void Primitive_HasItsDocumentedSize(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var mesh = Primitives.Get(type);
        MeshAssert.Near(min, mesh.bounds.min);
        MeshAssert.Near(max, mesh.bounds.max);
        // Primitives carry no colours, which MeshBuilder.AddMesh counts as white, but they do have
        // one texture coordinate per vertex.
        Assert.Empty(mesh.colors);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
    }

    [Fact]
    public void Primitives_AreSharedPerParameters()
    {
        // Spelling out the default counts must find the same mesh as leaving them out, so sharing
        // goes by the final values and not by how the call was written.
        Assert.Same(Primitives.Sphere(), Primitives.Sphere(12, 8));
        Assert.NotSame(Primitives.Sphere(), Primitives.Sphere(12, 8, smooth: true));
        Assert.Same(Primitives.Ring(0.2f, 0.5f), Primitives.Ring(0.2f, 0.5f));
        Assert.NotSame(Primitives.Ring(0.2f, 0.5f), Primitives.Ring(0.3f, 0.5f));
        Assert.Same(Primitives.Disc(), Primitives.Disc());
        Assert.NotEqual(Primitives.Cube().id, Primitives.Quad().id);
    }

    [Fact]
    public void Primitive_BadParameters_AreRefused()
    {
        // One below the smallest sphere in the case table, which has counts of 3 and 2; the next
        // two lines do the same for the other counts.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(2, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(12, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Capsule(12, 0));
        // There is an upper limit too, so a huge count is refused before a mesh of that size is
        // built.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Cylinder(100_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Ring(0.5f, 0.4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Ring(-0.1f, 0.4f));
        // Ordered comparisons with NaN come out false, so a plain test for a negative or too large
        // radius would let it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Ring(float.NaN, 0.4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Plane(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Torus(0.1f, 0.2f));
    }

    [Fact]
    public void Ring_TextureRunsClockwiseFromForward_AndInnerToOuter()
    {
        // Fill rings cut at u, so u must read as "fraction of a turn from +z towards +x".
        var ring = Primitives.Ring(0.25f, 0.5f, 8);
        for (var i = 0; i < ring.vertexCount; i++)
        {
            var p = ring.vertices[i];
            var uv = ring.uv[i];
            // Swapping the usual Atan2 arguments measures from +z towards +x: straight ahead gives
            // 0 and +x gives 0.25.
            var turn = MathF.Atan2(p.X, p.Z) / MathF.Tau;
            // Atan2 is negative on the -x side, so -x itself goes from -0.25 to 0.75, keeping the
            // turn between 0 and 1.
            if (turn < 0f) turn += 1f;
            // The seam vertex closing the circle carries u = 1 instead of 0.
            var u = uv.X == 1f ? 0f : uv.X;
            Assert.True(MathF.Abs(turn - u) < 1e-5f, $"vertex {p}: u {uv.X}, turn {turn}");
            var radius = new Vector2(p.X, p.Z).Length();
            // The vertices lie at radius 0.25 or 0.5, so 0.4 separates the two circles with room
            // for rounding: v is 0 on the inner and 1 on the outer.
            Assert.Equal(radius > 0.4f ? 1f : 0f, uv.Y);
        }
    }
}
