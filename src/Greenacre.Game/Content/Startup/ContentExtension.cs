namespace Greenacre.Game.Content;

/// <summary>
/// What a program adds to the game's content without the game knowing of it (the demos): templates of its own,
/// scenes after the game's in the build list, and objects put into a scene as it builds, ahead of the scene's
/// own, so they wake first.
/// </summary>
public abstract class ContentExtension
{
    /// <summary>Registers the extension's templates; called once per run, after the game's.</summary>
    public virtual void RegisterTemplates() { }

    /// <summary>Reads the extension's scene layouts, to follow the game's scenes; faults go to <paramref name="errors"/>.</summary>
    public virtual IEnumerable<SceneLayout> LoadScenes(IReadOnlySet<string> prefabs, DataErrors errors) => [];

    /// <summary>Called as the scene named <paramref name="sceneName"/> starts building, before its layout's objects.</summary>
    public virtual void OnSceneBuilding(string sceneName) { }
}
