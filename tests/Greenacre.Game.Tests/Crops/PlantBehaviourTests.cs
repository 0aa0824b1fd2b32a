/*
 * Covers what follows from a plant's changing health: soil colour, growth stage and the per-plant
 * health bar, and beside these the special plant's analytics events and the scissors. The plant
 * tests water or cut a plant from a one-plant patch and compare what it shows right away or after
 * a counted number of frames. Plants hold 20 units, and a threshold of 1 keeps the patch from
 * watering itself before they are full.
 */
namespace Greenacre.Game.Tests.Crops;

public class PlantBehaviourTests : CropFixture
{
    [Fact]
    public void TheSoil_DarkensAtOnceWhenWatered_ButFullyOnlyWhenFull_StaysWetUnderACropNotYetCutAway_DriesOverTheFullFadeAfterTheCut_AndATenthOfANewOneWhenThePatchTurnsDry()
    {
        var patch = Patch(1, 1, threshold: 1f, dryDuration: 1f);
        var plant = patch.plants[0];
        var soil = plant.GetComponent<NewPlantLandColorSetter>()!;
        var material = soil.renderer!.material!;

        plant.Water(10);
        // Half full gives half of partialShare, not half of the whole way to maxColor; the rest of
        // the darkening comes only with the last unit.
        Assert.Equal(Color.Lerp(soil.zeroColor, soil.maxColor, 0.5f * soil.partialShare), material.color);
        plant.Water(10);
        Assert.Equal(soil.maxColor, material.color);
        plant.ApplyDamage(15, false);
        // 5 of 20 units are left, yet the soil keeps its full wet colour: it does not follow
        // health down while the crop still stands.
        Assert.Equal(soil.maxColor, material.color);

        plant.ApplyDamage(5, false);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        Assert.InRange(soil.LastFadeDuration, soil.zeroDurationRange.X, soil.zeroDurationRange.Y);
        // 0.2 s into the fade the soil must still be on its way, which tells a fade from a jump.
        Frames(10, Step);
        Assert.NotEqual(soil.zeroColor, material.color);

        // Together with the ten frames above this makes 1.1 s, just past the dry duration of 1 s.
        Frames(45, Step); // the patch dries after 1 s
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
        Assert.InRange(soil.LastFadeDuration, soil.zeroDurationRange.X * 0.1f, soil.zeroDurationRange.Y * 0.1f);
        Frames(40, Step);
        Assert.Equal(soil.zeroColor, material.color);
    }

    [Fact]
    public void AShippedPatchPlant_BloomsOnlyWhenFull_AndIsBackToASproutOnlyWhenEmpty()
    {
        var plant = Patch(1, 1).plants[0];
        // Stages run backwards: index 0 is the full bloom and the last index the sprout.
        var sprout = plant.states.Count - 1;
        for (var h = 0; h <= plant.MaxHealth; h++)
        {
            plant.Health = h;
            // Each comparison of two conditions holds both ways, so a bloom below full fails just
            // as a full plant without one does.
            Assert.True((plant.stateIndex == 0) == (h == plant.MaxHealth) && (plant.stateIndex == sprout) == (h == 0),
                $"at {h} of {plant.MaxHealth} the plant shows stage {plant.stateIndex}");
            Assert.True(plant.states[plant.stateIndex].graphics!.transform.localScale.X >= 0.85f);
        }
    }

