using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The pause menu: Escape with no screen up opens it, and while it is up the farm stands still (no game time
/// passes, and the game state is not playing). Resume (or Escape) closes it and the farm goes on where it
/// stopped; Settings opens the settings over it; Quit ends the game the way closing the window does.
/// </summary>
public sealed class PauseScreen : UIScreen
{
    public UIScreen? settingsScreen;

    Action? open;
    bool pausing;
    float timeScaleBefore = 1f;
    bool stoppedPlay;

    /// <summary>True while this menu holds the farm still.</summary>
    public bool IsPausing => pausing;

    protected override void Awake()
    {
        base.Awake();
        open = Show;
        NothingToClose += open;
    }

    protected override void OnDestroy()
    {
        if (open != null) NothingToClose -= open;
        // Never leave the clock stopped behind a menu that is gone.
        Release();
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        if (IsShown) Hold();
    }

    public override void Hide()
    {
        base.Hide();
        Release();
    }

    public void OpenSettings() => settingsScreen?.Show();

    public void Quit() => Application.Quit();

    void Hold()
    {
        if (pausing) return;
        pausing = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        var manager = GameManager.Instance;
        stoppedPlay = manager != null && manager.GameState == GameManager.GameStateEnum.playing;
        if (stoppedPlay) manager!.GameState = GameManager.GameStateEnum.notPlaying;
    }

    void Release()
    {
        if (!pausing) return;
        pausing = false;
        Time.timeScale = timeScaleBefore;
        if (stoppedPlay && GameManager.Instance is { } manager) manager.GameState = GameManager.GameStateEnum.playing;
        stoppedPlay = false;
    }
}
