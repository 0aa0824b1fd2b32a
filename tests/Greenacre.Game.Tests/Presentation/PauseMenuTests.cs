/*
 * Drives the pause menu and the settings panel through real input: Escape presses and clicks at a
 * button's place on the screen. Each test makes a ScreenFixture, calls Place for the HUD and a
 * game manager, lets half a second pass and then walks through the menus. The checks read which
 * screen is up, the game state and Time.timeScale, which has to be back at 1 whenever the pause
 * has gone.
 */
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Presentation;

/// <summary>The settings HUD placed as a scene places it: the gear, the settings panel and the pause menu.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Needs a live host, so the fixture comes first. The settings screen is taken from the pause
    /// screen's own reference, so both are the pair the template wired together.
    /// </summary>
    static (PauseScreen pause, UIScreen settings, GameManager game) Place()
    {
        HudTemplates.Register();
        SettingsHud.Register();
        var game = new GameObject("Game manager").AddComponent<GameManager>();
        var root = EngineObject.Instantiate(Templates.Get(SettingsHud.Template));
        var pause = root.GetComponentInChildren<PauseScreen>()!;
        return (pause, pause.settingsScreen!, game);
    }

    /// <summary>
    /// Inactive buttons are left out of the search, and Single throws unless exactly one active
    /// button has the name, so a click also proves that its screen is up.
    /// </summary>
    static void Click(ScreenFixture f, string button)
    {
        var target = EngineObject.FindObjectsOfType<Button>(false).Single(b => b.name == button);
        ScriptedInput.Click(f.host, target.GetComponent<RectTransform>()!.screenRect.center);
    }

    [Fact]
    public void Escape_WithNothingUp_PausesTheFarm_AndEscapeOrResumeGoesOnWhereItStopped()
    {
        using var f = new ScreenFixture();
        var (pause, _, game) = Place();
        f.Seconds(0.5f);

        f.PressEscape();
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(GameManager.GameStateEnum.notPlaying, game.GameState);
        var stoppedAt = Time.time;
        // Frames keep running for this second, but at a time scale of 0 they add nothing to
        // Time.time.
        f.Seconds(1f);
        Assert.Equal(stoppedAt, Time.time);

        f.PressEscape();
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameManager.GameStateEnum.playing, game.GameState);
        f.Seconds(0.5f);
        Assert.True(Time.time > stoppedAt);

        f.PressEscape();
        f.Seconds(0.5f);
        Click(f, "Resume button");
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameManager.GameStateEnum.playing, game.GameState);
    }

    [Fact]
    public void Settings_OpenOverThePause_EscapeClosesThemFirst_AndEscapeWithSettingsUpOpensNoPause()
    {
        using var f = new ScreenFixture();
        var (pause, settings, _) = Place();
        f.Seconds(0.5f);

        f.PressEscape();
        f.Seconds(0.5f);
        Click(f, "Settings button");
        Assert.True(settings.IsShown);
        Assert.Same(settings, UIScreen.TopScreen());

        // One press closes one screen: the settings go, and the pause under them still holds the
        // clock.
        f.PressEscape();
        Assert.False(settings.IsShown);
        Assert.True(pause.IsShown);
        Assert.True(pause.IsPausing);
        f.PressEscape();
        Assert.False(pause.IsShown);
        f.Seconds(0.5f);

        // The gear's settings, with no pause under them: Escape only closes them.
        Click(f, "Gear");
        Assert.True(settings.IsShown);
        f.PressEscape();
        Assert.False(settings.IsShown);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Quit_AsksTheProgramToStop_AndAGoneMenuNeverLeavesTheClockStopped()
    {
        using var f = new ScreenFixture();
        var (pause, _, _) = Place();
        f.Seconds(0.5f);
        f.PressEscape();
        f.Seconds(0.5f);

        Click(f, "Quit button");
        Assert.True(f.host.quitRequested);

        // The menu is destroyed while it still pauses, and the frame after it gives the
        // destruction time to take effect before the clock is read.
        EngineObject.Destroy(pause.gameObject);
        f.Frame();
        Assert.Equal(1f, Time.timeScale);
    }
}
