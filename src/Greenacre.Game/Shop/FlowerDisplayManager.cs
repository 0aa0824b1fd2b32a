/*
 * Lists the enabled display places and picks among them for customers and for whoever refills
 * them. Awake hooks Add and Remove to the static delegates, through which places come and go
 * without a reference to the manager. The TryGet methods shuffle the list in place and take the
 * first match, which makes the pick random, so the order of displays carries no meaning.
 */
namespace Greenacre.Game;

/// <summary>The scene's registry of display places; places reach the live registry through static hooks.</summary>
public class FlowerDisplayManager : Behaviour
{
    public static Action<FlowerDisplaySingle>? registerDisplay;
    public static Action<FlowerDisplaySingle>? unregisterDisplay;

    [NonSerializedState] public List<FlowerDisplaySingle> displays = new();

    static FlowerDisplayManager()
    {
        StaticState.RegisterReset(() =>
        {
            registerDisplay = null;
            unregisterDisplay = null;
        });
    }

    /// <summary>
    /// Does nothing while no manager is hooked up. A place calls this on enable and again in its
    /// Start, so one enabled before the manager's Awake still gets listed.
    /// </summary>
    public static void TryRegisterDisplay(FlowerDisplaySingle display) => registerDisplay?.Invoke(display);
    public static void TryUnregisterDisplay(FlowerDisplaySingle display) => unregisterDisplay?.Invoke(display);

    Action<FlowerDisplaySingle>? add, remove;

    protected override void Awake()
    {
        add = Add;
        remove = Remove;
        registerDisplay += add;
        unregisterDisplay += remove;
    }

    protected override void OnDestroy()
    {
        registerDisplay -= add;
        unregisterDisplay -= remove;
    }

    void Add(FlowerDisplaySingle display)
    {
        // The repeated registration must not list a place twice, or it would be picked and counted
        // double.
        if (!displays.Contains(display)) displays.Add(display);
    }

    void Remove(FlowerDisplaySingle display) => displays.Remove(display);

    public FlowerDisplaySingle? TryGetAvailableDisplay(bool isPurchasable)
    {
        GenericTools.Shuffle(displays);
        if (isPurchasable) return First(static d => d.IsAvailableForPurchase);
        // Falls back to a filled viewing place that is already claimed, so viewers may share one;
        // a buyer gets null instead.
        return First(static d => d.IsAvailableForViewing) ?? First(static d => !d.IsPurchasable && d.HasBasket);
    }

    public FlowerDisplaySingle? TryGetThirstyDisplay(List<FlowerDisplaySingle> exclude)
    {
        GenericTools.Shuffle(displays);
        foreach (var d in displays)
            if (d.RequiresBasket && !exclude.Contains(d)) return d;
        return null;
    }

    public int AvailableForPurchaseDisplayCount => Count(static d => d.IsAvailableForPurchase);
    /// <summary>
    /// Includes claimed places, unlike HasAvailableForViewingDisplay: one filled, claimed viewing
    /// place gives 1 here and false there.
    /// </summary>
    public int AvailableForViewingDisplayCount => Count(static d => d.HasBasket && !d.IsPurchasable);
    public bool HasAvailableForPurchaseDisplay => First(static d => d.IsAvailableForPurchase) != null;
    public bool HasAvailableForViewingDisplay => First(static d => d.IsAvailableForViewing) != null;
    public bool HasThirstyDisplay => First(static d => d.RequiresBasket) != null;

    FlowerDisplaySingle? First(Func<FlowerDisplaySingle, bool> test)
    {
        foreach (var d in displays)
            if (test(d)) return d;
        return null;
    }

    int Count(Func<FlowerDisplaySingle, bool> test)
    {
        var n = 0;
        foreach (var d in displays)
            if (test(d)) n++;
        return n;
    }
}
