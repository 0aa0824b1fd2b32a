using System.Numerics;
using Greenacre.Game.Content.Characters;

namespace Greenacre.Game.Content.Animals;

/// <summary>One pen: its animal, how many (an upgrade track in the data), its sign's colour and what stands in it.</summary>
public sealed record PenKind(string template, string name, AnimalSpecies species, string countTrack, Color sign,
    (string name, Func<Mesh> model, Vector3 size, Vector3 at, float yaw)[] furniture);

/// <summary>
/// The animal pens a ground tile carries, built round the tile's centre: a rail fence over the tile's northern
/// part with a gate in its road side, the pen's furniture, the pen area the animals wander, the strip between
/// the gate and the tile's road edge where an animal that wants carrying runs off to, and the spawner that
/// brings the animals out once the tile is bought.
/// </summary>
public static class PenTemplates
{
    public const string CowPen = "Animals.CowPen";
    public const string ChickenCoop = "Animals.ChickenCoop";
    public const string SheepPen = "Animals.SheepPen";

    /// <summary>The fence, in the tile's own frame: x from −3.5 to 3.5, z from −1.5 to 3.5.</summary>
    public const float FenceHalfWidth = 3.5f, FenceSouth = -1.5f, FenceNorth = 3.5f;
    public const float GateHalfWidth = 1.1f;
    /// <summary>The navigation area of a pen's gate, which animals cross only on their way out or home.</summary>
    public const int GateArea = 4;
    const float MaxPanel = 1.8f;
    const float Inset = 0.5f;

    public static readonly PenKind Cows = new(CowPen, "Cow pen", AnimalTemplates.CowSpecies, "cowCount", Palette.clothBlue,
    [
        ("Trough", () => AnimalModels.Trough(2.4f), new Vector3(2.4f, 0.6f, 0.5f), new Vector3(0f, 0f, 3f), 0f),
        ("Water tub", AnimalModels.WaterTub, new Vector3(0.9f, 0.5f, 0.9f), new Vector3(2.7f, 0f, 2.75f), 0f),
        ("Hay bale", AnimalModels.HayBale, new Vector3(1f, 0.6f, 0.6f), new Vector3(-2.65f, 0f, 2.95f), 90f),
    ]);

    public static readonly PenKind Hens = new(ChickenCoop, "Chicken coop", AnimalTemplates.HenSpecies, "chickenCount", Palette.clothYellow,
    [
        ("Hen house", AnimalModels.HenHouse, new Vector3(1.5f, 1.2f, 1.2f), new Vector3(2.3f, 0f, 2.7f), 0f),
        ("Trough", () => AnimalModels.Trough(1.6f), new Vector3(1.6f, 0.6f, 0.5f), new Vector3(-1.4f, 0f, 3f), 0f),
        ("Hay bale", AnimalModels.HayBale, new Vector3(1f, 0.6f, 0.6f), new Vector3(-2.95f, 0f, 1.4f), 90f),
    ]);

    public static readonly PenKind Flock = new(SheepPen, "Sheep pen", AnimalTemplates.SheepSpecies, "sheepCount", Palette.clothGreen,
    [
        ("Shelter", AnimalModels.Shelter, new Vector3(2.2f, 1.5f, 1.4f), new Vector3(-2.15f, 0f, 2.6f), 0f),
        ("Trough", () => AnimalModels.Trough(2f), new Vector3(2f, 0.6f, 0.5f), new Vector3(1.6f, 0f, 3f), 0f),
        ("Water tub", AnimalModels.WaterTub, new Vector3(0.9f, 0.5f, 0.9f), new Vector3(2.75f, 0f, 0.6f), 0f),
    ]);

    public static IReadOnlyList<PenKind> Pens { get; } = [Cows, Hens, Flock];

    public static void Register()
    {
        foreach (var pen in Pens) Templates.Register(pen.template, () => Build(pen));
    }

