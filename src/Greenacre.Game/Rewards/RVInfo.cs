namespace Greenacre.Game;

/// <summary>
/// The offer on the reward-video screen, shared by every feature that offers something for an ad. The
/// offering feature writes the texts, the icon and the placement, subscribes to <see cref="Confirmed"/> and
/// raises the screen's show event (or calls <see cref="Offer"/>, which does the first two in one go).
/// </summary>
/// <remarks>
/// One offer at a time: <see cref="Confirmed"/> keeps a single responder, and a newer offer answers the one
/// it replaces with false, so one watched ad can never grant two offers. The answer goes to the responder
/// once; it need not unsubscribe, though unsubscribing (on the answer or when going away) does no harm.
/// </remarks>
public sealed class RVInfo : DataAsset
{
    public string title = "";
    public Sprite? icon;
    public string description = "";
    /// <summary>The ad placement the screen asks for.</summary>
    public string adName = "";

    readonly OfferAnswer answer = new();

    /// <summary>Counts the offers made, so an answer that arrives late can tell whether its offer still stands.</summary>
    public int offerNumber => answer.offerNumber;

    /// <summary>Whether an offer waits for its answer.</summary>
    public bool isPending => answer.isPending;

    /// <summary>The answer to the pending offer: true when the reward is granted.</summary>
    public event Action<bool>? Confirmed
    {
        add => answer.Add(value);
        remove => answer.Remove(value);
    }

    /// <summary>Fills in the offer and makes <paramref name="onAnswered"/> its responder.</summary>
    public void Offer(string offerTitle, Sprite? offerIcon, string offerDescription, string placement, Action<bool> onAnswered)
    {
        ArgumentNullException.ThrowIfNull(onAnswered);
        title = offerTitle;
        icon = offerIcon;
        description = offerDescription;
        adName = placement;
        Confirmed += onAnswered;
    }

    /// <summary>Answers the pending offer, if any, and forgets its responder.</summary>
    public void InvokeConfirmed(bool get) => answer.Answer(get);
}
