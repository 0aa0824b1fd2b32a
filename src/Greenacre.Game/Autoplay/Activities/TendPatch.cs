using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>Waters a dry patch: walks from dry plant to dry plant until the patch takes the rest itself.</summary>
public sealed class WaterPatch : AutoplayActivity
{
    PlantPatch? chosen, patch;

    public override string name => "water";

    public override float Worth(AutoplayFarm farm)
    {
        chosen = TendPatch.Best(farm, PlantPatch.StateEnum.dry, out var worth);
        return chosen == null ? 0f : 55f + worth;
    }

    public override void Begin(AutoplayFarm farm) => patch = chosen;

    public override bool Step(AutoplayFarm farm) =>
        patch != null && patch.IsAlive() && patch.State == PlantPatch.StateEnum.dry && TendPatch.WalkOver(farm, patch, p => !p.IsWatered);
}

/// <summary>Cuts a watered patch: walks from standing plant to standing plant, the scythe filling the stand's baskets.</summary>
public sealed class CutPatch : AutoplayActivity
{
    PlantPatch? chosen, patch;

    public override string name => "cut";

    public override float Worth(AutoplayFarm farm)
    {
        chosen = TendPatch.Best(farm, PlantPatch.StateEnum.watered, out var worth);
        return chosen == null ? 0f : 50f + worth;
    }

    public override void Begin(AutoplayFarm farm) => patch = chosen;

    public override bool Step(AutoplayFarm farm) =>
        patch != null && patch.IsAlive() && patch.State == PlantPatch.StateEnum.watered && TendPatch.WalkOver(farm, patch, p => p.Health > 0);
}

static class TendPatch
{
    /// <summary>Worth per coin a basket of the patch's crop sells for: dearer crops first, as a player would.</summary>
    const float PriceWorth = 0.4f;

    /// <summary>
    /// The workable patch in <paramref name="state"/> best worth walking to: its basket's price against the
    /// walk there; <paramref name="worth"/> is that balance.
    /// </summary>
    public static PlantPatch? Best(AutoplayFarm farm, PlantPatch.StateEnum state, out float worth)
    {
        PlantPatch? best = null;
        worth = float.MinValue;
        foreach (var stand in farm.Stands)
        {
            var patch = stand.PlantPatch;
            if (patch == null || !patch.IsAlive() || !patch.IsValid || patch.State != state || patch.PlantCount == 0) continue;
            var w = PriceWorth * (stand.BasketInfo?.Price ?? 0) - AutoplayActivity.WalkCost * farm.Distance(patch.transform.position);
            if (w > worth)
            {
                best = patch;
                worth = w;
            }
        }
        return best;
    }

    /// <summary>Steps toward the nearest plant that still <paramref name="wants"/> the tool; false when none is left.</summary>
    public static bool WalkOver(AutoplayFarm farm, PlantPatch patch, Func<NewPlant, bool> wants)
    {
        NewPlant? next = null;
        var bestDistance = float.MaxValue;
        var from = farm.position;
        foreach (var plant in patch.plants)
        {
            if (!plant.IsAlive() || !wants(plant)) continue;
            var d = Vector3.DistanceSquared(plant.transform.position, from);
            if (d < bestDistance)
            {
                next = plant;
                bestDistance = d;
            }
        }
        if (next == null) return false;
        // The tool works what stands in front of the farmer, so walking onto a plant's cell is close enough.
        farm.walker.Toward(next.transform.position, 0.6f);
        return true;
    }
}
