using System.Numerics;

namespace Greenacre.Game;

/// <summary>One place on a display table: holds at most one basket, which a customer claims and takes.</summary>
public class FlowerDisplaySingle : Behaviour, IFlowerBasketHolder
{
    public event Action? BasketStateChanged;

    public Transform? basketPositon;
    public float customerPositionOffset;
    /// <summary>A basket the player put down has arrived.</summary>
    public CallbackList onFilledByPlayer = new();
    public float basketScale = 1f;

    [NonSerializedState] public Map? map;

    bool isOccupied;
    FlowerBasket? basket;
    Map? subscribedMap;
    Action? surfaceUpdated;

    public bool IsOccupied
    {
        get => isOccupied;
        set
        {
            isOccupied = value;
            BasketStateChanged?.Invoke();
        }
    }

    public bool IsPurchasable { get; set; }
    public bool HasBasket => basket != null;
    public FlowerBasket? Basket
    {
        get => basket;
        private set
        {
            var changed = (basket != null) != (value != null);
            basket = value;
            if (changed) BasketStateChanged?.Invoke();
        }
    }
    public bool IsBasketFromPlayer { get; set; }
    /// <summary>The table this place belongs to, set when the table starts; it keeps a basket a customer took until it is paid for.</summary>
    public FlowerDisplayGroup? Group { get; internal set; }
    public Vector3 CustomerPosition { get; private set; }

    public bool RequiresBasket => !HasBasket && !IsOccupied;
    public bool IsAvailable => HasBasket && !IsOccupied;
    public bool IsAvailableForPurchase => IsAvailable && IsPurchasable;
    public bool IsAvailableForViewing => IsAvailable && !IsPurchasable;

    public Transform BasketHolder => basketPositon ?? transform;
    public int Capacity => 1;
    public int BasketCount => HasBasket ? 1 : 0;
    public float BasketScale => basketScale;
    public bool HasHelperData => false;
    public FlowerBasketHelperDataProvider? HelperData => null;

    public Vector3 GetLocalPosition(int index) => Vector3.Zero;
    public Vector3 GetWorldPosition(int index) => BasketHolder.position;
    public Quaternion GetWorldRotation(int index) => BasketHolder.rotation;
    public int IndexOf(FlowerBasket b) => b == basket ? 0 : -1;

    public bool TryAddBasket(FlowerBasket b)
    {
        if (HasBasket) return false;
        Basket = b;
        return true;
    }

    public void OnBasketMoved(FlowerBasket b)
    {
        // A basket this place gave up meanwhile belongs to someone else now.
        if (b != basket) return;
        if (IsBasketFromPlayer) onFilledByPlayer.Invoke();
        b.transform.SetParent(BasketHolder, true);
    }

    public FlowerBasket? ReleaseBasket()
    {
        var b = basket;
        if (b == null) return null;
        if (b.transform.parent == BasketHolder) b.transform.SetParent(null, true);
        Basket = null;
        IsBasketFromPlayer = false;
        return b;
    }

    public FlowerBasket? TryReleaseBasket(FlowerBasketInfoBase kind) =>
        basket != null && kind.Matches(basket.BasketInfo) ? ReleaseBasket() : null;

    protected override void OnEnable() => FlowerDisplayManager.TryRegisterDisplay(this);
    protected override void OnDisable() => FlowerDisplayManager.TryUnregisterDisplay(this);

    protected override void Start()
    {
        FlowerDisplayManager.TryRegisterDisplay(this);
        PlaceCustomerAfresh();
        map = GetComponentInParent<Map>();
        if (map != null)
        {
            surfaceUpdated = PlaceCustomerAfresh;
            map.NavMeshSurfaceUpdated += surfaceUpdated;
            subscribedMap = map;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedMap != null && surfaceUpdated != null) subscribedMap.NavMeshSurfaceUpdated -= surfaceUpdated;
        subscribedMap = null;
    }

    /// <summary>
    /// Looks for the customer's spot from the place itself. Also after every rebuild: a table that wakes with
    /// its land finds its spot before that land is walkable, and the spot found then, on a neighbour's ground,
    /// would otherwise stay walkable and stick.
    /// </summary>
    void PlaceCustomerAfresh()
    {
        CustomerPosition = transform.position;
        AdjustCustomerPosition();
    }

    /// <summary>Moves the customer's spot onto walkable ground, a little beyond the nearest walkable point.</summary>
    public void AdjustCustomerPosition()
    {
        if (NavMesh.SamplePosition(CustomerPosition, out _, 0f, NavMesh.AllAreas)) return;
        var own = transform.position;
        for (var distance = 0.1f; distance <= 10f; distance += 0.25f)
        {
            if (!NavMesh.SamplePosition(own, out var hit, distance, NavMesh.AllAreas)) continue;
            CustomerPosition = hit.position;
            break;
        }
        var away = new Vector3(CustomerPosition.X - own.X, 0f, CustomerPosition.Z - own.Z);
        var length = away.Length();
        if (length > 0f) CustomerPosition += away / length * customerPositionOffset;
    }
}
