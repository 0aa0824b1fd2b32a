/*
 * Checks two groups of behaviour on characters: how a resource pickup flies in and is counted, and
 * how timed tools are displayed, granted and held in the hand after a model swap. The tests build
 * objects in code through the fixture's helpers, then move time on with Frames(count, seconds per
 * frame), so an expected value follows from the frames run so far. Where an assertion comes
 * straight after a call with no Frames between them, it checks that the effect happens inside that
 * call. Callbacks and events are checked with local counters, which expose a second firing as well
 * as a missing one.
 */
namespace Greenacre.Game.Tests.Characters;

public class PickupAbsorbTests : CharacterFixture
{
    static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat" };

    /// <summary>
    /// The default value of 2 is what the resource counts below expect from one collection, so a
    /// pickup collected twice would show as 4.
    /// </summary>
    static ResourcePickup Pickup(Vector3 at, int value = 2)
    {
        var go = new GameObject("Wheat pickup");
        go.transform.position = at;
        var pickup = go.AddComponent<ResourcePickup>();
        pickup.resourceInfo = wheat;
        pickup.value = value;
        return pickup;
    }

    [Fact]
    public void WithNoFlightTime_APickupIsCollectedInTheCall()
    {
        // A duration of zero leaves no flight to step through, so both the count and the callback
        // are checked without running a frame.
        var humanoid = Character<Humanoid>(withRig: false, configure: h => h.pickupAbsorbDuration = 0f);
        var absorbed = 0;

        humanoid.AbsorbPickup(Pickup(Ahead(2f)), () => absorbed++);

        Assert.Equal(2, humanoid.ResourceCount(wheat));
        Assert.Equal(1, absorbed);
    }

    [Fact]
    public void APickupFliesInAlongTheCurves_ASecondCallIsIgnored_AndItIsCollectedOnArrival()
    {
        // Both curves run over the flight's progress from 0 to 1, not over seconds: position goes
        // from start to character, scale from 1 down to 0.5.
        var humanoid = Character<Humanoid>(withRig: false, configure: h =>
        {
            h.pickupAbsorbDuration = 0.5f;
            h.pickupAbsorbPositionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            h.pickupAbsorbScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
        });
        var pickup = Pickup(new Vector3(0f, 0f, 2f));
        var absorbed = 0;

        humanoid.AbsorbPickup(pickup, () => absorbed++);
        // Has its own callback on the same counter, so if this call were accepted, absorbed would
        // end at 2 rather than 1.
        humanoid.AbsorbPickup(pickup, () => absorbed++);
        Assert.True(pickup.IsBeingAbsorbed);
        Frames(1, 0.25f);
        // After 0.25 s of a 0.5 s flight the progress is 0.5: the pickup is halfway from z = 2 to
        // the character at the origin, and its scale is halfway from 1 to 0.5, which is 0.75.
        Assert.Equal(new Vector3(0f, 0f, 1f), pickup.transform.position, new Vector3Comparer(1e-4f));
        Assert.Equal(0.75f, pickup.transform.localScale.X, 4);
        Frames(1, 0.25f);

        Assert.Equal(2, humanoid.ResourceCount(wheat));
        Assert.Equal(1, absorbed);
        Assert.Empty(humanoid.AbsorbingPickups);
    }

    [Fact]
    public void DisablingTheCharacterMidFlight_CollectsAtOnce_WithoutTheCallback()
    {
        var humanoid = Character<Humanoid>(withRig: false, configure: h => h.pickupAbsorbDuration = 1f);
        var absorbed = 0;
        humanoid.AbsorbPickup(Pickup(Ahead(2f)), () => absorbed++);
        Frames(1, 0.25f);

        // Only 0.25 s of the 1 s flight has passed, so the resources have to be credited by the
        // disabling itself; the callback is dropped.
        humanoid.gameObject.SetActive(false);

        Assert.Equal(2, humanoid.ResourceCount(wheat));
        Assert.Equal(0, absorbed);
        Assert.Empty(humanoid.AbsorbingPickups);
        humanoid.gameObject.SetActive(true);
        // Runs 2 s, twice the flight time, so a flight that survived the disabling would land and
        // raise the count to 4.
        Frames(8, 0.25f);
        Assert.Equal(2, humanoid.ResourceCount(wheat));
    }
}

