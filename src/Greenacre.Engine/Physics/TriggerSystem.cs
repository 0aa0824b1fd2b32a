using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenacre.Engine;

/// <summary>
/// Our triggers. After each physics step every enabled trigger asks the tree what overlaps it. A pair is two
/// sides, a side being a body (with every collider on it) or the bodiless colliders of one object, so a
/// character built of several colliders, triggers among them, makes one pair with a place whatever of it
/// overlaps whatever of the place. Each step's pairs, sorted by their sides' ids, are merged with the last
/// step's into Exit, Enter and Stay events, which are then dispatched from that snapshot, so handlers may
/// destroy or deactivate anything. Nothing is allocated in steady state.
/// </summary>
internal sealed class TriggerSystem(PhysicsWorld world)
{
    enum Kind { Exit, Enter, Stay }

    /// <summary>One side of a pair as this step's overlaps found it.</summary>
    struct Side
    {
        public int id;
        public GameObject owner;     // the body's object, or the bodiless colliders' object
        public Collider collider;    // the side's oldest collider in the pair: what the other side is told about
        public Collider? trigger;    // the side's oldest trigger in the pair, whose object hears the pair too
    }

    struct Pair
    {
        public int lowId, highId;    // who the pair is: its two sides' ids, in order
        public Side first, second;   // first: the side holding the pair's oldest trigger
    }

    struct Event
    {
        public Kind kind;
        public Pair pair;
        // Set when only one object hears: a trigger object that stopped being its side's while the pair went on.
        public GameObject? only;
        public Collider? onlyHears;
    }

    /// <summary>A receiver that had not started when its pair began: it gets Enter once it has.</summary>
    struct LateEnter
    {
        public int lowId, highId;
        public Behaviour receiver;
    }

    static readonly Comparison<Pair> bySides = static (a, b) => Compare(a, b);

    readonly List<Collider> triggers = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<(Behaviour receiver, Collider other)> receivers = new();
    readonly List<LateEnter> lateEnters = new();
    Pair[] previous = new Pair[64], current = new Pair[64];
    int previousCount, currentCount;
    Event[] events = new Event[64];
    int eventCount;
    int dispatchStamp;

    /// <summary>Triggers are kept in id order; a registering one always has the newest id.</summary>
    public void Add(Collider trigger) => triggers.Add(trigger);

    public void Remove(Collider trigger) => triggers.Remove(trigger);

