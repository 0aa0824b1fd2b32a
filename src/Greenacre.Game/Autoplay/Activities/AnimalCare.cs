using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// The care of the farm animals, the way a player gives it: feeding the hungry (the field's cutting keeps wheat
/// in hand for them), cleaning the dirty with the sponge, carrying home the ones that got out, and picking up
/// what they give. It comes after selling, which pays, and fills the time between customers.
/// </summary>
static class AnimalCare
{
    /// <summary>Within this of an animal and facing it, the farmer stands still and lets the tool work.</summary>
    public const float WorkDistance = 1.6f;
    const float FacingAngle = 40f;

    /// <summary>
    /// Walks up to <paramref name="animal"/> until it stands within <paramref name="within"/> in front; true once
    /// the farmer stands there (the walker has let go).
    /// </summary>
    public static bool Approach(AutoplayFarm farm, Animal_Domestic animal, float within = WorkDistance)
    {
        var to = animal.transform.position - farm.position;
        to.Y = 0f;
        var facing = to.LengthSquared() < 1e-4f || Vector3.Angle(farm.player.transform.forward, to) < FacingAngle;
        if (to.Length() <= within && facing)
        {
            farm.walker.Release();
            return true;
        }
        // Close but turned away: a step on toward it turns the farmer round.
        farm.walker.Toward(animal.transform.position, facing ? within : 0.3f);
        return false;
    }

    public static bool Wants(Animal_Domestic animal, Tool.ToolType tool) => animal.IsValid && animal.ToolType == tool;

    /// <summary>Outside its pen, wanting to be carried back in.</summary>
    public static bool Escaped(Animal_Domestic animal) =>
        Wants(animal, Tool.ToolType.carrier) && animal.Ai?.Bounds is { } pen && !pen.IsWithinBounds2D(animal.transform.position, 0f);
}

/// <summary>Care of one animal: the one best worth walking to of those that need this chore now.</summary>
public abstract class AnimalChore : AutoplayActivity
{
    Animal_Domestic? chosen;
    protected Animal_Domestic? animal;

    /// <summary>What the chore is worth next to the farmer, before the walk there.</summary>
    protected abstract float baseWorth { get; }

    /// <summary>Whether <paramref name="a"/> needs this chore now and the farmer can give it.</summary>
    protected abstract bool Wants(AutoplayFarm farm, Animal_Domestic a);

    public override float Worth(AutoplayFarm farm)
    {
        chosen = null;
        var best = 0f;
        foreach (var a in farm.Animals)
        {
            if (!a.IsAlive() || !a.isActiveAndEnabled || !a.IsValid || !Wants(farm, a)) continue;
            var worth = baseWorth - WalkCost * farm.Distance(a.transform.position);
            if (worth > best)
            {
                best = worth;
                chosen = a;
            }
        }
        return best;
    }

    public override void Begin(AutoplayFarm farm) => animal = chosen;
}

/// <summary>Feeds an animal that wants food the farmer carries: walks up to it and stands facing it while the feeder throws.</summary>
public sealed class FeedAnimals : AnimalChore
{
    public override string name => "feed";
    public override float timeLimit => 40f;
    protected override float baseWorth => 46f;

    protected override bool Wants(AutoplayFarm farm, Animal_Domestic a) => AnimalCare.Wants(a, Tool.ToolType.food) && farm.Carried(a.FoodInfo) >= 1;

    public override bool Step(AutoplayFarm farm)
    {
        if (animal == null || !animal.IsAlive() || !AnimalCare.Wants(animal, Tool.ToolType.food) || farm.Carried(animal.FoodInfo) < 1) return false;
        AnimalCare.Approach(farm, animal);
        return true;
    }
}

/// <summary>Picks up the produce the animals threw, nearest first.</summary>
public sealed class GatherProduce : AutoplayActivity
{
    const float Reach = 30f;
    ResourcePickup? chosen;

    public override string name => "gather";
    public override float timeLimit => 30f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = farm.NearestLying(p => farm.IsProduce(p.ResourceInfo), Reach);
        return chosen != null ? 47f - WalkCost * farm.Distance(chosen.transform.position) : 0f;
    }

    public override bool Step(AutoplayFarm farm)
    {
        var next = farm.NearestLying(p => farm.IsProduce(p.ResourceInfo), Reach);
        if (next == null) return false;
        farm.walker.Toward(next.transform.position, 0.2f);
        return true;
    }
}

/// <summary>
/// Cleans a dirty animal: walks up to it, takes the sponge the tool offer holds out, and drags it over the mud
/// spots it can see until the animal is clean.
/// </summary>
public sealed class CleanAnimal : AnimalChore
{
    /// <summary>Frames for the tool's own view to settle before scrubbing.</summary>
    const int SettleFrames = 60;
    /// <summary>Frames the sponge stays on a spot that does not come off (out of sight) before trying the next.</summary>
    const int FramesPerSpot = 8;
    /// <summary>How far the sponge's ray is lifted above the finger, as a share of the screen's height.</summary>
    const float PointerLift = 0.05f;

