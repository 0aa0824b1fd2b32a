/*
 * Builds each tool from primitives whose positions are their centres, so a cylinder at y 0.22 and
 * 0.66 tall runs from -0.11 to 0.55. For picks a builder through Model, then copies its mesh,
 * enlarged, into a second builder; the public builders called directly return the unscaled size.
 * The origin must stay inside the grip, since scaling happens about it. The watering can, feeder
 * bucket and carrier differ from the rest: their grip lies along z and the body hangs below it.
 */
using System.Numerics;

namespace Greenacre.Game.Content.Tools;

/// <summary>
/// Small low-poly models of the tools, one mesh each with its colours. Each is built round the hand's grip
/// point: the handle runs along +y through the origin and the working end faces +z, the way the fist does.
/// </summary>
public static class ToolModels
{
    static readonly Color steel = Palette.metal;
    /// <summary>
    /// Used for fittings such as the axe's back and the pickaxe's hub, which keep this colour on
    /// golden tools so the gilded head stands out.
    /// </summary>
    static readonly Color steelDark = Palette.Darken(Palette.metal, 0.25f);
    static readonly Color handle = Palette.wood;
    static readonly Color gold = Palette.coinGold;

    /// <summary>Tools are drawn a little larger than life, so they read at the game's distance.</summary>
    public const float Scale = 1.35f;

    /// <summary>The model for a tool type, at <see cref="Scale"/>; <paramref name="golden"/> gilds the metal.</summary>
    public static Mesh For(Tool.ToolType type, bool golden = false) =>
        new MeshBuilder().AddMesh(Model(type, golden), Matrix4x4.CreateScale(Scale), Color.white).Build(type + (golden ? " (gold)" : ""));

