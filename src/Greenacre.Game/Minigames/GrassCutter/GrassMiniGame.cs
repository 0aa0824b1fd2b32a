using System.Collections;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// The grass cutter: mow the fields in turn against the clock, which starts with the first cut. The round
/// ends when the last field is done or the time is up (or on Escape, which counts as the time being up); the
/// reward is the maximum scaled by how much was cut, shown on the reward screen, where an ad can multiply it.
/// </summary>
public sealed class GrassMiniGame : Minigame
{
    const float RewardWait = 1f;
    public const string CutPrompt = "Cut the grass";
    public const string TimeUpPrompt = "Time's up!";

    public GrassManager? grassManager;
    public ResourceInfo? rewardResource;
    [Min(0)] public int maxRewardCount = 300;
    [Positive] public float timeout = 40f;
    /// <summary>The farm character that receives the reward.</summary>
    public Humanoid? player;
    public RewardScreen? rewardScreen;
    public Prompt? prompt;

    [NonSerializedState] public int rewardCount;
    [NonSerializedState] public bool isRunning;
    [NonSerializedState] public bool timerStarted;
    [NonSerializedState] public float timer;

    // The round whose reward is still to be collected, so a second collect (or a late one) pays nothing.
    bool awaitingCollect;
    Action? finish;
    Action<float>? collect;

    Prompt? Banner => prompt != null ? prompt : Prompt.Instance;

    public override void Run()
    {
        if (IsRoundOpen || awaitingCollect) return;
        base.Run();
        gameObject.SetActive(true);
        finish ??= OnLastFieldDone;
        grassManager?.StartMiniGame(finish);
        GetComponentInChildren<CameraController>()?.SnapToTarget();
        isRunning = true;
        timerStarted = false;
        timer = 0f;
        var banner = Banner;
        if (banner == null) return;
        banner.Visible = true;
        banner.Text = CutPrompt;
        banner.FillVisible = true;
        banner.Fill = 1f;
    }

    protected override void Update()
    {
        if (!isRunning) return;
        if (timerStarted) timer += Time.deltaTime;
        else if (grassManager != null && grassManager.CompletionAmount > 0f)
        {
            timerStarted = true;
            timer += Time.deltaTime;
        }
        if (Banner is { } banner) banner.Fill = 1f - timer / timeout;
        if (timer >= timeout) TimeUp();
    }

    /// <summary>Escape during a round: the round ends as if the time had run out.</summary>
    public override void Quit()
    {
        if (isRunning) TimeUp();
    }

    void TimeUp()
    {
        grassManager?.TimeUp();
        if (Banner is { } banner) banner.Text = TimeUpPrompt;
        Finish();
    }

    void OnLastFieldDone() => Finish();

    // Both ends can come in one frame (the last blade cut as the time runs out): the round finishes once.
    void Finish()
    {
        if (!isRunning) return;
        isRunning = false;
        OnFinish();
        awaitingCollect = true;
        StartCoroutine(ShowRewardLater());
    }

    IEnumerator ShowRewardLater()
    {
        yield return new WaitForSeconds(RewardWait);
        var completion = grassManager != null ? grassManager.CompletionAmount : 0f;
        rewardCount = Multiplied(maxRewardCount, completion);
        if (Banner is { } banner) banner.FillVisible = false;
        if (rewardResource == null)
        {
            Debug.LogError($"GrassMiniGame '{name}' has no rewardResource; the round pays nothing.");
            Collect(1f);
            yield break;
        }
        collect ??= Collect;
        ShowReward(rewardScreen, rewardResource, rewardCount, collect);
    }

    /// <summary>The reward screen's answer: the reward × <paramref name="multiplier"/> flows into the player, one a frame, and the stage closes.</summary>
    public void Collect(float multiplier)
    {
        if (!awaitingCollect) return;
        awaitingCollect = false;
        rewardCount = Multiplied(rewardCount, multiplier);
        if (player.IsAlive() && rewardResource != null && rewardCount > 0) ResourceTrickle.Pay(player!, rewardResource, rewardCount);
        if (Banner is { } banner) banner.Visible = false;
        gameObject.SetActive(false);
    }

    /// <summary>Designer-wired: each only finishes the round.</summary>
    public void ShowAd() => Finish();

    public void OnNoThanksClicked() => Finish();
}
