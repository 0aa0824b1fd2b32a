using System.Numerics;
using Greenacre.Game.Content.Characters;

namespace Greenacre.Game.Content.Crops;

/// <summary>A crop grown in patches: its resource kind, the basket kind it fills (for selling) and its models.</summary>
public sealed record PatchCrop(string name, string resourceId, string basketKind, Func<Mesh> bud, Func<Mesh> bloom);

/// <summary>
/// The crops and their tools: a patch for each patch crop (and a lavender patch with a sprinkler), the
/// regrowing wheat field with its golden kind, the water spray, and the can and scythe the player holds.
/// A patch or field gets its resource kinds from the scene through <see cref="SpawnedCropKinds"/>.
/// </summary>
public static class CropTemplates
{
    public const string WheatField = "Crops.WheatField";
    public const string SprinklerPatch = "Crops.SprinklerPatch";
    public const string WaterSpray = "Crops.WaterSpray";
    public const string GoldenWheatPickup = "Pickup_goldenWheat";
    const float Cell = 0.9f;
    // Over the tallest bloom, so the sign reads above the crop.
    const float LockSignHeight = 1.9f;

    public static IReadOnlyList<PatchCrop> PatchCrops { get; } =
    [
        new("Tulip", "tulip", "tulipBasket", () => CropModels.Bud("Tulip", Palette.flowerPink), () => CropModels.Tulip(Palette.flowerPink)),
        new("Sunflower", "sunflower", "sunflowerBasket", () => CropModels.Bud("Sunflower", Palette.flowerYellow), CropModels.Sunflower),
        new("Lavender", "lavender", "lavenderBasket", () => CropModels.Bud("Lavender", Palette.clothPurple), () => CropModels.Lavender(Palette.clothPurple)),
    ];

    public static string PatchOf(PatchCrop crop) => "Crops." + crop.name + "Patch";
    public static string PlantOf(PatchCrop crop) => "Crops." + crop.name + "Plant";

    static readonly Material soil = new("Soil") { color = Palette.soilDry };
    static readonly Material progressFill = new("Patch progress") { color = Color.white };
    /// <summary>Soaked soil, well darker than dry, so a watered cell reads as watered from afar.</summary>
    static readonly Color soilSoaked = Palette.Darken(Palette.soilWet, 0.2f);
    static readonly Material trail = new("Scythe trail") { color = Color.white.WithAlpha(0.7f), transparent = true };

    public static void Register()
    {
        Templates.Register(WaterSpray, () =>
        {
            var spray = ParticlePresets.WaterSpray();
            // Stopped and finished, it switches itself off and so goes back to its pool.
            spray.main.stopAction = ParticleSystemStopAction.Disable;
            spray.gameObject.AddComponent<PooledParticleSystem>();
            return spray.gameObject;
        });
        Templates.Register("Crops.LeafBurst", () =>
        {
            // One shot: it switches itself off when its leaves have fallen, and so goes back to its pool.
            var leaves = ParticlePresets.LeafBurst();
            leaves.gameObject.AddComponent<PooledParticleSystem>();
            return leaves.gameObject;
        });
        foreach (var crop in PatchCrops)
        {
            Templates.Register(PlantOf(crop), () => PatchPlant(crop));
            Templates.Register(PatchOf(crop), () => Patch(crop, sprinkler: false));
        }
        Templates.Register(SprinklerPatch, () => Patch(PatchCrops[2], sprinkler: true));
        Templates.Register("Crops.WheatPlant", WheatPlant);
        Templates.Register(WheatField, Field);
        Templates.Register(GoldenWheatPickup, () => Pickups.PickupTemplates.BuildPickup(GoldenWheatPickup,
            new MeshBuilder().AddMesh(Pickups.PickupModels.Wheat(), Matrix4x4.CreateScale(1.4f), Palette.coinGold).Build("Golden wheat")));
    }