    /// <summary>How fast the finger strokes from spot to spot, in screen heights a second.</summary>
    const float StrokeSpeed = 0.9f;

    readonly List<Dirt> tried = new();
    Dirt? spot;
    int heldFrames, spotFrames;
    Vector2 finger;
    bool fingerDown;

    public override string name => "clean";
    public override float timeLimit => 60f;
    protected override float baseWorth => 44f;

    protected override bool Wants(AutoplayFarm farm, Animal_Domestic a) => AnimalCare.Wants(a, Tool.ToolType.cleaner);

    public override void Begin(AutoplayFarm farm)
    {
        base.Begin(farm);
        tried.Clear();
        spot = null;
        heldFrames = 0;
        fingerDown = false;
    }

    public override bool Step(AutoplayFarm farm)
    {
        if (animal == null || !animal.IsAlive() || !AnimalCare.Wants(animal, Tool.ToolType.cleaner))
        {
            farm.walker.Release();
            return false;
        }
        if (farm.player.EquippedTool is not Tool_Cleaner cleaner)
        {
            heldFrames = 0;
            var offer = farm.player.toolRecommender;
            if (AnimalCare.Approach(farm, animal, 1.2f) && offer != null && offer.RecommendedTool is { Type: Tool.ToolType.cleaner } && offer.nonGoldGroup != null)
                farm.walker.Tap(offer.nonGoldGroup.GetComponent<RectTransform>()!.screenRect.center);
            return true;
        }
        if (++heldFrames < SettleFrames)
        {
            farm.walker.Release();
            return true;
        }
        return Scrub(farm, cleaner);
    }

    bool Scrub(AutoplayFarm farm, Tool_Cleaner cleaner)
    {
        var camera = Camera.main;
        var group = cleaner.TargetDirtGroup;
        if (camera == null || group == null) return false;
        var at = camera.WorldToScreenPoint(spot != null ? spot.transform.position : Vector3.Zero);
        var aim = new Vector2(at.X, at.Y - PointerLift * Screen.height);
        var arrived = fingerDown && Vector2.Distance(finger, aim) < 1f;
        if (spot == null || !spot.gameObject.activeSelf || (arrived && ++spotFrames > FramesPerSpot))
        {
            if (spot != null) tried.Add(spot);
            spot = null;
            spotFrames = 0;
            foreach (var dirt in group.Dirts)
                if (dirt.gameObject.activeSelf && !tried.Contains(dirt) && camera.WorldToViewportPoint(dirt.transform.position).Z > 0f)
                {
                    spot = dirt;
                    break;
                }
        }
        // Every spot left tried once: go round them again, a stroke may have missed.
        if (spot == null && tried.Count > 0)
        {
            tried.Clear();
            return true;
        }
        if (spot == null) return false;
        at = camera.WorldToScreenPoint(spot.transform.position);
        aim = new Vector2(at.X, at.Y - PointerLift * Screen.height);
        // The finger goes down on the first spot and strokes on from there, as a hand would.
        if (!fingerDown) finger = aim;
        var step = StrokeSpeed * Screen.height * Time.deltaTime;
        var to = aim - finger;
        finger = to.Length() <= step ? aim : finger + Vector2.Normalize(to) * step;
        fingerDown = true;
        farm.walker.HoldAt(finger);
        return true;
    }
}

/// <summary>Carries an animal that got out of its pen back in: walks up to it, and once it is overhead, into the pen.</summary>
public sealed class CarryAnimalHome : AnimalChore
{
    public override string name => "carry animal";
    public override float timeLimit => 50f;
    protected override float baseWorth => 45f;

    protected override bool Wants(AutoplayFarm farm, Animal_Domestic a) => AnimalCare.Escaped(a);

    public override bool Step(AutoplayFarm farm)
    {
        if (animal == null || !animal.IsAlive()) return false;
        if (animal.IsPickedUp && animal.Ai?.Bounds is { } pen)
        {
            // In the pen the throw starts by itself; standing still, the animal lands where the farmer faces.
            if (farm.player.EquippedTool is Tool_Carrier { pickedUp: false }) farm.walker.Release();
            else farm.walker.Toward((pen.MinPos + pen.MaxPos) * 0.5f, 0.3f);
            return true;
        }
        if (!AnimalCare.Escaped(animal))
        {
            farm.walker.Release();
            return false;
        }
        AnimalCare.Approach(farm, animal, 1.1f);
        return true;
    }
}
