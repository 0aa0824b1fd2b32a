/*
 * Checks that AdManager turns one rewarded-ad request into one outcome: watched, failed or
 * unavailable, with matching analytics lines. Fixture puts scripted services into the static
 * Services slots, makes requests whose callbacks write to a list, and listens to the static
 * RewardedAdWatched event. A test makes a request, has the provider answer, then compares the
 * recorded lists. Because the request, the services and the event are static, fixtures must be
 * disposed, and the last test checks that a new host drops an old request.
 */
using Greenacre.Engine;

namespace Greenacre.Game.Tests.Rewards;

public class AdManagerTests
{
    /// <summary>A host with scripted ads and recorded analytics, counting every callback of the requests it makes.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly RecordingAdProvider ads = new();
        public readonly RecordingAnalytics analytics = new();
        public readonly List<string> calls = new();
        public readonly List<string> watchedEvents = new();

        /// <summary>
        /// When a provider is passed in, the ads field is not connected to anything, and the test
        /// has to answer through its own provider.
        /// </summary>
        public Fixture(IAdProvider? provider = null)
        {
            Services.ads = provider ?? ads;
            Services.analytics = analytics;
            AdManager.RewardedAdWatched += watchedEvents.Add;
        }

        /// <summary>
        /// The key is part of each recorded line, so a callback that runs twice or for the wrong
        /// request shows up in the list.
        /// </summary>
        public void Request(string key) =>
            AdManager.ShowRewardedVideoAd(key, () => calls.Add("watched " + key), () => calls.Add("failed " + key), () => calls.Add("unavailable " + key));

