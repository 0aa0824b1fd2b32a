/*
 * Answers overlap, ray and sphere-cast queries against the colliders in the physics world's Jitter
 * tree. A query turns away an empty buffer or unusable direction, then calls Begin, which syncs
 * transforms and sets the mask and trigger choice that Accepts reads. Overlaps gather candidates
 * by bounding box and then test the exact shapes. Single casts take the one hit the tree returns,
 * while the All casts gather theirs through Keep, between StartCollecting and StopCollecting.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenacre.Engine;

/// <summary>
/// Overlap, ray and sphere queries on the Jitter tree, written into the caller's buffers. The filter
/// delegates are made once and read the running query's settings from fields (queries run on one thread
/// and never nest), so a query allocates nothing. Transforms moved since the last sync are synced first.
/// </summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld world;
    /// <summary>
    /// Reused by the overlap queries, and emptied after each so that it holds no proxies between
    /// them.
    /// </summary>
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly DynamicTree.RayCastFilterPre rayAccepts;
    /// <summary>
    /// Post-filters see a computed hit: the first of each pair only tests it, the second records it
    /// as a side effect.
    /// </summary>
    readonly DynamicTree.RayCastFilterPost rayOutsideStart, rayCollect;
    readonly DynamicTree.SweepCastFilterPre sweepAccepts;
    readonly DynamicTree.SweepCastFilterPost sweepOutsideStart, sweepCollect;

    // The running query.
    int mask;
    bool hitTriggers;
    /// <summary>
    /// The caller's own array while an All cast runs, otherwise empty, so no caller's buffer stays
    /// referenced.
    /// </summary>
    RaycastHit[] hits = Array.Empty<RaycastHit>();
    int hitCount;
    /// <summary>
    /// Set by StartCollecting for the collecting filters, which are handed only the hit and not the
    /// cast's start or direction.
    /// </summary>
    Vector3 origin, direction;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayAccepts = Accepts;
        sweepAccepts = Accepts;
        // A cast never reports what it starts inside of; the All variants keep sphere overlaps at distance 0.
        rayOutsideStart = static r => r.Lambda > 0f;
        sweepOutsideStart = static r => r.Lambda > 0f;
        rayCollect = CollectRay;
        sweepCollect = CollectSweep;
    }

    /// <summary>
    /// Must run before the tree is read, or the query would see old poses and the previous query's
    /// filter. Any value other than Collide or Ignore falls back to the world's setting.
    /// </summary>
    void Begin(int layerMask, QueryTriggerInteraction triggers)
    {
        world.SyncTransforms();
        mask = layerMask;
        hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => world.queriesHitTriggers,
        };
    }

    bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.collider);

    /// <summary>
    /// Layer 4 tests bit 16, so a mask of 17 accepts it and a mask of 1 does not. The test is
    /// against zero, not for a positive value, because the bit of layer 31 makes the int negative.
    /// </summary>
    bool Accepts(Collider c) => (mask & (1 << c.layer)) != 0 && (hitTriggers || !c.isTrigger);

    // ---- overlaps ----

    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0) return 0;
        Begin(layerMask, triggers);
        // A zero or negative radius becomes a tiny sphere, so the query acts almost as a point
        // test.
        radius = MathF.Max(radius, 1e-6f);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector center = position;
        // Half the side of the enclosing cube: radius 2 around (0, 5, 0) gives a box from (-2, 3,
        // -2) to (2, 7, 2).
        var reach = new JVector(radius);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(sphere, JQuaternion.Identity, center, box, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0) return 0;
        Begin(layerMask, triggers);
        // Negative extents count by their size, and flat ones get a sliver of thickness.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        var boxShape = SupportPrimitives.CreateBox(half);
        // The axis-aligned box around the turned one.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Each row of the matrix is a turned local axis, so a world axis sums one column, with
        // absolute values to reach the farthest corner. Half extents (1, 1, 1) turned 45 degrees
        // about Z reach about (1.41, 1.41, 1).
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(boxShape, orientation, center, box, results);
    }

    /// <summary>
    /// Stops once the buffer is full, so the colliders kept then depend on the tree's order, not on
    /// nearness.
    /// </summary>
    int Overlap<T>(in T query, JQuaternion orientation, JVector position, in JBoundingBox box, Collider[] results)
        where T : struct, ISupportMappable
    {
        candidates.Clear();
        // Compares bounding boxes only, so near misses can come back and need the exact test
        // below.
        world.jitter.DynamicTree.Query(candidates, box);
        var count = 0;
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape.collider)) continue;
            var body = shape.RigidBody!;
            JQuaternion bodyOrientation = body.Orientation;
            JVector bodyPosition = body.Position;
            // The body's pose is enough here, as the collider's offset within its body is held by
            // the shape itself.
            if (!NarrowPhase.Overlap(query, shape, orientation, bodyOrientation, position, bodyPosition)) continue;
            results[count++] = shape.collider;
        }
        candidates.Clear();
        return count;
    }

    // ---- rays ----

    public bool Raycast(Vector3 from, Vector3 towards, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(towards, maxDistance, out var dir)) return false;
        Begin(layerMask, triggers);
        var tree = world.jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance takes the overload without a length limit.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from, dir, rayAccepts, rayOutsideStart, out proxy, out normal, out lambda)
            : tree.RayCast(from, dir, maxDistance, rayAccepts, rayOutsideStart, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // The direction has length one, so lambda is also the world distance: from (0, 1, 0) along
        // (0, 0, 1), a lambda of 3 gives (0, 1, 3).
        hit = new RaycastHit(from + dir * lambda, normal, lambda, shape.collider);
        return true;
    }

    public int RaycastAll(Vector3 from, Vector3 towards, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0 || !Direction(towards, maxDistance, out var dir)) return 0;
        Begin(layerMask, triggers);
        StartCollecting(results, from, dir);
        var tree = world.jitter.DynamicTree;
        // The collecting filter turns every hit down, so the walk visits them all.
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(from, dir, rayAccepts, rayCollect, out _, out _, out _);
        else tree.RayCast(from, dir, maxDistance, rayAccepts, rayCollect, out _, out _, out _);
        return StopCollecting();
    }

    /// <summary>
    /// Records the hit and returns false, so the tree never settles on it or shortens the cast to
    /// it.
    /// </summary>
    bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity is ColliderShape shape)
            Keep(new RaycastHit(origin + direction * r.Lambda, r.Normal, r.Lambda, shape.collider));
        return false;
    }

    // ---- sphere casts ----

    public bool SphereCast(Vector3 from, float radius, Vector3 towards, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(towards, maxDistance, out var dir)) return false;
        Begin(layerMask, triggers);
        radius = MathF.Max(radius, 1e-6f);
        var tree = world.jitter.DynamicTree;
        JVector start = from;
        JVector jdir = dir;
        IDynamicTreeProxy? proxy;
        JVector normal, onHit;
        float lambda;
        // The filter drops a shape the sphere already overlaps at the start, yet one further along
        // can still be found.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, start, jdir, sweepAccepts, sweepOutsideStart, out proxy, out _, out onHit, out normal, out lambda)
            : tree.SweepCastSphere(radius, start, jdir, maxDistance, sweepAccepts, sweepOutsideStart, out proxy, out _, out onHit, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // Jitter's sweep normal points from the caster into the hit shape.
        hit = new RaycastHit(onHit, -(Vector3)normal, lambda, shape.collider);
        return true;
    }

    public int SphereCastAll(Vector3 from, float radius, Vector3 towards, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0 || !Direction(towards, maxDistance, out var dir)) return 0;
        Begin(layerMask, triggers);
        radius = MathF.Max(radius, 1e-6f);
        StartCollecting(results, from, dir);
        var tree = world.jitter.DynamicTree;
        JVector start = from;
        JVector jdir = dir;
        if (float.IsPositiveInfinity(maxDistance))
            tree.SweepCastSphere(radius, start, jdir, sweepAccepts, sweepCollect, out _, out _, out _, out _, out _);
        else
            tree.SweepCastSphere(radius, start, jdir, maxDistance, sweepAccepts, sweepCollect, out _, out _, out _, out _, out _);
        return StopCollecting();
    }

    /// <summary>
    /// Unlike CollectRay, keeps hits at distance 0, where the contact point and normal are replaced
    /// by values taken from the cast itself.
    /// </summary>
    bool CollectSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Entity is not ColliderShape shape) return false;
        // A sphere that starts overlapping reports distance 0 at its own centre, facing back along the cast.
        Keep(r.Lambda > 0f
            ? new RaycastHit(r.PointB, -(Vector3)r.Normal, r.Lambda, shape.collider)
            : new RaycastHit(origin, -direction, 0f, shape.collider));
        return false;
    }

    // ---- nearest-first collection ----

    void StartCollecting(RaycastHit[] results, Vector3 from, Vector3 dir)
    {
        hits = results;
        hitCount = 0;
        origin = from;
        direction = dir;
    }

    int StopCollecting()
    {
        // Read before the reset below clears it.
        var count = hitCount;
        hits = Array.Empty<RaycastHit>();
        hitCount = 0;
        return count;
    }

    /// <summary>Inserts by distance; a full buffer keeps the nearest hits.</summary>
    void Keep(in RaycastHit hit)
    {
        // Never zero here, since the All casts return early on an empty buffer; the index below
        // relies on that.
        var capacity = hits.Length;
        if (hitCount == capacity && hit.distance >= hits[capacity - 1].distance) return;
        // Opens a new last slot, or gives up the farthest hit when full. With 2, 5, 9 in a buffer
        // of three, a hit at 4 drops 9, shifts 5 and leaves 2, 4, 5.
        var i = hitCount < capacity ? hitCount++ : capacity - 1;
        // The strict comparison leaves hits at equal distance in order of arrival.
        while (i > 0 && hits[i - 1].distance > hit.distance)
        {
            hits[i] = hits[i - 1];
            i--;
        }
        hits[i] = hit;
    }

    /// <summary>
    /// Scales the direction to length one, so (0, 0, 4) becomes (0, 0, 1). Fails for a near-zero
    /// vector, and for a distance that is zero, negative or NaN.
    /// </summary>
    static bool Direction(Vector3 towards, float maxDistance, out Vector3 unit)
    {
        var length = towards.Length();
        unit = length > 1e-12f ? towards / length : default;
        return length > 1e-12f && maxDistance > 0f;
    }
}
