using System.Globalization;
using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>One game minute of the economy: where the coins stood at its end and what came in and went out during it.</summary>
public sealed record EconomySample(int minute, int coins, int takings, int level, int tiles, int upgrades, IReadOnlyDictionary<string, int> income, int spent);

/// <summary>A purchase or a level reached, at a game time in seconds.</summary>
public sealed record Milestone(float time, string kind, string what, int price);

/// <summary>
/// Watches a run: a sample per game minute (coins, level, purchases, income per source), the milestones, and the
/// findings: a stretch of more than <see cref="DroughtLimit"/> with nothing bought while things were left to
/// buy, and spots that stood on the farm that long without the player ever reaching them.
/// </summary>
public sealed class EconomyRecorder
{
    public const float DroughtLimit = 30f * 60f;
    /// <summary>How close the player must come to a spot's middle for it to count as reached; tables are wider.</summary>
    const float ReachDistance = 1.6f, TableReach = 2.6f;
    const float WatchInterval = 1f;
    public const string OtherSource = "other", RegisterSource = "register";

    readonly List<EconomySample> samples = new();
    readonly List<Milestone> milestones = new();
    readonly List<string> findings = new();
    readonly Dictionary<string, int> minuteIncome = new();
    readonly HashSet<string> sources = new() { RegisterSource, OtherSource };
    readonly HashSet<Unlockable> bought = new();
    readonly Dictionary<UpgradeInfo, int> trackSteps = new();
    readonly Dictionary<Behaviour, Spot> spots = new();
    int lastCoins = -1, lastTakings, minuteSpent, lastLevel = -1;
    float lastPurchaseTime, nextWatch;
    int nextMinute = 1;
    bool started;

    sealed class Spot(string name, float since)
    {
        public readonly string name = name;
        public readonly float since = since;
        public bool reached;
    }

    public IReadOnlyList<EconomySample> Samples => samples;
    public IReadOnlyList<Milestone> Milestones => milestones;
    public IReadOnlyList<string> Findings => findings;
    /// <summary>Income sources seen so far, in a stable order for the report's columns.</summary>
    public IEnumerable<string> Sources => sources.Order(StringComparer.Ordinal);

    /// <summary>Once a frame, before the player acts: coins gained count for <paramref name="source"/>.</summary>
    public void Observe(AutoplayFarm farm, string? source)
    {
        var now = Time.time;
        // The first frame has not restored the saved inventory yet.
        if (now <= 0f) return;
        if (!started) Start(farm, now);

        // Coins that left the register this frame went into the player's hands; the rest of a gain came from
        // what the player was doing.
        var takings = farm.register?.Count ?? 0;
        var collected = Math.Max(0, lastTakings - takings);
        lastTakings = takings;
        var coins = farm.coins;
        var delta = coins - lastCoins;
        lastCoins = coins;
        if (delta > 0)
        {
            var fromRegister = Math.Min(delta, collected);
            if (fromRegister > 0) Credit(RegisterSource, fromRegister);
            if (delta > fromRegister) Credit(source ?? OtherSource, delta - fromRegister);
        }
        else if (delta < 0) minuteSpent -= delta;

        var level = PlayerLevelManager.Level;
        for (var l = lastLevel + 1; l <= level; l++) milestones.Add(new Milestone(now, "level", l.ToString(CultureInfo.InvariantCulture), 0));
        lastLevel = Math.Max(lastLevel, level);

        if (now >= nextWatch)
        {
            nextWatch = now + WatchInterval;
            WatchPurchases(farm, now);
            WatchSpots(farm, now);
            WatchDrought(farm, now);
        }
        while (now >= nextMinute * 60f) CloseMinute(farm);
    }

    void Credit(string source, int coins)
    {
        sources.Add(source);
        minuteIncome[source] = minuteIncome.GetValueOrDefault(source) + coins;
    }

    /// <summary>At the end of the run: the findings that only the whole run can tell.</summary>
    public void Finish(AutoplayFarm farm)
    {
        var now = Time.time;
        // A run ends a hair short of its last whole minute: the last frame is observed at its start.
        while (now + 1f >= nextMinute * 60f) CloseMinute(farm);
        WatchPurchases(farm, now);
        WatchDrought(farm, now, final: true);
        foreach (var spot in spots.Values)
            if (!spot.reached && now - spot.since > DroughtLimit)
                findings.Add($"{spot.name} stood on the farm from {Clock(spot.since)} and the player never reached it");
        foreach (var (track, what) in TracksOnTheFarm(farm))
            if (track.HasUpgrade)
                findings.Add($"{what} ('{track.Title}', next step {track.UpgradePrice} coins) is on the farm but no spot sells it");
    }

    void Start(AutoplayFarm farm, float now)
    {
        started = true;
        lastCoins = farm.coins;
        lastTakings = farm.register?.Count ?? 0;
        lastLevel = PlayerLevelManager.Level;
        lastPurchaseTime = now;
        foreach (var u in farm.Unlockables)
            if (u.price > 0 && u.IsUnlocked) bought.Add(u);
        foreach (var (track, _) in TracksOnTheFarm(farm)) trackSteps[track] = track.Index;
    }

