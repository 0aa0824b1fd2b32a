namespace Greenacre.Game;

/// <summary>
/// The base of every minigame: the global running flag, the high score and play count kept per
/// <see cref="key"/>, the analytics of a round and the finish-and-reward sequence every minigame ends with.
/// </summary>
/// <remarks>
/// A round is counted once: <see cref="OnFinish"/> acts only for the round <see cref="Run"/> began, so a
/// minigame whose round can end two ways at once (time up and the last field done) still counts one play.
/// </remarks>
public abstract class Minigame : Behaviour
{
    const string AnalyticsPrefix = "Minigame_";
    public const string RewardPlacementPrefix = "MiniGame:Reward:";

    static Minigame() => StaticState.RegisterReset(() => IsRunning = false);

    /// <summary>Names the minigame in save keys, analytics and ad placements.</summary>
    [Required] public string key = "";

    bool roundOpen;

    /// <summary>A minigame round is in progress (from its run to its finish); the minigame offer waits meanwhile.</summary>
    public static bool IsRunning { get; private set; }

    public string Key => key;

    /// <summary>This minigame's round has begun and not yet finished.</summary>
    public bool IsRoundOpen => roundOpen;

    public int HighScore
    {
        get => SavedValues.ReadInt(key + "_highscore", 0, 0, int.MaxValue);
        protected set => PlayerPrefs.SetInt(key + "_highscore", value);
    }

    public int PlayCount
    {
        get => SavedValues.ReadInt(key + "PlayCount", 0, 0, int.MaxValue);
        protected set => PlayerPrefs.SetInt(key + "PlayCount", value);
    }

    /// <summary>Begins a round; minigames call this first in their own.</summary>
    public virtual void Run()
    {
        IsRunning = true;
        roundOpen = true;
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Start, AnalyticsPrefix + key, 0);
    }

    /// <summary>Ends the round begun by <see cref="Run"/>: counted once, however often it is called.</summary>
    protected void OnFinish()
    {
        if (!roundOpen) return;
        roundOpen = false;
        IsRunning = false;
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Complete, AnalyticsPrefix + key, 0);
        PlayCount += 1;
    }

    /// <summary>Ends the round now, the way it ends when its time runs out (Escape during a round); nothing once it has finished.</summary>
    public abstract void Quit();

    /// <summary>
    /// The end of every round after its wait: a beaten high score is stored, then the reward screen offers
    /// <paramref name="rewardCount"/> of <paramref name="resource"/> and calls <paramref name="collect"/> with the
    /// multiplier it settled. Without a screen that can open, the plain reward is collected at once, so a round
    /// never ends without paying.
    /// </summary>
    protected void ShowReward(RewardScreen? screen, ResourceInfo resource, int rewardCount, Action<float> collect)
    {
        if (HighScore < rewardCount) HighScore = rewardCount;
        if (screen != null && screen.Show(resource, rewardCount, HighScore, RewardPlacementPrefix + key, collect)) return;
        Debug.LogWarning($"Minigame '{key}': the reward screen could not open; {rewardCount} {resource.id} are paid as they are.");
        collect(1f);
    }

    /// <summary><paramref name="rewardCount"/> × <paramref name="multiplier"/>, rounded half to even, never below 0.</summary>
    public static int Multiplied(int rewardCount, float multiplier) =>
        Math.Max(0, (int)MathF.Round(rewardCount * multiplier, MidpointRounding.ToEven));

    protected override void OnDestroy()
    {
        // A round cut off by its scene going away must not hold the offer back for the rest of the run.
        if (roundOpen) IsRunning = false;
        roundOpen = false;
    }
}
