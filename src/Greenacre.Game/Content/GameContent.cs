using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Pickups;
using Greenacre.Game.Content.Sandbox;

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

    /// <summary>The loaded data of this run; data assets live for the whole run.</summary>
    public static DataCatalog? catalog { get; private set; }

    public static void RegisterTemplates()
    {
        lock (gate)
        {
            if (registered) return;
            CommonTemplates.Register();
            HudTemplates.Register();
            SandboxScene.RegisterTemplates();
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
            registered = true;
        }
    }

    /// <summary>
    /// Loads every data asset under <paramref name="contentDir"/>, the build list and each listed scene,
    /// and builds each scene once detached to check its overrides and references. Null after any fault,
    /// with one line per fault in <paramref name="errors"/>.
    /// </summary>
    public static LoadedContent? Load(string contentDir, DataErrors errors)
    {
        GameData.RegisterTypes();
        RegisterTemplates();
        var loaded = DataCatalog.TryLoad(contentDir, errors);
        var list = SceneList.Load(contentDir, errors);
        if (loaded == null || list == null) return null;
        var physics = OnePhysicsSettings(loaded, contentDir, errors);
        PickupTemplates.Check(loaded, errors);

        // Templates built by the checks below read the data (sounds, pickup kinds), and the built ones are kept.
        var previous = catalog;
        catalog = loaded;
        var prefabs = new HashSet<string>(Templates.Names, StringComparer.Ordinal);
        var scenes = new List<SceneDefinition>();
        foreach (var sceneName in list.scenes)
        {
            var layout = SceneLayout.Load(contentDir, sceneName, prefabs, errors);
            if (layout == null) continue;
            SceneBuilder.Check(layout, loaded, errors);
            scenes.Add(SceneBuilder.Define(layout, loaded));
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
