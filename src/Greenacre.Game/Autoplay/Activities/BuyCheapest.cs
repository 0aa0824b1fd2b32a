namespace Greenacre.Game.Autoplay;

/// <summary>
/// Buys the cheapest thing for sale once the coins in hand cover what is left of its price: stands on its
/// price sign while the instalments fly, until it is paid.
/// </summary>
public sealed class BuyCheapest : AutoplayActivity
{
    Unlockable? chosen, target;

    public override string name => "buy";
    public override float timeLimit => 60f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = farm.CheapestForSale();
        if (chosen == null || farm.coins < AutoplayFarm.Remaining(chosen)) return 0f;
        return 100f;
    }

    public override void Begin(AutoplayFarm farm) => target = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        if (target == null || !target.IsAlive() || target.lockedGroup == null || !AutoplayFarm.IsForSale(target)) return false;
        if (farm.coins == 0 && !target.recentlyPaid) return false;
        farm.walker.Toward(target.lockedGroup.transform.position, 0.4f);
        return true;
    }
}
