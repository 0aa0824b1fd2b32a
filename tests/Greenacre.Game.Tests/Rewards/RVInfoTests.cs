/*
 * Checks who receives an answer from RVInfo: a newer offer declines the waiting one, an answer is
 * delivered once and then forgotten, and a responder may subscribe again from inside its own
 * answer. xUnit creates a new instance of the class for each test, so info and answers start
 * fresh.
 */
using Greenacre.Engine;

namespace Greenacre.Game.Tests.Rewards;

public class RVInfoTests
{
    readonly RVInfo info = new() { name = "rvInfo" };
    readonly List<string> answers = new();

    Action<bool> Responder(string who) => get => answers.Add($"{who} {get}");

    [Fact]
    public void ANewerOffer_AnswersTheOlderWithFalse_AndOnlyItGetsTheAnswer()
    {
        // Kept in a variable because each Responder call builds a different delegate, and
        // unsubscribing needs the same one that was offered.
        var axe = Responder("axe");
        info.Offer("Golden axe", Sprite.Of(Icon.Wood), "Chop faster!", "Goldenaxe", axe);
        info.Offer("Bull ride", null, "Ride the bull!", "BullRide", Responder("bull"));
        Assert.Equal(["axe False"], answers);
        Assert.Equal(("Bull ride", "BullRide", (Sprite?)null), (info.title, info.adName, info.icon));

        info.InvokeConfirmed(true);
        // The first call used up the responder, so this one reaches nobody.
        info.InvokeConfirmed(true);
        info.Confirmed -= axe; // late unsubscribing of an answered offer changes nothing

        Assert.Equal(["axe False", "bull True"], answers);
        Assert.False(info.isPending);
    }

    [Fact]
    public void TheSameResponder_IsAnsweredOnce_AndAWithdrawnOneNever()
    {
        var pickup = Responder("pickup");
        info.Confirmed += pickup;
        // Adding the same delegate twice counts once; a plain event would answer it twice.
        info.Confirmed += pickup;
        info.InvokeConfirmed(true);
        Assert.Equal(["pickup True"], answers);

        info.Confirmed += pickup;
        info.Confirmed -= pickup;
        info.InvokeConfirmed(true);
        Assert.Equal(["pickup True"], answers);
    }

    [Fact]
    public void AnOfferAnsweredFromItsOwnAnswer_WaitsForTheNextAnswer()
    {
        // A bull ride that offers again as soon as it is declined.
        void Again(bool get)
        {
            answers.Add("ride " + get);
            // Subscribes while the False is still being delivered. The new wait must survive the
            // clearing of the old one and must not receive that same False.
            if (!get) info.Confirmed += Again;
        }

        info.Confirmed += Again;
        info.InvokeConfirmed(false);
        Assert.True(info.isPending);
        info.InvokeConfirmed(true);

        Assert.Equal(["ride False", "ride True"], answers);
    }
}
