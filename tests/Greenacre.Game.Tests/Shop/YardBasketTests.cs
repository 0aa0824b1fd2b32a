/*
 * Plays the shipped yard scene from end to end: tulips reach the stand, a farmer is dragged there
 * to pick up full baskets, and in the second test on to the display table. Nothing is wired by
 * hand except the feeder that supplies the tulips. Movement goes only through the pointer, so Drag
 * steers the farmer frame by frame and Pointer turns each step into one frame of input. Content
 * has to be loaded before Feed, which looks the tulip up in the shared catalog.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Shop;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Shop;

/// <summary>The yard's tulip stand and display table as they ship, reached by a dragged farmer.</summary>
public class YardBasketTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// One frame of input: BeginFrame opens it, the pointer state is set, and only then does the
    /// scene run and read it. Pass down only on the frame the press starts.
    /// </summary>
    static void Pointer(SceneHost host, Vector2 position, bool held, bool down = false)
    {
        Input.BeginFrame();
        Input.SetPointer(position, held, down, false);
        host.Frame(Dt);
    }

    /// <summary>Cuts of tulips for the stand, so a test need not water and cut the patch first.</summary>
    static void Feed(BasketManager stand)
    {
        var feeder = new GameObject("Tulip feeder").AddComponent<BasketStandFeeder>();
        feeder.stand = stand;
        Assert.True(GameContent.catalog!.TryGet<ResourceInfo>("tulip", out var tulip));
        feeder.crop = tulip;
    }

    [Fact]
    public void AFarmerDraggedOntoTheStand_CarriesAsManyFullBasketsAsItsTrackAllows_UnderTheMaxMarker()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        // Loads the scene without GameContent.ApplySettings, unlike the table test, which opens it
        // through ShippedContent.Open.
        host.SetBuildList([ShippedContent.Scene(YardTemplates.SceneName)]);
        SceneManager.LoadScene(0);
        var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        var stand = EngineObject.FindObjectsOfType<BasketManager>(false).Single();
        Feed(stand);
        var carrier = Assert.IsType<FlowerBasketCarrier_Staff>(player.BasketCarrier);
        // Searched with inactive objects included, because the marker is hidden until the farmer
        // is full.
        var marker = player.GetComponentInChildren<FlowerBasketCarrierCapacityIndicator>(includeInactive: true)!;
        var full = 0;
        carrier.CannotCarryMoreBaskets += () => full++;
        Assert.Equal(3, carrier.Capacity);

        // The feeder fills more baskets than the farmer can carry while it waits.
        host.RunFrames(540, Dt);
        // More full baskets than the farmer can hold, so stopping at three shows the capacity at
        // work and not an empty stand.
        Assert.True(stand.baskets.Count(b => b.IsComplete) > carrier.Capacity);
        Assert.False(marker.gameObject.activeSelf);

        Drag(host, player, stand.transform.position, () => carrier.BasketCount == 3, 180);

        Assert.Equal(3, carrier.BasketCount);
        Assert.All(carrier.baskets, b => Assert.True(b.IsComplete && b.BasketInfo!.name == "tulipBasket"));
        Assert.All(carrier.baskets, b => Assert.Same(carrier.drinkFormation!.transform, b.transform.parent));
        Assert.True(marker.gameObject.activeSelf);
        // Drag runs another 60 frames after the release with the farmer already full, so an event
        // raised again on every refused basket would count above one.
        Assert.Equal(1, full);
    }

    /// <summary>Holds the pointer dragged from the screen's middle towards <paramref name="target"/> until <paramref name="done"/> or the frames run out.</summary>
    static void Drag(SceneHost host, Humanoid_Player player, Vector3 target, Func<bool> done, int frames = 240)
    {
        var anchor = new Vector2(640f, 240f);
        Pointer(host, anchor, held: true, down: true);
        for (var frame = 0; frame < frames && !done(); frame++)
        {
            var to = target - player.transform.position;
            // World x maps to screen x and world z to screen y, always 40 pixels from the anchor.
            // A target 3 to the right and 4 ahead gives (0.6, 0.8) * 40, so the pointer goes to
            // (664, 272). The direction is worked out anew each frame because the farmer moves.
            Pointer(host, anchor + Vector2.Normalize(new Vector2(to.X, to.Z)) * 40f, held: true);
        }
        Pointer(host, anchor, held: false);
        // Lets baskets still in the air land after the release, since done can turn true as soon
        // as they change hands.
        host.RunFrames(60, Dt);
    }

    [Fact]
    public void AFarmerCarryingTulipBasketsOntoTheTable_LeavesThemOnItsPlaces()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, YardTemplates.SceneName);
        var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        var stand = EngineObject.FindObjectsOfType<BasketManager>(false).Single();
        var table = EngineObject.FindObjectsOfType<FlowerDisplayGroup>(false).Single();
        var registry = EngineObject.FindObjectsOfType<FlowerDisplayManager>(false).Single();
        Feed(stand);
        var carrier = player.BasketCarrier!;
        // Every place of the shipped table must be known to the registry, or customers could not
        // be sent to it.
        Assert.Equal(table.displays.Count, registry.displays.Count);
        Assert.Equal("0/4", table.countText!.text);

        host.RunFrames(540, Dt);
        Drag(host, player, stand.transform.position, () => carrier.BasketCount == 3);
        Assert.Equal(3, carrier.BasketCount);

        // Ends when the farmer's hands are empty; the baskets reach their holders during the
        // frames Drag runs after the release.
        Drag(host, player, table.transform.position, () => !carrier.HasBasket());

        Assert.False(carrier.HasBasket());
        // Checks how many places are filled and not which, so the test does not depend on the
        // order of filling.
        var filled = table.displays.Where(d => d.HasBasket).ToList();
        Assert.Equal(3, filled.Count);
        Assert.All(filled, d =>
        {
            Assert.Equal("tulipBasket", d.Basket!.BasketInfo!.name);
            Assert.Same(d.BasketHolder, d.Basket.transform.parent);
        });
        Assert.Equal("3/4", table.countText.text);
    }
}