    /// <summary>
    /// Only the builders with metal to gild take the flag. For the others a golden request gives
    /// the same shape and colours, though For still adds "(gold)" to the mesh name. A new tool type
    /// needs an arm here, or For throws.
    /// </summary>
    static Mesh Model(Tool.ToolType type, bool golden) => type switch
    {
        Tool.ToolType.waterer => WateringCan(),
        Tool.ToolType.scythe => Scythe(golden),
        Tool.ToolType.axe => Axe(golden),
        Tool.ToolType.pickaxe => Pickaxe(golden),
        Tool.ToolType.food => FeederBucket(),
        Tool.ToolType.pumper => PumpHandle(golden),
        Tool.ToolType.cleaner => Brush(golden),
        Tool.ToolType.fishingrod => FishingRod(),
        Tool.ToolType.weapon => Slingshot(),
        Tool.ToolType.carrier => Carrier(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No model for this tool type."),
    };

    /// <summary>
    /// A positive angle tips a part's top toward +z and its front end down; the mirrored parts
    /// below rely on that sign.
    /// </summary>
    static Quaternion X(float degrees) => Quaternion.Euler(degrees, 0f, 0f);

    public static Mesh WateringCan()
    {
        var can = Palette.clothGreen;
        var b = new MeshBuilder();
        // The hand holds the top handle; the can hangs below it and the spout reaches forward.
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.04f, 0.04f, 0.2f), Palette.Darken(can, 0.2f));
        // The two uprights run from the grip at y 0 down to -0.12, exactly the top of the can, so
        // moving the can means resizing them.
        b.AddBox(new Vector3(0f, -0.06f, -0.09f), new Vector3(0.04f, 0.12f, 0.04f), Palette.Darken(can, 0.2f));
        b.AddBox(new Vector3(0f, -0.06f, 0.09f), new Vector3(0.04f, 0.12f, 0.04f), Palette.Darken(can, 0.2f));
        b.AddCylinder(new Vector3(0f, -0.24f, 0f), 0.14f, 0.24f, can, segments: 10);
        b.AddCylinder(new Vector3(0f, -0.115f, 0f), 0.145f, 0.03f, Palette.Lighten(can, 0.25f), segments: 10);
        // Tilted 55 degrees, the spout starts at about z 0.11, inside the can's 0.14 radius, which
        // hides its lower end, and comes out at about y -0.115, z 0.33, where the rose sits.
        b.AddCylinder(new Vector3(0f, -0.19f, 0.22f), 0.025f, 0.26f, can, X(55f), segments: 6);
        // The angle is the spout's 55 less 180, so the cone shares the spout's axis but is turned
        // end for end.
        b.AddCone(new Vector3(0f, -0.1f, 0.33f), 0.055f, 0.07f, Palette.Darken(can, 0.15f), X(-125f), segments: 8);
        return b.Build("WateringCan");
    }

    public static Mesh Scythe(bool golden = false)
    {
        var blade = golden ? gold : steel;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.25f, 0f), 0.025f, 1.2f, handle, segments: 6);
        b.AddBox(new Vector3(0f, 0.2f, 0.07f), new Vector3(0.03f, 0.03f, 0.14f), Palette.woodDark);
        // The blade sweeps forward from the top in three flattened pieces, curving down at its tip.
        b.AddBox(new Vector3(0f, 0.84f, 0.13f), new Vector3(0.02f, 0.07f, 0.26f), blade);
        // Each piece tilts further than the last, 0, 15, then 40 degrees, and is placed so its
        // back end meets the piece before: this one starts near z 0.25, y 0.84, where the flat
        // piece ends at z 0.26. Changing one angle or length means moving the pieces after it.
        b.AddBox(new Vector3(0f, 0.81f, 0.36f), new Vector3(0.02f, 0.06f, 0.22f), blade, X(15f));
        b.AddBox(new Vector3(0f, 0.74f, 0.53f), new Vector3(0.02f, 0.045f, 0.16f), blade, X(40f));
        b.AddBox(new Vector3(0f, 0.86f, 0.02f), new Vector3(0.05f, 0.05f, 0.05f), steelDark);
        return b.Build("Scythe");
    }

    public static Mesh Axe(bool golden = false)
    {
        var head = golden ? gold : steel;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.22f, 0f), 0.028f, 0.66f, handle, segments: 6);
        b.AddBox(new Vector3(0f, 0.5f, 0.06f), new Vector3(0.05f, 0.12f, 0.2f), head);
        // The cutting edge is thinner but taller than the head, 0.2 against 0.12, and overlaps its
        // front by 0.015 so no gap shows. It is lightened from the head colour, so it follows the
        // gilding.
        b.AddBox(new Vector3(0f, 0.5f, 0.17f), new Vector3(0.03f, 0.2f, 0.05f), Palette.Lighten(head, 0.35f));
        b.AddBox(new Vector3(0f, 0.5f, -0.05f), new Vector3(0.06f, 0.09f, 0.05f), steelDark);
        return b.Build("Axe");
    }

    public static Mesh Pickaxe(bool golden = false)
    {
        var head = golden ? gold : steel;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.22f, 0f), 0.028f, 0.66f, handle, segments: 6);
        // The two arms mirror each other in z and angle. Their inner ends meet at about z 0 and y
        // 0.56, inside the dark hub, and the points drop to about y 0.48.
        b.AddBox(new Vector3(0f, 0.52f, 0.12f), new Vector3(0.04f, 0.05f, 0.26f), head, X(18f));
        b.AddBox(new Vector3(0f, 0.52f, -0.12f), new Vector3(0.04f, 0.05f, 0.26f), head, X(-18f));
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.07f, 0.08f, 0.08f), steelDark);
        return b.Build("Pickaxe");
    }

    public static Mesh FeederBucket()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.03f, 0.03f, 0.12f), Palette.woodDark);
        b.AddBox(new Vector3(0f, -0.07f, -0.11f), new Vector3(0.015f, 0.16f, 0.015f), steelDark, X(-20f));
        b.AddBox(new Vector3(0f, -0.07f, 0.11f), new Vector3(0.015f, 0.16f, 0.015f), steelDark, X(20f));
        b.AddCylinder(new Vector3(0f, -0.25f, 0f), 0.13f, 0.2f, steel, segments: 10);
        // The feed is a thin disc centred on the bucket's top at y -0.15, so it stands 0.005 above
        // the rim and stays visible instead of sharing a face with it.
        b.AddCylinder(new Vector3(0f, -0.15f, 0f), 0.12f, 0.01f, Palette.wheat, segments: 10);
        b.AddCylinder(new Vector3(0f, -0.34f, 0f), 0.11f, 0.02f, steelDark, segments: 10);
        return b.Build("FeederBucket");
    }

    /// <summary>
    /// Gilding covers the grip and the knob; the rod between them stays steel.
    /// </summary>
    public static Mesh PumpHandle(bool golden = false)
    {
        var grip = golden ? gold : Palette.clothRed;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0f, 0f), 0.035f, 0.16f, grip, segments: 8);
        b.AddCylinder(new Vector3(0f, 0.26f, 0.04f), 0.018f, 0.4f, steel, X(10f), segments: 6);
        // The knob sits on the rod's upper end: 0.26 + 0.2 cos 10° is about 0.46, and 0.04 + 0.2
        // sin 10° about 0.075. Move it whenever the rod's tilt or length changes.
        b.AddSphere(new Vector3(0f, 0.46f, 0.08f), 0.04f, golden ? gold : steelDark, segments: 6, rings: 3);
        return b.Build("PumpHandle");
    }

    public static Mesh Brush(bool golden = false)
    {
        var back = golden ? gold : Palette.woodDark;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.08f, 0f), 0.025f, 0.3f, handle, segments: 6);
        b.AddBox(new Vector3(0f, 0.26f, 0.03f), new Vector3(0.16f, 0.06f, 0.1f), back);
        // The bristles start at z 0.07, slightly inside the back, which ends at 0.08, so the two
        // join without a seam.
        b.AddBox(new Vector3(0f, 0.26f, 0.1f), new Vector3(0.15f, 0.05f, 0.06f), Palette.clothYellow);
        b.AddSphere(new Vector3(0.05f, 0.31f, 0.14f), 0.025f, Palette.milk, segments: 5, rings: 3);
        return b.Build("Brush");
    }

    public static Mesh FishingRod()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.0f, 0f), 0.03f, 0.2f, Palette.woodDark, segments: 6);
        b.AddCylinder(new Vector3(0f, 0.7f, 0.12f), 0.012f, 1.2f, handle, X(10f), segments: 5);
        // Turned 90 degrees about z, the reel's axis lies along x and it sits at the side of the
        // rod.
        b.AddCylinder(new Vector3(0.04f, 0.12f, 0f), 0.04f, 0.03f, steel, Quaternion.Euler(0f, 0f, 90f), segments: 8);
        // Placed at the rod's tip, which the 10 degree lean brings to about y 1.29, z 0.22.
        b.AddSphere(new Vector3(0f, 1.3f, 0.23f), 0.03f, Palette.clothRed, segments: 6, rings: 3);
        return b.Build("FishingRod");
    }

    public static Mesh Slingshot()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.02f, 0f), 0.025f, 0.18f, handle, segments: 6);
        // The prongs lean apart by 25 degrees each way from inside the top of the grip, so the
        // fork opens along z, in line with the aim.
        b.AddCylinder(new Vector3(0f, 0.16f, -0.045f), 0.02f, 0.14f, handle, X(-25f), segments: 6);
        b.AddCylinder(new Vector3(0f, 0.16f, 0.045f), 0.02f, 0.14f, handle, X(25f), segments: 6);
        // The band is 0.17 long, a little more than the 0.15 between the prong tips, so it reaches
        // past both.
        b.AddBox(new Vector3(0f, 0.21f, 0f), new Vector3(0.012f, 0.012f, 0.17f), Palette.clothRed);
        return b.Build("Slingshot");
    }

    public static Mesh Carrier()
    {
        var b = new MeshBuilder();
        // A small slatted crate carried by its rope handle.
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.03f, 0.03f, 0.16f), Palette.woodDark);
        b.AddBox(new Vector3(0f, -0.06f, -0.08f), new Vector3(0.02f, 0.1f, 0.02f), Palette.woodDark);
        b.AddBox(new Vector3(0f, -0.06f, 0.08f), new Vector3(0.02f, 0.1f, 0.02f), Palette.woodDark);
        b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.26f, 0.22f, 0.3f), Palette.wood);
        // Larger than the crate by 0.01 in x and z, so the band shows 0.005 proud on all four
        // sides instead of flickering against them.
        b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.27f, 0.04f, 0.31f), Palette.woodDark);
        return b.Build("Carrier");
    }
}
