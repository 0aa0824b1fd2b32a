using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Shortest paths over the grid's cells (eight neighbours, never cutting past a blocked corner), then
/// string pulling: corners are kept only where the straight line would leave walkable ground.
/// The search is A* with jump points (it only stops where a path may have to turn), which is exact on a
/// grid where any two neighbouring walkable cells are connected; the bake makes that so by eroding the cells
/// next to a ledge. Where it is not so (an agent radius under half a cell), plain A* over each cell's
/// allowed moves runs instead. Unreachable targets are answered with a partial path to the reachable point
/// nearest to them, found through connected-region labels, so no search floods a region in vain. Every buffer
/// is reused; a query allocates nothing once the buffers have grown.
/// </summary>
internal sealed class NavPathfinder(NavGrid grid)
{
    const float Diagonal = 1.41421356f;
    // Weighting the heuristic a hair breaks ties towards the goal, so open ground expands few cells.
    const float TieBreak = 1f + 1f / 1024f;

    struct Node
    {
        public float cost;
        public int parent;
        public uint stamp;  // 2 × search generation: reached in this search; + 1: closed
        public sbyte dx, dz; // direction of arrival
    }

    Node[] nodes = [];
    uint generation;
    uint reached, closed;
    readonly NavHeap open = new();
    readonly List<int> cells = new(2048);
    readonly List<Vector3> points = new(2048);
    readonly List<int> candidates = new(256);
    readonly NavMaskTables tables = new(grid);
    int width, goalCell, goalX, goalZ;
    byte[] walk = [];
    short[][] jumps = [];

    /// <summary>Cells taken off the open list by the last search (for benchmarks).</summary>
    public int lastExpanded { get; private set; }

    /// <summary>Grid length of the last searched path, in cells (for tests).</summary>
    public float lastCost { get; private set; }

    /// <summary>Forces plain A* (tests compare both searches).</summary>
    public bool jumpPointsDisabled { get; set; }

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

        var table = tables.For(areaMask);
        var label = table.label;
        var reachable = label[startCell];
        var status = NavMeshPathStatus.PathComplete;
        var target = grid.CellAt(to.X, to.Z);
        Vector3 end;
        if (target >= 0 && label[target] == reachable)
        {
            end = new Vector3(to.X, grid.SurfaceHeight(target, to.X, to.Z), to.Z);
        }
        else
        {
            grid.TryNearestLabelled(to, label, reachable, out end, out target);
            status = NavMeshPathStatus.PathPartial;
        }

        path.status = status;
        if (target == startCell)
        {
            path.Add(start);
            path.Add(end);
            return true;
        }

        // Both ends share a region, so the search reaches the goal; jump points fall back to A* if not.
        if (!(table.uniform && !jumpPointsDisabled && SearchJumpPoints(startCell, target, table)))
            SearchCells(startCell, target, table.moves);
        lastCost = nodes[target].cost;
        CollectCells(target);
        Smooth(start, end, areaMask, path);
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void BeginSearch(int startCell, int goal)
    {
        var n = grid.cellCount;
        if (nodes.Length < n)
        {
            nodes = new Node[n];
            generation = 0;
        }
        if (++generation >= uint.MaxValue / 2)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        reached = generation * 2;
        closed = reached + 1;
        width = grid.width;
        goalCell = goal;
        goalX = goal % width;
        goalZ = goal / width;
        open.Clear();
        nodes[startCell] = new Node { cost = 0f, parent = -1, stamp = reached };
        open.Push(startCell, Heuristic(startCell % width, startCell / width));
        lastExpanded = 0;
    }

    /// <summary>Takes the next open cell; false when the goal is closed or nothing is left.</summary>
    bool NextOpen(out int cell)
    {
        while (open.TryPop(out cell))
        {
            ref var node = ref nodes[cell];
            if (node.stamp == closed) continue;
            node.stamp = closed;
            lastExpanded++;
            return cell != goalCell;
        }
        return false;
    }

    void Relax(int cell, float cost, int parent, int dx, int dz)
    {
        ref var node = ref nodes[cell];
        if (node.stamp == closed || (node.stamp == reached && cost >= node.cost)) return;
        node.cost = cost;
        node.parent = parent;
        node.stamp = reached;
        node.dx = (sbyte)dx;
        node.dz = (sbyte)dz;
        open.Push(cell, cost + Heuristic(cell % width, cell / width));
    }

