using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Wanders an animal on the navigation mesh inside its pen: straight runs in random directions that stay on the
/// ground and in the pen, each kept for a while. An animal outside its area, or off the ground, heads for the
/// area's middle first. While escaping it wanders its escape area instead. Inside its area it walks only the
/// ground of <see cref="wanderAreaMask"/> (not a pen's gate); on its way to the area it may walk any.
/// </summary>
public sealed class AI_Animal : Behaviour
{
    public const string MovingParameter = "Moving";
    const float OnMeshReach = 0.25f;
    const float RunLength = 5f;
    const int DirectionTries = 50;

    /// <summary>How long one direction is kept, in seconds.</summary>
    public Vector2 maxRandomDirectionDurationRange = new(2f, 5f);
    public Animator? animator;
    /// <summary>The navigation areas walked inside the area; on the way to it, the agent's own.</summary>
    public int wanderAreaMask = NavMesh.AllAreas;

    [NonSerializedState] Bounds? bounds;
    [NonSerializedState] Bounds? escapeBounds;
    [NonSerializedState] public bool IsEscaping;
    [NonSerializedState] Animal? animal;
    [NonSerializedState] Movement_NavMesh? movement;
    [NonSerializedState] NavMeshAgent? agent;
    [NonSerializedState] int homewardAreaMask = NavMesh.AllAreas;
    [NonSerializedState] public Vector3 destination;
    [NonSerializedState] public Vector3 movementDirection;
    [NonSerializedState] public float maxRandomDirectionDuration;
    [NonSerializedState] public float delayTime;
    [NonSerializedState] public float lastRandomDirectionTime = float.MinValue;

    /// <summary>The pen.</summary>
    public Bounds? Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Where the animal wanders while it is escaping.</summary>
    public Bounds? EscapeBounds
    {
        get => escapeBounds;
        set => escapeBounds = value;
    }

    public bool hasBounds => bounds != null;
    public bool hasEscapeBounds => escapeBounds != null;
    public Movement_NavMesh? Movement => movement;

    /// <summary>The area walked now: the escape area while escaping (when there is one), else the pen.</summary>
    public Bounds? Area => IsEscaping && (hasBounds || hasEscapeBounds) ? escapeBounds : bounds;

    protected override void Awake()
    {
        animal = GetComponent<Animal>();
        movement = GetComponent<Movement_NavMesh>();
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) homewardAreaMask = agent.areaMask;
    }

    protected override void OnEnable()
    {
        delayTime = Time.time + Random.Range(0.25f, 1f);
        lastRandomDirectionTime = float.MinValue;
    }

    protected override void Update()
    {
        if (movement == null) return;
        var state = GameManager.Instance?.GameState;
        if (state != GameManager.GameStateEnum.notPlaying && Time.time >= delayTime && animal != null && animal.CanMove)
        {
            var before = destination;
            Choose();
            if (destination != before) movement.SetDestination(destination);
            animator?.SetBool(MovingParameter, movement.IsMoving);
        }
        else
        {
            destination = transform.position;
            movement.SetDestination(destination);
            animator?.SetBool(MovingParameter, false);
        }
    }

    void Choose()
    {
        var area = Area;
        var position = transform.position;
        if (!NavMesh.SamplePosition(position, out _, OnMeshReach, NavMesh.AllAreas) || (area != null && !area.IsWithinBounds2D(position, 0f)))
        {
            WalkAreas(homewardAreaMask);
            if (area != null) destination = (area.MinPos + area.MaxPos) * 0.5f;
            return;
        }
        WalkAreas(wanderAreaMask & homewardAreaMask);
        var now = Time.time;
        if (now - lastRandomDirectionTime > maxRandomDirectionDuration)
        {
            movementDirection = DrawDirection(position, area, wanderAreaMask);
            lastRandomDirectionTime = now;
            maxRandomDirectionDuration = Random.Range(maxRandomDirectionDurationRange.X, maxRandomDirectionDurationRange.Y);
            destination = position + RunLength * movementDirection;
        }
        else if (Vector3.DistanceSquared(position, destination) <= 1f)
            destination = position + RunLength * movementDirection;
    }

    void WalkAreas(int mask)
    {
        if (agent != null) agent.areaMask = mask;
    }

    /// <summary>A direction whose first unit stays on the ground and in <paramref name="area"/>; the last try is kept untested.</summary>
    static Vector3 DrawDirection(Vector3 position, Bounds? area, int areaMask)
    {
        for (var attempt = 0; ; attempt++)
        {
            var d = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            if (attempt == DirectionTries) return d;
            if (!NavMesh.SamplePosition(position + d, out var hit, OnMeshReach, areaMask)) continue;
            if (area == null || area.IsWithinBounds2D(hit.position, 0f)) return d;
        }
    }
}

/// <summary>
/// A simpler wanderer that moves a rigid body straight toward random spots of its area, pausing between legs,
/// and turns its model to face the way it goes.
/// </summary>
public sealed class SimpleAI_Animal : Behaviour
{
    public float MoveSpeed = 1.5f;
    public float RotationSpeed = 6f;
    /// <summary>Pause between two legs, in seconds.</summary>
    public Vector2 pauseBetweenDirections = new(1f, 3f);
    /// <summary>Shortest and longest leg.</summary>
    public Vector2 MinMaxLength = new(1f, 4f);
    public Animator? animator;
    /// <summary>The navigation areas walked inside the area; on the way to it, the agent's own.</summary>
    public int wanderAreaMask = NavMesh.AllAreas;
    public Bounds? bounds;

    [NonSerializedState] public Transform? Graphics;
    [NonSerializedState] public Rigidbody? rb;
    [NonSerializedState] public Vector3 destination;
    [NonSerializedState] public bool CanMove;
    [NonSerializedState] float nextLegTime = float.PositiveInfinity;

    protected override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        PickDestination();
        Graphics = animator != null ? animator.transform : null;
    }

    void PickDestination()
    {
        nextLegTime = float.PositiveInfinity;
        var position = transform.position;
        var spot = position;
        if (bounds != null)
        {
            Vector3 min = bounds.MinPos, max = bounds.MaxPos;
            spot = new Vector3(Random.Range(min.X, max.X), bounds.transform.position.Y, Random.Range(min.Z, max.Z));
        }
        var offset = spot - position;
        var longest = Random.Range(MinMaxLength.X, MinMaxLength.Y);
        if (offset.Length() > longest) offset = Vector3.Normalize(offset) * longest;
        destination = position + offset;
        CanMove = true;
        animator?.SetBool(AI_Animal.MovingParameter, true);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (!CanMove && Time.time >= nextLegTime) PickDestination();
        if (CanMove && rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.MovePosition(Vector3.MoveTowards(rb.position, destination, MoveSpeed * dt));
            if (Vector3.DistanceSquared(rb.position, destination) <= 1f)
            {
                CanMove = false;
                animator?.SetBool(AI_Animal.MovingParameter, false);
                nextLegTime = Time.time + Random.Range(pauseBetweenDirections.X, pauseBetweenDirections.Y);
            }
        }
        if (Graphics == null) return;
        var to = destination - Graphics.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var look = Quaternion.LookRotation(to, Vector3.UnitY);
        Graphics.rotation = Quaternion.Normalize(Quaternion.Lerp(Graphics.rotation, look, Mathf.Clamp01(RotationSpeed * dt)));
    }
}
