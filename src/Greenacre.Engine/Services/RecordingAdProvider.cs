namespace Greenacre.Engine;

/// <summary>
/// A stand-in for tests: remembers the placements shown and answers only when the test says so, which
/// is always after the show call has returned.
/// </summary>
public sealed class RecordingAdProvider : IAdProvider
{
    public bool ready = true;
    public readonly List<string> shown = new();

    public event Action<AdReward, AdInfo>? rewarded;
    public event Action<AdInfo>? closed;

    /// <summary>The placement shown and not yet answered, or null.</summary>
    public string? showing { get; private set; }

    public bool IsRewardedAdReady(string placement) => ready && showing == null;

    public void ShowRewardedAd(string placement)
    {
        if (!IsRewardedAdReady(placement)) return;
        shown.Add(placement);
        showing = placement;
    }

    /// <summary>The ad on show was watched: rewarded, then closed.</summary>
    public void AnswerWatched()
    {
        var info = Take();
        rewarded?.Invoke(new AdReward("reward", 1), info);
        closed?.Invoke(info);
    }

    /// <summary>The ad on show was closed before its end.</summary>
    public void AnswerClosed() => closed?.Invoke(Take());

    AdInfo Take()
    {
        var placement = showing ?? throw new InvalidOperationException("RecordingAdProvider: no ad is on show to answer.");
        showing = null;
        return new AdInfo(placement);
    }
}
