/*
 * Drives the sandbox's level, indicator and settings demos through key presses and clicks, then
 * reads the resulting scene objects. Recorders stand in for the sound backend and the vibrator, so
 * the first test can check what was requested without real devices. Frames are run between an
 * input and its checks where the scene needs time to respond.
 */
using Greenacre.Demos.Sandbox;
using Greenacre.Game.Tests.Presentation;

namespace Greenacre.Game.Tests.Demos;

public class LevelsDemoTests
{
    static void Press(SceneHost host, KeyCode key) => ScriptedInput.Press(host, key);

    /// <summary>
    /// The click lands on the centre of the target's rectangle on screen, so the target must carry
    /// a RectTransform.
    /// </summary>
    static void Click(SceneHost host, Component target) =>
        ScriptedInput.Click(host, target.GetComponent<RectTransform>()!.screenRect.center);

    [Fact]
    public void Sandbox_LRaisesTheLevelUntilThePlotOpens_WithASoundAndAVibration()
    {
        using var host = new SceneHost();
        Screen.Report(1280, 720, 96f);
        var heard = new ClipRecorder();
        // The recorder is in place before the scene loads, so it also hears the music start.
        host.GetOrAddSystem<AudioSystem>().backend = heard;
        var vibrator = new RecordingVibrator();
        Services.vibrator = vibrator;
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        SceneManager.LoadScene(0);
        host.RunFrames(5);

        var plot = EngineObject.FindObjectOfType<SandboxLockedPlot>()!;
        var sign = plot.GetComponentInChildren<LevelLock>()!;
        var badge = EngineObject.FindObjectOfType<PlayerLevelDisplayer>()!;
        Assert.True(sign.content!.activeSelf);
        // The sign asks for level 2 and the badge shows 0, so the first press must leave the plot
        // locked and the second must open it.
        Assert.Equal("2", sign.levelText!.text);
        Assert.Equal("0", badge.levelText!.text);
        Assert.Contains("music", heard.Take());

        Press(host, KeyCode.L);
        host.RunFrames(10);
        Assert.Equal("1", badge.levelText.text);
        Assert.True(sign.gameObject.activeSelf);
        // Take hands over only the clips heard since the previous Take, so the music is no longer
        // in the list.
        Assert.Equal(["levelup"], heard.Take());
        Assert.Single(vibrator.requests);

        Press(host, KeyCode.L);
        // More frames than after the first press, leaving time for the sign and the fence to go.
        host.RunFrames(60);
        Assert.Equal(2, PlayerLevelManager.Level);
        Assert.False(sign.gameObject.activeSelf);
        Assert.False(plot.fence!.gameObject.activeSelf);
        Assert.True(plot.crops!.gameObject.activeSelf);
        Assert.Equal(["levelup", "pop"], heard.Take());
    }

    [Fact]
    public void Sandbox_HasABarOverTheHayAndABubbleOverTheHen_AndTheGearOpensTheSettings()
    {
        using var host = new SceneHost();
        Screen.Report(1280, 720, 96f);
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        UIScreen.ResetLevelsOnSceneLoads();
        SceneManager.LoadScene(0);
        host.RunFrames(5);

        var hay = EngineObject.FindObjectOfType<DrainingHealth>()!.GetComponent<HealthIndicatorTarget>()!;
        // The bar is compared with its own earlier fill, so the test needs no fixed draining rate.
        var full = hay.indicator!.fillImage!.fillAmount;
        host.RunFrames(60);
        Assert.True(hay.indicator!.fillImage!.fillAmount < full);
        Assert.NotNull(EngineObject.FindObjectOfType<CyclingNeeds>()!.GetComponent<NeederIndicatorTarget>()!.indicator);

        // The settings are still closed here, so the search has to include inactive objects.
        var sound = EngineObject.FindObjectOfType<SFXSettingBtn>(includeInactive: true)!;
        Click(host, GameObject.Find("Settings button")!.transform.Find("Gear")!);
        host.RunFrames(20);
        Assert.True(sound.gameObject.activeInHierarchy);

        Click(host, sound);
        // No frames are run after the click, so the setting, the mute and the icon must already
        // have changed when Click returns.
        Assert.False(Settings.IsSFXOn);
        Assert.True(AudioManager.Instance!.musicSource!.mute);
        Assert.Equal(Sprite.Of(Icon.SoundOff), sound.image!.sprite);
    }
}
