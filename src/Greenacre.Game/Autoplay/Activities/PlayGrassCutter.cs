using Greenacre.Game.GrassCutter;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// Plays a round of the grass cutter when the game offers one, as a player busy with the farm would: takes the
/// offer if the last round was a while ago and an ad is to be had (else closes it), starts the round (watching the ad a later round
/// asks for), mows with the <see cref="MowingPilot"/> until it ends, and on the reward screen lets an ad
/// multiply the reward (the needle pressed on its best zone), or collects plainly when no ad is to be had.
/// </summary>
public sealed class PlayGrassCutter : AutoplayActivity
{
    /// <summary>Game seconds that must pass after a round before an offer is taken again.</summary>
    public const float RoundInterval = 8f * 60f;

    /// <summary>Seconds without a blade cut, or with the reward waiting, after which the player presses Escape, as one would.</summary>
    const float Patience = 12f;

    readonly MowingPilot pilot = new();
    float lastRound = float.NegativeInfinity, clickedAt, lastProgress, progressAt;
    bool roundPlayed;

    public override string name => "grass cutter";
    public override string incomeSource => "grass cutter";
    public override bool handlesScreens => true;
    public override float timeLimit => 150f;

    public override float Worth(AutoplayFarm farm)
    {
        // A round (or its reward) still up is finished first, whatever else there is to do.
        if (farm.grassStage is { IsStaged: true }) return 150f;
        var selection = farm.selection;
        if (selection?.screen == null || selection.buttons.Count == 0 || selection.buttons[0].IsLocked || Minigame.IsRunning) return 0f;
        return selection.screen.IsShown ? 120f : 0f;
    }

    public override void Begin(AutoplayFarm farm)
    {
        roundPlayed = false;
        clickedAt = float.NegativeInfinity;
        lastProgress = -1f;
        progressAt = Time.time;
        farm.walker.Release();
    }

    public override bool Step(AutoplayFarm farm)
    {
        var selection = farm.selection!;
        var stage = farm.grassStage;
        if (stage != null && stage.IsStaged)
        {
            roundPlayed = true;
            lastRound = Time.time;
            if (stage.minigame is { IsRoundOpen: true } && PlayerController.Instance is { } mower && GrassManager.Instance is { } manager)
            {
                if (manager.CompletionAmount != lastProgress)
                {
                    lastProgress = manager.CompletionAmount;
                    progressAt = Time.time;
                }
                // Nothing cut for a while (the mower stuck somewhere): end the round and take what was cut.
                if (Time.time - progressAt > Patience) Escape();
                else Point(pilot.Next(mower, manager));
                return true;
            }
            Point(pilot.Release());
            if (farm.rewardScreen is { IsShown: true } screen)
            {
                if (Time.time - progressAt > Patience * 2f) Escape();
                else Answer(farm, screen);
            }
            return true;
        }
        // Back on the farm after a round, once the reward has trickled in (so it counts for this activity); or the
        // ad for a round was not to be had.
        if (roundPlayed) return ResourceTrickle.Pending > 0;
        if (clickedAt > 0f && Time.time - clickedAt > 8f) return false;
        if (!selection.screen!.IsShown) return false;
        if (Time.time - clickedAt < 0.5f) return true;
        var button = selection.buttons[0];
        // Not now: too soon after the last round, or no ad to be had (for a round that costs one, or to multiply the
        // reward: a plain reward pays less than the farm earns meanwhile).
        var wanted = Time.time - lastRound >= RoundInterval;
        if (!wanted || !AdManager.IsRewardedVideoAdAvailable())
        {
            Escape();
            if (wanted) lastRound = Time.time;
            return false;
        }
        farm.walker.Click(button.transform);
        clickedAt = Time.time;
        return true;
    }

    /// <summary>An ad to multiply the reward when one is ready (the needle on its best zone), else the plain collect once it shows.</summary>
    void Answer(AutoplayFarm farm, RewardScreen screen)
    {
        if (!screen.IsAwaitingCollect || Time.time - clickedAt < 0.5f) return;
        var needle = screen.needleAnimator;
        if (AdManager.IsRewardedVideoAdAvailable())
        {
            if (needle != null && needle.gameObject.activeInHierarchy)
            {
                if (needle.CurrentMultiplier < Best(needle)) return;
                farm.walker.Click(screen.needleGroupHolder!.transform.Find("Needle group/Needle button"));
                clickedAt = Time.time;
                return;
            }
            if (screen.collectButton_ad is { activeInHierarchy: true } adButton)
            {
                farm.walker.Click(adButton.transform);
                clickedAt = Time.time;
                return;
            }
        }
        if (screen.collectButton is { activeInHierarchy: true } collect)
        {
            farm.walker.Click(collect.transform);
            clickedAt = Time.time;
        }
    }

    static float Best(MultiplierNeedle needle)
    {
        var best = 0f;
        foreach (var m in needle.multipliers) best = MathF.Max(best, m);
        return best;
    }

    static void Point(MowingPilot.Pointer p) => Input.SetPointer(p.position, p.held, p.down, p.up);

    void Escape()
    {
        Input.SetKey(KeyCode.Escape, false, true, true);
        progressAt = Time.time;
    }
}
