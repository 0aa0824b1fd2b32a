using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Resources;

/// <summary>The bakery and the market stall, low-poly, their fronts towards −z where the camera looks from.</summary>
public static class TradeModels
{
    static readonly Color brick = Color.FromBytes(0xC4, 0x6A, 0x4E);
    static readonly Color brickDark = Palette.Darken(brick, 0.25f);
    static readonly Color awningRed = Palette.clothRed;
    static readonly Color awningCream = Palette.clothCream;
    static readonly Color bakeryRoof = Color.FromBytes(0x9C, 0x5B, 0x3B);

    public const float BakeryWidth = 3.8f;
    public const float BakeryDepth = 2.8f;
    /// <summary>Where the oven's mouth is, in the bakery's space: the input flies into it.</summary>
    public static readonly Vector3 OvenMouth = new(-1.15f, 0.75f, -1.75f);

    /// <summary>Cream walls under a brown hip roof, a brick oven bulging out at the front left with its mouth, a chimney over it, a door and a window under a striped awning.</summary>
    public static Mesh Bakery()
    {
        var b = new MeshBuilder();
        const float w = BakeryWidth, d = BakeryDepth;
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.3f, 0.2f, d + 0.3f), Palette.stone);
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(w, 2f, d), Palette.wall);
        // Half-timbering: a beam along the top of the walls and posts at the corners of the front.
        b.AddBox(new Vector3(0f, 2.15f, -d / 2f - 0.02f), new Vector3(w + 0.04f, 0.14f, 0.06f), Palette.woodDark);
        foreach (var x in new[] { -w / 2f, w / 2f, 0.35f })
            b.AddBox(new Vector3(x, 1.2f, -d / 2f - 0.02f), new Vector3(0.14f, 2f, 0.06f), Palette.woodDark);

        var roof = Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 45f, 0f))
            * Matrix4x4.CreateScale((w + 0.6f) / MathF.Sqrt(0.5f), 1.4f, (d + 0.6f) / MathF.Sqrt(0.5f))
            * Matrix4x4.CreateTranslation(0f, 2.9f, 0f);
        b.AddMesh(Primitives.Cone(4), roof, bakeryRoof);

        // The oven: a brick dome on a brick base, its dark mouth towards the front.
        b.AddBox(new Vector3(-1.15f, 0.35f, -1.55f), new Vector3(1.3f, 0.5f, 0.9f), brickDark);
        b.AddMesh(Primitives.Sphere(10, 6), Matrix4x4.CreateScale(1.25f, 1.1f, 0.95f) * Matrix4x4.CreateTranslation(-1.15f, 0.6f, -1.5f), brick);
        b.AddBox(new Vector3(-1.15f, 0.78f, -1.98f), new Vector3(0.62f, 0.44f, 0.06f), Palette.Darken(brickDark, 0.55f));
        b.AddBox(new Vector3(-1.15f, 1.03f, -1.99f), new Vector3(0.74f, 0.08f, 0.07f), brickDark);
        // The chimney rises through the roof above the oven.
        b.AddBox(new Vector3(-1.15f, 2.9f, -0.4f), new Vector3(0.45f, 2.2f, 0.45f), brick);
        b.AddBox(new Vector3(-1.15f, 4.05f, -0.4f), new Vector3(0.55f, 0.12f, 0.55f), brickDark);

        // The door, the window and the awning over both.
        b.AddBox(new Vector3(0.35f, 0.85f, -d / 2f - 0.03f), new Vector3(0.75f, 1.3f, 0.06f), Palette.wood);
        b.AddBox(new Vector3(0.55f, 0.85f, -d / 2f - 0.07f), new Vector3(0.07f, 0.07f, 0.05f), Palette.coinGold);
        b.AddBox(new Vector3(1.3f, 1.15f, -d / 2f - 0.03f), new Vector3(0.7f, 0.6f, 0.06f), Palette.water);
        b.AddBox(new Vector3(1.3f, 1.15f, -d / 2f - 0.06f), new Vector3(0.72f, 0.05f, 0.04f), Palette.woodDark);
        Awning(b, new Vector3(0.85f, 1.85f, -d / 2f - 0.3f), 2.1f, 0.7f, 6);
        // A loaf on a board over the door.
        b.AddBox(new Vector3(0.35f, 2.45f, -d / 2f - 0.06f), new Vector3(0.9f, 0.36f, 0.06f), Palette.woodLight);
        b.AddMesh(Primitives.Sphere(8, 5), Matrix4x4.CreateScale(0.5f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(0.35f, 2.45f, -d / 2f - 0.1f), Palette.Lighten(Palette.wheat, 0.1f));
        return b.Build("Bakery");
    }

    /// <summary>The oven's glow, a warm disc in its mouth; the working animation brings it up.</summary>
    public static Mesh OvenGlow() =>
        new MeshBuilder().AddMesh(Primitives.Disc(), Matrix4x4.CreateScale(0.5f, 1f, 0.34f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f), Palette.clothOrange).Build("Oven glow");

    /// <summary>The board the loaves come out onto, flat on the ground.</summary>
    public static Mesh BreadBoard()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.06f, 1.1f), Palette.woodLight);
        for (var i = -1; i <= 1; i++) b.AddBox(new Vector3(i * 0.5f, 0.065f, 0f), new Vector3(0.04f, 0.01f, 1.1f), Palette.wood);
        return b.Build("Bread board");
    }

    public const float StallWidth = 3.2f;
    /// <summary>The crates along the counter's front, in the stall's space: each is one place for goods on show.</summary>
    public static readonly Vector3[] CrateSpots =
        [new(-1.2f, 0.98f, -0.15f), new(-0.6f, 0.98f, -0.15f), new(0f, 0.98f, -0.15f), new(0.6f, 0.98f, -0.15f), new(1.2f, 0.98f, -0.15f)];

    /// <summary>A wooden counter with five crates on it, four posts and a striped awning sloping to the front.</summary>
    public static Mesh MarketStall()
    {
        var b = new MeshBuilder();
        const float w = StallWidth;
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(w, 0.9f, 1.0f), Palette.wood);
        b.AddBox(new Vector3(0f, 0.92f, 0f), new Vector3(w + 0.1f, 0.06f, 1.1f), Palette.woodDark);
        for (var i = 0; i < 4; i++)
            b.AddBox(new Vector3(-w / 2f + 0.4f + i * (w - 0.8f) / 3f, 0.45f, -0.51f), new Vector3(0.06f, 0.8f, 0.02f), Palette.woodLight);
        foreach (var spot in CrateSpots)
        {
            b.AddBox(spot + new Vector3(0f, 0.07f, 0f), new Vector3(0.5f, 0.14f, 0.5f), Palette.woodLight);
            b.AddBox(spot + new Vector3(0f, 0.1f, -0.25f), new Vector3(0.5f, 0.05f, 0.02f), Palette.wood);
        }
        foreach (var x in new[] { -w / 2f + 0.05f, w / 2f - 0.05f })
        {
            b.AddBox(new Vector3(x, 1.3f, -0.5f), new Vector3(0.1f, 2.6f, 0.1f), Palette.woodDark);
            b.AddBox(new Vector3(x, 1.5f, 0.5f), new Vector3(0.1f, 3.0f, 0.1f), Palette.woodDark);
        }
        Awning(b, new Vector3(0f, 2.8f, 0f), w + 0.3f, 1.5f, 8, tilt: 18f);
        return b.Build("Market stall");
    }

    /// <summary>A canvas awning of <paramref name="stripes"/> red and cream stripes, sloping down to the front, with a scalloped edge.</summary>
    static void Awning(MeshBuilder b, Vector3 centre, float width, float depth, int stripes, float tilt = 25f)
    {
        var slope = Quaternion.Euler(tilt, 0f, 0f);
        var stripe = width / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var x = -width / 2f + stripe * (i + 0.5f);
            var colour = i % 2 == 0 ? awningRed : awningCream;
            b.AddBox(centre + slope * new Vector3(x, 0f, 0f), new Vector3(stripe, 0.05f, depth), colour, slope);
            // The hanging flap at the front edge.
            b.AddBox(centre + slope * new Vector3(x, -0.1f, -depth / 2f), new Vector3(stripe, 0.22f, 0.04f), colour, slope);
        }
    }
}
