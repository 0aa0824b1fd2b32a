/*
 * Checks the static NavMesh calls for sampling, paths, rays, areas, rebuilds and carving against
 * small scenes made with the NavScene builders. Each test creates a SceneHost first, then grounds
 * and obstacles, and only then queries, because the first query bakes whatever is active at that
 * moment. Later scene changes show up after an explicit Rebuild, or after a host frame in the
 * carving test. Expected positions follow from a 0.5 m agent radius and 0.25 m cells, so walkable
 * ground ends half a metre inside its edges and outside obstacles.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Engine.Tests.Navigation.NavScene;

namespace Greenacre.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    // Ground [-5, 5]², top at 0, eroded by the 0.5 m agent radius: walkable to ±4.5. A 2 × 2 box stands at (0, 0, -3).
    static void SmallField()
    {
        // The box covers x from -1 to 1 and z from -4 to -2. Widened by the radius it blocks x up
        // to ±1.5 and z from -4.5 to -1.5, which meets the eroded ground edge, so no walkable
        // strip is left behind it.
        Ground(-5, 5, -5, 5);
        Box(new Vector3(0, 0.5f, -3), new Vector3(2, 1, 2));
    }

    /// <summary>
    /// The rows come mostly in pairs that differ only in the search distance, one just too short
    /// and one long enough. The limit is inclusive and measured in 3D: a point 1 m above the ground
    /// is missed at 0.5 and found at exactly 1. At the corner (5, 5) the answer (4.5, 4.5) is about
    /// 0.71 m away, inside the 1 m limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true, 0f, 0f, 0f)]       // on the ground, distance 0 counts
    [InlineData(0f, 0.0005f, 0f, 0f, true, 0f, 0f, 0f)]  // ... and so does rounding in a placed point
    [InlineData(0f, 1f, 0f, 0.5f, false, 0, 0, 0)]        // a metre above, searching half a metre
    [InlineData(0f, 1f, 0f, 1f, true, 0f, 0f, 0f)]        // ... searching exactly a metre
    [InlineData(6f, 0f, 0f, 1f, false, 0, 0, 0)]          // 1.5 m beyond the eroded edge
    [InlineData(6f, 0f, 0f, 2f, true, 4.5f, 0f, 0f)]      // ... found on the edge
    [InlineData(5f, 0f, 5f, 1f, true, 4.5f, 0f, 4.5f)]    // beyond a corner: the corner
    [InlineData(1.3f, 0f, -3f, 0f, false, 0, 0, 0)]       // 0.3 m off the box's face: inside the radius
    [InlineData(1.3f, 0f, -3f, 0.5f, true, 1.5f, 0f, -3f)] // ... nearest free ground
    [InlineData(1.7f, 0f, -3f, 0f, true, 1.7f, 0f, -3f)]  // 0.7 m off: free
    public void SamplePosition_FindsNearestWalkablePointWithinDistance(
        float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez)
    {
        using var host = new SceneHost();
        SmallField();

        var hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var result, maxDistance, NavMesh.AllAreas);

        Assert.Equal(found, hit);
        Assert.Equal(found, result.hit);
        // A miss reports an infinite distance rather than 0, so it can't be mistaken for a hit
        // right at the query point.
        if (!found)
        {
            Assert.True(float.IsPositiveInfinity(result.distance));
            return;
        }
        // Edges lie on cell borders, which the answer keeps a hair inside.
        Assert.InRange(Vector3.Distance(result.position, new Vector3(ex, ey, ez)), 0f, 0.01f);
        // Where the ground directly below or at the query point is walkable, x and z must come
        // back bit for bit and only the height may snap, so this comparison has no tolerance.
        if (ex == x && ez == z) Assert.Equal(new Vector3(ex, ey, ez), result.position);
        // The distance is the full 3D one from the query to the answer, so it includes the drop in
        // the row that starts 1 m up.
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), result.position), result.distance, 4);
        // The result's mask holds the one bit of the area found, not the AllAreas mask that was
        // passed in.
        Assert.Equal(1 << NavMesh.WalkableArea, result.mask);
    }

    [Fact]
    public void SamplePosition_EdgesAreErodedByTheAgentRadius()
    {
        using var host = new SceneHost();
        Ground(-5, 5, -5, 5);

        // A distance of 0 asks whether the point itself is walkable. The edge is at 4.5, so 4.4
        // passes and 4.6 fails, and a reach of 0.2 covers the 0.1 m back to the edge.
        Assert.True(NavMesh.SamplePosition(new Vector3(4.4f, 0, 0), out _, 0f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(4.6f, 0, 0), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(4.6f, 0, 0), out var edge, 0.2f, NavMesh.AllAreas));
        Assert.Equal(4.5f, edge.position.X, 2);
    }

    [Fact]
    public void CalculatePath_DetoursAroundAWallWithoutCrossingIt()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        // The wall fills x ±0.5 and z ±4, and both ends of the path lie on z = 0, so the straight
        // line runs through its middle. Widened by the radius its corners are at (±1, ±4.5), which
        // makes the shortest detour about 6.02 + 2 + 6.02 = 14.04 m, within the 12 to 18 m
        // accepted below.
        var wallCenter = new Vector3(0, 1, 0);
        var wallHalf = new Vector3(0.5f, 1, 4);
        Box(wallCenter, wallHalf * 2);
        var path = new NavMeshPath();
        var from = new Vector3(-5, 0, 0);
        var to = new Vector3(5, 0, 0);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners.ToArray();
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.True(corners.Length >= 3, "a detour needs corners");
        // Around the wall's end (4 m off the line) and back: well above the straight 10 m.
        Assert.InRange(path.length, 10f + 2f, 10f + 8f);
        for (var i = 1; i < corners.Length; i++)
        {
            // The margin of 0.3 m is smaller than the 0.5 m radius, which leaves room for corners
            // that don't sit exactly on the widened outline but still catches a path that hugs the
            // wall.
            Assert.False(SegmentEntersBox(corners[i - 1], corners[i], wallCenter, wallHalf + new Vector3(0.3f, 0, 0.3f)),
                $"segment {i} passes within 0.3 m of the wall");
            // Raycast returns true when something blocks the way, so false here means the whole
            // segment stays on walkable cells.
            Assert.False(NavMesh.Raycast(corners[i - 1], corners[i], out _, NavMesh.AllAreas), $"segment {i} leaves the walkable cells");
        }
    }

    // A 1 × 1 box at x ∈ [2, 3], widened by the 0.5 m radius, blocks the cells from x = 1.5 on.
    [Theory]
    [InlineData(0f, 0f, 1.5f, 0f, true)]      // ends exactly on the blocked cells' border: the end is blocked
    [InlineData(-3.3f, 0.7f, 1.5f, 0.7f, true)]
    [InlineData(-4.1f, -2.9f, 1.5f, 0.1f, true)]
    [InlineData(0f, 0f, 1.49f, 0f, false)]     // just short of it
    [InlineData(0f, 0f, 1.5f, 3f, false)]      // beside the box
    public void Raycast_ReportsWhereTheWalkableGroundEnds(float fromX, float fromZ, float toX, float toZ, bool blocked)
    {
        using var host = new SceneHost();
        Ground(-5, 5, -5, 5);
        // The box spans z from 0 to 1, so widened it blocks z from -0.5 to 1.5. The three blocked
        // rows end at z = 0, 0.7 and 0.1, inside that range, while the row ending at z = 3 passes
        // beside it.
        Box(new Vector3(2.5f, 0.5f, 0.5f), new Vector3(1, 1, 1));

        var hit = NavMesh.Raycast(new Vector3(fromX, 0, fromZ), new Vector3(toX, 0, toZ), out var result, NavMesh.AllAreas);

        Assert.Equal(blocked, hit);
        Assert.Equal(blocked, result.hit);
        // A blocked ray stops at most 1 cm before the border at x = 1.5 and never past it. A clear
        // ray must return its own end point exactly.
        if (blocked) Assert.InRange(result.position.X, 1.49f, 1.5f);
        else Assert.Equal(new Vector3(toX, 0, toZ), result.position);
    }

    [Fact]
    public void CalculatePath_OnOpenGroundIsOneStraightSegment()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var path = new NavMeshPath();

        // The line runs 13 m in x and 8 m in z, neither along an axis nor at 45 degrees. A path
        // that kept the grid's eight directions would need a bend, so a count of 2, the start and
        // the end, shows that the path was straightened.
        Assert.True(NavMesh.CalculatePath(new Vector3(-7, 0, -3), new Vector3(6, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(2, path.cornerCount);
    }

    [Fact]
    public void CalculatePath_ToAnUnreachableTargetIsPartialAndEndsAtTheNearestReachablePoint()
    {
        using var host = new SceneHost();
        // After erosion the near ground ends at x = -0.5 and the far one starts at x = 2.5, so the
        // two have no connection.
        Ground(-10, 0, -5, 5, name: "Near");
        Ground(2, 10, -5, 5, name: "Far");
        var path = new NavMeshPath();

        // CalculatePath returns true for a partial path as well, so callers have to read the
        // status to learn whether the target was reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 2), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The target is (5, 0, 2). The closest point on the near ground keeps z = 2 and moves x
        // back to the edge at -0.5.
        var end = path.corners[^1];
        Assert.Equal(-0.5f, end.X, 2); // the near ground's eroded edge
        Assert.Equal(2f, end.Z, 2);
    }

    [Fact]
    public void CalculatePath_FromOffTheMeshIsInvalid()
    {
        using var host = new SceneHost();
        Ground(-5, 5, -5, 5);
        var path = new NavMeshPath();

        // The start is 15 m outside the ground. An invalid path returns false and has no corners,
        // so indexing its first or last corner would throw.
        Assert.False(NavMesh.CalculatePath(new Vector3(20, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Areas_APondIsItsOwnAreaAndAMaskCanLeaveItOut()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -5, 5);
        // The pond lies on the ground at the same height, over x ±2 and z ±3. Where the two
        // overlap, a sample must report the pond.
        Ground(-2, 2, -3, 3, area: NavMesh.PondArea, name: "Pond");
        // GetAreaFromName gives an index while queries take a bit mask, hence the shift: Walkable
        // is 0 and becomes 1, Pond is 3 and becomes 8.
        var walkable = 1 << NavMesh.GetAreaFromName("Walkable");
        var pond = 1 << NavMesh.GetAreaFromName("Pond");
        var path = new NavMeshPath();

        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var inPond, 0f, NavMesh.AllAreas));
        Assert.Equal(pond, inPond.mask);
        // The nearest land is 2 m from the pond's centre, so with the pond masked out a reach of
        // 0.5 m finds nothing.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.5f, walkable));

        NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), NavMesh.AllAreas, path);
        // From x = -6 to x = 6 is 12 m, so with both areas allowed the path goes straight across
        // the pond.
        Assert.Equal(12f, path.length, 2);

        NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), walkable, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The shortest way round touches the pond's corners at (-2, 3) and (2, 3): 5 + 4 + 5 = 14
        // m. The bound of 12.5 only has to rule out the 12 m crossing.
        Assert.True(path.length > 12.5f, $"walking round the pond, not across: {path.length}");
        var corners = path.corners.ToArray();
        // The footprint has no margin here, since a path may run right along the pond's border;
        // SegmentEntersBox compares strictly and ignores height, so the border doesn't count as
        // inside.
        for (var i = 1; i < corners.Length; i++)
            Assert.False(SegmentEntersBox(corners[i - 1], corners[i], Vector3.Zero, new Vector3(2, 0, 3)));

        // Fish stay in the pond: a target on land gives a partial path to the pond's edge.
        NavMesh.CalculatePath(Vector3.Zero, new Vector3(6, 0, 0), pond, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The path ends at x = 2 and not 1.5: a border between two areas is not eroded the way an
        // outer edge is.
        Assert.Equal(2f, path.corners[^1].X, 2);
    }

    /// <summary>
    /// An unknown name gives -1. Check for it before shifting, because C# takes 1 &lt;&lt; -1 as 1
    /// &lt;&lt; 31, a mask with an unrelated bit set.
    /// </summary>
    [Theory]
    [InlineData("Walkable", 0)]
    [InlineData("Not Walkable", 1)]
    [InlineData("Pond", 3)]
    [InlineData("Lava", -1)]
    public void GetAreaFromName_ReadsTheAreaTable(string name, int area) =>
        Assert.Equal(area, NavMesh.GetAreaFromName(name));

    [Fact]
    public void Rebuild_TakesInGroundActivatedLaterAndRaisesSurfaceUpdated()
    {
        using var host = new SceneHost();
        Ground(-10, 0, -5, 5);
        var later = Ground(0, 10, -5, 5, name: "Later");
        // This has to happen before the first query, or the first bake would already include the
        // later ground.
        later.gameObject.SetActive(false);
        var updates = 0;
        NavMesh.surfaceUpdated += () => updates++;

        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0.5f, NavMesh.AllAreas));
        // The count is taken after the first query has baked, so the check below holds whether or
        // not that bake raised the event.
        var baked = updates;
        later.gameObject.SetActive(true);
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0.5f, NavMesh.AllAreas)); // not before a rebuild

        NavMesh.Rebuild();

        Assert.Equal(baked + 1, updates);
        // Baked alone, the two grounds would end at x = -0.5 and x = 0.5. Baked together they are
        // one surface, so x = 0 is walkable too.
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0f, NavMesh.AllAreas));
        // The seam between the two grounds is not an edge any more.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0f, NavMesh.AllAreas));
    }

    [Fact]
    public void RebuildBounds_ChangesOnlyTheCellsAroundTheBox()
    {
        using var host = new SceneHost();
        Ground(-20, 20, -5, 5);
        // Adding shapes to this source's list does not start a bake by itself, so the Rebuild
        // below is the only thing that can bring the rocks in.
        var source = new GameObject("Rocks").AddComponent<TestNavSource>();
        // The mesh has to exist before the rocks are added; otherwise the first bake could take in
        // both of them and the partial rebuild would have nothing to prove.
        NavMesh.SamplePosition(Vector3.Zero, out _, 0f, NavMesh.AllAreas); // first bake
        var system = host.GetSystem<NavMeshSystem>()!;
        var updates = 0;
        NavMesh.surfaceUpdated += () => updates++;
        source.shapes.Add(NavShape.ObstacleBox(new Vector3(-10, 0.5f, 0), Quaternion.Identity, new Vector3(1, 0.5f, 1)));
        source.shapes.Add(NavShape.ObstacleBox(new Vector3(10, 0.5f, 0), Quaternion.Identity, new Vector3(1, 0.5f, 1)));
        var before = system.version;

        // Both rocks are in the source by now, but the bounds cover only the one at x = -10. The
        // other stays walkable because its cells are not baked again.
        NavMesh.Rebuild(Bounds.FromMinMax(new Vector3(-11, 0, -1), new Vector3(-9, 1, 1)));

        Assert.Equal(1, updates);
        // A partial rebuild must change the version as a full one would, for anyone who compares
        // versions to notice a new mesh.
        Assert.NotEqual(before, system.version);
        Assert.False(NavMesh.SamplePosition(new Vector3(-10, 0, 0), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0, 0), out _, 0f, NavMesh.AllAreas)); // outside the box: as before
    }

    [Fact]
    public void RebuildBounds_UnlockingATileBakesOnlyItsCells()
    {
        using var host = new SceneHost();
        Ground(-10, 0, -5, 5);
        var tile = Ground(0, 10, -5, 5, name: "Locked tile");
        tile.gameObject.SetActive(false);
        var system = host.GetOrAddSystem<NavMeshSystem>();
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0.5f, NavMesh.AllAreas));
        // Read after the first query, so that it describes a baked grid. The tile is inactive at
        // this point.
        var gridMax = system.gridMax;

        tile.gameObject.SetActive(true);
        // The bounds are exactly the tile's own slab, 0.1 m thick with its top at 0.
        NavMesh.Rebuild(Bounds.FromMinMax(new Vector3(0, -0.1f, -5), new Vector3(10, 0, 5)));

        Assert.Equal(gridMax, system.gridMax); // the grid already reached over the locked tile
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0f, NavMesh.AllAreas));
        // The seam at x = 0 lies right on the edge of the rebuilt bounds. It is walkable only if
        // erosion there counts the older ground on the other side.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0f, NavMesh.AllAreas));
    }

    [Fact]
    public void CarvingObstacle_RecarvesWhenMovedOrDisabled()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -5, 5);
        var rock = Box(new Vector3(-5, 0.5f, 0), Vector3.One);
        var stone = Box(new Vector3(5, 0.5f, 0), Vector3.One);
        // With carving off the obstacle stays in the scene but leaves the mesh beneath it whole.
        stone.carving = false;
        new GameObject("Walker").AddComponent<NavMeshAgent>(); // agents make the system step each frame
        host.Frame(Dt);
        Assert.False(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 0f, NavMesh.AllAreas)); // not carving

        // Moving the transform is enough; the next frame must both free the old place and carve
        // the new one, without a call to Rebuild.
        rock.transform.position = new Vector3(0, 0.5f, 0);
        host.Frame(Dt);
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 0f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0f, NavMesh.AllAreas));

        rock.enabled = false;
        host.Frame(Dt);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0f, NavMesh.AllAreas));
    }

    [Fact]
    public void Steps_AHighPlatformIsCutOffButARampLeadsUp()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -5, 5);
        Ground(4, 10, -5, 5, top: 1f, name: "Platform");
        var path = new NavMeshPath();
        // The platform is 1 m above the ground, too high a step for the mesh to join, so the path
        // can only end somewhere below it.
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(7, 1, 0), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        // A 4 m ramp rising 1 m from x = 0 to x = 4 (about 14 degrees), its top face meeting both levels.
        var ramp = new GameObject("Ramp");
        var slope = MathF.Atan2(1f, 4f);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
        // The ramp's length is the hypotenuse over a 4 m run and a 1 m rise: √(16 + 1) ≈ 4.12 m.
        var length = MathF.Sqrt(17f);
        // The top face should pass through (2, 0.5, 0), but the transform is the slab's centre. It
        // is therefore moved by half the 0.1 m thickness along the ramp's own tilted up axis;
        // moving it straight down would leave the face slightly off both levels.
        ramp.transform.position = new Vector3(2, 0.5f, 0) - Vector3.Transform(new Vector3(0, 0.05f, 0), ramp.transform.rotation);
        var surface = ramp.AddComponent<NavMeshSurface>();
        surface.size = new Vector3(length, 0.1f, 4);
        NavMesh.Rebuild();

        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(7, 1, 0), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Ground level is 0.5 m below this point and the reach is only 0.05 m, so the hit can only
        // come from the ramp, halfway up.
        Assert.True(NavMesh.SamplePosition(new Vector3(2, 0.5f, 0), out var onRamp, 0.05f, NavMesh.AllAreas));
        Assert.Equal(0.5f, onRamp.position.Y, 2);
    }

    [Fact]
    public void VisitCells_ReportsGroundAndWhetherItIsWalkable()
    {
        using var host = new SceneHost();
        Ground(-1, 1, -1, 1);
        var system = host.GetOrAddSystem<NavMeshSystem>();
        int walkable = 0, blocked = 0;

        // No query runs before this call, so the visit itself must work on a finished bake. The
        // height check applies to blocked cells as well, which still report the ground's top.
        system.VisitCells((center, size, area, isWalkable) =>
        {
            Assert.Equal(0.25f, size);
            Assert.Equal(0f, center.Y);
            if (isWalkable) walkable++; else blocked++;
        });

        // 8 × 8 cells; the two outer rings are eroded, leaving the 4 × 4 middle.
        Assert.Equal(16, walkable);
        Assert.Equal(48, blocked);
    }
}
