using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A* over the grid's cells (eight neighbours, never cutting past a blocked corner), then string pulling:
/// corners are kept only where the straight line would leave walkable ground. Unreachable targets are
/// answered with a partial path to the reachable point nearest to them, found through connected-component
/// labels (one labelling per area mask, redone after a rebuild), so A* never floods a whole region in vain.
/// Every buffer is reused; a query allocates nothing once the buffers have grown.
/// </summary>
internal sealed class NavPathfinder(NavGrid grid)
{
    const float Diagonal = 1.41421356f;
    // Weighting the heuristic a hair breaks ties towards the goal, so open ground expands few cells.
    const float TieBreak = 1f + 1f / 1024f;

    float[] cost = [];
    int[] parent = [];
    uint[] seen = [];
    uint[] closed = [];
    uint generation;
    readonly NavHeap open = new();
    readonly List<int> cells = new();
    readonly List<Vector3> points = new();
    readonly List<int> candidates = new();
    readonly ComponentLabels labels = new(grid);
    int goalX, goalZ;

    public int lastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/>; false (status invalid) when no walkable cell lies under or within
    /// <paramref name="sourceSnap"/> of <paramref name="from"/>. The target is taken straight down onto the grid.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, int areaMask, float sourceSnap, NavMeshPath path)
    {
        path.ClearCorners();
        if (grid.isEmpty || !IsFinite(from) || !IsFinite(to)) return false;

        int startCell;
        Vector3 start;
        var underFrom = grid.CellAt(from.X, from.Z);
        if (underFrom >= 0 && grid.IsWalkable(underFrom, areaMask))
        {
            startCell = underFrom;
            start = new Vector3(from.X, grid.SurfaceHeight(underFrom, from.X, from.Z), from.Z);
        }
        else if (!grid.TryNearest(from, sourceSnap, areaMask, out start, out startCell))
        {
            return false;
        }

        var label = labels.For(areaMask);
        var reachable = label[startCell];
        var status = NavMeshPathStatus.PathComplete;
        var goalCell = grid.CellAt(to.X, to.Z);
        Vector3 end;
        if (goalCell >= 0 && label[goalCell] == reachable)
        {
            end = new Vector3(to.X, grid.SurfaceHeight(goalCell, to.X, to.Z), to.Z);
        }
        else
        {
            grid.TryNearestLabelled(to, label, reachable, out end, out goalCell);
            status = NavMeshPathStatus.PathPartial;
        }

        path.status = status;
        if (goalCell == startCell)
        {
            path.Add(start);
            path.Add(end);
            return true;
        }

        Search(startCell, goalCell, areaMask);
        cells.Clear();
        for (var c = goalCell; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Smooth(start, end, areaMask, path);
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Search(int startCell, int goalCell, int areaMask)
    {
        var n = grid.cellCount;
        if (cost.Length < n)
        {
            cost = new float[n];
            parent = new int[n];
            seen = new uint[n];
            closed = new uint[n];
            generation = 0;
        }
        if (++generation == 0)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var gen = generation;
        var w = grid.width;
        goalX = goalCell % w;
        goalZ = goalCell / w;
        var bits = grid.areaBit;
        var heights = grid.height;
        var step = grid.stepHeight;

        open.Clear();
        seen[startCell] = gen;
        cost[startCell] = 0f;
        parent[startCell] = -1;
        open.Push(startCell, Heuristic(startCell % w, startCell / w));
        var expanded = 0;

        while (open.TryPop(out var c))
        {
            if (closed[c] == gen) continue;
            closed[c] = gen;
            expanded++;
            if (c == goalCell) break;

            var x = c % w;
            var z = c / w;
            var g = cost[c];
            var h = heights[c];
            // Walkable cells never touch the grid's border, so all eight neighbours exist.
            var e = c + 1;
            var west = c - 1;
            var north = c + w;
            var south = c - w;
            var okE = (bits[e] & areaMask) != 0 && MathF.Abs(heights[e] - h) <= step;
            var okW = (bits[west] & areaMask) != 0 && MathF.Abs(heights[west] - h) <= step;
            var okN = (bits[north] & areaMask) != 0 && MathF.Abs(heights[north] - h) <= step;
            var okS = (bits[south] & areaMask) != 0 && MathF.Abs(heights[south] - h) <= step;
            if (okE) Relax(e, x + 1, z, g + 1f, c, gen);
            if (okW) Relax(west, x - 1, z, g + 1f, c, gen);
            if (okN) Relax(north, x, z + 1, g + 1f, c, gen);
            if (okS) Relax(south, x, z - 1, g + 1f, c, gen);
            if (okE && okN && DiagonalOk(north + 1, e, north, areaMask)) Relax(north + 1, x + 1, z + 1, g + Diagonal, c, gen);
            if (okW && okN && DiagonalOk(north - 1, west, north, areaMask)) Relax(north - 1, x - 1, z + 1, g + Diagonal, c, gen);
            if (okE && okS && DiagonalOk(south + 1, e, south, areaMask)) Relax(south + 1, x + 1, z - 1, g + Diagonal, c, gen);
            if (okW && okS && DiagonalOk(south - 1, west, south, areaMask)) Relax(south - 1, x - 1, z - 1, g + Diagonal, c, gen);
        }
        lastExpanded = expanded;
    }

    // A diagonal step is allowed only when both side cells lead to it, so it never squeezes past a corner.
    bool DiagonalOk(int d, int sideA, int sideB, int areaMask) =>
        (grid.areaBit[d] & areaMask) != 0 && grid.Connected(sideA, d) && grid.Connected(sideB, d);

    void Relax(int n, int nx, int nz, float g, int from, uint gen)
    {
        if (closed[n] == gen) return;
        if (seen[n] == gen && g >= cost[n]) return;
        seen[n] = gen;
        cost[n] = g;
        parent[n] = from;
        open.Push(n, g + Heuristic(nx, nz));
    }

    float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    /// <summary>
    /// Greedy string pulling over the cell path: from each anchor, go to the farthest turning point still in
    /// sight. Adjacent path points always see each other, so the walk always advances.
    /// </summary>
    void Smooth(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        var n = cells.Count - 1;
        points.Clear();
        points.Add(start);
        for (var i = 1; i < n; i++) points.Add(grid.CellCenter(cells[i]));
        points.Add(end);

        candidates.Clear();
        for (var i = 1; i < n; i++)
        {
            var before = cells[i] - cells[i - 1];
            var after = cells[i + 1] - cells[i];
            if (before != after) candidates.Add(i);
        }
        candidates.Add(n);

        path.Add(start);
        var anchor = 0;
        var lastVisible = 0;
        var k = 0;
        while (k < candidates.Count)
        {
            var target = candidates[k];
            if (grid.WalkLine(points[anchor], points[target], areaMask, out _))
            {
                lastVisible = target;
                k++;
                continue;
            }
            if (lastVisible == anchor)
            {
                // Nothing ahead is in sight yet: advance to the farthest path cell that is.
                var j = anchor + 1;
                while (j + 1 < target && grid.WalkLine(points[anchor], points[j + 1], areaMask, out _)) j++;
                lastVisible = j;
            }
            path.Add(points[lastVisible]);
            anchor = lastVisible;
        }
        path.Add(end);
    }
}

/// <summary>Min-heap of (priority, cell) for A*; stale entries are skipped by the caller.</summary>
internal sealed class NavHeap
{
    struct Entry
    {
        public float priority;
        public int cell;
    }

    Entry[] items = new Entry[4096];
    int count;

    public void Clear() => count = 0;

    public void Push(int cell, float priority)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        var i = count++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (items[p].priority <= priority) break;
            items[i] = items[p];
            i = p;
        }
        items[i] = new Entry { priority = priority, cell = cell };
    }

