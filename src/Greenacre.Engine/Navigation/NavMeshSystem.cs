using System.Numerics;

namespace Greenacre.Engine;

/// <summary>Called for each cell that has ground: its centre on the ground, its side, its area and whether agents may stand there.</summary>
public delegate void NavCellVisitor(Vector3 center, float size, int area, bool walkable);

/// <summary>
/// The host's navigation: a walkable grid baked from every <see cref="INavMeshSource"/> of the active
/// objects, the path and point queries on it, and the agents that walk it. The grid is baked lazily at the
/// first use after a scene load, then only on <see cref="Rebuild()"/> or when a carving obstacle changes.
/// Agents move in <see cref="OnAfterUpdate"/>: after Update (where game code sets destinations, so a new
/// path is walked in the same frame) and before the animation pass (which then sees this frame's velocity).
/// </summary>
public sealed class NavMeshSystem : EngineSystem
{
    /// <summary>A query start further than this from walkable ground has no path.</summary>
    const float SourceSnap = 1f;

    const float SampleTolerance = 1e-3f;

    readonly NavGrid grid = new();
    readonly NavGridRasterizer rasterizer = new();
    readonly NavPathfinder pathfinder;
    readonly NavAgentCrowd crowd;
    readonly List<NavShape> shapes = new();
    readonly List<NavShape> dormant = new(); // from inactive sources: only widens the grid
    readonly List<INavMeshSource> sources = new();
    readonly List<NavMeshAgent> agents = new();
    readonly List<NavMeshObstacle> obstacles = new();
    bool bakeNeeded = true;
    bool carveDirty;
    Vector3 carveMin, carveMax;

    public NavMeshSystem()
    {
        pathfinder = new NavPathfinder(grid);
        crowd = new NavAgentCrowd();
    }

    public NavMeshBuildSettings settings { get; } = new();

    /// <summary>Raised after every change of the grid; handlers run from a snapshot.</summary>
    public event Action? surfaceUpdated;

    /// <summary>Bumped on every change of the grid: redraw a cached debug mesh when it moves.</summary>
    public int version => grid.version;

    public float cellSize => grid.cellSize;

    /// <summary>Corners of the grid's horizontal extent (y is 0); equal when nothing is baked.</summary>
    public Vector3 gridMin => grid.min;
    public Vector3 gridMax => grid.max;

    internal NavGrid gridData => grid;
    internal NavPathfinder finder => pathfinder;
    /// <summary>The enabled agents, in no fixed order (read them, for debug drawing).</summary>
    public IReadOnlyList<NavMeshAgent> activeAgents => agents;

