namespace Greenacre.Game.Tests.Shop;

/// <summary>
/// The spawner on its own: customers are bare templates that never move or draw a random number, the timer
/// runs at speed 1 and places stay for sale, so only the spawner's rules decide who comes and when.
/// </summary>
public sealed class CustomerSpawnerTests : IDisposable
{
    const float Dt = 0.05f;

    readonly SceneHost host = new();
    readonly FlowerDisplaySingle place;
    readonly CustomerSpawner spawner;
    readonly ScriptableInt customers = new() { name = "customerCount" };
    readonly ScriptableInt tables = new() { name = "flowerDisplayGroupCount" };
    readonly ScriptableInt tiles = new() { name = "paidGroundCount" };

    public CustomerSpawnerTests()
    {
        new GameObject("Game manager").AddComponent<GameManager>();
        var registry = new GameObject("Registry").AddComponent<FlowerDisplayManager>();
        // Far from the entrance, so no customer ever gets there to take the basket.
        place = new GameObject("Place").AddComponent<FlowerDisplaySingle>();
        place.transform.position = new Vector3(50f, 0f, 50f);
        spawner = new GameObject("Spawner").AddComponent<CustomerSpawner>();
        spawner.customerPrefab = Shopper("Customer");
        spawner.vipPrefab = Shopper("VIP");
        spawner.displayManager = registry;
        spawner.customerCount = customers;
        spawner.flowerDisplayGroupCount = tables;
        spawner.paidGroundCount = tiles;
        spawner.timeScaleRange = new Vector2(1f, 1f);
        host.Frame(Dt);
        place.IsPurchasable = true;
        var basket = Templates.Detached(() => new GameObject("Basket")).AddComponent<FlowerBasket>();
        Assert.True(place.TryAddBasket(basket));
    }

    public void Dispose() => host.Dispose();

    static Humanoid_Customer Shopper(string name) =>
        Templates.Detached(() => new GameObject(name)).AddComponent<Humanoid_Customer>();

    /// <summary>The place comes back on sale after every spawn, as if each customer had gone at once.</summary>
    void FreePlaceAfterSpawns() => place.BasketStateChanged += () => { if (place.IsOccupied) place.IsOccupied = false; };

    [Theory]
    [InlineData(1, 0, 20f, 3f, 2, 10f)]
    [InlineData(1, 0, 4f, 3f, 2, 3f)] // 4 / 2 would be quicker than the floor
    [InlineData(2, 1, 20f, 3f, 6, 3.333f)]
    [InlineData(0, 2, 12f, 1f, 4, 3f)]
    [InlineData(0, 0, 20f, 3f, 0, float.PositiveInfinity)] // no limit, nobody
    public void The_limit_is_twice_tables_and_tiles_and_customers_come_every_base_interval_over_it_but_no_quicker_than_the_floor(
        int tableCount, int tileCount, float baseInterval, float minInterval, int limit, float interval)
    {
        spawner.baseInterval = baseInterval;
        spawner.minInterval = minInterval;
        tables.Value = tableCount;
        tiles.Value = tileCount;
        FreePlaceAfterSpawns();
        var times = new List<float>();
        var seen = 0;
        for (var frame = 0; frame < 1200 && times.Count < 3; frame++)
        {
            host.Frame(Dt);
            if (spawner.spawnedCustomerCount == seen) continue;
            seen = spawner.spawnedCustomerCount;
            times.Add(Time.time);
        }

        Assert.Equal(limit, spawner.MaxCustomerCount);
        if (limit == 0)
        {
            Assert.Empty(times);
            return;
        }
        // The first comes at once; then one each interval (the timer passes it within a frame).
        Assert.Equal(3, times.Count);
        Assert.True(times[0] <= 3 * Dt, $"the first customer came at {times[0]}");
        Assert.InRange(times[2] - times[1], interval - 1e-3f, interval + Dt + 1e-3f);
    }

    [Fact]
    public void At_the_limit_nobody_comes_but_the_timer_runs_on_so_the_next_comes_as_soon_as_one_goes()
    {
        spawner.baseInterval = 20f;
        spawner.minInterval = 3f;
        tables.Value = 1;
        customers.Value = 2;
        FreePlaceAfterSpawns();
        host.RunFrames(400, Dt);
        Assert.Equal(0, spawner.spawnedCustomerCount);

        customers.Value = 1;
        host.Frame(Dt);
        Assert.Equal(1, spawner.spawnedCustomerCount);
    }

    [Theory]
    [InlineData(1f, 3, 3, "6,11,16")]
    [InlineData(1f, 2, 3, "")] // too few tables
    [InlineData(0f, 5, 3, "")] // the draw never succeeds
    public void Only_spawns_made_after_a_multiple_of_the_vip_interval_can_bring_a_special_customer(
        float probability, int tableCount, int requirement, string expected)
    {
        spawner.vipInterval = 5;
        spawner.vipProbability = probability;
        spawner.vipTableRequirement = requirement;
        tables.Value = tableCount;
        Assert.Equal(expected, string.Join(",", SpecialSpawns(16)));
    }

    [Fact]
    public void The_special_draw_is_made_only_at_multiples_of_the_vip_interval_and_before_the_table_test()
    {
        spawner.vipInterval = 5;
        spawner.vipProbability = 0.5f;
        spawner.vipTableRequirement = 3;
        tables.Value = 3;
        const int seed = 1234;
        Random.InitState(seed);
        var spawned = SpecialSpawns(51);

        // The same sequence by hand: a start point takes two draws, the special draw one more, only at multiples.
        Random.InitState(seed);
        var expected = new List<int>();
        for (var before = 0; before < 51; before++)
        {
            if (before > 0 && before % 5 == 0 && Random.value < 0.5f) expected.Add(before + 1);
            _ = Random.onUnitSphere;
        }
        Assert.Equal(expected, spawned);
        Assert.NotEmpty(expected);
    }

    [Fact]
    public void A_vip_interval_that_is_not_positive_is_reported_with_the_spawner_and_field_and_brings_no_special_customer()
    {
        using var log = new LogCapture();
        spawner.vipInterval = 0;
        spawner.vipProbability = 1f;
        spawner.vipTableRequirement = 0;
        var late = new GameObject("Late spawner").AddComponent<CustomerSpawner>();
        late.vipInterval = 0;
        host.Frame(Dt);

        Assert.Contains(log.Errors, e => e.Contains("'Late spawner'") && e.Contains("vipInterval"));
        Assert.Empty(SpecialSpawns(11));
    }

    /// <summary>Sends <paramref name="count"/> customers straight in; the numbers (from 1) of those that were special.</summary>
    List<int> SpecialSpawns(int count)
    {
        FreePlaceAfterSpawns();
        var special = new List<int>();
        for (var i = 1; i <= count; i++)
        {
            var before = Specials();
            spawner.TrySpawnCustomer();
            if (Specials() > before) special.Add(i);
        }
        return special;
    }

    static int Specials() => EngineObject.FindObjectsOfType<Humanoid_Customer>(false).Count(c => c.name.StartsWith("VIP", StringComparison.Ordinal));
}
