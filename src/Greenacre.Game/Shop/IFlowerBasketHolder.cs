using System.Numerics;

namespace Greenacre.Game;

/// <summary>Everything that holds baskets: display places, carried stacks, customers' hands.</summary>
public interface IFlowerBasketHolder
{
    Transform BasketHolder { get; }
    int Capacity { get; }
    int BasketCount { get; }
    /// <summary>World scale a basket takes when it arrives.</summary>
    float BasketScale { get; }
    bool HasHelperData { get; }
    FlowerBasketHelperDataProvider? HelperData { get; }

    Vector3 GetLocalPosition(int index);
    Vector3 GetWorldPosition(int index);
    Quaternion GetWorldRotation(int index);

    /// <summary>Reserves a place and records <paramref name="basket"/>; it arrives later.</summary>
    bool TryAddBasket(FlowerBasket basket);

    /// <summary>
    /// Where <paramref name="basket"/> is recorded here, or -1 once given up. A flight aims at this place afresh
    /// each frame (a basket below may leave meanwhile) and ends quietly when it is -1.
    /// </summary>
    int IndexOf(FlowerBasket basket);

    /// <summary>The flight of <paramref name="basket"/> to this holder has ended.</summary>
    void OnBasketMoved(FlowerBasket basket);

    FlowerBasket? ReleaseBasket();
    FlowerBasket? TryReleaseBasket(FlowerBasketInfoBase kind);
}

public static class FlowerBasketHolderExtensions
{
    public static bool HasBasket(this IFlowerBasketHolder holder) => holder.BasketCount > 0;
    public static bool HasCapacity(this IFlowerBasketHolder holder) => holder.BasketCount < holder.Capacity;
    public static bool Holds(this IFlowerBasketHolder holder, FlowerBasket basket) => holder.IndexOf(basket) >= 0;
}

/// <summary>A character that carries baskets between stands and tables: the player, a farmer bot.</summary>
public interface IHumanoidStaff
{
    FlowerBasketCarrier? BasketCarrier { get; }
    bool CanCarryBasket(FlowerBasketInfo kind);
}

/// <summary>Passes staff (the player, farmer bots) entering, standing in or leaving its volume to a place.</summary>
public class ActionTrigger_Staff : ActionTriggerBase<IHumanoidStaff>;
