using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// Cuts a regrowing field whose crop a converter or the animals on the farm take, from standing plant to standing
/// plant and over the ears lying about, until the player carries what the converter's batch still needs and a
/// stock for the animals.
/// </summary>
public sealed class CutField : AutoplayActivity
{
    /// <summary>What the player likes to carry for the animals: a hungry cow, hen and sheep twice over.</summary>
    const int FodderStock = 16;

    ResourceInfo? chosen, crop;
    int wanted;

    public override string name => "field";
    public override float timeLimit => 60f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = Best(farm, farm.FieldPlants, static (farm, plant) =>
        {
            if (!plant.IsAlive() || plant.Health <= 0 || plant.dropInfo == null || Wanted(farm, plant.dropInfo) <= farm.Carried(plant.dropInfo)) return 0f;
            return 52f - WalkCost * farm.Distance(plant.transform.position);
        }, out var worth)?.dropInfo;
        return worth;
    }

    public override void Begin(AutoplayFarm farm)
    {
        crop = chosen;
        wanted = crop != null ? Wanted(farm, crop) : 0;
    }

    public override bool Step(AutoplayFarm farm)
    {
        if (crop == null || farm.Carried(crop) >= wanted) return false;
        Vector3? next = null;
        var nearest = float.MaxValue;
        foreach (var plant in farm.FieldPlants)
        {
            if (!plant.IsAlive() || plant.Health <= 0 || !ReferenceEquals(plant.dropInfo, crop)) continue;
            Consider(farm, plant.transform.position, ref next, ref nearest);
        }
        foreach (var pickup in farm.LyingPickups())
            if (ReferenceEquals(pickup.resourceInfo, crop)) Consider(farm, pickup.transform.position, ref next, ref nearest);
        if (next == null) return false;
        farm.walker.Toward(next.Value, 0.6f);
        return true;
    }

    /// <summary>
    /// What the converters taking <paramref name="kind"/> still need (the rest of a batch being filled, or a whole
    /// next one), and a stock for the animals that eat it.
    /// </summary>
    static int Wanted(AutoplayFarm farm, ResourceInfo kind)
    {
        var wanted = farm.Eaten(kind) ? FodderStock : 0;
        foreach (var converter in farm.Converters)
        {
            if (!converter.IsAlive() || !ReferenceEquals(converter.inputResource, kind)) continue;
            wanted += converter.MyState == ResourceConverter.State.waiting ? converter.inputCount - converter.CurrentInputCount : converter.inputCount;
        }
        return wanted;
    }

    static void Consider(AutoplayFarm farm, Vector3 at, ref Vector3? best, ref float nearest)
    {
        var d = Vector3.DistanceSquared(at, farm.position);
        if (d >= nearest) return;
        nearest = d;
        best = at;
    }
}

/// <summary>Stands on a waiting converter's pad with enough input for its batch until the batch is in and it works.</summary>
public sealed class FeedConverter : AutoplayActivity
{
    ResourceConverter? chosen, converter;

    public override string name => "bake";
    public override float timeLimit => 45f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = Best(farm, farm.Converters, static (farm, c) =>
        {
            if (!c.IsAlive() || c.MyState != ResourceConverter.State.waiting || farm.Carried(c.inputResource) < c.inputCount - c.CurrentInputCount) return 0f;
            return 85f - WalkCost * farm.Distance(AutoplayFarm.PadOf(c));
        }, out var worth);
        return worth;
    }

    public override void Begin(AutoplayFarm farm) => converter = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        if (converter == null || !converter.IsAlive() || converter.MyState != ResourceConverter.State.waiting) return false;
        if (farm.Carried(converter.inputResource) == 0) return false;
        farm.walker.Toward(AutoplayFarm.PadOf(converter), 0.3f);
        return true;
    }
}

/// <summary>Picks up a converter's output lying by it, loaf by loaf.</summary>
public sealed class CollectOutput : AutoplayActivity
{
    /// <summary>How far from where the output comes out its pickups may land.</summary>
    const float PileRadius = 3f;

    ResourceConverter? chosen, converter;

    public override string name => "pick up";
    public override float timeLimit => 30f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = Best(farm, farm.Converters, static (farm, c) =>
        {
            if (!c.IsAlive() || c.OutputLyingCount == 0 || Nearest(farm, c) == null) return 0f;
            return 75f + c.OutputLyingCount - WalkCost * farm.Distance(c.outputPosition != null ? c.outputPosition.position : c.transform.position);
        }, out var worth);
        return worth;
    }

    public override void Begin(AutoplayFarm farm) => converter = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        if (converter == null || !converter.IsAlive() || converter.OutputLyingCount == 0) return false;
        var next = Nearest(farm, converter);
        // The last loaves are on their way into the stack: wait for them, so what comes next sees them carried.
        if (next == null) farm.walker.Release();
        else farm.walker.Toward(next.transform.position, 0.2f);
        return true;
    }

    static ResourcePickup? Nearest(AutoplayFarm farm, ResourceConverter converter)
    {
        var pile = converter.outputPosition != null ? converter.outputPosition.position : converter.transform.position;
        ResourcePickup? best = null;
        var nearest = float.MaxValue;
        foreach (var pickup in farm.LyingPickups())
        {
            if (!ReferenceEquals(pickup.resourceInfo, converter.outputResource)) continue;
            if (Vector3.DistanceSquared(pickup.transform.position, pile) > PileRadius * PileRadius) continue;
            var d = Vector3.DistanceSquared(pickup.transform.position, farm.position);
            if (d < nearest)
            {
                nearest = d;
                best = pickup;
            }
        }
        return best;
    }
}

/// <summary>Stands on a trading spot while the player carries enough for one of its offers, selling it all.</summary>
public sealed class SellAtStall : AutoplayActivity
{
    public const string Source = "stall";

    ResourcePurchaser? chosen, stall;

    public override string name => "sell";
    public override string? incomeSource => Source;
    public override float timeLimit => 60f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = Best(farm, farm.Purchasers, static (farm, p) =>
        {
            var pays = p.IsAlive() ? Pays(farm, p) : 0;
            // A few coins are not worth the walk; a bag of bread is.
            return pays <= 0 ? 0f : 60f + Math.Min(30f, pays * 0.5f) - WalkCost * farm.Distance(AutoplayFarm.PadOf(p));
        }, out var worth);
        return worth;
    }

    public override void Begin(AutoplayFarm farm) => stall = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        if (stall == null || !stall.IsAlive() || Pays(farm, stall) <= 0) return false;
        farm.walker.Toward(AutoplayFarm.PadOf(stall), 0.3f);
        return true;
    }

    /// <summary>What the offers the player can pay for would bring at their base size.</summary>
    static int Pays(AutoplayFarm farm, ResourcePurchaser stall)
    {
        var coins = 0;
        foreach (var offer in stall.purchaseInfos)
        {
            var carried = farm.Carried(offer.purchaseItem);
            if (offer.purchaseCount > 0 && carried >= offer.purchaseCount) coins += carried / offer.purchaseCount * offer.rewardCount;
        }
        return coins;
    }
}
