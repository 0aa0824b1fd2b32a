using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The "full" marker over a carried stack: shown while the stack has no room left, riding on its top basket,
/// and played again each time the stack is offered a basket it cannot take.
/// </summary>
public class FlowerBasketCarrierCapacityIndicator : Behaviour
{
    public const string AnimateTrigger = "Animate";

    public FlowerBasketCarrier? basketCarrier;
    public Animator? animator;
    /// <summary>In the stack holder's local space; y is counted from the top basket.</summary>
    public Vector3 offset = new(0f, 0.6f, 0f);

    Action? countUpdated, cannotCarry;
    FlowerBasketCarrier? subscribed;

    protected override void Start()
    {
        if (basketCarrier == null) return;
        countUpdated = OnBasketCountUpdated;
        cannotCarry = OnCannotCarryMoreBaskets;
        basketCarrier.BasketCountUpdated += countUpdated;
        basketCarrier.CannotCarryMoreBaskets += cannotCarry;
        subscribed = basketCarrier;
        OnBasketCountUpdated();
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.BasketCountUpdated -= countUpdated;
        subscribed.CannotCarryMoreBaskets -= cannotCarry;
        subscribed = null;
    }

    void OnBasketCountUpdated()
    {
        if (basketCarrier == null) return;
        gameObject.SetActive(!basketCarrier.CanCarryMoreBaskets);
        if (gameObject.activeSelf) Place();
    }

    void OnCannotCarryMoreBaskets()
    {
        if (animator != null && animator.isActiveAndEnabled) animator.SetTrigger(AnimateTrigger);
    }

    protected override void Update()
    {
        if (basketCarrier == null) return;
        if (basketCarrier.BasketCount < basketCarrier.Capacity)
        {
            gameObject.SetActive(false);
            return;
        }
        Place();
    }

    void Place()
    {
        var carrier = basketCarrier!;
        var top = carrier.BasketCount > 0 ? carrier.GetLocalPosition(carrier.BasketCount - 1).Y : 0f;
        transform.position = carrier.BasketHolder.TransformPoint(new Vector3(offset.X, top + offset.Y, offset.Z));
    }
}

/// <summary>Tells the scene when a carried stack becomes full or empty.</summary>
public class DrinkCarrierListener : Behaviour
{
    public FlowerBasketCarrier_Staff? drinkCarrier;
    public CallbackList onEmpty = new();
    public CallbackList onFull = new();

    Action? countUpdated;

    protected override void OnEnable()
    {
        if (drinkCarrier == null) return;
        drinkCarrier.BasketCountUpdated += countUpdated ??= OnBasketCountUpdated;
    }

    protected override void OnDisable()
    {
        if (drinkCarrier != null && countUpdated != null) drinkCarrier.BasketCountUpdated -= countUpdated;
    }

    void OnBasketCountUpdated()
    {
        if (!drinkCarrier!.CanCarryMoreBaskets) onFull.Invoke();
        else if (!drinkCarrier.HasBasket()) onEmpty.Invoke();
    }
}