    /// <summary>The game's crop tool of <paramref name="type"/> on <paramref name="go"/>, or null for other types.</summary>
    public static Tool? AddCropTool(GameObject go, Tool.ToolType type) => type switch
    {
        Tool.ToolType.waterer => WateringCan(go),
        Tool.ToolType.scythe => Scythe(go),
        _ => null,
    };

    static Tool_Waterer WateringCan(GameObject go)
    {
        var can = go.AddComponent<Tool_Waterer>();
        can.waterAmount = 5;
        can.startDelay = 0.3f;
        can.interval = 0.25f;
        var spout = Child(go.transform, "Spout", go.layer);
        spout.transform.localPosition = new Vector3(0f, 0.3f, 0.35f);
        spout.transform.localRotation = Quaternion.Euler(30f, 0f, 0f);
        can.particleHolder = spout.transform;
        can.waterParticlePrefab = Templates.Get(WaterSpray).GetComponent<PooledParticleSystem>();
        can.waterAudio = Sound("waterSound");

        // Inside the can's object, so it goes away with the can; it keeps to the carrier, not the swinging hand.
        var area = Child(go.transform, "Water area", GameLayers.Trigger);
        area.AddComponent<Rigidbody>().isKinematic = true;
        var sphere = area.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1.1f;
        var follower = area.AddComponent<ObjectFollower_Sophisticated>();
        follower.offset = new Vector3(0f, 0.4f, 1.2f);
        can.waterArea = follower;
        area.AddComponent<WaterAreaRelay>().waterer = can;
        return can;
    }

    static Tool_Scythe Scythe(GameObject go)
    {
        go.layer = GameLayers.Trigger;
        var scythe = go.AddComponent<Tool_Scythe>();
        scythe.damage = 5;
        scythe.vibration = 20;
        scythe.swingAudio = Sound("swingSound");
        scythe.cutAudio = Sound("cutSound");
        go.AddComponent<Rigidbody>().isKinematic = true;
        // Like the can's water area, the blade keeps to the holder, not the swinging hand; taken up, the scythe
        // sizes it to its range.
        var reach = Child(go.transform, "Blade reach", GameLayers.Trigger);
        reach.AddComponent<Rigidbody>().isKinematic = true;
        var blade = reach.AddComponent<SphereCollider>();
        blade.isTrigger = true;
        blade.enabled = false;
        scythe.collider = blade;
        scythe.reach = reach.AddComponent<ObjectFollower_Sophisticated>();
        var contacts = reach.AddComponent<ColliderTriggerRelay>();
        contacts.onTriggerEnter.Add(scythe, static (s, other) => s.OnReachContact(other));
        contacts.onTriggerStay.Add(scythe, static (s, other) => s.OnReachContact(other));

        var tip = Child(go.transform, "Blade tip", GameLayers.Trigger);
        tip.transform.localPosition = new Vector3(0f, 0.55f, 0.35f);
        var line = tip.AddComponent<TrailRenderer>();
        line.time = 0.25f;
        line.startWidth = 0.28f;
        line.endWidth = 0f;
        line.minVertexDistance = 0.04f;
        line.sharedMaterial = trail;
        scythe.trail = line;
        return scythe;
    }

    /// <summary>A sound of the loaded data; none while nothing is loaded (templates built by tests without data).</summary>
    static SoundEvent? Sound(string name) =>
        GameContent.catalog != null && GameContent.catalog.TryGet<SoundEvent>(name, out var sound) ? sound : null;

