namespace Greenacre.Game;

/// <summary>
/// Who waits for the answer to a shared offer (a reward video's, a world gift's): one responder at a time. A
/// newer responder answers the one it replaces with false, so one watched ad can never grant two offers; the
/// answer goes to the responder once.
/// </summary>
public sealed class OfferAnswer
{
    Action<bool>? responder;

    /// <summary>Counts the offers made, so an answer that arrives late can tell whether its offer still stands.</summary>
    public int offerNumber { get; private set; }

    public bool isPending => responder != null;

    public void Add(Action<bool>? value)
    {
        if (value == null || value == responder) return;
        var replaced = responder;
        responder = value;
        offerNumber++;
        replaced?.Invoke(false);
    }

    public void Remove(Action<bool>? value)
    {
        if (value != null && value == responder) responder = null;
    }

    /// <summary>Answers the pending offer, if any, and forgets its responder.</summary>
    public void Answer(bool yes)
    {
        var answered = responder;
        responder = null;
        answered?.Invoke(yes);
    }
}
