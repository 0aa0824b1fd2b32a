namespace Greenacre.Game;

/// <summary>Whether per-frame gameplay runs: only while the scene's game manager says <c>playing</c>.</summary>
internal static class PlayState
{
    public static bool IsPlaying => GameManager.Instance is { GameState: GameManager.GameStateEnum.playing };
}