        public void Dispose()
        {
            // The event is static and would keep this fixture's list subscribed after the test.
            // Removal works because two delegates made from the same method and list compare
            // equal.
            AdManager.RewardedAdWatched -= watchedEvents.Add;
            host.Dispose();
        }
    }

    /// <summary>Always has an ad and lets a second show start while one is up, as a real service may.</summary>
    sealed class LenientAdProvider : IAdProvider
    {
        public readonly List<string> shown = new();
        public event Action<Engine.AdReward, AdInfo>? rewarded;
        public event Action<AdInfo>? closed;

        public bool IsRewardedAdReady(string placement) => true;
        public void ShowRewardedAd(string placement) => shown.Add(placement);

        /// <summary>
        /// Raises closed after rewarded, so the manager must not take the closing of a watched ad
        /// for a failure.
        /// </summary>
        public void Watch(string placement)
        {
            rewarded?.Invoke(new Engine.AdReward("reward", 1), new AdInfo(placement));
            closed?.Invoke(new AdInfo(placement));
        }
    }

    public enum Outcome { Watched, Closed, Unavailable }

    /// <summary>
    /// An empty key still runs its callback and reaches the provider, but sends no analytics. With
    /// no ad ready, Start and Fail are both sent although nothing was shown.
    /// </summary>
    [Theory]
    [InlineData("Upgrade", Outcome.Watched, "watched Upgrade", new[] { "progression Start Ad:Upgrade 0", "progression Complete Ad:Upgrade 0" })]
    [InlineData("Order", Outcome.Closed, "failed Order", new[] { "progression Start Ad:Order 0", "progression Fail Ad:Order 0" })]
    [InlineData("IdleReward", Outcome.Unavailable, "unavailable IdleReward", new[] { "progression Start Ad:IdleReward 0", "progression Fail Ad:IdleReward 0" })]
    [InlineData("", Outcome.Watched, "watched ", new string[0])]
    [InlineData("", Outcome.Closed, "failed ", new string[0])]
    public void EachOutcome_RunsItsOneCallbackOnce_AndSendsItsAdEvents(string key, Outcome outcome, string expectedCall, string[] expectedEvents)
    {
        using var fx = new Fixture();
        fx.ads.ready = outcome != Outcome.Unavailable;

        fx.Request(key);
        Assert.Equal(key, AdManager.Key);
        // The unavailable answer comes inside the request itself, so there is nothing to wait for.
        // The other outcomes need the provider to speak first.
        if (outcome == Outcome.Unavailable) Assert.Empty(fx.ads.shown);
        else
        {
            Assert.Equal([key], fx.ads.shown);
            Assert.Empty(fx.calls); // nothing answers inside the request
            if (outcome == Outcome.Watched) fx.ads.AnswerWatched(); // rewarded, then the service's closed
            else fx.ads.AnswerClosed();
        }

        Assert.Equal([expectedCall], fx.calls);
        Assert.Equal(expectedEvents, fx.analytics.lines);
        Assert.Equal(outcome == Outcome.Watched ? [key] : [], fx.watchedEvents);
    }

    [Fact]
    public void AfterAnAnswer_LaterServiceNotices_ReachNoRequest()
    {
        using var fx = new Fixture();
        fx.Request("Upgrade");
        fx.ads.AnswerWatched();
        // Goes straight to the provider, past AdManager, so the reward that follows belongs to no
        // request and must not run the old callbacks again.
        fx.ads.ShowRewardedAd("Elsewhere");
        fx.ads.AnswerWatched();

        Assert.Equal(["watched Upgrade"], fx.calls);
        Assert.Equal(["Upgrade"], fx.watchedEvents);
    }

    [Fact]
    public void ASecondRequest_ReplacesTheFirst_AndOneWatchedAdPaysOnce()
    {
        var ads = new LenientAdProvider();
        using var fx = new Fixture(ads);

        fx.Request("Upgrade");
        // The lenient provider accepts this while the first ad is up. The first request is then
        // dropped silently: neither its watched nor its failed callback runs.
        fx.Request("Order");
        ads.Watch("Order");

        Assert.Equal(["Upgrade", "Order"], ads.shown);
        Assert.Equal(["watched Order"], fx.calls);
        Assert.Equal(["Order"], fx.watchedEvents);
        Assert.Single(fx.analytics.lines, "progression Complete Ad:Order 0");
    }

    [Fact]
    public void ARequestRefusedWhileAnAdShows_LeavesThatAdItsOwnPlacement()
    {
        using var fx = new Fixture();
        fx.Request("Upgrade");
        fx.Request("Order"); // the service is busy showing the first
        fx.ads.AnswerWatched();

        // Key follows the latest request, even a refused one, while the ad on screen still belongs
        // to Upgrade. The answer must therefore use the placement kept with the running ad;
        // reading Key here would credit Order.
        Assert.Equal("Order", AdManager.Key);
        Assert.Equal(["unavailable Order", "watched Upgrade"], fx.calls);
        Assert.Equal(["Upgrade"], fx.watchedEvents);
        Assert.Equal(
            ["progression Start Ad:Upgrade 0", "progression Start Ad:Order 0", "progression Fail Ad:Order 0", "progression Complete Ad:Upgrade 0"],
            fx.analytics.lines);
    }

    [Fact]
    public void AnyCallbackMayBeLeftOut()
    {
        using var fx = new Fixture();
        // Both the watched and the unavailable path run without callbacks, and the event and
        // analytics must still go out.
        AdManager.ShowRewardedVideoAd("Dog");
        fx.ads.AnswerWatched();
        fx.ads.ready = false;
        AdManager.ShowRewardedVideoAd("Dog:Extend");

        Assert.Equal(["Dog"], fx.watchedEvents);
        Assert.Equal("progression Fail Ad:Dog:Extend 0", fx.analytics.lines.Last());
    }

    [Fact]
    public void ANewHost_StartsWithNoRequest()
    {
        var first = new RecordingAdProvider();
        var calls = 0;
        using (new SceneHost())
        {
            Services.ads = first;
            AdManager.ShowRewardedVideoAd("Upgrade", () => calls++);
        }
        // The first host is gone but its provider still holds the subscription made for the
        // request. Its late answer must find nothing to pay once a new host has started.
        using var host = new SceneHost();
        first.AnswerWatched();

        Assert.Null(AdManager.Key);
        Assert.Equal(0, calls);
    }
}