    [Fact]
    public void AHealthBar_ShowsWhilePartlyCut_HidesTimeoutAfterTheLastCut_AndShowsAgainOnTheNextChangeOfLevel()
    {
        var patch = Patch(1, 1, threshold: 1f);
        var plant = patch.plants[0];
        // The shipped plants show their patch's progress bar instead; the per-plant bar stays for other crops.
        var bar = plant.gameObject.AddComponent<HealthIndicatorTarget>();
        // Switched off before the manager is added, so that a bar showing afterwards is the
        // manager's doing.
        bar.enabled = false;
        var manager = plant.gameObject.AddComponent<NewPlantHealthIndicatorManager>();
        Assert.False(bar.enabled);
        plant.Water(20);
        Assert.False(bar.enabled); // full

        plant.ApplyDamage(5, false);
        Assert.True(bar.enabled);
        // One frame short of the timeout the bar must still show; the two frames after that carry
        // it past.
        Frames(Mathf.RoundToInt(manager.timeout / Step) - 1, Step);
        Assert.True(bar.enabled);
        Frames(2, Step);
        Assert.False(bar.enabled);

        // Health goes from 15 to 16, so growth brings the bar back too, and the cut of 16 then
        // empties the plant.
        plant.Water(1);
        Assert.True(bar.enabled);
        plant.ApplyDamage(16, false);
        Assert.False(bar.enabled); // empty
    }

    [Theory]
    [InlineData("damaged picked put", "SpecialPlant_Attacked SpecialPlant_PickedUp SpecialPlant_PutDown", 3)]
    [InlineData("damaged damaged", "SpecialPlant_Attacked", 1)]
    [InlineData("picked damaged put picked", "SpecialPlant_PickedUp SpecialPlant_PutDown", 3)]
    [InlineData("put damaged", "SpecialPlant_PutDown", 3)]
    public void TheSpecialPlantsEvents_GoOutOnceEachInOrder_ALaterOneSkippingTheEarlierForGood(string calls, string events, int state)
    {
        var analytics = new RecordingAnalytics();
        Services.analytics = analytics;
        var manager = new SpecialPlantAnalyticsManager();
        // Progress only moves forward. In "put damaged" the first call stores 3, so the later
        // damage sends nothing; in "damaged damaged" the repeat is dropped and 1 stays stored.
        foreach (var call in calls.Split(' '))
        {
            if (call == "damaged") manager.OnPlantDamaged();
            else if (call == "picked") manager.OnBasketPickedUp();
            else manager.OnBaskedPutDown();
        }
        Assert.Equal(events, string.Join(" ", analytics.events.Select(e => e.name)));
        Assert.Equal(state, store.GetInt(SpecialPlantAnalyticsManager.Key, 0));
    }

    [Fact]
    public void TheScissors_CutThroughTheirBladesOnlyWhileTheCarriersAnimationHasThemOn_AndGoBackWhereTheyHung()
    {
        var farmer = Character<Humanoid>(withRig: false);
        var patch = Patch(1, 1, new Vector3(0f, 0f, 0.8f), threshold: 1f);
        patch.plants[0].Water(20);
        var hook = new GameObject("Hook");
        var go = new GameObject("Scissors") { layer = GameLayers.Trigger };
        go.transform.SetParent(hook.transform, false);
        // The single body joins both blades, so that their contacts count as one cut.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var scissors = go.AddComponent<Tool_Scissors>();
        scissors.damage = 4;
        scissors.colliders = [Blade(go, -0.1f), Blade(go, 0.1f)];
        scissors.SetColliders(false);
        go.transform.position = new Vector3(0f, 0.3f, 0.8f);

        scissors.Equip(farmer);
        Frames(3, Step);
        Assert.Equal(20, patch.plants[0].Health);
        // Stands in for the carrier's animation, which is what turns the blades on in play.
        scissors.SetColliders(true);
        Frames(3, Step);
        Assert.Equal(16, patch.plants[0].Health); // two blades on one body: one cut
        scissors.Unequip();
        Assert.Same(hook.transform, go.transform.parent);
    }

    static Collider Blade(GameObject go, float x)
    {
        // The blades cover x from -0.15 to -0.05 and from 0.05 to 0.15, leaving a gap between
        // them.
        var blade = go.AddComponent<BoxCollider>();
        blade.isTrigger = true;
        blade.center = new Vector3(x, 0f, 0f);
        blade.size = new Vector3(0.1f, 0.1f, 0.6f);
        return blade;
    }
}
