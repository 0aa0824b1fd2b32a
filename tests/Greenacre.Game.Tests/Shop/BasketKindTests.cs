/*
 * Checks which kinds a FlowerBasketInfoCombo hands out from its list. Stand puts up a stand for a
 * kind, with a patch that carries a required level, and the tests then call GetInfo many times and
 * compare the set of ids that came back with the expected one. A SceneHost has to exist before
 * stands or combos are used, so both tests open one first.
 */
namespace Greenacre.Game.Tests.Shop;

/// <summary>Which kind a choice among kinds settles on.</summary>
public class BasketKindTests
{
    static readonly FlowerBasketInfo tulips = new() { name = "tulipBasket", id = "Tulips" };
    static readonly FlowerBasketInfo lavender = new() { name = "lavenderBasket", id = "Lavender" };
    static readonly FlowerBasketInfo sunflowers = new() { name = "sunflowerBasket", id = "Sunflowers" };

    /// <summary>
    /// Puts the stand and its plant patch on one game object. The level needed to open the kind
    /// sits on the patch, not on the kind itself.
    /// </summary>
    static void Stand(FlowerBasketInfo kind, int requiredLevel)
    {
        var go = new GameObject(kind.id + " stand");
        var stand = go.AddComponent<BasketManager>();
        stand.basketInfo = kind;
        stand.plantPatch = go.AddComponent<PlantPatch>();
        stand.plantPatch.requiredLevel = requiredLevel;
    }

    [Theory]
    [InlineData(0, "Tulips")]
    [InlineData(4, "Tulips")]
    [InlineData(5, "Lavender Tulips")]
    public void AChoiceTakesKindsWhosePatchTheLevelHasOpened(int level, string expected)
    {
        using var host = new SceneHost();
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, level);
        Stand(tulips, 0);
        Stand(lavender, 5);
        var combo = new FlowerBasketInfoCombo { name = "any", basketInfos = [tulips, lavender, sunflowers] };

        // GetInfo draws at random, so sixty draws are reduced to the distinct ids. At level 4
        // lavender's patch (5) is still shut and only tulips appear; at level 5 both do.
        // Sunflowers have no stand and must not appear at either level.
        var drawn = Enumerable.Range(0, 60).Select(_ => combo.GetInfo()!.id).Distinct().Order();
        Assert.Equal(expected.Split(' ').Order(), drawn);
        // Matches goes by the list alone: sunflowers match although no stand sells them.
        Assert.True(combo.Matches(sunflowers));
        Assert.False(combo.Matches(new FlowerBasketInfo { name = "other" }));
    }

    [Fact]
    public void WithNoOpenStand_AChoiceDrawsFromItsWholeList()
    {
        using var host = new SceneHost();
        var combo = new FlowerBasketInfoCombo { name = "any", basketInfos = [tulips, sunflowers] };
        var drawn = Enumerable.Range(0, 60).Select(_ => combo.GetInfo()!.id).Distinct().Order();
        Assert.Equal(["Sunflowers", "Tulips"], drawn);
    }
}
