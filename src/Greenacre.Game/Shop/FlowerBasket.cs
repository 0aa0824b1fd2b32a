using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A basket filled item by item at a stand: full once it has been given <see cref="flowerCapacity"/> items,
/// complete once the last of them has landed, when it shows its kind's full model. Only complete baskets leave
/// the stand. Goes back to its pool when deactivated.
/// </summary>
public class FlowerBasket : PooledComponent
{
    public Transform? graphics;
    public GameObject? incompleteGroup;
    public Formation? flowerFormation;
    [Min(1), Max(DataLimits.Shown)] public int flowerCapacity = 4;
    public FlyingObject? flyingObjectPrefab;
    public float flowerGraphicsScale = 1f;
    public CallbackList onFlowerAdded = new();
    public CallbackList onBasketCompleted = new();

    [NonSerializedState] public List<ResourceInfo> flowers = new();
    [NonSerializedState] public int flyingFlowerCount;

    /// <summary>Bumped each time the basket is taken from or goes back to its pool, so late arrivals for an earlier use are dropped.</summary>
    [NonSerializedState] public int useCount;

    /// <summary>This basket's flight, made on its first transfer and used again for every later one (see <see cref="FlowerBasketHelper"/>).</summary>
    [NonSerializedState] public BasketFlight? flight;

    /// <summary>True while the basket flies to a holder.</summary>
    public bool IsFlying => flight is { isRunning: true };

    PooledComponent? completeModel;

    public bool IsFull { get; private set; }
    public bool IsComplete { get; private set; }
    public FlowerBasketInfo? BasketInfo { get; private set; }
    public int FlowerCount => flowers.Count;

    public int FlowerCapacity
    {
        get => flowerCapacity;
        set => flowerCapacity = value;
    }

    /// <summary>Call on the template: an active basket of <paramref name="kind"/>, empty, or full and complete at once.</summary>
    public FlowerBasket Create(FlowerBasketInfo kind, bool isFull)
    {
        var basket = Get<FlowerBasket>(true);
        basket.useCount++;
        basket.BasketInfo = kind;
        basket.flowers.Clear();
        basket.flyingFlowerCount = 0;
        basket.IsFull = isFull;
        basket.IsComplete = isFull;
        basket.ShowComplete(isFull);
        return basket;
    }

    /// <summary>Flies one item of <paramref name="plant"/>'s crop from the plant into the next slot.</summary>
    public void AddFlower(NewPlant plant)
    {
        var kind = plant.ResourceInfo;
        if (kind == null)
        {
            Debug.LogWarning($"FlowerBasket '{name}': plant '{plant.name}' has no resourceInfo; nothing added.");
            return;
        }
        var model = Append(kind);
        var end = SlotPosition(FlowerCount);
        var use = useCount;
        if (flyingObjectPrefab == null)
        {
            OnFlowerArrived(model, use);
            return;
        }
        var carrier = flyingObjectPrefab.Create(plant.transform.position, end, () => OnFlowerArrived(model, use));
        if (model == null) return;
        model.transform.SetParent(carrier.transform, false);
        model.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.transform.localScale = Vector3.One;
    }

    /// <summary>An item this basket held when the game was saved: in its slot at once, with no flight and no callbacks.</summary>
    public void RestoreFlower(ResourceInfo kind)
    {
        var model = Append(kind);
        if (model != null) model.transform.position = SlotPosition(FlowerCount);
        Land(model);
        if (!IsFull) return;
        IsComplete = true;
        ShowComplete(true);
    }

    /// <summary>Counts one more item of <paramref name="kind"/>, on its way in; returns its model, not yet placed.</summary>
    PickupGraphics? Append(ResourceInfo kind)
    {
        flowers.Add(kind);
        if (!IsFull && FlowerCount >= flowerCapacity) IsFull = true;
        flyingFlowerCount++;
        var model = kind.PickupPrefab?.Graphics?.Create(false);
        if (model != null) model.DisableOnParentDisable = true;
        return model;
    }

    // Slot 0 stays free: the first item lands in slot 1.
    Vector3 SlotPosition(int slot) => flowerFormation != null ? flowerFormation.GetWorldPosition(slot) : transform.position;

    void OnFlowerArrived(PickupGraphics? model, int use)
    {
        // The basket went back to its pool while the item flew; the item goes down with its carrier.
        if (use != useCount || !gameObject.activeInHierarchy) return;
        Land(model);
        if (!IsFull || flyingFlowerCount > 0)
        {
            onFlowerAdded.Invoke();
            return;
        }
        IsComplete = true;
        ShowComplete(true);
        onBasketCompleted.Invoke();
    }

    void Land(PickupGraphics? model)
    {
        if (model != null)
        {
            model.transform.SetParent(flowerFormation != null ? flowerFormation.transform : transform, true);
            model.transform.localScale = new Vector3(flowerGraphicsScale);
            model.transform.localRotation = Quaternion.Identity;
        }
        flyingFlowerCount--;
    }

    void ShowComplete(bool complete)
    {
        if (incompleteGroup != null) incompleteGroup.SetActive(!complete);
        if (completeModel.IsAlive() && completeModel!.transform.parent == graphics) completeModel.gameObject.SetActive(false);
        completeModel = null;
        if (!complete) return;
        var prefab = BasketInfo?.CompleteBasketPrefab;
        if (prefab == null || graphics == null) return;
        completeModel = prefab.Get<PooledComponent>(graphics, resetTransform: true);
        completeModel.transform.localScale = Vector3.One;
    }

    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy)
        {
            useCount++;
            FlowerBasketHelper.EndFlight(this);
        }
        base.OnDisable();
    }
}
