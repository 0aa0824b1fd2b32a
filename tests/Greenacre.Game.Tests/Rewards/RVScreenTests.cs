/*
 * Tests the panel that offers a reward for watching an ad, and the one yes-or-no answer it owes to
 * whoever made the offer. Fixture places a copy of the panel template, wired to an offer object
 * and show and hide events, and clicks its real buttons through simulated pointer input. The usual
 * path is Offer, which stores the offer, raises the show event and waits for the opening, then a
 * click, then an answer from the scripted ads. Responders write to one answers list, so a lost,
 * doubled or misdirected answer is visible there.
 */
using Greenacre.Engine;
using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Rewards;

public class RVScreenTests
{
    /// <summary>The shipped offer panel in a 1280×720 window, wired to its own offer and events, with scripted ads.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly RecordingAdProvider ads = new();
        public readonly RecordingAnalytics analytics = new();
        public readonly RVInfo rvInfo;
        public readonly GameEvent showEvent, hideEvent;
        public readonly RVScreen screen;
        public readonly List<string> answers = new();

        /// <summary>
        /// Objects left out are made fresh for the test. The catalog's own offer and events can be
        /// passed instead to check that they fit the panel.
        /// </summary>
        public Fixture(RVInfo? info = null, GameEvent? show = null, GameEvent? hide = null)
        {
            Screen.Report(1280, 720, 96f);
            Services.ads = ads;
            Services.analytics = analytics;
            rvInfo = info ?? new RVInfo { name = "rvInfo" };
            showEvent = show ?? new GameEvent { name = "showRVScreen" };
            hideEvent = hide ?? new GameEvent { name = "hideRVScreen" };
            screen = Place(rvInfo, showEvent, hideEvent);
        }

        /// <summary>A copy of the template as a layout places it: fields set before it wakes.</summary>
        public static RVScreen Place(RVInfo info, GameEvent show, GameEvent hide, int level = 1)
        {
            GameContent.RegisterTemplates();
            var holder = new GameObject("Holder");
            // While the holder is inactive the copy does not wake, which leaves time to set its
            // offer, events and level first.
            holder.SetActive(false);
            var copy = EngineObject.Instantiate(Templates.Get(RVScreenHud.Template), holder.transform);
            var screen = copy.GetComponent<RVScreen>()!;
            screen.rvInfo = info;
            screen.showEvent = show;
            screen.hideEvent = hide;
            // The same event serves as the one the panel listens to and the one it raises once
            // answered, so an answered panel closes through its own listener.
            screen.HideRVScreenEvent = hide;
            screen.level = level;
            holder.SetActive(true);
            return screen;
        }

        public Action<bool> Responder(string who) => get => answers.Add($"{who} {get}");