    void WatchPurchases(AutoplayFarm farm, float now)
    {
        foreach (var u in farm.Unlockables)
        {
            if (u.price <= 0 || !u.IsAlive() || !u.IsUnlocked || !bought.Add(u)) continue;
            milestones.Add(new Milestone(now, u is GroundTile ? "tile" : "building", u.name, u.price));
            lastPurchaseTime = now;
        }
        foreach (var (track, _) in TracksOnTheFarm(farm))
        {
            var steps = track.Index;
            if (!trackSteps.TryGetValue(track, out var before) || steps <= before) continue;
            trackSteps[track] = steps;
            milestones.Add(new Milestone(now, "upgrade", $"{track.Title} {track.CurrentValueString}", 0));
            lastPurchaseTime = now;
        }
    }

    /// <summary>Spots are the places a player works at; each counts from the moment it is first seen on the farm.</summary>
    void WatchSpots(AutoplayFarm farm, float now)
    {
        var at = farm.position;
        foreach (var stand in farm.Stands)
        {
            Visit(stand, stand.name, now, Near(at, stand.transform.position, ReachDistance));
            if (stand.PlantPatch is { } patch) Visit(patch, patch.name, now, Within(at, stand.MinPos, stand.MaxPos));
        }
        foreach (var table in farm.Tables)
            if (table.isActiveAndEnabled) Visit(table, table.name, now, Near(at, table.transform.position, TableReach));
        if (farm.register is { } register)
            Visit(register, register.name, now, Near(at, farm.desk, ReachDistance) || Near(at, farm.collection, ReachDistance));
        // A sign counts as reached once paid: the payment is over within a second, between two looks.
        foreach (var u in farm.Unlockables)
            if (AutoplayFarm.IsForSale(u) || spots.ContainsKey(u))
                Visit(u, $"the price sign of {u.name}", now, u.IsUnlocked || Near(at, u.lockedGroup!.transform.position, ReachDistance));
    }

    void Visit(Behaviour spot, string name, float now, bool reached)
    {
        if (!spots.TryGetValue(spot, out var s)) spots[spot] = s = new Spot(name, now);
        s.reached |= reached;
    }

    /// <summary>One finding per stretch of more than the limit without a purchase, written when the stretch ends.</summary>
    void WatchDrought(AutoplayFarm farm, float now, bool final = false)
    {
        if (!droughtOpen && now - lastPurchaseTime > DroughtLimit && farm.Unlockables.Any(u => u.IsAlive() && u.price > 0 && !u.IsUnlocked))
        {
            droughtOpen = true;
            droughtFrom = lastPurchaseTime;
            var next = farm.CheapestForSale();
            droughtNote = next != null
                ? $"the cheapest thing for sale, {next.name}, needed {AutoplayFarm.Remaining(next)} coins and the player had {farm.coins}"
                : $"everything left for sale waited for a level above {PlayerLevelManager.Level}";
        }
        if (!droughtOpen) return;
        if (lastPurchaseTime > droughtFrom)
            findings.Add($"nothing was bought from {Clock(droughtFrom)} to {Clock(lastPurchaseTime)}: {droughtNote}");
        else if (final)
            findings.Add($"nothing was bought from {Clock(droughtFrom)} to the end of the run at {Clock(now)}: {droughtNote}");
        else return;
        droughtOpen = false;
    }

    bool droughtOpen;
    float droughtFrom;
    string droughtNote = "";

    void CloseMinute(AutoplayFarm farm)
    {
        var tiles = 0;
        foreach (var u in farm.Unlockables)
            if (u.price > 0 && u is GroundTile && u.IsUnlocked) tiles++;
        var upgrades = 0;
        foreach (var (track, _) in TracksOnTheFarm(farm)) upgrades += track.Index;
        samples.Add(new EconomySample(nextMinute, lastCoins, farm.register?.Count ?? 0, PlayerLevelManager.Level, tiles, upgrades,
            new Dictionary<string, int>(minuteIncome), minuteSpent));
        minuteIncome.Clear();
        minuteSpent = 0;
        nextMinute++;
    }

    /// <summary>The upgrade tracks the farm's own pieces read: the cashier's, and the player's carrying and walking.</summary>
    static IEnumerable<(UpgradeInfo track, string what)> TracksOnTheFarm(AutoplayFarm farm)
    {
        if (farm.cashier?.unlockState is { } cashier) yield return (cashier, "the cashier");
        if (farm.carrier?.basketCarryCapacity is { } carry) yield return (carry, "the player's carrying");
        if (farm.player.movementSpeed is { } speed) yield return (speed, "the player's walking");
    }

    static bool Near(Vector3 a, Vector3 b, float within) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= within;

    static bool Within(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X - 1f && p.X <= max.X + 1f && p.Z >= min.Z - 1f && p.Z <= max.Z + 1f;

    /// <summary>Game time as hours:minutes:seconds.</summary>
    public static string Clock(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }
}
