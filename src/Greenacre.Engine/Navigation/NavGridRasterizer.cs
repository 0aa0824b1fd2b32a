/*
 * Fills a NavGrid from a list of NavShape in passes that each build on the one before: reset the
 * range, lay walkable tops, mark obstacles, mark edges, erode, and last fold the result into
 * areaBit, which NavGrid.IsWalkable tests. Rasterize drives the passes in that order; GroundExtent
 * stands apart and only measures the walkable shapes. Polygon footprints index into the shared
 * hull list, so both lists are cleared together on each run. Cells outside the requested range are
 * not rewritten, yet their ground and Edge flags are still read, so the range must cover all cells
 * whose result a change can alter.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Turns nav shapes into grid cells: ground from the top faces of walkable boxes (the highest wins; at
/// equal height the larger area id, so a pond laid on the ground keeps its area), then obstacles widened by
/// the agent radius, then erosion of the ground's edges by the same radius.
/// </summary>
internal sealed class NavGridRasterizer
{
    /// <summary>Tops within this height of each other count as one level when areas compete.</summary>
    const float SameLevel = 0.01f;

    /// <summary>
    /// An obstacle flattened onto the ground. With circle set, cx, cz and radius describe it;
    /// otherwise first and count do. The min/max bounds are filled for both kinds.
    /// </summary>
    struct Footprint
    {
        public bool circle;
        public float cx, cz, radius;
        public int first, count; // polygon vertices in `hull`, counter-clockwise seen from above
        public float minX, minZ, maxX, maxZ, minY, maxY;
    }

    readonly List<Footprint> footprints = new();
    readonly List<Vector2> hull = new();
    readonly List<(int dx, int dz)> erosionOffsets = new();
    /// <summary>
    /// The radius and cell size erosionOffsets was built for; -1 forces a build on first use.
    /// </summary>
    float offsetsRadius = -1f, offsetsCell = -1f;

    /// <summary>Union of the walkable shapes' horizontal extents; false when there is no ground at all.</summary>
    public static bool GroundExtent(List<NavShape> shapes, out Vector3 min, out Vector3 max)
    {
        // Inverted infinities let the first shape replace both corners. Without a walkable shape
        // they stay inverted, so test the result before using them.
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        var any = false;
        foreach (var s in shapes)
        {
            // Only the flag counts here: a box too steep to walk, which RasterTop rejects, still
            // widens the extent.
            if (!s.walkable) continue;
            s.GetWorldBounds(out var lo, out var hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        return any;
    }

    /// <summary>Recomputes every cell of the inclusive range from <paramref name="shapes"/>.</summary>
    public void Rasterize(NavGrid grid, List<NavShape> shapes, int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, grid.width - 1);
        z1 = Math.Min(z1, grid.depth - 1);
        // An empty range returns before the version bump, so caches are not told to refresh.
        if (x0 > x1 || z0 > z1) return;

        for (var z = z0; z <= z1; z++)
        {
            var row = z * grid.width;
            for (var x = x0; x <= x1; x++)
            {
                var c = row + x;
                // Resize keeps arrays that are already big enough, so cells can hold values from
                // an earlier grid until they are reset here.
                grid.area[c] = NavGrid.NoGround;
                grid.flags[c] = 0;
                grid.height[c] = 0f;
                grid.slopeX[c] = 0f;
                grid.slopeZ[c] = 0f;
                grid.areaBit[c] = 0;
            }
        }

        footprints.Clear();
        hull.Clear();
        foreach (var s in shapes)
        {
            // A shape that gave ground is not also an obstacle; a walkable one that is too steep
            // falls through and becomes one.
            if (s.walkable && RasterTop(grid, s, x0, z0, x1, z1)) continue;
            footprints.Add(MakeFootprint(s));
        }
        // Obstacles wait until all ground is laid, because they are compared with each cell's
        // final height.
        foreach (var f in footprints) RasterObstacle(grid, f, x0, z0, x1, z1);

        MarkEdges(grid, x0, z0, x1, z1);
        Erode(grid, x0, z0, x1, z1);

        for (var z = z0; z <= z1; z++)
        {
            var row = z * grid.width;
            for (var x = x0; x <= x1; x++)
            {
                var c = row + x;
                var a = grid.area[c];
                var usable = a != NavGrid.NoGround && a != NavMesh.NotWalkableArea
                    && (grid.flags[c] & (NavGrid.Blocked | NavGrid.Eroded)) == 0;
                // Area 3 gives 8. C# takes the shift count modulo 32, so area ids need to stay
                // within 0 to 31 to have a bit of their own.
                grid.areaBit[c] = usable ? 1 << a : 0;
            }
        }
        grid.version++;
    }

    /// <summary>Lays the box's top face onto the cells; false when the top is too steep to walk (it is an obstacle then).</summary>
    static bool RasterTop(NavGrid grid, in NavShape s, int x0, int z0, int x1, int z1)
    {
        // With row vectors, the rows of the rotation matrix are the box's local X, Y and Z axes in
        // world space.
        var m = Matrix4x4.CreateFromQuaternion(s.rotation);
        Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
        var e = s.halfExtents;
        Span<float> half = [e.X, e.Y, e.Z];

        var k = 0;
        // Picks the most vertical axis, so a box rolled onto its side still gets its real top:
        // turned 90° about Z, its X axis stands up and half[0] is the height above the centre.
        for (var i = 1; i < 3; i++) if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[k].Y)) k = i;
        var n = axes[k].Y >= 0 ? axes[k] : -axes[k];
        // n.Y is the cosine of the tilt. The small tolerance keeps a slope exactly at the limit
        // walkable despite rounding.
        if (n.Y < grid.maxSlopeCos - 1e-6f) return false;

        var top = s.center + n * half[k];
        var ia = (k + 1) % 3;
        var ib = (k + 2) % 3;
        var ua = axes[ia];
        var ub = axes[ib];
        var ea = half[ia];
        var eb = half[ib];
        // Half the top face's extent along world X, which bounds the cells to visit; the exact
        // test follows per cell.
        var reachX = MathF.Abs(ua.X) * ea + MathF.Abs(ub.X) * eb;
        var reachZ = MathF.Abs(ua.Z) * ea + MathF.Abs(ub.Z) * eb;
        // Solves the top's plane for y: the height change per unit of x and z. A normal leaning
        // towards +x gives ground that falls towards +x.
        var slopeX = -n.X / n.Y;
        var slopeZ = -n.Z / n.Y;
        const float inside = 1e-4f;

        // Keep off the outer ring: a walkable cell must have all its neighbours in the grid.
        var cx0 = Math.Max(x0, Math.Max(1, CellFloor(grid, top.X - reachX, grid.originX)));
        var cx1 = Math.Min(x1, Math.Min(grid.width - 2, CellFloor(grid, top.X + reachX, grid.originX)));
        var cz0 = Math.Max(z0, Math.Max(1, CellFloor(grid, top.Z - reachZ, grid.originZ)));
        var cz1 = Math.Min(z1, Math.Min(grid.depth - 2, CellFloor(grid, top.Z + reachZ, grid.originZ)));

        for (var z = cz0; z <= cz1; z++)
        {
            var pz = grid.CellZ(z);
            for (var x = cx0; x <= cx1; x++)
            {
                var px = grid.CellX(x);
                var y = top.Y + slopeX * (px - top.X) + slopeZ * (pz - top.Z);
                // The offset lies in the face's plane, so its dot products with ua and ub are
                // distances along the face, also on a ramp.
                var d = new Vector3(px, y, pz) - top;
                if (MathF.Abs(Vector3.Dot(d, ua)) > ea + inside || MathF.Abs(Vector3.Dot(d, ub)) > eb + inside) continue;

                var c = z * grid.width + x;
                var current = grid.area[c];
                // The result does not depend on order for two shapes on one level: a floor at 0
                // with area 0 and a pond at 0.005 with area 3 give the pond either way, while
                // ground at 0.5 beats both.
                var wins = current == NavGrid.NoGround
                    || y > grid.height[c] + SameLevel
                    || (y >= grid.height[c] - SameLevel && s.area > current);
                if (!wins) continue;
                grid.area[c] = (byte)s.area;
                grid.height[c] = y;
                grid.slopeX[c] = slopeX;
                grid.slopeZ[c] = slopeZ;
            }
        }
        return true;
    }

    /// <summary>
    /// Clamped before the cast so far-off shapes cannot overflow an int. A shape left of the grid
    /// gets -1 as its upper cell, which leaves the caller's loop empty.
    /// </summary>
    static int CellFloor(NavGrid grid, float world, float origin)
    {
        var f = MathF.Floor((world - origin) / grid.cellSize);
        return (int)Math.Clamp(f, -1f, 1 << 24);
    }

    Footprint MakeFootprint(in NavShape s)
    {
        s.GetWorldBounds(out var lo, out var hi);
        var f = new Footprint
        {
            minX = lo.X, minZ = lo.Z, maxX = hi.X, maxZ = hi.Z, minY = lo.Y, maxY = hi.Y,
        };
        // A cylinder is taken as upright: its rotation does not affect the circle.
        if (s.kind == NavShapeKind.Cylinder)
        {
            f.circle = true;
            f.cx = s.center.X;
            f.cz = s.center.Z;
            f.radius = s.halfExtents.X;
            return f;
        }

        var m = Matrix4x4.CreateFromQuaternion(s.rotation);
        // Takes the X and Z parts of each axis, dropping height, so a tilted box casts its full
        // outline.
        var ax = new Vector2(m.M11, m.M13) * s.halfExtents.X;
        var ay = new Vector2(m.M21, m.M23) * s.halfExtents.Y;
        var az = new Vector2(m.M31, m.M33) * s.halfExtents.Z;
        var c = new Vector2(s.center.X, s.center.Z);
        Span<Vector2> corners = stackalloc Vector2[8];
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
            corners[i++] = c + ax * sx + ay * sy + az * sz;
        f.first = hull.Count;
        f.count = ConvexHull(corners, hull);
        return f;
    }

    /// <summary>Monotone chain; appends the hull counter-clockwise (x right, z up) and returns its size.</summary>
    static int ConvexHull(Span<Vector2> points, List<Vector2> into)
    {
        // Insertion sort: eight points.
        for (var i = 1; i < points.Length; i++)
        {
            // Sorts by x, then y, in place; the chain below relies on this order.
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        Span<Vector2> h = stackalloc Vector2[points.Length * 2];
        var k = 0;
        // Lower chain: points that make no left turn are popped, which also drops duplicates. An
        // upright box projects its eight corners onto four, and four remain.
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], points[i]) <= 1e-9f) k--;
            h[k++] = points[i];
        }
        // The upper chain runs back over the points; the lower bound keeps it from popping
        // vertices of the finished lower chain.
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(h[k - 2], h[k - 1], points[i]) <= 1e-9f) k--;
            h[k++] = points[i];
        }
        // The upper chain ends on the starting point again, so the last entry is dropped.
        var count = Math.Max(k - 1, 1);
        for (var i = 0; i < count; i++) into.Add(h[i]);
        return count;
    }

    /// <summary>
    /// Positive when b lies left of the line from o to a: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    void RasterObstacle(NavGrid grid, in Footprint f, int x0, int z0, int x1, int z1)
    {
        var r = grid.agentRadius;
        var cx0 = Math.Max(x0, CellFloor(grid, f.minX - r, grid.originX));
        var cx1 = Math.Min(x1, CellFloor(grid, f.maxX + r, grid.originX));
        var cz0 = Math.Max(z0, CellFloor(grid, f.minZ - r, grid.originZ));
        var cz1 = Math.Min(z1, CellFloor(grid, f.maxZ + r, grid.originZ));
        for (var z = cz0; z <= cz1; z++)
        {
            var pz = grid.CellZ(z);
            for (var x = cx0; x <= cx1; x++)
            {
                var c = z * grid.width + x;
                if (grid.area[c] == NavGrid.NoGround) continue;
                // The height at the centre stands for the whole cell. With agentHeight 2 and
                // ground at 0, a beam from 2 to 3 leaves the cell free, one starting at 1.9 can
                // block it.
                var h = grid.height[c];
                // Below the ground, or high enough to walk under.
                if (f.maxY <= h + SameLevel || f.minY >= h + grid.agentHeight) continue;
                if (Reaches(f, grid.CellX(x), pz, r)) grid.flags[c] |= NavGrid.Blocked;
            }
        }
    }

    /// <summary>True when (x, z) lies inside the footprint or less than <paramref name="r"/> from it.</summary>
    bool Reaches(in Footprint f, float x, float z, float r)
    {
        var p = new Vector2(x, z);
        if (f.circle)
        {
            var d = Vector2.Distance(p, new Vector2(f.cx, f.cz));
            return d <= f.radius || d < f.radius + r;
        }

        // Fewer than three vertices enclose nothing, so only the distance counts then.
        var inside = f.count >= 3;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < f.count; i++)
        {
            var a = hull[f.first + i];
            var b = hull[f.first + (i + 1) % f.count];
            // The hull runs counter-clockwise, so a point right of any edge is outside.
            if (Cross(a, b, p) < 0f) inside = false;
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
        }
        return inside || nearest < r;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length one is treated as the
        // point a.
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Looks at the area only, not at Blocked. Obstacles therefore create no edges, and their agent
    /// radius is not applied a second time by Erode.
    /// </summary>
    static bool Usable(NavGrid grid, int cell)
    {
        var a = grid.area[cell];
        return a != NavGrid.NoGround && a != NavMesh.NotWalkableArea;
    }

    static void MarkEdges(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        var w = grid.width;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * w + x;
                if (!Usable(grid, c)) continue;
                // The border tests come first so that the neighbour indices are never read outside
                // the grid.
                var edge = x == 0 || z == 0 || x == w - 1 || z == grid.depth - 1
                    || Cliff(grid, c, c - 1) || Cliff(grid, c, c + 1) || Cliff(grid, c, c - w) || Cliff(grid, c, c + w);
                if (edge) grid.flags[c] |= NavGrid.Edge;
            }
        }
    }

    /// <summary>
    /// Heights are compared centre to centre, so a 45° ramp on 0.25 cells steps by 0.25 and is a
    /// cliff only if stepHeight is smaller.
    /// </summary>
    static bool Cliff(NavGrid grid, int c, int n) => !Usable(grid, n) || !grid.Connected(c, n);

    void Erode(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        var r = grid.agentRadius;
        var cell = grid.cellSize;
        if (offsetsRadius != r || offsetsCell != cell)
        {
            // A cell is too close to an edge when its centre is nearer than r to the edge cell's outer side.
            erosionOffsets.Clear();
            // With r 0.5 and cells of 0.25 the distance must be under 1.5 cells, giving the 3×3
            // block around a cell, itself included. With r at most half a cell the list stays
            // empty and edge cells remain walkable.
            var reach = (int)MathF.Ceiling(r / cell);
            for (var dz = -reach; dz <= reach; dz++)
            for (var dx = -reach; dx <= reach; dx++)
                if (MathF.Sqrt(dx * dx + dz * dz) * cell + cell * 0.5f < r) erosionOffsets.Add((dx, dz));
            offsetsRadius = r;
            offsetsCell = cell;
        }
        if (erosionOffsets.Count == 0) return;

        var w = grid.width;
        var d = grid.depth;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * w + x;
                if (!Usable(grid, c)) continue;
                foreach (var (dx, dz) in erosionOffsets)
                {
                    var nx = x + dx;
                    var nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                    if ((grid.flags[nz * w + nx] & NavGrid.Edge) == 0) continue;
                    // Only Eroded is written while Edge is read, so erosion does not spread from
                    // cell to cell and the visiting order does not matter.
                    grid.flags[c] |= NavGrid.Eroded;
                    break;
                }
            }
        }
    }
}
