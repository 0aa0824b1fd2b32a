/*
 * Covers two ways of paying a minigame reward: the reward screen, which counts up and then offers
 * an ad for more, and ResourceTrickle, which hands a sum over a little each frame. The screen
 * tests place the screen through RewardScreenFixture, click by calling its handlers, and collect
 * the multipliers passed to the payment callback. Their main rule is that a reward is paid once,
 * whatever order clicks, closings and late ads come in. The trickle test checks that an unfinished
 * payment is completed and saved when the game pauses or quits.
 */
using Greenacre.Game.Tests.Minigames;

namespace Greenacre.Game.Tests.Rewards;

/// <summary>The shipped minigame reward screen with scripted ads: the count, the offer that follows it, and one payment per reward.</summary>
public sealed class RewardScreenTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly RecordingAdProvider ads = new();
        public readonly RewardScreen screen;
        public readonly List<float> paid = new();
        public readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };

        /// <summary>
        /// A probability of 0 or 1 takes the chance out of the choice between the plain ad button
        /// and the needle, and it is set before the first Show.
        /// </summary>
        public Fixture(float needleProbability)
        {
            Screen.Report(1280, 720, 96f);
            PlayerPrefs.Use(new MemoryPreferenceStore());
            Services.ads = ads;
            screen = RewardScreenFixture.Place();
            screen.needleProbability = needleProbability;
            Frames(1);
        }

        /// <summary>
        /// A refused Show fails here at once. The callback receives the multiplier and not an
        /// amount of coins, so 1 means the plain reward; 99 is the best score to display.
        /// </summary>
        public void Show(int count = 40) => Assert.True(screen.Show(coin, count, 99, "MiniGame:Reward:Test", paid.Add));

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Input.BeginFrame();
                host.Frame(1f / 60f);
            }
        }

        public bool Active(GameObject? go) => go != null && go.activeInHierarchy;

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void TheCount_RunsUpToTheReward_ThenOffersOneAd_AndThePlainCollectThreeSecondsLater(float needleProbability, bool needle)
    {
        using var fx = new Fixture(needleProbability);
        fx.Show(40);
        var counts = new List<int>();
        for (var i = 0; i < 70; i++)
        {
            // Read before the frame runs, so the first sample is the starting zero. The slice
            // drops the sign in front of the number.
            counts.Add(int.Parse(fx.screen.rewardCountText!.text[1..]));
            fx.Frames(1);
        }

        Assert.Equal(0, counts[0]);
        Assert.Equal(40, counts[^1]);
        // Comparing with the sorted copy proves that the count does not fall back at any point.
        Assert.Equal(counts.OrderBy(c => c), counts);
        Assert.Equal("Best: 99", fx.screen.bestScoreText!.text);
        Assert.Equal(needle, fx.Active(fx.screen.needleAnimator!.gameObject));
        Assert.Equal(!needle, fx.Active(fx.screen.collectButton_ad));
        Assert.False(fx.Active(fx.screen.collectButton));
        // This reaches frame 235 and the next run frame 255. A count of about 60 frames plus three
        // seconds, 180 more, ends between the two, so the button is caught both before and after
        // it appears.
        fx.Frames(60 * 3 - 15);
        Assert.False(fx.Active(fx.screen.collectButton));
        fx.Frames(20);
        Assert.True(fx.Active(fx.screen.collectButton));
        Assert.Empty(fx.paid);
    }

    [Fact]
    public void TheNeedle_StopsWhileItsAdPlays_SweepsOnWhenItIsClosed_AndPaysWhereItStoppedWhenWatched()
    {
        using var fx = new Fixture(1f);
        fx.Show(40);
        fx.Frames(90);
        var needle = fx.screen.needleAnimator!;

        // With no ad ready the click must not stop the needle, since no answer would come to set
        // it going again.
        fx.ads.ready = false;
        fx.screen.OnCollectButton_NeedleAdClicked();
        Assert.Equal(1f, needle.Speed);
        Assert.Empty(fx.ads.shown);

        fx.ads.ready = true;
        fx.screen.OnCollectButton_NeedleAdClicked();
        Assert.Equal(0f, needle.Speed);
        var stopped = needle.Position;
        fx.Frames(20);
        Assert.Equal(stopped, needle.Position);
        fx.ads.AnswerClosed();
        Assert.Equal(1f, needle.Speed);
        fx.Frames(7);
        Assert.NotEqual(stopped, needle.Position);

        fx.screen.OnCollectButton_NeedleAdClicked();
        // Read while the needle stands still, so it is the value the watched ad must pay. The text
        // shows the multiplied total, but the callback gets the multiplier alone.
        var multiplier = needle.CurrentMultiplier;
        Assert.Equal(Minigame.Multiplied(40, multiplier).ToString(), needle.displayer!.multipliedRewardText!.text);
        fx.ads.AnswerWatched();
        fx.Frames(20);

        Assert.Equal([multiplier], fx.paid);
        Assert.False(fx.screen.IsShown);
    }

    /// <summary>
    /// The zones mirror each other around the middle, where the best multiplier lies, and both ends
    /// of the sweep belong to the lowest zone.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.3f, 3f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 2f)]
    public void TheNeedle_PointsAtItsZone(float position, float multiplier)
    {
        using var fx = new Fixture(1f);
        Assert.Equal(multiplier, fx.screen.needleAnimator!.ZoneAt(position));
    }

    public enum Ending { CollectThenLateAd, EscapeThenLateAd, ClosedAdThenCollect, NewRewardOnTop }

    [Theory]
    [InlineData(Ending.CollectThenLateAd, new[] { 1f })]
    [InlineData(Ending.EscapeThenLateAd, new[] { 1f })]
    [InlineData(Ending.ClosedAdThenCollect, new[] { 1f })]
    [InlineData(Ending.NewRewardOnTop, new[] { 1f, 3f })]
    public void AReward_IsPaidExactlyOnce(Ending ending, float[] payments)
    {
        using var fx = new Fixture(0f);
        fx.Show(40);
        // Five seconds is past the delay of the plain collect button, so both ways of collecting
        // are open when the ad starts.
        fx.Frames(60 * 5);
        fx.screen.OnCollectButton_AdClicked();
        Assert.Equal(["MiniGame:Reward:Test"], fx.ads.shown);
        switch (ending)
        {
            case Ending.CollectThenLateAd:
                // Collecting while the ad is up settles the reward at 1, so the ad watched
                // afterwards finds nothing left to pay.
                fx.screen.OnCollectButtonClicked();
                fx.ads.AnswerWatched();
                break;
            case Ending.EscapeThenLateAd:
                // Closing the screen still pays the plain reward; the player does not lose it.
                fx.screen.Hide();
                fx.ads.AnswerWatched();
                break;
            case Ending.ClosedAdThenCollect:
                fx.ads.AnswerClosed();
                Assert.True(fx.screen.IsShown);
                fx.screen.OnCollectButtonClicked();
                // The first click has already paid, so a repeated one must do nothing.
                fx.screen.OnCollectButtonClicked();
                break;
            case Ending.NewRewardOnTop:
                fx.ads.AnswerClosed();
                // Showing a new reward settles the one still unpaid at 1 first. The new one is
                // then taken through the plain ad button, which pays 3, giving 1 and 3 in that
                // order.
                fx.Show(10);
                fx.Frames(70);
                fx.screen.OnCollectButton_AdClicked();
                fx.ads.AnswerWatched();
                break;
        }
        fx.Frames(20);

        Assert.Equal(payments, fx.paid);
        Assert.False(fx.screen.IsShown);
    }
}

