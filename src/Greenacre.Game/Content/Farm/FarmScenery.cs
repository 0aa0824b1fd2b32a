using System.Numerics;

namespace Greenacre.Game.Content.Farm;

/// <summary>
/// The farm's still dressing, merged into one mesh so it costs one draw: the path from the road to the tables
/// and the register, flower beds and bushes along the home land's fences, a woodpile and hay by the stand,
/// tufts of long grass, and flowers in the meadow across the road. It stands in world coordinates and keeps
/// clear of everything the layout places on the home land (the signs' pads, the patch, the furniture and the
/// ground they need round them).
/// </summary>
public static class FarmScenery
{
    /// <summary>A box on the ground, corner to corner (x and z), for paths and the spaces dressing keeps off.</summary>
    public readonly record struct Area(float minX, float minZ, float maxX, float maxZ)
    {
        public bool Contains(float x, float z, float margin = 0f) =>
            x >= minX - margin && x <= maxX + margin && z >= minZ - margin && z <= maxZ + margin;
    }

    /// <summary>The home land: three tiles by two, open to the road along its bottom edge.</summary>
    static readonly Area Home = new(-12f, 0f, 12f, 16f);

    /// <summary>Where the signs of the land round the home stand: dressing leaves their pads free.</summary>
    static readonly Vector2[] SignPads =
    [
        new(0f, 14.6f), new(-8f, 14.6f), new(8f, 14.6f),
        new(-10.6f, 4f), new(-10.6f, 12f), new(10.6f, 4f), new(10.6f, 12f),
    ];
    const float PadClearance = 1.6f;

    /// <summary>
    /// Packed earth from the road up between the tables and the register, along behind each table where its
    /// customers stand, and across to the register's queue.
    /// </summary>
    public static readonly Area[] Paths =
    [
        new(2.4f, -0.05f, 3.8f, 8.8f),
        new(-1.0f, 7.9f, 2.4f, 8.8f),
        new(-1.0f, 4.3f, 2.4f, 5.1f),
        new(3.8f, 1.5f, 5.9f, 2.3f),
        new(5.9f, -0.05f, 7.1f, 2.3f),
    ];

    /// <summary>What the layout stands on the home land, with room to reach it: no tufts or crates there.</summary>
    static readonly Area[] Furniture =
    [
        new(-7.9f, 8.4f, -2.3f, 12.7f),   // the patch and its corner post
        new(-6.9f, 4.4f, -3.1f, 7.6f),    // the stand and where staff step up to it
        new(-1.3f, 2.0f, 2.3f, 8.9f),     // the two tables, front and back
        new(4.0f, -0.05f, 8.6f, 5.4f),    // the register, its desk, its takings and its queue
        House,
    ];

    /// <summary>The farmhouse by the east fence, its door towards the tables.</summary>
    static readonly Area House = new(8.4f, 6.0f, 11.9f, 10.0f);

    /// <summary>A little pile of crates and a hay bale beside the stand, solid, with their footprint.</summary>
    public static readonly Area StandPile = new(-8.4f, 5.2f, -7.2f, 7.4f);

    public static Mesh Garden()
    {
        var b = new MeshBuilder();
        var rng = new System.Random(20261223);
        foreach (var path in Paths) PathStrip(b, path);
        Beds(b, rng);
        Pile(b);
        Tufts(b, rng, Home, 56, keepOff: true);
        MeadowFlowers(b, rng);
        return b.Build("FarmGarden");
    }

    static void PathStrip(MeshBuilder b, Area a)
    {
        var center = new Vector3((a.minX + a.maxX) / 2f, 0.028f, (a.minZ + a.maxZ) / 2f);
        Flat(b, center, a.maxX - a.minX, a.maxZ - a.minZ, Palette.path);
        // A darker edge, so the path reads against the pale lawn.
        Flat(b, center - new Vector3(0f, 0.006f, 0f), a.maxX - a.minX + 0.2f, a.maxZ - a.minZ + 0.2f, Palette.Darken(Palette.path, 0.18f));
    }

