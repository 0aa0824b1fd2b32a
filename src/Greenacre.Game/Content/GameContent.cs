using Greenacre.Engine;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Sandbox;

namespace Greenacre.Game.Content;

/// <summary>Designer data and scenes, loaded and checked as a whole before the first frame.</summary>
public sealed class LoadedContent(DataCatalog catalog, IReadOnlyList<SceneDefinition> scenes)
{
    public DataCatalog catalog { get; } = catalog;
    public IReadOnlyList<SceneDefinition> scenes { get; } = scenes;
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
            FeedbackTemplates.Register();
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

        var prefabs = new HashSet<string>(Templates.Names, StringComparer.Ordinal);
        var scenes = new List<SceneDefinition>();
        foreach (var sceneName in list.scenes)
        {
            var layout = SceneLayout.Load(contentDir, sceneName, prefabs, errors);
            if (layout == null) continue;
            SceneBuilder.Check(layout, loaded, errors);
            scenes.Add(SceneBuilder.Define(layout, loaded));
        }
        if (errors.HasErrors) return null;
        catalog = loaded;
        return new LoadedContent(loaded, scenes);
    }
}
