namespace Greenacre.Game;

/// <summary>
/// The one way the game asks for a rewarded ad: a placement name and what to do when it was watched, closed
/// early or not available. At most one request is in flight; a new one that gets an ad replaces the stored
/// callbacks. The state outlives scene loads and starts fresh with every host.
/// </summary>
public static class AdManager
{
    const string Progression = "Ad";

    // The request whose ad is on show. Its placement is kept apart from Key, so a request refused while an
    // ad shows cannot rename the one that answers.
    static string pendingKey = "";
    static Action? onWatched, onFailed;
    static IAdProvider? listening;

    static AdManager() => StaticState.RegisterReset(() =>
    {
        StopListening();
        Key = null;
        pendingKey = "";
        onWatched = onFailed = null;
        RewardedAdWatched = null;
    });

    /// <summary>The placement name of the latest request.</summary>
    public static string? Key { get; private set; }

    /// <summary>Raised with the placement name after each watched ad, after the requester's own callback.</summary>
    public static event Action<string>? RewardedAdWatched;

    /// <summary>Whether the ad service has an ad ready (for <paramref name="placement"/>, where the service tells placements apart).</summary>
    public static bool IsRewardedVideoAdAvailable(string placement = "") => Services.ads.IsRewardedAdReady(placement);

    /// <summary>
    /// Asks for an ad for placement <paramref name="key"/>. Exactly one callback follows: <paramref name="onUnavailable"/>
    /// at once when none is ready; otherwise, later and never inside this call, <paramref name="onWatched"/> when it
    /// was watched to the reward or <paramref name="onFailed"/> when it was closed before. Any may be null.
    /// </summary>
    public static void ShowRewardedVideoAd(string key, Action? onWatched = null, Action? onFailed = null, Action? onUnavailable = null)
    {
        Key = key;
        Track(ProgressionStatus.Start, key);
        var ads = Services.ads;
        if (!ads.IsRewardedAdReady(key))
        {
            onUnavailable?.Invoke();
            Track(ProgressionStatus.Fail, key);
            return;
        }
        pendingKey = key;
        AdManager.onWatched = onWatched;
        AdManager.onFailed = onFailed;
        Listen(ads);
        ads.ShowRewardedAd(key);
    }

    // Once per service however many requests come: a second subscription would pay one ad twice.
    static void Listen(IAdProvider ads)
    {
        if (listening == ads) return;
        StopListening();
        ads.rewarded += OnRewarded;
        ads.closed += OnClosed;
        listening = ads;
    }

    static void StopListening()
    {
        if (listening == null) return;
        listening.rewarded -= OnRewarded;
        listening.closed -= OnClosed;
        listening = null;
    }

    // The service sends closed after rewarded too; having stopped listening, that close does nothing.
    static void OnRewarded(Engine.AdReward reward, AdInfo ad)
    {
        var (placement, callback) = (pendingKey, onWatched);
        Finish();
        callback?.Invoke();
        RewardedAdWatched?.Invoke(placement);
        Track(ProgressionStatus.Complete, placement);
    }

    static void OnClosed(AdInfo ad)
    {
        var (placement, callback) = (pendingKey, onFailed);
        Finish();
        callback?.Invoke();
        Track(ProgressionStatus.Fail, placement);
    }

    static void Finish()
    {
        StopListening();
        pendingKey = "";
        onWatched = onFailed = null;
    }

    static void Track(ProgressionStatus status, string placement)
    {
        if (!string.IsNullOrEmpty(placement)) AnalyticsManager.TrackProgressionEvent(status, Progression, placement, 0);
    }
}
