using System.Text.Json;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

/// <summary>
/// The grain's road on the shipped farm, worked by scripted pointer input alone: wheat cut in the field, fed to
/// the bakery, the loaves collected and sold at the market stall. The store starts with nothing but the land
/// on the way paid for (and the level it asks): earning it would take hours of play, which the autoplay runs do.
/// </summary>
public sealed class RoadOfBreadTests
{
    const float Dt = ScriptedPlayer.Dt;

    /// <summary>The tiles under the wheat field, the bakery and the stall, and every tile they are bought from, with their prices.</summary>
    static IEnumerable<(string id, int price, int level)> LandOnTheWay()
    {
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.DataFolder(), "scenes", RoadOfOneBasketTests.SceneName + ".json")));
        var objects = layout.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var byId = objects.ToDictionary(o => o.GetProperty("id").GetString()!);
        var land = new Dictionary<string, (int, int)>();
        foreach (var place in objects.Where(o => o.GetProperty("prefab").GetString() is "Crops.WheatField" or "Resources.Bakery" or "Resources.MarketStall"))
        {
            for (var o = place; o.TryGetProperty("parent", out var parent) && byId.TryGetValue(parent.GetString()!, out o);)
                if (o.TryGetProperty("overrides", out var overrides) && overrides.TryGetProperty("GroundTile", out var tile))
                    land[o.GetProperty("id").GetString()!] = (tile.GetProperty("price").GetInt32(), tile.GetProperty("requiredLevel").GetInt32());
        }
        return land.Select(l => (l.Key, l.Value.Item1, l.Value.Item2));
    }

    internal static MemoryPreferenceStore StoreWithTheLand()
    {
        var store = new MemoryPreferenceStore();
        var level = 0;
        foreach (var (id, price, required) in LandOnTheWay())
        {
            store.SetInt($"groundTilePaidPrice_{id}", price);
            level = Math.Max(level, required);
        }
        store.SetInt(PlayerLevelManager.LevelKey, level);
        return store;
    }

    static SceneHost Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, RoadOfOneBasketTests.SceneName);
        host.Frame(Dt);
        return host;
    }

    static T Only<T>() where T : class => EngineObject.FindObjectsOfType<T>(false).Single();

    static Vector3 Pad(Component place, string trigger)
    {
        var box = place.transform.Find(trigger)!.GetComponent<BoxCollider>()!;
        return box.transform.TransformPoint(box.center) with { Y = place.transform.position.Y };
    }

    [Fact]
    public void Wheat_cut_becomes_bread_at_the_bakery_through_a_restart_mid_countdown_and_the_bread_sells_for_coins()
    {
        var store = StoreWithTheLand();
        int coins;
        using (var host = Open(store))
        {
            var player = Only<Humanoid_Player>();
            var walk = new ScriptedPlayer(host, player);
            var bakery = Only<ResourceConverter>();
            var wheat = bakery.inputResource!;
            Assert.Equal(0, player.ResourceCount(wheat));

            // Cut: from standing plant to standing plant until the farmer carries a batch.
            var field = EngineObject.FindObjectsOfType<Plant>(false).Where(p => p.dropInfo == wheat).ToList();
            Assert.NotEmpty(field);
            for (var frame = 0; frame < 7200 && player.ResourceCount(wheat) < bakery.inputCount; frame++)
            {
                var next = field.Where(p => p.Health > 0).OrderBy(p => Vector3.DistanceSquared(p.transform.position, walk.position)).FirstOrDefault();
                if (next == null) walk.Release();
                else walk.Step(next.transform.position, 1f);
            }
            Assert.True(player.ResourceCount(wheat) >= bakery.inputCount, $"only {player.ResourceCount(wheat)} wheat was cut");

            // Feed: up to the bakery, then onto the pad before the oven until the batch is in and baking.
            var pad = Pad(bakery, "Input trigger");
            var beforeThePad = pad + new Vector3(2.4f, 0f, -1f);
            walk.WalkTo(beforeThePad, 0.4f, 7200);
            var cut = player.ResourceCount(wheat);
            walk.WalkTo(pad, 0.3f);
            Assert.True(walk.WaitUntil(() => bakery.MyState == ResourceConverter.State.converting, 600), $"the bakery holds {bakery.CurrentInputCount} of {bakery.inputCount}");
            Assert.Equal(cut - bakery.inputCount, player.ResourceCount(wheat));
            walk.WalkTo(beforeThePad, 0.4f);
            host.RunFrames(4 * 60, Dt);
            Assert.Equal(ResourceConverter.State.converting, bakery.MyState);
            coins = player.ResourceCount(player.coin!);
        }

        // Closed mid-countdown: the batch finishes after the restart, and the grain given stays given.
        using (var host = Open(store))
        {
            var player = Only<Humanoid_Player>();
            var walk = new ScriptedPlayer(host, player);
            var bakery = Only<ResourceConverter>();
            var stall = Only<ResourcePurchaser>();
            // Each start loads the data afresh: the kinds are this run's.
            var bread = bakery.outputResource!;
            Assert.Equal(ResourceConverter.State.converting, bakery.MyState);
            Assert.InRange(bakery.RemainingTime, 1f, bakery.convertionDuration - 3f);
            Assert.True(walk.WaitUntil(() => bakery.MyState == ResourceConverter.State.waiting, (int)(bakery.convertionDuration * 60)), "the batch never finished");
            Assert.Equal(bakery.outputCount, bakery.OutputLyingCount);

            // Collect the loaves from the board, then sell them at the stall.
            var board = bakery.outputPosition!.position;
            Assert.True(walk.WalkUntil(board, () => player.ResourceCount(bread) == bakery.outputCount, 1800, 0.2f), $"{player.ResourceCount(bread)} loaves picked up");
            Assert.Equal(0, bakery.OutputLyingCount);
            walk.WalkTo(Pad(stall, "Trade trigger"), 0.3f, 3600);
            Assert.True(walk.WaitUntil(() => player.ResourceCount(bread) == 0, 600), $"{player.ResourceCount(bread)} loaves unsold");
            walk.WalkTo(Pad(stall, "Trade trigger") + new Vector3(2.4f, 0f, -1f), 0.4f);
            var price = stall.purchaseInfos.Single(o => o.purchaseItem == bread);
            Assert.Equal(coins + bakery.outputCount * price.rewardCount / price.purchaseCount, player.ResourceCount(player.coin!));
            coins = player.ResourceCount(player.coin!);
        }

        // What was earned is what the next start finds.
        using (var host = Open(store))
            Assert.Equal(coins, Only<Humanoid_Player>().ResourceCount(Only<Humanoid_Player>().coin!));
    }
}
