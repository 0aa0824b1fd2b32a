using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Something lying in the world for a character to collect. Made with <see cref="Create"/> on the
/// template, it hops from where it came out to a spot <see cref="radius"/> away, untouchable in the air,
/// then lies with its trigger on until collected or, with <see cref="hasTimeout"/>, until it vanishes.
/// </summary>
/// <remarks>
/// How a character collects one: its own trigger meets <see cref="TriggerCollider"/> (the pickup's
/// object carries a kinematic body on layer <see cref="Layer"/>); <see cref="TryGet"/> finds the pickup;
/// a character that flies it in first sets <see cref="IsBeingAbsorbed"/> (no one else can touch it then,
/// and it no longer times out) and calls <see cref="OnPickedUp"/> on arrival. Collecting counts once:
/// a pickup that is back in its pool ignores further calls.
/// </remarks>
public class Pickup : PooledComponent
{
    /// <summary>The physics layer of pickups ("Pickup"), for collectors that query rather than wait for their trigger.</summary>
    public const int Layer = GameLayers.Pickup;
    public const string LayerName = "Pickup";

    /// <summary>The animator trigger that plays the vanish; the clip ends by calling <see cref="OnVanishEnd"/>.</summary>
    public const string DeactivateTrigger = "Deactivate";

    public Collider? triggerCollider;
    /// <summary>Height of the hop over its duration (0..1), as a fraction of <see cref="maxHeight"/>.</summary>
    public AnimationCurve heightCurve = Flight.Arch();
    public float maxHeight = 1.2f;
    [Positive] public float dropDuration = 0.45f;
    [Min(0)] public float timeout = 60f;
    public bool hasTimeout;
    public CallbackList onPickedUp = new();

    [NonSerializedState] public Animator? animator;
    /// <summary>Seconds counted towards <see cref="timeout"/> since creation.</summary>
    [NonSerializedState] public float timer;
    /// <summary>The vanish has started.</summary>
    [NonSerializedState] public bool isDeactivating;
    /// <summary>Distance of the hop, given to <see cref="Create"/>.</summary>
    [NonSerializedState] public float radius;

    bool _isBeingAbsorbed;
    // Each pooled instance keeps its hop and plays it again on every use.
    [NonSerializedState] HopFlight? hop;

    bool IsHopping => hop is { isRunning: true };

    public Collider? TriggerCollider => triggerCollider;
    public float DropDuration => dropDuration;

    public bool HasTimeout
    {
        get => hasTimeout;
        set => hasTimeout = value;
    }

    /// <summary>
    /// A character is pulling it in. Setting it switches the trigger to the opposite, so nobody else
    /// starts on it; starting also ends a hop in progress and calls off a vanish, so the pickup can
    /// never go back to its pool (and out again as another) while it is on its way.
    /// </summary>
    public bool IsBeingAbsorbed
    {
        get => _isBeingAbsorbed;
        set
        {
            _isBeingAbsorbed = value;
            if (value)
            {
                StopHop();
                CancelVanish();
            }
            SetTrigger(!value && !IsHopping);
        }
    }

    /// <summary>Out of its pool and not yet collected or vanished.</summary>
    public bool IsInUse => !queued && this.IsAlive() && gameObject.activeInHierarchy;

    /// <summary>The pickup a collider belongs to: on the collider's body, or on the collider's own object.</summary>
    public static bool TryGet(Collider? collider, [NotNullWhen(true)] out Pickup? pickup)
    {
        pickup = null;
        if (collider == null) return false;
        var body = collider.attachedRigidbody;
        pickup = (body != null ? body.GetComponent<Pickup>() : null) ?? collider.GetComponent<Pickup>();
        return pickup != null;
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    /// <summary>Call on the template: an instance from its pool at <paramref name="startPosition"/>, hopping <paramref name="radius"/> away.</summary>
    public virtual Pickup Create(Vector3 startPosition, float radius)
    {
        var pickup = Get<Pickup>(true);
        pickup.transform.SetPositionAndRotation(startPosition, Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY));
        pickup.transform.localScale = Vector3.One;
        pickup.timer = 0f;
        pickup.isDeactivating = false;
        // From the template: an earlier user may have changed the instance's own flag.
        pickup.hasTimeout = hasTimeout;
        pickup._isBeingAbsorbed = false;
        pickup.radius = radius;
        (pickup.hop ??= new HopFlight(pickup)).Begin();
        return pickup;
    }

    /// <summary>The hop out: an arch to a spot <see cref="radius"/> away on the walkable ground, untouchable on the way.</summary>
    sealed class HopFlight(Pickup pickup) : FrameTask
    {
        /// <summary>How near the walkable ground a pickup must come out to count as thrown from it.</summary>
        const float GroundReach = 0.5f;
        /// <summary>How far short of the blocked ground it lands.</summary>
        const float EdgeMargin = 0.1f;

        Vector3 start, landing;
        float startTime;

        public void Begin()
        {
            pickup.SetTrigger(false);
            start = pickup.transform.position;
            landing = start + Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY) * Vector3.forward * pickup.radius;
            if (NavMesh.SamplePosition(landing, out var onMesh, 1f, NavMesh.AllAreas)) landing = onMesh.position;
            // Thrown from the ground, it stops short of a fence or wall in the way, rather than landing beyond it
            // where nobody may walk to it (an animal's produce behind its pen's fence).
            if (NavMesh.SamplePosition(start, out var from, GroundReach, NavMesh.AllAreas)
                && NavMesh.Raycast(from.position, landing, out var edge, NavMesh.AllAreas))
                landing = Vector3.Lerp(from.position, edge.position, MathF.Max(0f, 1f - EdgeMargin / MathF.Max(edge.distance, EdgeMargin)));
            startTime = Time.time;
            Run(pickup);
        }

        protected override bool Step()
        {
            var t = Flight.Progress(startTime, pickup.dropDuration);
            var across = Vector3.Lerp(start, landing, t);
            // The landing point's own height is not used: pickups come out at the height they lie at.
            pickup.transform.position = new Vector3(across.X, start.Y + pickup.maxHeight * pickup.heightCurve.Evaluate(t), across.Z);
            if (t < 1f) return true;
            Stop();
            pickup.SetTrigger(!pickup._isBeingAbsorbed);
            return false;
        }
    }

    protected override void Update()
    {
        if (isDeactivating || !hasTimeout) return;
        timer += Time.deltaTime;
        if (!_isBeingAbsorbed && timer > timeout) StartVanishing();
    }

    void StartVanishing()
    {
        isDeactivating = true;
        if (animator != null && animator.HasParameter(DeactivateTrigger)) animator.SetTrigger(DeactivateTrigger);
        else gameObject.SetActive(false);
    }

    /// <summary>Called by the end of the vanish animation: back to the pool.</summary>
    public void OnVanishEnd()
    {
        if (isDeactivating) gameObject.SetActive(false);
    }

    void CancelVanish()
    {
        if (!isDeactivating) return;
        isDeactivating = false;
        if (animator == null) return;
        animator.ResetTrigger(DeactivateTrigger);
        // Back to the resting state, full size again.
        animator.Rebind();
    }

    void StopHop() => hop?.Stop();

    void SetTrigger(bool on)
    {
        if (triggerCollider != null) triggerCollider.enabled = on;
    }

    /// <summary>Collects it: back to the pool, then <see cref="onPickedUp"/>. Does nothing once it is no longer in use.</summary>
    public virtual void OnPickedUp(Humanoid? target)
    {
        if (!IsInUse) return;
        gameObject.SetActive(false);
        onPickedUp.Invoke();
    }
}
