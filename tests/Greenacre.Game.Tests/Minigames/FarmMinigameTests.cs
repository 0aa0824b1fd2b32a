/*
 * Plays the shipped farm's grass cutter from opening the selection to the coins being paid,
 * through FarmMinigameFixture's clicks, waits and mowing pilot. Each test notes the farmer's
 * position and coins first, plays a round, takes the reward and then calls AssertFarmHandedBack to
 * see that the farm runs again. The first test also carries one preference store into a second
 * fixture to check the saved record.
 */
using Greenacre.Game.GrassCutter;

namespace Greenacre.Game.Tests.Minigames;

/// <summary>The grass cutter on the shipped farm, from a new game, played with the pointer alone.</summary>
public sealed class FarmMinigameTests
{
    /// <summary>
    /// Drops the height, so the farmer's distance checks measure movement over the ground alone.
    /// </summary>
    static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>The farm is the farm again: playing, its camera and HUD back, the farmer where it stood and walking when dragged.</summary>
    static void AssertFarmHandedBack(FarmMinigameFixture fx, Vector3 farmerAt)
    {
        Assert.False(fx.stage.gameObject.activeSelf);
        Assert.Equal(GameManager.GameStateEnum.playing, GameManager.Instance!.GameState);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PointerClaims.IsClaimed);
        Assert.Same(fx.stage.farmCamera, Camera.main);
        Assert.All(fx.stage.farmHud, piece => Assert.True(piece.activeSelf, piece.name + " hidden"));
        Assert.True(Vector3.Distance(Flat(fx.player.transform.position), Flat(farmerAt)) < 0.05f, "the farmer moved while away");

        // Flags alone would not show that input reaches the farmer again, so he is really dragged:
        // towards a point 2 units away, stopping once he has moved more than 1, or after 240
        // frames. The release keeps the drag from running on into the test's next step.
        var before = fx.player.transform.position;
        var time = Time.time;
        var walker = new ScriptedPlayer(fx.host, fx.player);
        walker.WalkUntil(before + new Vector3(0f, 0f, -2f), () => Vector3.Distance(before, fx.player.transform.position) > 1f, maxFrames: 240);
        walker.Release();
        Assert.True(Vector3.Distance(before, fx.player.transform.position) > 1f, "the farmer does not walk when dragged");
        Assert.True(Time.time > time);
    }

    [Fact]
    public void FromANewGame_ARoundIsMownAndPaidPlainly_ThenOneIsPaidTwiceOverThroughAnAd_AndANewRunShowsTheRecord()
    {
        // Created outside the fixture because it must outlive it: the second farm below reads its
        // record from this same store.
        var store = new MemoryPreferenceStore();
        int best;
        using (var fx = new FarmMinigameFixture(store))
        {
            var farmerAt = fx.player.transform.position;
            var coins = fx.coins;

            fx.OpenSelection();
            Assert.True(fx.selection.screen!.IsShown);
            fx.Click(fx.selection.buttons[0]);
            Assert.True(fx.stage.IsStaged);
            Assert.Equal(GameManager.GameStateEnum.notPlaying, GameManager.Instance!.GameState);
            Assert.NotSame(fx.stage.farmCamera, Camera.main);
            Assert.All(fx.stage.farmHud, piece => Assert.False(piece.activeSelf));

            fx.MowUntilRoundEnds();
            // Mowing and walking both use pointer drags, so a farmer who still listened during the
            // round would have left his place by now.
            Assert.True(Vector3.Distance(Flat(fx.player.transform.position), Flat(farmerAt)) < 0.05f, "the farmer walked with the mower's drags");
            fx.Seconds(1.2f);
            Assert.True(fx.rewardScreen.IsShown);
            var first = fx.rewardScreen.RewardCount;
            Assert.InRange(first, 20, 100);
            fx.Seconds(4.2f);
            fx.Click(fx.rewardScreen.collectButton!.transform);
            // The wait grows with the reward, as the coins need time to arrive: a reward of 60
            // gives 60 / 60 + 1 = 2 seconds before the balance is read.
            fx.Seconds(first / 60f + 1f);
            Assert.Equal(coins + first, fx.coins);
            AssertFarmHandedBack(fx, farmerAt);

            // Played once, every later round starts after an ad; this time the reward screen shows its needle.
            coins = fx.coins;
            farmerAt = fx.player.transform.position;
            // A probability of 1 takes chance out of whether the needle appears.
            fx.rewardScreen.needleProbability = 1f;
            fx.OpenSelection();
            Assert.True(fx.selection.buttons[0].adGroup!.activeSelf);
            fx.Click(fx.selection.buttons[0]);
            // Asking for the ad must not start the round; the stage stays off until the ad is
            // answered as watched.
            Assert.False(fx.stage.gameObject.activeSelf);
            Assert.Equal(["MiniGame:GrassCutter"], fx.ads.shown);
            fx.ads.AnswerWatched();
            fx.Frame();
            Assert.True(fx.stage.IsStaged);
            fx.MowUntilRoundEnds();
            fx.Seconds(2.05f);
            // Read before the claim, so this is the plain count that the check below doubles.
            var second = fx.rewardScreen.RewardCount;
            // The needle rests on its ×2 zone when it appears: pressed at once, the ad doubles the reward.
            var claim = fx.rewardScreen.needleGroupHolder!.transform.Find("Needle group/Needle button")!;
            fx.Click(claim);
            Assert.Equal("MiniGame:Reward:GrassCutter", fx.ads.shown[^1]);
            fx.ads.AnswerWatched();
            fx.Seconds(2f * second / 60f + 1f);
            Assert.Equal(coins + 2 * second, fx.coins);
            AssertFarmHandedBack(fx, farmerAt);
            // The record holds the count before the ad's doubling. With rounds of 60 and 45, the
            // second pays 90, yet the best stays 60.
            best = Math.Max(first, second);
        }

        using var again = new FarmMinigameFixture(store);
        again.OpenSelection();
        Assert.Equal($"Best {best} · Played 2", again.selection.buttons[0].transform.Find("Record")!.GetComponent<Text>()!.text);
        Assert.Equal(best, again.grass.HighScore);
    }

    [Fact]
    public void EscapeDuringARound_EndsIt_AndEscapeOnTheRewardTakesItPlainly()
    {
        using var fx = new FarmMinigameFixture(new MemoryPreferenceStore());
        var farmerAt = fx.player.transform.position;
        var coins = fx.coins;
        fx.OpenSelection();
        fx.Click(fx.selection.buttons[0]);
        // Six seconds are meant to leave grass standing, which the next assertion confirms. The
        // pilot has let go of the pointer by then, so Escape arrives with no drag under way.
        fx.MowUntilRoundEnds(seconds: 6f);
        Assert.True(fx.grass.IsRoundOpen);

        ScriptedInput.Press(fx.host, KeyCode.Escape);
        Assert.False(fx.grass.IsRoundOpen);
        fx.Seconds(1.2f);
        Assert.True(fx.rewardScreen.IsShown);
        var reward = fx.rewardScreen.RewardCount;
        Assert.True(reward > 0);
        ScriptedInput.Press(fx.host, KeyCode.Escape);
        fx.Seconds(reward / 60f + 1f);

        Assert.Equal(coins + reward, fx.coins);
        Assert.Equal(1, fx.grass.PlayCount);
        AssertFarmHandedBack(fx, farmerAt);
    }
}
