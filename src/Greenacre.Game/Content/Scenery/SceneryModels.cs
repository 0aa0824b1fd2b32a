using System.Numerics;

namespace Greenacre.Game.Content.Scenery;

/// <summary>Merged low-poly models of what stands about the land: each is one mesh whose parts carry their colours.</summary>
public static class SceneryModels
{
    public static Mesh House()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(3.3f, 0.2f, 2.7f), Palette.stone);
        b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(3f, 1.8f, 2.4f), Palette.wall);
        // A four-sided cone turned by 45° is a hip roof; the scale stretches it over the walls.
        var roof = Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 45f, 0f))
            * Matrix4x4.CreateScale(3.7f / MathF.Sqrt(0.5f), 1.5f, 3.1f / MathF.Sqrt(0.5f))
            * Matrix4x4.CreateTranslation(0f, 2.75f, 0f);
        b.AddMesh(Primitives.Cone(4), roof, Palette.roof);
        b.AddBox(new Vector3(0.85f, 2.9f, 0.45f), new Vector3(0.35f, 1f, 0.35f), Palette.Darken(Palette.roof, 0.2f));
        // The front faces −z, towards a camera looking along +z.
        b.AddBox(new Vector3(0f, 0.7f, -1.22f), new Vector3(0.65f, 1f, 0.08f), Palette.woodDark);
        b.AddBox(new Vector3(-0.95f, 1.35f, -1.22f), new Vector3(0.55f, 0.5f, 0.06f), Palette.water);
        b.AddBox(new Vector3(0.95f, 1.35f, -1.22f), new Vector3(0.55f, 0.5f, 0.06f), Palette.water);
        b.AddBox(new Vector3(0f, 0.25f, -1.5f), new Vector3(0.9f, 0.1f, 0.4f), Palette.stoneDark);
        return b.Build("House");
    }

    public static Mesh PineTree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.4f, 0f), 0.16f, 0.8f, Palette.woodDark, segments: 6);
        b.AddCone(new Vector3(0f, 1.35f, 0f), 0.95f, 1.3f, Palette.leavesDark, segments: 7);
        b.AddCone(new Vector3(0f, 2.05f, 0f), 0.7f, 1.1f, Palette.leaves, segments: 7);
        return b.Build("PineTree");
    }

    public static Mesh RoundTree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.55f, 0f), 0.18f, 1.1f, Palette.wood, segments: 6);
        b.AddSphere(new Vector3(0f, 1.7f, 0f), 0.85f, Palette.leaves, segments: 8, rings: 5);
        b.AddSphere(new Vector3(0.45f, 1.35f, 0.2f), 0.5f, Palette.grassDark, segments: 7, rings: 4);
        return b.Build("RoundTree");
    }

    /// <summary>Two crates, one on the other, and a bale of hay lying beside them along +z.</summary>
    public static Mesh CratePile()
    {
        var b = new MeshBuilder();
        Crate(b, new Vector3(0f, 0f, -0.6f), 0f);
        Crate(b, new Vector3(0.05f, 0.6f, -0.6f), 12f);
        b.AddCylinder(new Vector3(0f, 0.38f, 0.45f), 0.38f, 1.0f, Palette.hay, Quaternion.Euler(0f, 0f, 90f), segments: 10);
        b.AddCylinder(new Vector3(0f, 0.38f, 0.45f), 0.3f, 1.02f, Palette.Darken(Palette.hay, 0.1f), Quaternion.Euler(0f, 0f, 90f), segments: 10);
        return b.Build("CratePile");
    }

    static void Crate(MeshBuilder b, Vector3 bottom, float yaw)
    {
        var turn = Quaternion.Euler(0f, yaw, 0f);
        b.AddBox(bottom + new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.9f), Palette.wood, turn);
        foreach (var h in (float[])[0.12f, 0.48f])
            b.AddBox(bottom + new Vector3(0f, h, 0f), new Vector3(0.94f, 0.08f, 0.94f), Palette.woodDark, turn);
    }

    /// <summary>
    /// A hedge <paramref name="length"/> long along x, <paramref name="height"/> high and <paramref name="depth"/>
    /// deep, standing on the ground: a dark core under two staggered rows of leafy clumps.
    /// </summary>
    public static Mesh Hedge(float length, float height, float depth, float spacing, int seed)
    {
        var b = new MeshBuilder();
        var rng = new System.Random(seed);
        b.AddBox(new Vector3(0f, height * 0.4f, 0f), new Vector3(length, height * 0.8f, depth * 0.8f), Palette.leavesDark);
        var count = Math.Max(1, (int)(length / spacing));
        var step = length / count;
        for (var i = 0; i <= count; i++)
        {
            var x = -length / 2f + i * step;
            var side = i % 2 == 0 ? -1f : 1f;
            var r = depth * (0.5f + 0.12f * (float)rng.NextDouble());
            var y = height - r * 0.9f + 0.08f * (float)rng.NextDouble();
            b.AddSphere(new Vector3(x, y, side * depth * 0.12f), r, i % 3 == 0 ? Palette.leaves : Palette.leavesDark, segments: 6, rings: 3);
        }
        return b.Build("Hedge");
    }

    /// <summary>
    /// A five-bar farm gate <paramref name="width"/> wide along x between two posts, shut: where a road leaves
    /// the farm.
    /// </summary>
    public static Mesh Gate(float width)
    {
        var b = new MeshBuilder();
        var half = width / 2f;
        foreach (var x in (float[])[-half, half])
        {
            b.AddBox(new Vector3(x, 0.7f, 0f), new Vector3(0.3f, 1.4f, 0.3f), Palette.woodDark);
            b.AddBox(new Vector3(x, 1.43f, 0f), new Vector3(0.38f, 0.08f, 0.38f), Palette.Darken(Palette.woodDark, 0.1f));
        }
        var inner = width - 0.3f;
        for (var i = 0; i < 4; i++)
            b.AddBox(new Vector3(0f, 0.3f + i * 0.22f, 0f), new Vector3(inner, 0.1f, 0.1f), Palette.fence);
        // A broad top rail, so the gate reads from the camera above as well as from the side.
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(inner, 0.12f, 0.24f), Palette.milk);
        // The brace, from the hinge post's foot to the latch post's top.
        var brace = MathF.Atan2(0.9f, inner) * Mathf.Rad2Deg;
        b.AddBox(new Vector3(0f, 0.75f, 0.06f), new Vector3(MathF.Sqrt(inner * inner + 0.81f), 0.1f, 0.07f), Palette.fence, Quaternion.Euler(0f, 0f, brace));
        return b.Build("Gate");
    }

    public static Mesh Flower(Color petals)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.15f, 0f), 0.025f, 0.3f, Palette.grassDark, segments: 4);
        b.AddSphere(new Vector3(0f, 0.33f, 0f), 0.09f, petals, segments: 6, rings: 3);
        return b.Build("Flower");
    }
}
