namespace Greenacre.Game;

/// <summary>
/// The one way the game asks for a rewarded ad: a placement name and what to do when it was watched, closed
/// early or not available. At most one request is in flight; a new one that gets an ad replaces the stored
/// callbacks. The state belongs to the current host, so it outlives scene loads and never leaks between hosts.
/// </summary>
public static class AdManager
{
    /// <summary>The placement name of the latest request.</summary>
    public static string? Key => Requests()?.key;

    /// <summary>Raised with the placement name after each watched ad, after the requester's own callback.</summary>
    public static event Action<string>? RewardedAdWatched
    {
        add => RequireRequests().watched += value;
        remove
        {
            var requests = Requests();
            if (requests != null) requests.watched -= value;
        }
    }

    /// <summary>Whether the ad service has an ad ready (for <paramref name="placement"/>, where the service tells placements apart).</summary>
    public static bool IsRewardedVideoAdAvailable(string placement = "") => Services.ads.IsRewardedAdReady(placement);

    /// <summary>
    /// Asks for an ad for placement <paramref name="key"/>. Exactly one callback follows, never inside this
    /// call: <paramref name="onWatched"/> when it was watched to the reward, <paramref name="onFailed"/> when it
    /// was closed before, <paramref name="onUnavailable"/> (at once) when none is ready. Any may be null.
    /// </summary>
    public static void ShowRewardedVideoAd(string key, Action? onWatched = null, Action? onFailed = null, Action? onUnavailable = null) =>
        RequireRequests().Show(key, onWatched, onFailed, onUnavailable);

    static AdRequests? Requests() => SceneHost.Current?.GetSystem<AdRequests>();

    static AdRequests RequireRequests() =>
        (SceneHost.Current ?? throw new InvalidOperationException("AdManager needs a scene host; create a SceneHost first."))
        .GetOrAddSystem<AdRequests>();
}

/// <summary>The ad request of one host: its placement, its callbacks and the ad service it listens to.</summary>
sealed class AdRequests : EngineSystem
{
    const string Progression = "Ad";

    internal string? key;
    internal event Action<string>? watched;

    // The request whose ad is on show. Its placement is kept apart from the latest key, so a request refused
    // while an ad shows cannot rename the one that answers.
    string pendingKey = "";
    Action? onWatched, onFailed;
    IAdProvider? listening;

    internal void Show(string placement, Action? watchedCallback, Action? failedCallback, Action? unavailableCallback)
    {
        key = placement;
        Track(ProgressionStatus.Start, placement);
        var ads = Services.ads;
        if (!ads.IsRewardedAdReady(placement))
        {
            unavailableCallback?.Invoke();
            Track(ProgressionStatus.Fail, placement);
            return;
        }
        pendingKey = placement;
        onWatched = watchedCallback;
        onFailed = failedCallback;
        Listen(ads);
        ads.ShowRewardedAd(placement);
    }

    // Once per provider however many requests come: a second subscription would pay one ad twice.
    void Listen(IAdProvider ads)
    {
        if (listening == ads) return;
        StopListening();
        ads.rewarded += OnRewarded;
        ads.closed += OnClosed;
        listening = ads;
    }

    void StopListening()
    {
        if (listening == null) return;
        listening.rewarded -= OnRewarded;
        listening.closed -= OnClosed;
        listening = null;
    }

    // The service sends closed after rewarded too; having stopped listening, that close does nothing.
    void OnRewarded(AdReward reward, AdInfo ad)
    {
        var (placement, callback) = (pendingKey, onWatched);
        Finish();
        callback?.Invoke();
        watched?.Invoke(placement);
        Track(ProgressionStatus.Complete, placement);
    }

    void OnClosed(AdInfo ad)
    {
        var (placement, callback) = (pendingKey, onFailed);
        Finish();
        callback?.Invoke();
        Track(ProgressionStatus.Fail, placement);
    }

    void Finish()
    {
        StopListening();
        pendingKey = "";
        onWatched = onFailed = null;
    }

    static void Track(ProgressionStatus status, string placement)
    {
        if (!string.IsNullOrEmpty(placement)) AnalyticsManager.TrackProgressionEvent(status, Progression, placement, 0);
    }

    public override void Dispose() => StopListening();
}