    float Heuristic(int x, int z) => Octile(Math.Abs(x - goalX), Math.Abs(z - goalZ)) * TieBreak;

    static float Octile(int dx, int dz) => dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);

    // ---- plain A* over the allowed moves ----

    void SearchCells(int startCell, int goal, byte[] moves)
    {
        BeginSearch(startCell, goal);
        var stepX = NavMaskTables.stepX;
        var stepZ = NavMaskTables.stepZ;
        var stepCost = NavMaskTables.stepCost;
        while (NextOpen(out var c))
        {
            var g = nodes[c].cost;
            for (int m = moves[c]; m != 0; m &= m - 1)
            {
                var d = BitOperations.TrailingZeroCount(m);
                Relax(c + stepZ[d] * width + stepX[d], g + stepCost[d], c, stepX[d], stepZ[d]);
            }
        }
    }

    // ---- jump points ----

    bool Open(int x, int z) => walk[z * width + x] != 0;

    /// <summary>False when the goal was not reached (then the caller runs plain A*).</summary>
    bool SearchJumpPoints(int startCell, int goal, NavMaskTables.Table table)
    {
        walk = table.walk;
        jumps = table.jumps;
        BeginSearch(startCell, goal);
        while (NextOpen(out var c))
        {
            var x = c % width;
            var z = c / width;
            ref var node = ref nodes[c];
            int dx = node.dx, dz = node.dz;
            if (node.parent < 0)
            {
                for (var sx = -1; sx <= 1; sx++)
                for (var sz = -1; sz <= 1; sz++)
                    if (sx != 0 || sz != 0) TryJump(c, x, z, sx, sz);
            }
            else if (dx != 0 && dz != 0)
            {
                TryJump(c, x, z, dx, 0);
                TryJump(c, x, z, 0, dz);
                TryJump(c, x, z, dx, dz);
            }
            else if (dx != 0)
            {
                TryJump(c, x, z, dx, 0);
                // A side cell whose cell behind is blocked can only be reached through here.
                if (Open(x, z + 1) && !Open(x - dx, z + 1)) { TryJump(c, x, z, 0, 1); TryJump(c, x, z, dx, 1); }
                if (Open(x, z - 1) && !Open(x - dx, z - 1)) { TryJump(c, x, z, 0, -1); TryJump(c, x, z, dx, -1); }
            }
            else
            {
                TryJump(c, x, z, 0, dz);
                if (Open(x + 1, z) && !Open(x + 1, z - dz)) { TryJump(c, x, z, 1, 0); TryJump(c, x, z, 1, dz); }
                if (Open(x - 1, z) && !Open(x - 1, z - dz)) { TryJump(c, x, z, -1, 0); TryJump(c, x, z, -1, dz); }
            }
        }
        return nodes[goal].stamp == closed;
    }

    void TryJump(int from, int x, int z, int dx, int dz)
    {
        // A diagonal step needs both side cells open: no corner cutting.
        if (dx != 0 && dz != 0 && !(Open(x + dx, z) && Open(x, z + dz))) return;
        var jump = dx != 0 && dz != 0 ? JumpDiagonal(x, z, dx, dz) : JumpStraight(x, z, dx, dz);
        if (jump < 0) return;
        var steps = Math.Max(Math.Abs(jump % width - x), Math.Abs(jump / width - z));
        var length = dx != 0 && dz != 0 ? steps * Diagonal : steps;
        Relax(jump, nodes[from].cost + length, from, dx, dz);
    }

    /// <summary>The first cell along the row or column from (x, z) where a path may turn (or the goal), or -1.</summary>
    int JumpStraight(int x, int z, int dx, int dz)
    {
        var from = z * width + x;
        var k = (int)jumps[NavMaskTables.StraightIndex(dx, dz)][from];
        var reach = Math.Abs(k);
        var ahead = dz == 0
            ? (goalZ == z ? (goalX - x) * dx : 0)
            : (goalX == x ? (goalZ - z) * dz : 0);
        if (ahead > 0 && ahead <= reach) return goalCell;
        return k > 0 ? from + k * (dz * width + dx) : -1;
    }

    /// <summary>The first cell along the diagonal from (x, z) from which a straight run finds a jump point, or -1.</summary>
    int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            x += dx;
            z += dz;
            var c = z * width + x;
            if (walk[c] == 0) return -1;
            if (c == goalCell) return c;
            if (JumpStraight(x, z, dx, 0) >= 0 || JumpStraight(x, z, 0, dz) >= 0) return c;
            if (!(Open(x + dx, z) && Open(x, z + dz))) return -1;
        }
    }

    /// <summary>The cells from the start to <paramref name="goal"/>, filling in the runs between jump points.</summary>
    void CollectCells(int goal)
    {
        cells.Clear();
        for (var c = goal; c != -1;)
        {
            var parent = nodes[c].parent;
            cells.Add(c);
            if (parent < 0) break;
            var step = nodes[c].dz * width + nodes[c].dx;
            for (var between = c - step; between != parent; between -= step) cells.Add(between);
            c = parent;
        }
        cells.Reverse();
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
            if (cells[i] - cells[i - 1] != cells[i + 1] - cells[i]) candidates.Add(i);
        }
        candidates.Add(n);

        path.Add(start);
        var anchor = 0;
        var lastVisible = 0;
        var k = 0;
        // A partial path may end on the border of a blocked cell, which no line reaches, not even from itself:
        // once the walk stands on the last point, that point is the end.
        while (k < candidates.Count && anchor < n)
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
        if (anchor < n) path.Add(end);
    }
}