    static GameObject Patch(PatchCrop crop, bool sprinkler)
    {
        var go = new GameObject((sprinkler ? crop.name + " patch with sprinkler" : crop.name + " patch"));
        // The rows, the sprinkler's post and a step round them to work from.
        Footprint.Add(go, new Vector2(-2.9f, -2.1f), new Vector2(2.7f, 2.2f));
        var spawner = go.AddComponent<NewPlantSpawner>();
        spawner.prefabs = [Templates.Get(PlantOf(crop)).GetComponent<NewPlant>()!];
        const int cellsX = 5, cellsZ = 4;
        spawner.gridSize = new Vector3Int(cellsX, 1, cellsZ);
        spawner.offsetRange = new Vector2(0.45f, 0.55f);
        spawner.delay = 0.05f;
        Corners(go.transform, spawner, cellsX, cellsZ);
        var patch = go.AddComponent<PlantPatch>();
        patch.plantSpawner = spawner;
        patch.wateredThreshold = 0.6f;
        patch.dryDuration = 30f;
        // Placed in the scene, not pooled: a parent switched off must not send it back to a pool.
        patch.disableOnParentDisable = false;
        go.AddComponent<SpawnedCropKinds>();
        Countdown(go.transform, patch);
        ProgressBar(go.transform, patch, cellsX, cellsZ);
        LockSign(go, cellsX, cellsZ);
        SoilUnderfoot(go, cellsX, cellsZ);
        if (sprinkler)
        {
            go.AddComponent<PlantPatchWaterer>();
            var post = Child(go.transform, "Sprinkler", 0);
            post.transform.localPosition = new Vector3(-cellsX * Cell / 2f - 0.35f, 0f, 0f);
            post.AddComponent<MeshFilter>().sharedMesh = CropModels.Sprinkler();
            post.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        }
        return go;
    }

    /// <summary>
    /// The level sign over the patch: up while the player stands in a patch whose level is still out of reach,
    /// down again when the player walks off, gone for good once the level is reached (at once for a patch that
    /// needs no level).
    /// </summary>
    static void LockSign(GameObject go, int cellsX, int cellsZ)
    {
        var manager = go.AddComponent<LevelLockManager>();
        manager.levelLockNeederHolder = go;
        Hud.LevelHud.AddLockSign(go.transform, manager, LockSignHeight);

        // A step beyond the outer plants, so the sign is up before the can would be.
        var area = GroundTrigger(go.transform, "Lock trigger", new Vector3(cellsX * Cell + 1f, 2f, cellsZ * Cell + 1f));
        var relay = area.AddComponent<ActionTrigger>();
        relay.onTriggerEnter.Add(manager, static (m, _) => m.OnLockedInteractionStart());
        relay.onTriggerExit.Add(manager, static (m, _) => m.OnLockedInteractionFinish());
    }

    /// <summary>Walking between the rows sounds of soil, not grass.</summary>
    static void SoilUnderfoot(GameObject go, int cellsX, int cellsZ)
    {
        var area = GroundTrigger(go.transform, "Soil underfoot", new Vector3(cellsX * Cell, 1f, cellsZ * Cell));
        area.AddComponent<FootstepAudioTrigger>().footstepAudio = Sound("footstepSoilSound");
    }

    /// <summary>A trigger box of <paramref name="size"/> standing on the patch's ground, on its own still body.</summary>
    static GameObject GroundTrigger(Transform parent, string name, Vector3 size)
    {
        var area = Child(parent, name, GameLayers.Trigger);
        area.AddComponent<Rigidbody>().isKinematic = true;
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        return area;
    }