    static GameObject Build(PenKind kind)
    {
        var root = new GameObject(kind.name);
        // The pen and the strip by its gate: dressing keeps off the lot.
        Footprint.Add(root, new Vector2(-FenceHalfWidth, -3.8f), new Vector2(FenceHalfWidth, FenceNorth), margin: 0.3f);
        Fence(root.transform, kind.sign);
        foreach (var (name, model, size, at, yaw) in kind.furniture) Solid(root.transform, name, model(), size, at, yaw);

        var pen = Area(root.transform, "Pen area", new Vector2(-FenceHalfWidth + Inset, FenceSouth + Inset), new Vector2(FenceHalfWidth - Inset, FenceNorth - Inset));
        var spawn = Area(root.transform, "Spawn area", new Vector2(-FenceHalfWidth + 1f, FenceSouth + 1.1f), new Vector2(FenceHalfWidth - 1f, FenceNorth - 1.2f));
        spawn.obstacleLayerMask = (1 << GameLayers.Obstacle) | (1 << GameLayers.Fence);
        // Between the gate and the tile's road edge, inside the tile's own fence.
        var escape = Area(root.transform, "Escape area", new Vector2(-3f, -3.5f), new Vector2(3f, FenceSouth - 0.8f));

        var spawner = root.AddComponent<AnimalSpawner_Domestic>();
        spawner.animalPrefab = Templates.Get(kind.species.template).GetComponent<Animal_Domestic>();
        spawner.movementBounds = pen;
        spawner.spawnBounds = spawn;
        spawner.escapeBounds = escape;
        spawner.animalCount = AnimalTemplates.Data<UpgradeInfo_Int>(kind.countTrack);
        // After the bought tile's pop, once its ground is walkable.
        spawner.initialSpawnDelay = 0.8f;
        return root;
    }

    /// <summary>Four sides of rails, each a <see cref="Fence"/> the cleaner can hide, with a gate in the south side.</summary>
    static void Fence(Transform root, Color sign)
    {
        var w = FenceHalfWidth;
        Side(root, "North fence", new Vector3(-w, 0f, FenceNorth), new Vector3(w, 0f, FenceNorth));
        Side(root, "East fence", new Vector3(w, 0f, FenceSouth), new Vector3(w, 0f, FenceNorth));
        Side(root, "West fence", new Vector3(-w, 0f, FenceSouth), new Vector3(-w, 0f, FenceNorth));
        var south = Side(root, "South fence", new Vector3(-w, 0f, FenceSouth), new Vector3(-GateHalfWidth, 0f, FenceSouth));
        Panels(south.transform, new Vector3(GateHalfWidth, 0f, FenceSouth), new Vector3(w, 0f, FenceSouth));

        var way = new GameObject("Gateway");
        way.transform.SetParent(south.transform, false);
        way.transform.localPosition = new Vector3(0f, 0f, FenceSouth);
        var ground = way.AddComponent<NavMeshSurface>();
        ground.area = GateArea;
        ground.size = new Vector3(2f * GateHalfWidth, 0.1f, 1.2f);
        ground.center = new Vector3(0f, -0.05f, 0f);

        var gate = new GameObject("Gate") { layer = GameLayers.Fence };
        gate.transform.SetParent(south.transform, false);
        gate.transform.localPosition = new Vector3(0f, 0f, FenceSouth);
        gate.AddComponent<MeshFilter>().sharedMesh = AnimalModels.Gate(2f * GateHalfWidth, sign);
        gate.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
    }

    static GameObject Side(Transform root, string name, Vector3 from, Vector3 to)
    {
        var side = new GameObject(name);
        side.transform.SetParent(root, false);
        side.AddComponent<Fence>();
        Panels(side.transform, from, to);
        return side;
    }

    /// <summary>Rails from <paramref name="from"/> to <paramref name="to"/> in panels of equal length, each solid.</summary>
    static void Panels(Transform side, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        var count = Math.Max(1, (int)MathF.Ceiling(length / MaxPanel));
        var panel = length / count;
        var mesh = AnimalModels.PenRail(panel);
        var along = Vector3.Normalize(to - from);
        var turn = Quaternion.LookRotation(Vector3.Cross(along, Vector3.UnitY), Vector3.UnitY);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Rail") { layer = GameLayers.Fence };
            go.transform.SetParent(side, false);
            go.transform.localPosition = from + along * (panel * (i + 0.5f));
            go.transform.localRotation = turn;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(panel, 1.1f, 0.2f);
            box.center = new Vector3(0f, 0.55f, 0f);
        }
    }

    /// <summary>Furniture the animals and the farmer walk round: a still body with a box, and its model.</summary>
    static void Solid(Transform root, string name, Mesh mesh, Vector3 size, Vector3 at, float yaw)
    {
        var go = new GameObject(name) { layer = GameLayers.Obstacle };
        go.transform.SetParent(root, false);
        go.transform.SetLocalPositionAndRotation(at, Quaternion.AngleAxis(yaw, Vector3.UnitY));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = SharedMaterials.VertexColours;
        renderer.castShadows = true;
    }

    /// <summary>An area on the ground between two corners (x, z) of the tile's frame.</summary>
    static Bounds Area(Transform root, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        var bounds = go.AddComponent<Bounds>();
        bounds.minPos = Corner(go.transform, "Min", min);
        bounds.maxPos = Corner(go.transform, "Max", max);
        return bounds;
    }

    static Transform Corner(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at.X, 0f, at.Y);
        return go.transform;
    }
}
