/*
 * Covers the parts around a minigame: counting and paying rounds, the marks and clicks of a
 * selection entry, and the timed offer that opens the selection. Fixture installs recording ads
 * and analytics and an empty preference store, and its TestMinigame lets a test end a round or ask
 * for a reward directly. Entry and Offer copy the shipped selection for the later tests. Ads stay
 * open until the test answers them, and the offer's clock moves only with the frames a test runs.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Minigames;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game.Tests.Minigames;

/// <summary>The minigame base, the selection's entries and the timed offer, on a host with scripted ads.</summary>
public sealed class MinigameFrameworkTests
{
    /// <summary>A minigame whose round ends when told to, and that pays through a given callback.</summary>
    sealed class TestMinigame : Minigame
    {
        public int runs, quits;
        public override void Run()
        {
            base.Run();
            runs++;
        }

        /// <summary>
        /// Opens the base class's own finishing step to the tests, so a round can be ended at will,
        /// even twice.
        /// </summary>
        public void End() => OnFinish();
        /// <summary>
        /// Only counts; the base method is not called.
        /// </summary>
        public override void Quit() => quits++;
        public void Reward(RewardScreen? screen, ResourceInfo resource, int count, Action<float> collect) => ShowReward(screen, resource, count, collect);
    }

    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly RecordingAdProvider ads = new();
        public readonly RecordingAnalytics analytics = new();

        public Fixture()
        {
            Screen.Report(1280, 720, 96f);
            PlayerPrefs.Use(new MemoryPreferenceStore());
            // The services are static and shared between tests, so each fixture puts in new
            // recorders and starts with empty logs.
            Services.ads = ads;
            Services.analytics = analytics;
        }

        /// <summary>
        /// The key goes into the saved and reported names: "Test" gives TestPlayCount and
        /// Test_highscore in the preferences and MiniGame:Test for the ad.
        /// </summary>
        public TestMinigame Minigame(string key = "Test")
        {
            var go = new GameObject("Minigame " + key);
            var game = go.AddComponent<TestMinigame>();
            game.key = key;
            return game;
        }

        public void Frames(int n, float dt = 1f / 60f)
        {
            for (var i = 0; i < n; i++)
            {
                Input.BeginFrame();
                host.Frame(dt);
            }
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void ARound_IsCountedOnce_HoweverOftenItFinishes()
    {
        using var fx = new Fixture();
        var game = fx.Minigame();

        game.Run();
        Assert.True(Minigame.IsRunning);
        game.End();
        // The second finish must leave the play count, the saved count and the analytics lines as
        // they were.
        game.End();

        Assert.False(Minigame.IsRunning);
        Assert.Equal(1, game.PlayCount);
        Assert.Equal(1, PlayerPrefs.GetInt("TestPlayCount"));
        Assert.Equal(["progression Start Minigame_Test 0", "progression Complete Minigame_Test 0"], fx.analytics.lines);

        // A round cut off by its minigame going away (its scene unloading) does not hold the offers back.
        game.Run();
        // The object goes away as the frame is run, so one frame has to pass before the running
        // flag is read.
        EngineObject.Destroy(game.gameObject);
        fx.Frames(1);
        Assert.False(Minigame.IsRunning);
    }

    /// <summary>
    /// The first three products end in a half and go to the even neighbour: 7.5 becomes 8, 4.5
    /// becomes 4 and 10.5 becomes 10. Ordinary rounding up would pay 5 and 11 for the last two.
    /// </summary>
    [Theory]
    [InlineData(5, 1.5f, 8)]
    [InlineData(3, 1.5f, 4)]
    [InlineData(7, 1.5f, 10)]
    [InlineData(40, 3f, 120)]
    [InlineData(62, 2f, 124)]
    [InlineData(0, 5f, 0)]
    public void TheCollectMultiplier_RoundsHalvesToEven(int reward, float multiplier, int paid) =>
        Assert.Equal(paid, Minigame.Multiplied(reward, multiplier));

    [Fact]
    public void TheReward_RaisesTheHighScoreOnlyWhenBeaten_AndIsPaidPlainWhenNoScreenCanOpen()
    {
        using var fx = new Fixture();
        var game = fx.Minigame();
        var coin = new ResourceInfo { name = "coin", id = "coin", icon = "coin" };
        var paid = new List<float>();
        var blocker = ScreenFixtureLevel0();

        // Without a screen the callback is called straight away. The 80 that follows 120 is paid
        // as well but leaves the high score alone.
        game.Reward(null, coin, 120, paid.Add);
        game.Reward(null, coin, 80, paid.Add);
        Assert.Equal(120, game.HighScore);

        var screen = RewardScreenFixture.Place();
        // An open screen at level 0 keeps the reward screen from opening, which must lead to plain
        // payment and not to a lost reward.
        blocker.Show();
        game.Reward(screen, coin, 10, paid.Add);

        // The callback receives the multiplier, not the number of coins, so plain payment shows up
        // as 1 each time.
        Assert.Equal([1f, 1f, 1f], paid);
        Assert.False(screen.IsShown);
    }

    static UIScreen ScreenFixtureLevel0()
    {
        var go = new GameObject("Blocker");
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform, false);
        content.SetActive(false);
        var screen = go.AddComponent<UIScreen>();
        screen.level = 0;
        screen.content = content;
        return screen;
    }

    /// <summary>An entry of the shipped selection for a minigame needing <paramref name="requiredLevel"/>, at player level <paramref name="level"/>.</summary>
    static MiniGameButton Entry(Fixture fx, int level, int requiredLevel, int highScore, bool requiresAd, bool built = true)
    {
        // Level and high score are saved before the entry refreshes, as its marks are worked out
        // from them.
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, level);
        var game = fx.Minigame();
        PlayerPrefs.SetInt("Test_highscore", highScore);
        GameContent.RegisterTemplates();
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var copy = EngineObject.Instantiate(Templates.Get(MinigameHud.Template), holder.transform);
        var button = copy.GetComponent<MinigameSelection>()!.buttons[1];
        holder.SetActive(true);
        // After the selection woke: it gives each entry the placed minigame of its key, and none is placed here.
        button.miniGame = built ? game : null;
        button.requiredLevel = requiredLevel;
        button.requiresAd = requiresAd;
        // The fields above were changed after the entry woke, so its marks have to be worked out
        // again.
        button.Refresh();
        return button;
    }

    /// <summary>
    /// An entry is locked below its required level: 2 against 3 is locked, 3 against 3 is open. The
    /// ad mark shows only on an open entry, so the locked one that needs an ad hides it. Reaching
    /// level 3 with no score marks the entry new, while a score of 25 does not. An entry without a
    /// minigame stays locked even at level 9 and shows the coming-soon text.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false, true, true, false, false, "Unlock at lvl.1")]
    [InlineData(1, 1, 0, false, true, false, false, false, "Unlock at lvl.1")]
    [InlineData(3, 3, 0, false, true, false, false, true, "Unlock at lvl.3")]
    [InlineData(4, 3, 25, false, true, false, false, false, "Unlock at lvl.3")]
    [InlineData(2, 3, 0, true, true, true, false, false, "Unlock at lvl.3")]
    [InlineData(3, 3, 0, true, true, false, true, true, "Unlock at lvl.3")]
    [InlineData(9, 1, 0, true, false, true, false, false, MiniGameButton.ComingSoon)]
    public void AnEntry_ShowsItsLockAdAndNewMarks(int level, int requiredLevel, int highScore, bool requiresAd, bool built,
        bool locked, bool ad, bool isNew, string lockedText)
    {
        using var fx = new Fixture();
        var button = Entry(fx, level, requiredLevel, highScore, requiresAd, built);

        Assert.Equal(locked, button.lockedGroup!.activeSelf);
        Assert.Equal(ad, button.adGroup!.activeSelf);
        Assert.Equal(isNew, button.newText!.activeSelf);
        Assert.Equal(lockedText, button.lockedText!.text);
    }

    [Fact]
    public void ALockedEntry_OnlyTellsItsLevel()
    {
        using var fx = new Fixture();
        GameContent.RegisterTemplates();
        // The toast has to be in place before the click, since the entry's message is read from
        // it.
        var toast = EngineObject.Instantiate(Templates.Get(HudTemplates.ToastTemplate)).GetComponent<Toast>()!;
        var button = Entry(fx, level: 1, requiredLevel: 3, highScore: 0, requiresAd: false);

        button.OnClick();

        Assert.Equal("Unlock at level 3", toast.displayText!.text);
        Assert.Equal(0, ((TestMinigame)button.Minigame!).runs);
        Assert.Empty(fx.ads.shown);
    }

    [Fact]
    public void AnEntryNeedingAnAd_RunsOnceWhenWatched_AndNotWhenClosed()
    {
        using var fx = new Fixture();
        var button = Entry(fx, level: 2, requiredLevel: 1, highScore: 0, requiresAd: true);
        var game = (TestMinigame)button.Minigame!;
        var before = 0;
        button.onRun.AddListener(() => before++);

        button.OnClick();
        fx.ads.AnswerClosed();
        Assert.Equal(0, game.runs);

        button.OnClick();
        // A second click while the ad is still open must not ask for another. The two logged ads
        // are therefore the closed one and this one.
        button.OnClick();
        Assert.Equal(["MiniGame:Test", "MiniGame:Test"], fx.ads.shown);
        fx.ads.AnswerWatched();
        // The round is running by now, so this click must neither start it again nor ask for a
        // third ad.
        button.OnClick();

        Assert.Equal(1, game.runs);
        Assert.Equal(1, before);
        Assert.Equal(2, fx.ads.shown.Count);
    }

    /// <summary>The shipped selection with its timed offer watching a player that holds <paramref name="tool"/>.</summary>
    static (MiniGameManager manager, UIScreen screen) Offer(Fixture fx, out Humanoid_Player player)
    {
        GameContent.RegisterTemplates();
        var holder = new GameObject("Holder");
        // The holder stays inactive until the player and the short times are set, so the manager
        // wakes with 10, 5 and 2 seconds and not with the shipped values.
        holder.SetActive(false);
        var root = EngineObject.Instantiate(Templates.Get(MinigameHud.Template), holder.transform);
        var selection = root.GetComponent<MinigameSelection>()!;
        player = new GameObject("Player").AddComponent<Humanoid_Player>();
        // Its own frame would put an idle tool away; here the tool stays in hand until the test puts it away.
        player.enabled = false;
        selection.player = player;
        selection.manager!.interval = 10f;
        selection.manager.offset = 5f;
        selection.manager.retryDuration = 2f;
        holder.SetActive(true);
        return (selection.manager, selection.screen!);
    }

    [Fact]
    public void TheOffer_ComesAfterIntervalAndOffset_WaitsOutAHeldTool_AndStandsStillDuringARound()
    {
        using var fx = new Fixture();
        var (manager, screen) = Offer(fx, out var player);
        var game = fx.Minigame();
        fx.Frames(1);

        // The first offer is due after 10 + 5 = 15 seconds, so at 14 it must not show. The 5
        // seconds inside the round do not count, and the 61 frames after it carry the clock just
        // past 15.
        fx.Frames(60 * 14);
        Assert.False(screen.IsShown);
        game.Run();
        fx.Frames(60 * 5);
        Assert.False(screen.IsShown);
        game.End();
        fx.Frames(61);
        Assert.True(screen.IsShown);
        screen.Hide();
        fx.Frames(30);

        // The next one is due 10 s on; while a tool is in hand it waits, and comes 2 s after it is put away.
        var tool = new GameObject("Scythe").AddComponent<Characters.LoggingTool>();
        tool.autoEquip = false;
        player.EquippedTool = tool;
        // 12 seconds run past the 10 second interval, so only the held tool can be keeping the
        // offer back.
        fx.Frames(60 * 12);
        Assert.False(screen.IsShown);
        player.EquippedTool = null;
        // 110 frames are about 1.83 seconds, still short of the 2 second retry; 12 more make about
        // 2.03 and the offer must be there.
        fx.Frames(60 * 2 - 10);
        Assert.False(screen.IsShown);
        fx.Frames(12);
        Assert.True(screen.IsShown);
    }
}
