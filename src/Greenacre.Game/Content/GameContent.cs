using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Pickups;

namespace Greenacre.Game.Content;

/// <summary>Designer data and scenes, loaded and checked as a whole before the first frame.</summary>
public sealed class LoadedContent(DataCatalog catalog, IReadOnlyList<SceneDefinition> scenes, PhysicsSettings physics)
{
    public DataCatalog catalog { get; } = catalog;
    public IReadOnlyList<SceneDefinition> scenes { get; } = scenes;

    /// <summary>Layers, collision matrix and the navigation's ground and obstacle layers.</summary>
    public PhysicsSettings physics { get; } = physics;
}

/// <summary>Registers the game's templates and loads its designer data and scene layouts.</summary>
public static class GameContent
{
    static readonly object gate = new();
    static bool registered;
    static readonly HashSet<Type> registeredExtensions = new();

    /// <summary>The loaded data of this run; data assets live for the whole run.</summary>
    public static DataCatalog? catalog
    {
        get => DataCatalog.active;
        private set => DataCatalog.active = value;
    }

    public static void RegisterTemplates()
    {
        lock (gate)
        {
            if (registered) return;
            CommonTemplates.Register();
            HudTemplates.Register();
            Scenery.SceneryTemplates.Register();
            Characters.PlayerTemplate.Register();
            Hud.RVScreenHud.Register();
            PickupTemplates.Register();
            Crops.CropTemplates.Register();
            Animals.AnimalTemplates.Register();
            Yard.YardTemplates.Register();
            FeedbackTemplates.Register();
            Shop.ShopTemplates.Register();
            Shop.CustomerTemplates.Register();
            Progression.GroundTileTemplates.Register();
            Farm.FarmTemplates.Register();
            Minigames.GrassCutterTemplates.Register();
            Hud.MinigameHud.Register();
            Hud.RewardScreensHud.Register();
            Rewards.GiftTemplates.Register();
            Resources.TradeTemplates.Register();
            registered = true;
        }
    }

    static void RegisterTemplates(ContentExtension? extension)
    {
        RegisterTemplates();
        if (extension == null) return;
        lock (gate)
        {
            if (registeredExtensions.Add(extension.GetType())) extension.RegisterTemplates();
        }
    }

    /// <summary>
    /// Loads every data asset under <paramref name="contentDir"/>, the build list and each listed scene, then
    /// the scenes of <paramref name="extension"/>, and builds each scene once detached to check its overrides and
    /// references. Null after any fault, with one line per fault in <paramref name="errors"/>.
    /// </summary>
    public static LoadedContent? Load(string contentDir, DataErrors errors, ContentExtension? extension = null)
    {
        GameData.RegisterTypes();
        RegisterTemplates(extension);
        var loaded = DataCatalog.TryLoad(contentDir, errors);
        var list = SceneList.Load(contentDir, errors);
        if (loaded == null || list == null) return null;
        var physics = OnePhysicsSettings(loaded, contentDir, errors);
        PickupTemplates.Check(loaded, errors);

        // Templates built by the checks below read the data (sounds, pickup kinds), and the built ones are kept.
        var previous = catalog;
        catalog = loaded;
        var prefabs = new HashSet<string>(Templates.Names, StringComparer.Ordinal);
        var layouts = new List<SceneLayout>();
        foreach (var sceneName in list.scenes)
        {
            if (SceneLayout.Load(contentDir, sceneName, prefabs, errors) is { } layout) layouts.Add(layout);
        }
        if (extension != null) layouts.AddRange(extension.LoadScenes(prefabs, errors));
        var scenes = new List<SceneDefinition>();
        foreach (var layout in layouts)
        {
            SceneBuilder.Check(layout, loaded, errors);
            var name = layout.name;
            scenes.Add(SceneBuilder.Define(layout, loaded, extension == null ? null : () => extension.OnSceneBuilding(name)));
        }
        if (errors.HasErrors || physics == null)
        {
            catalog = previous;
            return null;
        }
        return new LoadedContent(loaded, scenes, physics);
    }

    /// <summary>
    /// Applies the settings that must hold before the first scene wakes to the current host: layer names, the
    /// collision matrix and the layers the navigation bakes. Start-up calls it; so do tests that run scenes.
    /// </summary>
    public static void ApplySettings(LoadedContent content)
    {
        content.physics.Apply();
        ObstacleProbe.countOverlaps = CountOverlaps;
    }

    static readonly Collider[] overlaps = new Collider[16];

    static int CountOverlaps(Vector3 center, float radius, LayerMask mask) =>
        SceneHost.Current == null ? 0 : Physics.OverlapSphereNonAlloc(center, radius, overlaps, mask);

    static PhysicsSettings? OnePhysicsSettings(DataCatalog loaded, string contentDir, DataErrors errors)
    {
        var all = loaded.All<PhysicsSettings>();
        if (all.Count != 1)
        {
            errors.Add(contentDir, null, null, $"the game needs exactly one PhysicsSettings asset, found {all.Count}");
            return null;
        }
        GameLayers.Check(all[0], errors);
        return all[0];
    }
}
