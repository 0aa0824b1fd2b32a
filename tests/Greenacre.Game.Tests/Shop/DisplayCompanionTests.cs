/*
 * Checks the components that work beside a table's places: one that clears baskets according to a
 * plant patch, one that keeps a filled place claimed, and a screen that previews a basket. The
 * first two are attached through the addToPlace hook of DisplayTableTests.Table, so they are in
 * place before the table wakes and restores its saved baskets. Tests install a fresh preference
 * store and write saved values before waking whatever reads them.
 */
using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

public class DisplayCompanionTests
{
    /// <summary>A patch whose state the test sets, as watering and cutting would.</summary>
    sealed class SetPatch : PlantPatch
    {
        /// <summary>
        /// Makes the patch's state writable from the tests, so a state change can be raised without
        /// simulating plants.
        /// </summary>
        public void Set(StateEnum state) => State = state;
    }

    static FlowerBasket FullBasket(BasketFixture f) => f.stand.basketPrefab!.Create(f.tulips, true);

    /// <summary>
    /// The patch is assigned while the table is still inactive, so the emptier already has it when
    /// it starts.
    /// </summary>
    static FlowerDisplayGroup EmptiedTable(BasketFixture f, SetPatch patch, int places) =>
        DisplayTableTests.Table(f, places, addToPlace: d => d.gameObject.AddComponent<FlowerDisplayEmptier>().plantPatch = patch);

    [Fact]
    public void Emptier_checks_once_at_start_so_baskets_a_table_restores_beside_a_dry_patch_are_put_away()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        // This is the key the table builds from its default id table1; the value 2 makes it
        // restore a basket on both places.
        PlayerPrefs.SetInt("DisplayGroup_table1", 2);
        var patch = new GameObject("Patch").AddComponent<SetPatch>();
        var table = EmptiedTable(f, patch, 2);
        // Set is never called here, so no state change can trigger the emptying; it has to come
        // from the check at start.
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
        f.host.Frame(BasketFixture.Dt);