/// <summary>Rewards paid in one a frame: from the frame after they are won, and never lost to a pause or a quit.</summary>
public sealed class ResourceTrickleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardTrickles_AndWhatIsOwedWhenTheGamePausesOrQuits_IsPaidAndSavedAtOnce(bool quit)
    {
        var store = new MemoryPreferenceStore();
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        var coin = new ResourceInfo { name = "coin", id = "coin", icon = "coin" };
        var database = new ResourceInfoDatabase { name = "database" };
        database.resourceInfos.Add(coin);
        var go = new GameObject("Farmer");
        var id = go.AddComponent<IDProvider_String>();
        // The id becomes part of the key the resources are saved under, read back below as
        // "resources_farmer".
        id.id = "farmer";
        var farmer = go.AddComponent<Humanoid>();
        farmer.saveResources = true;
        farmer.idProvider = id;
        farmer.resourceInfoDatabase = database;
        host.Frame(1f / 60f);

        // Nothing arrives during the call itself. One coin follows per frame, so ten frames leave
        // 10 held and 90 pending.
        ResourceTrickle.Pay(farmer, coin, 100);
        Assert.Equal(0, farmer.ResourceCount(coin));
        for (var i = 0; i < 10; i++) host.Frame(1f / 60f);
        Assert.Equal(10, farmer.ResourceCount(coin));
        Assert.Equal(90, ResourceTrickle.Pending);

        if (quit) host.Quit();
        else host.SetApplicationPaused(true);

        Assert.Equal(0, ResourceTrickle.Pending);
        // The saved count is the 10 already received plus the 90 still owed. Reading it from the
        // store rather than from the farmer shows that it was written, not just added in memory.
        Assert.Contains("\"count\":100", store.GetString("resources_farmer"));
        host.Dispose();
    }
}
