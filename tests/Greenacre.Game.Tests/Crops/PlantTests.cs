/*
 * Cuts, regrows and inspects wheat plants built by the fixture, checking pickups, the death event,
 * leaf particles, regrowth timing and the stage on show. The expected numbers rest on a full
 * health of 10. Tests move time on themselves with Frames(count, step), so regrowth and particle
 * lifetimes are measured in game time and not in real time.
 */
namespace Greenacre.Game.Tests.Crops;

public class PlantTests : CropFixture
{
    [Theory]
    // maxHealth 10: pickups = round(cut ÷ 10 × maxDropCount), halves to even.
    [InlineData(4, 1, false, 0, "wheat", 2)]   // 0.4 → 0
    [InlineData(4, 2, false, 1, "wheat", 2)]   // 0.8 → 1
    [InlineData(4, 10, false, 4, "wheat", 2)]
    [InlineData(4, 25, false, 4, "wheat", 2)]  // no more than the health there is
    [InlineData(1, 5, false, 0, "wheat", 2)]   // 0.5 → 0
    [InlineData(3, 5, false, 2, "wheat", 2)]   // 1.5 → 2
    [InlineData(4, 10, true, 4, "goldenWheat", 6)]
    public void ACut_ThrowsPickupsInProportionToTheHealthTaken_AGoldenCutTheGoldenKindAtTripleValue(
        int maxDropCount, int cut, bool golden, int pickups, string kind, int value)
    {
        var plant = Wheat(maxDropCount: maxDropCount);
        var died = new List<bool>();
        // Died is reached through the type and not through one plant, so the handler keeps just
        // the events raised for the plant under test.
        Plant.Died += (p, isGolden) => { if (p == plant) died.Add(isGolden); };
        Frames(1, Step);

        plant.ApplyDamage(cut, golden);

        var thrown = LyingPickups();
        Assert.Equal(pickups, thrown.Count);
        // Only the first word of the object's name is compared, so text after a space does not
        // matter. The golden row expects value 6, three times the plain 2.
        Assert.All(thrown, p => Assert.Equal(("Pickup_" + kind, value), (p.name.Split(' ')[0], p.Value)));
        Assert.Equal(Math.Max(0, 10 - cut), plant.Health);
        // A cut of 10 or 25 empties the plant and must raise one event carrying the golden flag; a
        // cut of 5 must raise none.
        Assert.Equal(cut >= 10 ? [golden] : [], died);
        Assert.Equal(plant.Health > 0, plant.colliders!.activeSelf);
    }

    [Fact]
    public void TheLeafBurstOfACut_EndsAndGoesBackToItsPool_SoAFewCopiesServeAnyNumberOfCuts()
    {
        var burst = Wheat().damagedParticlePrefab!;
        Frames(1, Step);
        // Five minutes of cutting, a cut every third of a second.
        for (var cut = 0; cut < 900; cut++)
        {
            // Cut % 5 cycles the burst through x = 0 to 4. With 20 frames between cuts, earlier
            // bursts can end and be reused.
            burst.Create(new Vector3(cut % 5, 0f, 0f));
            Frames(20, 1f / 60f);
        }
        var copies = Pool.GetPool(burst).transform.childCount;
        Assert.InRange(copies, 1, 8);

        // Three seconds without a new burst let the last ones run out, so the pool should then
        // hold as many free copies as it has children.
        Frames(180, 1f / 60f);
        var live = EngineObject.FindObjectsOfType<PooledParticleSystem>(false).Where(p => p.MyParticleSystem!.particleCount > 0);
        Assert.Empty(live);
        Assert.Equal(copies, Pool.GetPool(burst).objects.Count);
    }

    [Fact]
    public void Regrowth_WaitsStrictlyMoreThanTheIntervalAfterACut_TheClockStandsStillWhileFull_AndAnEmptiedPlantAnimatesOnceWhenFull()
    {
        var plant = Wheat();
        plant.growAmount = 3;
        plant.growInterval = 1f;
        Frames(20, 0.25f); // 5 s at full: nothing moves the clock

        plant.ApplyDamage(10, false);
        var cutAt = Time.time;
        Assert.True(plant.animateGrowth);
        var healthAt = new List<(float, int)> { (0f, 0) };
        for (var i = 0; i < 20; i++)
        {
            // A step of 0.25 has an exact binary form, so the expected times can be compared for
            // equality.
            Frames(1, 0.25f);
            // An entry is added only when the health changes, so the list holds the moment of each
            // regrowth step.
            if (healthAt.Count == 0 || healthAt[^1].Item2 != plant.Health) healthAt.Add((Time.time - cutAt, plant.Health));
        }

        // Exactly 1 s later it still waits; then 3, 3, 3 and the last 1, each step more than 1 s after the one before.
        Assert.Equal([(0f, 0), (1.25f, 3), (2.5f, 6), (3.75f, 9), (5f, 10)], healthAt);
        Assert.False(plant.animateGrowth);
        Assert.True(plant.IsCuttable);
    }

    [Fact]
    public void AStage_IsTheOneWithTheSmallestThresholdNotBelowTheHealthRatio()
    {
        var plant = Wheat();
        Frames(1, Step);
        // Looks for the first stage with active graphics on each call, so it follows the plant; it
        // gives -1 if none is active.
        var shown = () => plant.states.FindIndex(s => s.graphics!.activeSelf);
        Assert.Equal(0, shown());
        // A ratio equal to a threshold still belongs to that stage, which this cut of 4 from 10
        // pins down.
        plant.ApplyDamage(4, false); // 0.6: the middle stage's threshold exactly
        Assert.Equal((1, 1), (shown(), plant.stateIndex));
        plant.ApplyDamage(5, false); // 0.1
        Assert.Equal(2, shown());
    }
}
