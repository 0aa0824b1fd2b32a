/*
 * Covers the recommender that offers a tool through a normal and a golden button. The constructor
 * wires it to a small hierarchy of button groups and installs a recording ad provider, so a test
 * can read which groups are visible and decide how an ad ends. The click tests follow one order:
 * SetTarget names the character to equip, SetRecommendedTool makes the offer, and OnClick or
 * OnGoldClick accepts it. A golden click that is not free goes through the provider, and its
 * result takes effect only when the test answers.
 */
namespace Greenacre.Game.Tests.Characters;

public class ToolRecommenderTests : CharacterFixture
{
    readonly ToolRecommender recommender;
    readonly GameObject content, normal, gold, goldAd, goldFree;
    readonly RecordingAdProvider ads = new();

    public ToolRecommenderTests()
    {
        // Services.ads is shared state outside the test instance, so it is replaced here before
        // any test body can click.
        Services.ads = ads;
        content = new GameObject("Content");
        normal = Group("Normal");
        gold = Group("Gold");
        goldAd = Group("Ad mark", gold);
        goldFree = Group("Free mark", gold);
        recommender = new GameObject("Recommender").AddComponent<ToolRecommender>();
        recommender.content = content;
        recommender.nonGoldGroup = normal;
        recommender.goldGroup = gold;
        recommender.goldAdGroup = goldAd;
        recommender.goldFreeGroup = goldFree;
    }

    /// <summary>
    /// Without a parent the group goes under content, which therefore has to be created first.
    /// </summary>
    GameObject Group(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent((parent ?? content).transform, false);
        return go;
    }

    /// <summary>
    /// Checks activeInHierarchy, so a mark under a hidden gold group is left out even if its own
    /// flag is on. The names come in a fixed order, which the expected strings follow.
    /// </summary>
    string Shown() => string.Join(" ", new[] { content, normal, gold, goldAd, goldFree }.Where(g => g.activeInHierarchy).Select(g => g.name));

    /// <summary>
    /// The mode matters only for tools with a gold mode: without one, even "both" shows just the
    /// normal button. The ad and free marks exclude each other and appear only along with the gold
    /// group.
    /// </summary>
    [Theory]
    [InlineData(false, ToolRecommender.Mode.both, false, "Content Normal")]
    [InlineData(true, ToolRecommender.Mode.normal, false, "Content Normal")]
    [InlineData(true, ToolRecommender.Mode.both, false, "Content Normal Gold Ad mark")]
    [InlineData(true, ToolRecommender.Mode.both, true, "Content Normal Gold Free mark")]
    [InlineData(true, ToolRecommender.Mode.gold, false, "Content Gold Ad mark")]
    public void TheButtonsShown_FollowTheToolsGoldModeAndTheRecommendersMode(bool hasGoldMode, ToolRecommender.Mode mode, bool free, string shown)
    {
        recommender.SetMode((int)mode);
        recommender.IsGoldFree = free;

        recommender.SetRecommendedTool(Tool(Game.Tool.ToolType.pumper, configure: t => t.hasGoldMode = hasGoldMode));

        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void OfferingTheSameToolTwice_RaisesOneEvent_AndNoneHidesTheButtons()
    {
        var raised = 0;
        recommender.RecommendedToolSet += () => raised++;
        var pump = Tool(Game.Tool.ToolType.pumper);

        recommender.SetRecommendedTool(pump);
        recommender.SetRecommendedTool(pump);
        Assert.Equal(1, raised);

        // Clearing the offer is a change too, so it raises the second event, while repeating the
        // same tool raised none.
        recommender.SetRecommendedTool(null);
        Assert.Equal(2, raised);
        Assert.False(content.activeSelf);
    }

    [Fact]
    public void TheNormalButton_EquipsTheOfferedToolOutOfGold_AndClearsTheOffer()
    {
        var player = Character<Humanoid>(withRig: false);
        recommender.SetTarget(player);
        // Starts out golden on purpose, so the check below proves that the normal button takes
        // gold away.
        var pump = Tool(Game.Tool.ToolType.pumper, configure: t => t.IsGold = true);
        recommender.SetRecommendedTool(pump);

        recommender.OnClick();

        Assert.Same(pump, player.EquippedTool);
        Assert.False(pump.IsGold);
        Assert.Null(recommender.RecommendedTool);
    }

    /// <summary>
    /// Watched and Closed are answers to an ad that was shown; with Unavailable the provider is not
    /// ready and nothing is shown or answered.
    /// </summary>
    public enum AdAnswer { Watched, Closed, Unavailable }

    [Theory]
    [InlineData(AdAnswer.Watched, true)]
    [InlineData(AdAnswer.Closed, false)]
    [InlineData(AdAnswer.Unavailable, false)]
    public void TheGoldButton_AsksForTheGoldenPlacement_AndAppliesGoldOnlyForAWatchedAd(AdAnswer answer, bool applied)
    {
        var player = Character<Humanoid>(withRig: false);
        recommender.SetTarget(player);
        var pump = Tool(Game.Tool.ToolType.pumper, configure: t => t.hasGoldMode = true);
        recommender.SetRecommendedTool(pump);
        ads.ready = answer != AdAnswer.Unavailable;

        recommender.OnGoldClick();
        if (answer == AdAnswer.Watched) ads.AnswerWatched();
        if (answer == AdAnswer.Closed) ads.AnswerClosed();

        Assert.Equal(answer == AdAnswer.Unavailable ? [] : ["Goldenpumper"], ads.shown);
        Assert.Equal(applied, pump.IsGold);
        // The hand and the offer mirror each other: a watched ad moves the pump into the hand and
        // clears the offer, while the other outcomes leave the hand empty and the offer standing.
        Assert.Equal(applied ? pump : null, player.EquippedTool);
        Assert.Equal(applied ? null : pump, recommender.RecommendedTool);
    }

    [Fact]
    public void AnAdAnsweringLate_GildsTheToolOfferedAtTheClick_NotTheOneOfferedNow()
    {
        var player = Character<Humanoid>(withRig: false);
        recommender.SetTarget(player);
        var pump = Tool(Game.Tool.ToolType.pumper, configure: t => t.hasGoldMode = true);
        var brush = Tool(Game.Tool.ToolType.cleaner, configure: t => t.hasGoldMode = true);
        recommender.SetRecommendedTool(pump);
        recommender.OnGoldClick();

        // The offer changes between the click and the answer. The answer has to act on the tool
        // held from the click; reading the current offer would gild and equip the brush.
        recommender.SetRecommendedTool(brush);
        ads.AnswerWatched();

        Assert.True(pump.IsGold);
        Assert.False(brush.IsGold);
        Assert.Same(pump, player.EquippedTool);
    }

    [Fact]
    public void AFreeGoldButton_AppliesAtOnce()
    {
        var player = Character<Humanoid>(withRig: false);
        recommender.SetTarget(player);
        recommender.IsGoldFree = true;
        var pump = Tool(Game.Tool.ToolType.pumper, configure: t => t.hasGoldMode = true);
        recommender.SetRecommendedTool(pump);

        // With gold free the click does the whole job itself: no ad is requested, and no answer is
        // needed before the pump is golden and in hand.
        recommender.OnGoldClick();

        Assert.Empty(ads.shown);
        Assert.True(pump.IsGold);
        Assert.Same(pump, player.EquippedTool);
    }
}
