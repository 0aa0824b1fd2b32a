using System.Numerics;
using Greenacre.Game.Content.Progression;

namespace Greenacre.Game.Content.Farm;

/// <summary>A strip of packed earth the layout places and scales (a unit square); the garden paints it on the ground.</summary>
public sealed class GroundPath : Component
{
}

/// <summary>A stretch of meadow the layout places and scales (a unit square); the garden strews it with flowers and long grass.</summary>
public sealed class Wildflowers : Component
{
    [Min(0)] public int flowers = 40;
    [Min(0)] public int tufts = 24;
}

/// <summary>
/// The farm's still dressing in one mesh, built as the scene starts from what its layout places: the paths, flower
/// beds and bushes along the fenced sides of the land the game starts with (broken where a sign stands), tufts of
/// long grass on that land, and the meadows' flowers. Dressing keeps off every footprint that counts and every
/// solid base (a collider on an obstacle, tool-target or water layer) standing where it dresses, so moving a table
/// in the layout moves the ground kept clear for it, and a new building needs no second copy of its place. It also
/// keeps the pads in sight: scenery that would stand between the camera and a pad, or the farmer on it, is left
/// out with a line naming it.
/// </summary>
public sealed class FarmGarden : Behaviour
{
    public int seed = 20261223;
    [Min(0)] public int tufts = 56;

    [NonSerializedState] FarmDressing? dressing;

    /// <summary>What the last build placed and kept clear of; null before the scene starts.</summary>
    public FarmDressing? plan => dressing;

    /// <summary>What of a pad must stay in sight: a farmer standing on it, at these heights, and this many points of its rim.</summary>
    static readonly float[] FarmerHeights = [0.3f, 1f, 1.7f];
    const int RimPoints = 8;

    protected override void Start()
    {
        KeepPadsInSight();
        Build();
    }

