using System.Numerics;

namespace Greenacre.Game.Content.Scenery;

/// <summary>
/// What stands about the land to look at and walk round: the farmhouse, pines and round trees, a hay bale, a pile
/// of crates, flowers and a ring of them. The solid ones carry colliders on the obstacle layer, so walkers go
/// round, and footprints, so dressing keeps off them.
/// </summary>
public static class SceneryTemplates
{
    public const string House = "Scenery.House";
    public const string Pine = "Scenery.Pine";
    public const string RoundTree = "Scenery.RoundTree";
    public const string HayBale = "Scenery.HayBale";
    public const string CratePile = "Scenery.CratePile";
    public const string Hedge = "Scenery.Hedge";
    public const string RoadGate = "Scenery.RoadGate";
    /// <summary>Across a road where it leaves the farm: as wide as the road and its verges.</summary>
    const float GateWidth = 4f;
    public const string FlowerPink = "Scenery.FlowerPink";
    public const string FlowerYellow = "Scenery.FlowerYellow";
    public const string FlowerRing = "Scenery.FlowerRing";

    /// <summary>One white material for every vertex-coloured scenery model.</summary>
    internal static readonly Material VertexColours = new("Vertex colours");

    public static void Register()
    {
        static Material Shared() => VertexColours;
        CommonTemplates.RegisterModel(House, SceneryModels.House, Shared, extra: go =>
        {
            Box(go, new Vector3(0f, 1.4f, 0f), new Vector3(3.3f, 2.8f, 2.7f));
            // Its base, with the step before the door.
            Footprint.Add(go, new Vector2(-2f, -1.7f), new Vector2(2f, 1.8f));
            go.AddComponent<SceneryFade>();
        });
        CommonTemplates.RegisterModel(CratePile, SceneryModels.CratePile, Shared, extra: go =>
        {
            Box(go, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 2.2f));
            Footprint.Add(go, new Vector2(-0.6f, -1.1f), new Vector2(0.6f, 1.1f), margin: 0.3f);
            go.AddComponent<SceneryFade>();
        });
        CommonTemplates.RegisterModel(Pine, SceneryModels.PineTree, Shared, extra: go => Tree(go, radius: 0.45f, height: 2.4f));
        CommonTemplates.RegisterModel(RoundTree, SceneryModels.RoundTree, Shared, extra: go => Tree(go, radius: 0.4f, height: 2f));
        CommonTemplates.RegisterModel(HayBale, () => Primitives.Cylinder(), () => new Material("Hay") { color = Palette.hay }, shadow: true, extra: LyingBale);
        CommonTemplates.RegisterModel(FlowerPink, () => SceneryModels.Flower(Palette.flowerPink), Shared);
        CommonTemplates.RegisterModel(FlowerYellow, () => SceneryModels.Flower(Palette.flowerYellow), Shared);
        Templates.Register(Hedge, () =>
        {
            // A unit box the layout scales to the hedge's length, height and depth.
            var go = new GameObject("Hedge") { layer = GameLayers.Fence };
            go.AddComponent<BoxCollider>().center = new Vector3(0f, 0.5f, 0f);
            go.AddComponent<Hedge>();
            return go;
        });
        CommonTemplates.RegisterModel(RoadGate, () => SceneryModels.Gate(GateWidth), Shared, extra: go =>
        {
            go.layer = GameLayers.Fence;
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.65f, 0f);
            box.size = new Vector3(GateWidth + 0.2f, 1.3f, 0.3f);
        });
        Templates.Register(FlowerRing, () =>
        {
            var go = new GameObject("Flowers");
            go.AddComponent<Scatter>().templates = [FlowerPink, FlowerPink, FlowerYellow];
            return go;
        });
    }

    /// <summary>A box round the model, from its own centre (the house: its walls and the bottom of its roof).</summary>
    public static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        go.layer = GameLayers.Obstacle;
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    /// <summary>A standing capsule from the ground up (the trunk and the crown's lower edge); the crown fades when it would hide the farmer.</summary>
    static void Tree(GameObject go, float radius, float height)
    {
        go.AddComponent<SceneryFade>();
        go.layer = GameLayers.Obstacle;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vector3(0f, height / 2f, 0f);
    }

    /// <summary>The bale is a unit cylinder lying on its side: a capsule along its own axis.</summary>
    static void LyingBale(GameObject go)
    {
        go.layer = GameLayers.Obstacle;
        go.AddComponent<CapsuleCollider>().height = 1f;
    }
}

/// <summary>Scatters copies of templates on an elliptic ring round this object when it wakes, with the seeded random source.</summary>
public sealed class Scatter : Behaviour
{
    public string[] templates = [];
    [Min(0)] public int count = 28;
    public Vector2 radii = new(2f, 1.3f);
    public Vector2 reach = new(1.15f, 1.6f);

    protected override void Awake()
    {
        if (templates.Length == 0) return;
        for (var i = 0; i < count; i++)
        {
            var angle = Random.Range(0f, MathF.Tau);
            var r = Random.Range(reach.X, reach.Y);
            var at = new Vector3(MathF.Cos(angle) * radii.X * r, 0f, MathF.Sin(angle) * radii.Y * r);
            var copy = Instantiate(Templates.Get(templates[Random.Range(0, templates.Length)]), transform);
            copy.transform.localPosition = at;
            copy.transform.localRotation = Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY);
        }
    }
}
