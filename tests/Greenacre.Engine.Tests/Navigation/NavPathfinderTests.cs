/*
 * Checks the jump point search against plain A* on seeded random obstacle fields. Both searches
 * run through NavMesh.CalculatePath on the same mesh, switched by the finder's jumpPointsDisabled
 * flag, and must agree on status, end point and grid cost. Corners in between are not compared,
 * since routes of equal cost may differ.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Engine.Tests.Navigation.NavScene;

namespace Greenacre.Engine.Tests.Navigation;

public class NavPathfinderTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 120)]
    [InlineData(3, 250)]
    public void JumpPoints_FindTheSameShortestGridPathsAsPlainAStar(int seed, int obstacles)
    {
        using var host = new SceneHost();
        var random = new System.Random(seed);
        Ground(-20, 20, -20, 20);
        for (var i = 0; i < obstacles; i++)
        {
            var center = new Vector3(Range(random, -20, 20), 0.5f, Range(random, -20, 20));
            Box(center, new Vector3(Range(random, 0.3f, 4f), 1, Range(random, 0.3f, 4f)), Range(random, 0, 180));
        }
        var system = host.GetOrAddSystem<NavMeshSystem>();
        var finder = system.finder;
        var path = new NavMeshPath();
        var compared = 0;

        for (var i = 0; i < 150; i++)
        {
            var from = new Vector3(Range(random, -20, 20), 0, Range(random, -20, 20));
            var to = new Vector3(Range(random, -20, 20), 0, Range(random, -20, 20));
            // Starts are snapped to walkable ground or skipped, because a path from off the mesh
            // is invalid and has no last corner to read.
            if (!NavMesh.SamplePosition(from, out var start, 1f, NavMesh.AllAreas)) continue;

            finder.jumpPointsDisabled = false;
            NavMesh.CalculatePath(start.position, to, NavMesh.AllAreas, path);
            // These are copied out first, since the second run reuses the same finder and path.
            var jumpCost = finder.lastCost;
            var jumpStatus = path.status;
            var jumpEnd = path.corners[^1];
            finder.jumpPointsDisabled = true;
            NavMesh.CalculatePath(start.position, to, NavMesh.AllAreas, path);

            Assert.Equal(path.status, jumpStatus);
            Assert.Equal(path.corners[^1], jumpEnd);
            Assert.Equal(finder.lastCost, jumpCost, tolerance: 1e-3);
            compared++;
        }
        // Keeps the test from passing when nearly all starts were skipped.
        Assert.True(compared > 50);
    }

    static float Range(System.Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
