using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenacre.Engine;

/// <summary>
/// Our triggers. After each physics step every enabled trigger asks the tree what overlaps it. A pair is
/// (trigger, other side), the other side being a body or the bodiless colliders of one object, so two
/// colliders of one character make one pair. Each step's pairs, sorted by id, are merged with the last
/// step's into Exit, Enter and Stay events, which are then dispatched from that snapshot, so handlers may
/// destroy or deactivate anything. Nothing is allocated in steady state.
/// </summary>
internal sealed class TriggerSystem(PhysicsWorld world)
{
    enum Kind { Exit, Enter, Stay }

    struct Pair
    {
        public int triggerId, otherId, otherColliderId;
        public Collider trigger, other;
        public GameObject? triggerBodyObject;   // the trigger's body object, when not the trigger's own
        public GameObject otherObject;          // the other side's body object, or its collider's object
        public GameObject? otherTriggerObject;  // a trigger on the other side is called on its own object too
    }

    struct Event
    {
        public Kind kind;
        public Pair pair;
    }

    /// <summary>A receiver that had not started when its pair began: it gets Enter once it has.</summary>
    struct LateEnter
    {
        public int triggerId, otherId;
        public Behaviour receiver;
    }

    readonly List<Collider> triggers = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<(Behaviour receiver, Collider other)> receivers = new();
    readonly List<LateEnter> lateEnters = new();
    Pair[] previous = new Pair[64], current = new Pair[64];
    int previousCount, currentCount;
    Event[] events = new Event[64];
    int eventCount;

    /// <summary>Triggers are kept in id order; a registering one always has the newest id.</summary>
    public void Add(Collider trigger) => triggers.Add(trigger);

    public void Remove(Collider trigger) => triggers.Remove(trigger);

    public void Dispatch()
    {
        CollectPairs();
        DiffWithPrevious();
        (previous, current) = (current, previous);
        Array.Clear(current, 0, previousCount);
        previousCount = currentCount;
        if (eventCount == 0) return;

        DropLateEntersOfGoneReceivers();
        try
        {
            Deliver(Kind.Exit);
            Deliver(Kind.Enter);
            Deliver(Kind.Stay);
        }
        finally
        {
            Array.Clear(events, 0, eventCount);
            eventCount = 0;
        }
    }

    /// <summary>Whether the collider is on either side of a pair of the last dispatch.</summary>
    public bool HasPairs(Collider collider)
    {
        for (var i = 0; i < previousCount; i++)
        {
            if (previous[i].trigger == collider || previous[i].other == collider) return true;
        }
        return false;
    }

    // ---- pairs ----

