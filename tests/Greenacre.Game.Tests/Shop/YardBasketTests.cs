using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Shop;

/// <summary>The yard's tulip stand as it ships, reached by a dragged farmer.</summary>
public class YardBasketTests
{
    const float Dt = 1f / 60f;

    static void Pointer(SceneHost host, Vector2 position, bool held, bool down = false)
    {
        Input.BeginFrame();
        Input.SetPointer(position, held, down, false);
        host.Frame(Dt);
    }

    [Fact]
    public void AFarmerDraggedOntoTheStand_CarriesAsManyFullBasketsAsItsTrackAllows_UnderTheMaxMarker()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        host.SetBuildList([ShippedContent.Scene(YardTemplates.SceneName)]);
        SceneManager.LoadScene(0);
        var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        var stand = EngineObject.FindObjectsOfType<BasketManager>(false).Single();
        var carrier = Assert.IsType<FlowerBasketCarrier_Staff>(player.BasketCarrier);
        var marker = player.GetComponentInChildren<FlowerBasketCarrierCapacityIndicator>(includeInactive: true)!;
        var full = 0;
        carrier.CannotCarryMoreBaskets += () => full++;
        Assert.Equal(3, carrier.Capacity);

        // The feeder fills more baskets than the farmer can carry while it waits.
        host.RunFrames(540, Dt);
        Assert.True(stand.baskets.Count(b => b.IsComplete) > carrier.Capacity);
        Assert.False(marker.gameObject.activeSelf);

        var anchor = new Vector2(640f, 240f);
        Pointer(host, anchor, held: true, down: true);
        for (var frame = 0; frame < 180 && carrier.BasketCount < 3; frame++)
        {
            var to = stand.transform.position - player.transform.position;
            Pointer(host, anchor + Vector2.Normalize(new Vector2(to.X, to.Z)) * 40f, held: true);
        }
        Pointer(host, anchor, held: false);
        host.RunFrames(60, Dt);

        Assert.Equal(3, carrier.BasketCount);
        Assert.All(carrier.baskets, b => Assert.True(b.IsComplete && b.BasketInfo!.name == "tulipBasket"));
        Assert.All(carrier.baskets, b => Assert.Same(carrier.drinkFormation!.transform, b.transform.parent));
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(1, full);
    }
}
