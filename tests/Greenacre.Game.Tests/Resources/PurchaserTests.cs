/*
 * Drives ResourcePurchaser and its display with a simulated player, and checks what goods change
 * hands, what coins come back and when a run of trades starts and ends. Player and Stall build the
 * two sides, and Step moves time on by one frame and then asks for a purchase by hand. The stall's
 * two streak events write into the shared events list, so a test can compare their order and
 * number. Trade is also called on its own to pin down the arithmetic, and the last test covers how
 * display places are divided between offers.
 */
namespace Greenacre.Game.Tests.Resources;

/// <summary>A trading spot worked by a player standing on it; steps are made by hand between frames.</summary>
public sealed class PurchaserTests : IDisposable
{
    /// <summary>
    /// Longer than the 0.1 gap that Stall sets, so successive steps can each trade. A test that
    /// wants a step to fall inside the gap has to raise timeBetweenPurchases above this value.
    /// </summary>
    const float Frame = 0.25f;
    static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };
    static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat" };
    static readonly ResourceInfo stone = new() { name = "stone", id = "stone", icon = "stone" };

    readonly SceneHost host = new();
    readonly List<string> events = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs one frame before handing over the goods, so the new component has had its first frame
    /// by then. With no arguments the player carries nothing.
    /// </summary>
    Humanoid_Player Player(params (ResourceInfo kind, int count)[] carried)
    {
        var player = new GameObject("Player").AddComponent<Humanoid_Player>();
        player.coin = coin;
        host.Frame(Frame);
        foreach (var (kind, count) in carried) player.AddResource(kind, count, true);
        return player;
    }

    /// <summary>
    /// Pays in coin for whatever is given. Both curves are flat, so the multiplier and the gap stay
    /// the same however long a streak gets, and the expected totals can be worked out by hand.
    /// </summary>
    ResourcePurchaser Stall(float multiplier, params (ResourceInfo give, int count, int coins)[] offers)
    {
        var purchaser = new GameObject("Stall").AddComponent<ResourcePurchaser>();
        foreach (var (give, count, coins) in offers)
            purchaser.purchaseInfos.Add(new ResourcePurchaser.PurchaseInfo { purchaseItem = give, purchaseCount = count, rewardItem = coin, rewardCount = coins });
        purchaser.purchaseCountMultiplierCurve = AnimationCurve.Constant(0f, 1f, multiplier);
        purchaser.timeBetweenPurchases = AnimationCurve.Constant(0f, 1f, 0.1f);
        purchaser.PurchaseStarted += () => events.Add("started");
        purchaser.PurchaseFinished += () => events.Add("finished");
        return purchaser;
    }

    /// <summary>
    /// Time passes first, so even the first purchase happens after a frame, and two calls lie 0.25
    /// apart.
    /// </summary>
    void Step(ResourcePurchaser purchaser, Humanoid_Player player)
    {
        host.Frame(Frame);
        purchaser.PurchaseItems(player);
    }

    /// <summary>
    /// The amount given is the offer times the multiplier, rounded, raised to at least one and cut
    /// to what is carried. The reward is then worked out from the amount really given: 12 of 10 for
    /// 3 coins is 3.6, paid as 4. A reward that rounds to zero cancels the trade.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 3, 25, 10, 3)]
    [InlineData(2.5f, 10, 3, 25, 25, 8)] // round(7.5) is 8: halves go to even
    [InlineData(1.5f, 10, 3, 12, 12, 4)] // 15 clamped to the 12 carried pays round(3.6)
    [InlineData(0.01f, 1, 15, 5, 1, 15)] // a trade gives at least one
    [InlineData(0.01f, 10, 3, 25, 0, 0)] // one of ten would pay round(0.3) = 0: no trade for nothing
    [InlineData(2f, 5, 8, 7, 7, 11)] // round(11.2)
    public void A_trade_gives_the_multiplied_offer_within_what_is_carried_and_pays_its_share(float multiplier, int purchaseCount, int rewardCount, int carried, int given, int reward) =>
        Assert.Equal((given, reward), ResourcePurchaser.Trade(multiplier, purchaseCount, rewardCount, carried));

    [Fact]
    public void Ten_crops_for_three_coins_trades_twice_out_of_25_then_the_streak_ends()
    {
        var player = Player((wheat, 25));
        var stall = Stall(1f, (wheat, 10, 3));

        // Wheat goes 25, 15, 5. The third step finds less than the ten asked for, and that failed
        // step is what raises finished and resets the count.
        for (var i = 0; i < 3; i++) Step(stall, player);

        Assert.Equal(5, player.ResourceCount(wheat));
        Assert.Equal(6, player.ResourceCount(coin));
        Assert.Equal(["started", "finished"], events);
        Assert.Equal((false, 0), (stall.recentlyPurchased, stall.purchaseCount));
    }

    [Fact]
    public void Every_offer_the_player_can_pay_trades_in_one_step_and_each_counts_in_the_streak()
    {
        var player = Player((wheat, 10), (stone, 5));
        var stall = Stall(1f, (wheat, 10, 3), (stone, 5, 8));

        Step(stall, player);

        Assert.Equal(11, player.ResourceCount(coin));
        // The count goes up per trade, not per step, while started is raised once for the whole
        // streak.
        Assert.Equal(2, stall.purchaseCount);
        Assert.Equal(["started"], events);
    }

    [Fact]
    public void A_player_short_of_every_offer_gives_nothing_gets_nothing_and_starts_no_streak()
    {
        // One short of the offer. The cut to what is carried does not rescue this player: nine
        // wheat would be worth 2.7 coins, yet nothing is traded below the full ten.
        var player = Player((wheat, 9));
        var stall = Stall(1f, (wheat, 10, 3), (stone, 5, 8));
        var added = 0;
        player.ResourceAdded += (_, _) => added++;

        for (var i = 0; i < 3; i++) Step(stall, player);
        // Leaving without a streak must not raise finished, or listeners would see an end with no
        // start.
        stall.OnPlayerExited(player);

        Assert.Equal(9, player.ResourceCount(wheat));
        Assert.Equal(0, player.ResourceCount(coin));
        Assert.Equal(0, added);
        Assert.Empty(events);
    }

    [Fact]
    public void Leaving_ends_the_streak_and_a_step_inside_the_gap_trades_nothing_and_ends_nothing()
    {
        var player = Player((wheat, 40));
        var stall = Stall(1f, (wheat, 10, 3));
        // The second step comes 0.25 after the first trade, inside this 0.4 gap. It must be told
        // apart from a step that fails for lack of goods: wheat stays at 30 and the streak stays
        // open until the player leaves.
        stall.timeBetweenPurchases = AnimationCurve.Constant(0f, 1f, 0.4f);

        Step(stall, player);
        Step(stall, player);
        Assert.Equal((30, true), (player.ResourceCount(wheat), stall.recentlyPurchased));
        stall.OnPlayerExited(player);

        Assert.Equal(["started", "finished"], events);
        Assert.Equal(0, stall.purchaseCount);
    }

    /// <summary>
    /// Five places over two offers is two apiece with one left over, which goes to wood, giving
    /// three and two. With two places for three offers, milk gets none.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "wood wood wood stone stone")]
    [InlineData(2, 3, "wood stone")] // fewer groups than offers: they run out
    [InlineData(3, 0, "- - -")] // no offers: nothing shown, and no division by zero
    public void Display_places_are_shared_out_in_order_with_the_remainder_to_the_first_offer(int groups, int offers, string shown)
    {
        var catalog = ShippedContent.Load().catalog;
        Game.Content.GameContent.RegisterTemplates();
        // Their order is the order of the offers, and its length caps the offers parameter at
        // three.
        var kinds = new[] { "wood", "stone", "milk" }.Select(catalog.Get<ResourceInfo>).ToArray();
        var go = new GameObject("Stall");
        // Kept inactive while the offers, the purchaser and the places are filled in, so the
        // components wake with their setup complete.
        go.SetActive(false);
        var stall = go.AddComponent<ResourcePurchaser>();
        for (var i = 0; i < offers; i++)
            stall.purchaseInfos.Add(new ResourcePurchaser.PurchaseInfo { purchaseItem = kinds[i], purchaseCount = 1, rewardItem = coin, rewardCount = 1 });
        var effect = go.AddComponent<ResourcePurchaserEffect>();
        effect.resourcePurchaser = stall;
        var places = new List<Transform>();
        for (var g = 0; g < groups; g++)
        {
            var place = new GameObject("Place " + g).transform;
            place.SetParent(go.transform, false);
            places.Add(place);
            effect.positions.Add(new ResourcePurchaserEffect.TransformList { transforms = [place] });
        }
        go.SetActive(true);
        host.Frame(Frame);

        // Recognises the goods by mesh, comparing the first child of a place with the pickup
        // graphics of the known kinds. A mesh that matches none makes First throw, which fails the
        // test.
        string Goods(Transform place) => place.childCount == 0 ? "-"
            : kinds.First(k => k.PickupPrefab!.Graphics!.GetComponentInChildren<MeshFilter>()!.sharedMesh
                == place.GetChild(0).GetComponentInChildren<MeshFilter>()!.sharedMesh).id;
        Assert.Equal(shown, string.Join(" ", places.Select(Goods)));
    }
}
