namespace Greenacre.Game;

/// <summary>
/// The offer on the world ad-reward screen, shared by every world object that gives resources for an ad: what
/// it gives, the placement, and the object the camera looks at meanwhile. One offer at a time: its answer goes
/// to a single responder, and a newer offer answers the one it replaces with false, so one ad never pays two.
/// </summary>
public sealed class AdRewardInfo : DataAsset
{
    readonly OfferAnswer answer = new();

    public ResourceInfo? RewardInfo { get; set; }
    public int RewardCount { get; set; }
    public string AdName { get; set; } = "";
    public Transform? CameraTarget { get; set; }

    /// <summary>Counts the offers made, so an answer that arrives late can tell whether its offer still stands.</summary>
    public int offerNumber => answer.offerNumber;

    /// <summary>Whether an offer waits for its answer.</summary>
    public bool isPending => answer.isPending;

    /// <summary>A screen shows the pending offer (set by the screen).</summary>
    public bool isOnScreen { get; set; }

    /// <summary>The answer to the pending offer: true when the reward is given.</summary>
    public event Action<bool>? RewardConfirmed
    {
        add => answer.Add(value);
        remove => answer.Remove(value);
    }

    /// <summary>Answers the pending offer, if any, and forgets its responder.</summary>
    public void InvokeRewardConfirmed(bool receive) => answer.Answer(receive);
}
