using System.Numerics;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Tools;

namespace Greenacre.Game.Content.Yard;

/// <summary>
/// The pieces of the yard (its layout is scenes/Yard.json): a fenced lawn to walk, the player with a follow
/// camera and the play HUD, a crate that throws coin and wheat pickups every few seconds, and two practice
/// targets built on the tool contract alone: a stump for the axe, which the farmer takes up by itself, and a
/// pump whose tool is offered by the recommender, gold for an ad.
/// </summary>
public static class YardTemplates
{
    public const string SceneName = "Yard";
    public const string Levels = "Progression.PracticePlayerLevel";
    public const string Camera = "Cameras.Yard";
    public const string Lawn = "Ground.Lawn";
    public const string Grass = "Ground.Grass";
    public const string PathSlab = "Ground.PathSlab";
    public const string FenceRing = "Scenery.FenceRing";
    public const string PickupCrate = "Resources.PickupCrate";
    public const string PracticeStump = "Tools.PracticeStump";
    public const string PracticePump = "Tools.PracticePump";

    public static void Register()
    {
        PlayHudTemplate.Register();
        Templates.Register(Camera, () =>
        {
            var go = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag };
            var camera = go.AddComponent<Camera>();
            camera.fieldOfView = 45f;
            camera.farClipPlane = 120f;
            var follow = go.AddComponent<CameraFollow>();
            follow.camera = camera;
            follow.defaultProperties = new CameraFollow.Properties { positionOffset = new Vector3(0f, 9.5f, -8f), rotation = new Vector3(48f, 0f, 0f), fov = 42f };
            go.AddComponent<SceneryFader>().follow = follow;
            return go;
        });
        Templates.Register(Lawn, BuildLawn);
        CommonTemplates.RegisterModel(Grass, () => Primitives.Plane(4), () => new Material("Grass") { color = Palette.grass });
        CommonTemplates.RegisterModel(PathSlab, () => Primitives.Cube(), () => new Material("Path") { color = Palette.path });
        Templates.Register(FenceRing, () =>
        {
            var go = new GameObject("Fence");
            go.AddComponent<FenceRing>();
            return go;
        });
        Templates.Register(PickupCrate, () =>
        {
            var go = Solid("Pickup crate", YardModels.BountyCrate(), new Vector3(1f, 0.8f, 0.8f), GameLayers.Obstacle);
            go.AddComponent<PickupThrower>();
            return go;
        });
        Templates.Register(PracticeStump, () => Practice("Practice stump", YardModels.Stump(), Tool.ToolType.axe, strength: 3, new Vector3(0.9f, 0.9f, 0.9f)));
        Templates.Register(PracticePump, () => Practice("Practice pump", YardModels.HandPump(), Tool.ToolType.pumper, strength: 6, new Vector3(0.7f, 1.4f, 0.7f)));
        Templates.Register(Levels, BuildLevels);
    }

    /// <summary>
    /// The player's level with its rising "level up" text and a fanfare; baskets sold earn it, and L raises it
    /// at once, as in the sandbox.
    /// </summary>
    static GameObject BuildLevels()
    {
        var go = new GameObject("Player level");
        var levels = go.AddComponent<PlayerLevelManager>();
        levels.levelUpEffectPrefab = Templates.Get(LevelHud.LevelUpText).GetComponent<TextEffectWorld>();
        go.AddComponent<LevelUpKey>().levelManager = levels;
        Progression.ExperienceTemplates.AddTo(levels);
        var fanfare = go.AddComponent<RandomAudioEventPlayer>();
        go.AddComponent<OnPlayerLeveledUp>().onLeveledUp.Add(fanfare, static f => f.PlayRandom());
        return go;
    }

    /// <summary>
    /// The walkable ground, one unit square: the layout scales it. Its grass is a separate plane, sized to what
    /// the camera can reach rather than to where the farmer can walk.
    /// </summary>
    static GameObject BuildLawn()
    {
        var go = new GameObject("Lawn") { layer = GameLayers.Ground };
        var ground = go.AddComponent<BoxCollider>();
        ground.size = new Vector3(1f, 1f, 1f);
        ground.center = new Vector3(0f, -0.5f, 0f);
        var surface = go.AddComponent<NavMeshSurface>();
        surface.size = new Vector3(1f, 0.1f, 1f);
        surface.center = new Vector3(0f, -0.05f, 0f);
        return go;
    }

    /// <summary>A model on a kinematic body with a solid box, the kind of thing the player walks round.</summary>
    static GameObject Solid(string name, Mesh model, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.AddComponent<Rigidbody>().isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        var graphic = new GameObject("Model") { layer = layer };
        graphic.transform.SetParent(go.transform, false);
        graphic.AddComponent<MeshFilter>().sharedMesh = model;
        graphic.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        graphic.GetComponent<MeshRenderer>()!.castShadows = true;
        return go;
    }

    static GameObject Practice(string name, Mesh model, Tool.ToolType type, int strength, Vector3 size)
    {
        var go = Solid(name, model, size, GameLayers.ToolTarget);
        go.tag = PlayerToolSettings.TargetTag;
        var target = go.AddComponent<PracticeTarget>();
        target.toolType = type;
        target.strength = strength;
        target.graphic = go.transform.Find("Model");
        // Placed in the scene, not pooled: a parent switched off must not send it back to a pool.
        target.disableOnParentDisable = false;
        return go;
    }
}
