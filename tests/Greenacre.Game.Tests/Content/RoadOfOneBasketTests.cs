/*
 * Plays the shipped farm from an empty preference store and follows a basket from dry plants to
 * coins, a paid tile and a saved game. Open ties a store to a new host and loads the scene,
 * RoadDriver then finds the objects and does the walking, and SellOnce repeats a round of selling
 * until there are coins enough. The first test checks every stage and then reopens the farm on the
 * same store to see what was kept. The second measures game time up to the first purchase.
 */
using Xunit.Abstractions;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

/// <summary>The game's opening farm worked from an empty store by scripted pointer input alone.</summary>
public sealed class RoadOfOneBasketTests(ITestOutputHelper output)
{
    const float Dt = ScriptedPlayer.Dt;
    /// <summary>
    /// Internal because RoadOfBreadTests opens the same scene and reads its layout file by this
    /// name.
    /// </summary>
    internal const string SceneName = "Farm";

    static SceneHost Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        // The store must be in place before the scene opens, so that the scene's objects start
        // from its values. The caller owns the returned host and disposes it.
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, SceneName);
        host.Frame(Dt);
        return host;
    }

    static CustomerSpawner Spawner() => EngineObject.FindObjectsOfType<CustomerSpawner>(false).Single();

    [Fact]
    public void OneBasket_IsGrownCarriedDisplayedSoldAndCollected_ItsCoinsPayATile_AndANewHostRemembersIt()
    {
        var store = new MemoryPreferenceStore();
        // Declared outside the using blocks to carry the expected values from the first host to
        // the second. The tile is kept by name, as its object belongs to the first scene.
        int coins, paid;
        string tileName;
        int tableBaskets;
        using (var host = Open(store))
        {
            var road = new RoadDriver(host);
            var spawner = Spawner();
            var map = EngineObject.FindObjectsOfType<Map>(false).Single();
                var tile = road.CheapestOpenTile(PlayerLevelManager.Level);
            tileName = tile.name;
            var limitBefore = spawner.MaxCustomerCount;
            var cuts = 0;
            road.patch.PlantCut += _ => cuts++;

            // 1-3: water, cut until the stand holds complete baskets.
            Assert.Equal(PlantPatch.StateEnum.dry, road.patch.State);
            Assert.True(road.Water(), $"the patch is still {road.patch.State}");
            Assert.True(road.Cut(() => road.stand.HasCompleteBaskets), "no basket was completed");
            // A flower in the basket takes a cut, so a complete basket needs at least its capacity
            // in cuts.
            Assert.True(cuts >= road.stand.baskets.First(b => b.IsComplete).FlowerCapacity);

            // 4-5: onto the stand, then onto the table.
            Assert.True(road.Fetch(), "the farmer came away from the stand with no basket");
            Assert.True(road.Display(), "the farmer could not put the baskets down");
            host.RunFrames(60, Dt);
            var displayed = road.table.displays.Count(d => d.HasBasket || d.IsOccupied);
            Assert.True(displayed > 0, "no basket reached the table");

            // 6-7: customers come for the baskets and pay at the register while the farmer serves there.
            var price = road.stand.BasketInfo!.Price;
            // Waits for the full price of one basket, not just the first coin.
            Assert.True(road.Serve(() => road.register.Count >= price), "no customer paid");
            Assert.True(spawner.customerCount!.Value <= limitBefore);

            // 8: the takings fly into the farmer's stack.
            var before = road.Coins;
            // Read before the walk, because Collect ends only when the register shows 0. By then
            // the whole sum must be in the farmer's count.
            var takings = road.register.Count;
            Assert.True(road.Collect(), $"the register still holds {road.register.Count}");
            Assert.Equal(before + takings, road.Coins);

            // More rounds until the tile can be paid: the same road again.
            for (var round = 0; round < 8 && road.Coins < tile.price; round++)
                SellOnce(road, host);
            Assert.True(road.Coins >= tile.price, $"{road.Coins} coins after eight rounds, the tile asks {tile.price}");

            // 9: the tile is paid in instalments; when its pop ends, the land is walkable and the limit rises.
            var rebuilds = map.RebuildCount;
            Assert.True(road.Pay(tile), $"paid {tile.PaidPrice} of {tile.price}");
            // Pay returns once the price is paid, while the unlocking and the rebuild may come
            // later. The result is ignored because the next assertion reports a missing rebuild.
            road.walk.WaitUntil(() => tile.IsUnlocked && map.RebuildCount > rebuilds, 600);
            Assert.True(map.RebuildCount > rebuilds, "the navigation mesh was not rebuilt");
            Assert.True(NavMesh.SamplePosition(tile.transform.position, out _, 0.5f, NavMesh.AllAreas), "the bought land is not walkable");
            Assert.Equal(limitBefore + 2, spawner.MaxCustomerCount);

            coins = road.Coins;
            paid = tile.PaidPrice;
            // Baskets that customers took and have not paid for yet come back onto the table as well.
            var held = store.GetInt(road.table.HeldKey);
            // Held baskets return only as far as there are displays: with 4 displays, 3 filled and
            // 2 held, 5 is cut to 4.
            tableBaskets = Math.Min(road.table.displays.Count, road.table.displays.Count(d => d.HasBasket) + held);
            host.Frame(Dt);
        }

        using (var host = Open(store))
        {
            var road = new RoadDriver(host);
            var tile = GameObject.Find(tileName)!.GetComponent<GroundTile>()!;
            Assert.Equal(coins, road.Coins);
            Assert.Equal(paid, tile.PaidPrice);
            Assert.True(tile.IsUnlocked);
            Assert.Equal(tableBaskets, road.table.displays.Count(d => d.HasBasket));
        }
    }

    [Fact]
    public void FromAFreshStart_AScriptedFarmerPaysForTheFirstTileWithinThreeMinutes()
    {
        using var host = Open(new MemoryPreferenceStore());
        var road = new RoadDriver(host);
        var tile = road.CheapestOpenTile(PlayerLevelManager.Level);
        // Game time, advanced by the frames, so the speed of the machine does not matter.
        var start = Time.time;
        // The clock is read only between rounds. A round begun at 170 s may end at 190 s, and the
        // last assertion, which also covers the payment, then fails.
        while (road.Coins < tile.price && Time.time - start < 180f)
            SellOnce(road, host);
        Assert.True(road.Coins >= tile.price, $"{road.Coins} of {tile.price} coins after {Time.time - start:0} s");
        Assert.True(road.Pay(tile), $"paid {tile.PaidPrice} of {tile.price}");
        output.WriteLine($"the first tile ({tile.name}, {tile.price} coins) was paid after {Time.time - start:0} s of game time");
        Assert.True(Time.time - start <= 180f, $"the first tile was paid after {Time.time - start:0} s");
    }

    /// <summary>One more turn of the road: tend the patch as it needs, carry, display, serve, collect.</summary>
    static void SellOnce(RoadDriver road, SceneHost host)
    {
        // Tending is skipped while finished baskets still stand there. The results of the steps
        // are ignored throughout, as a round that sells only part still brings the caller closer.
        if (!road.stand.HasCompleteBaskets)
        {
            // Water counts an idle patch as done and would return at once, so the patch must first
            // leave idle. The limit is the drying time in frames plus 60 to spare.
            if (road.patch.State == PlantPatch.StateEnum.idle)
                road.walk.WaitUntil(() => road.patch.State != PlantPatch.StateEnum.idle, (int)(road.patch.dryDuration / Dt) + 60);
            if (road.patch.State == PlantPatch.StateEnum.dry) road.Water();
            // Aims for enough baskets to fill the hands, but Cut also stops when the patch is no
            // longer watered, so there may be fewer.
            road.Cut(() => road.stand.HasCompleteBaskets && road.stand.baskets.Count(b => b.IsComplete) >= road.carrier.Capacity);
        }
        // Without a basket to fetch, the walk would run to its frame limit.
        if (road.stand.HasCompleteBaskets) road.Fetch();
        if (road.carrier.HasBasket()) road.Display();
        // Done when the table is bare and no customer is waiting or on the way, or after 1800
        // frames.
        road.Serve(() => road.table.displays.All(d => !d.HasBasket) && road.register.pendingCustomers.Count == 0 && road.register.walkingCustomers.Count == 0, 1800);
        if (road.register.Count > 0) road.Collect();
        host.Frame(Dt);
    }
}