public class ToolExtrasTests : CharacterFixture
{
    /// <summary>
    /// Timer holds the time already used, so the time left is duration minus timer and the fill is
    /// that divided by duration: 10 - 7.9 = 2.1 s, shown as 3s with a fill of 2.1 / 10 = 0.21.
    /// </summary>
    [Theory]
    [InlineData(10f, 7.9f, "3s", 0.21f)]   // 2.1 s left rounds up to 3
    [InlineData(10f, 10f, "0s", 0f)]
    [InlineData(4f, 0f, "4s", 1f)]
    public void ACustomToolsDisplay_ShowsTheSecondsLeftRoundedUp_AndADrainingFill(float duration, float timer, string text, float fill)
    {
        var displayer = new GameObject("Displayer").AddComponent<CustomToolDisplayer>();
        displayer.remainingText = new GameObject("Text").AddComponent<Text>();
        displayer.timerFill = new GameObject("Fill").AddComponent<Image>();
        var pack = new Humanoid_Player.CustomToolPack(Tool(), duration) { Timer = timer };

        displayer.UpdateData(pack);

        Assert.Equal(text, displayer.remainingText.text);
        Assert.Equal(fill, displayer.timerFill.fillAmount, 4);
    }

    /// <summary>
    /// A null answer means the offer is not answered at all, which fits the row where no ad is
    /// required. The other two rows confirm the offer with true or false.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void AToolPickup_GrantsItsToolAtOnce_OrOnlyForAWatchedOffer(bool requiresAd, bool? answer, bool granted)
    {
        var player = Character<Humanoid_Player>(withRig: false);
        // Lets the player's start run before the pickup, as that start puts any held tool away.
        Frames(1, 0.01f);
        var offer = new RVInfo { name = "rvInfo" };
        var shown = new GameEvent { name = "showRVScreen" };
        var screens = 0;
        shown.Register(() => screens++);
        var pickup = new GameObject("Golden axe pickup").AddComponent<ToolPickup>();
        pickup.toolPrefab = Tool(Game.Tool.ToolType.axe);
        pickup.toolDuration = 20f;
        pickup.requiresAd = requiresAd;
        pickup.rvInfo = offer;
        pickup.ShowRVScreenEvent = shown;
        pickup.title = "A golden axe!";

        pickup.OnPickedUp(player);
        pickup.OnPickedUp(player); // a second collection grants nothing more
        // The answer comes after both collections, so in the ad rows the single tool and single
        // screen also show that the second call did not queue another grant.
        if (answer != null) offer.InvokeConfirmed(answer.Value);

        Assert.Equal(granted ? 1 : 0, player.CustomTools.Count);
        Assert.Equal(requiresAd ? 1 : 0, screens);
        // The placement name is "Golden" followed by the tool type's name, here axe.
        if (requiresAd) Assert.Equal("Goldenaxe", offer.adName);
        Assert.False(pickup.gameObject.activeSelf);
    }

    [Fact]
    public void TheHandPlacement_FollowsTheModelAfterASwap()
    {
        // The graphic is already there when configure runs, so the relay and PlayerIK are in place
        // before the first frame.
        var player = Character<Humanoid_Player>(configure: p =>
        {
            p.HumanoidGraphic!.ikPassRelay = p.HumanoidGraphic.gameObject.AddComponent<IKPassRelay>();
            var ik = p.gameObject.AddComponent<PlayerIK>();
            ik.handTarget = p.transform;
        });
        var ik = player.GetComponent<PlayerIK>()!;
        Frames(1, 0.02f);
        var template = Templates.Detached(() =>
        {
            var model = Greenacre.Game.Content.Rigs.HumanoidRig.Build(Greenacre.Game.Content.Rigs.HumanoidLook.Varied(3), "Outfit");
            var graphic = model.AddComponent<HumanoidGraphic>();
            graphic.animator = model.GetComponent<Animator>();
            graphic.ikPassRelay = model.AddComponent<IKPassRelay>();
            return graphic;
        });
        var outfit = EngineObject.Instantiate(template);

        player.HumanoidGraphic = outfit;
        // A basket count of 1 is what calls for the hand placement; the ten frames then give the
        // weight 0.5 s to rise above 0.9. It is read from the new outfit's animator, so a
        // placement still tied to the first model would fail.
        ik.OnBasketCountUpdated(1);
        Frames(10, 0.05f);

        Assert.True(outfit.animator!.GetIKPositionWeight(AvatarIKGoal.RightHand) > 0.9f);
    }
}
