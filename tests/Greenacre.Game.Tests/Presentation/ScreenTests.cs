/*
 * Tests the rules by which UIScreen objects open and close: the level rule, the game events, the
 * Escape key and the animated close. Screens are built by ScreenFixture.Make, and the static
 * openLevels list, indexed by level, records which levels are open. Show consults that list and
 * Hide clears the screen's entry, so the order in which a test shows its screens decides which are
 * let through. A lower level number has the higher priority, and level -1 stands outside the rule.
 */
namespace Greenacre.Game.Tests.Presentation;

public class ScreenTests
{
    /// <summary>
    /// Counts calls before passing them on, so a Show that the level rule refuses is counted too.
    /// </summary>
    sealed class CountingScreen : UIScreen
    {
        public int shows, hides;
        public override void Show() { shows++; base.Show(); }
        public override void Hide() { hides++; base.Hide(); }
    }

    /// <summary>
    /// A screen is refused while its own level or a lower number is open. With 5 and 3 open, level
    /// 2 shows but level 4 does not, because of 3. Level -1 shows whatever is open and blocks
    /// nobody.
    /// </summary>
    [Theory]
    // Levels opened in this order (each allowed), the level of the screen asked to show, whether it shows.
    [InlineData("", 0, true)]
    [InlineData("", -1, true)]
    [InlineData("2", 3, false)]
    [InlineData("2", 2, false)]
    [InlineData("2", 1, true)]
    [InlineData("2", 0, true)]
    [InlineData("2", -1, true)]
    [InlineData("0", 5, false)]
    [InlineData("0", -1, true)]
    [InlineData("3 1", 2, false)]
    [InlineData("5 3", 2, true)]
    [InlineData("5 3", 4, false)]
    [InlineData("-1", 0, true)]
    public void Show_FollowsTheLevelRule(string open, int level, bool shows)
    {
        using var f = new ScreenFixture();
        foreach (var l in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var opened = ScreenFixture.Make(int.Parse(l));
            opened.Show();
            // Each screen in the list must itself be let through, which is why the levels are
            // given in falling order, such as "3 1".
            Assert.True(opened.IsShown);
        }
        var screen = ScreenFixture.Make(level);

        Assert.Equal(shows, screen.CanShow());
        screen.Show();

        Assert.Equal(shows, screen.IsShown);
        // A screen of level -1 is shown without its level counting as open.
        if (shows) Assert.Equal(level >= 0, UIScreen.IsLevelOpen(level));
    }

    [Fact]
    public void AHigherPriorityScreenOpen_RefusesTheLowerOneWhenItIsShownAgain()
    {
        using var f = new ScreenFixture();
        var two = ScreenFixture.Make(2);
        var one = ScreenFixture.Make(1);
        two.Show();
        one.Show();
        Assert.True(one.IsShown);

        // Both were showing until now, since opening level 1 does not close level 2. Hiding gives
        // up level 2, and showing again meets the open level 1.
        two.Hide();
        two.Show();

        Assert.False(two.IsShown);
        Assert.False(UIScreen.IsLevelOpen(2));
        Assert.Equal([false, true, false], UIScreen.openLevels);
    }

    [Fact]
    public void HidingAScreenThatWasNeverShown_ClosesItsLevelAnyway()
    {
        using var f = new ScreenFixture();
        var shown = ScreenFixture.Make(1, name: "Shown");
        var neverShown = ScreenFixture.Make(1, name: "Never shown");
        shown.Show();

        // The flag belongs to the level, not to a screen, so this clears it while the other screen
        // stays shown.
        neverShown.Hide();

        Assert.False(UIScreen.IsLevelOpen(1));
        Assert.True(shown.IsShown);
    }

    [Fact]
    public void IsLevelOpen_BeyondTheList_IsFalse_AndDoesNotGrowIt()
    {
        using var f = new ScreenFixture();
        UIScreen.SetLevelOpen(2, true);
        // Setting level 2 fills the list with false for levels 0 and 1.
        Assert.Equal([false, false, true], UIScreen.openLevels);

        Assert.False(UIScreen.IsLevelOpen(99));
        Assert.False(UIScreen.IsLevelOpen(-1));
        Assert.Equal(3, UIScreen.openLevels.Count);
    }

    [Fact]
    public void Levels_AreClearedBeforeTheFirstScene_AndAfterEveryLoad_BeforeTheScenesStart()
    {
        using var f = new ScreenFixture();
        bool? openAtStart = null;
        // The first scene shows a level 0 screen while it is being built, so an empty list after
        // loading proves that the reset comes after the building. The second scene's probe reads
        // the level when it starts.
        f.host.SetBuildList([
            new SceneDefinition("First", _ => ScreenFixture.Make(0).Show()),
            new SceneDefinition("Second", _ => new GameObject("Probe").AddComponent<OnStart>().OnStarted.AddListener(() => openAtStart = UIScreen.IsLevelOpen(0))),
        ]);
        UIScreen.ResetLevelsOnSceneLoads();
        UIScreen.ResetLevelsOnSceneLoads();
        // Left open from before the first load, which must clear it as well.
        UIScreen.SetLevelOpen(3, true);

        SceneManager.LoadScene(0);
        Assert.Empty(UIScreen.openLevels);

        // This screen survives the next load, yet its level does not stay open.
        var persistent = ScreenFixture.Make(0, name: "Kept");
        EngineObject.DontDestroyOnLoad(persistent.gameObject);
        persistent.Show();
        Assert.True(UIScreen.IsLevelOpen(0));

        SceneManager.LoadScene(1);
        f.Frame();

        Assert.False(UIScreen.IsLevelOpen(0));
        // Assert.False also fails on null, so this proves that the probe did start.
        Assert.False(openAtStart);
        Assert.True(ScreenFixture.Make(0).CanShow());
    }