    // ---- queries ----

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/>, inclusive and with a millimetre to
    /// spare, so a point placed on the ground counts as on it even with rounding in its transform.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        EnsureBaked();
        if (!grid.TryNearest(sourcePosition, maxDistance + SampleTolerance, areaMask, out var p, out var cell))
        {
            hit = NavMeshHit.None;
            return false;
        }
        hit = MakeHit(cell, p, Vector3.Distance(sourcePosition, p), true);
        return true;
    }

    /// <summary>
    /// A path from the walkable point under (or within 1 m of) the source to the target taken straight down
    /// onto the grid. An unreachable target gives a partial path to the reachable point nearest to it; a
    /// source off the mesh gives false and an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBaked();
        return pathfinder.FindPath(sourcePosition, targetPosition, areaMask, SourceSnap, path);
    }

    public bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        EnsureBaked();
        var cell = grid.CellAt(sourcePosition.X, sourcePosition.Z);
        if (cell < 0 || !grid.IsWalkable(cell, areaMask))
        {
            hit = NavMeshHit.None;
            hit.position = sourcePosition;
            hit.distance = 0f;
            hit.hit = true;
            return true;
        }
        var clear = grid.WalkLine(sourcePosition, targetPosition, areaMask, out var reach);
        var p = Vector3.Lerp(sourcePosition, targetPosition, clear ? 1f : reach);
        // A point on a blocked cell's border belongs to the blocked cell: take the ground from just before it.
        var before = clear ? p : Vector3.Lerp(sourcePosition, targetPosition, MathF.Max(0f, reach - 1e-4f));
        var at = grid.CellAt(before.X, before.Z);
        if (at < 0 || grid.area[at] == NavGrid.NoGround) at = cell;
        p.Y = grid.SurfaceHeight(at, p.X, p.Z);
        hit = MakeHit(at, p, Vector3.Distance(sourcePosition, p), !clear);
        return !clear;
    }

    NavMeshHit MakeHit(int cell, Vector3 position, float distance, bool isHit)
    {
        var normal = Vector3.Normalize(new Vector3(-grid.slopeX[cell], 1f, -grid.slopeZ[cell]));
        return new NavMeshHit
        {
            position = position,
            normal = normal,
            distance = distance,
            mask = 1 << grid.area[cell],
            hit = isHit,
        };
    }

    /// <summary>Visits every cell that has ground (for debug drawing); bakes first if needed.</summary>
    public void VisitCells(NavCellVisitor visitor)
    {
        EnsureBaked();
        for (var c = 0; c < grid.cellCount; c++)
        {
            if (grid.area[c] == NavGrid.NoGround) continue;
            visitor(grid.CellCenter(c), grid.cellSize, grid.area[c], grid.areaBit[c] != 0);
        }
    }

    // ---- baking ----

    /// <summary>Bakes the whole grid from the current sources.</summary>
    public void Rebuild()
    {
        Bake();
        Announce(grid.min, grid.max, full: true);
    }

    public void Rebuild(Bounds bounds) => Rebuild(bounds.min, bounds.max);

    /// <summary>
    /// Re-bakes the cells around the box between <paramref name="min"/> and <paramref name="max"/> (plus the
    /// agent radius). Falls back to a full bake when nothing is baked yet, when ground now reaches beyond the
    /// grid or when the settings changed.
    /// </summary>
    public void Rebuild(Vector3 min, Vector3 max)
    {
        if (bakeNeeded || grid.isEmpty || SettingsChanged())
        {
            Rebuild();
            return;
        }
        CollectShapes(withDormant: false);
        if (NavGridRasterizer.GroundExtent(shapes, out var groundMin, out var groundMax) && !GridHolds(groundMin, groundMax))
        {
            BakeCollected();
            Announce(grid.min, grid.max, full: true);
            return;
        }
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var margin = (int)MathF.Ceiling(grid.agentRadius / grid.cellSize) + 2;
        var x0 = (int)MathF.Floor((lo.X - grid.originX) / grid.cellSize) - margin;
        var z0 = (int)MathF.Floor((lo.Z - grid.originZ) / grid.cellSize) - margin;
        var x1 = (int)MathF.Floor((hi.X - grid.originX) / grid.cellSize) + margin;
        var z1 = (int)MathF.Floor((hi.Z - grid.originZ) / grid.cellSize) + margin;
        rasterizer.Rasterize(grid, shapes, x0, z0, x1, z1);
        var pad = new Vector3(margin * grid.cellSize, 0f, margin * grid.cellSize);
        Announce(lo - pad, hi + pad, full: false);
    }

    bool SettingsChanged() =>
        grid.cellSize != settings.cellSize || grid.agentRadius != settings.agentRadius
        || grid.agentHeight != settings.agentHeight || grid.stepHeight != settings.stepHeight
        || grid.maxSlopeCos != MathF.Cos(settings.maxSlope * MathF.PI / 180f);

    bool GridHolds(Vector3 min, Vector3 max) =>
        min.X >= grid.originX + grid.cellSize && min.Z >= grid.originZ + grid.cellSize
        && max.X <= grid.originX + (grid.width - 1) * grid.cellSize && max.Z <= grid.originZ + (grid.depth - 1) * grid.cellSize;

    /// <summary>Bakes now if no bake happened since the last scene load.</summary>
    internal void EnsureBaked()
    {
        if (!bakeNeeded) return;
        Rebuild();
    }

    void Bake()
    {
        CollectShapes(withDormant: true);
        BakeCollected();
    }

    void BakeCollected()
    {
        settings.Validate();
        bakeNeeded = false;
        carveDirty = false;
        // The bake takes every obstacle as it stands now.
        foreach (var obstacle in obstacles) obstacle.Remember();
        if (!NavGridRasterizer.GroundExtent(shapes, out var min, out var max))
        {
            grid.Clear();
            return;
        }
        // Ground still inactive (locked tiles) is inside the grid already, so unlocking it rebuilds only its cells.
        if (NavGridRasterizer.GroundExtent(dormant, out var dormantMin, out var dormantMax))
        {
            min = Vector3.Min(min, dormantMin);
            max = Vector3.Max(max, dormantMax);
        }
        var cell = settings.cellSize;
        // One empty ring of cells around the ground keeps every walkable cell's neighbours inside the grid.
        var x0 = (long)MathF.Floor(min.X / cell) - 1;
        var z0 = (long)MathF.Floor(min.Z / cell) - 1;
        var x1 = (long)MathF.Ceiling(max.X / cell) + 1;
        var z1 = (long)MathF.Ceiling(max.Z / cell) + 1;
        var width = x1 - x0;
        var depth = z1 - z0;
        if (width * depth > settings.maxCells)
        {
            Debug.LogError($"The navigation bake was refused: its ground spans {(max.X - min.X):0.#} × {(max.Z - min.Z):0.#} m, " +
                $"more than {settings.maxCells} cells of {cell} m (NavMeshBuildSettings.maxCells). Check for a misplaced walkable shape.");
            grid.Clear();
            return;
        }
        grid.Resize(settings, x0 * cell, z0 * cell, (int)width, (int)depth);
        rasterizer.Rasterize(grid, shapes, 0, 0, grid.width - 1, grid.depth - 1);
    }

    void CollectShapes(bool withDormant)
    {
        shapes.Clear();
        dormant.Clear();
        sources.Clear();
        host.FindAll(sources, withDormant);
        foreach (var source in sources)
        {
            var live = source is not Component component
                || (component.gameObject.activeInHierarchy && component is not Behaviour { enabled: false });
            if (!live && !withDormant) continue;
            try { source.CollectNavShapes(live ? shapes : dormant); }
            catch (Exception e) { Debug.LogException(e, $"Collecting navigation shapes of '{(source as EngineObject)?.name ?? source.GetType().Name}'"); }
        }
        sources.Clear();
    }

    void Announce(Vector3 min, Vector3 max, bool full)
    {
        foreach (var agent in agents) agent.OnGridChanged(min, max, full);
        var handlers = surfaceUpdated;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogException(e, "NavMesh.surfaceUpdated handler"); }
        }
    }

    // ---- obstacles that carve ----

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (obstacles.Contains(obstacle)) return;
        obstacles.Add(obstacle);
        var bounds = obstacle.Remember();
        if (obstacle.lastCarving) MarkCarved(bounds);
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (!obstacles.Remove(obstacle)) return;
        if (obstacle.lastCarving) MarkCarved(obstacle.lastBounds);
    }

    void MarkCarved((Vector3 min, Vector3 max) bounds)
    {
        if (bakeNeeded) return;
        if (!carveDirty)
        {
            carveMin = bounds.min;
            carveMax = bounds.max;
            carveDirty = true;
            return;
        }
        carveMin = Vector3.Min(carveMin, bounds.min);
        carveMax = Vector3.Max(carveMax, bounds.max);
    }

    void UpdateCarving()
    {
        foreach (var obstacle in obstacles)
        {
            if (!obstacle.Changed()) continue;
            if (obstacle.lastCarving) MarkCarved(obstacle.lastBounds);
            var bounds = obstacle.Remember();
            if (obstacle.lastCarving) MarkCarved(bounds);
        }
        if (!carveDirty) return;
        carveDirty = false;
        Rebuild(carveMin, carveMax);
    }

    // ---- agents ----

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.slot >= 0) return;
        agent.slot = agents.Count;
        agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        var i = agent.slot;
        if (i < 0) return;
        var last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].slot = i;
        agents.RemoveAt(last);
        agent.slot = -1;
    }

    public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // Obstacles alone are no use of the mesh: a pending bake picks them up when something needs it.
        if (!bakeNeeded) UpdateCarving();
        if (agents.Count == 0) return;
        EnsureBaked();
        if (deltaTime > 0f) crowd.Step(agents, obstacles, deltaTime);
    }

    public override void OnSceneUnloading(Scene scene)
    {
        grid.Clear();
        bakeNeeded = true;
        carveDirty = false;
    }
}