    /// <summary>Leaves out the scenery that hides a pad from the camera framed over it as it frames the farmer.</summary>
    void KeepPadsInSight()
    {
        var follow = FindObjectsOfType<CameraFollow>(true).FirstOrDefault();
        if (follow == null) return;
        var scenery = FindObjectsOfType<SceneryFade>(true);
        foreach (var pad in FindObjectsOfType<Footprint>(true))
        {
            if (!pad.pad || !pad.counts) continue;
            var center = pad.transform.position;
            var eye = center + follow.defaultProperties.positionOffset;
            foreach (var blocker in scenery)
            {
                if (!blocker.gameObject.activeSelf || !HidesPad(blocker, eye, center, pad.radius)) continue;
                var owner = pad.unlockable != null ? pad.unlockable.name : pad.name;
                Debug.LogWarning($"Scenery '{blocker.name}' at {blocker.transform.position} stands in the view of the pad of '{owner}' at {center}; it is left out until the layout moves it.");
                blocker.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Whether <paramref name="blocker"/> stands between <paramref name="eye"/> and the pad's rim or a farmer on the pad.</summary>
    public static bool HidesPad(SceneryFade blocker, Vector3 eye, Vector3 center, float radius)
    {
        if (blocker.Hides(eye, center, FarmerHeights)) return true;
        var box = blocker.bounds;
        for (var i = 0; i < RimPoints; i++)
        {
            var angle = MathF.Tau * i / RimPoints;
            var rim = center + new Vector3(MathF.Cos(angle) * radius, 0.05f, MathF.Sin(angle) * radius);
            if (SceneryFade.Blocks(box, eye, rim)) return true;
        }
        return false;
    }

    /// <summary>Reads the scene again and rebuilds the mesh (the layout moved).</summary>
    public void Build()
    {
        dressing = FarmDressing.FromScene(seed, tufts);
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = dressing.Build();
    }
}

/// <summary>
/// The dressing of one scene: where its land, paths, meadows and keep-clear footprints lie, and each thing the
/// build placed (a bush, a clump of flowers, a tuft), so tests can check the one against the other.
/// </summary>
public sealed class FarmDressing
{
    /// <summary>One placed thing: a disc on the ground round where it stands.</summary>
    public readonly record struct Item(string kind, Vector2 at, float radius);

    readonly int seed;
    readonly int tuftCount;
    readonly List<GroundArea> land = new();
    readonly HashSet<TileSide> fencedSides = new();
    readonly List<GroundArea> keepClear = new();
    readonly List<(Vector2 center, Vector2 size)> paths = new();
    readonly List<(GroundArea area, int flowers, int tufts)> meadows = new();
    readonly List<Item> placed = new();

    FarmDressing(int seed, int tuftCount)
    {
        this.seed = seed;
        this.tuftCount = tuftCount;
    }

    /// <summary>The bounds of the land the game starts with (the free tiles); beds run along its fenced sides.</summary>
    public GroundArea home { get; private set; }

    public IReadOnlyList<Item> items => placed;

    /// <summary>Whether the dressing leaves this point bare.</summary>
    public bool KeepsClear(Vector2 p)
    {
        foreach (var area in keepClear)
            if (area.Contains(p)) return true;
        return false;
    }

    /// <summary>
    /// Reads the scene being played: the free tiles are the land, their open sides carry no bed; every footprint
    /// that counts and every solid base standing on that land or a meadow is kept clear; paths and meadows are
    /// painted where they are placed.
    /// </summary>
    public static FarmDressing FromScene(int seed, int tuftCount)
    {
        var dressing = new FarmDressing(seed, tuftCount);
        var freeTiles = EngineObject.FindObjectsOfType<GroundTile>(true).Where(t => t.Price <= 0).ToList();
        foreach (var tile in freeTiles) dressing.land.Add(TileArea(tile));
        if (freeTiles.Count > 0) dressing.FindFencedSides(freeTiles);
        foreach (var path in EngineObject.FindObjectsOfType<GroundPath>(true))
            dressing.paths.Add((Ground(path.transform.position), Ground(path.transform.lossyScale)));
        foreach (var meadow in EngineObject.FindObjectsOfType<Wildflowers>(true))
        {
            var at = Ground(meadow.transform.position);
            var half = Ground(meadow.transform.lossyScale) / 2f;
            dressing.meadows.Add((GroundArea.Box(at - half, at + half), meadow.flowers, meadow.tufts));
        }
        foreach (var footprint in EngineObject.FindObjectsOfType<Footprint>(true))
        {
            if (footprint.counts && dressing.Dresses(footprint.transform.position)) dressing.keepClear.Add(footprint.area);
        }
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>(true))
        {
            if (collider.isTrigger || !SolidBases.Contains(collider.gameObject.layer)) continue;
            var bounds = collider.bounds;
            if (dressing.Dresses(bounds.center)) dressing.keepClear.Add(GroundArea.Box(Ground(bounds.min), Ground(bounds.max)));
        }
        return dressing;
    }

    static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    static GroundArea TileArea(GroundTile tile)
    {
        var at = Ground(tile.transform.position);
        var half = new Vector2(GroundTileTemplates.Size / 2f);
        return GroundArea.Box(at - half, at + half);
    }

    /// <summary>The land's bounds, and the sides of them no tile along them leaves open (the road side is).</summary>
    void FindFencedSides(List<GroundTile> freeTiles)
    {
        var min = land[0].min;
        var max = land[0].max;
        foreach (var area in land)
        {
            min = Vector2.Min(min, area.min);
            max = Vector2.Max(max, area.max);
        }
        home = GroundArea.Box(min, max);
        fencedSides.UnionWith([TileSide.left, TileSide.right, TileSide.top, TileSide.bottom]);
        foreach (var tile in freeTiles)
        {
            if (tile.GetComponent<GroundTileEdges>() is not { } edges) continue;
            var area = TileArea(tile);
            if (edges.openLeft && area.min.X <= min.X) fencedSides.Remove(TileSide.left);
            if (edges.openRight && area.max.X >= max.X) fencedSides.Remove(TileSide.right);
            if (edges.openTop && area.max.Y >= max.Y) fencedSides.Remove(TileSide.top);
            if (edges.openBottom && area.min.Y <= min.Y) fencedSides.Remove(TileSide.bottom);
        }
    }

    /// <summary>The layers of what stands on the ground and may not be grown through: buildings, trees, crops, water.</summary>
    public static readonly LayerMask SolidBases = (1 << GameLayers.Obstacle) | (1 << GameLayers.ToolTarget) | (1 << GameLayers.Water);

    /// <summary>Whether <paramref name="at"/> lies on the starting land or a meadow, where this dressing puts things.</summary>
    bool Dresses(Vector3 at)
    {
        var p = Ground(at);
        if (land.Count > 0 && home.Contains(p)) return true;
        foreach (var (area, _, _) in meadows)
            if (area.Contains(p)) return true;
        return false;
    }

    public Mesh Build()
    {
        placed.Clear();
        var b = new MeshBuilder();
        var rng = new System.Random(seed);
        foreach (var (center, size) in paths) PathStrip(b, center, size);
        if (land.Count > 0)
        {
            Beds(b, rng);
            Tufts(b, rng, home, tuftCount, onLand: true);
        }
        foreach (var (area, flowers, tufts) in meadows) Meadow(b, rng, area, flowers, tufts);
        return b.Build("FarmGarden");
    }

    static void PathStrip(MeshBuilder b, Vector2 at, Vector2 size)
    {
        var center = new Vector3(at.X, 0.028f, at.Y);
        Flat(b, center, size.X, size.Y, Palette.path);
        // A darker edge, so the path reads against the pale lawn.
        Flat(b, center - new Vector3(0f, 0.006f, 0f), size.X + 0.2f, size.Y + 0.2f, Palette.Darken(Palette.path, 0.18f));
    }

    /// <summary>A rectangle facing up, two triangles: what is seen of anything laid flat on the ground.</summary>
    static void Flat(MeshBuilder b, Vector3 center, float sizeX, float sizeZ, Color color) =>
        b.AddMesh(Primitives.Plane(), Matrix4x4.CreateScale(sizeX / PlaneSize, 1f, sizeZ / PlaneSize) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The side of the plane primitive.</summary>
    const float PlaneSize = 10f;

    /// <summary>How far in from a fence a bed runs, and how far short of the corners.</summary>
    const float BedInset = 0.55f, BedEnds = 2.2f;

    /// <summary>Beds along the west, east and north fences (and the south one, were it fenced), with a bush at every end.</summary>
    void Beds(MeshBuilder b, System.Random rng)
    {
        var lo = home.min;
        var hi = home.max;
        if (fencedSides.Contains(TileSide.left)) Bed(b, rng, new Vector2(lo.X + BedInset, lo.Y + BedEnds), new Vector2(lo.X + BedInset, hi.Y - BedEnds));
        if (fencedSides.Contains(TileSide.right)) Bed(b, rng, new Vector2(hi.X - BedInset, lo.Y + BedEnds), new Vector2(hi.X - BedInset, hi.Y - BedEnds));
        if (fencedSides.Contains(TileSide.top)) Bed(b, rng, new Vector2(lo.X + BedEnds, hi.Y - BedInset), new Vector2(hi.X - BedEnds, hi.Y - BedInset));
        if (fencedSides.Contains(TileSide.bottom)) Bed(b, rng, new Vector2(lo.X + BedEnds, lo.Y + BedInset), new Vector2(hi.X - BedEnds, lo.Y + BedInset));
    }

    static readonly Color[] Petals =
    [
        Palette.flowerPink, Palette.flowerYellow, new(0.72f, 0.62f, 0.88f, 1f), Palette.milk, Palette.clothRed, Palette.clothOrange,
    ];

    const float BedStep = 0.45f;

    /// <summary>A bed from <paramref name="from"/> to <paramref name="to"/>, in runs between what it keeps clear of.</summary>
    void Bed(MeshBuilder b, System.Random rng, Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        var steps = (int)(Vector2.Distance(from, to) / BedStep);
        var start = -1;
        for (var i = 0; i <= steps + 1; i++)
        {
            var p = from + along * (i * BedStep);
            var free = i <= steps && !KeepsClear(p);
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
    void BedRun(MeshBuilder b, System.Random rng, Vector2 first, Vector2 last, Vector2 along)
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
    void Clump(MeshBuilder b, System.Random rng, Vector2 at)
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
        placed.Add(new Item("clump", at, 0.22f));
    }

    void Bush(MeshBuilder b, System.Random rng, Vector2 at)
    {
        var size = 0.38f + 0.1f * (float)rng.NextDouble();
        b.AddSphere(new Vector3(at.X, size * 0.8f, at.Y), size, Palette.leavesDark, segments: 7, rings: 3);
        b.AddSphere(new Vector3(at.X + 0.2f, size * 0.6f, at.Y - 0.18f), size * 0.65f, Palette.leaves, segments: 5, rings: 2);
        placed.Add(new Item("bush", at, size));
    }

    /// <summary>Pairs of blades of long grass, a shade darker than the lawn they stand on.</summary>
    void Tufts(MeshBuilder b, System.Random rng, GroundArea area, int count, bool onLand)
    {
        for (int done = 0, tries = 0; done < count && tries < count * 20; tries++)
        {
            var x = area.min.X + 0.4f + (float)rng.NextDouble() * (area.max.X - area.min.X - 0.8f);
            var z = area.min.Y + 0.4f + (float)rng.NextDouble() * (area.max.Y - area.min.Y - 0.8f);
            if ((onLand && !OnLand(new Vector2(x, z))) || KeepsClear(new Vector2(x, z))) continue;
            var shade = rng.Next(2) == 0 ? Palette.grass : Palette.grassDark;
            for (var i = -1; i <= 1; i += 2)
            {
                var lean = Quaternion.Euler(10f * i, 0f, 16f * i);
                b.AddCone(new Vector3(x + 0.05f * i, 0.11f, z + 0.03f * i), 0.055f, 0.25f + 0.03f * i, shade, lean, segments: 3);
            }
            placed.Add(new Item("tuft", new Vector2(x, z), 0.1f));
            done++;
        }
    }

    bool OnLand(Vector2 p)
    {
        foreach (var area in land)
            if (area.Contains(p)) return true;
        return false;
    }

    /// <summary>Flowers strewn over a meadow, round what stands in it, then long grass.</summary>
    void Meadow(MeshBuilder b, System.Random rng, GroundArea area, int flowers, int tufts)
    {
        for (int done = 0, tries = 0; done < flowers && tries < flowers * 20; tries++)
        {
            var x = area.min.X + (float)rng.NextDouble() * (area.max.X - area.min.X);
            var z = area.min.Y + (float)rng.NextDouble() * (area.max.Y - area.min.Y);
            if (KeepsClear(new Vector2(x, z))) continue;
            b.AddSphere(new Vector3(x, 0.14f, z), 0.09f, Petals[rng.Next(Petals.Length)], segments: 4, rings: 2);
            placed.Add(new Item("flower", new Vector2(x, z), 0.09f));
            done++;
        }
        Tufts(b, rng, area, tufts, onLand: false);
    }
}
