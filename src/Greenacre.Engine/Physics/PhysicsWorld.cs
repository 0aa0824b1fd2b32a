using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Greenacre.Engine;

/// <summary>
/// The host's physics: a Jitter world stepped single-threaded and deterministically, the registry of
/// enabled bodies and colliders, and our trigger pass. Each physics step (after that step's FixedUpdates):
/// moved transforms are synced into the simulation, the world steps, moving bodies write their pose back
/// to their transforms, and triggers are dispatched. Reach it through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal readonly World jitter = new();
    internal readonly CollisionFilter filter = new();
    internal readonly PhysicsQueries queries;
    readonly TriggerSystem triggers;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> scratch = new();
    int lastId;
    int syncedChangeStamp;
    bool syncRequested;

    public PhysicsWorld()
    {
        jitter.SolveMode = SolveMode.Deterministic;
        jitter.BroadPhaseFilter = filter;
        jitter.Gravity = new JVector(0f, -9.81f, 0f);
        triggers = new TriggerSystem(this);
        queries = new PhysicsQueries(this);
    }

    public Vector3 gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Deterministic solving (the default): the same scene stepped the same way gives bit-identical states.
    /// Off, Jitter's regular solver is faster but repeats only within one process.
    /// </summary>
    public bool deterministic
    {
        get => jitter.SolveMode == SolveMode.Deterministic;
        set => jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int bodyCount => bodies.Count;
    public int colliderCount => colliders.Count;

    /// <summary>An enabled collider, 0 ≤ index &lt; <see cref="colliderCount"/>, in no fixed order (debug drawing).</summary>
    public Collider GetCollider(int index) => colliders[index];

    /// <summary>True when the trigger had at least one pair at the last trigger dispatch.</summary>
    public bool HasTriggerPairs(Collider trigger) => triggers.HasPairs(trigger);

    // ---- the step ----

    public override void OnPhysicsStep(float stepDeltaTime)
    {
        SyncTransforms();
        for (var i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(stepDeltaTime);
        jitter.Step(stepDeltaTime, multiThread: false);
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.AfterStep()) WriteBack(rb);
        }
        // Our own write-backs need no sync.
        syncedChangeStamp = Transform.anyChange;
        triggers.Dispatch();
    }

    void WriteBack(Rigidbody rb)
    {
        var body = rb.jbody!;
        var t = rb.transform;
        t.SetPositionAndRotation(body.Position, body.Orientation);
        rb.syncedVersion = Synced(t);
        // The colliders rode along; their place within the body is unchanged.
        var attached = rb.colliders;
        for (var i = 0; i < attached.Count; i++) attached[i].syncedVersion = Synced(attached[i].transform);
    }

    /// <summary>
    /// The transform's version once its world pose is fresh: a transform left stale would not pass an
    /// ancestor's later change on to its version.
    /// </summary>
    static int Synced(Transform t)
    {
        _ = t.localToWorldMatrix;
        return t.version;
    }

    // ---- sync ----

    internal void RequestSync() => syncRequested = true;

    /// <summary>Brings every moved, reparented, rescaled or re-attached collider and body into the simulation.</summary>
    public void SyncTransforms()
    {
        if (!syncRequested && Transform.anyChange == syncedChangeStamp) return;
        syncRequested = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.transform.version != rb.syncedVersion) TeleportToTransform(rb);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.needsSync || c.transform.version != c.syncedVersion) SyncCollider(c);
        }
        syncedChangeStamp = Transform.anyChange;
    }

    /// <summary>A body whose transform was moved from outside jumps there (waking up if it is dynamic).</summary>
    internal void TeleportToTransform(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        var t = rb.transform;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        var moved = false;
        if ((Vector3)body.Position != p) { body.Position = p; moved = true; }
        if ((Quaternion)body.Orientation != q) { body.Orientation = q; moved = true; }
        if (moved && !rb.isKinematic) body.SetActivationState(true);
        rb.syncedVersion = Synced(t);
    }

    void SyncCollider(Collider c)
    {
        var t = c.transform;
        var rb = c.FindBody(registeredOnly: true);
        if (c.shape == null || rb != c.body)
        {
            Detach(c);
            Attach(c, rb);
        }
        else
        {
            var scale = t.lossyScale;
            var resized = c.needsSync || scale != c.syncedScale;
            if (resized)
            {
                c.ResizePrimitive(c.shape.OriginalShape, scale);
                c.syncedScale = scale;
            }
            Place(c);
            if (resized)
            {
                jitter.DynamicTree.Update(c.shape);
                if (rb != null) rb.massDirty = true;
            }
        }
        c.needsSync = false;
        c.syncedVersion = Synced(t);
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        var scale = c.transform.lossyScale;
        c.syncedScale = scale;
        var shape = new ColliderShape(c, c.CreatePrimitive(scale));
        c.shape = shape;
        c.body = rb;
        if (rb == null)
        {
            var body = jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.staticBody = body;
            c.staticSide = SiblingStaticSide(c) ?? new StaticSide(NextId());
            Place(c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            Place(c);
            rb.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
    }

    void Detach(Collider c)
    {
        if (c.staticBody != null)
        {
            jitter.Remove(c.staticBody);
            c.staticBody = null;
            c.staticSide = null;
        }
        else if (c.body != null && c.shape != null)
        {
            c.body.jbody!.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
        }
        c.shape = null;
        c.body = null;
    }

    /// <summary>Places the collider's shape: its static body on the transform, or its offset within its body.</summary>
    void Place(Collider c)
    {
        var t = c.transform;
        var shape = c.shape!;
        var offset = c.center * c.syncedScale;
        Vector3 translation;
        Quaternion rotation;
        if (c.staticBody != null)
        {
            var body = c.staticBody;
            Vector3 p = t.position;
            Quaternion q = t.rotation;
            if ((Vector3)body.Position != p) body.Position = p;
            if ((Quaternion)body.Orientation != q) body.Orientation = q;
            translation = offset;
            rotation = c.axisRotation;
        }
        else
        {
            var bodyTransform = c.body!.transform;
            var toBody = Quaternion.Conjugate(bodyTransform.rotation);
            var relative = Quaternion.Normalize(toBody * t.rotation);
            translation = Vector3.Transform(t.position - bodyTransform.position, toBody) + Vector3.Transform(offset, relative);
            rotation = relative * c.axisRotation;
        }
        JVector jt = translation;
        var jm = JMatrix.CreateFromQuaternion(rotation);
        if (shape.Translation != jt) shape.Translation = jt;
        if (shape.Transformation != jm) shape.Transformation = jm;
    }

    StaticSide? SiblingStaticSide(Collider c)
    {
        var comps = c.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider other && other != c && other.staticSide != null) return other.staticSide;
        return null;
    }

    int NextId() => ++lastId;

    // ---- registry ----

    internal void Register(Collider c)
    {
        c.world = this;
        c.id = NextId();
        c.needsSync = true;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        if (c.isTrigger) triggers.Add(c);
        syncRequested = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        RemoveAt(colliders, c.listIndex, static (x, i) => x.listIndex = i);
        c.listIndex = -1;
        if (c.isTrigger) triggers.Remove(c);
        c.world = null;
    }

    /// <summary>A collider turning into a trigger (or back) starts its trigger life afresh.</summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.isTrigger)
        {
            c.id = NextId();
            triggers.Add(c);
        }
        else triggers.Remove(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb.world = this;
        var t = rb.transform;
        var body = jitter.CreateRigidBody();
        body.Position = t.position;
        body.Orientation = t.rotation;
        rb.Configure(body);
        rb.sideId = NextId();
        rb.syncedVersion = Synced(t);
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        // Colliders below may have been static or on a body further up; they move onto this one.
        rb.gameObject.GetComponentsInChildren(false, scratch);
        for (var i = 0; i < scratch.Count; i++) scratch[i].needsSync = true;
        scratch.Clear();
        syncRequested = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this || rb.jbody == null) return;
        // The shapes go with the Jitter body; the colliders find their new place at the next sync.
        for (var i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.shape = null;
            c.body = null;
            c.needsSync = true;
        }
        rb.colliders.Clear();
        jitter.Remove(rb.jbody);
        rb.Release();
        RemoveAt(bodies, rb.listIndex, static (x, i) => x.listIndex = i);
        rb.listIndex = -1;
        rb.world = null;
        syncRequested = true;
    }

    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---- determinism ----

    /// <summary>
    /// A hash of every body's position, orientation and velocities, bit for bit, in registration order:
    /// equal hashes mean the simulations went the same way.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var hash = 14695981039346656037UL;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].jbody!;
            hash = Mix(hash, body.Position);
            var q = body.Orientation;
            hash = Mix(hash, q.X); hash = Mix(hash, q.Y); hash = Mix(hash, q.Z); hash = Mix(hash, q.W);
            hash = Mix(hash, body.Velocity);
            hash = Mix(hash, body.AngularVelocity);
        }
        return hash;
    }

    static ulong Mix(ulong hash, JVector v) => Mix(Mix(Mix(hash, v.X), v.Y), v.Z);

    static ulong Mix(ulong hash, float value)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public override void Dispose()
    {
        Physics.Forget(this);
        jitter.Dispose();
    }
}