/// <summary>Min-heap of (priority, cell) for the searches; stale entries are skipped by the caller.</summary>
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

/// <summary>
/// Per area mask: which cells are walkable, each cell's allowed moves (a bit per direction: walkable,
/// within step reach and, for a diagonal, both side cells too, so no corner is cut), connected-region
/// labels, and whether every pair of neighbouring walkable cells is connected (then jump points are exact).
/// Recomputed lazily after the grid changes; a few masks are kept.
/// </summary>
internal sealed class NavMaskTables(NavGrid grid)
{
    const int Capacity = 8;
    const float Diagonal = 1.41421356f;

    // Directions by bit: E, W, N, S, NE, NW, SE, SW.
    public static readonly int[] stepX = [1, -1, 0, 0, 1, -1, 1, -1];
    public static readonly int[] stepZ = [0, 0, 1, -1, 1, 1, -1, -1];
    public static readonly float[] stepCost = [1f, 1f, 1f, 1f, Diagonal, Diagonal, Diagonal, Diagonal];

    public sealed class Table
    {
        public int mask;
        public int version = -1;
        public long lastUse;
        public byte[] walk = [];
        public byte[] moves = [];

        /// <summary>Per cell: 0 when not walkable for the mask, else the id of its connected region.</summary>
        public int[] label = [];

        public bool uniform;

        /// <summary>
        /// Per straight direction (E, W, N, S) and cell: k &gt; 0, the next cell where a path may turn is k steps
        /// away; k ≤ 0, the run ends at a blocked cell after −k steps. Only when <see cref="uniform"/>.
        /// </summary>
        public short[][] jumps = [[], [], [], []];
    }

    public static int StraightIndex(int dx, int dz) => dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;

    readonly List<Table> tables = new();
    int[] stack = [];
    long uses;

    public Table For(int areaMask)
    {
        uses++;
        Table? table = null;
        foreach (var t in tables)
            if (t.mask == areaMask) { table = t; break; }
        if (table == null)
        {
            if (tables.Count < Capacity) tables.Add(table = new Table());
            else
            {
                table = tables[0];
                foreach (var t in tables) if (t.lastUse < table.lastUse) table = t;
            }
            table.mask = areaMask;
            table.version = -1;
        }
        table.lastUse = uses;
        if (table.version != grid.version)
        {
            ComputeMoves(table);
            ComputeLabels(table);
            // Jump distances are kept in 16 bits; a grid that long in cells does without jump points.
            table.uniform &= Math.Max(grid.width, grid.depth) < short.MaxValue;
            if (table.uniform) ComputeJumps(table);
            table.version = grid.version;
        }
        return table;
    }

