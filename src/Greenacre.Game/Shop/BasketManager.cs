using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The basket stand of one plant patch: every plant cut on the patch flies as one item into the basket being
/// filled here, and staff stepping onto the stand take the complete baskets, as many as they can carry.
/// What waits here is saved on every change as the number of items (under "BasketStand_" + id): whole baskets
/// come back complete, the rest as the basket being filled.
/// </summary>
public class BasketManager : Behaviour
{
    public const string KeyPrefix = "BasketStand_";
    /// <summary>A damaged save could ask for millions of baskets; no stand left alone gathers near this many items.</summary>
    const int MaxRestoredItems = 4096;

    public Formation? basketFormation;
    [Min(1), Max(DataLimits.Shown)] public int basketCapacity = 4;
    public FlowerBasket? basketPrefab;
    public FlowerBasketInfo? basketInfo;
    public PlantPatch? plantPatch;
    public float basketScale = 1f;
    /// <summary>Staff took at least one basket.</summary>
    public CallbackList onBasketReleased = new();
    public IDProvider? idProvider;
    public bool saveBaskets = true;
    /// <summary>What the baskets are filled with, for the items of a half-filled basket brought back from a save; the patch's crop when not set.</summary>
    public ResourceInfo? crop;

    /// <summary>Baskets at the stand, oldest first.</summary>
    [NonSerializedState] public List<FlowerBasket> baskets = new();

    /// <summary>Which basket stands in each formation slot; a slot left by a basket staff took is refilled first.</summary>
    readonly List<FlowerBasket?> slots = new();
    Action<NewPlant>? plantCut;
    PlantPatch? subscribed;
    // Set once the saved baskets are back, so nothing is saved over them before.
    string? saveKey;
    int halfBasketItems;
    NewPlantSpawner? waitingSpawner;
    Action<GridBasedSpawnerBase<NewPlant>>? patchSpawned;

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
        RestoreBaskets();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && plantCut != null) subscribed.PlantCut -= plantCut;
        subscribed = null;
        StopWaitingForSpawn();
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
            SaveBaskets();
            return;
        }
        if (basketPrefab == null || basketInfo == null)
        {
            Debug.LogError($"BasketManager '{name}' has no {(basketPrefab == null ? "basketPrefab" : "basketInfo")}; the cut plant is lost.");
            return;
        }
        NewBasket(false).AddFlower(plant);
        SaveBaskets();
    }

    /// <summary>The staff-enter operation: complete baskets, newest first, into the staff's stack while it has room.</summary>
    public void OnStaffEnter(IHumanoidStaff staff)
    {
        var carrier = staff.BasketCarrier;
        if (carrier == null || baskets.Count == 0 || basketInfo == null) return;
        // The stand and the stack are saved together, so a kill between the two writes neither loses nor doubles a basket.
        using var writes = PlayerPrefs.Group();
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
            // Off the stand before it flies: a stand switched off meanwhile must not take the basket down with it.
            basket.transform.SetParent(null, true);
            if (!FlowerBasketHelper.AddBasket(basket, carrier, n * 0.1f))
            {
                basket.transform.SetParent(transform, true);
                continue;
            }
            baskets.RemoveAt(i);
            FreeSlot(basket);
            n++;
        }
        if (n == 0) return;
        SaveBaskets();
        onBasketReleased.Invoke();
    }

    /// <summary>A basket of this stand's kind in the lowest free slot, appended; complete at once when <paramref name="isFull"/>.</summary>
    FlowerBasket NewBasket(bool isFull)
    {
        var basket = basketPrefab!.Create(basketInfo!, isFull);
        basket.FlowerCapacity = basketCapacity;
        var slot = TakeFreeSlot(basket);
        basket.transform.SetParent(transform, false);
        basket.transform.position = basketFormation != null ? basketFormation.GetWorldPosition(slot) : transform.position;
        basket.transform.rotation = basketFormation != null ? basketFormation.transform.rotation : transform.rotation;
        basket.transform.localScale = new Vector3(basketScale);
        baskets.Add(basket);
        return basket;
    }

    int ItemCount
    {
        get
        {
            var n = 0;
            foreach (var basket in baskets) n += basket.FlowerCount;
            return n;
        }
    }

    void RestoreBaskets()
    {
        var id = idProvider != null ? idProvider.ID : "";
        // A stand placed by hand, not from a layout (tests, demos), has no id to keep its baskets under.
        if (!saveBaskets || id.Length == 0) return;
        var key = KeyPrefix + id;
        var items = SavedValues.ReadInt(key, 0, 0, MaxRestoredItems);
        if (items > 0 && basketPrefab != null && basketInfo != null)
        {
            for (var full = items / basketCapacity; full > 0; full--) NewBasket(true);
            halfBasketItems = items % basketCapacity;
        }
        if (halfBasketItems == 0 || crop != null || SpawnedCrop() != null)
        {
            RestoreHalfBasket(key);
            return;
        }
        // The patch's plants say what they grow once they are out, and its spawner may start after this stand.
        var spawner = plantPatch?.PlantSpawner;
        if (spawner != null && !spawner.HasSpawnedAll)
        {
            waitingSpawner = spawner;
            patchSpawned = _ => RestoreHalfBasket(key);
            spawner.OnSpawnedAll += patchSpawned;
            return;
        }
        RestoreHalfBasket(key);
    }

    /// <summary>The basket that was being filled, then saving from here on under <paramref name="key"/>.</summary>
    void RestoreHalfBasket(string key)
    {
        StopWaitingForSpawn();
        var items = halfBasketItems;
        halfBasketItems = 0;
        saveKey = key;
        if (items == 0) return;
        var kind = crop ?? SpawnedCrop();
        if (kind == null)
        {
            Debug.LogError($"BasketManager '{name}' has no crop, nor a patch whose plants have one, for its half-filled basket of {items}; only its full baskets came back.");
            SaveBaskets();
            return;
        }
        var basket = NewBasket(false);
        for (var i = 0; i < items; i++) basket.RestoreFlower(kind);
    }

    void StopWaitingForSpawn()
    {
        if (waitingSpawner != null && patchSpawned != null) waitingSpawner.OnSpawnedAll -= patchSpawned;
        waitingSpawner = null;
    }

    /// <summary>The crop of the first plant out on the patch or its children.</summary>
    ResourceInfo? SpawnedCrop()
    {
        if (plantPatch == null) return null;
        foreach (var plant in plantPatch.plants)
            if (plant != null && plant.ResourceInfo != null) return plant.ResourceInfo;
        return null;
    }

    void SaveBaskets()
    {
        if (saveKey != null) PlayerPrefs.SetInt(saveKey, ItemCount);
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
