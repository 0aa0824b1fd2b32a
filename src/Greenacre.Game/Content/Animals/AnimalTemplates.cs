using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Rigs;
using Greenacre.Game.Content.Tools;

namespace Greenacre.Game.Content.Animals;

/// <summary>One kind of farm animal: its look, its produce and the needs it has, with their weights.</summary>
public sealed record AnimalSpecies(
    string template,
    string name,
    AnimalKind kind,
    string produce,
    string goldenProduce,
    string dropTrack,
    float needInterval,
    float height,
    float walkSpeed,
    float agentRadius,
    Color burst,
    (Tool.ToolType type, int amount, int weight)[] needs)
{
    public bool Needs(Tool.ToolType type) => needs.Any(n => n.type == type);
}

/// <summary>
/// The farm animals and their care: a cow, a hen and a sheep on the navigation mesh, each a work target with
/// its needs, its need bubble, the dirt it gets and the mark it shows while out of its pen; the flying food,
/// the burst of a served animal, the golden produce, and the player's feeder, cleaner and carrier. Produce and
/// food kinds and the upgrade tracks come from the loaded data by name.
/// </summary>
public static class AnimalTemplates
{
    public const string Cow = "Animals.Cow";
    public const string Hen = "Animals.Hen";
    public const string Sheep = "Animals.Sheep";
    public const string Food = "Animals.Food";
    public const string ServeBurst = "Animals.ServeBurst";
    /// <summary>What every animal eats: the wheat field's crop.</summary>
    public const string FoodKind = "wheat";

    public static readonly AnimalSpecies CowSpecies = new(Cow, "Cow", AnimalKind.Cow, "milk", "goldenMilk", "cowDropCount",
        needInterval: 20f, height: 1.3f, walkSpeed: 1.1f, agentRadius: 0.45f, burst: Palette.milk,
        needs: [(Tool.ToolType.food, 3, 2), (Tool.ToolType.cleaner, 1, 1), (Tool.ToolType.carrier, 1, 1)]);

    public static readonly AnimalSpecies HenSpecies = new(Hen, "Hen", AnimalKind.Chicken, "egg", "goldenEgg", "eggDropCount",
        needInterval: 15f, height: 0.6f, walkSpeed: 1.3f, agentRadius: 0.25f, burst: Palette.egg,
        needs: [(Tool.ToolType.food, 2, 3), (Tool.ToolType.carrier, 1, 1)]);

    public static readonly AnimalSpecies SheepSpecies = new(Sheep, "Sheep", AnimalKind.Sheep, "wool", "goldenWool", "woolDropCount",
        needInterval: 20f, height: 1f, walkSpeed: 1.2f, agentRadius: 0.4f, burst: Palette.wool,
        needs: [(Tool.ToolType.food, 3, 2), (Tool.ToolType.cleaner, 1, 1), (Tool.ToolType.carrier, 1, 1)]);

    public static IReadOnlyList<AnimalSpecies> Species { get; } = [CowSpecies, HenSpecies, SheepSpecies];

    /// <summary>The gold produce kinds, each with its plain kind's model in gold.</summary>
    public static readonly IReadOnlyList<(string id, Func<Mesh> model)> GoldenProduce =
    [
        ("goldenMilk", Pickups.PickupModels.MilkBottle), ("goldenEgg", Pickups.PickupModels.Egg), ("goldenWool", Pickups.PickupModels.WoolBall),
    ];

    /// <summary>Spots of mud on the back and the upper flanks, as directions from the body's centre.</summary>
    static readonly Vector3[] DirtSpots =
    [
        new(0f, 1f, 0.35f), new(0.25f, 1f, -0.1f), new(-0.25f, 1f, -0.45f), new(0.1f, 1f, 0.75f), new(-0.2f, 1f, 0.1f),
        new(1f, 0.45f, 0.3f), new(1f, 0.3f, -0.4f), new(-1f, 0.45f, -0.2f), new(-1f, 0.35f, 0.45f),
    ];

