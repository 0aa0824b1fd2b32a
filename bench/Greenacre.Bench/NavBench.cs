/*
 * Measures navigation in stages on one generated field: a first bake, full and partial rebuilds,
 * path queries, and finally frames with walking agents. The stages share the host, the random
 * generator and one path object, and must keep their order, since queries and point sampling need
 * a baked mesh. The Wanderers behaviour keeps the agents busy in the last stage by handing a new
 * target to each one without a path.
 */
using System.Diagnostics;
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Bench;

/// <summary>
/// A 100 m × 100 m field with scattered boxes and posts: bake and partial rebuild times, path queries
/// between random walkable points, and 200 agents walking to random points, stepped at 60 frames per second.
/// </summary>
static class NavBench
{
    /// <summary>
    /// The field runs from -50 to 50 on x and z; the ground size and the random points both depend
    /// on this.
    /// </summary>
    const float Half = 50f;

    /// <summary>Gives every agent that has arrived a new random destination.</summary>
    sealed class Wanderers : Behaviour
    {
        public NavMeshAgent[] agents = [];
        public Vector3[] targets = [];
        int next;

        protected override void Update()
        {
            foreach (var agent in agents)
            {
                if (agent.hasPath) continue;
                agent.SetDestination(targets[next]);
                // One cursor is shared by all agents, so successive requests get successive
                // targets and wrap round at the end of the array.
                next = (next + 1) % targets.Length;
            }
        }
    }

    public static int Run(string[] args)
    {
        var obstacles = args.Length > 0 && int.TryParse(args[0], out var o) ? o : 300;
        var agentCount = args.Length > 1 && int.TryParse(args[1], out var a) ? a : 200;
        using var host = new SceneHost();
        // The fixed seed repeats the same field, points and priorities on each run. Draws come
        // from one sequence, so adding one in BuildField, or changing the obstacle count, shifts
        // everything drawn later.
        var random = new System.Random(20240611);
        BuildField(random, obstacles);
        var system = host.GetOrAddSystem<NavMeshSystem>();

        var path = new NavMeshPath();
        var first = Stopwatch.StartNew();
        NavMesh.Rebuild();
        first.Stop();
        // Cells along x times cells along z. A grid 100 m square with 0.25 m cells would give 400
        // × 400 = 160,000.
        var cells = (system.gridMax.X - system.gridMin.X) / system.cellSize * ((system.gridMax.Z - system.gridMin.Z) / system.cellSize);
        Console.WriteLine($"nav: 100 m × 100 m, {obstacles} obstacles, {cells:0} cells of {system.cellSize} m; first bake {first.Elapsed.TotalMilliseconds:0.0} ms");

        // A rebuild is paid for again by the first query after it (the per-mask search tables).
        var bake = Measure.Run(warmup: 2, iterations: 10, () =>
        {
            NavMesh.Rebuild();
            NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path);
        });
        Measure.Print("nav: full rebuild + first query", bake);
        var tile = Measure.Run(warmup: 3, iterations: 20, () =>
        {
            NavMesh.Rebuild(new Vector3(10, 0, 10), new Vector3(20, 1, 20));
            NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path);
        });
        Measure.Print("nav: 10 m tile rebuild + first query", tile);

        var points = RandomWalkablePoints(random, 4096);
        var pair = 0;
        var partial = 0;
        var corners = 0;
        var query = Measure.Run(warmup: 1000, iterations: 4000, () =>
        {
            var from = points[pair % points.Length];
            // Pair 0 goes from point 0 to point 3, pair 1 from 1 to 10. The two indices differ by
            // 6 × pair + 3, which is odd, so with 4096 points they never coincide.
            var to = points[(pair * 7 + 3) % points.Length];
            pair++;
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
            if (path.status == NavMeshPathStatus.PathPartial) partial++;
            corners += path.cornerCount;
        });
        Measure.Print("nav: path query between random points", query);
        // All three counters also grow during the warm-up, so dividing by `pair`, 5000 here, gives
        // a true average where 4000 would not.
        Console.WriteLine($"     {corners / (double)(pair):0.0} corners per path, {partial} partial of {pair}");

        var walkers = new GameObject("Wanderers").AddComponent<Wanderers>();
        walkers.agents = new NavMeshAgent[agentCount];
        walkers.targets = RandomWalkablePoints(random, 4096);
        for (var i = 0; i < agentCount; i++)
        {
            var go = new GameObject($"Agent {i}");
            // 13 shares no factor with 4096, so up to 4096 agents start from different entries of
            // the array.
            go.transform.position = points[(i * 13) % points.Length];
            var agent = go.AddComponent<NavMeshAgent>();
            agent.avoidancePriority = random.Next(30, 70);
            agent.radius = 0.35f;
            walkers.agents[i] = agent;
        }
        // Agents start without a path and get their first targets from Wanderers during the
        // warm-up, which lasts ten simulated seconds.
        var frames = Measure.Run(warmup: 600, iterations: 600, () => host.Frame(1f / 60f));
        Measure.Print($"nav: frame with {agentCount} agents walking", frames);
        return 0;
    }

    static void BuildField(System.Random random, int obstacles)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.05f, 0);
        ground.AddComponent<NavMeshSurface>().size = new Vector3(2 * Half, 0.1f, 2 * Half);

        var pond = new GameObject("Pond");
        pond.transform.position = new Vector3(-30, -0.05f, 30);
        var water = pond.AddComponent<NavMeshSurface>();
        water.size = new Vector3(8, 0.1f, 8);
        // The pond has its own area, so the sampling mask for walkable points leaves it out, while
        // the path queries accept all areas.
        water.area = NavMesh.PondArea;

        for (var i = 0; i < obstacles; i++)
        {
            var go = new GameObject($"Obstacle {i}");
            go.transform.position = new Vector3(Range(random, -Half, Half), 0.5f, Range(random, -Half, Half));
            var obstacle = go.AddComponent<NavMeshObstacle>();
            // Obstacles 0, 3, 6 and so on are cylinders and the rest turned boxes, so 300
            // obstacles give 100 and 200.
            if (i % 3 == 0)
            {
                obstacle.shape = NavMeshObstacleShape.Cylinder;
                obstacle.radius = Range(random, 0.2f, 1.2f);
            }
            else
            {
                // Half a turn is enough, because a box looks the same after 180 degrees.
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, 0f, MathF.PI));
                obstacle.size = new Vector3(Range(random, 0.5f, 4f), 1f, Range(random, 0.5f, 4f));
            }
        }
    }

    static Vector3[] RandomWalkablePoints(System.Random random, int count)
    {
        var points = new Vector3[count];
        // The index advances only when a point is accepted; a rejected one is drawn again. The
        // result is therefore always full, but the loop relies on the mesh being baked and having
        // walkable ground.
        for (var i = 0; i < count;)
        {
            var p = new Vector3(Range(random, -Half, Half), 0, Range(random, -Half, Half));
            if (NavMesh.SamplePosition(p, out var hit, 0f, 1 << NavMesh.WalkableArea)) points[i++] = hit.position;
        }
        return points;
    }

    static float Range(System.Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