    /// <summary>A rectangle facing up, two triangles: what is seen of anything laid flat on the ground.</summary>
    internal static void Flat(MeshBuilder b, Vector3 center, float sizeX, float sizeZ, Color color) =>
        b.AddMesh(Primitives.Plane(), Matrix4x4.CreateScale(sizeX / PlaneSize, 1f, sizeZ / PlaneSize) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The side of the plane primitive.</summary>
    const float PlaneSize = 10f;

    /// <summary>Beds along the west, north and east fences, broken where a sign stands, with a bush at every end.</summary>
    static void Beds(MeshBuilder b, System.Random rng)
    {
        const float inset = 0.55f;
        Bed(b, rng, new Vector2(Home.minX + inset, Home.minZ + 2.2f), new Vector2(Home.minX + inset, Home.maxZ - 2.2f));
        Bed(b, rng, new Vector2(Home.maxX - inset, Home.minZ + 2.2f), new Vector2(Home.maxX - inset, Home.maxZ - 2.2f));
        Bed(b, rng, new Vector2(Home.minX + 2.2f, Home.maxZ - inset), new Vector2(Home.maxX - 2.2f, Home.maxZ - inset));
    }

    static readonly Color[] Petals =
    [
        Palette.flowerPink, Palette.flowerYellow, new(0.72f, 0.62f, 0.88f, 1f), Palette.milk, Palette.clothRed, Palette.clothOrange,
    ];

    const float BedStep = 0.45f;

    /// <summary>A bed from <paramref name="from"/> to <paramref name="to"/>, in runs between the signs' pads.</summary>
    static void Bed(MeshBuilder b, System.Random rng, Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        var steps = (int)(Vector2.Distance(from, to) / BedStep);
        var start = -1;
        for (var i = 0; i <= steps + 1; i++)
        {
            var p = from + along * (i * BedStep);
            var free = i <= steps && !NearSign(p, PadClearance) && !House.Contains(p.X, p.Y);
            if (free)
            {
                if (start < 0) start = i;
                continue;
            }
            if (start >= 0) BedRun(b, rng, from + along * (start * BedStep), from + along * ((i - 1) * BedStep), along);
            start = -1;
        }
    }

    /// <summary>Soil with flowers on it and a bush at each end; too short a run is a bush alone.</summary>
    static void BedRun(MeshBuilder b, System.Random rng, Vector2 first, Vector2 last, Vector2 along)
    {
        var length = Vector2.Distance(first, last);
        Bush(b, rng, first);
        if (length < BedStep) return;
        SoilRun(b, first, last);
        Bush(b, rng, last);
        for (var d = BedStep; d < length - BedStep * 0.5f; d += BedStep) Clump(b, rng, first + along * d);
    }

    static void SoilRun(MeshBuilder b, Vector2 a, Vector2 c)
    {
        var center = (a + c) / 2f;
        var size = Vector2.Abs(c - a) + new Vector2(0.7f);
        b.AddBox(new Vector3(center.X, 0.04f, center.Y), new Vector3(size.X, 0.06f, size.Y), Palette.soilWet);
    }

    /// <summary>A low mound of leaves with three blooms on it, turned and coloured by the seeded source.</summary>
    static void Clump(MeshBuilder b, System.Random rng, Vector2 at)
    {
        var c = new Vector3(at.X, 0.08f, at.Y);
        b.AddMesh(Primitives.Sphere(5, 2), Matrix4x4.CreateScale(0.44f, 0.22f, 0.44f) * Matrix4x4.CreateTranslation(c), Palette.leaves);
        var petals = Petals[rng.Next(Petals.Length)];
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 2.1f + (float)rng.NextDouble();
            var offset = new Vector3(MathF.Cos(angle) * 0.11f, 0.12f + 0.04f * i, MathF.Sin(angle) * 0.11f);
            b.AddSphere(c + offset, 0.09f, petals, segments: 4, rings: 2);
        }
    }

