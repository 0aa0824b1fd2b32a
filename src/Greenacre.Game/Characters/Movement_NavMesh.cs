using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The mover of every character that walks the navigation mesh (bots, customers, visitors): the agent
/// walks, the body only follows.
/// </summary>
public class Movement_NavMesh : Movement
{
    /// <summary>A new destination closer than this to the current one keeps the path already planned.</summary>
    public const float DestinationThreshold = 0.5f;

    /// <summary>Pushed this far off a destination it had reached (by others going by), the character walks back.</summary>
    public const float ReturnThreshold = 0.15f;

    /// <summary>Lowest and highest avoidance priority, both included.</summary>
    public IntRange avoidancePriorityRange = new(30, 70);

    [NonSerializedState] public bool initialized;

    NavMeshAgent? agent;

    public NavMeshAgent? Agent => agent;

    /// <summary>
    /// Assigning re-applies speed and acceleration. A character's enable assigns it before this mover
    /// has started; the value is kept and reaches the agent when the mover starts.
    /// </summary>
    public override float LinearSpeed
    {
        get => linearSpeed;
        set
        {
            linearSpeed = value;
            if (initialized) ApplySpeed();
        }
    }

    public override bool IsMoving =>
        CanMove && agent != null && agent.enabled && (transform.position - agent.destination).LengthSquared() > ArrivedSquared;

    /// <summary>Unit vector toward the destination, zero when there.</summary>
    public override Vector3 Direction
    {
        get
        {
            if (agent == null) return Vector3.Zero;
            var to = agent.destination - transform.position;
            return to.LengthSquared() > ArrivedSquared ? Vector3.Normalize(to) : Vector3.Zero;
        }
    }

    // The agent stands exactly on its destination once there; this only absorbs float noise.
    const float ArrivedSquared = 1e-6f;

    protected override void Awake()
    {
        base.Awake();
        agent = GetComponent<NavMeshAgent>();
        if (agent == null) Debug.LogError($"Movement_NavMesh on '{name}' has no NavMeshAgent on its object; it cannot walk.");
    }

    protected override void Start()
    {
        if (agent == null) return;
        agent.angularSpeed = angularSpeed;
        agent.avoidancePriority = avoidancePriorityRange.RandomInclusive();
        initialized = true;
        ApplySpeed();
    }

    void ApplySpeed()
    {
        if (agent == null) return;
        agent.speed = linearSpeed * speedMultiplier;
        agent.acceleration = agent.speed * agent.speed;
    }

    /// <summary>Walks to <paramref name="destination"/> while the character may move; a mover that may not switches its agent off.</summary>
    public void SetDestination(Vector3 destination)
    {
        if (agent == null) return;
        agent.enabled = CanMove;
        if (!CanMove) return;
        var moved = (destination - agent.destination).LengthSquared() > DestinationThreshold * DestinationThreshold;
        var pushedOff = !agent.hasPath && (transform.position - agent.destination).LengthSquared() > ReturnThreshold * ReturnThreshold;
        if (moved || pushedOff) agent.SetDestination(destination);
    }

    /// <summary>Teleports the character onto the mesh at <paramref name="position"/>.</summary>
    public override void MoveToPosition(Vector3 position)
    {
        if (agent != null && agent.isActiveAndEnabled) agent.Warp(position);
        else transform.position = position;
    }

    /// <summary>
    /// An agent off the mesh cannot walk, so a character left off it (pushed, carried, placed badly) walks
    /// straight to its destination until the agent finds ground under it again.
    /// </summary>
    protected override void Update()
    {
        if (agent == null || !CanMove || !agent.isActiveAndEnabled || agent.isOnNavMesh) return;
        var to = agent.destination - transform.position;
        to.Y = 0f;
        var distance = to.Length();
        if (distance < 1e-4f) return;
        var step = MathF.Min(distance, agent.speed * Time.deltaTime);
        transform.position += to / distance * step;
        LookAt(agent.destination);
    }

    /// <summary>The agent moves the character; the body must not drift or spin on its own.</summary>
    protected override void FixedUpdate()
    {
        if (body == null) return;
        body.velocity = new Vector3(0f, body.velocity.Y, 0f);
        body.angularVelocity = Vector3.Zero;
    }
}
