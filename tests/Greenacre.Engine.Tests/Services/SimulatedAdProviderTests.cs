/*
 * Tests a simulated rewarded-ad provider by moving real time and game frames under the test's
 * control. Install builds the provider on a manual clock, publishes it through the static
 * Services.ads and records its events in heard; Step advances the clock before running one host
 * frame, so that frame sees the new time. Show raises insideShow around the call, so an event
 * raised too early would be recorded with different text and fail the comparison. A usual test
 * goes Install, Step until an ad has loaded, Show, Step or a player action to end the show, then
 * one more Step to receive the report.
 */
using Greenacre.Engine;
using Greenacre.Engine.Tests.Storage;

namespace Greenacre.Engine.Tests.Services;

public sealed class SimulatedAdProviderTests : IDisposable
{
    readonly SceneHost host = new();
    readonly ManualClock clock = new();
    readonly LogCapture logs = new();
    readonly List<string> heard = new();
    bool insideShow;

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    sealed class Ticker : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    SimulatedAdProvider Install(AdSettings? settings = null, int seed = 1)
    {
        var ads = new SimulatedAdProvider(settings ?? new AdSettings(), clock, seed);
        // The full name is needed: inside this namespace, plain Services would mean the test
        // namespace and not the engine's class.
        Greenacre.Engine.Services.ads = ads;
        ads.rewarded += (reward, ad) => heard.Add($"rewarded {ad.placement}{(insideShow ? " inside Show" : "")}");
        ads.closed += ad => heard.Add($"closed {ad.placement}{(insideShow ? " inside Show" : "")}");
        return ads;
    }

    /// <summary>Real time passes, then the host runs a frame.</summary>
    void Step(double seconds)
    {
        clock.Advance(seconds);
        host.Frame(1f / 60f);
    }

    void Show(IAdProvider ads, string placement)
    {
        insideShow = true;
        ads.ShowRewardedAd(placement);
        insideShow = false;
    }

    [Fact]
    public void AWatchedAd_ReportsRewardedThenClosed_AfterShowReturns_WithTheGameFrozenMeanwhile()
    {
        var ads = Install();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        Step(1.0);
        Assert.True(ads.IsRewardedAdReady("Upgrade"));

        Show(ads, "Upgrade");
        Assert.Empty(heard);
        Assert.True(host.isSuspended);
        var updates = ticker.updates;
        var gameTime = Time.time;

        for (var i = 0; i < 9; i++) Step(0.5);      // 4.5 s: still counting down
        Assert.True(ads.isShowing);
        // 4.5 s have passed and 0.5 s are left, so the default countdown is 5 s.
        Assert.Equal(0.5f, ads.secondsLeft, 0.001f);
        Assert.Equal(updates, ticker.updates);
        Assert.Equal(gameTime, Time.time);

        Step(0.5);                                  // the countdown ends; nobody to press Claim, so it claims itself
        Assert.False(host.isSuspended);
        // The frame that ends the countdown lifts the suspension but raises no event; the report
        // waits for the next frame.
        Assert.Empty(heard);
        Step(0.02);
        Assert.Equal(["rewarded Upgrade", "closed Upgrade"], heard);
        Assert.Equal(updates + 1, ticker.updates);  // the frame that brought the answer ran the game again
    }

