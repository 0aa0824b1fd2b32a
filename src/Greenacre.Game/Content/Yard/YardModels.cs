/*
 * Builds each model round x and z 0 with its base at y 0, so it can be set straight on the ground
 * and scaled without lifting off it. Every call builds a new mesh, so callers that need many
 * copies, as FenceRing does, should build once and share it. Parts are placed by their centres and
 * overlap slightly to hide seams.
 */
using System.Numerics;

namespace Greenacre.Game.Content.Yard;

/// <summary>Merged low-poly models of the yard: practice targets, the pickup crate and the fence.</summary>
public static class YardModels
{
    static Quaternion X(float d) => Quaternion.Euler(d, 0f, 0f);
    static Quaternion Z(float d) => Quaternion.Euler(0f, 0f, d);

    /// <summary>A chopping stump with a log waiting on it.</summary>
    public static Mesh Stump()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.28f, 0f), 0.42f, 0.56f, Palette.woodDark, segments: 9);
        // The pale cut face and the ring on it each rise a little above the layer below, to 0.585
        // and 0.59, so no two tops share a plane.
        b.AddCylinder(new Vector3(0f, 0.57f, 0f), 0.38f, 0.03f, Palette.woodLight, segments: 9);
        b.AddCylinder(new Vector3(0f, 0.585f, 0f), 0.22f, 0.01f, Palette.wood, segments: 9);
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.AngleAxis(90f * i + 20f, Vector3.UnitY);
            // The root is first tipped so its outer end dips into the ground, then turned to its
            // place round the trunk; swapping the two rotations would tilt it the wrong way.
            b.AddBox(turn * new Vector3(0f, 0.06f, 0.42f), new Vector3(0.14f, 0.12f, 0.22f), Palette.woodDark, turn * X(25f));
        }
        // Laid along x, the log has its underside at 0.74 - 0.16 = 0.58, just touching the cut
        // face.
        b.AddCylinder(new Vector3(0f, 0.74f, 0f), 0.16f, 0.5f, Palette.wood, Z(90f), segments: 8);
        b.AddCylinder(new Vector3(0.25f, 0.74f, 0f), 0.13f, 0.01f, Palette.woodLight, Z(90f), segments: 8);
        return b.Build("Stump");
    }

    /// <summary>A red hand pump on a stone block with a trough below its spout (the spout faces −z, toward the worker).</summary>
    public static Mesh HandPump()
    {
        var red = Palette.clothRed;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Palette.stone);
        b.AddCylinder(new Vector3(0f, 0.75f, 0f), 0.13f, 0.9f, red, segments: 10);
        b.AddSphere(new Vector3(0f, 1.22f, 0f), 0.15f, Palette.Darken(red, 0.15f), segments: 10, rings: 5);
        b.AddCylinder(new Vector3(0f, 0.98f, -0.22f), 0.05f, 0.34f, Palette.Darken(red, 0.1f), X(80f), segments: 6);
        // The lever starts inside the barrel's top and rises backward to about y 1.43, z 0.52,
        // where the grip continues at the same 65 degrees.
        b.AddCylinder(new Vector3(0f, 1.28f, 0.2f), 0.03f, 0.7f, Palette.metal, X(65f), segments: 6);
        b.AddCylinder(new Vector3(0f, 1.45f, 0.52f), 0.045f, 0.16f, Palette.Darken(red, 0.2f), X(65f), segments: 6);
        b.AddBox(new Vector3(0f, 0.16f, -0.62f), new Vector3(0.7f, 0.32f, 0.4f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 0.3f, -0.62f), new Vector3(0.6f, 0.04f, 0.3f), Palette.water);
        return b.Build("HandPump");
    }

    /// <summary>An open crate full of coins and wheat, where pickups come from.</summary>
    public static Mesh BountyCrate()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.8f), Palette.wood);
        b.AddBox(new Vector3(0f, 0.2f, -0.41f), new Vector3(1.02f, 0.08f, 0.02f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 0.45f, -0.41f), new Vector3(1.02f, 0.08f, 0.02f), Palette.woodDark);
        // The crate is a solid box; this layer tops out at 0.61, 0.01 above it, which makes it
        // look filled to the brim.
        b.AddBox(new Vector3(0f, 0.58f, 0f), new Vector3(0.9f, 0.06f, 0.7f), Palette.coinGoldDark);
        // Fixed coin spots, so the crate looks the same at each build.
        var rng = new[] { (-0.28f, -0.15f), (0.05f, 0.18f), (0.3f, -0.1f), (-0.1f, 0.05f), (0.22f, 0.22f) };
        foreach (var (x, z) in rng) b.AddCylinder(new Vector3(x, 0.64f, z), 0.1f, 0.04f, Palette.coinGold, X(20f), segments: 8);
        // Five ears 0.08 apart, from x -0.3 to 0.02, leaning from -10 to 10 degrees so their tops
        // draw together like a sheaf.
        for (var i = 0; i < 5; i++) b.AddCone(new Vector3(-0.3f + 0.08f * i, 0.8f, 0.25f), 0.05f, 0.35f, Palette.wheat, Z(-10f + 5f * i), segments: 4);
        return b.Build("BountyCrate");
    }

    /// <summary>One fence panel, <paramref name="length"/> along x: posts at both ends and two rails.</summary>
    public static Mesh FencePanel(float length)
    {
        var b = new MeshBuilder();
        // Posts are centred on the panel's ends, so panels laid end to end have their posts
        // coincide and look like one.
        foreach (var x in (float[])[-length / 2f, length / 2f])
        {
            b.AddBox(new Vector3(x, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f), Palette.fence);
            b.AddBox(new Vector3(x, 0.92f, 0f), new Vector3(0.18f, 0.05f, 0.18f), Palette.Darken(Palette.fence, 0.08f));
        }
        b.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(length, 0.09f, 0.06f), Palette.fence);
        b.AddBox(new Vector3(0f, 0.68f, 0f), new Vector3(length, 0.09f, 0.06f), Palette.fence);
        return b.Build("FencePanel");
    }
}
