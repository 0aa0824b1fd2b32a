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
    readonly List<Animal_Domestic> animals = new();
    readonly List<Plant> fodder = new();
    readonly List<ResourcePickup> pickups = new();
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
    public Vector3 collection { get; private set; }

    /// <summary>Stands fed by a patch the player may work now.</summary>
    public IReadOnlyList<BasketManager> Stands => stands;
    public IReadOnlyList<FlowerDisplayGroup> Tables => tables;
    /// <summary>Everything the farm sells, bought or not, shown or not.</summary>
    public IReadOnlyList<Unlockable> Unlockables => unlockables;
    /// <summary>The farm animals out in their pens.</summary>
    public IReadOnlyList<Animal_Domestic> Animals => animals;
    /// <summary>The regrowing field plants whose crop the animals eat.</summary>
    public IReadOnlyList<Plant> Fodder => fodder;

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
        fodder.Clear();
        EngineObject.FindObjectsOfType(fodder, false);
        for (var i = fodder.Count - 1; i >= 0; i--)
            if (!Eaten(fodder[i].dropInfo)) fodder.RemoveAt(i);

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

    /// <summary>Whether some animal on the farm eats <paramref name="kind"/>.</summary>
    public bool Eaten(ResourceInfo? kind)
    {
        if (kind == null) return false;
        foreach (var animal in animals)
            foreach (var need in animal.needs)
                if (need.ToolType == Tool.ToolType.food && need.FoodInfo == kind) return true;
        return false;
    }

    public int Carried(ResourceInfo? kind) => kind != null ? player.ResourceCount(kind) : 0;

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
        EngineObject.FindObjectsOfType(pickups, false);
        ResourcePickup? best = null;
        var bestDistance = reach;
        foreach (var p in pickups)
        {
            if (!p.IsInUse || p.IsBeingAbsorbed || !wanted(p)) continue;
            var d = Distance(p.transform.position);
            if (d <= bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        pickups.Clear();
        return best;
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
