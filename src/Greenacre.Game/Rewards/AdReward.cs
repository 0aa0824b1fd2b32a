using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A world object that gives resources for a rewarded ad: it puts its offer on the shared
/// <see cref="AdRewardInfo"/>, raises the ad-reward screen, and when the answer is yes drops
/// <see cref="rewardCount"/> of its resource as <see cref="pickupCount"/> pickups (the first holding the remainder).
/// </summary>
/// <remarks>
/// While its offer waits for an answer a second show does nothing, and an offer that no screen took up is
/// declined at once, so it never hangs.
/// </remarks>
public sealed class AdReward : Behaviour
{
    const float ScatterRadius = 1f;
    static readonly Vector3 dropHeight = new(0f, 0.6f, 0f);

    public ResourceInfo? rewardInfo;
    [Min(0)] public int rewardCount = 150;
    [Positive] public int pickupCount = 5;
    public string adName = "AdReward";
    public AdRewardInfo? adRewardInfo;
    public GameEvent? ShowAdRewardScreenEvent;

    /// <summary>Raised once per answer: true when the pickups came out.</summary>
    public event Action<bool>? RewardConfirmed;

    Action<bool>? onConfirmed;
    bool pending;

    public ResourceInfo? RewardInfo => rewardInfo;

    /// <summary>Its offer waits for an answer.</summary>
    public bool IsOfferPending => pending;

    public void ShowAdRewardScreen()
    {
        if (pending || adRewardInfo == null) return;
        pending = true;
        onConfirmed ??= OnRewardConfirmed;
        adRewardInfo.RewardInfo = rewardInfo;
        adRewardInfo.RewardCount = rewardCount;
        adRewardInfo.RewardConfirmed += onConfirmed;
        adRewardInfo.CameraTarget = transform;
        adRewardInfo.AdName = adName;
        ShowAdRewardScreenEvent?.Raise();
        if (pending && !adRewardInfo.isOnScreen) adRewardInfo.InvokeRewardConfirmed(false);
    }

    public void OnRewardConfirmed(bool receive)
    {
        if (!pending) return;
        pending = false;
        if (adRewardInfo != null && onConfirmed != null) adRewardInfo.RewardConfirmed -= onConfirmed;
        if (receive) GiveRiward();
        else RewardConfirmed?.Invoke(false);
    }

    /// <summary>Drops the reward as pickups that never time out, then raises <see cref="RewardConfirmed"/> with true.</summary>
    public void GiveRiward()
    {
        var template = rewardInfo?.PickupPrefab;
        if (template == null) Debug.LogError($"AdReward '{name}': {rewardInfo?.name ?? "no resource"} has no pickup template; nothing was dropped.");
        else
        {
            foreach (var value in Split(rewardCount, pickupCount))
            {
                var pickup = template.Create(transform.position + dropHeight, value, ScatterRadius);
                pickup.HasTimeout = false;
            }
        }
        RewardConfirmed?.Invoke(true);
    }

    /// <summary>
    /// The pickup values: <paramref name="total"/> over <paramref name="pickups"/> (at least one), the first
    /// also holding the remainder; pickups that would hold nothing are left out.
    /// </summary>
    public static IEnumerable<int> Split(int total, int pickups)
    {
        var n = Math.Max(1, pickups);
        var each = Math.Max(0, total) / n;
        var first = each + Math.Max(0, total) % n;
        if (first > 0) yield return first;
        if (each == 0) yield break;
        for (var i = 1; i < n; i++) yield return each;
    }

    protected override void OnDestroy()
    {
        if (pending && adRewardInfo != null && onConfirmed != null) adRewardInfo.RewardConfirmed -= onConfirmed;
        pending = false;
    }
}
