using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The basket stand of one plant patch: every plant cut on the patch flies as one item into the basket being
/// filled here, and staff stepping onto the stand take the complete baskets, as many as they can carry.
/// </summary>
public class BasketManager : Behaviour
{
    public Formation? basketFormation;
    [Min(1), Max(DataLimits.Shown)] public int basketCapacity = 4;
    public FlowerBasket? basketPrefab;
    public FlowerBasketInfo? basketInfo;
    public PlantPatch? plantPatch;
    public float basketScale = 1f;
    /// <summary>Staff took at least one basket.</summary>
    public CallbackList onBasketReleased = new();

    /// <summary>Baskets at the stand, oldest first.</summary>
    [NonSerializedState] public List<FlowerBasket> baskets = new();

    /// <summary>Which basket stands in each formation slot; a slot left by a basket staff took is refilled first.</summary>
    readonly List<FlowerBasket?> slots = new();
    Action<NewPlant>? plantCut;
    PlantPatch? subscribed;

    public int BasketCapacity => basketCapacity;
    public FlowerBasketInfo? BasketInfo => basketInfo;
    public PlantPatch? PlantPatch => plantPatch;
    public Vector3 BasketPosition => basketFormation != null ? basketFormation.transform.position : transform.position;
    public Vector3 MinPos { get; private set; }
    public Vector3 MaxPos { get; private set; }

    public bool HasCompleteBaskets
    {
        get
        {
            foreach (var basket in baskets)
                if (basket.IsComplete) return true;
            return false;
        }
    }

    protected override void Start()
    {
        plantCut = OnPlantCut;
        if (plantPatch != null)
        {
            plantPatch.PlantCut += plantCut;
            subscribed = plantPatch;
        }
        MeasurePatch();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && plantCut != null) subscribed.PlantCut -= plantCut;
        subscribed = null;
    }

    void MeasurePatch()
    {
        var spawner = plantPatch?.PlantSpawner;
        if (spawner == null)
        {
            MinPos = MaxPos = transform.position;
            return;
        }
        var min = spawner.MinPos;
        var max = spawner.MaxPos;
        foreach (var child in plantPatch!.Children)
        {
            var childSpawner = child != null ? child.PlantSpawner : null;
            if (childSpawner == null) continue;
            min = Vector3.Min(min, childSpawner.MinPos);
            max = Vector3.Max(max, childSpawner.MaxPos);
        }
        MinPos = min;
        MaxPos = max;
    }

    /// <summary>One item of the cut plant flies into the basket being filled, or into a new one.</summary>
    public void OnPlantCut(NewPlant plant)
    {
        if (baskets.Count > 0 && !baskets[^1].IsFull)
        {
            baskets[^1].AddFlower(plant);
            return;
        }
        if (basketPrefab == null || basketInfo == null)
        {
            Debug.LogError($"BasketManager '{name}' has no {(basketPrefab == null ? "basketPrefab" : "basketInfo")}; the cut plant is lost.");
            return;
        }
        var basket = basketPrefab.Create(basketInfo, false);
        basket.FlowerCapacity = basketCapacity;
        var slot = TakeFreeSlot(basket);
        basket.transform.SetParent(transform, false);
        basket.transform.position = basketFormation != null ? basketFormation.GetWorldPosition(slot) : transform.position;
        basket.transform.rotation = basketFormation != null ? basketFormation.transform.rotation : transform.rotation;
        basket.transform.localScale = new Vector3(basketScale);
        baskets.Add(basket);
        basket.AddFlower(plant);
    }

    /// <summary>The staff-enter operation: complete baskets, newest first, into the staff's stack while it has room.</summary>
    public void OnStaffEnter(IHumanoidStaff staff)
    {
        var carrier = staff.BasketCarrier;
        if (carrier == null || baskets.Count == 0 || basketInfo == null) return;
        var n = 0;
        for (var i = baskets.Count - 1; i >= 0; i--)
        {
            if (!carrier.CanCarryMoreBaskets)
            {
                carrier.OnCannotCarryMoreBaskets();
                break;
            }
            var basket = baskets[i];
            if (!staff.CanCarryBasket(basketInfo) || !basket.IsComplete) continue;
            if (!FlowerBasketHelper.AddBasket(basket, carrier, n * 0.1f)) continue;
            baskets.RemoveAt(i);
            FreeSlot(basket);
            n++;
        }
        if (n > 0) onBasketReleased.Invoke();
    }

    int TakeFreeSlot(FlowerBasket basket)
    {
        var free = slots.IndexOf(null);
        if (free < 0)
        {
            slots.Add(basket);
            return slots.Count - 1;
        }
        slots[free] = basket;
        return free;
    }

    void FreeSlot(FlowerBasket basket)
    {
        var i = slots.IndexOf(basket);
        if (i >= 0) slots[i] = null;
    }
}