    static void Bush(MeshBuilder b, System.Random rng, Vector2 at)
    {
        var size = 0.38f + 0.1f * (float)rng.NextDouble();
        b.AddSphere(new Vector3(at.X, size * 0.8f, at.Y), size, Palette.leavesDark, segments: 7, rings: 3);
        b.AddSphere(new Vector3(at.X + 0.2f, size * 0.6f, at.Y - 0.18f), size * 0.65f, Palette.leaves, segments: 5, rings: 2);
    }

    static bool NearSign(Vector2 p, float clearance)
    {
        foreach (var pad in SignPads)
            if (Vector2.Distance(pad, p) < clearance) return true;
        return false;
    }

    /// <summary>Two crates, one on the other, and a bale of hay lying beside them.</summary>
    static void Pile(MeshBuilder b)
    {
        var a = StandPile;
        var x = (a.minX + a.maxX) / 2f;
        Crate(b, new Vector3(x, 0f, a.minZ + 0.5f), 0f);
        Crate(b, new Vector3(x + 0.05f, 0.6f, a.minZ + 0.5f), 12f);
        b.AddCylinder(new Vector3(x, 0.38f, a.maxZ - 0.65f), 0.38f, 1.0f, Palette.hay, Quaternion.Euler(0f, 0f, 90f), segments: 10);
        b.AddCylinder(new Vector3(x, 0.38f, a.maxZ - 0.65f), 0.3f, 1.02f, Palette.Darken(Palette.hay, 0.1f), Quaternion.Euler(0f, 0f, 90f), segments: 10);
    }

    static void Crate(MeshBuilder b, Vector3 bottom, float yaw)
    {
        var turn = Quaternion.Euler(0f, yaw, 0f);
        b.AddBox(bottom + new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.9f), Palette.wood, turn);
        foreach (var h in (float[])[0.12f, 0.48f])
            b.AddBox(bottom + new Vector3(0f, h, 0f), new Vector3(0.94f, 0.08f, 0.94f), Palette.woodDark, turn);
    }

    /// <summary>Pairs of blades of long grass, a shade darker than the lawn they stand on.</summary>
    static void Tufts(MeshBuilder b, System.Random rng, Area area, int count, bool keepOff)
    {
        for (int placed = 0, tries = 0; placed < count && tries < count * 20; tries++)
        {
            var x = area.minX + 0.4f + (float)rng.NextDouble() * (area.maxX - area.minX - 0.8f);
            var z = area.minZ + 0.4f + (float)rng.NextDouble() * (area.maxZ - area.minZ - 0.8f);
            if (keepOff && (NearSign(new Vector2(x, z), PadClearance) || InAny(Furniture, x, z) || InAny(Paths, x, z, 0.3f) || StandPile.Contains(x, z, 0.3f))) continue;
            var shade = rng.Next(2) == 0 ? Palette.grass : Palette.grassDark;
            for (var i = -1; i <= 1; i += 2)
            {
                var lean = Quaternion.Euler(10f * i, 0f, 16f * i);
                b.AddCone(new Vector3(x + 0.05f * i, 0.11f, z + 0.03f * i), 0.055f, 0.25f + 0.03f * i, shade, lean, segments: 3);
            }
            placed++;
        }
    }

    static bool InAny(Area[] areas, float x, float z, float margin = 0f)
    {
        foreach (var a in areas)
            if (a.Contains(x, z, margin)) return true;
        return false;
    }

    /// <summary>Flowers strewn over the meadow between the road and the trees beyond it.</summary>
    static void MeadowFlowers(MeshBuilder b, System.Random rng)
    {
        var meadow = new Area(-26f, -9f, 26f, -4.2f);
        for (var i = 0; i < 40; i++)
        {
            var x = meadow.minX + (float)rng.NextDouble() * (meadow.maxX - meadow.minX);
            var z = meadow.minZ + (float)rng.NextDouble() * (meadow.maxZ - meadow.minZ);
            b.AddSphere(new Vector3(x, 0.14f, z), 0.09f, Petals[rng.Next(Petals.Length)], segments: 4, rings: 2);
        }
        Tufts(b, rng, meadow, 24, keepOff: false);
    }
}