    /// <summary>
    /// The second column is a small script for the player, read by the test below; empty means the
    /// player does nothing. A claim at 2 s is refused because the countdown still runs, so that row
    /// needs its second claim at 5 s. Closing at 6 s, after the countdown but without a claim,
    /// earns no reward.
    /// </summary>
    public static TheoryData<AdOutcome, string, string[]> Outcomes => new()
    {
        { AdOutcome.Rewarded, "", ["rewarded Dog", "closed Dog"] },
        { AdOutcome.Closed, "", ["closed Dog"] },
        { AdOutcome.User, "close at 2 s", ["closed Dog"] },
        { AdOutcome.User, "claim at 2 s, then at 5 s", ["rewarded Dog", "closed Dog"] },
        { AdOutcome.User, "close at 6 s", ["closed Dog"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EveryOutcome_IsReportedOnce_AtAFrameStartAfterTheShow(AdOutcome outcome, string player, string[] expected)
    {
        var ads = Install(new AdSettings { outcome = outcome });
        // With automatic claiming left on, the show would reward itself at 5 s and the "close at 6
        // s" row could never happen.
        ads.autoClaim = false;
        Step(1.0);
        Show(ads, "Dog");

        // Eight seconds reach past the last scripted action at 6 s, so a show that never ends
        // fails the assertion after the loop instead of hanging.
        for (var t = 1; t <= 8 && ads.isShowing; t++)
        {
            Step(1.0);
            if (player == $"close at {t} s") ads.Close();
            // For "claim at 2 s, then at 5 s" the first test matches when t is 2 and the second
            // when t is 5.
            if (player.StartsWith($"claim at {t} s") || player.EndsWith($"then at {t} s")) ads.Claim();
            if (t == 2 && player.StartsWith("claim")) Assert.True(ads.isShowing);     // too early: refused
        }
        Assert.False(ads.isShowing);
        Assert.False(host.isSuspended);
        Assert.Empty(heard);
        Step(0.02);
        Assert.Equal(expected, heard);
        // A further frame shows that the report was used up and is not raised again.
        Step(0.02);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void WithNoFill_ShowShowsNothing_AndReportsNothing()
    {
        var ads = Install(new AdSettings { fill = 0f });
        for (var i = 0; i < 10; i++) Step(1.0);
        Assert.False(ads.IsRewardedAdReady("Order"));

        // Dropping earlier lines means the single line expected at the end can only come from the
        // show or the frames after it.
        logs.Lines.Clear();
        Show(ads, "Order");
        Assert.False(host.isSuspended);
        Assert.False(ads.isShowing);
        for (var i = 0; i < 10; i++) Step(1.0);
        Assert.Empty(heard);
        Assert.Single(logs.Lines);
    }

    [Fact]
    public void AnAd_LoadsForTheDelay_AfterStartUpAndAfterEachShow()
    {
        var ads = Install(new AdSettings { loadDelay = 2f, outcome = AdOutcome.Closed });
        Step(1.9);
        Assert.False(ads.IsRewardedAdReady("x"));
        Step(0.1);
        Assert.True(ads.IsRewardedAdReady("x"));

        Show(ads, "x");
        Step(0.02);                                 // the show ends here
        Assert.False(ads.IsRewardedAdReady("x"));
        // The delay counts anew after a show: 1 s is not enough, 2 s is.
        Step(1.0);
        Assert.False(ads.IsRewardedAdReady("x"));
        Step(1.0);
        Assert.True(ads.IsRewardedAdReady("x"));
    }

    [Fact]
    public void APartialFill_IsDrawnOncePerLoad_AndAnEmptyLoadTriesAgain()
    {
        // This provider is not put in Services.ads, so no host frame drives it and the loop calls
        // Poll itself. The fixed seed gives the same draws on each run.
        var ads = new SimulatedAdProvider(new AdSettings { fill = 0.5f, loadDelay = 1f }, clock, seed: 7);
        var filled = 0;
        for (var load = 0; load < 400; load++)
        {
            clock.Advance(1.0);
            var ready = ads.IsRewardedAdReady("x");
            Assert.Equal(ready, ads.IsRewardedAdReady("x"));    // asking again does not draw again
            if (!ready) continue;
            filled++;
            ads.ShowRewardedAd("x");
            ads.Close();
            ads.Poll();
        }
        // At a fill of 0.5, 400 loads should give about 200 ads with a standard deviation of 10,
        // so the range allows six deviations either way.
        Assert.InRange(filled, 140, 260);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndTheClosedReportStillArrives()
    {
        var ads = Install(new AdSettings { outcome = AdOutcome.Rewarded });
        // Added after the handler from Install, so the reward is recorded before this one throws.
        ads.rewarded += (_, _) => throw new InvalidOperationException("boom");
        Step(1.0);
        Show(ads, "x");
        Step(0.02);                                 // the forced outcome ends the show
        Step(0.02);                                 // and is reported
        Assert.Equal(["rewarded x", "closed x"], heard);
        Assert.Contains(logs.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void AShowWhileAnotherIsOnScreen_IsIgnored()
    {
        var ads = Install(new AdSettings { loadDelay = 0f });
        Step(0.1);
        Show(ads, "first");
        Show(ads, "second");
        // The second request must neither replace the running ad nor wait in a queue, so just one
        // closed report follows.
        Assert.Equal("first", ads.placement);
        ads.Close();
        Step(0.02);
        Assert.Equal(["closed first"], heard);
    }
}