    public void Dispatch()
    {
        dispatchStamp++;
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

    /// <summary>Whether the collider overlapped the other side of a pair at the last dispatch.</summary>
    public bool HasPairs(Collider collider) => collider.pairStamp == dispatchStamp && dispatchStamp != 0;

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

            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape) continue;
                var other = otherShape.collider;
                if (!Counts(trigger, other)) continue;
                var otherBody = otherShape.RigidBody!;
                JQuaternion otherOrientation = otherBody.Orientation;
                JVector otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, otherShape, orientation, otherOrientation, position, otherPosition)) continue;
                AddOverlap(trigger, other);
            }
        }
        candidates.Clear();
        MergeOverlapsIntoPairs();
    }

    bool Counts(Collider trigger, Collider other)
    {
        if (other == trigger) return false;
        // Two triggers overlap once, found from the older one.
        if (other.isTrigger && other.id < trigger.id) return false;
        // Static against static never counts, nor a body against itself.
        if (trigger.body == null ? other.body == null : trigger.body == other.body) return false;
        return world.filter.Allows(trigger, other);
    }

    void AddOverlap(Collider trigger, Collider other)
    {
        trigger.pairStamp = other.pairStamp = dispatchStamp;
        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
        ref var p = ref current[currentCount++];
        p.first = SideOf(trigger);
        p.second = SideOf(other);
        p.lowId = Math.Min(p.first.id, p.second.id);
        p.highId = Math.Max(p.first.id, p.second.id);
    }

    static Side SideOf(Collider c) => new()
    {
        id = c.body != null ? c.body.sideId : c.staticSide!.id,
        owner = c.body != null ? c.body.gameObject : c.gameObject,
        collider = c,
        trigger = c.isTrigger ? c : null,
    };

    /// <summary>Sorts this step's overlaps by their sides and folds those of one pair of sides into one pair.</summary>
    void MergeOverlapsIntoPairs()
    {
        if (currentCount == 0) return;
        current.AsSpan(0, currentCount).Sort(bySides);
        var write = 0;
        for (var read = 1; read < currentCount; read++)
        {
            ref var into = ref current[write];
            if (Compare(into, current[read]) == 0) Fold(ref into, current[read]);
            else current[++write] = current[read];
        }
        write++;
        Array.Clear(current, write, currentCount - write);
        currentCount = write;
    }

    static void Fold(ref Pair into, in Pair overlap)
    {
        Fold(ref SideWithId(ref into, overlap.first.id), overlap.first);
        Fold(ref SideWithId(ref into, overlap.second.id), overlap.second);
        if (Older(into.second.trigger, into.first.trigger)) (into.first, into.second) = (into.second, into.first);
    }

    static ref Side SideWithId(ref Pair pair, int id) => ref pair.first.id == id ? ref pair.first : ref pair.second;

    static void Fold(ref Side into, in Side side)
    {
        if (side.collider.id < into.collider.id) into.collider = side.collider;
        if (Older(side.trigger, into.trigger)) into.trigger = side.trigger;
    }

    /// <summary>Whether trigger <paramref name="a"/> exists and came before <paramref name="b"/> (or b is none).</summary>
    static bool Older(Collider? a, Collider? b) => a != null && (b == null || a.id < b.id);

    static int Compare(in Pair a, in Pair b)
    {
        if (a.lowId != b.lowId) return a.lowId < b.lowId ? -1 : 1;
        if (a.highId != b.highId) return a.highId < b.highId ? -1 : 1;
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
                HandOver(previous[i], current[j]);
                AddEvent(Kind.Stay, current[j++]);
                i++;
            }
        }
    }

    /// <summary>
    /// A kept pair whose side now has its oldest trigger on another object, or none: the object that had it hears
    /// Exit, the one that has it hears Enter, so every object that hears a pair's Enter also hears its Exit.
    /// </summary>
    void HandOver(in Pair was, in Pair now)
    {
        HandOver(was, was.first, was.second.collider, SideOf(now, was.first.id));
        HandOver(was, was.second, was.first.collider, SideOf(now, was.second.id));
    }

    void HandOver(in Pair was, in Side before, Collider heard, in Side after)
    {
        var left = before.trigger?.gameObject;
        var came = after.trigger?.gameObject;
        if (left == came) return;
        if (left != null && left != before.owner)
        {
            AddEvent(Kind.Exit, was);
            events[eventCount - 1].only = left;
            events[eventCount - 1].onlyHears = heard;
        }
        if (came == null || came == after.owner) return;
        // It hears Enter at this step's Stay, as a receiver that started late does.
        Gather(came, heard);
        for (var r = 0; r < receivers.Count; r++) RememberLateEnter(was, receivers[r].receiver);
        receivers.Clear();
    }

    static Side SideOf(in Pair pair, int id) => pair.first.id == id ? pair.first : pair.second;

    void AddEvent(Kind kind, in Pair pair)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        ref var e = ref events[eventCount++];
        e.kind = kind;
        e.pair = pair;
        e.only = null;
        e.onlyHears = null;
    }

    // ---- dispatch ----

    void Deliver(Kind kind)
    {
        for (var i = 0; i < eventCount; i++)
        {
            if (events[i].kind != kind) continue;
            ref readonly var pair = ref events[i].pair;
            var only = events[i].only;
            if (only != null) Gather(only, events[i].onlyHears!);
            else GatherReceivers(pair);
            for (var r = 0; r < receivers.Count; r++)
            {
                var (receiver, other) = receivers[r];
                Call(kind, pair, receiver, other);
            }
            receivers.Clear();
            if (kind == Kind.Exit && only == null) DropLateEnters(pair);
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
    /// Snapshot of who hears this pair: on each side, its trigger's object and its owner (the body's object, or
    /// the bodiless colliders' object), each told about the other side's collider.
    /// </summary>
    void GatherReceivers(in Pair pair)
    {
        GatherSide(pair.first, pair.second.collider);
        GatherSide(pair.second, pair.first.collider);
    }

    void GatherSide(in Side side, Collider other)
    {
        var triggerObject = side.trigger?.gameObject;
        if (triggerObject != null) Gather(triggerObject, other);
        if (side.owner != triggerObject) Gather(side.owner, other);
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
            if (e.receiver == receiver && e.lowId == pair.lowId && e.highId == pair.highId) return;
        }
        lateEnters.Add(new LateEnter { lowId = pair.lowId, highId = pair.highId, receiver = receiver });
    }

    bool TakeLateEnter(in Pair pair, Behaviour receiver)
    {
        for (var i = 0; i < lateEnters.Count; i++)
        {
            var e = lateEnters[i];
            if (e.receiver != receiver || e.lowId != pair.lowId || e.highId != pair.highId) continue;
            lateEnters.RemoveAt(i);
            return true;
        }
        return false;
    }

    void DropLateEnters(in Pair pair)
    {
        for (var i = lateEnters.Count - 1; i >= 0; i--)
        {
            if (lateEnters[i].lowId == pair.lowId && lateEnters[i].highId == pair.highId) lateEnters.RemoveAt(i);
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
