using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Sends customers in from the entrance while fewer are about than twice the tables and paid ground tiles,
/// the more often the higher that limit; now and then a special customer comes instead.
/// </summary>
public class CustomerSpawner : Behaviour
{
    /// <summary>How far from the drawn start point the walkable ground may be.</summary>
    public const float StartSampleDistance = 1f;

    [Min(0)] public float baseInterval = 20f;
    [Min(0)] public float minInterval = 3f;
    public Humanoid_Customer? customerPrefab;
    public FlowerDisplayManager? displayManager;
    public Register? register;
    public Transform? entrancePosition;
    public Transform? exitPosition;
    public ScriptableInt? customerCount;
    public ScriptableInt? flowerDisplayGroupCount;
    public ScriptableInt? paidGroundCount;
    /// <summary>Slowest and fastest speed of the spawn timer, both included.</summary>
    public Vector2 timeScaleRange = new(0.8f, 1.2f);
    [Positive] public int vipInterval = 10;
    [Range(0, 1)] public float vipProbability = 0.3f;
    public Humanoid_Customer? vipPrefab;
    [Min(0)] public int vipTableRequirement = 3;

    [NonSerializedState] public float timer;
    [NonSerializedState] public int spawnedCustomerCount;
    [NonSerializedState] public float timeScale = 1f;

    public int MaxCustomerCount => 2 * (Read(flowerDisplayGroupCount) + Read(paidGroundCount));

    static int Read(ScriptableInt? shared) => shared != null ? shared.Value : 0;

    protected override void Awake()
    {
        // The scene counts afresh: tables and customers add themselves once they start.
        if (customerCount != null) customerCount.Value = 0;
        if (flowerDisplayGroupCount != null) flowerDisplayGroupCount.Value = 0;
        if (paidGroundCount != null) paidGroundCount.Value = 0;
    }

    protected override void Start()
    {
        if (vipInterval <= 0)
            Debug.LogError($"CustomerSpawner '{name}': vipInterval must be positive (was {vipInterval}); no special customer comes.");
        if (customerPrefab == null) Debug.LogError($"CustomerSpawner '{name}' has no customerPrefab; nobody comes.");
        timeScale = DrawTimeScale();
        // The first customer may come at once.
        timer = baseInterval;
    }

    protected override void Update()
    {
        if (!PlayState.IsPlaying) return;
        timer += Time.deltaTime * timeScale;
        if (!(timer > minInterval) || displayManager == null || !displayManager.HasAvailableForPurchaseDisplay) return;
        // A limit of 0 divides to infinity: nobody comes.
        if (!(timer > baseInterval / (float)MaxCustomerCount)) return;
        if (Read(customerCount) >= MaxCustomerCount) return;
        TrySpawnCustomer();
        timer = 0f;
        timeScale = DrawTimeScale();
    }

    float DrawTimeScale() => Random.Range(timeScaleRange.X, timeScaleRange.Y);

    /// <summary>Sends one customer to a random place with a basket for sale, if there is one.</summary>
    public void TrySpawnCustomer()
    {
        if (displayManager == null || !displayManager.HasAvailableForPurchaseDisplay) return;
        var display = displayManager.TryGetAvailableDisplay(true);
        if (display == null) return;
        var prefab = MayComeVip() && vipPrefab != null ? vipPrefab : customerPrefab;
        if (prefab == null) return;

        var exit = exitPosition != null ? exitPosition.position : transform.position;
        var customer = prefab.Create(displayManager, display, register, exit);
        var start = StartPoint();
        if (customer.Movement_Typed != null) customer.Movement_Typed.MoveToPosition(start);
        else customer.transform.position = start;
        var facing = display.transform.position - start;
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-8f) customer.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        spawnedCustomerCount++;
    }

    /// <summary>Tested in this order; the draw is made only when the count is a multiple of <see cref="vipInterval"/>.</summary>
    bool MayComeVip() =>
        spawnedCustomerCount > 0
        && vipInterval > 0
        && spawnedCustomerCount % vipInterval == 0
        && Random.value < vipProbability
        && Read(flowerDisplayGroupCount) >= vipTableRequirement;

    /// <summary>Beside the entrance, on the ground when the ground is near.</summary>
    Vector3 StartPoint()
    {
        var entrance = entrancePosition != null ? entrancePosition.position : transform.position;
        var offset = Random.onUnitSphere;
        var start = new Vector3(entrance.X + offset.X, entrance.Y, entrance.Z + offset.Z);
        return NavMesh.SamplePosition(start, out var hit, StartSampleDistance, NavMesh.AllAreas) ? hit.position : start;
    }
}

/// <summary>Marks where customers line up.</summary>
public sealed class CustomerQueue : Behaviour { }
