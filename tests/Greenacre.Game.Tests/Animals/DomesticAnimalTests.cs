/*
 * Follows a domestic animal through its cycle: a need is drawn, starts after an interval, is
 * served in one or more portions, and yields produce once met. Most tests wait with UntilNeedy,
 * call MeetNeed, step some frames and then read the animal's state or the fixture's drops.
 * Stepping after the service matters, because the yield can lag behind it while an indicator
 * bubble is still filling. The last two tests check how a cow's udder and a sheep's wool scale
 * with the same cycle.
 */
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Animals;

public sealed class DomesticAnimalTests : AnimalFixture
{
    static readonly Game.Tool.ToolType Feed = Game.Tool.ToolType.food, Clean = Game.Tool.ToolType.cleaner;

    /// <summary>The tool types of the needs the animal starts, served at once, in the order they start.</summary>
    List<Game.Tool.ToolType> StartedNeeds(Animal_Domestic animal, int count)
    {
        // Listens for HasNeed while stepping 0.1 s frames, and serves the full remaining amount
        // whenever a need is active so that the next one can start. If too few needs start, the
        // frame cap ends the wait and the caller gets a short list, which fails its comparison.
        var started = new List<Game.Tool.ToolType>();
        animal.HasNeed += () => started.Add(animal.CurrentNeed!.ToolType);
        for (var frame = 0; frame < 20000 && started.Count < count; frame++)
        {
            Frames(1, 0.1f);
            if (animal.IsValid) animal.MeetNeed(animal.NeedAmount, isPlayer: false, multiplier: 1f);
        }
        return started;
    }

    [Fact]
    public void EveryBagHoldsTheNeedsInProportionToTheirWeights()
    {
        var animal = Animal(Need(Feed, weight: 2), Need(Clean, weight: 1));
        // Weights 2 and 1 make a bag of three, so each run of three draws must hold two Feed and
        // one Clean. The order inside a bag is left open.
        for (var bag = 0; bag < 6; bag++)
        {
            var drawn = new List<Game.Tool.ToolType>();
            for (var i = 0; i < 3; i++)
            {
                drawn.Add(animal.CurrentNeed!.ToolType);
                // Clearing the need makes the next read of CurrentNeed draw another, so bags can
                // be emptied without running time.
                animal.CurrentNeed = null;
            }
            Assert.Equal(2, drawn.Count(t => t == Feed));
            Assert.Equal(1, drawn.Count(t => t == Clean));
        }
    }

    [Fact]
    public void AnOverrider_SetsTheNextNeedsInItsOrder_TheFirstNotThrownAway_ThenTheBagsResume()
    {
        // With weight 0 Clean does not come out of the bags, so a Clean in the result can only
        // come from the overrider.
        var animal = Animal(Need(Feed, weight: 1), Need(Clean, weight: 0));
        // The numbers index the animal's needs in the order given above: 1 is Clean, 0 is Feed.
        // The fourth expected need, Feed, is the first from the bags again.
        animal.gameObject.AddComponent<AnimalNeedOverrider>().needs = [1, 1, 0];
        Assert.Equal([Clean, Clean, Feed, Feed], StartedNeeds(animal, 4));
    }

    [Theory]
    [InlineData(new[] { 4 }, true, 10, false)]
    [InlineData(new[] { 4 }, false, 6, false)]
    [InlineData(new[] { 4, 6 }, false, 0, true)]
    public void AHalfMetNeed_LeftForAWholeInterval_StartsOver(int[] servings, bool neglected, int left, bool satisfied)
    {
        // Of the 10 needed, a serving of 4 leaves 6. Past the interval the amount is back at 10;
        // short of it the 6 stays. Servings of 4 and 6 leave 0 and satisfy the animal.
        var animal = Animal(Need(Feed, amount: 10));
        UntilNeedy(animal);
        var met = false;
        animal.Satisfied += () => met = true;
        foreach (var serving in servings) animal.MeetNeed(serving, false, 1f);
        // In steps of a quarter second, the wait ends about half a second after the interval or
        // half a second before it.
        Frames((int)((neglected ? Interval + 0.5f : Interval - 0.5f) / 0.25f), 0.25f);
        Assert.Equal(left, animal.NeedAmount);
        Assert.Equal(satisfied, met);
    }

    [Fact]
    public void AfterASatisfiedNeed_TheNextComesOnlyOnceTheIntervalIsOut()
    {
        var animal = Animal(Need(Feed));
        UntilNeedy(animal);
        animal.MeetNeed(1, false, 1f);
        // After exactly one interval the animal must still be without a need; the two extra frames
        // carry it half a second past the limit.
        Frames((int)(Interval / 0.25f), 0.25f);
        Assert.False(animal.IsValid);
        Frames(2, 0.25f);
        Assert.True(animal.IsValid);
    }

    [Theory]
    [InlineData(1f, false, false, "Pickup_milk", 3, 3)]
    [InlineData(2f, false, false, "Pickup_goldenMilk", 6, 3)]
    [InlineData(1.5f, false, false, "Pickup_goldenMilk", 4, 3)]
    [InlineData(1f, true, true, "Pickup_milk", 3, 6)]
    [InlineData(1f, false, true, "Pickup_milk", 3, 3)]
    public void AYield_IsGoldenAboveAMultiplierOf1_AndThePlayerGetsThreeMoreWhileTheDogIsAbout(
        float multiplier, bool isPlayer, bool dog, string kind, int value, int count)
    {
        DogSpawner.DogAvailable = dog;
        var animal = Animal(Need(Feed));
        UntilNeedy(animal);
        // The plain yield is worth 3 apiece and scales with the multiplier: 2 gives 6, and 1.5
        // gives 4.5, which comes out as 4. The count doubles from 3 to 6 only when the player
        // serves and the dog is about; the dog alone changes nothing.
        animal.MeetNeed(1, isPlayer, multiplier);
        Frames(2, Step);
        Assert.Equal(count, drops.Count);
        Assert.All(drops, p => Assert.Equal(kind, KindOf(p)));
        Assert.All(drops, p => Assert.Equal(value, p.Value));
    }

