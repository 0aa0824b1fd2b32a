using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Walks its object along paths on the navigation grid. Paths are computed at once (there is never a pending
/// path). Each frame, after Update, the agent accelerates towards its next corner at <see cref="acceleration"/>,
/// slows for sharp corners and for the end, turns its object at <see cref="angularSpeed"/> and keeps it on
/// the ground's height. It arrives when the remaining distance is at most <see cref="stoppingDistance"/>
/// (0.05 m at least) and, when <see cref="stoppingDistance"/> is 0.1 m or less, stands exactly on the
/// destination. A transform moved from outside (a carried animal) is followed: while something else keeps
/// moving it, or it hangs above the ground, the agent waits; once let go on the ground it re-plans.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Ground this close across and above or below counts as under the agent.</summary>
    internal const float PlaceReach = 1f;
    internal const float PlaceHeight = 1f;

    /// <summary>Outside moves up to this size are settling (physics contacts), not a carry or a teleport.</summary>
    const float NudgeDistance = 0.05f;

    const float MinArriveDistance = 0.05f;
    const float SnapStoppingDistance = 0.1f;
    const float CornerReach = 0.1f;

    /// <summary>Agents that jam each other (a passage too narrow for both) stop giving way for a moment.</summary>
    const float JamTime = 1f;
    const float SqueezeTime = 1.5f;

    public float speed = 3.5f;
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;

    public float stoppingDistance;

    /// <summary>0..99; lower is more important: less important agents give way.</summary>
    public int avoidancePriority = 50;

    /// <summary>Body radius for keeping agents apart (the grid itself is baked for one agent radius).</summary>
    public float radius = 0.5f;

    public int areaMask = NavMesh.AllAreas;

    /// <summary>Slow down to stop on the destination (off: arrive at speed).</summary>
    public bool autoBraking = true;

    public bool updatePosition = true;
    public bool updateRotation = true;

    /// <summary>Keeps the path but brakes to a stand.</summary>
    public bool isStopped;

    NavMeshSystem? system;
    internal int slot = -1;

    bool placed;
    bool onMesh;
    Vector3 simulated;
    Vector3 written;
    int writtenVersion;

    // Roomy from the start, so walking allocates nothing once agents exist.
    readonly NavMeshPath route = new(64);
    float[] tail = new float[64]; // path length from each corner to the end
    int corner;
    bool hasRoute;
    float routeRemaining;

    bool wantsRoute;
    bool replan;
    bool retryWhenGroundChanges;
    Vector3 requested;
    Vector3 destinationPoint;
    bool destinationSet;

    Vector3 velocityValue;
    internal Vector3 desired;
    int blockedSteps;
    Vector3 stepStart;
    float jammed;
    float squeezing;

    /// <summary>True while the agent ignores others to get out of a jam.</summary>
    internal bool squeezingThrough => squeezing > 0f;

    NavGrid grid => system!.gridData;

    // ---- reading ----

    /// <summary>Where the agent is heading: the destination on the ground, or the reachable point nearest to it.</summary>
    public Vector3 destination
    {
        get => placed || destinationSet ? destinationPoint : transform.position;
        set => SetDestination(value);
    }

    public bool hasPath => hasRoute;
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus => route.status;

    /// <summary>The path being walked (read it, do not change it; use <see cref="SetPath"/>).</summary>
    public NavMeshPath path => route;

    public Vector3 velocity => velocityValue;
    public Vector3 desiredVelocity => desired;

    /// <summary>The corner being walked to.</summary>
    public Vector3 steeringTarget => hasRoute ? route.corners[corner] : simulated;

    public float remainingDistance =>
        hasRoute ? routeRemaining : placed ? Vector3.Distance(simulated, destinationPoint) : 0f;

    public bool isOnNavMesh
    {
        get
        {
            if (!Live()) return false;
            EnsurePlaced();
            return onMesh;
        }
    }

    /// <summary>The agent's own position; with <see cref="updatePosition"/> off, the transform does not follow it.</summary>
    public Vector3 nextPosition
    {
        get => placed ? simulated : transform.position;
        set
        {
            if (!Live()) return;
            EnsurePlaced();
            if (grid.TryNearestOnGround(value, PlaceReach, PlaceHeight, areaMask, out var p, out _)) { simulated = p; onMesh = true; }
        }
    }

    internal int importance => Math.Clamp(avoidancePriority, 0, 99);

    // ---- commands ----

    /// <summary>
    /// Plans a path to <paramref name="target"/> at once. False when the agent is disabled or off the mesh;
    /// the target is kept and walked to once the agent is enabled and on the ground again.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        requested = target;
        wantsRoute = true;
        destinationPoint = target;
        destinationSet = true;
        if (!Live()) { replan = true; return false; }
        EnsurePlaced();
        if (!onMesh) { replan = true; return false; }
        return Plan();
    }

    /// <summary>Moves the agent to the ground nearest <paramref name="position"/> (within 1 m) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ClearRoute();
        velocityValue = desired = Vector3.Zero;
        if (!Live())
        {
            transform.position = position;
            return false;
        }
        system!.EnsureBaked();
        placed = true;
        onMesh = grid.TryNearestOnGround(position, PlaceReach, PlaceHeight, areaMask, out var p, out _);
        simulated = onMesh ? p : position;
        destinationPoint = simulated;
        destinationSet = true;
        transform.position = simulated;
        Record();
        return onMesh;
    }

    /// <summary>Stops and forgets the path; the destination becomes the current position.</summary>
    public void ResetPath()
    {
        ClearRoute();
        velocityValue = desired = Vector3.Zero;
        destinationPoint = nextPosition;
        destinationSet = true;
    }

    /// <summary>Walks a path computed elsewhere (for this agent's areas).</summary>
    public bool SetPath(NavMeshPath newPath)
    {
        ArgumentNullException.ThrowIfNull(newPath);
        if (newPath.cornerCount < 2 || newPath.status == NavMeshPathStatus.PathInvalid) { ResetPath(); return false; }
        var corners = newPath.corners;
        requested = corners[^1];
        wantsRoute = true;
        destinationSet = true;
        destinationPoint = requested;
        if (!Live()) { replan = true; return false; }
        EnsurePlaced();
        if (!onMesh) { replan = true; return false; }
        route.CopyFrom(newPath);
        StartRoute();
        return true;
    }

    /// <summary>A path from the agent to <paramref name="target"/> for its areas, without walking it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath into)
    {
        if (!Live()) { into.ClearCorners(); return false; }
        EnsurePlaced();
        return system!.CalculatePath(simulated, target, areaMask, into);
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        system = SceneHost.Current?.GetOrAddSystem<NavMeshSystem>();
        system?.AddAgent(this);
        placed = false;
        if (wantsRoute) replan = true;
    }

    protected override void OnDisable()
    {
        system?.RemoveAgent(this);
        if (hasRoute) { wantsRoute = true; replan = true; }
        hasRoute = false;
        velocityValue = desired = Vector3.Zero;
    }

    bool Live() => system != null && slot >= 0 && isActiveAndEnabled;

    // ---- planning ----

    bool Plan()
    {
        replan = false;
        if (!system!.CalculatePath(simulated, requested, areaMask, route))
        {
            hasRoute = false;
            return false;
        }
        StartRoute();
        return true;
    }

    void StartRoute()
    {
        var corners = route.corners;
        if (tail.Length < corners.Length) tail = new float[Math.Max(corners.Length, tail.Length * 2)];
        tail[corners.Length - 1] = 0f;
        for (var i = corners.Length - 2; i >= 0; i--) tail[i] = tail[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        corner = 1;
        hasRoute = true;
        retryWhenGroundChanges = route.status == NavMeshPathStatus.PathPartial;
        destinationPoint = corners[^1];
        routeRemaining = Vector3.Distance(simulated, corners[1]) + tail[1];
    }

    void ClearRoute()
    {
        hasRoute = false;
        wantsRoute = false;
        replan = false;
        retryWhenGroundChanges = false;
        route.ClearCorners();
    }

    void Arrive()
    {
        var end = route.corners[^1];
        hasRoute = false;
        wantsRoute = false;
        velocityValue = desired = Vector3.Zero;
        if (stoppingDistance <= SnapStoppingDistance) simulated = end;
        routeRemaining = 0f;
    }

    /// <summary>After a rebuild: leave ground that is gone, and re-plan paths the change may cross.</summary>
    internal void OnGridChanged(Vector3 min, Vector3 max, bool full)
    {
        if (!placed) return;
        if (onMesh)
        {
            // Keep to the ground's new height (a persistent agent in a new scene), or recover next step.
            var cell = grid.CellAt(simulated.X, simulated.Z);
            if (cell >= 0 && grid.IsWalkable(cell, areaMask)) simulated.Y = grid.SurfaceHeight(cell, simulated.X, simulated.Z);
            else onMesh = false;
        }
        if (retryWhenGroundChanges && !hasRoute)
        {
            wantsRoute = true;
            replan = true;
        }
        if (hasRoute && (full || route.status == NavMeshPathStatus.PathPartial || RouteCrosses(min, max))) replan = true;
    }

    bool RouteCrosses(Vector3 min, Vector3 max)
    {
        var corners = route.corners;
        var from = simulated;
        for (var i = corner; i < corners.Length; i++)
        {
            var to = corners[i];
            if (MathF.Max(from.X, to.X) + radius >= min.X && MathF.Min(from.X, to.X) - radius <= max.X
                && MathF.Max(from.Z, to.Z) + radius >= min.Z && MathF.Min(from.Z, to.Z) - radius <= max.Z) return true;
            from = to;
        }
        return false;
    }

    // ---- the frame step (driven by the crowd) ----

    void EnsurePlaced()
    {
        if (placed) return;
        system!.EnsureBaked();
        placed = true;
        var p = transform.position;
        onMesh = grid.TryNearestOnGround(p, PlaceReach, PlaceHeight, areaMask, out var ground, out _);
        simulated = onMesh ? ground : p;
        if (!destinationSet) destinationPoint = simulated;
        if (onMesh && updatePosition) transform.position = simulated;
        Record();
    }

    void Record()
    {
        written = transform.position;
        writtenVersion = transform.version;
    }

    /// <summary>Syncs with the transform and steers; false when the agent sits this frame out.</summary>
    internal bool BeginStep()
    {
        desired = Vector3.Zero;
        EnsurePlaced();
        if (updatePosition && transform.version != writtenVersion && MovedFromOutside())
        {
            velocityValue = Vector3.Zero;
            return false;
        }
        if (!onMesh && !Recover())
        {
            velocityValue = Vector3.Zero;
            return false;
        }
        if (replan && wantsRoute) Plan();
        if (hasRoute) Steer();
        stepStart = simulated;
        return true;
    }

    /// <summary>True when something else moved the transform for real (not just settled it).</summary>
    bool MovedFromOutside()
    {
        writtenVersion = transform.version;
        var p = transform.position;
        var d = p - written;
        if (d.LengthSquared() < 1e-12f) return false; // only turned or rescaled
        written = p;
        if (onMesh && MathF.Abs(d.Y) <= NudgeDistance && d.X * d.X + d.Z * d.Z <= NudgeDistance * NudgeDistance)
        {
            var cell = grid.CellAt(p.X, p.Z);
            if (cell >= 0 && grid.IsWalkable(cell, areaMask))
            {
                simulated = new Vector3(p.X, grid.SurfaceHeight(cell, p.X, p.Z), p.Z);
                return false;
            }
        }
        simulated = p;
        onMesh = false;
        if (hasRoute) wantsRoute = true;
        hasRoute = false;
        replan = wantsRoute;
        return true;
    }

    /// <summary>Back onto the ground once nothing holds the agent any more (it is then near the ground).</summary>
    bool Recover()
    {
        if (!grid.TryNearestOnGround(simulated, PlaceReach, PlaceHeight, areaMask, out var p, out _)) return false;
        simulated = p;
        onMesh = true;
        replan = wantsRoute;
        return true;
    }

    void Steer()
    {
        var corners = route.corners;
        var last = corners.Length - 1;
        while (corner < last)
        {
            var c = corners[corner];
            var to = Flat(c - simulated);
            var d = to.Length();
            if (d <= CornerReach) { corner++; continue; }
            // Swept past the corner towards the next one (the turn lagged behind), with the next one in sight.
            if (d < 1f && Vector2.Dot(-to, Flat(corners[corner + 1] - c)) > 0f
                && grid.WalkLine(simulated, corners[corner + 1], areaMask, out _)) { corner++; continue; }
            break;
        }

        var target = corners[corner];
        var toTarget = Flat(target - simulated);
        var distance = toTarget.Length();
        routeRemaining = Vector3.Distance(simulated, target) + tail[corner];
        if (isStopped || distance < 1e-5f) return;

        var top = MathF.Max(speed, 0f);
        var accel = MathF.Max(acceleration, 0.01f);
        if (corner < last)
        {
            // Slow before a sharp turn: full speed through a straight corner, half for a right angle, none to turn back.
            var outgoing = Flat(corners[corner + 1] - target);
            var cos = outgoing.LengthSquared() > 1e-10f ? Vector2.Dot(toTarget / distance, Vector2.Normalize(outgoing)) : 1f;
            var cornerSpeed = top * (0.5f + 0.5f * cos);
            top = MathF.Min(top, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * accel * distance));
        }
        if (autoBraking)
        {
            var toStop = MathF.Max(routeRemaining - MathF.Max(stoppingDistance, 0f), 0f);
            top = MathF.Min(top, MathF.Sqrt(2f * accel * toStop));
        }
        var dir = toTarget / distance;
        desired = new Vector3(dir.X * top, 0f, dir.Y * top);
    }

    /// <summary>Velocity towards the (avoidance-adjusted) desired one, then the move on the grid.</summary>
    internal void Integrate(float dt)
    {
        var dv = desired - velocityValue;
        dv.Y = 0f;
        var maxChange = MathF.Max(acceleration, 0f) * dt;
        var change = dv.Length();
        if (change > maxChange && change > 0f) dv *= maxChange / change;
        var v = velocityValue + dv;
        v.Y = 0f;

        var step = v * dt;
        if (hasRoute && corner == route.cornerCount - 1)
        {
            // Never overshoot the end of the path.
            var toEnd = route.corners[corner] - simulated;
            toEnd.Y = 0f;
            if (step.LengthSquared() >= toEnd.LengthSquared()) step = toEnd;
        }
        var from = simulated;
        MoveOnGround(step);
        var moved = simulated - from;
        velocityValue = new Vector3(moved.X / dt, 0f, moved.Z / dt);

        // Pushed off the line to the corner (by avoidance, say), the way ahead can be blocked: plan again from
        // here when the ground cuts a step short and what is left gains (almost) nothing towards the corner.
        var cut = Flat(moved - step).LengthSquared() > 1e-10f;
        var toCorner = hasRoute ? Flat(route.corners[corner] - from) : Vector2.Zero;
        if (cut && toCorner.LengthSquared() > 1e-6f && Vector2.Dot(Flat(moved), Vector2.Normalize(toCorner)) < 0.1f * step.Length())
        {
            if (++blockedSteps >= 2)
            {
                blockedSteps = 0;
                replan = true;
            }
        }
        else
        {
            blockedSteps = 0;
        }

        if (!hasRoute) return;
        routeRemaining = Vector3.Distance(simulated, route.corners[corner]) + tail[corner];
        if (routeRemaining <= MathF.Max(stoppingDistance, MinArriveDistance)) Arrive();
    }

    /// <summary>Moves by <paramref name="delta"/> across the ground, sliding along blocked cells instead of entering them.</summary>
    internal void MoveOnGround(Vector3 delta)
    {
        if (delta.X == 0f && delta.Z == 0f) return;
        var from = simulated;
        var to = new Vector3(from.X + delta.X, from.Y, from.Z + delta.Z);
        if (!grid.WalkLine(from, to, areaMask, out _))
        {
            var alongX = new Vector3(to.X, from.Y, from.Z);
            var alongZ = new Vector3(from.X, from.Y, to.Z);
            if (delta.X != 0f && grid.WalkLine(from, alongX, areaMask, out _)) to = alongX;
            else if (delta.Z != 0f && grid.WalkLine(from, alongZ, areaMask, out _)) to = alongZ;
            else return;
        }
        var cell = grid.CellAt(to.X, to.Z);
        to.Y = grid.SurfaceHeight(cell, to.X, to.Z);
        simulated = to;
    }

    /// <summary>Turns and places the object.</summary>
    internal void EndStep(float dt)
    {
        TrackJam(dt);
        var t = transform;
        if (updateRotation && velocityValue.X * velocityValue.X + velocityValue.Z * velocityValue.Z > 1e-4f)
        {
            var forward = t.forward;
            var yaw = MathF.Atan2(forward.X, forward.Z);
            var wanted = MathF.Atan2(velocityValue.X, velocityValue.Z);
            var delta = MathF.IEEERemainder(wanted - yaw, 2f * MathF.PI);
            var maxTurn = MathF.Max(angularSpeed, 0f) * (MathF.PI / 180f) * dt;
            yaw += Math.Clamp(delta, -maxTurn, maxTurn);
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        if (updatePosition) t.position = simulated;
        Record();
    }

    /// <summary>Counts time spent with a path but (almost) no headway, after avoidance had its say.</summary>
    void TrackJam(float dt)
    {
        if (squeezing > 0f)
        {
            squeezing -= dt;
            return;
        }
        var headway = Flat(simulated - stepStart).Length();
        if (hasRoute && !isStopped && headway < 0.1f * MathF.Max(speed, 0f) * dt) jammed += dt;
        else jammed = 0f;
        if (jammed < JamTime) return;
        jammed = 0f;
        squeezing = SqueezeTime;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
