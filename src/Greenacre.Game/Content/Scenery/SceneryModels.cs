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

    public static Mesh Flower(Color petals)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.15f, 0f), 0.025f, 0.3f, Palette.grassDark, segments: 4);
        b.AddSphere(new Vector3(0f, 0.33f, 0f), 0.09f, petals, segments: 6, rings: 3);
        return b.Build("Flower");
    }
}
