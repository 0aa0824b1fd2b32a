using System.Numerics;

namespace Greenacre.Game.Content.Animals;

/// <summary>
/// The merged low-poly models of the animal pens and of animal care: rail fences and gate posts, troughs, hay,
/// a hen house and a sheep shelter, dirt, the sponge and the escaping animal's mark.
/// </summary>
public static class AnimalModels
{
    static readonly Color rail = Palette.woodLight;
    static readonly Color post = Palette.wood;
    static readonly Color mud = Color.FromBytes(0xA6, 0x74, 0x3A);

    static Quaternion X(float d) => Quaternion.Euler(d, 0f, 0f);
    static Quaternion Y(float d) => Quaternion.Euler(0f, d, 0f);
    static Quaternion Z(float d) => Quaternion.Euler(0f, 0f, d);

    /// <summary>A length of split-rail fence along x: a post at each end and three rails.</summary>
    public static Mesh PenRail(float length)
    {
        var b = new MeshBuilder();
        foreach (var x in (float[])[-length / 2f, length / 2f])
        {
            b.AddBox(new Vector3(x, 0.5f, 0f), new Vector3(0.13f, 1f, 0.13f), post);
            b.AddCone(new Vector3(x, 1.04f, 0f), 0.1f, 0.1f, Palette.Darken(post, 0.1f), segments: 4);
        }
        foreach (var y in (float[])[0.3f, 0.58f, 0.86f])
            b.AddBox(new Vector3(0f, y, 0f), new Vector3(length, 0.08f, 0.05f), rail);
        return b.Build("PenRail");
    }

    /// <summary>The two tall posts of a gate with a crossbar and a sign board above.</summary>
    public static Mesh Gate(float width, Color sign)
    {
        var b = new MeshBuilder();
        foreach (var x in (float[])[-width / 2f, width / 2f])
            b.AddBox(new Vector3(x, 0.8f, 0f), new Vector3(0.18f, 1.6f, 0.18f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 1.62f, 0f), new Vector3(width + 0.3f, 0.12f, 0.16f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 1.88f, -0.02f), new Vector3(width * 0.55f, 0.36f, 0.06f), sign);
        b.AddBox(new Vector3(0f, 1.88f, -0.05f), new Vector3(width * 0.45f, 0.24f, 0.02f), Palette.Lighten(sign, 0.35f));
        return b.Build("Gate");
    }