    /// <summary>The dry countdown, a label on a pill in front of the patch while it is idle.</summary>
    static void Countdown(Transform root, PlantPatch patch)
    {
        var canvas = Hud.HudPieces.ScreenCanvas("Dry countdown", 5);
        canvas.transform.SetParent(root, false);
        var label = Hud.HudPieces.Element(canvas.transform, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 40f));
        var follower = label.gameObject.AddComponent<WorldFollower>();
        follower.target = root;
        follower.worldOffset = new Vector3(0f, 0.3f, -2.3f);
        Hud.WorldLabels.Mark(label.gameObject, Hud.WorldLabels.Timer);
        var timer = label.gameObject.AddComponent<PlantPatchTimer>();
        timer.plantPatch = patch;
        timer.text = Hud.WorldLabels.Pill(label, "00:00", 26f);
    }

    /// <summary>The patch's progress, a slim bar lying just off its front edge, where the camera looks from.</summary>
    static void ProgressBar(Transform root, PlantPatch patch, int cellsX, int cellsZ)
    {
        const float depth = 0.2f;
        var length = cellsX * Cell - 0.4f;
        var holder = Child(root, "Progress", 0);
        holder.transform.localPosition = new Vector3(0f, 0.02f, -cellsZ * Cell / 2f - 0.3f);
        var view = holder.AddComponent<PlantPatchProgressBar>();
        view.plantPatch = patch;
        var bar = Child(holder.transform, "Bar", 0);
        view.bar = bar;
        var track = Child(bar.transform, "Track", 0);
        track.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(length + 0.08f, 0.04f, depth + 0.08f), Palette.Darken(Palette.woodDark, 0.25f))
            .Build("Progress track");
        track.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        var fill = Child(bar.transform, "Fill", 0);
        fill.transform.localPosition = new Vector3(-length / 2f, 0f, 0f);
        fill.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(new Vector3(length / 2f, 0.045f, 0f), new Vector3(length, 0.03f, depth), Color.white)
            .Build("Progress fill");
        view.fill = fill.transform;
        view.fillRenderer = fill.AddComponent<MeshRenderer>();
        view.fillRenderer.sharedMaterial = progressFill;
        view.waterColor = Palette.clothBlue;
        view.harvestColor = Palette.coinGold;
        bar.SetActive(false);
    }

    static GameObject Field()
    {
        var go = new GameObject("Wheat field");
        var spawner = go.AddComponent<PlantSpawner>();
        spawner.prefabs = [Templates.Get("Crops.WheatPlant").GetComponent<Plant>()!];
        spawner.gridSize = new Vector3Int(4, 1, 3);
        spawner.offsetRange = new Vector2(0.35f, 0.65f);
        spawner.delay = 0.05f;
        Corners(go.transform, spawner, 4, 3);
        go.AddComponent<SpawnedCropKinds>();
        return go;
    }

    static void Corners<T>(Transform root, GridBasedSpawnerBase<T> spawner, int x, int z) where T : Component
    {
        var min = Child(root, "Min", 0);
        min.transform.localPosition = new Vector3(-x * Cell / 2f, 0f, -z * Cell / 2f);
        var max = Child(root, "Max", 0);
        max.transform.localPosition = new Vector3(x * Cell / 2f, 0f, z * Cell / 2f);
        spawner.minPos = min.transform;
        spawner.maxPos = max.transform;
    }

    static GameObject PatchPlant(PatchCrop crop)
    {
        var go = TargetBody(crop.name, out var colliders, new Vector3(0.7f, 0.8f, 0.7f));
        var plant = go.AddComponent<NewPlant>();
        plant.maxHealth = 20;
        plant.colliders = colliders;
        plant.damagedParticlePrefab = Templates.Get("Crops.LeafBurst").GetComponent<PooledParticleSystem>();
        plant.disableOnParentDisable = false;

        var land = Child(go.transform, "Land", 0);
        land.transform.localScale = new Vector3(Cell, 1f, Cell);
        land.AddComponent<MeshFilter>().sharedMesh = CropModels.SoilTile();
        var soilRenderer = land.AddComponent<MeshRenderer>();
        soilRenderer.sharedMaterial = soil;
        plant.land = land.transform;

        // Only a full plant blooms and only an empty one is back to a sprout; partly watered or partly cut, it is
        // a bud. So a crop still standing never looks cut and a plant partly watered never looks done. The
        // thresholds sit just below full and just above empty, past any real water level in between.
        Stages(go, out plant.pivot, out plant.graphics, out var stages, [crop.bloom(), crop.bud(), CropModels.Sprout(crop.name)]);
        float[] thresholds = [1f, 0.95f, 0.01f];
        for (var i = 0; i < stages.Length; i++)
            plant.states.Add(new NewPlantState { graphics = stages[i], healthThreshold = thresholds[i], scaleRange = new Vector2(0.85f, 1f) });

        var colour = go.AddComponent<NewPlantLandColorSetter>();
        colour.newPlant = plant;
        colour.renderer = soilRenderer;
        colour.zeroColor = Palette.soilDry;
        colour.maxColor = soilSoaked;
        colour.zeroDurationRange = new Vector2(3f, 6f);
        colour.partialShare = 0.4f;
        // The patch's progress bar tells how the cutting goes; a bar over every plant would wall the farmer in.
        return go;
    }

    static GameObject WheatPlant()
    {
        var go = TargetBody("Wheat", out var colliders, new Vector3(0.7f, 0.9f, 0.7f));
        var plant = go.AddComponent<Plant>();
        plant.maxHealth = 10;
        plant.maxDropCount = 2;
        plant.dropValue = 1;
        plant.growAmount = 2;
        plant.growInterval = 2f;
        plant.colliders = colliders;
        plant.damagedParticlePrefab = Templates.Get("Crops.LeafBurst").GetComponent<PooledParticleSystem>();
        plant.disableOnParentDisable = false;
        Stages(go, out plant.pivot, out plant.graphics, out var stages, [CropModels.Wheat(0), CropModels.Wheat(1), CropModels.Wheat(2)]);
        float[] thresholds = [1f, 0.6f, 0.2f];
        for (var i = 0; i < stages.Length; i++) plant.states.Add(new PlantState { graphics = stages[i], healthThreshold = thresholds[i] });
        return go;
    }

    /// <summary>
    /// A crop's root: a kinematic body carrying the target tag, with its colliders on a child to switch. They
    /// are triggers: the farmer walks through crops, and tools and blades find them all the same.
    /// </summary>
    static GameObject TargetBody(string name, out GameObject colliders, Vector3 size)
    {
        var go = new GameObject(name) { layer = GameLayers.ToolTarget, tag = Tools.PlayerToolSettings.TargetTag };
        go.AddComponent<Rigidbody>().isKinematic = true;
        colliders = Child(go.transform, "Colliders", GameLayers.ToolTarget);
        var box = colliders.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        return go;
    }

    static void Stages(GameObject go, out Transform pivot, out Animator graphics, out GameObject[] stages, Mesh[] models)
    {
        pivot = Child(go.transform, "Pivot", 0).transform;
        var holder = Child(pivot, "Graphics", 0);
        graphics = holder.AddComponent<Animator>();
        stages = new GameObject[models.Length];
        for (var i = 0; i < models.Length; i++)
        {
            var stage = Child(holder.transform, models[i].name, 0);
            stage.AddComponent<MeshFilter>().sharedMesh = models[i];
            var r = stage.AddComponent<MeshRenderer>();
            r.sharedMaterial = SharedMaterials.VertexColours;
            r.castShadows = true;
            stages[i] = stage;
        }
    }

    static GameObject Child(Transform parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }
}

/// <summary>
/// Gives the crops its spawner brings out the resource kinds set on it in the scene (a template's crops
/// cannot name data themselves): the patch crop's kind, or the field's normal and golden drops.
/// </summary>
public sealed class SpawnedCropKinds : Behaviour
{
    public ResourceInfo? resourceInfo;
    public ResourceInfo? goldResourceInfo;

    protected override void Awake()
    {
        if (GetComponent<NewPlantSpawner>() is { } patch) patch.OnSpawnedAll += OnPatchSpawned;
        if (GetComponent<PlantSpawner>() is { } field) field.OnSpawnedAll += OnFieldSpawned;
    }

    void OnPatchSpawned(GridBasedSpawnerBase<NewPlant> spawner)
    {
        foreach (var plant in spawner.Spawned) plant.resourceInfo = resourceInfo;
    }

    void OnFieldSpawned(GridBasedSpawnerBase<Plant> spawner)
    {
        foreach (var plant in spawner.Spawned)
        {
            plant.dropInfo = resourceInfo;
            plant.goldDropInfo = goldResourceInfo;
        }
    }
}
