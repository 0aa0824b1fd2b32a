using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// The farm as the autoplay player sees it: the player, the patches with their stands, the tables, the register
/// and what is for sale. Looked up again now and then and whenever land is bought, since buying brings new spots.
/// </summary>
public sealed class AutoplayFarm
{
    const float RefreshInterval = 5f;

    readonly List<BasketManager> stands = new();
    readonly List<FlowerDisplayGroup> tables = new();
    readonly List<Unlockable> unlockables = new();
    readonly List<AdRewardSpot> gifts = new();
    readonly List<ResourceConverter> converters = new();
    readonly List<ResourcePurchaser> purchasers = new();
    readonly List<Plant> fieldPlants = new();
    readonly List<ResourcePickup> pickups = new();
    readonly List<Animal_Domestic> animals = new();
    int pickupsFrame = -1;
    float refreshedAt = float.NegativeInfinity;
    bool stale = true;

    public AutoplayFarm(Humanoid_Player player)
    {
        this.player = player;
        walker = new PointerWalker(player);
    }

    public Humanoid_Player player { get; }
    public PointerWalker walker { get; }
    public FlowerBasketCarrier_Staff? carrier => player.BasketCarrier as FlowerBasketCarrier_Staff;
    public Register? register { get; private set; }
    public CashierManager? cashier { get; private set; }
    public Vector3 desk { get; private set; }
    public MinigameSelection? selection { get; private set; }
    /// <summary>The grass cutter's stage, off while no round is played.</summary>
    public MinigameStage? grassStage { get; private set; }
    public RewardScreen? rewardScreen { get; private set; }
    public AdRewardScreen? adRewardScreen { get; private set; }
    /// <summary>Gifts on the farm that give coins for an ad.</summary>
    public IReadOnlyList<AdRewardSpot> Gifts => gifts;
    public Vector3 collection { get; private set; }

    /// <summary>Stands fed by a patch the player may work now.</summary>
    public IReadOnlyList<BasketManager> Stands => stands;
    public IReadOnlyList<FlowerDisplayGroup> Tables => tables;
    /// <summary>Everything the farm sells, bought or not, shown or not.</summary>
    public IReadOnlyList<Unlockable> Unlockables => unlockables;
    /// <summary>Converters on land the player owns (the bakery).</summary>
    public IReadOnlyList<ResourceConverter> Converters => converters;
    /// <summary>Trading spots on land the player owns (the market stall).</summary>
    public IReadOnlyList<ResourcePurchaser> Purchasers => purchasers;
    /// <summary>The plants of regrowing fields on land the player owns (the wheat).</summary>
    public IReadOnlyList<Plant> FieldPlants => fieldPlants;
    /// <summary>The farm animals out in their pens.</summary>
    public IReadOnlyList<Animal_Domestic> Animals => animals;

    public Vector3 position => player.transform.position;
    public int coins => player.coin != null ? player.ResourceCount(player.coin) : 0;
    public bool HasCashier => cashier != null && cashier.IsUnlocked;

    /// <summary>Asks for a fresh look at the next <see cref="Refresh"/>.</summary>
    public void MarkStale() => stale = true;

    public void Refresh()
    {
        if (!stale && Time.time - refreshedAt < RefreshInterval) return;
        stale = false;
        refreshedAt = Time.time;

        stands.Clear();
        foreach (var stand in EngineObject.FindObjectsOfType<BasketManager>(false))
            if (stand.PlantPatch != null && stand.PlantPatch.isActiveAndEnabled) stands.Add(stand);
        tables.Clear();
        EngineObject.FindObjectsOfType(tables, false);
        unlockables.Clear();
        EngineObject.FindObjectsOfType(unlockables, true);
        animals.Clear();
        EngineObject.FindObjectsOfType(animals, false);

        gifts.Clear();
        EngineObject.FindObjectsOfType(gifts, false);
        selection = EngineObject.FindObjectOfType<MinigameSelection>(false);
        grassStage = EngineObject.FindObjectOfType<MinigameStage>(true);
        rewardScreen = EngineObject.FindObjectOfType<RewardScreen>(true);
        adRewardScreen = EngineObject.FindObjectOfType<AdRewardScreen>(true);
        converters.Clear();
        EngineObject.FindObjectsOfType(converters, false);
        purchasers.Clear();
        EngineObject.FindObjectsOfType(purchasers, false);
        fieldPlants.Clear();
        EngineObject.FindObjectsOfType(fieldPlants, false);

        register = EngineObject.FindObjectOfType<Register>(false);
        cashier = EngineObject.FindObjectOfType<CashierManager>(true);
        if (register != null)
        {
            desk = TriggerCentre(register, "Desk trigger");
            collection = TriggerCentre(register, "Collection trigger");
        }
    }

