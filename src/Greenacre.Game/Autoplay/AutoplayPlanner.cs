namespace Greenacre.Game.Autoplay;

/// <summary>
/// Picks the next goal: the activity whose worth is highest now. The chosen one runs until it is done or its
/// time is up; then the planner chooses again in the same frame, so the pointer never idles between goals.
/// </summary>
public sealed class AutoplayPlanner
{
    /// <summary>How long an activity that ran out of time sits out, so a stuck goal cannot hold the player.</summary>
    const float RestAfterTimeout = 30f;

    readonly IReadOnlyList<AutoplayActivity> activities;
    readonly Dictionary<AutoplayActivity, float> restingUntil = new();
    float startedAt;

    public AutoplayPlanner(IReadOnlyList<AutoplayActivity> activities) => this.activities = activities;

    /// <summary>Everything the player knows how to do on the farm as it stands; teach it a new activity here.</summary>
    public static AutoplayPlanner ForTheFarm() => new(
    [
        new BuyCheapest(),
        new PlayGrassCutter(),
        new OpenGift(),
        new CollectTakings(),
        new ServeCustomers(),
        new CarryBaskets(),
        TendPatch.Water(),
        TendPatch.Cut(),
        new SellAtStall(),
        new CollectOutput(),
        new FeedConverter(),
        new CutField(),
        new FeedAnimals(),
        new GatherProduce(),
        new CarryAnimalHome(),
        new CleanAnimal(),
        new WaitAtDesk(),
    ]);

    public AutoplayActivity? current { get; private set; }

    /// <summary>How often an activity ran out of time, by name: a sign that the player got stuck.</summary>
    public Dictionary<string, int> timeouts { get; } = new();

    /// <summary>Drops the current activity (without counting it as stuck), so the next step chooses afresh.</summary>
    public void Interrupt(AutoplayFarm farm)
    {
        if (current == null) return;
        current = null;
        farm.walker.Replan();
    }

    public void Step(AutoplayFarm farm)
    {
        if (current != null)
        {
            if (Time.time - startedAt > current.timeLimit)
            {
                timeouts[current.name] = timeouts.GetValueOrDefault(current.name) + 1;
                restingUntil[current] = Time.time + RestAfterTimeout;
                farm.walker.Replan();
                current = null;
            }
            else if (current.Step(farm)) return;
            else current = null;
        }

        // A goal that is done at once gives way to the next best in this frame.
        for (var tries = 0; tries < activities.Count; tries++)
        {
            var best = Choose(farm);
            if (best == null) break;
            best.Begin(farm);
            startedAt = Time.time;
            current = best;
            if (best.Step(farm)) return;
            current = null;
        }
        farm.walker.Release();
    }

    AutoplayActivity? Choose(AutoplayFarm farm)
    {
        AutoplayActivity? best = null;
        var bestWorth = 0f;
        foreach (var activity in activities)
        {
            if (restingUntil.TryGetValue(activity, out var until) && Time.time < until) continue;
            var worth = activity.Worth(farm);
            if (worth > bestWorth)
            {
                best = activity;
                bestWorth = worth;
            }
        }
        return best;
    }
}
