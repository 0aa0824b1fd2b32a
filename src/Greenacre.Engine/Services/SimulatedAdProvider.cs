namespace Greenacre.Engine;

/// <summary>
/// Rewarded ads without a publisher. An ad loads for <see cref="AdSettings.loadDelay"/> seconds of real time
/// after start-up and after each show; when it has loaded, the fill decides (once per load) whether one is
/// ready, and an unfilled load tries again after another delay. Showing suspends the host (no game time,
/// no game code) and runs a countdown of <see cref="AdSettings.countdown"/> real seconds: <see cref="Close"/>
/// ends the show without a reward, <see cref="Claim"/> (once the countdown is over) with one. The overlay
/// that offers those buttons belongs to the program; with no one to press them (<see cref="autoClaim"/>)
/// the ad claims itself when the countdown ends. A forced outcome ends the show at the next frame.
/// What happened is reported at the start of the first frame that runs after the show, rewarded first.
/// </summary>
public sealed class SimulatedAdProvider : IAdProvider, IPolledService
{
    enum Phase { Loading, Ready, Showing }

    readonly TimeProvider clock;
    Xoshiro128 fillDraws;
    Phase phase = Phase.Loading;
    long loadStarted, showStarted;
    SceneHost? suspendedHost;
    AdInfo? rewardDue, closeDue;

    public SimulatedAdProvider(AdSettings settings, TimeProvider? clock = null, int seed = 1)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.clock = clock ?? TimeProvider.System;
        fillDraws = new Xoshiro128(seed);
        loadStarted = this.clock.GetTimestamp();
    }

    public AdSettings settings { get; }

    public event Action<AdReward, AdInfo>? rewarded;
    public event Action<AdInfo>? closed;

    /// <summary>True by default (headless); a program that draws the overlay sets it false so the player decides.</summary>
    public bool autoClaim { get; set; } = true;

    public bool isShowing => phase == Phase.Showing;

    /// <summary>The placement on show, or null.</summary>
    public string? placement { get; private set; }

    /// <summary>Real seconds left on the countdown of the ad on show (0 when it is over or nothing shows).</summary>
    public float secondsLeft =>
        isShowing ? MathF.Max(0f, settings.countdown - (float)clock.GetElapsedTime(showStarted).TotalSeconds) : 0f;

    public bool canClaim => isShowing && secondsLeft <= 0f;

    public bool IsRewardedAdReady(string placement)
    {
        FinishLoading();
        return phase == Phase.Ready && closeDue == null;
    }

    public void ShowRewardedAd(string placement)
    {
        if (!IsRewardedAdReady(placement))
        {
            Debug.Log($"Simulated ad: nothing to show for '{placement}' (no fill or still loading).");
            return;
        }
        this.placement = placement;
        phase = Phase.Showing;
        showStarted = clock.GetTimestamp();
        suspendedHost = SceneHost.Current;
        if (suspendedHost != null) suspendedHost.isSuspended = true;
    }

    /// <summary>The player closed the ad: it ends without a reward.</summary>
    public void Close()
    {
        if (isShowing) Resolve(watched: false);
    }

    /// <summary>The player claimed the reward; refused until the countdown is over.</summary>
    public void Claim()
    {
        if (canClaim) Resolve(watched: true);
    }

    public void Poll()
    {
        // Answers go out before this poll can end a show: a show that ends now reports at the next frame,
        // so its callbacks never run inside a frame the host has already skipped.
        if (closeDue != null && suspendedHost is not { isSuspended: true }) Deliver();
        if (isShowing)
        {
            switch (settings.outcome)
            {
                case AdOutcome.Rewarded: Resolve(watched: true); break;
                case AdOutcome.Closed: Resolve(watched: false); break;
                default:
                    if (autoClaim && canClaim) Resolve(watched: true);
                    break;
            }
        }
        FinishLoading();
    }

    void FinishLoading()
    {
        if (phase != Phase.Loading || clock.GetElapsedTime(loadStarted).TotalSeconds < settings.loadDelay) return;
        if (Filled()) phase = Phase.Ready;
        else loadStarted = clock.GetTimestamp();
    }

    bool Filled()
    {
        if (settings.fill >= 1f) return true;
        if (settings.fill <= 0f) return false;
        return (fillDraws.NextUInt() >> 8) * (1f / 16777216f) < settings.fill;
    }

    void Resolve(bool watched)
    {
        var info = new AdInfo(placement!);
        rewardDue = watched ? info : null;
        closeDue = info;
        placement = null;
        phase = Phase.Loading;
        loadStarted = clock.GetTimestamp();
        if (suspendedHost != null) suspendedHost.isSuspended = false;
    }

    void Deliver()
    {
        var reward = rewardDue;
        var close = closeDue!.Value;
        rewardDue = closeDue = null;
        suspendedHost = null;
        if (reward is { } watched) Raise(rewarded, h => h(new AdReward("reward", 1), watched));
        Raise(closed, h => h(close));
    }

    static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call((T)h); }
            catch (Exception e) { Debug.LogException(e, "Simulated ad handler"); }
        }
    }
}
