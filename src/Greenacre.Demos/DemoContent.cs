using Greenacre.Demos.Sandbox;
using Greenacre.Game.Content.Farm;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Demos;

/// <summary>
/// The demos, kept apart from the game: the sandbox scene that shows the engine at work (with its levels and
/// screens demos), after the game's scenes in the build list, and the scripted input for screenshots, which
/// joins the farm or the yard as it builds when <see cref="InputVariable"/> names a demo.
/// </summary>
public sealed class DemoContent : ContentExtension
{
    /// <summary>Chooses the scripted input: one demo, or on the farm several joined by commas.</summary>
    public const string InputVariable = "GREENACRE_DEMO_INPUT";

    /// <summary>Where the demos' scene layouts ship, beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "demos");

    public static readonly DemoContent Instance = new();

    DemoContent() { }

    public override void RegisterTemplates()
    {
        SandboxScene.RegisterTemplates();
        PickupSpot.Register();
    }

    public override IEnumerable<SceneLayout> LoadScenes(IReadOnlySet<string> prefabs, DataErrors errors)
    {
        if (SceneLayout.Load(Folder, SandboxScene.Name, prefabs, errors) is { } sandbox) yield return sandbox;
    }

    /// <summary>First in the scene, so a demo that writes the store ("everything", "midgame") does it before the tiles wake.</summary>
    public override void OnSceneBuilding(string sceneName)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(InputVariable))) return;
        if (sceneName == FarmTemplates.SceneName) new GameObject("Demo input").AddComponent<FarmDemoInput>();
        else if (sceneName == YardTemplates.SceneName) new GameObject("Demo input").AddComponent<YardDemoInput>();
    }
}
