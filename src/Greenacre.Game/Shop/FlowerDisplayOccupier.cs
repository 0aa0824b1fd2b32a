namespace Greenacre.Game;

/// <summary>
/// Keeps its display place claimed for as long as it holds a basket, so no buying customer is ever sent
/// there; only the viewing fallback of <see cref="FlowerDisplayManager.TryGetAvailableDisplay"/> still finds it.
/// </summary>
public sealed class FlowerDisplayOccupier : Behaviour
{
    public FlowerDisplaySingle? display;

    Action? basketStateChanged;
    FlowerDisplaySingle? subscribed;

    // At creation, so baskets a table restores in its start are claimed as they land.
    protected override void Awake()
    {
        if (display == null) display = GetComponent<FlowerDisplaySingle>();
        if (display == null) return;
        basketStateChanged = OnBasketStateChanged;
        display.BasketStateChanged += basketStateChanged;
        subscribed = display;
    }

    protected override void OnDestroy()
    {
        if (subscribed.IsAlive()) subscribed!.BasketStateChanged -= basketStateChanged;
        subscribed = null;
    }

    void OnBasketStateChanged()
    {
        // The write raises the event once more, which then finds nothing to change.
        if (display != null && display.IsOccupied != display.HasBasket) display.IsOccupied = display.HasBasket;
    }
}