    [Fact]
    public void Events_ShowAndHideThroughTheOverrides_UntilTheScreenIsDestroyed()
    {
        using var f = new ScreenFixture();
        var show = new GameEvent { name = "show" };
        var hide = new GameEvent { name = "hide" };
        var screen = ScreenFixture.Make<CountingScreen>(0, show, hide);
        var other = ScreenFixture.Make<CountingScreen>(1, show);
        Assert.Equal(2, ScreenFixture.Subscribers(show, nameof(GameEvent.Event)));

        show.Raise();
        Assert.True(screen.IsShown);
        // Handlers run in the order they subscribed, so the level 0 screen, made first, opens
        // first and blocks level 1. Made the other way round, both would show.
        Assert.False(other.IsShown);
        hide.Raise();
        Assert.False(screen.IsShown);
        Assert.Equal((1, 1), (screen.shows, screen.hides));
        // The refused screen was still asked, through its override.
        Assert.Equal(1, other.shows);

        // Switched off, a screen still answers its events: it registers for its whole life.
        screen.gameObject.SetActive(false);
        show.Raise();
        Assert.Equal(2, screen.shows);

        EngineObject.DestroyImmediate(screen.gameObject);
        EngineObject.DestroyImmediate(other.gameObject);
        show.Raise();
        hide.Raise();
        Assert.Equal((2, 1), (screen.shows, screen.hides));
        Assert.Equal(0, ScreenFixture.Subscribers(show, nameof(GameEvent.Event)));
        Assert.Equal(0, ScreenFixture.Subscribers(hide, nameof(GameEvent.Event)));
    }

    [Fact]
    public void Escape_ClosesOnlyTheScreenShownLast_AndStopsAtOneThatMustBeAnswered()
    {
        using var f = new ScreenFixture();
        var back = ScreenFixture.Make(-1, name: "Back");
        var middle = ScreenFixture.Make(1, name: "Middle");
        var front = ScreenFixture.Make(0, name: "Front");
        back.Show();
        // Level 1 has to be shown before level 0, which would block it.
        middle.Show();
        front.Show();

        f.PressEscape();
        Assert.Equal((true, true, false), (back.IsShown, middle.IsShown, front.IsShown));
        Assert.False(UIScreen.IsLevelOpen(0));

        // Escape stops at this screen and does not pass on to the one behind it.
        middle.closeOnEscape = false;
        f.PressEscape();
        Assert.Equal((true, true), (back.IsShown, middle.IsShown));

        middle.Hide();
        f.PressEscape();
        Assert.False(back.IsShown);
        f.PressEscape();
        // The last Escape found no screen to close and did no harm.
        Assert.Null(UIScreen.TopScreen());
    }

    [Fact]
    public void EscapeSubscription_IsOneForAllScreens_AndGoesWithTheLastOne()
    {
        using var f = new ScreenFixture();
        Assert.Equal(0, f.EscapeSubscribers);
        var a = ScreenFixture.Make(-1);
        var b = ScreenFixture.Make(-1);
        Assert.Equal(1, f.EscapeSubscribers);

        // Deactivating keeps it: a screen stays registered from creation to destruction.
        a.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(b.gameObject);
        // One screen is left, though inactive, and it holds the subscription.
        Assert.Equal(1, f.EscapeSubscribers);
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Equal(0, f.EscapeSubscribers);

        // After the count has fallen to 0, a new screen has to subscribe afresh, and Escape must
        // reach it.
        var c = ScreenFixture.Make(-1);
        Assert.Equal(1, f.EscapeSubscribers);
        c.Show();
        f.PressEscape();
        Assert.False(c.IsShown);
    }

    [Fact]
    public void Animated_CloseCountsAsHiddenAtOnce_TakesNoClicks_AndSwitchesOffWhenDone()
    {
        using var f = new ScreenFixture();
        var screen = ScreenFixture.Make(0, animated: true);
        var content = screen.content!;
        var transition = content.GetComponent<PanelTransition>()!;

        screen.Show();
        Assert.True(screen.IsShown);
        f.Seconds(transition.openDuration + 0.05f);
        Assert.Equal(1f, content.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(Vector3.One, content.transform.localScale);

        // Real time: a stopped clock never strands a panel half shut.
        Time.timeScale = 0f;
        screen.Hide();
        Assert.False(screen.IsShown);
        // The content stays active so that the closing animation can be seen, but it no longer
        // takes clicks, and level 0 is free for another screen at once.
        Assert.True(content.activeSelf);
        Assert.False(content.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.True(ScreenFixture.Make(0).CanShow());
        f.Seconds(transition.closeDuration + 0.05f);
        Assert.False(content.activeSelf);

        // Shown again half way through a close, it comes back from where it was.
        screen.Show();
        f.Seconds(transition.openDuration + 0.05f);
        screen.Hide();
        f.Seconds(transition.closeDuration * 0.5f);
        screen.Show();
        // Waits beyond the time the interrupted close had left, so a leftover switch-off would
        // show up as inactive content.
        f.Seconds(transition.closeDuration + transition.openDuration);
        Assert.True(screen.IsShown);
        Assert.True(content.activeSelf);
        Assert.Equal(1f, content.GetComponent<CanvasGroup>()!.alpha);
    }
}