    void CollectPairs()
    {
        currentCount = 0;
        var tree = world.jitter.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.shape;
            var body = shape?.RigidBody;
            if (body == null) continue;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            shape!.CalculateBoundingBox(orientation, position, out var box);
            candidates.Clear();
            tree.Query(candidates, box);

            var first = currentCount;
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape) continue;
                var other = otherShape.collider;
                if (!Counts(trigger, other)) continue;
                var otherBody = otherShape.RigidBody!;
                JQuaternion otherOrientation = otherBody.Orientation;
                JVector otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, otherShape, orientation, otherOrientation, position, otherPosition)) continue;
                AddPair(trigger, other);
            }
            SortAndMerge(first);
        }
        candidates.Clear();
    }

    bool Counts(Collider trigger, Collider other)
    {
        if (other == trigger) return false;
        // Two triggers make one pair, counted from the older one.
        if (other.isTrigger && other.id < trigger.id) return false;
        // Static against static never counts, nor a body against itself.
        if (trigger.body == null ? other.body == null : trigger.body == other.body) return false;
        return world.filter.Allows(trigger, other);
    }

    void AddPair(Collider trigger, Collider other)
    {
        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
        ref var p = ref current[currentCount++];
        p.trigger = trigger;
        p.triggerId = trigger.id;
        p.other = other;
        p.otherColliderId = other.id;
        var triggerBody = trigger.body?.gameObject;
        p.triggerBodyObject = triggerBody == trigger.gameObject ? null : triggerBody;
        if (other.body != null)
        {
            p.otherId = other.body.sideId;
            p.otherObject = other.body.gameObject;
        }
        else
        {
            p.otherId = other.staticSide!.id;
            p.otherObject = other.gameObject;
        }
        p.otherTriggerObject = other.isTrigger && other.gameObject != p.otherObject ? other.gameObject : null;
    }

    /// <summary>Sorts one trigger's pairs by other side, keeping one per side: its lowest-id collider.</summary>
    void SortAndMerge(int first)
    {
        for (var i = first + 1; i < currentCount; i++)
        {
            var item = current[i];
            var j = i - 1;
            while (j >= first && Before(item, current[j]))
            {
                current[j + 1] = current[j];
                j--;
            }
            current[j + 1] = item;
        }
        var write = first;
        for (var read = first; read < currentCount; read++)
        {
            if (write > first && current[write - 1].otherId == current[read].otherId) continue;
            current[write++] = current[read];
        }
        Array.Clear(current, write, currentCount - write);
        currentCount = write;

        static bool Before(in Pair a, in Pair b) =>
            a.otherId < b.otherId || (a.otherId == b.otherId && a.otherColliderId < b.otherColliderId);
    }

    static int Compare(in Pair a, in Pair b)
    {
        if (a.triggerId != b.triggerId) return a.triggerId < b.triggerId ? -1 : 1;
        if (a.otherId != b.otherId) return a.otherId < b.otherId ? -1 : 1;
        return 0;
    }

    void DiffWithPrevious()
    {
        int i = 0, j = 0;
        while (i < previousCount || j < currentCount)
        {
            var order = i == previousCount ? 1 : j == currentCount ? -1 : Compare(previous[i], current[j]);
            if (order < 0) AddEvent(Kind.Exit, previous[i++]);
            else if (order > 0) AddEvent(Kind.Enter, current[j++]);
            else
            {
                AddEvent(Kind.Stay, current[j++]);
                i++;
            }
        }
    }

    void AddEvent(Kind kind, in Pair pair)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        ref var e = ref events[eventCount++];
        e.kind = kind;
        e.pair = pair;
    }

    // ---- dispatch ----

    void Deliver(Kind kind)
    {
        for (var i = 0; i < eventCount; i++)
        {
            if (events[i].kind != kind) continue;
            ref readonly var pair = ref events[i].pair;
            GatherReceivers(pair);
            for (var r = 0; r < receivers.Count; r++)
            {
                var (receiver, other) = receivers[r];
                Call(kind, pair, receiver, other);
            }
            receivers.Clear();
            if (kind == Kind.Exit) DropLateEnters(pair);
        }
    }

    void Call(Kind kind, in Pair pair, Behaviour receiver, Collider other)
    {
        if (kind == Kind.Exit)
        {
            // A receiver that never got Enter gets no Exit either.
            if (TakeLateEnter(pair, receiver) || !receiver.isActiveAndEnabled || !receiver.hasStarted) return;
            receiver.CallTriggerExit(other);
            return;
        }
        if (!receiver.isActiveAndEnabled) return;
        if (!receiver.hasStarted)
        {
            RememberLateEnter(pair, receiver);
            return;
        }
        if (kind == Kind.Enter || TakeLateEnter(pair, receiver)) receiver.CallTriggerEnter(other);
        else receiver.CallTriggerStay(other);
    }

    /// <summary>
    /// Snapshot of who hears this pair: the trigger's object (and its body's), then the other side's body
    /// object (or its collider's object), each told about the collider across.
    /// </summary>
    void GatherReceivers(in Pair pair)
    {
        Gather(pair.trigger.gameObject, pair.other);
        if (pair.triggerBodyObject != null) Gather(pair.triggerBodyObject, pair.other);
        Gather(pair.otherObject, pair.trigger);
        if (pair.otherTriggerObject != null) Gather(pair.otherTriggerObject, pair.trigger);
    }

    void Gather(GameObject target, Collider other)
    {
        var comps = target.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && (b.overrides & LifecycleMask.Triggers) != 0) receivers.Add((b, other));
        }
    }

    void RememberLateEnter(in Pair pair, Behaviour receiver)
    {
        for (var i = 0; i < lateEnters.Count; i++)
        {
            var e = lateEnters[i];
            if (e.receiver == receiver && e.triggerId == pair.triggerId && e.otherId == pair.otherId) return;
        }
        lateEnters.Add(new LateEnter { triggerId = pair.triggerId, otherId = pair.otherId, receiver = receiver });
    }

    bool TakeLateEnter(in Pair pair, Behaviour receiver)
    {
        for (var i = 0; i < lateEnters.Count; i++)
        {
            var e = lateEnters[i];
            if (e.receiver != receiver || e.triggerId != pair.triggerId || e.otherId != pair.otherId) continue;
            lateEnters.RemoveAt(i);
            return true;
        }
        return false;
    }

    void DropLateEnters(in Pair pair)
    {
        for (var i = lateEnters.Count - 1; i >= 0; i--)
        {
            if (lateEnters[i].triggerId == pair.triggerId && lateEnters[i].otherId == pair.otherId) lateEnters.RemoveAt(i);
        }
    }

    void DropLateEntersOfGoneReceivers()
    {
        for (var i = lateEnters.Count - 1; i >= 0; i--)
        {
            if (lateEnters[i].receiver.destroyed) lateEnters.RemoveAt(i);
        }
    }
}
