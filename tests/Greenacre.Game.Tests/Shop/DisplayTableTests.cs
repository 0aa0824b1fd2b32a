/*
 * Checks how display tables take baskets, save their count, offer places through the registry and
 * refuse a kind they don't sell. Table builds a bare table in code, also used by
 * DisplayCompanionTests, while the refusal test instantiates the shipped template and moves a
 * player through its colliders. Deliveries go through OnStaffEnter with a carrier, or straight
 * onto a place with AddBasketImmediate; after an animated delivery, Settle lets the baskets land
 * before the asserts.
 */
using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

public class DisplayTableTests
{
    /// <summary>
    /// Builds the table inactive and activates it last, so that its id, kind, prefab, places and
    /// any extra components are set before it wakes. The id forms the save key: table1 is stored
    /// under DisplayGroup_table1. Install the preference store before calling this, or the table
    /// reads its count from a different one.
    /// </summary>
    internal static FlowerDisplayGroup Table(BasketFixture f, int places, string id = "table1", Action<FlowerDisplaySingle>? addToPlace = null)
    {
        var go = new GameObject("Table");
        go.SetActive(false);
        var ids = go.AddComponent<IDProvider_String>();
        ids.id = id;
        var table = go.AddComponent<FlowerDisplayGroup>();
        table.idProvider = ids;
        table.basketInfo = f.tulips;
        table.basketPrefab = f.stand.basketPrefab;
        for (var i = 0; i < places; i++)
        {
            var place = new GameObject("Place " + i);
            place.transform.SetParent(go.transform, false);
            place.transform.localPosition = new Vector3(i, 0.8f, 0f);
            var display = place.AddComponent<FlowerDisplaySingle>();
            // Runs before the place joins the list and while the table is inactive, so added
            // components wake together with it.
            addToPlace?.Invoke(display);
            table.displays.Add(display);
        }
        go.SetActive(true);
        return table;
    }

    static FlowerDisplaySingle Place(FlowerDisplayGroup table, int i) => table.displays[i];

    [Fact]
    public void Places_fill_in_order_and_the_count_is_saved_on_every_change_then_restored_on_the_first_places()
    {
        var store = new MemoryPreferenceStore();
        using (var f = new BasketFixture(4))
        {
            PlayerPrefs.Use(store);
            var table = Table(f, 3);
            var carrier = f.Carrier("Farmer", 4);
            f.Cut(8);
            f.Settle();
            f.stand.OnStaffEnter(new Staff(carrier));
            f.Settle();
            // A claimed place is passed over on delivery, so the two baskets go to places 1 and 2
            // although 0 is empty.
            Place(table, 0).IsOccupied = true;
            table.OnStaffEnter(new Staff(carrier));
            f.Settle();
            Assert.False(Place(table, 0).HasBasket);
            Assert.True(Place(table, 1).HasBasket && Place(table, 2).HasBasket);
            // Saved at once: a crash now still keeps both baskets.
            Assert.Equal(2, store.GetInt("DisplayGroup_table1", 0));
            // Leaves one basket, on place 2. The store is read at once, with no frame run, so the
            // release itself must save.
            Place(table, 1).ReleaseBasket()!.gameObject.SetActive(false);
            Assert.Equal(1, store.GetInt("DisplayGroup_table1", 0));
        }
        using (var f = new BasketFixture(4))
        {
            PlayerPrefs.Use(store);
            var table = Table(f, 3);
            f.host.Frame(BasketFixture.Dt);
            // The save is a count without positions: the remaining basket stood on place 2 but
            // returns on place 0, as restoring fills from the front.
            Assert.True(Place(table, 0).HasBasket);
            Assert.True(Place(table, 0).Basket!.IsComplete);
            Assert.False(Place(table, 1).HasBasket || Place(table, 2).HasBasket);
            // Nothing else of the restore is left standing about.
            Assert.Equal([Place(table, 0).Basket], EngineObject.FindObjectsOfType<FlowerBasket>(false).Where(b => b.gameObject.activeInHierarchy));
        }
    }

