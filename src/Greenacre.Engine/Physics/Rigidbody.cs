using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Greenacre.Engine;

/// <summary>
/// Puts its object under simulation: the colliders on it and below it (down to the next body) become its
/// shapes. Dynamic bodies move by velocity, gravity and forces and write their pose back to the transform
/// after each step; kinematic ones move by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or by
/// their transform and push dynamic ones. A transform moved from outside teleports the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    // Simulation state; PhysicsWorld owns it while the body is registered (enabled and live).
    internal PhysicsWorld? world;
    internal JBody? jbody;
    internal int sideId;              // fresh on every registration: the body's side of trigger pairs
    internal int listIndex = -1;
    internal int syncedVersion;
    internal bool massDirty;
    internal readonly List<Collider> colliders = new();

    Vector3 pendingVelocityChange, pendingAcceleration;
    Vector3 moveTarget;
    Quaternion rotationTarget;
    bool hasMoveTarget, hasRotationTarget, sleepRequested;
    // Jitter readies a step's gravity at the end of the step before: whether it did so for this body's next step.
    bool gravityReady;
    Vector3 startVelocity, startAngularVelocity;   // set before the body exists

    // ---- settings ----

    /// <summary>In kilograms; values ≤ 0 are refused.</summary>
    [field: SerializeField]
    public float mass
    {
        get;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogWarning($"Rigidbody.mass on '{name}': refused {value}; keeping {field}.");
                return;
            }
            field = value;
            massDirty = true;
        }
    } = 1f;

    /// <summary>Linear damping per second (0: none).</summary>
    [field: SerializeField]
    public float drag
    {
        get;
        set => field = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second (0, the default: a spinning body keeps spinning).</summary>
    [field: SerializeField]
    public float angularDrag
    {
        get;
        set => field = MathF.Max(0f, value);
    }

    [field: SerializeField]
    public bool useGravity
    {
        get;
        set
        {
            field = value;
            if (jbody != null) jbody.AffectedByGravity = value;
        }
    } = true;

    /// <summary>Discrete by default; characters that walk into walls predict their contacts.</summary>
    [field: SerializeField]
    public CollisionDetectionMode collisionDetectionMode
    {
        get;
        set
        {
            field = value;
            if (jbody != null) jbody.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>A kinematic body ignores forces and gravity; turning it kinematic stops it.</summary>
    [field: SerializeField]
    public bool isKinematic
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (jbody == null) return;
            ApplyMotionType();
            if (value)
            {
                jbody.Velocity = default;
                jbody.AngularVelocity = default;
            }
        }
    }

    [field: SerializeField]
    public RigidbodyConstraints constraints
    {
        get;
        set
        {
            field = value;
            if (jbody != null) jbody.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Character bodies freeze rotation: collisions never tip them over.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value
            ? constraints | RigidbodyConstraints.FreezeRotation
            : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    // ---- state ----

    /// <summary>Metres per second. Setting it wakes the body; kinematic bodies ignore it (use MovePosition).</summary>
    public Vector3 velocity
    {
        get => jbody != null ? jbody.Velocity : startVelocity;
        set
        {
            if (jbody == null) { startVelocity = value; return; }
            if (isKinematic) return;
            jbody.Velocity = value;
            sleepRequested = false;
        }
    }

    /// <summary>Radians per second about each axis.</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null ? jbody.AngularVelocity : startAngularVelocity;
        set
        {
            if (jbody == null) { startAngularVelocity = value; return; }
            if (isKinematic) return;
            jbody.AngularVelocity = value;
            sleepRequested = false;
        }
    }

    /// <summary>The body's position; setting it teleports body and transform at once.</summary>
    public Vector3 position
    {
        get => jbody != null ? jbody.Position : transform.position;
        set
        {
            transform.position = value;
            world?.TeleportToTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => jbody != null ? jbody.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            world?.TeleportToTransform(this);
        }
    }

    // ---- motion ----

    /// <summary>Applies at the next physics step; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
        sleepRequested = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next step: a kinematic body travels there at the
    /// speed that takes (pushing what is in the way); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        moveTarget = target;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion target)
    {
        rotationTarget = Quaternion.Normalize(target);
        hasRotationTarget = true;
    }

    /// <summary>Puts the body to sleep until something wakes it (a contact, a force, a velocity).</summary>
    public void Sleep()
    {
        if (jbody == null || isKinematic) return;
        jbody.Velocity = default;
        jbody.AngularVelocity = default;
        jbody.SetActivationState(false);
        sleepRequested = true;
    }

    public void WakeUp()
    {
        if (jbody == null) return;
        jbody.SetActivationState(true);
        sleepRequested = false;
    }

    public bool IsSleeping() => jbody != null && (sleepRequested || !jbody.IsActive);

    // ---- lifecycle ----

    protected override void OnEnable() => Physics.world.Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    // ---- engine side ----

    /// <summary>Gives a new Jitter body this component's settings.</summary>
    internal void Configure(JBody body)
    {
        jbody = body;
        body.Tag = this;
        ApplyMotionType();
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = AllowedMotion(constraints);
        body.EnableCcd = collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (!isKinematic)
        {
            body.Velocity = startVelocity;
            body.AngularVelocity = startAngularVelocity;
        }
        startVelocity = startAngularVelocity = default;
    }

    internal void Release()
    {
        jbody = null;
        hasMoveTarget = hasRotationTarget = sleepRequested = gravityReady = false;
        pendingVelocityChange = pendingAcceleration = default;
    }

    void ApplyMotionType()
    {
        jbody!.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        massDirty = true;
        // Setting the motion type drops the velocity change Jitter had readied.
        gravityReady = false;
    }

    /// <summary>Turns this step's pending forces and moves into Jitter velocities and poses (and mass, once the shapes are known).</summary>
    internal void BeforeStep(float dt)
    {
        var body = jbody!;
        if (massDirty)
        {
            body.SetMassInertia(mass);
            massDirty = false;
        }
        body.Damping = (DampingPerStep(drag, dt), DampingPerStep(angularDrag, dt));

        if (isKinematic)
        {
            // A kinematic body reaches its target through velocity, so what it meets is pushed, not tunnelled.
            body.Velocity = hasMoveTarget ? (moveTarget - (Vector3)body.Position) / dt : Vector3.Zero;
            body.AngularVelocity = hasRotationTarget ? AngularVelocityTowards(body.Orientation, rotationTarget, dt) : Vector3.Zero;
            return;
        }

        if (hasMoveTarget) body.Position = moveTarget;
        if (hasRotationTarget) body.Orientation = rotationTarget;
        hasMoveTarget = hasRotationTarget = false;
        var change = pendingVelocityChange + pendingAcceleration * dt;
        // New, just made dynamic or gravity just switched: this step falls as gravity now says, not as it said then.
        if (useGravity != gravityReady && body.IsActive) change += (useGravity ? dt : -dt) * world!.gravity;
        if (change != Vector3.Zero) body.Velocity = (Vector3)body.Velocity + change;
        pendingVelocityChange = pendingAcceleration = default;
    }

    /// <summary>After the step: true when the body moved and its transform must follow.</summary>
    internal bool AfterStep()
    {
        var body = jbody!;
        sleepRequested = false;
        if (!isKinematic)
        {
            if (!body.IsActive) return false;
            gravityReady = useGravity;
            return true;
        }
        if (!hasMoveTarget && !hasRotationTarget) return false;
        // Land exactly on the target rather than on velocity × step.
        if (hasMoveTarget) body.Position = moveTarget;
        if (hasRotationTarget) body.Orientation = rotationTarget;
        hasMoveTarget = hasRotationTarget = false;
        return true;
    }

    /// <summary>Jitter scales velocity by (1 − damping) each step; this matches v' = v / (1 + drag·dt).</summary>
    static float DampingPerStep(float perSecond, float dt) => perSecond <= 0f ? 0f : perSecond * dt / (1f + perSecond * dt);

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
