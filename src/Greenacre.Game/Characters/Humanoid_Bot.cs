using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The base of worker bots: a character on the navigation mesh that works inside its bounds, gathers the
/// pickups of one kind and wanders when it has nothing else to do.
/// </summary>
public abstract class Humanoid_Bot : Humanoid
{
    /// <summary>How near the mesh a point must be to count as on it.</summary>
    public const float OnMeshDistance = 0.25f;
    /// <summary>How far ahead of itself a wandering bot aims.</summary>
    public const float WanderReach = 5f;
    /// <summary>Draws of a wandering direction before one is taken unchecked.</summary>
    public const int DirectionAttempts = 50;
    /// <summary>Pickups this far outside the bounds still count, so a bot can fetch one that rolled over the edge.</summary>
    public const float PickupBoundsMargin = 1f;

    [Min(1)] public int pickupDetectionCount = 16;
    public LayerMask pickupLayer = 1 << Pickup.Layer;
    /// <summary>Shortest and longest time, in seconds, a bot keeps one wandering direction.</summary>
    public Vector2 maxRandomDirectionDurationRange = new(2f, 4f);

    public Bounds? _bounds;
    [NonSerializedState] public bool hasBounds;
    [NonSerializedState] public Movement_NavMesh? movement_bot;
    [NonSerializedState] public float maxRandomDirectionDuration;
    [NonSerializedState] public float lastRandomDirectionTime = float.MinValue;
    [NonSerializedState] public Vector3 randomDirection;

    Collider[] detected = [];
    readonly List<ResourcePickup> foundPickups = new();
    Comparison<ResourcePickup>? nearestFirst;
    Vector3 sortOrigin;

    /// <summary>The kind whose pickups this bot gathers.</summary>
    public abstract ResourceInfo? CollectingResource { get; }

    /// <summary>Where the bot works, or none; assigning also sets <see cref="hasBounds"/>.</summary>
    public Bounds? Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            hasBounds = value != null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        movement_bot = Movement as Movement_NavMesh;
        if (movement_bot == null) Debug.LogError($"{GetType().Name} '{name}' has no Movement_NavMesh on its object; it cannot walk.");
        hasBounds = _bounds != null;
    }

    protected override void Start()
    {
        base.Start();
        // Bounds a scene wires arrive in the field, after creation.
        hasBounds = _bounds != null;
    }

    /// <summary>Teleports the bot onto the mesh.</summary>
    public void SetPosition(Vector3 position) => movement_bot?.MoveToPosition(position);

    /// <summary>
    /// The pickups of <see cref="CollectingResource"/> within <paramref name="range"/>, nearest first; with
    /// bounds, only those inside them or at most <see cref="PickupBoundsMargin"/> outside. The list is
    /// reused by the next search.
    /// </summary>
    protected List<ResourcePickup> FindPickups(float range)
    {
        foundPickups.Clear();
        var kind = CollectingResource;
        if (kind == null) return foundPickups;
        if (detected.Length != pickupDetectionCount) detected = new Collider[Math.Max(1, pickupDetectionCount)];
        var position = transform.position;
        var count = Physics.OverlapSphereNonAlloc(position, range, detected, pickupLayer, QueryTriggerInteraction.Collide);
        var bounds = hasBounds ? _bounds : null;
        for (var i = 0; i < count; i++)
        {
            var body = detected[i].attachedRigidbody;
            detected[i] = null!;
            if (body == null) continue;
            var pickup = body.gameObject.GetComponent<ResourcePickup>();
            if (pickup == null || pickup.ResourceInfo != kind || foundPickups.Contains(pickup)) continue;
            if (bounds != null && !bounds.IsWithinBounds(pickup.transform.position, -PickupBoundsMargin)) continue;
            foundPickups.Add(pickup);
        }
        if (foundPickups.Count > 1)
        {
            sortOrigin = position;
            foundPickups.Sort(nearestFirst ??= (a, b) =>
                Vector3.DistanceSquared(a.transform.position, sortOrigin).CompareTo(Vector3.DistanceSquared(b.transform.position, sortOrigin)));
        }
        return foundPickups;
    }

    /// <summary>
    /// Keeps walking one random direction for a random while, on the mesh and inside the bounds. A bot
    /// off the mesh or outside its bounds goes back: to the middle of its bounds, or, without bounds, to the
    /// nearest point of the mesh.
    /// </summary>
    protected void RandomMovement()
    {
        if (movement_bot == null) return;
        var position = transform.position;
        var bounds = hasBounds ? _bounds : null;
        if (Time.time - lastRandomDirectionTime > maxRandomDirectionDuration)
        {
            randomDirection = DrawDirection(position, bounds);
            lastRandomDirectionTime = Time.time;
            maxRandomDirectionDuration = Random.Range(maxRandomDirectionDurationRange.X, maxRandomDirectionDurationRange.Y);
        }
        var onMesh = IsOnMesh(position);
        if (bounds != null && (!onMesh || !bounds.IsWithinBounds2D(position, 0f)))
            movement_bot.SetDestination((bounds.MinPos + bounds.MaxPos) * 0.5f);
        else if (!onMesh)
        {
            if (NavMesh.SamplePosition(position, out var nearest, float.PositiveInfinity, WalkableAreas))
                movement_bot.SetDestination(nearest.position);
        }
        else movement_bot.SetDestination(position + randomDirection * WanderReach);
    }

    Vector3 DrawDirection(Vector3 position, Bounds? bounds)
    {
        var direction = Vector3.Zero;
        for (var attempt = 0; attempt <= DirectionAttempts; attempt++)
        {
            direction = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
            direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
            if (attempt == DirectionAttempts) break;
            var ahead = position + direction;
            if (IsOnMesh(ahead) && (bounds == null || bounds.IsWithinBounds2D(ahead, 0f))) break;
        }
        return direction;
    }

    bool IsOnMesh(Vector3 point) => NavMesh.SamplePosition(point, out _, OnMeshDistance, WalkableAreas);

    /// <summary>The ground the bot's agent may walk: ground of other areas (a pond) is not its mesh.</summary>
    int WalkableAreas => movement_bot?.Agent is { } agent ? agent.areaMask : NavMesh.AllAreas;
}
