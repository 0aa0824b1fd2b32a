/*
 * Models the sandbox's hen, coin and crop plot in code from simple solids. Each method fills its
 * own MeshBuilder with coloured parts placed in the model's space and returns the joined mesh, so
 * calls share no state. With the colours in the mesh, one material can serve all three.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Demos.Sandbox;

/// <summary>Merged low-poly models for the sandbox: each is one mesh whose parts carry their colours.</summary>
public static class SandboxModels
{
    /// <summary>A hen facing +z.</summary>
    public static Mesh Hen()
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0f, 0.42f, 0f), 0.32f, Palette.animalWhite, segments: 8, rings: 5);
        b.AddSphere(new Vector3(0f, 0.78f, 0.22f), 0.17f, Palette.animalWhite, segments: 7, rings: 4);
        // The quarter turn about x lays the cone along z, so the beak points out of the face.
        b.AddCone(new Vector3(0f, 0.76f, 0.44f), 0.06f, 0.14f, Palette.beak, Quaternion.Euler(90f, 0f, 0f), segments: 4);
        b.AddBox(new Vector3(0f, 0.97f, 0.22f), new Vector3(0.05f, 0.1f, 0.16f), Palette.clothRed);
        b.AddBox(new Vector3(0f, 0.5f, -0.3f), new Vector3(0.22f, 0.25f, 0.12f), Palette.Darken(Palette.animalWhite, 0.08f));
        // Centred at 0.08 and 0.16 tall, the legs stand on y = 0 and reach into the body, whose
        // underside is at 0.1.
        b.AddCylinder(new Vector3(-0.1f, 0.08f, 0f), 0.03f, 0.16f, Palette.beak, segments: 4);
        b.AddCylinder(new Vector3(0.1f, 0.08f, 0f), 0.03f, 0.16f, Palette.beak, segments: 4);
        return b.Build("Hen");
    }

    /// <summary>A coin standing on its edge, facing ±z.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        var upright = Quaternion.Euler(90f, 0f, 0f);
        b.AddCylinder(Vector3.Zero, 0.4f, 0.1f, Palette.coinGoldDark, upright, segments: 14);
        // Narrower but thicker than the rim, so each face stands 0.01 proud and the two surfaces
        // never coincide.
        b.AddCylinder(Vector3.Zero, 0.3f, 0.12f, Palette.coinGold, upright, segments: 14);
        return b.Build("Coin");
    }

    public static Mesh CropPlot()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.12f, 2.4f), Palette.soilWet);
        for (var x = -1; x <= 1; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                // 0.12 is the top of the soil slab. The plants stand at -0.7, 0 and 0.7 on both
                // axes, 0.5 in from the slab's edge at 1.2.
                var at = new Vector3(x * 0.7f, 0.12f, z * 0.7f);
                b.AddCone(at + new Vector3(0f, 0.22f, 0f), 0.16f, 0.45f, Palette.cabbage, segments: 5);
                // Centred 0.08 above the soil with a radius of 0.14, so its lowest 0.06 is buried.
                b.AddSphere(at + new Vector3(0f, 0.08f, 0f), 0.14f, Palette.carrot, segments: 6, rings: 3);
            }
        }
        return b.Build("CropPlot");
    }
}