    /// <summary>A long wooden trough heaped with grain, standing on two trestles.</summary>
    public static Mesh Trough(float length)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.38f, 0f), new Vector3(length, 0.28f, 0.5f), Palette.wood);
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(length - 0.12f, 0.06f, 0.38f), Palette.wheat);
        for (var i = 0; i < 5; i++)
            b.AddSphere(new Vector3(-length * 0.35f + length * 0.175f * i, 0.53f, 0f), 0.12f, Palette.Darken(Palette.wheat, 0.05f), segments: 6, rings: 3);
        foreach (var x in (float[])[-length * 0.38f, length * 0.38f])
        {
            b.AddBox(new Vector3(x, 0.14f, -0.18f), new Vector3(0.08f, 0.3f, 0.08f), Palette.woodDark, X(-15f));
            b.AddBox(new Vector3(x, 0.14f, 0.18f), new Vector3(0.08f, 0.3f, 0.08f), Palette.woodDark, X(15f));
        }
        return b.Build("Trough");
    }

    /// <summary>A round water tub with a metal band.</summary>
    public static Mesh WaterTub()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.25f, 0f), 0.42f, 0.5f, Palette.wood, segments: 12);
        b.AddCylinder(new Vector3(0f, 0.3f, 0f), 0.43f, 0.06f, Palette.metal, segments: 12);
        b.AddCylinder(new Vector3(0f, 0.48f, 0f), 0.36f, 0.04f, Palette.water, segments: 12);
        return b.Build("WaterTub");
    }

    /// <summary>A square hay bale with its two strings.</summary>
    public static Mesh HayBale()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.28f, 0f), new Vector3(1f, 0.56f, 0.6f), Palette.hay);
        b.AddBox(new Vector3(0f, 0.57f, 0f), new Vector3(0.94f, 0.04f, 0.54f), Palette.Lighten(Palette.hay, 0.12f));
        foreach (var x in (float[])[-0.25f, 0.25f])
            b.AddBox(new Vector3(x, 0.28f, 0f), new Vector3(0.04f, 0.58f, 0.62f), Palette.woodDark);
        return b.Build("HayBale");
    }

    /// <summary>A little hen house on legs: red walls, a roof, a ramp down to the ground and a round door.</summary>
    public static Mesh HenHouse()
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.6f, -0.45f), (0.6f, -0.45f), (-0.6f, 0.45f), (0.6f, 0.45f)])
            b.AddBox(new Vector3(x, 0.2f, z), new Vector3(0.1f, 0.4f, 0.1f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(1.4f, 0.7f, 1.1f), Palette.roof);
        b.AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(1.5f, 0.06f, 1.2f), Palette.woodDark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddBox(new Vector3(side * 0.42f, 1.28f, 0f), new Vector3(0.95f, 0.08f, 1.3f), Palette.wall, Z(-side * 32f));
        b.AddCylinder(new Vector3(0f, 0.68f, -0.56f), 0.17f, 0.04f, Palette.hairBlack, X(90f), segments: 10);
        b.AddBox(new Vector3(0f, 0.22f, -0.95f), new Vector3(0.36f, 0.04f, 0.9f), Palette.wood, X(-28f));
        for (var i = 0; i < 3; i++) b.AddBox(new Vector3(0f, 0.12f + 0.1f * i, -1.2f + 0.2f * i), new Vector3(0.36f, 0.03f, 0.04f), Palette.woodDark, X(-28f));
        return b.Build("HenHouse");
    }

    /// <summary>An open shelter for sheep: four posts and a sloping roof over a bed of straw.</summary>
    public static Mesh Shelter()
    {
        var b = new MeshBuilder();
        foreach (var (x, z, h) in (ReadOnlySpan<(float, float, float)>)[(-1f, -0.6f, 1.5f), (1f, -0.6f, 1.5f), (-1f, 0.6f, 1.2f), (1f, 0.6f, 1.2f)])
            b.AddBox(new Vector3(x, h / 2f, z), new Vector3(0.14f, h, 0.14f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 1.42f, 0f), new Vector3(2.4f, 0.08f, 1.6f), Palette.roof, X(-11f));
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(2f, 0.08f, 1.2f), Palette.hay);
        return b.Build("Shelter");
    }

    /// <summary>A flattened splash of mud, lying on a surface facing +z.</summary>
    public static Mesh DirtSpot()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.5f, mud, segments: 7, rings: 4);
        b.AddSphere(new Vector3(0.1f, 0.05f, 0.12f), 0.3f, Palette.Lighten(mud, 0.18f), segments: 6, rings: 3);
        b.AddSphere(new Vector3(0.55f, 0.3f, 0.05f), 0.16f, mud, segments: 5, rings: 3);
        b.AddSphere(new Vector3(-0.5f, -0.35f, 0.05f), 0.13f, mud, segments: 5, rings: 3);
        b.AddSphere(new Vector3(-0.2f, 0.6f, 0.05f), 0.1f, mud, segments: 5, rings: 3);
        return new MeshBuilder().AddMesh(b.Build("Mud"), Matrix4x4.CreateScale(1f, 1f, 0.3f), Color.white).Build("DirtSpot");
    }

    /// <summary>A yellow sponge with a few soap bubbles, its face toward +z.</summary>
    public static Mesh Sponge()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, -0.06f), new Vector3(0.34f, 0.22f, 0.12f), Palette.clothYellow);
        b.AddBox(new Vector3(0f, 0f, 0.01f), new Vector3(0.34f, 0.22f, 0.03f), Palette.good);
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(-0.12f, 0.14f, 0.06f), (0.05f, 0.17f, 0.08f), (0.16f, 0.1f, 0.05f)])
            b.AddSphere(new Vector3(x, y, -0.04f), r, Palette.Lighten(Palette.clothBlue, 0.6f), segments: 6, rings: 3);
        return b.Build("Sponge");
    }

    /// <summary>A red exclamation mark, a bar over a dot.</summary>
    public static Mesh ExclamationMark()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.32f, 0f), new Vector3(0.12f, 0.38f, 0.12f), Palette.bad);
        b.AddCone(new Vector3(0f, 0.12f, 0f), 0.08f, 0.06f, Palette.bad, X(180f), segments: 4);
        b.AddSphere(new Vector3(0f, 0f, 0f), 0.075f, Palette.bad, segments: 6, rings: 4);
        return b.Build("ExclamationMark");
    }
}
