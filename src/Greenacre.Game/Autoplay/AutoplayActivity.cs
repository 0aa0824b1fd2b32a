namespace Greenacre.Game.Autoplay;

/// <summary>
/// One thing the autoplay player knows how to do. The planner asks every activity what doing it now is worth
/// (nothing, when it cannot be done), begins the best one and steps it once a frame until it says it is done
/// or its time runs out. An activity acts only through the walker's pointer, as a player would.
/// </summary>
public abstract class AutoplayActivity
{
    /// <summary>Shown in the progress line and the milestones.</summary>
    public abstract string name { get; }

    /// <summary>Where coins the player gains during this activity come from, for the report; null: "other".</summary>
    public virtual string? incomeSource => null;

    /// <summary>
    /// It works through screens and off the farm (a minigame, an offer): while it runs, the player neither closes
    /// the screens it meets nor waits for the farm to be playing.
    /// </summary>
    public virtual bool handlesScreens => false;

    /// <summary>Game seconds after which the planner gives up on it and chooses again.</summary>
    public virtual float timeLimit => 90f;

    /// <summary>What doing it now is worth; 0 or less when it cannot be done or is not worth doing.</summary>
    public abstract float Worth(AutoplayFarm farm);

    /// <summary>Called when the planner picks it, right after <see cref="Worth"/> said it was best.</summary>
    public virtual void Begin(AutoplayFarm farm) { }

    /// <summary>One frame of it; false once it is done.</summary>
    public abstract bool Step(AutoplayFarm farm);

    /// <summary>Worth lost per metre of walking, so near work wins over equal work far away.</summary>
    public const float WalkCost = 0.4f;

    /// <summary>
    /// The place of <paramref name="places"/> best worth going to, with its worth in <paramref name="bestWorth"/>
    /// (0 when none is worth anything); <paramref name="worth"/> says 0 or less for a place that cannot be used now.
    /// </summary>
    protected static T? Best<T>(AutoplayFarm farm, IReadOnlyList<T> places, Func<AutoplayFarm, T, float> worth, out float bestWorth) where T : class
    {
        T? best = null;
        bestWorth = 0f;
        for (var i = 0; i < places.Count; i++)
        {
            var w = worth(farm, places[i]);
            if (w <= bestWorth) continue;
            bestWorth = w;
            best = places[i];
        }
        return best;
    }
}
