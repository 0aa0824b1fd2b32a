namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's level-up screen, opened by the level-up key and closed by its button.</summary>
public class YardLevelUpScreenTests
{
    [Fact]
    public void A_level_up_opens_the_screen_on_the_new_level_and_what_it_brought_and_Continue_closes_it()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Yard");
        host.RunFrames(10);
        var screen = EngineObject.FindObjectsOfType<LevelUpScreen>(false).Single();
        var preview = screen.preview!;
        Assert.False(screen.IsShown);

        // Level 1 opens the orchard's land and no new basket: the tulips the yard already sells are not news.
        YardLevelLockTests.PressL(host);
        Assert.True(screen.IsShown, "a level-up did not open the screen");
        Assert.Equal(("0", "1"), (preview.previousLevelText!.text, preview.levelText!.text));
        Assert.False(screen.newBasketGroup!.activeSelf);
        Assert.Equal("1 new plot of land for sale", screen.gainsText!.text);

        // Another level while it is up shows that one: level 2 opens the sunflower patch.
        YardLevelLockTests.PressL(host);
        Assert.Equal(("1", "2"), (preview.previousLevelText.text, preview.levelText.text));
        Assert.Equal("A new patch opens to grow", screen.gainsText.text);

        host.RunFrames(30);
        var button = screen.content!.GetComponentsInChildren<Button>(false).Single(b => b.name == "Continue button");
        ScriptedInput.Click(host, button.GetComponent<RectTransform>()!.screenRect.center);
        host.RunFrames(30);
        Assert.False(screen.IsShown, "Continue did not close the screen");
        Assert.Empty(preview.basketPreviewHolder!.GetComponentsInChildren<MeshRenderer>(false));
    }
}
