using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

public class DisplayTableTests
{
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
            Place(table, 0).IsOccupied = true;
            table.OnStaffEnter(new Staff(carrier));
            f.Settle();
            Assert.False(Place(table, 0).HasBasket);
            Assert.True(Place(table, 1).HasBasket && Place(table, 2).HasBasket);
            // Saved at once: a crash now still keeps both baskets.
            Assert.Equal(2, store.GetInt("DisplayGroup_table1", 0));
            Place(table, 1).ReleaseBasket()!.gameObject.SetActive(false);
            Assert.Equal(1, store.GetInt("DisplayGroup_table1", 0));
        }
        using (var f = new BasketFixture(4))
        {
            PlayerPrefs.Use(store);
            var table = Table(f, 3);
            f.host.Frame(BasketFixture.Dt);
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
        var player = playerStack.gameObject.AddComponent<Humanoid_Player>();
        var sunflowers = new FlowerBasketInfo { name = "sun", id = "Sunflowers", completeBasketPrefab = ShopTemplates.FullBasketPrefix + "sunflower" };
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(sunflowers, true), playerStack);
        Assert.Same(playerStack, player.BasketCarrier);
        table.OnStaffEnter(player);
        Assert.False(Place(table, 0).IsBasketFromPlayer);

        var bot = f.Carrier("Bot", 2);
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(f.tulips, true), bot);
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
        var registry = new GameObject("Registry").AddComponent<FlowerDisplayManager>();
        var table = Table(f, 3);
        f.host.Frame(BasketFixture.Dt);
        Assert.Equal(3, registry.displays.Count);
        Assert.False(registry.HasAvailableForPurchaseDisplay);
        FlowerBasketHelper.AddBasketImmediate(f.stand.basketPrefab!.Create(f.tulips, true), Place(table, 1));
        Assert.Same(Place(table, 1), registry.TryGetAvailableDisplay(true));
        Assert.Null(registry.TryGetAvailableDisplay(false));
        Place(table, 1).IsOccupied = true;
        Assert.Null(registry.TryGetAvailableDisplay(true));
        var thirsty = registry.TryGetThirstyDisplay([Place(table, 0)]);
        Assert.Same(Place(table, 2), thirsty);
        table.gameObject.SetActive(false);
        Assert.Empty(registry.displays);
    }
}
