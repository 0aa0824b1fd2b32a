/*
 * Covers an ad offer attached to a world object, from the screen opening to the pickups dropped as
 * payment. Fixture places the ad-reward screen from its template and builds gifts that share one
 * info object and one show event with it, which is how an offer reaches the screen. A test shows
 * the offer, runs some frames, presses a button or hides the screen, and reads the recorded
 * answers. It also checks that the camera, borrowed to look at the gift, goes back to the farmer.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Rewards;

/// <summary>World ad rewards: the split into pickups, and one answer per offer through the shipped ad-reward screen.</summary>
public sealed class AdRewardTests
{
    /// <summary>
    /// The first pickup takes what the even share leaves over: 105 in 4 is 26 each with 1 left, so
    /// 27 leads. A total smaller than the pickup count becomes one pickup rather than several empty
    /// ones, a count of zero acts as one, and a total of zero drops nothing.
    /// </summary>
    [Theory]
    [InlineData(105, 4, new[] { 27, 26, 26, 26 })]
    [InlineData(100, 1, new[] { 100 })]
    [InlineData(150, 5, new[] { 30, 30, 30, 30, 30 })]
    [InlineData(3, 5, new[] { 3 })]
    [InlineData(7, 0, new[] { 7 })]
    [InlineData(0, 3, new int[0])]
    public void TheReward_IsSplitWithTheRemainderOnTheFirstPickup(int total, int pickups, int[] values) =>
        Assert.Equal(values, AdReward.Split(total, pickups));

    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly RecordingAdProvider ads = new();
        public readonly AdRewardInfo info = new() { name = "adRewardInfo" };
        public readonly GameEvent show = new() { name = "show" }, hide = new() { name = "hide" };
        public readonly AdRewardScreen screen;
        public readonly CameraFollow follow;
        public readonly Transform farmer;
        readonly ResourceInfo coin;

        public Fixture()
        {
            Screen.Report(1280, 720, 96f);
            // Preferences are held in memory, so a run neither reads nor leaves saved values.
            PlayerPrefs.Use(new MemoryPreferenceStore());
            Services.ads = ads;
            coin = (ResourceInfo)ShippedContent.Load().catalog.Find("coin")!;
            farmer = new GameObject("Farmer").transform;
            follow = new GameObject("Camera").AddComponent<CameraFollow>();
            follow.Target = farmer;
            var holder = new GameObject("Holder");
            // The copy stays asleep under an inactive holder until its info, events and camera are
            // set. Waking it earlier would start it with those fields still unset.
            holder.SetActive(false);
            screen = EngineObject.Instantiate(Templates.Get(RewardScreensHud.AdRewardTemplate), holder.transform).GetComponent<AdRewardScreen>()!;
            screen.adRewardInfo = info;
            screen.showEvent = show;
            screen.hideEvent = hide;
            screen.HideAdRewardScreenEvent = hide;
            screen.cameraFollower = follow;
            holder.SetActive(true);
        }

        /// <summary>
        /// The gift must use the same info and show event as the screen, otherwise its offer would
        /// not reach it. An answer is recorded as the name and whether the reward was granted, such
        /// as "Gift True".
        /// </summary>
        public AdReward Gift(string name, List<string> answers)
        {
            var go = new GameObject(name);
            var gift = go.AddComponent<AdReward>();
            gift.rewardInfo = coin;
            gift.rewardCount = 105;
            gift.pickupCount = 4;
            gift.adName = name;
            gift.adRewardInfo = info;
            gift.ShowAdRewardScreenEvent = show;
            gift.RewardConfirmed += got => answers.Add($"{name} {got}");
            return gift;
        }

        /// <summary>
        /// Input starts a new frame before the scene does, so a press from one frame is not read
        /// again in the next.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Input.BeginFrame();
                host.Frame(1f / 60f);
            }
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AnOffer_FramesItsObject_AndOneWatchedAdPaysIt_Once()
    {
        using var fx = new Fixture();
        var answers = new List<string>();
        var gift = fx.Gift("Gift", answers);
        // Shares the info and the event with the first gift, so it would show whether an answer
        // leaks to a gift that made no offer.
        var other = fx.Gift("Other", answers);

        gift.ShowAdRewardScreen();
        fx.Frames(20);
        Assert.True(fx.screen.IsShown);
        Assert.Equal("+105", fx.screen.rewardCountText!.text);
        Assert.Same(gift.transform, fx.follow.Target);
        Assert.NotNull(fx.follow.AltProperties);

        // A second offer while the first waits is turned down without replacing it.
        gift.ShowAdRewardScreen();
        fx.screen.OnCollectButtonClicked();
        // The second click stands for an impatient player: one ad may be shown and one payment
        // made.
        fx.screen.OnCollectButtonClicked();
        fx.ads.AnswerWatched();
        fx.Frames(20);

        Assert.Equal(["Gift True"], answers);
        Assert.Equal(["Gift"], fx.ads.shown);
        // Counts pickups in use and sorts them, because the order in which objects are found says
        // nothing about the split. Together they make up the 105 offered.
        var drops = EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.IsInUse).Select(p => p.Value).OrderDescending();
        Assert.Equal([27, 26, 26, 26], drops);
        Assert.False(fx.screen.IsShown);
        Assert.Same(fx.farmer, fx.follow.Target);
        Assert.Null(fx.follow.AltProperties);
        Assert.False(gift.IsOfferPending);
        Assert.False(other.IsOfferPending);
    }

    /// <summary>
    /// Refused has no case in the switch below: the offer is turned down as it is made, with no
    /// screen to press.
    /// </summary>
    public enum Answer { Lose, ClosedAd, Escape, Refused }

    [Theory]
    [InlineData(Answer.Lose)]
    [InlineData(Answer.ClosedAd)]
    [InlineData(Answer.Escape)]
    [InlineData(Answer.Refused)]
    public void EveryOtherEnding_DeclinesOnce_AndLeavesTheGiftFreeToOfferAgain(Answer answer)
    {
        using var fx = new Fixture();
        var answers = new List<string>();
        var gift = fx.Gift("Gift", answers);
        // Marks level 0 as taken before the offer, which keeps the screen from opening. The gift
        // must still hear False, or it would wait forever.
        if (answer == Answer.Refused) UIScreen.SetLevelOpen(0, true);

        gift.ShowAdRewardScreen();
        fx.Frames(20);
        switch (answer)
        {
            case Answer.Lose: fx.screen.OnLoseButtonClicked(); break;
            case Answer.ClosedAd:
                fx.screen.OnCollectButtonClicked();
                fx.ads.AnswerClosed();
                break;
            // Hides the screen directly rather than pressing the key, so closing without a button
            // counts as declining.
            case Answer.Escape: fx.screen.Hide(); break;
        }
        fx.Frames(20);

        Assert.Equal(["Gift False"], answers);
        Assert.False(gift.IsOfferPending);
        Assert.False(fx.screen.IsShown);
        Assert.Same(fx.farmer, fx.follow.Target);
    }
}
