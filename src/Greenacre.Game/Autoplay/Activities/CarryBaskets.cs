namespace Greenacre.Game.Autoplay;

/// <summary>
/// Takes complete baskets from a stand (walking onto it until the hands are full or the stand is bare), then
/// puts them on tables of their kind, nearest first, until the hands are empty or no table has room.
/// </summary>
public sealed class CarryBaskets : AutoplayActivity
{
    BasketManager? chosen, stand;

    public override string name => "carry";

    public override float Worth(AutoplayFarm farm)
    {
        chosen = null;
        var carrier = farm.carrier;
        if (carrier == null) return 0f;
        // Baskets already in hand (after a restart, or a table that filled up) go out first.
        if (carrier.BasketCount > 0) return CarriedPlace(farm, carrier) != null ? 90f : 0f;
        var best = 0f;
        foreach (var s in farm.Stands)
        {
            if (!s.IsAlive() || !s.HasCompleteBaskets || farm.TableFor(s.BasketInfo) == null) continue;
            var worth = 60f + CompleteCount(s) - WalkCost * farm.Distance(s.transform.position);
            if (worth > best)
            {
                best = worth;
                chosen = s;
            }
        }
        return best;
    }

    public override void Begin(AutoplayFarm farm) => stand = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        var carrier = farm.carrier;
        if (carrier == null) return false;
        if (stand != null)
        {
            var done = !stand.IsAlive() || !stand.HasCompleteBaskets || !carrier.CanCarryMoreBaskets;
            if (!done)
            {
                farm.walker.Toward(stand.transform.position, 0.2f);
                return true;
            }
            stand = null;
        }
        if (carrier.BasketCount == 0) return false;
        var table = CarriedPlace(farm, carrier);
        if (table == null) return false;
        farm.walker.Toward(table.transform.position, 0.2f);
        return true;
    }

    /// <summary>The nearest table with room for any basket in hand.</summary>
    static FlowerDisplayGroup? CarriedPlace(AutoplayFarm farm, FlowerBasketCarrier_Staff carrier)
    {
        FlowerDisplayGroup? best = null;
        foreach (var basket in carrier.baskets)
        {
            var table = farm.TableFor(basket.BasketInfo);
            if (table != null && (best == null || farm.Distance(table.transform.position) < farm.Distance(best.transform.position))) best = table;
        }
        return best;
    }

    static int CompleteCount(BasketManager stand)
    {
        var n = 0;
        foreach (var basket in stand.baskets)
            if (basket.IsComplete) n++;
        return n;
    }
}