    void ComputeMoves(Table table)
    {
        var n = grid.cellCount;
        if (table.moves.Length < n)
        {
            table.moves = new byte[n];
            table.walk = new byte[n];
        }
        var walk = table.walk;
        var moves = table.moves;
        var mask = table.mask;
        var w = grid.width;
        for (var c = 0; c < n; c++) walk[c] = grid.IsWalkable(c, mask) ? (byte)1 : (byte)0;
        var uniform = true;
        for (var c = 0; c < n; c++)
        {
            if (walk[c] == 0) { moves[c] = 0; continue; }
            // Walkable cells never touch the grid's border, so all eight neighbours exist.
            var e = Step(c, c + 1, walk);
            var west = Step(c, c - 1, walk);
            var north = Step(c, c + w, walk);
            var south = Step(c, c - w, walk);
            uniform &= (e || walk[c + 1] == 0) && (north || walk[c + w] == 0);
            var m = (e ? 1 : 0) | (west ? 2 : 0) | (north ? 4 : 0) | (south ? 8 : 0);
            if (e && north && Step(c + 1, c + w + 1, walk) && Step(c + w, c + w + 1, walk)) m |= 16;
            if (west && north && Step(c - 1, c + w - 1, walk) && Step(c + w, c + w - 1, walk)) m |= 32;
            if (e && south && Step(c + 1, c - w + 1, walk) && Step(c - w, c - w + 1, walk)) m |= 64;
            if (west && south && Step(c - 1, c - w - 1, walk) && Step(c - w, c - w - 1, walk)) m |= 128;
            moves[c] = (byte)m;
        }
        table.uniform = uniform;
    }

    bool Step(int from, int to, byte[] walk) => walk[to] != 0 && grid.Connected(from, to);

    /// <summary>Sweeps each row and column against the direction of travel, counting on from the cell ahead.</summary>
    void ComputeJumps(Table table)
    {
        var n = grid.cellCount;
        var w = grid.width;
        var d = grid.depth;
        var walk = table.walk;
        for (var i = 0; i < 4; i++)
            if (table.jumps[i].Length < n) table.jumps[i] = new short[n];
        var east = table.jumps[0];
        var west = table.jumps[1];
        var north = table.jumps[2];
        var south = table.jumps[3];

        bool Open(int x, int z) => walk[z * w + x] != 0;

        // A cell is a turning point for a run when a side cell is open but the side cell behind it is not.
        for (var z = 1; z < d - 1; z++)
        {
            for (var x = w - 2; x >= 1; x--)
                east[z * w + x] = Next(walk, east, z * w + x, 1,
                    (Open(x + 1, z + 1) && !Open(x, z + 1)) || (Open(x + 1, z - 1) && !Open(x, z - 1)));
            for (var x = 1; x <= w - 2; x++)
                west[z * w + x] = Next(walk, west, z * w + x, -1,
                    (Open(x - 1, z + 1) && !Open(x, z + 1)) || (Open(x - 1, z - 1) && !Open(x, z - 1)));
        }
        for (var x = 1; x < w - 1; x++)
        {
            for (var z = d - 2; z >= 1; z--)
                north[z * w + x] = Next(walk, north, z * w + x, w,
                    (Open(x + 1, z + 1) && !Open(x + 1, z)) || (Open(x - 1, z + 1) && !Open(x - 1, z)));
            for (var z = 1; z <= d - 2; z++)
                south[z * w + x] = Next(walk, south, z * w + x, -w,
                    (Open(x + 1, z - 1) && !Open(x + 1, z)) || (Open(x - 1, z - 1) && !Open(x - 1, z)));
        }
    }

    static short Next(byte[] walk, short[] run, int cell, int step, bool aheadTurns)
    {
        if (walk[cell] == 0) return 0;
        var ahead = cell + step;
        if (walk[ahead] == 0) return 0;
        if (aheadTurns) return 1;
        var k = run[ahead];
        return (short)(k > 0 ? k + 1 : k - 1);
    }

    void ComputeLabels(Table table)
    {
        var n = grid.cellCount;
        if (table.label.Length < n) table.label = new int[n];
        if (stack.Length < n) stack = new int[n];
        var label = table.label;
        var moves = table.moves;
        var walk = table.walk;
        Array.Clear(label, 0, n);
        var w = grid.width;
        var next = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (label[seed] != 0 || walk[seed] == 0) continue;
            var id = ++next;
            var top = 0;
            stack[top++] = seed;
            label[seed] = id;
            while (top > 0)
            {
                var c = stack[--top];
                var m = moves[c];
                // Side moves are enough: every allowed diagonal has both side cells reachable too.
                if ((m & 1) != 0) Visit(c + 1);
                if ((m & 2) != 0) Visit(c - 1);
                if ((m & 4) != 0) Visit(c + w);
                if ((m & 8) != 0) Visit(c - w);
            }

            void Visit(int to)
            {
                if (label[to] != 0) return;
                label[to] = id;
                stack[top++] = to;
            }
        }
    }
}