    static readonly Material markMaterial = new("Exclamation") { color = Color.white };

    public static void Register()
    {
        foreach (var species in Species) Templates.Register(species.template, () => BuildAnimal(species));
        Templates.Register(Food, BuildFood);
        Templates.Register(ServeBurst, BuildServeBurst);
        foreach (var (id, model) in GoldenProduce)
        {
            var name = Pickups.PickupTemplates.PickupPrefix + id;
            Templates.Register(name, () => Pickups.PickupTemplates.BuildPickup(name,
                new MeshBuilder().AddMesh(model(), Matrix4x4.CreateScale(1.1f), Palette.coinGold).Build("Golden " + id), lasting: true));
        }
        PenTemplates.Register();
    }

    /// <summary>An asset of the loaded data by name; none while nothing is loaded (templates built by tests without data).</summary>
    internal static T? Data<T>(string name) where T : DataAsset =>
        GameContent.catalog != null && GameContent.catalog.TryGet<T>(name, out var asset) ? asset : null;

    static GameObject BuildAnimal(AnimalSpecies species)
    {
        var root = new GameObject(species.name) { layer = GameLayers.ToolTarget, tag = PlayerToolSettings.TargetTag };
        root.AddComponent<Rigidbody>().isKinematic = true;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = species.agentRadius;
        agent.areaMask = ~(1 << NavMesh.PondArea);
        var mover = root.AddComponent<Movement_NavMesh>();
        mover.linearSpeed = species.walkSpeed;
        mover.angularSpeed = 240f;
        var ai = root.AddComponent<AI_Animal>();
        ai.maxRandomDirectionDurationRange = new Vector2(2f, 5f);
        ai.wanderAreaMask = ~(1 << PenTemplates.GateArea);

        Animal_Domestic animal = species.kind switch
        {
            AnimalKind.Cow => root.AddComponent<Animal_Cow>(),
            AnimalKind.Sheep => root.AddComponent<Animal_Sheep>(),
            _ => root.AddComponent<Animal_Domestic>(),
        };
        animal.initialPoolSize = 1;
        animal.dropInfo = Data<ResourceInfo>(species.produce);
        animal.goldenDropInfo = Data<ResourceInfo>(species.goldenProduce);
        animal.dropCount = Data<UpgradeInfo_Int>(species.dropTrack);
        animal.dropValue = 1;
        animal.dropInterval = 0.15f;
        animal.needInterval = species.needInterval;
        animal.height = species.height;
        animal.firstNeedDelayRange = new Vector2(0.1f, 0.5f);
        animal.particlePrefab = Templates.Get(ServeBurst).GetComponent<PooledParticleSystem>();
        animal.mainColor = species.burst;

        var bubble = root.AddComponent<NeederIndicatorTarget>();
        bubble.worldPosOffset = new Vector3(0f, species.height + 0.1f, 0f);
        bubble.cullThreshold = 30f;
        bubble.enabled = false;

        var look = new AnimalLook(species.kind);
        var shape = AnimalRig.ShapeOf(species.kind);
        Colliders(root.transform, species, shape);
        var model = AnimalRig.Build(look, "Model");
        model.transform.SetParent(root.transform, false);
        var animator = model.GetComponent<Animator>()!;
        animal.graphics = animator;
        ai.animator = animator;
        if (animal is Animal_Cow cow)
        {
            cow.animator = animator;
            cow.actionCount = AnimalAnimations.ActionCount;
            cow.breastBone = model.transform.Find(AnimalRig.Udder);
            cow.breastScaleRange = new Vector2(0.55f, 1.15f);
            cow.timeBetweenActionsRange = new Vector2(5f, 10f);
            cow.actionProbability = 0.5f;
            model.AddComponent<AnimalGraphic>().onActionFinished.Add(cow, static c => c.OnActionFinished());
        }
        if (animal is Animal_Sheep sheep)
        {
            sheep.woolBone = model.transform.Find(AnimalRig.Wool);
            sheep.woolScaleRange = new Vector2(0.6f, 1.15f);
        }
        if (species.kind == AnimalKind.Chicken)
        {
            // A fed hen puffs up a little with each grain and once more when satisfied.
            var scaler = root.AddComponent<Animal_DomesticScaler>();
            scaler.maxScale = 1.25f;
            scaler.scaleDuration = 0.2f;
        }

        var body = model.transform.Find(AnimalRig.Body)!;
        var dirt = species.Needs(Tool.ToolType.cleaner) ? Dirt(body, shape.body) : null;
        var mark = species.Needs(Tool.ToolType.carrier) ? Mark(root.transform, species.height) : null;
        foreach (var (type, amount, weight) in species.needs) animal.needs.Add(Need(type, amount, weight, dirt, mark, ai));
        return root;
    }