    [Fact]
    public void Only_a_basket_the_player_really_delivers_marks_its_place()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        var table = Table(f, 2);
        var fired = 0;
        Place(table, 0).onFilledByPlayer.AddListener(() => fired++);
        var playerStack = f.Carrier("Player stack", 2);
        // The player component takes the carrier found on its own object, which the Same assert
        // below confirms before the delivery is tried.
        var player = playerStack.gameObject.AddComponent<Humanoid_Player>();
        // A kind the tulip table doesn't accept, so the player enters with a basket yet delivers
        // nothing.
        var sunflowers = new FlowerBasketInfo { name = "sun", id = "Sunflowers", completeBasketPrefab = ShopTemplates.FullBasketPrefix + "sunflower" };
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(sunflowers, true), playerStack);
        Assert.Same(playerStack, player.BasketCarrier);
        table.OnStaffEnter(player);
        Assert.False(Place(table, 0).IsBasketFromPlayer);

        var bot = f.Carrier("Bot", 2);
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(f.tulips, true), bot);
        // The counterpart: a basket that does land, but brought by staff, must not raise the
        // player's event either.
        table.OnStaffEnter(new Staff(bot));
        f.Settle();
        Assert.True(Place(table, 0).HasBasket);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void The_registry_hands_out_only_places_that_fit_the_query()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        // Created before the table, so it is there when the places register themselves on waking.
        var registry = new GameObject("Registry").AddComponent<FlowerDisplayManager>();
        var table = Table(f, 3);
        f.host.Frame(BasketFixture.Dt);
        Assert.Equal(3, registry.displays.Count);
        Assert.False(registry.HasAvailableForPurchaseDisplay);
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(f.tulips, true), Place(table, 1));
        // True asks for a place to buy from, which needs a basket and no claim: place 1 is the
        // only one filled, and claiming it below leaves none.
        Assert.Same(Place(table, 1), registry.TryGetAvailableDisplay(true));
        Assert.Null(registry.TryGetAvailableDisplay(false));
        Place(table, 1).IsOccupied = true;
        Assert.Null(registry.TryGetAvailableDisplay(true));
        // The list names places to leave out. Place 0 is excluded and place 1 has a basket, which
        // leaves place 2.
        var thirsty = registry.TryGetThirstyDisplay([Place(table, 0)]);
        Assert.Same(Place(table, 2), thirsty);
        // Deactivating the table takes its places out of the registry at once.
        table.gameObject.SetActive(false);
        Assert.Empty(registry.displays);
    }

    [Fact]
    public void The_player_bringing_only_another_kind_is_refused_once_a_visit_while_a_table_that_takes_any_kind_takes_it()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        var sunflowers = new FlowerBasketInfo { name = "sun", id = "Sunflowers", completeBasketPrefab = ShopTemplates.FullBasketPrefix + "sunflower", flowerIcon = "sunflower" };
        f.tulips.flowerIcon = "tulip";
        // Uses the shipped template, whose icon, label and colliders the bare table from Table
        // lacks. The kind is assigned after instantiation, so the sign has to follow it.
        FlowerDisplayGroup ShippedTable(FlowerBasketInfoBase kind, float x)
        {
            var table = EngineObject.Instantiate(Templates.Get(CounterTemplates.DisplayTable)).GetComponent<FlowerDisplayGroup>()!;
            table.transform.position = new Vector3(x, 0f, -8f);
            table.basketInfo = kind;
            return table;
        }
        var tulipTable = ShippedTable(f.tulips, -3f);
        var anyTable = ShippedTable(new FlowerBasketInfoCombo { name = "any", basketInfos = [f.tulips, sunflowers] }, 3f);
        var ground = new GameObject("Ground") { layer = GameLayers.Ground }.AddComponent<BoxCollider>();
        ground.center = new Vector3(0f, -0.5f, -8f);
        ground.size = new Vector3(20f, 1f, 20f);
        var stack = f.Carrier("Player", 4);
        stack.gameObject.layer = GameLayers.Player;
        // Starts 6 m in front of the tables' row, out of reach of both, so no visit begins during
        // setup.
        stack.transform.position = new Vector3(0f, 0f, -14f);
        // Kinematic, so the player stays where the test puts it while its collider still triggers
        // the tables.
        stack.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        stack.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.9f, 0f);
        var player = stack.gameObject.AddComponent<Humanoid_Player>();
        for (var i = 0; i < 2; i++)
            FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Get<FlowerBasket>(true).Create(sunflowers, true), stack);
        var refusals = 0;
        tulipTable.onWrongKindRefused.AddListener(() => refusals++);
        f.Settle();

        var label = tulipTable.transform.Find("Count label")!;
        Assert.Equal(Sprite.Of(Icon.Tulip), tulipTable.icon!.sprite);
        Assert.False(tulipTable.anyKindLabel!.activeSelf);
        Assert.True(anyTable.anyKindLabel!.activeSelf && !anyTable.icon!.gameObject.activeSelf);
        var cross = label.GetComponent<RefusalShake>()!.cross!;
        Assert.False(cross.activeSelf);

        // Moves the player to 1.2 m in front of the table and runs frames so that physics notices
        // the entry; OnStaffEnter is not called by hand here.
        void Visit(FlowerDisplayGroup table)
        {
            player.transform.position = table.transform.position + new Vector3(0f, 0f, -1.2f);
            f.host.RunFrames(10, BasketFixture.Dt);
        }
        void Leave()
        {
            player.transform.position = new Vector3(0f, 0f, -14f);
            f.host.RunFrames(10, BasketFixture.Dt);
        }
        Visit(tulipTable);
        Assert.Equal(1, refusals);
        Assert.True(cross.activeSelf, "the table did not cross its kind out");
        // Entered again within the same visit (a second collider, say), it says nothing more.
        tulipTable.OnStaffEnter(player);
        // Long enough for the cross to disappear again while the player is still standing there.
        f.host.RunFrames(120, BasketFixture.Dt);
        Assert.Equal(1, refusals);
        Assert.False(cross.activeSelf);
        Assert.Equal(2, stack.BasketCount);
        // Leaving ends the visit, which is what allows the next entry to be refused aloud again:
        // the count goes from 1 to 2.
        Leave();
        Visit(tulipTable);
        Assert.Equal(2, refusals);

        Leave();
        Visit(anyTable);
        f.Settle();
        // Both sunflower baskets left the player's stack and stand on the table that accepts
        // either kind.
        Assert.Equal((0, 2), (stack.BasketCount, anyTable.FilledCount));
        Assert.Equal(2, refusals);
    }
}
