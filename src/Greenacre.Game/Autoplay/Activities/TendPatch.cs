namespace Greenacre.Game.Autoplay;

/// <summary>
/// Works a patch in one state: walks from plant to plant that still wants the tool the state calls for, until
/// the patch moves on. Watering takes a dry patch until the rest water themselves; cutting takes a watered
/// patch, the scythe filling the stand's baskets.
/// </summary>
public sealed class TendPatch : AutoplayActivity
{
    /// <summary>Worth per coin a basket of the patch's crop sells for: dearer crops first, as a player would.</summary>
    const float PriceWorth = 0.4f;

    readonly PlantPatch.StateEnum state;
    readonly float baseWorth;
    readonly Func<NewPlant, bool> wants;
    PlantPatch? chosen, patch;

    TendPatch(string name, PlantPatch.StateEnum state, float baseWorth, Func<NewPlant, bool> wants)
    {
        this.name = name;
        this.state = state;
        this.baseWorth = baseWorth;
        this.wants = wants;
    }

    public static TendPatch Water() => new("water", PlantPatch.StateEnum.dry, 55f, static p => !p.IsWatered);
    public static TendPatch Cut() => new("cut", PlantPatch.StateEnum.watered, 50f, static p => p.Health > 0);

    public override string name { get; }

    /// <summary>The workable patch in the state best worth walking to: its basket's price against the walk there.</summary>
    public override float Worth(AutoplayFarm farm)
    {
        chosen = null;
        var best = float.MinValue;
        foreach (var stand in farm.Stands)
        {
            var p = stand.PlantPatch;
            if (p == null || !p.IsAlive() || !p.IsValid || p.State != state || p.PlantCount == 0) continue;
            var worth = PriceWorth * (stand.BasketInfo?.Price ?? 0) - WalkCost * farm.Distance(p.transform.position);
            if (worth > best)
            {
                best = worth;
                chosen = p;
            }
        }
        return chosen == null ? 0f : baseWorth + best;
    }

    public override void Begin(AutoplayFarm farm) => patch = chosen;

    public override bool Step(AutoplayFarm farm)
    {
        if (patch == null || !patch.IsAlive() || patch.State != state) return false;
        var next = farm.Nearest(patch.plants, wants);
        if (next == null) return false;
        // The tool works what stands in front of the farmer, so walking onto a plant's cell is close enough.
        farm.walker.Toward(next.transform.position, 0.6f);
        return true;
    }
}