    [Fact]
    public void ANeedWithoutDrop_SatisfiesTheAnimal_AndThrowsNothing()
    {
        var animal = Animal(Need(Clean, hasDrop: false));
        UntilNeedy(animal);
        var satisfied = 0;
        animal.Satisfied += () => satisfied++;
        animal.MeetNeed(1, true, 1f);
        Frames(3, Step);
        Assert.Equal(1, satisfied);
        Assert.Empty(drops);
    }

    [Fact]
    public void AServiceOfAMetNeed_IsIgnored_SoFoodStillInTheAirNeverYieldsTwice()
    {
        var animal = Animal(Need(Feed));
        UntilNeedy(animal);
        var satisfied = 0;
        var byPlayer = 0;
        animal.Satisfied += () => satisfied++;
        // The event is static and outlives this test, so the handler is kept in a variable to
        // remove the same delegate later.
        Action<Animal_Domestic> count = _ => byPlayer++;
        Animal_Domestic.SatisfiedByPlayer += count;
        animal.MeetNeed(1, true, 1f);
        // Taken after the first service, so the final comparison shows that the ignored ones did
        // not restart the wait for the next need.
        var clock = animal.LastNeedMetTime;
        Frames(2, Step);
        animal.MeetNeed(1, true, 1f);
        animal.MeetNeed(0, true, 1f);
        Frames(2, Step);
        // Removed before the asserts, so a failing one cannot leave the handler counting in later
        // tests.
        Animal_Domestic.SatisfiedByPlayer -= count;
        Assert.Equal((1, 1, 3), (satisfied, byPlayer, drops.Count));
        Assert.Equal(clock, animal.LastNeedMetTime);
    }

    [Fact]
    public void AYield_WaitsForTheBubbleToFill_AndComesAtOnceWhenTheBubbleWentAwayMeanwhile()
    {
        Screen.Report(1280, 720, 96f);
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -8f);
        EngineObject.Instantiate(Templates.Get(IndicatorHud.Indicators));
        var animal = Animal(Need(Feed, amount: 2));
        var bubble = animal.GetComponent<NeederIndicatorTarget>()!;
        bubble.worldPosOffset = Vector3.Zero;
        UntilNeedy(animal);
        Frames(1, Step);
        // The test rests on this: without a live bubble there is nothing for the yield to wait
        // for.
        Assert.NotNull(bubble.indicator);

        animal.MeetNeed(2, true, 1f);
        Frames(1, Step);
        // Still easing to full: the produce waits.
        Assert.True(bubble.enabled);
        Assert.Empty(drops);
        // The camera turns away: the bubble is let go before it filled.
        camera.transform.rotation = Quaternion.AngleAxis(180f, Vector3.UnitY);
        // Turned by 180 degrees, the camera has the animal behind it, which releases the bubble
        // and with it the held yield.
        Frames(2, Step);
        Assert.False(bubble.enabled);
        Assert.Equal(3, drops.Count);
    }

    [Fact]
    public void ACowsUdder_IsFullWhileItHasANeed_AndEasesBackOnceMet_WithNoIdleActionAtProbability0()
    {
        var cow = Animal<Animal_Cow>(default, Need(Feed));
        var udder = new GameObject("Udder").transform;
        udder.SetParent(cow.transform, false);
        cow.breastBone = udder;
        cow.breastScaleRange = new Vector2(0.5f, 1.2f);
        // At probability 0 no idle action may start, although the short range below offers many
        // chances during the frames run here.
        cow.actionProbability = 0f;
        cow.timeBetweenActionsRange = new Vector2(0.1f, 0.2f);
        UntilNeedy(cow);
        Frames(240, Step);
        // The udder stretches along Y to the top of its range while X keeps its scale of 1.
        Assert.Equal(1.2f, udder.localScale.Y);
        Assert.Equal(1f, udder.localScale.X);

        cow.MeetNeed(1, true, 1f);
        Frames(240, Step);
        Assert.Equal(0.5f, cow.BreastScale);
        Assert.False(cow.isRunningAction);
    }

    [Fact]
    public void ASheepsWool_GrowsBackInAStraightLineFromItsLastService()
    {
        var sheep = Animal<Animal_Sheep>(default, Need(Clean));
        var wool = new GameObject("Wool").transform;
        wool.SetParent(sheep.transform, false);
        sheep.woolBone = wool;
        sheep.woolScaleRange = new Vector2(0.6f, 1.1f);
        UntilNeedy(sheep);
        sheep.MeetNeed(1, true, 1f);
        var metAt = sheep.LastNeedMetTime;
        Frames(16, 0.25f);
        // The 0.5 is the width of the range, 1.1 - 0.6, so half an interval after the service the
        // wool would stand at 0.85. Elapsed time is read from the clock, not assumed from the
        // frame count. Only X is scaled; Y stays 1.
        var expected = 0.6f + 0.5f * (Time.time - metAt) / Interval;
        Assert.Equal(expected, sheep.WoolScale, 4);
        Assert.Equal(expected, wool.localScale.X, 4);
        Assert.Equal(1f, wool.localScale.Y);
    }
}
