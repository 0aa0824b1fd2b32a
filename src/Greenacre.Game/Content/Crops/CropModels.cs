/*
 * Assembles crop, soil and sprinkler meshes in code from boxes, spheres, cylinders and capsules
 * with a colour per part. Each public method fills a fresh MeshBuilder and returns the built mesh,
 * so nothing is cached here and a repeated call does the work again. Bud, Tulip and Sunflower
 * begin with the shared Stem, which hands back its builder unfinished for them to add a head to.
 * Repeated parts are mostly spread round the vertical axis by a turn per index, and that rotation
 * both places a part and orients it.
 */
using System.Numerics;

namespace Greenacre.Game.Content.Crops;

/// <summary>Low-poly crop models, one per growth stage, built standing on y = 0 about one unit tall at most.</summary>
public static class CropModels
{
    static readonly Color stem = Palette.leaves;
    static readonly Color leaf = Palette.leavesDark;

    /// <summary>A small tuft of leaves: the first stage of every patch crop.</summary>
    public static Mesh Sprout(string name)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 3; i++)
        {
            // The right-hand rotation applies first: a leaf tips 25 degrees, then swings to 0, 120
            // or 240 degrees about the vertical. Swapping the factors would tip all three the same
            // way.
            var turn = Quaternion.AngleAxis(120f * i, Vector3.UnitY) * Quaternion.Euler(25f, 0f, 0f);
            b.AddBox(Vector3.Transform(new Vector3(0f, 0.09f, 0.04f), turn), new Vector3(0.07f, 0.2f, 0.025f), stem, turn);
        }
        return b.Build(name + " sprout");
    }

    /// <summary>A stem with leaves and a closed bud in the flower's colour.</summary>
    public static Mesh Bud(string name, Color flower)
    {
        // Big enough to read as a crop still standing among the cut sprouts.
        var b = Stem(0.46f);
        // The bud's underside is at 0.52 - 0.09 = 0.43, below the stem's top at 0.46, so no gap
        // shows between them.
        b.AddSphere(new Vector3(0f, 0.52f, 0f), 0.09f, Palette.Darken(flower, 0.1f));
        return b.Build(name + " bud");
    }

    public static Mesh Tulip(Color petals)
    {
        var b = Stem(0.5f);
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.AngleAxis(90f * i + 45f, Vector3.UnitY) * Quaternion.Euler(-12f, 0f, 0f);
            b.AddBox(new Vector3(0f, 0.6f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.05f), turn), new Vector3(0.1f, 0.18f, 0.03f), petals, turn);
        }
        // Fills the cup between the petals and, reaching down to 0.49, covers the stem's end at
        // 0.5.
        b.AddSphere(new Vector3(0f, 0.56f, 0f), 0.07f, Palette.Darken(petals, 0.2f));
        return b.Build("Tulip bloom");
    }

    public static Mesh Sunflower()
    {
        var b = Stem(0.7f);
        var face = Quaternion.Euler(-60f, 0f, 0f);
        var centre = new Vector3(0f, 0.78f, 0.04f);
        for (var i = 0; i < 10; i++)
        {
            // Petals are laid out in an upright XY ring, 36 degrees apart, and only then tilted
            // with the face, so the whole head stays flat.
            var petal = face * Quaternion.AngleAxis(36f * i, Vector3.UnitZ);
            b.AddBox(centre + Vector3.Transform(new Vector3(0f, 0.13f, 0f), petal), new Vector3(0.07f, 0.13f, 0.02f), Palette.flowerYellow, petal);
        }
        // The extra quarter turn points the cylinder's axis along the face's normal. Petals start
        // 0.065 from the centre, so the 0.09 disc hides their inner ends.
        b.AddCylinder(centre, 0.09f, 0.05f, Palette.woodDark, face * Quaternion.Euler(90f, 0f, 0f), 10);
        return b.Build("Sunflower bloom");
    }

    public static Mesh Lavender(Color flowers)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 5; i++)
        {
            var lean = Quaternion.AngleAxis(72f * i, Vector3.UnitY) * Quaternion.Euler(14f, 0f, 0f);
            // Centred at half its 0.44 length before leaning, so all five stalks share a foot at
            // the origin and fan outwards.
            b.AddBox(Vector3.Transform(new Vector3(0f, 0.22f, 0f), lean), new Vector3(0.025f, 0.44f, 0.025f), stem, lean);
            for (var k = 0; k < 4; k++)
                b.AddSphere(Vector3.Transform(new Vector3(0f, 0.36f + 0.06f * k, 0f), lean), 0.035f, k % 2 == 0 ? flowers : Palette.Darken(flowers, 0.15f));
        }
        return b.Build("Lavender bloom");
    }

    /// <summary>Wheat stalks: short and green, taller, then ripe with ears.</summary>
    public static Mesh Wheat(int stage)
    {
        var b = new MeshBuilder();
        // Stages count down to ripeness: 0 is ripe, 1 is half grown, and any other value gives the
        // short, darker green stalks.
        var height = stage switch { 0 => 0.85f, 1 => 0.55f, _ => 0.22f };
        var colour = stage == 0 ? Palette.wheat : Palette.Darken(Palette.grass, stage == 1 ? 0f : 0.1f);
        for (var i = 0; i < 7; i++)
        {
            var angle = 51f * i;
            // The radius cycles through 0.12, 0.15 and 0.18, which breaks up what would be an even
            // ring.
            var at = Vector3.Transform(new Vector3(0.12f + 0.03f * (i % 3), 0f, 0f), Quaternion.AngleAxis(angle, Vector3.UnitY));
            var lean = Quaternion.AngleAxis(angle, Vector3.UnitY) * Quaternion.Euler(0f, 0f, -8f);
            b.AddBox(at + new Vector3(0f, height / 2f, 0f), new Vector3(0.025f, height, 0.025f), colour, lean);
            if (stage == 0) b.AddCapsule(at + new Vector3(0f, height + 0.06f, 0f), 0.03f, 0.16f, Palette.Darken(Palette.wheat, 0.1f), lean);
        }
        return b.Build("Wheat stage " + stage);
    }

    /// <summary>A ploughed soil square, one unit across, with ridges across x: turned a quarter, it shows a checkerboard.</summary>
    public static Mesh SoilTile()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.96f, 0.04f, 0.96f), Color.white);
        for (var i = 0; i < 3; i++)
            b.AddBox(new Vector3(0f, 0.05f, -0.3f + 0.3f * i), new Vector3(0.9f, 0.03f, 0.1f), new Color(0.82f, 0.82f, 0.82f));
        return b.Build("Soil tile");
    }

    /// <summary>A post with a spinning-head nozzle.</summary>
    public static Mesh Sprinkler()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.3f, 0f), 0.05f, 0.6f, Palette.metal, null, 8);
        b.AddCylinder(new Vector3(0f, 0.62f, 0f), 0.1f, 0.06f, Palette.clothBlue, null, 10);
        b.AddBox(new Vector3(0f, 0.66f, 0f), new Vector3(0.34f, 0.03f, 0.04f), Palette.metal);
        return b.Build("Sprinkler");
    }

    static MeshBuilder Stem(float height)
    {
        // The two leaves sit on opposite sides at 30% of the height, so a 0.5 stem carries them at
        // 0.15 and a 0.7 stem at 0.21.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, height / 2f, 0f), new Vector3(0.03f, height, 0.03f), stem);
        for (var i = 0; i < 2; i++)
        {
            var turn = Quaternion.AngleAxis(180f * i, Vector3.UnitY) * Quaternion.Euler(40f, 0f, 0f);
            b.AddBox(new Vector3(0f, height * 0.3f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.07f), turn), new Vector3(0.07f, 0.18f, 0.02f), leaf, turn);
        }
        return b;
    }
}