    /// <summary>A need with its scene calls: a cleaning need muddies the animal, a carrying need sends it out of its pen.</summary>
    static Animal_Domestic.WeightedNeed Need(Tool.ToolType type, int amount, int weight, GameObject? dirt, GameObject? mark, AI_Animal ai)
    {
        var need = new Animal_Domestic.WeightedNeed { toolType = type, needAmount = amount, weight = weight, portionSize = 1 };
        switch (type)
        {
            case Tool.ToolType.food:
                need.foodInfo = Data<ResourceInfo>(FoodKind);
                break;
            case Tool.ToolType.cleaner:
                need.icon = Sprite.Of(Icon.Brush);
                if (dirt != null)
                {
                    need.onNeedStarted.Add(dirt, static d => d.SetActive(true));
                    need.onNeedSatisfied.Add(dirt, static d => d.SetActive(false));
                }
                break;
            case Tool.ToolType.carrier:
                need.icon = Sprite.Of(Icon.Hand);
                need.onNeedStarted.Add(ai, static a => a.IsEscaping = true);
                need.onNeedSatisfied.Add(ai, static a => a.IsEscaping = false);
                if (mark != null)
                {
                    need.onNeedStarted.Add(mark, static m => m.SetActive(true));
                    need.onNeedSatisfied.Add(mark, static m => m.SetActive(false));
                }
                break;
        }
        return need;
    }