    /// <summary>The locked unlockable with its sign out (level reached) that costs least to finish, or null.</summary>
    public Unlockable? CheapestForSale()
    {
        Unlockable? best = null;
        foreach (var u in unlockables)
        {
            if (!IsForSale(u)) continue;
            if (best == null || Remaining(u) < Remaining(best)) best = u;
        }
        return best;
    }

    public static bool IsForSale(Unlockable u) =>
        u.IsAlive() && !u.IsUnlocked && u.price > 0 && PlayerLevelManager.Level >= u.requiredLevel
        && u.lockedGroup != null && u.lockedGroup.activeInHierarchy;

    public static int Remaining(Unlockable u) => Math.Max(0, u.price - u.PaidPrice);

    /// <summary>The nearest table that takes <paramref name="kind"/> and has a free place, or null.</summary>
    public FlowerDisplayGroup? TableFor(FlowerBasketInfo? kind)
    {
        FlowerDisplayGroup? best = null;
        var bestDistance = float.MaxValue;
        foreach (var table in tables)
        {
            if (!table.IsAlive() || !table.isActiveAndEnabled || table.basketInfo == null || !table.basketInfo.Matches(kind) || !table.HasRoom) continue;
            var d = Distance(table.transform.position);
            if (d < bestDistance)
            {
                best = table;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Where the player stands to use <paramref name="place"/>: the middle of the player trigger under it, on the ground.</summary>
    public static Vector3 PadOf(Component place)
    {
        var box = place.GetComponentInChildren<ActionTrigger>()?.GetComponent<BoxCollider>();
        if (box == null) return place.transform.position;
        return box.transform.TransformPoint(box.center) with { Y = place.transform.position.Y };
    }

    /// <summary>The resource pickups lying on the ground now, free to pick up; looked up once a frame.</summary>
    public IReadOnlyList<ResourcePickup> LyingPickups()
    {
        if (pickupsFrame == Time.frameCount) return pickups;
        pickupsFrame = Time.frameCount;
        pickups.Clear();
        EngineObject.FindObjectsOfType(pickups, false);
        pickups.RemoveAll(static p => !p.IsInUse || p.IsBeingAbsorbed);
        return pickups;
    }

    /// <summary>How many of <paramref name="kind"/> the player carries.</summary>
    public int Carried(ResourceInfo? kind) => kind != null ? player.ResourceCount(kind) : 0;

    /// <summary>Whether some animal on the farm eats <paramref name="kind"/>.</summary>
    public bool Eaten(ResourceInfo? kind)
    {
        if (kind == null) return false;
        foreach (var animal in animals)
            foreach (var need in animal.needs)
                if (need.ToolType == Tool.ToolType.food && need.FoodInfo == kind) return true;
        return false;
    }

    /// <summary>Whether <paramref name="kind"/> is what some animal on the farm gives.</summary>
    public bool IsProduce(ResourceInfo? kind)
    {
        if (kind == null) return false;
        foreach (var animal in animals)
            if (animal.DropInfo == kind || animal.GoldenDropInfo == kind) return true;
        return false;
    }

    /// <summary>The nearest pickup lying within <paramref name="reach"/> that nobody is taking yet and <paramref name="wanted"/> likes, or null.</summary>
    public ResourcePickup? NearestLying(Func<ResourcePickup, bool> wanted, float reach)
    {
        var best = Nearest(LyingPickups(), wanted);
        return best != null && Distance(best.transform.position) <= reach ? best : null;
    }

    /// <summary>The nearest of <paramref name="items"/> that <paramref name="wanted"/> likes (a live one), or null.</summary>
    public T? Nearest<T>(IEnumerable<T> items, Func<T, bool> wanted) where T : Component
    {
        T? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in items)
        {
            if (!item.IsAlive() || !wanted(item)) continue;
            var d = Distance(item.transform.position);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }

    public float Distance(Vector3 to) => Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(to.X, to.Z));

    static Vector3 TriggerCentre(Register register, string name)
    {
        var box = register.transform.Find(name)?.GetComponent<BoxCollider>();
        if (box == null) return register.transform.position;
        return box.transform.TransformPoint(box.center) with { Y = register.transform.position.Y };
    }
}
