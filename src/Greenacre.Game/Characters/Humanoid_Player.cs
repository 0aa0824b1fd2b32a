namespace Greenacre.Game;

/// <summary>
/// The player's character. This file holds its inventory rules: the coins of a new game, and a coin
/// pack that stays in the list at 0 so the coin counter always has an entry.
/// </summary>
public partial class Humanoid_Player : Humanoid, IHumanoidStaff
{
    public ResourceInfo? coin;
    [Min(0), Max(DataLimits.Price)] public int defaultCoinCount;

    /// <summary>The default coins go in first; a saved inventory then replaces them.</summary>
    protected override void StartInventory()
    {
        if (coin != null) AddResource(coin, defaultCoinCount, true);
        base.StartInventory();
    }

    /// <summary>The player carries baskets of every kind.</summary>
    public bool CanCarryBasket(FlowerBasketInfo kind) => true;

    protected override bool RemovesEmptiedPack(ResourcePack pack) =>
        pack.count <= 0 && !ReferenceEquals(pack.resourceInfo, coin);
}