    public bool TryPop(out int cell)
    {
        if (count == 0) { cell = -1; return false; }
        cell = items[0].cell;
        var last = items[--count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && items[child + 1].priority < items[child].priority) child++;
            if (items[child].priority >= last.priority) break;
            items[i] = items[child];
            i = child;
        }
        items[i] = last;
        return true;
    }
}

/// <summary>Connected regions of the grid for one area mask, recomputed lazily after the grid changes.</summary>
internal sealed class ComponentLabels(NavGrid grid)
{
    const int Capacity = 8;

    sealed class Entry
    {
        public int mask;
        public int version = -1;
        public int[] label = [];
        public long lastUse;
    }

    readonly List<Entry> entries = new();
    int[] stack = [];
    long uses;

    /// <summary>Per cell: 0 when not walkable for the mask, else the id of its connected region.</summary>
    public int[] For(int areaMask)
    {
        uses++;
        Entry? entry = null;
        foreach (var e in entries)
            if (e.mask == areaMask) { entry = e; break; }
        if (entry == null)
        {
            if (entries.Count < Capacity) entries.Add(entry = new Entry());
            else
            {
                entry = entries[0];
                foreach (var e in entries) if (e.lastUse < entry.lastUse) entry = e;
            }
            entry.mask = areaMask;
            entry.version = -1;
        }
        entry.lastUse = uses;
        if (entry.version != grid.version) Compute(entry);
        return entry.label;
    }

    void Compute(Entry entry)
    {
        var n = grid.cellCount;
        if (entry.label.Length < n) entry.label = new int[n];
        if (stack.Length < n) stack = new int[n];
        var label = entry.label;
        Array.Clear(label, 0, n);
        var mask = entry.mask;
        var w = grid.width;
        var next = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (label[seed] != 0 || !grid.IsWalkable(seed, mask)) continue;
            var id = ++next;
            var top = 0;
            stack[top++] = seed;
            label[seed] = id;
            while (top > 0)
            {
                var c = stack[--top];
                Visit(c, c + 1);
                Visit(c, c - 1);
                Visit(c, c + w);
                Visit(c, c - w);
            }

            void Visit(int from, int to)
            {
                if (label[to] != 0 || !grid.IsWalkable(to, mask) || !grid.Connected(from, to)) return;
                label[to] = id;
                stack[top++] = to;
            }
        }
        entry.version = grid.version;
    }
}
