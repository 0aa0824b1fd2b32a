/*
 * Opens the level-up screen with the level-up key, raises the level again while it is showing, and
 * closes it with its Continue button. After each step the test reads the preview's texts and
 * counts the active models in its holder. The preferences live in memory, so the level starts from
 * 0 on each run.
 */
namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's level-up screen, opened by the level-up key and closed by its button.</summary>
public class YardLevelUpScreenTests
{
    [Fact]
    public void A_level_up_opens_the_screen_on_the_new_level_and_the_tulip_table_s_kind_and_Continue_closes_it()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Yard");
        host.RunFrames(10);
        var screen = EngineObject.FindObjectsOfType<LevelUpScreen>(false).Single();
        var preview = screen.preview!;
        Assert.False(screen.IsShown);

        YardLevelLockTests.PressL(host);
        Assert.True(screen.IsShown, "a level-up did not open the screen");
        Assert.Equal(("0", "1", "Tulips"), (preview.previousLevelText!.text, preview.levelText!.text, preview.previewText!.text));
        var model = Assert.Single(preview.basketPreviewHolder!.GetComponentsInChildren<MeshRenderer>(false));
        // The model must sit on the preview layer, not just exist under the holder.
        Assert.Equal(GameLayers.Preview, model.gameObject.layer);

        // Another level while it is up shows that one.
        YardLevelLockTests.PressL(host);
        Assert.Equal(("1", "2"), (preview.previousLevelText.text, preview.levelText.text));
        // Still exactly one model, so the second level-up replaced the first preview instead of
        // adding to it.
        Assert.Single(preview.basketPreviewHolder.GetComponentsInChildren<MeshRenderer>(false));

        host.RunFrames(30);
        var button = screen.content!.GetComponentsInChildren<Button>(false).Single(b => b.name == "Continue button");
        // Clicks the middle of the button's screen rectangle, so the press goes through pointer
        // input rather than calling the handler.
        ScriptedInput.Click(host, button.GetComponent<RectTransform>()!.screenRect.center);
        host.RunFrames(30);
        Assert.False(screen.IsShown, "Continue did not close the screen");
        // Closing must also clear the holder, or the next preview would start with an old model in
        // it.
        Assert.Empty(preview.basketPreviewHolder.GetComponentsInChildren<MeshRenderer>(false));
    }
}
