using System.Numerics;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Progression;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Content.Farm;

/// <summary>
/// The pieces of the farm the game opens on (its layout is scenes/Farm.json): ground tiles that are bought
/// from a chosen side, carry what stands on them and may raise the player's level; the road customers come
/// and go by, with the meadow round the farm; the paths, meadow flowers and garden that dress it; the player's
/// level; and the cashier behind the register.
/// </summary>
public static class FarmTemplates
{
    public const string SceneName = "Farm";
    public const string Tile = "Progression.FarmTile";
    public const string Camera = "Cameras.Farm";
    public const string Levels = "Progression.PlayerLevel";
    public const string Road = "Ground.Road";
    /// <summary>The road going on past the farm's gates: drawn, not walked.</summary>
    public const string RoadOnward = "Ground.RoadOnward";
    public const string Meadow = "Ground.Meadow";
    public const string Cashier = "Shop.Cashier";
    public const string Garden = "Scenery.Garden";
    public const string Path = "Ground.Path";
    public const string Wildflowers = "Scenery.Wildflowers";

    /// <summary>The side of the plane primitive.</summary>
    const float PlaneSize = 10f;

    public static void Register()
    {
        Templates.Register(Tile, BuildTile);
        Templates.Register(Camera, BuildCamera);
        Templates.Register(Levels, BuildLevels);
        Templates.Register(Road, () => BuildRoad(walkable: true));
        Templates.Register(RoadOnward, () => BuildRoad(walkable: false));
        CommonTemplates.RegisterModel(Meadow, () => Primitives.Plane(8), () => new Material("Meadow") { color = Palette.grass });
        Templates.Register(Cashier, BuildCashier);
        Templates.Register(Garden, BuildGarden);
        Templates.Register(Path, BuildPath);
        Templates.Register(Wildflowers, () =>
        {
            var go = new GameObject("Wildflowers");
            go.AddComponent<Wildflowers>();
            return go;
        });
    }

    /// <summary>The ground tile, with the farm's companions: the sign's side, what stands on it, the level it raises.</summary>
    static GameObject BuildTile()
    {
        var root = EngineObject.Instantiate(Templates.Get(GroundTileTemplates.GroundTile));
        root.name = "Ground tile";
        var tile = root.GetComponent<GroundTile>()!;
        var badge = root.GetComponentInChildren<UnlockableLevelBadge>(true)!;

        var side = root.AddComponent<TileSignSide>();
        side.signs = [tile.lockedGroup!.transform, badge.content!.transform];
        foreach (var sign in side.signs)
            foreach (var canvas in sign.GetComponentsInChildren<Canvas>(true))
                side.boards.Add(canvas.transform);

        root.AddComponent<TileContents>().land = tile.unlockedGroup!.transform.Find(GroundTileTemplates.ContentBone);
        root.AddComponent<UnlockableUnlockedListener>();
        root.AddComponent<UnlockRaisesLevel>();
        return root;
    }

    /// <summary>The follow camera, higher than the yard's: from the start it takes in the patch, the stand, the tables, the register and the first land's sign.</summary>
    static GameObject BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag };
        var camera = go.AddComponent<Engine.Camera>();
        camera.fieldOfView = 45f;
        camera.farClipPlane = 120f;
        var follow = go.AddComponent<CameraFollow>();
        follow.camera = camera;
        follow.defaultProperties = new CameraFollow.Properties { positionOffset = new Vector3(0f, 14f, -11f), rotation = new Vector3(50f, 0f, 0f), fov = 44f };
        go.AddComponent<SceneryFader>().follow = follow;
        return go;
    }

    /// <summary>
    /// The player's level with its rising "level up" text and a fanfare; baskets sold earn it, and the land the
    /// layout marks raises it when bought.
    /// </summary>
    static GameObject BuildLevels()
    {
        var go = new GameObject("Player level");
        var levels = go.AddComponent<PlayerLevelManager>();
        levels.levelUpEffectPrefab = Templates.Get(LevelHud.LevelUpText).GetComponent<TextEffectWorld>();
        Progression.ExperienceTemplates.AddTo(levels);
        var fanfare = go.AddComponent<RandomAudioEventPlayer>();
        go.AddComponent<OnPlayerLeveledUp>().onLeveledUp.Add(fanfare, static f => f.PlayRandom());
        return go;
    }

    /// <summary>A strip of packed earth, one unit square the layout scales, walkable or only to be seen.</summary>
    static GameObject BuildRoad(bool walkable)
    {
        var go = new GameObject("Road") { layer = walkable ? GameLayers.Ground : GameLayers.Default };
        if (walkable)
        {
            var ground = go.AddComponent<BoxCollider>();
            ground.center = new Vector3(0f, -0.5f, 0f);
            var surface = go.AddComponent<NavMeshSurface>();
            surface.size = new Vector3(1f, 0.1f, 1f);
            surface.center = new Vector3(0f, -0.05f, 0f);
        }
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localScale = new Vector3(1f / PlaneSize);
        // Over the meadow, under the tiles' grass.
        model.transform.localPosition = new Vector3(0f, 0.008f, 0f);
        model.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(4);
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material("Road") { color = Palette.path };
        return go;
    }

    /// <summary>The still dressing of the farm in one mesh, which it builds from the layout as the scene starts.</summary>
    static GameObject BuildGarden()
    {
        var go = new GameObject("Garden");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        go.AddComponent<FarmGarden>();
        return go;
    }

    /// <summary>A path of packed earth, one unit square the layout scales, kept clear of tufts a little way round.</summary>
    static GameObject BuildPath()
    {
        var go = new GameObject("Path");
        go.AddComponent<GroundPath>();
        Footprint.Add(go, new Vector2(-0.5f), new Vector2(0.5f), margin: 0.3f);
        return go;
    }

    /// <summary>
    /// The register's cashier: a manager that stays, and the cashier herself, standing where the player would
    /// serve, shown once the cashier track is above 0.
    /// </summary>
    static GameObject BuildCashier()
    {
        var root = new GameObject("Cashier");
        var manager = root.AddComponent<CashierManager>();
        var look = new HumanoidLook { shirt = Palette.clothGreen, trousers = Palette.clothBrown, hair = Palette.hairRed, hat = HatStyle.Cap, hatColor = Palette.clothGreen };
        var model = HumanoidRig.Build(look, "Cashier model");
        model.transform.SetParent(root.transform, false);
        manager.cashier = model;
        return root;
    }
}
