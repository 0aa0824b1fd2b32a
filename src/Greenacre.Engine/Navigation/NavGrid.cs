using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The baked walkable grid: per cell the ground height (with its slope, so heights are exact on ramps),
/// the ground's area and whether an agent may stand there. The outermost ring of cells never has ground,
/// so a walkable cell always has all eight neighbours inside the grid.
/// </summary>
internal sealed class NavGrid
{
    public const byte NoGround = 255;

    // flags
    public const byte Blocked = 1; // an obstacle (widened by the agent radius) stands here
    public const byte Eroded = 2;  // too close to the ground's edge
    public const byte Edge = 4;    // ground whose side neighbour is missing or out of step reach

    public float cellSize, originX, originZ;
    public int width, depth;
    public float agentRadius, agentHeight, stepHeight, maxSlopeCos;

    public float[] height = [];
    public float[] slopeX = [];
    public float[] slopeZ = [];
    public byte[] area = [];
    public byte[] flags = [];

    /// <summary>1 &lt;&lt; area for walkable cells, 0 otherwise: one test against an area mask.</summary>
    public int[] areaBit = [];

    /// <summary>Bumped on every change, so caches (components, debug meshes) know to refresh.</summary>
    public int version;

    public int cellCount => width * depth;
    public bool isEmpty => width == 0;

    public void Resize(NavMeshBuildSettings settings, float originX, float originZ, int width, int depth)
    {
        cellSize = settings.cellSize;
        agentRadius = settings.agentRadius;
        agentHeight = settings.agentHeight;
        stepHeight = settings.stepHeight;
        maxSlopeCos = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        this.originX = originX;
        this.originZ = originZ;
        this.width = width;
        this.depth = depth;
        var n = width * depth;
        if (height.Length < n)
        {
            height = new float[n];
            slopeX = new float[n];
            slopeZ = new float[n];
            area = new byte[n];
            flags = new byte[n];
            areaBit = new int[n];
        }
        version++;
    }

    public void Clear()
    {
        width = depth = 0;
        version++;
    }

    public Vector3 min => new(originX, 0f, originZ);
    public Vector3 max => new(originX + width * cellSize, 0f, originZ + depth * cellSize);

    public bool IsWalkable(int cell, int areaMask) => (areaBit[cell] & areaMask) != 0;

    /// <summary>Neighbouring cells are connected when the step between their grounds is small enough.</summary>
    public bool Connected(int a, int b) => MathF.Abs(height[a] - height[b]) <= stepHeight;

    public float CellX(int x) => originX + (x + 0.5f) * cellSize;
    public float CellZ(int z) => originZ + (z + 0.5f) * cellSize;

    public Vector3 CellCenter(int cell)
    {
        var x = cell % width;
        var z = cell / width;
        return new Vector3(CellX(x), height[cell], CellZ(z));
    }

    /// <summary>The cell column containing the point, or false outside the grid.</summary>
    public bool TryCell(float x, float z, out int cx, out int cz)
    {
        var fx = MathF.Floor((x - originX) / cellSize);
        var fz = MathF.Floor((z - originZ) / cellSize);
        if (!(fx >= 0 && fz >= 0 && fx < width && fz < depth)) { cx = cz = -1; return false; }
        cx = (int)fx;
        cz = (int)fz;
        return true;
    }

    public int CellAt(float x, float z) => TryCell(x, z, out var cx, out var cz) ? cz * width + cx : -1;

    /// <summary>The ground height at (x, z), taken from the plane of the cell that holds it.</summary>
    public float SurfaceHeight(int cell, float x, float z)
    {
        var cx = CellX(cell % width);
        var cz = CellZ(cell / width);
        return height[cell] + slopeX[cell] * (x - cx) + slopeZ[cell] * (z - cz);
    }

    /// <summary>The point of the cell's square nearest to (x, z), on its ground.</summary>
    public Vector3 ClosestPointInCell(int cell, float x, float z)
    {
        var cx = cell % width;
        var cz = cell / width;
        var x0 = originX + cx * cellSize;
        var z0 = originZ + cz * cellSize;
        var px = ClampInto(x, x0);
        var pz = ClampInto(z, z0);
        return new Vector3(px, SurfaceHeight(cell, px, pz), pz);
    }

