using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Minigames;

/// <summary>The grass cutter's meshes: the tufts and their stubs, the stand-on mower, hedges, fence panels and the meadow round the fields.</summary>
public static class GrassCutterModels
{
    const float TuftHeight = 0.56f;

    /// <summary>
    /// A tuft of five tapered blades, each seen from both sides, light at the tips and darker at the root. The
    /// normals point up, so a lawn of tufts is lit evenly, as grass is; the blade shader bends them by height.
    /// </summary>
    public static Mesh Tuft() => Blades("Grass tuft", TuftHeight, 0.16f, 6, 0.6f, 1f);

    /// <summary>What is left of a tuft once cut: short, darker stalks.</summary>
    public static Mesh Stub() => Blades("Grass stub", 0.1f, 0.12f, 5, 0.5f, 0.75f);

    static Mesh Blades(string name, float height, float width, int count, float rootShade, float tipShade)
    {
        var rng = new System.Random(name.Length * 7919);
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var yaw = i * MathF.PI / count + (float)rng.NextDouble() * 0.4f;
            var across = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw)) * (width * 0.5f);
            var offset = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 0.3f;
            var lean = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * (height * 0.45f);
            var h = height * (0.75f + 0.25f * (float)rng.NextDouble());
            var root = new Color(rootShade, rootShade, rootShade);
            var tip = new Color(tipShade, tipShade, tipShade * 0.92f);
            var first = vertices.Count;
            vertices.Add(offset - across);
            vertices.Add(offset + across);
            vertices.Add(offset + lean + new Vector3(0f, h, 0f));
            colors.Add(root);
            colors.Add(root);
            colors.Add(tip);
            // Both faces, so a blade shows edge-on from any side.
            triangles.AddRange([first, first + 2, first + 1, first, first + 1, first + 2]);
        }
        var mesh = new Mesh(name)
        {
            vertices = [.. vertices],
            normals = [.. Enumerable.Repeat(Vector3.UnitY, vertices.Count)],
            colors = [.. colors],
            uv = new Vector2[vertices.Count],
            triangles = [.. triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A red stand-on mower facing +z: deck, body, engine hood, handlebar, four wheels; the blade disc under the deck is its own part.</summary>
    public static Mesh MowerBody()
    {
        var b = new MeshBuilder();
        var red = Palette.clothRed;
        var dark = Palette.Darken(red, 0.35f);
        var tyre = Palette.Darken(Palette.hairBlack, 0.1f);
        b.AddBox(new Vector3(0f, 0.22f, 0.35f), new Vector3(1.2f, 0.16f, 0.9f), Palette.Darken(Palette.metal, 0.15f));
        b.AddBox(new Vector3(0f, 0.4f, 0.05f), new Vector3(0.9f, 0.28f, 1.1f), red);
        b.AddBox(new Vector3(0f, 0.62f, -0.25f), new Vector3(0.7f, 0.2f, 0.5f), dark);
        b.AddBox(new Vector3(0f, 0.36f, -0.6f), new Vector3(0.8f, 0.08f, 0.45f), Palette.Darken(Palette.metal, 0.3f));
        b.AddBox(new Vector3(0f, 1.05f, 0.1f), new Vector3(0.9f, 0.07f, 0.07f), Palette.hairBlack);
        b.AddBox(new Vector3(-0.38f, 0.8f, 0.05f), new Vector3(0.06f, 0.5f, 0.06f), Palette.metal);
        b.AddBox(new Vector3(0.38f, 0.8f, 0.05f), new Vector3(0.06f, 0.5f, 0.06f), Palette.metal);
        b.AddBox(new Vector3(0f, 0.52f, 0.62f), new Vector3(0.5f, 0.06f, 0.1f), Palette.flowerYellow);
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var (x, z, r) in new[] { (-0.55f, 0.55f, 0.16f), (0.55f, 0.55f, 0.16f), (-0.5f, -0.45f, 0.24f), (0.5f, -0.45f, 0.24f) })
        {
            b.AddCylinder(new Vector3(x, r, z), r, 0.16f, tyre, side, 14);
            b.AddCylinder(new Vector3(x * 1.02f, r, z), r * 0.5f, 0.17f, Palette.metal, side, 10);
        }
        return b.Build("Mower");
    }

    /// <summary>The cutting disc: a flat ring with two bright spokes, so its spin shows.</summary>
    public static Mesh MowerBlade()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.42f, 0.03f, Palette.Darken(Palette.metal, 0.4f), null, 16);
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.8f, 0.02f, 0.08f), Palette.Lighten(Palette.metal, 0.3f));
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.08f, 0.02f, 0.8f), Palette.Lighten(Palette.metal, 0.3f));
        return b.Build("Mower blade");
    }

    /// <summary>A clipped hedge along x from <paramref name="from"/> to <paramref name="to"/>: rounded blocks a little uneven.</summary>
    public static void Hedge(MeshBuilder b, Vector3 from, Vector3 to, System.Random rng)
    {
        var along = to - from;
        var length = along.Length();
        var steps = Math.Max(1, (int)MathF.Round(length / 0.9f));
        var dir = along / length;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        for (var i = 0; i < steps; i++)
        {
            var at = from + along * ((i + 0.5f) / steps);
            var h = 0.75f + (float)rng.NextDouble() * 0.15f;
            var shade = Palette.Darken(Palette.leavesDark, (float)rng.NextDouble() * 0.12f);
            b.AddBox(at + new Vector3(0f, h / 2f, 0f), new Vector3(0.7f, h, length / steps + 0.12f), shade, yaw);
            b.AddSphere(at + new Vector3(0f, h, 0f), 0.36f, Palette.Lighten(shade, 0.08f), 8, 4);
        }
    }

    /// <summary>A white picket panel <paramref name="width"/> wide, standing on its foot at the origin, pickets along x.</summary>
    public static Mesh FencePanel(float width)
    {
        var b = new MeshBuilder();
        var white = Palette.Lighten(Palette.fence, 0.45f);
        var shade = Palette.Darken(white, 0.12f);
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(width, 0.09f, 0.05f), shade);
        b.AddBox(new Vector3(0f, 0.72f, 0f), new Vector3(width, 0.09f, 0.05f), shade);
        var pickets = Math.Max(2, (int)(width / 0.28f));
        for (var i = 0; i < pickets; i++)
        {
            var x = -width / 2f + (i + 0.5f) * width / pickets;
            b.AddBox(new Vector3(x, 0.5f, 0.04f), new Vector3(0.14f, 1f, 0.04f), white);
            b.AddCone(new Vector3(x, 1.06f, 0.04f), 0.08f, 0.12f, white, null, 4);
        }
        return b.Build("Fence panel");
    }

    /// <summary>A stout post for the ends of a fence.</summary>
    public static Mesh FencePost()
    {
        var b = new MeshBuilder();
        var wood = Palette.Lighten(Palette.fence, 0.3f);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f), wood);
        b.AddBox(new Vector3(0f, 1.23f, 0f), new Vector3(0.26f, 0.06f, 0.26f), Palette.Darken(wood, 0.1f));
        return b.Build("Fence post");
    }

    /// <summary>
    /// The meadow round the fields: a wide lawn with paler patches, flowers, and trees in a loose ring that
    /// stands clear of the fields (<paramref name="fieldsMin"/> to <paramref name="fieldsMax"/> in x and z).
    /// </summary>
    public static Mesh Surroundings(Vector2 fieldsMin, Vector2 fieldsMax)
    {
        var b = new MeshBuilder();
        var rng = new System.Random(1234);
        var centre = (fieldsMin + fieldsMax) / 2f;
        var size = fieldsMax - fieldsMin + new Vector2(44f, 44f);
        b.AddMesh(Primitives.Plane(8), Matrix4x4.CreateScale(size.X / 10f, 1f, size.Y / 10f) * Matrix4x4.CreateTranslation(centre.X, -0.02f, centre.Y), Palette.grass);
        for (var i = 0; i < 40; i++)
        {
            var p = RandomOutside(rng, fieldsMin - new Vector2(1.5f), fieldsMax + new Vector2(1.5f), centre, size * 0.48f);
            var r = 0.6f + (float)rng.NextDouble() * 1.4f;
            b.AddMesh(Primitives.Disc(), Matrix4x4.CreateScale(r * 2f, 1f, r * 1.4f) * Matrix4x4.CreateTranslation(p.X, -0.01f, p.Y), Palette.grassLight);
        }
        Color[] petals = [Palette.flowerPink, Palette.flowerYellow, Palette.milk, Palette.clothPurple];
        for (var i = 0; i < 90; i++)
        {
            var p = RandomOutside(rng, fieldsMin - new Vector2(1.2f), fieldsMax + new Vector2(1.2f), centre, size * 0.45f);
            b.AddBox(new Vector3(p.X, 0.1f, p.Y), new Vector3(0.03f, 0.2f, 0.03f), Palette.leavesDark);
            b.AddSphere(new Vector3(p.X, 0.22f, p.Y), 0.08f, petals[i % petals.Length], 6, 3);
        }
        for (var i = 0; i < 34; i++)
        {
            var p = RandomOutside(rng, fieldsMin - new Vector2(4f), fieldsMax + new Vector2(4f), centre, size * 0.47f);
            var s = 0.8f + (float)rng.NextDouble() * 0.6f;
            if (i % 3 == 0) Pine(b, new Vector3(p.X, 0f, p.Y), s);
            else RoundTree(b, new Vector3(p.X, 0f, p.Y), s, rng);
        }
        return b.Build("Grass cutter meadow");
    }

    static void Pine(MeshBuilder b, Vector3 at, float s)
    {
        b.AddCylinder(at + new Vector3(0f, 0.5f * s, 0f), 0.18f * s, 1f * s, Palette.woodDark);
        b.AddCone(at + new Vector3(0f, 1.6f * s, 0f), 1.1f * s, 1.8f * s, Palette.leavesDark);
        b.AddCone(at + new Vector3(0f, 2.5f * s, 0f), 0.8f * s, 1.4f * s, Palette.Lighten(Palette.leavesDark, 0.06f));
    }

    static void RoundTree(MeshBuilder b, Vector3 at, float s, System.Random rng)
    {
        b.AddCylinder(at + new Vector3(0f, 0.7f * s, 0f), 0.16f * s, 1.4f * s, Palette.wood);
        var leaves = Palette.Lighten(Palette.leaves, (float)rng.NextDouble() * 0.1f);
        b.AddSphere(at + new Vector3(0f, 2f * s, 0f), 1.05f * s, leaves, 10, 6);
        b.AddSphere(at + new Vector3(0.45f * s, 1.7f * s, 0.2f * s), 0.7f * s, Palette.Darken(leaves, 0.06f), 8, 5);
    }

    // A point in the meadow's box but outside the fields' rectangle.
    static Vector2 RandomOutside(System.Random rng, Vector2 keepOutMin, Vector2 keepOutMax, Vector2 centre, Vector2 half)
    {
        while (true)
        {
            var p = centre + new Vector2(((float)rng.NextDouble() * 2f - 1f) * half.X, ((float)rng.NextDouble() * 2f - 1f) * half.Y);
            if (p.X < keepOutMin.X || p.X > keepOutMax.X || p.Y < keepOutMin.Y || p.Y > keepOutMax.Y) return p;
        }
    }
}