        /// <summary>Offers as a feature does, raises the show event and lets the panel finish opening.</summary>
        public void Offer(string who, string title = "Golden axe")
        {
            rvInfo.Offer(title, Sprite.Of(Icon.Wood), "Chop trees twice as fast for a minute.", "Golden" + "axe", Responder(who));
            showEvent.Raise();
            Frames(30);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Input.BeginFrame();
                host.Frame(1f / 60f);
            }
        }

        public void ClickWatch() => Click("Panel/Body/Watch button");
        public void ClickClose() => Click("Panel/Close");

        /// <summary>A press and release at the middle of a widget of the panel, in one frame.</summary>
        void Click(string path)
        {
            var target = screen.content!.transform.Find(path)!.GetComponent<RectTransform>()!;
            Input.BeginFrame();
            Input.SetPointer(target.screenRect.center, false, true, true);
            host.Frame(1f / 60f);
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AnOffer_OpensThePanel_WithItsTitleIconAndText()
    {
        using var fx = new Fixture();
        fx.Offer("axe");

        Assert.True(fx.screen.IsShown);
        Assert.True(UIScreen.IsLevelOpen(1));
        Assert.Equal("Golden axe", fx.screen.titleText!.text);
        Assert.Equal("Chop trees twice as fast for a minute.", fx.screen.descriptionText!.text);
        Assert.Same(Sprite.Of(Icon.Wood), fx.screen.icon!.sprite);
    }

    public enum Press { WatchThenWatched, WatchThenClosed, Close }

    [Theory]
    [InlineData(Press.WatchThenWatched, "axe True")]
    [InlineData(Press.WatchThenClosed, "axe False")]
    [InlineData(Press.Close, "axe False")]
    public void EachButton_AnswersTheOfferOnce_AndHidesThePanel(Press press, string answer)
    {
        using var fx = new Fixture();
        fx.Offer("axe");

        if (press == Press.Close) fx.ClickClose();
        else fx.ClickWatch();
        if (press != Press.Close)
        {
            Assert.Equal(["Goldenaxe"], fx.ads.shown);
            // The click by itself decides nothing; the offer waits until the ad is watched or
            // closed.
            Assert.Empty(fx.answers);
            if (press == Press.WatchThenWatched) fx.ads.AnswerWatched();
            else fx.ads.AnswerClosed();
        }
        fx.Frames(30);

        Assert.Equal([answer], fx.answers);
        Assert.False(fx.screen.IsShown);
        // Checked after the extra frames, since the content is switched off when the closing has
        // finished.
        Assert.False(fx.screen.content!.activeSelf);
        Assert.False(UIScreen.IsLevelOpen(1));
    }

    [Fact]
    public void AFailedAdThePanelDidNotAskFor_DeclinesTheOfferOnShow_AndClosesThePanel_ButNeverAnAnsweredOne()
    {
        using var fx = new Fixture();
        fx.Offer("axe");

        // Called with no ad requested, so the failure lands on the offer now showing and declines
        // it.
        fx.screen.OnVideoAdFailed();
        fx.Frames(30);
        Assert.Equal(["axe False"], fx.answers);
        Assert.False(fx.screen.IsShown);

        fx.Offer("pickaxe", "Golden pickaxe");
        fx.ClickWatch();
        fx.ads.AnswerWatched();
        fx.Frames(30);
        // The same notice after a granted offer must add nothing, or pickaxe would be answered
        // twice.
        fx.screen.OnVideoAdFailed();
        Assert.Equal(["axe False", "pickaxe True"], fx.answers);
    }

    [Fact]
    public void WithoutAHideEvent_AnAnsweredPanelHidesItself()
    {
        using var fx = new Fixture();
        // Takes away the event the panel raises to close itself, while the one it listens to stays
        // set. The panel then has to hide by its own means.
        fx.screen.HideRVScreenEvent = null;
        fx.Offer("axe");

        fx.ClickClose();
        fx.Frames(30);

        Assert.Equal(["axe False"], fx.answers);
        Assert.False(fx.screen.IsShown);
    }

    [Fact]
    public void WithNoAdReady_TheWatchButtonLeavesThePanelOpenAndTheOfferWaiting()
    {
        using var fx = new Fixture();
        // An ad that is not ready is treated differently from one closed early: the offer stays
        // pending and the player may try again, though analytics still record a Start and a Fail.
        fx.ads.ready = false;
        fx.Offer("axe");

        fx.ClickWatch();
        fx.Frames(5);

        Assert.True(fx.screen.IsShown);
        Assert.Empty(fx.answers);
        Assert.True(fx.rvInfo.isPending);
        Assert.Equal(["progression Start Ad:Goldenaxe 0", "progression Fail Ad:Goldenaxe 0"], fx.analytics.lines);
    }

    [Fact]
    public void ANewerOfferWhileOpen_DeclinesTheOlder_AndTakesItsPlaceOnThePanel()
    {
        using var fx = new Fixture();
        fx.Offer("axe");
        // The older offer is declined as soon as it is replaced, before the player touches the new
        // one, so its owner is not left waiting.
        fx.Offer("pickaxe", "Golden pickaxe");

        Assert.Equal(["axe False"], fx.answers);
        Assert.True(fx.screen.IsShown);
        Assert.Equal("Golden pickaxe", fx.screen.titleText!.text);

        fx.ClickWatch();
        fx.ads.AnswerWatched();
        Assert.Equal(["axe False", "pickaxe True"], fx.answers);
    }

    [Fact]
    public void AnOfferReplacedWhileItsAdShows_IsNotGrantedByThatAd()
    {
        using var fx = new Fixture();
        fx.Offer("axe");
        fx.ClickWatch();
        // The running ad was started for axe, which this offer declines and replaces. Both have
        // the same placement, so the reward has to be matched to the offer the ad was started for;
        // otherwise bull would be granted by an ad watched for something else.
        fx.Offer("bull", "Bull ride");
        fx.ads.AnswerWatched();

        Assert.Equal(["axe False"], fx.answers);
        Assert.True(fx.rvInfo.isPending);
        Assert.True(fx.screen.IsShown);
        Assert.Equal("Bull ride", fx.screen.titleText!.text);
    }

    [Fact]
    public void AnOfferTheLevelRuleKeepsOff_IsDeclinedAtOnce()
    {
        using var fx = new Fixture();
        // A second panel on level 0, with its own offer and events so that raising the fixture's
        // events does not touch it. While it is open, the fixture's panel on level 1 may not open.
        var reward = Fixture.Place(new RVInfo(), new GameEvent(), new GameEvent(), level: 0);
        reward.Show();

        fx.Offer("axe");

        Assert.Equal(["axe False"], fx.answers);
        Assert.False(fx.screen.IsShown);
        Assert.False(fx.rvInfo.isPending);
    }

    [Fact]
    public void Escape_ClosesThePanel_AndDeclinesTheOffer()
    {
        using var fx = new Fixture();
        fx.Offer("axe");

        // The key goes down after the input frame begins and before the scene runs, so that one
        // scene frame sees it as pressed.
        Input.BeginFrame();
        Input.SetKey(KeyCode.Escape, true, true, false);
        fx.host.Frame(1f / 60f);
        fx.Frames(30);

        Assert.Equal(["axe False"], fx.answers);
        Assert.False(fx.screen.IsShown);
    }

    [Fact]
    public void TheShippedOfferAndEvents_DriveThePanel()
    {
        var catalog = ShippedContent.Load().catalog;
        using var fx = new Fixture(catalog.Get<RVInfo>("rvInfo"), catalog.Get<GameEvent>("showRVScreen"), catalog.Get<GameEvent>("hideRVScreen"));
        // The event is raised with no offer made, so the panel must open sensibly without one and
        // have nobody to answer.
        catalog.Get<GameEvent>("showRVScreen").Raise();
        fx.Frames(30);

        Assert.True(fx.screen.IsShown);
        Assert.Equal("Free reward!", fx.screen.titleText!.text);
        Assert.NotNull(catalog.Get<AnalyticsHelper>("analyticsHelper"));

        fx.ClickWatch(); // nothing is offered: the panel closes without showing an ad
        fx.Frames(30);
        Assert.Empty(fx.ads.shown);
        Assert.False(fx.screen.IsShown);
    }
}