    // A point from outside lands a hair inside, so it maps back to this cell.
    float ClampInto(float v, float low)
    {
        var inset = cellSize * 1e-3f;
        if (v < low) return low + inset;
        if (v >= low + cellSize) return low + cellSize - inset;
        return v;
    }

    /// <summary>What a nearest-cell search accepts and how it measures.</summary>
    struct NearestQuery
    {
        public int areaMask;
        public int[]? labels;     // when set, cells must carry `wanted` instead of matching the mask
        public int wanted;
        public bool horizontal;   // measure across the ground only
        public float maxVertical; // with `horizontal`: ground further above or below is skipped

        public readonly bool Accepts(NavGrid grid, int cell) =>
            labels == null ? (grid.areaBit[cell] & areaMask) != 0 : labels[cell] == wanted;
    }

    /// <summary>The nearest walkable point of the given areas within <paramref name="maxDistance"/> (3D), or false.</summary>
    public bool TryNearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out int nearestCell) =>
        Nearest(point, maxDistance, new NearestQuery { areaMask = areaMask }, out nearest, out nearestCell);

    /// <summary>
    /// The walkable point nearest across the ground, within <paramref name="horizontal"/>, whose ground lies
    /// within <paramref name="vertical"/> above or below the point.
    /// </summary>
    public bool TryNearestOnGround(Vector3 point, float horizontal, float vertical, int areaMask, out Vector3 nearest, out int nearestCell) =>
        Nearest(point, horizontal, new NearestQuery { areaMask = areaMask, horizontal = true, maxVertical = vertical }, out nearest, out nearestCell);

    /// <summary>The point nearest across the ground among cells labelled <paramref name="wanted"/>.</summary>
    public bool TryNearestLabelled(Vector3 point, int[] labels, int wanted, out Vector3 nearest, out int nearestCell) =>
        Nearest(point, float.PositiveInfinity,
            new NearestQuery { labels = labels, wanted = wanted, horizontal = true, maxVertical = float.PositiveInfinity },
            out nearest, out nearestCell);

    /// <summary>Searches rings of cells outwards from the point until no nearer cell can exist.</summary>
    bool Nearest(Vector3 point, float maxDistance, in NearestQuery query, out Vector3 nearest, out int nearestCell)
    {
        nearest = default;
        nearestCell = -1;
        if (isEmpty || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;

        var dxOut = MathF.Max(MathF.Max(originX - point.X, point.X - (originX + width * cellSize)), 0f);
        var dzOut = MathF.Max(MathF.Max(originZ - point.Z, point.Z - (originZ + depth * cellSize)), 0f);
        if (dxOut * dxOut + dzOut * dzOut > maxDistance * maxDistance) return false;

        const float farCells = 1 << 20;
        var gx = (int)Math.Clamp(MathF.Floor((point.X - originX) / cellSize), -farCells, farCells);
        var gz = (int)Math.Clamp(MathF.Floor((point.Z - originZ) / cellSize), -farCells, farCells);
        // Rings that lie wholly outside the grid hold no cells.
        var firstRing = Math.Max(0, Math.Max(Math.Max(-gx, gx - (width - 1)), Math.Max(-gz, gz - (depth - 1))));
        var lastRing = Math.Max(Math.Max(gx, width - 1 - gx), Math.Max(gz, depth - 1 - gz));
        var best = maxDistance * maxDistance;
        var found = false;

        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away across the ground.
            var ringDistance = (ring - 1) * cellSize;
            if (ringDistance > 0f && ringDistance * ringDistance > best) break;
            var z0 = gz - ring;
            var z1 = gz + ring;
            for (var z = Math.Max(z0, 0); z <= Math.Min(z1, depth - 1); z++)
            {
                var fullRow = z == z0 || z == z1;
                var step = fullRow ? 1 : Math.Max(2 * ring, 1);
                for (var x = gx - ring; x <= gx + ring; x += step)
                {
                    if (x < 0 || x >= width) continue;
                    var cell = z * width + x;
                    if (!query.Accepts(this, cell)) continue;
                    var p = ClosestPointInCell(cell, point.X, point.Z);
                    float d;
                    if (query.horizontal)
                    {
                        if (MathF.Abs(p.Y - point.Y) > query.maxVertical) continue;
                        d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z));
                    }
                    else
                    {
                        d = Vector3.DistanceSquared(p, point);
                    }
                    if (d > best || (found && d == best && cell > nearestCell)) continue;
                    best = d;
                    nearest = p;
                    nearestCell = cell;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Walks the cells under the segment a→b (horizontal). False when it meets a cell that is not walkable
    /// for the mask or not connected to the previous one; <paramref name="reach"/> is then the fraction of
    /// the segment travelled before that cell. Crossing a cell corner needs both side cells walkable, so a
    /// clear line never cuts past a blocked corner.
    /// </summary>
    public bool WalkLine(Vector3 a, Vector3 b, int areaMask, out float reach)
    {
        reach = 0f;
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Z) || !float.IsFinite(b.X) || !float.IsFinite(b.Z)) return false;
        var gx = (a.X - originX) / cellSize;
        var gz = (a.Z - originZ) / cellSize;
        var ex = (b.X - originX) / cellSize;
        var ez = (b.Z - originZ) / cellSize;
        var ix = (int)MathF.Floor(gx);
        var iz = (int)MathF.Floor(gz);
        var endX = (int)MathF.Floor(ex);
        var endZ = (int)MathF.Floor(ez);
        if (!InGrid(ix, iz)) return false;
        var cur = iz * width + ix;
        if ((areaBit[cur] & areaMask) == 0) return false;

        var dx = ex - gx;
        var dz = ez - gz;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx > 0 ? (ix + 1 - gx) * tDeltaX : dx < 0 ? (gx - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz > 0 ? (iz + 1 - gz) * tDeltaZ : dz < 0 ? (gz - iz) * tDeltaZ : float.PositiveInfinity;
        // Near-corner crossings count as corners: a thousandth of a cell along the longer axis.
        var cornerTolerance = 1e-3f / MathF.Max(MathF.Max(MathF.Abs(dx), MathF.Abs(dz)), 1f);

        // A line crosses at most width + depth cells before it leaves the grid (which ends the walk).
        var guard = width + depth + 2;
        while (ix != endX || iz != endZ)
        {
            if (guard-- <= 0) return false;
            var corner = MathF.Abs(tMaxX - tMaxZ) <= cornerTolerance;
            var t = MathF.Min(tMaxX, tMaxZ);
            // Rounding can leave the end a hair across a border that the walk does not reach.
            if (t > 1f) break;
            if (corner)
            {
                if (!Step(cur, ix + stepX, iz, areaMask) || !Step(cur, ix, iz + stepZ, areaMask)) { reach = t; return false; }
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Step(cur, ix, iz, areaMask)) { reach = t; return false; }
            cur = iz * width + ix;
        }
        if (ix != endX || iz != endZ)
        {
            // The end point belongs to a neighbour of the last cell: it must be enterable too.
            var ddx = endX - ix;
            var ddz = endZ - iz;
            var enterable = Math.Abs(ddx) <= 1 && Math.Abs(ddz) <= 1 && Step(cur, endX, endZ, areaMask)
                && (ddx == 0 || ddz == 0 || (Step(cur, ix + ddx, iz, areaMask) && Step(cur, ix, iz + ddz, areaMask)));
            if (!enterable) { reach = 1f; return false; }
        }
        reach = 1f;
        return true;
    }

    bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth;

    bool Step(int from, int x, int z, int areaMask)
    {
        if (!InGrid(x, z)) return false;
        var to = z * width + x;
        return (areaBit[to] & areaMask) != 0 && Connected(from, to);
    }
}