        Assert.All(table.displays, d => Assert.False(d.HasBasket));
        // The two full baskets restored went back to their pool; only the stand's empty ones are out.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<FlowerBasket>(false), b => b.IsComplete);
        // The default of -1 tells a saved 0 apart from a key that is missing.
        Assert.Equal(0, PlayerPrefs.GetInt("DisplayGroup_table1", -1));
    }

    [Theory]
    [InlineData(PlantPatch.StateEnum.dry, true)]
    [InlineData(PlantPatch.StateEnum.autoWater, false)]
    [InlineData(PlantPatch.StateEnum.watered, true)]
    [InlineData(PlantPatch.StateEnum.idle, false)]
    public void Emptier_puts_away_the_baskets_of_its_place_when_the_patch_turns_dry_or_watered(PlantPatch.StateEnum state, bool emptied)
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        var patch = new GameObject("Patch").AddComponent<SetPatch>();
        // Starting from idle keeps the check at start from emptying anything, so the outcome
        // depends on the change made below.
        patch.Set(PlantPatch.StateEnum.idle);
        var table = EmptiedTable(f, patch, 2);
        f.host.Frame(BasketFixture.Dt);
        var landed = FullBasket(f);
        // The two baskets cover both stages of a delivery: one already stands on its place, the
        // other is still on its way when the patch changes.
        var flying = FullBasket(f);
        FlowerBasketHelper.AddBasketImmediate(landed, table.displays[0]);
        FlowerBasketHelper.AddBasket(flying, table.displays[1], 0f);
        f.host.Frame(BasketFixture.Dt);

        patch.Set(state);
        f.Settle();

        foreach (var (basket, place) in new[] { (landed, table.displays[0]), (flying, table.displays[1]) })
        {
            Assert.Equal(!emptied, place.HasBasket);
            Assert.Equal(!emptied, basket.gameObject.activeSelf);
            // A basket put away mid-flight must not land on the place after all.
            Assert.Equal(!emptied, basket.transform.parent == place.BasketHolder);
        }
    }

    [Fact]
    public void Occupier_keeps_its_place_claimed_while_it_holds_a_basket_so_only_the_viewing_fallback_finds_it()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        PlayerPrefs.SetInt("DisplayGroup_table1", 1);
        var registry = new GameObject("Registry").AddComponent<FlowerDisplayManager>();
        var table = DisplayTableTests.Table(f, 2, addToPlace: d => d.gameObject.AddComponent<FlowerDisplayOccupier>());
        // Not for sale, so its baskets are there for viewing and the query for a purchase must
        // return null.
        table.isPurchasable = false;
        f.host.Frame(BasketFixture.Dt);
        var place = table.displays[0];

        // The restored basket is claimed as it lands.
        Assert.True(place.HasBasket);
        Assert.True(place.IsOccupied);
        Assert.False(place.IsAvailable);
        // The claimed place does not count as available, yet the count is 1 and the viewing query
        // still returns it. Changing the Has property to follow the count, or the reverse, would
        // break this distinction.
        Assert.False(registry.HasAvailableForViewingDisplay);
        Assert.Equal(1, registry.AvailableForViewingDisplayCount);
        Assert.Same(place, registry.TryGetAvailableDisplay(false));
        Assert.Null(registry.TryGetAvailableDisplay(true));

        // A customer letting go does not free it while the basket stays.
        place.IsOccupied = false;
        Assert.True(place.IsOccupied);

        // Once the basket is gone the claim goes with it, without a frame in between, and the
        // place asks for a basket again.
        place.ReleaseBasket()!.gameObject.SetActive(false);
        Assert.False(place.IsOccupied);
        Assert.True(place.RequiresBasket);
        FlowerBasketHelper.AddBasketImmediate(FullBasket(f), table.displays[1]);
        Assert.True(table.displays[1].IsOccupied);
        Assert.Null(registry.TryGetAvailableDisplay(true));
    }

    [Fact]
    public void Preview_shows_the_levels_and_the_newest_kind_with_one_pooled_model_standing_on_a_live_holder()
    {
        using var f = new BasketFixture(4);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, 3);
        f.tulips.flowerIcon = "tulip";
        f.tulips.previewPrefab = ShopTemplates.FullBasketPrefix + "tulip";
        // Models out of the pool come back as they were left: turned and scaled by whoever used them.
        var used = Enumerable.Range(0, 3).Select(_ => f.tulips.PreviewPrefab!.Get<PooledComponent>(true)).ToList();
        foreach (var model in used)
        {
            model.transform.SetLocalPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f));
            model.transform.localScale = new Vector3(3f);
            model.gameObject.SetActive(false);
        }

        var holder = new GameObject("Holder").transform;
        holder.position = new Vector3(5f, 1f, 5f);
        // The holder is moved and scaled so that a model reset in world space instead of local
        // space would fail the pose check.
        holder.localScale = new Vector3(2f);
        var screen = new GameObject("Screen");
        // The screen stays inactive while it is wired up, because it fills its texts and model on
        // being activated.
        screen.SetActive(false);
        var displayer = screen.AddComponent<FlowerBasketPreviewDisplayer>();
        displayer.lastUnlockedFlowerBasket = new ScriptableFlowerBasketInfo { name = "newest", value = f.tulips };
        displayer.basketPreviewHolder = holder;
        displayer.previewImage = screen.AddComponent<Image>();
        Text Label(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(screen.transform, false);
            return go.AddComponent<Text>();
        }
        displayer.previewText = Label("Kind");
        displayer.levelText = Label("Level");
        displayer.previousLevelText = Label("Previous level");

        // The second opening shows that closing gave the model back: Single fails if another was
        // added beside it, and the pose must be clean again. At level 3 the labels read 2 and 3.
        for (var opening = 0; opening < 2; opening++)
        {
            screen.SetActive(true);
            Assert.Equal(("2", "3", "Tulips"), (displayer.previousLevelText.text, displayer.levelText.text, displayer.previewText.text));
            Assert.Same(f.tulips.FlowerIcon, displayer.previewImage.sprite);
            var shown = Assert.Single(holder.GetComponentsInChildren<PooledComponent>(false));
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (shown.transform.localPosition, shown.transform.localRotation, shown.transform.localScale));
            screen.SetActive(false);
            Assert.False(shown.gameObject.activeSelf);
        }

        // A holder that is not live gets no model; the texts are still written.
        holder.gameObject.SetActive(false);
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, 4);
        screen.SetActive(true);
        Assert.Equal("4", displayer.levelText.text);
        // Under an inactive holder nothing is active in the hierarchy, so the search includes
        // inactive objects and tests each model's own flag.
        Assert.DoesNotContain(holder.GetComponentsInChildren<PooledComponent>(true), p => p.gameObject.activeSelf);
    }
}
