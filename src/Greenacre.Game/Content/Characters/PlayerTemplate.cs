using System.Numerics;
using Greenacre.Game.Content.Rigs;
using Greenacre.Game.Content.Tools;

namespace Greenacre.Game.Content.Characters;

/// <summary>
/// The player character: the farmer on a body that walks by drag, with one tool per type held in the right
/// hand while in use, a target detector, the range ring and the target marker. The scene that places it sets
/// its data (coin kind, catalogue, speed track) and points it at the scene's tool recommender.
/// </summary>
public static class PlayerTemplate
{
    public const string Template = "Characters.Player";
    public const string Tag = "Player";
    const float DetectorRadius = 3f;

    static readonly Material ringMaterial = new("Range ring") { color = Color.white.WithAlpha(0.5f), transparent = true };
    static readonly Material markerMaterial = new("Target marker") { color = Palette.coinGold.WithAlpha(0.85f), transparent = true };

    /// <summary>The player with the game's tools: the crop and animal care tools, and practice ones for what has no tool of its own yet.</summary>
    public static void Register() => Templates.Register(Template, () => Build("Player", AddGameTool));

    static Tool AddGameTool(GameObject go, Tool.ToolType type)
    {
        if (Crops.CropTemplates.AddCropTool(go, type) is { } cropTool) return cropTool;
        if (Animals.AnimalTemplates.AddAnimalTool(go, type) is { } animalTool) return animalTool;
        var tool = go.AddComponent<Yard.PracticeTool>();
        tool.toolType = type;
        tool.goldModel = ToolModels.For(type, golden: true);
        return tool;
    }

    /// <summary>
    /// Builds the player; <paramref name="addTool"/> puts the tool component of a type on its object (the
    /// game's own tools, or a scene's practice ones) and the rows of <see cref="PlayerToolSettings"/> fill it in.
    /// </summary>
    public static GameObject Build(string name, Func<GameObject, Tool.ToolType, Tool> addTool)
    {
        var root = new GameObject(name) { tag = Tag, layer = GameLayers.Player };
        var body = root.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        body.mass = 60f;
        // Walking speed carries the capsule several centimetres into a wall in one step before a contact found
        // by overlap stops it: predicted contacts stop it at the wall.
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;

        var colliders = Child(root.transform, "Colliders", GameLayers.Player);
        var capsule = colliders.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        // What the player walks over and collects: pickups only. On the detector layer, which places' triggers
        // ignore, so the farmer is at a place when its body is, not when this wider reach brushes it.
        var reach = Child(colliders.transform, "Pickup reach", GameLayers.Detector).AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.9f;
        reach.center = new Vector3(0f, 0.5f, 0f);

        // Walkers on the navigation (customers, bots) go round the farmer and are nudged off it, never through.
        var avoided = root.AddComponent<NavMeshObstacle>();
        avoided.carving = false;
        avoided.shape = NavMeshObstacleShape.Cylinder;
        avoided.radius = capsule.radius;

        var mover = root.AddComponent<Movement_Directional>();
        mover.linearSpeed = 5f;
        mover.angularSpeed = 720f;
        mover.radius = 0.5f;
        mover.groundLayerMask = 1 << GameLayers.Ground;
        mover.stayOnGroundStep = 15f;
        mover.stayOnGroundMaxAngle = 90f;
        root.AddComponent<DragInput_ThirdPerson>();
        root.AddComponent<PlayerIdleManager>();
        // The layout gives the ground's sound; surfaces with their own take over while walked on.
        root.AddComponent<FootStepManager>().movement = mover;
        var ids = root.AddComponent<IDProvider_String>();
        ids.id = "player";

        var player = root.AddComponent<Humanoid_Player>();
        player.idProvider = ids;
        player.saveResources = true;
        player.colliders = colliders;
        player.humanoidGraphicHolder = Child(root.transform, "Model holder", GameLayers.Player).transform;
        player.humanoidGraphic = Model(player.humanoidGraphicHolder);

        var tools = Child(root.transform, "Tools", GameLayers.Player);
        foreach (var settings in PlayerToolSettings.All) player.tools.Add(ToolObject(tools.transform, settings, addTool));

        player.toolTargetDetectionCollider = Detector(root.transform, player);
        player.toolRangeIndicator = Flat(root.transform, "Range ring", Primitives.Ring(0.47f, 0.5f, 48), ringMaterial, 0.03f, 1f);
        player.toolRangeIndicator.gameObject.SetActive(false);
        player.tooltargetIndicator = Flat(root.transform, "Target marker", TargetMarkerMesh(), markerMaterial, 0.04f, 1f);
        player.tooltargetIndicator.gameObject.SetActive(false);
        var stack = Shop.ShopTemplates.AddBasketStack(root);
        stack.idProvider = ids;
        stack.saveBaskets = true;
        // Labels over the farm keep off the farmer: body, hat and the first baskets carried before him.
        var clear = root.AddComponent<LabelObstacle>();
        clear.center = new Vector3(0f, 1.05f, 0.15f);
        clear.size = new Vector3(0.8f, 2.1f, 1.0f);
        return root;
    }

    static GameObject Child(Transform parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }

    static HumanoidGraphic Model(Transform holder)
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer, "Farmer");
        model.transform.SetParent(holder, false);
        var graphic = model.AddComponent<HumanoidGraphic>();
        graphic.animator = model.GetComponent<Animator>();
        graphic.ikPassRelay = model.AddComponent<IKPassRelay>();
        graphic.rightHand = model.transform.Find(HumanoidRig.GripR);
        graphic.leftHand = model.transform.Find(HumanoidRig.GripL);
        return graphic;
    }

    static Tool ToolObject(Transform parent, PlayerToolSettings settings, Func<GameObject, Tool.ToolType, Tool> addTool)
    {
        var go = Child(parent, "Tool " + settings.type, GameLayers.Player);
        go.AddComponent<MeshFilter>().sharedMesh = ToolModels.For(settings.type);
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        var tool = addTool(go, settings.type);
        settings.ApplyTo(tool);
        // Not held: inactive until equipped.
        go.SetActive(false);
        return tool;
    }

    /// <summary>A kinematic body of its own, so what enters it reaches the detector and not the player's pickup trigger.</summary>
    static SphereCollider Detector(Transform parent, Humanoid_Player player)
    {
        var go = Child(parent, "Target detector", GameLayers.Detector);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = DetectorRadius;
        go.AddComponent<ToolTargetDetector>().player = player;
        return sphere;
    }

    static Transform Flat(Transform parent, string name, Mesh mesh, Material material, float height, float scale)
    {
        var go = Child(parent, name, GameLayers.Player);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        go.transform.localScale = new Vector3(scale);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go.transform;
    }

    /// <summary>A ring with four notches pointing in, one unit across.</summary>
    static Mesh TargetMarkerMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Ring(0.42f, 0.5f, 32), Matrix4x4.Identity, Color.white);
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.AngleAxis(45f + 90f * i, Vector3.UnitY);
            b.AddBox(turn * new Vector3(0f, 0f, 0.36f), new Vector3(0.08f, 0.01f, 0.16f), Color.white, turn);
        }
        return b.Build("TargetMarker");
    }
}

/// <summary>Materials every merged model shares.</summary>
public static class SharedMaterials
{
    /// <summary>White, so a mesh's own vertex colours show as they are.</summary>
    public static readonly Material VertexColours = new("Vertex colours");
}