    /// <summary>The body tools find: one trigger round the animal, so the farmer walks among the herd.</summary>
    static void Colliders(Transform root, AnimalSpecies species, AnimalRig.Shape shape)
    {
        var go = new GameObject("Colliders") { layer = GameLayers.ToolTarget };
        go.transform.SetParent(root, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var top = shape.legHeight + shape.body.Y;
        box.size = new Vector3(shape.body.X, top, shape.body.Z + shape.headSize * 0.6f);
        box.center = new Vector3(0f, top / 2f, shape.headSize * 0.2f);
    }

    /// <summary>Mud on the back and upper flanks, off until a cleaning need starts; the sponge finds each spot by its small trigger.</summary>
    static GameObject Dirt(Transform body, Vector3 size)
    {
        var group = new GameObject("Dirt") { layer = GameLayers.ToolTarget };
        group.transform.SetParent(body, false);
        var dirt = group.AddComponent<DirtGroup>();
        // Six of the nine: the back and the flank on the farmer's side are enough, from whichever side it stands.
        dirt.acceptableRatio = 0.6f;
        var mesh = AnimalModels.DirtSpot();
        var half = size / 2f;
        for (var i = 0; i < DirtSpots.Length; i++)
        {
            var d = Vector3.Normalize(DirtSpots[i]);
            var spot = new GameObject("Spot " + i) { layer = GameLayers.ToolTarget };
            spot.transform.SetParent(group.transform, false);
            // On the body's ellipsoid, facing out along its normal.
            var point = d / MathF.Sqrt(Vector3.Dot(d / half, d / half));
            spot.transform.localPosition = point;
            spot.transform.localRotation = Quaternion.LookRotation(Vector3.Normalize(point / (half * half)), Vector3.UnitY);
            spot.AddComponent<Dirt>();
            var trigger = spot.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.13f;
            var model = new GameObject("Mud") { layer = GameLayers.ToolTarget };
            model.transform.SetParent(spot.transform, false);
            model.transform.localScale = new Vector3(0.2f + 0.04f * (i % 3));
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>The red mark over an animal that got out, kept upright while it is carried upside down.</summary>
    static GameObject Mark(Transform root, float height)
    {
        var go = new GameObject("Escape mark");
        go.transform.SetParent(root, false);
        var mark = go.AddComponent<AnimalExclamationMark>();
        mark.offset = new Vector3(0f, height + 1.35f, 0f);
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localScale = new Vector3(1.4f);
        model.AddComponent<MeshFilter>().sharedMesh = AnimalModels.ExclamationMark();
        model.AddComponent<MeshRenderer>().sharedMaterial = markMaterial;
        model.AddComponent<Billboard>().lockY = true;
        go.SetActive(false);
        return go;
    }

    static GameObject BuildFood()
    {
        var go = new GameObject("Food");
        var food = go.AddComponent<Game.Food>();
        food.initialPoolSize = 3;
        food.maxHeight = 1.3f;
        food.dropDuration = 0.45f;
        food.SpeedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        food.ScaleCurve = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.5f, 1.1f), new Keyframe(1f, 0.5f));
        return go;
    }

    /// <summary>Twinkles bursting up round a served animal, tinted by the animal; one shot, then back to the pool.</summary>
    static GameObject BuildServeBurst()
    {
        var ps = ParticlePresets.Sparkles();
        var main = ps.main;
        main.loop = false;
        main.duration = 0.8f;
        main.stopAction = ParticleSystemStopAction.Disable;
        main.maxParticles = 14;
        main.startSpeed = new ParticleSystem.MinMaxCurve(1.2f, 2.4f);
        main.startColor = Color.white;
        main.gravityModifier = 0.2f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 14));
        ps.gameObject.name = "Serve burst";
        ps.gameObject.AddComponent<PooledParticleSystem>().initialPoolSize = 2;
        return ps.gameObject;
    }

    /// <summary>The game's animal care tool of <paramref name="type"/> on <paramref name="go"/>, or null for other types.</summary>
    public static Tool? AddAnimalTool(GameObject go, Tool.ToolType type)
    {
        switch (type)
        {
            case Tool.ToolType.food:
                var feeder = go.AddComponent<Tool_Feeder>();
                feeder.foodPrefab = Templates.Get(Food).GetComponent<Game.Food>();
                return feeder;
            case Tool.ToolType.cleaner:
                var cleaner = go.AddComponent<Tool_Cleaner>();
                cleaner.sponge = SpongeOf(go.transform);
                // The brush stays in the kit; the sponge does the work.
                if (go.GetComponent<MeshRenderer>() is { } brush) brush.enabled = false;
                return cleaner;
            case Tool.ToolType.carrier:
                var carrier = go.AddComponent<Tool_Carrier>();
                // The animal itself is what is carried.
                if (go.GetComponent<MeshRenderer>() is { } crate) crate.enabled = false;
                return carrier;
            default:
                return null;
        }
    }

    static Transform SpongeOf(Transform tool)
    {
        var go = new GameObject("Sponge") { layer = tool.gameObject.layer };
        go.transform.SetParent(tool, false);
        // Bigger than life, so it reads under the finger.
        go.transform.localScale = new Vector3(1.6f);
        go.AddComponent<MeshFilter>().sharedMesh = AnimalModels.Sponge();
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        go.SetActive(false);
        return go.transform;
    }
}

/// <summary>Passes the end of an idle action's clip, which calls the model's own object, on to the animal.</summary>
public sealed class AnimalGraphic : Behaviour
{
    public CallbackList onActionFinished = new();

    public void OnActionFinished() => onActionFinished.Invoke();
}
