namespace Greenacre.Engine;

/// <summary>Which advertisement a notification is about.</summary>
public readonly record struct AdInfo(string placement);

/// <summary>What a watched advertisement grants, as the publisher reports it.</summary>
public readonly record struct AdReward(string type, int amount);

/// <summary>
/// The publisher's rewarded advertisements. <see cref="ShowRewardedAd"/> only starts a show; what happened
/// arrives later on the game thread, never inside the call: <see cref="rewarded"/> when the ad was
/// watched to the reward, then <see cref="closed"/>; a show closed early sends only <see cref="closed"/>.
/// </summary>
public interface IAdProvider
{
    bool IsRewardedAdReady(string placement);

    /// <summary>Shows one if one is ready; otherwise nothing is shown and nothing is reported.</summary>
    void ShowRewardedAd(string placement);

    event Action<AdReward, AdInfo>? rewarded;
    event Action<AdInfo>? closed;
}
