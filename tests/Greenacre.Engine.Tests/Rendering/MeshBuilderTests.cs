/*
 * Checks that MeshBuilder joins boxes, round shapes and existing meshes into one mesh with right
 * sizes, colours, indices, winding and normals. Most tests chain Add calls, call Build, and hand
 * the result to MeshAssert, which needs a point inside the solid for each face to tell outward
 * from inward. Other tests cover refused input, which must leave the builder empty, and reuse
 * after Clear. Expected bounds are worked out by hand from the sizes passed in, so a changed size
 * or offset needs its expected numbers changed too.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    static readonly Color terracotta = new(0.9f, 0.5f, 0.4f);

    [Fact]
    public void Build_MergesParts_WithTheirOwnColoursAndIndices()
    {
        var sphere = Primitives.Sphere();
        var model = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Palette.wood)
            .AddMesh(sphere, Matrix4x4.CreateTranslation(0, 1.5f, 0), Palette.leaves)
            .Build("tree");

        model.Validate();
        Assert.Equal("tree", model.name);
        // A box has 4 vertices for each of its 6 faces, 24 in all, because flat normals keep faces
        // from sharing corners. Its 12 triangles take 36 indices, which is where the slices below
        // split box from sphere.
        Assert.Equal(24 + sphere.vertexCount, model.vertexCount);
        Assert.Equal(12 + sphere.triangleCount, model.triangleCount);
        Assert.All(model.colors[..24], c => Assert.Equal(Palette.wood, c));
        Assert.All(model.colors[24..], c => Assert.Equal(Palette.leaves, c));
        // The sphere's triangles were moved past the box's vertices, not left pointing at them.
        Assert.All(model.triangles[36..], i => Assert.InRange(i, 24, model.vertexCount - 1));
        MeshAssert.NormalsMatchFaces(model);
        // The box fills y 0 to 1, and the sphere of radius 0.5 moved up by 1.5 fills y 1 to 2, so
        // together they span 0 to 2. This comparison has no tolerance.
        Assert.Equal(Bounds.FromMinMax(new(-0.5f, 0, -0.5f), new(0.5f, 2, 0.5f)), model.bounds);
    }

    [Fact]
    public void AddBox_IsSizedTurnedAndMoved()
    {
        var center = new Vector3(1, 2, 3);
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = new MeshBuilder().AddBox(center, new Vector3(2, 4, 6), terracotta, quarterTurn).Build("box");

        MeshAssert.Near(center, box.bounds.center);
        // A quarter turn about y swaps the x and z extents, so (2, 4, 6) becomes (6, 4, 2). The
        // turn is about the box's own centre, which therefore stays put.
        MeshAssert.Near(new Vector3(6, 4, 2), box.bounds.size);
        MeshAssert.FacesPointOutward(box, _ => center);
        MeshAssert.NormalsMatchFaces(box);
        MeshAssert.IsClosed(box);
    }

    [Fact]
    public void AddCapsule_KeepsRoundEnds_WhenLong()
    {
        var capsule = new MeshBuilder().AddCapsule(Vector3.Zero, 0.25f, 3f, terracotta).Build("post");

        // The length of 3 includes both caps, so the ends are at ±1.5. With a radius of 0.25 the
        // cap centres sit at 1.5 - 0.25 = 1.25.
        MeshAssert.Near(new Vector3(-0.25f, -1.5f, -0.25f), capsule.bounds.min);
        MeshAssert.Near(new Vector3(0.25f, 1.5f, 0.25f), capsule.bounds.max);
        // Cap vertices lie on a sphere round each cap centre, not on a stretched one.
        var capCenter = new Vector3(0, 1.25f, 0);
        // The small margin leaves out the ring where cap meets side, so just the vertices of the
        // upper cap are measured.
        foreach (var v in capsule.vertices.Where(v => v.Y > capCenter.Y + 1e-4f))
            Assert.Equal(0.25f, Vector3.Distance(v, capCenter), 4);
        // The nearest point on the line between the cap centres is inside the capsule for any
        // face: level with a side face, and at the cap centre for a cap face.
        MeshAssert.FacesPointOutward(capsule, c => new Vector3(0, Math.Clamp(c.Y, -1.25f, 1.25f), 0));
        MeshAssert.IsClosed(capsule);
    }

    [Fact]
    public void AddCapsule_ShorterThanItsWidth_BecomesASphere()
    {
        // A length of 0.2 leaves no room for two caps of radius 0.5. The radius wins and the
        // height grows to 1, with no straight part between the caps.
        var capsule = new MeshBuilder().AddCapsule(Vector3.Zero, 0.5f, 0.2f, terracotta).Build("ball");
        MeshAssert.Near(new Vector3(-0.5f), capsule.bounds.min);
        MeshAssert.Near(new Vector3(0.5f), capsule.bounds.max);
        MeshAssert.IsClosed(capsule);
    }

    [Fact]
    public void AddCylinderAndCone_StandAlongTheirRotatedAxis()
    {
        // Tipped forward a quarter turn about x, local up now points along +z.
        var tipForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var parts = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.5f, 2f, terracotta, tipForward)
            .AddCone(new Vector3(0, 0, 2f), 0.5f, 1f, terracotta, tipForward)
            .Build("rocket");

        // Both shapes are centred on the position given. The cylinder of length 2 at z 0 spans -1
        // to 1, and the cone of height 1 at z 2 spans 1.5 to 2.5.
        MeshAssert.Near(new Vector3(-0.5f, -0.5f, -1f), parts.bounds.min);
        MeshAssert.Near(new Vector3(0.5f, 0.5f, 2.5f), parts.bounds.max);
        // Inside means on the axis, within the part the face belongs to (cylinder to z 1, cone from z 1.5).
        MeshAssert.FacesPointOutward(parts, c => new Vector3(0, 0, c.Z > 1.25f ? Math.Clamp(c.Z, 1.6f, 2.4f) : Math.Clamp(c.Z, -0.9f, 0.9f)));
        MeshAssert.NormalsMatchFaces(parts);
    }

    /// <summary>
    /// The sign of the scale's determinant decides the winding: an odd number of negative factors
    /// mirrors the mesh, an even number does not.
    /// </summary>
    public static TheoryData<float, float, float> Scales => new()
    {
        { 1f, 3f, 1f },      // squashed: normals need the inverse-transpose
        { -1f, 1f, 1f },     // one mirror: winding must turn round
        { 1f, 1f, -2f },
        { -1f, -1f, 1f },    // two mirrors are a half turn: winding stays
        { -1f, -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void AddMesh_KeepsFacesOutward_UnderAnyScale(float x, float y, float z)
    {
        var offset = new Vector3(2, 0, -1);
        // System.Numerics applies the left factor first, so this scales, then turns, then moves.
        // The origin ends up exactly at offset, which is why offset serves as the inside point
        // below.
        var transform = Matrix4x4.CreateScale(x, y, z)
            * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)
            * Matrix4x4.CreateTranslation(offset);
        var model = new MeshBuilder()
            .AddMesh(Primitives.Cone(), transform, Color.white)
            .AddMesh(Primitives.Cube(), transform, Color.white)
            .Build("scaled");

        // Cone and cube both contain their local origin, so one inside point does for both parts.
        MeshAssert.FacesPointOutward(model, _ => offset);
        MeshAssert.NormalsMatchFaces(model);
    }

    [Fact]
    public void AddMesh_MultipliesVertexColoursByTheTint()
    {
        var painted = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 0.5f)).Build("painted");
        var tinted = new MeshBuilder().AddMesh(painted, Matrix4x4.Identity, new Color(0.5f, 1f, 0.5f, 0.5f)).Build("tinted");
        // The product is taken for each channel: (1, 0.5, 0.5, 1) times (0.5, 1, 0.5, 0.5) gives
        // (0.5, 0.5, 0.25, 0.5). Alpha is multiplied like the rest.
        Assert.All(tinted.colors, c => Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f), c));

        // A mesh without colours counts as white.
        var plain = new MeshBuilder().AddMesh(Primitives.Quad(), Matrix4x4.Identity, terracotta).Build("plain");
        Assert.All(plain.colors, c => Assert.Equal(terracotta, c));
    }

    [Fact]
    public void AddMesh_RefusesWhatItCannotPlace()
    {
        var builder = new MeshBuilder();
        // A zero scale on y squashes the cube flat. Such a matrix has no inverse, so normals
        // cannot be carried through it.
        var flatten = Assert.Throws<ArgumentException>(() =>
            builder.AddMesh(Primitives.Cube(), Matrix4x4.CreateScale(1, 0, 1), Color.white));
        Assert.Contains("'Cube'", flatten.Message);

        // The triangle itself is valid; the missing normals are the reason for the refusal, and
        // the message must name the mesh.
        var bare = new Mesh("bare") { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], triangles = [0, 1, 2] };
        var noNormals = Assert.Throws<ArgumentException>(() => builder.AddMesh(bare, Matrix4x4.Identity, Color.white));
        Assert.Contains("'bare'", noNormals.Message);

        // Nothing half-added stays behind.
        Assert.Equal(0, builder.vertexCount);
    }

    [Fact]
    public void BadSizes_AreRefused()
    {
        var builder = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddBox(Vector3.Zero, new Vector3(1, -1, 1), Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddSphere(Vector3.Zero, 0f, Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddCylinder(Vector3.Zero, 0.5f, -1f, Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddCone(Vector3.Zero, 0.5f, 1f, Color.white, segments: 2));
        // One builder takes all the refused calls, so a count of zero shows that each checked its
        // sizes before adding vertices.
        Assert.Equal(0, builder.vertexCount);
    }

    [Fact]
    public void Clear_StartsOver_AndBuiltMeshesStayIndependent()
    {
        var builder = new MeshBuilder();
        var first = builder.AddBox(Vector3.Zero, Vector3.One, Color.red).Build("first");
        builder.Clear();
        var second = builder.AddSphere(Vector3.Zero, 1f, Color.blue).Build("second");

        // The first mesh is read after the builder was cleared and filled again, so it must own
        // its arrays and not share the builder's storage.
        Assert.Equal(24, first.vertexCount);
        Assert.All(first.colors, c => Assert.Equal(Color.red, c));
        Assert.Equal(Primitives.Sphere().vertexCount, second.vertexCount);
        Assert.NotEqual(first.id, second.id);

        builder.Clear();
        // Building with nothing added is allowed and gives an empty mesh with default bounds, not
        // an exception.
        var empty = builder.Build("empty");
        Assert.Equal(0, empty.vertexCount);
        Assert.Equal(default, empty.bounds);
    }
}
