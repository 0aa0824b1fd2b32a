/*
 * Checks how a NavMeshAgent plans, walks, avoids others and stops, by running whole frames and
 * looking at where it ends up. The helpers imported from NavScene lay out ground and boxes, create
 * agents and walk them until they arrive. Each test makes its SceneHost first, then the ground,
 * then the agents, and then sets destinations. Between frames some tests move transforms, switch
 * objects on or rebuild the mesh, to check that agents take up the change.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Engine.Tests.Navigation.NavScene;

namespace Greenacre.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// With a stopping distance of 0 or 0.1 the agent must land on the exact target, not merely
    /// near it, as the comparison has no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void Arrival_WithASmallStoppingDistanceStandsExactlyOnTheDestination(float stoppingDistance)
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-5, 0, -2));
        agent.stoppingDistance = stoppingDistance;
        var target = new Vector3(4.3f, 0, 3.7f);

        Assert.True(agent.SetDestination(target));
        // The path is ready as soon as SetDestination returns; no frame has run yet.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        WalkUntilArrived(host, agent);

        Assert.False(agent.hasPath);
        Assert.Equal(target, agent.transform.position);
        Assert.Equal(agent.destination, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // More frames after arrival show that the agent neither drifts nor sets off again.
        host.RunFrames(30);
        Assert.Equal(target, agent.transform.position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Arrival_StopsWithinTheStoppingDistance(float stoppingDistance)
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.stoppingDistance = stoppingDistance;
        var target = new Vector3(6, 0, 0);

        agent.SetDestination(target);
        var frames = WalkUntilArrived(host, agent);
        var stopped = agent.transform.position;
        host.RunFrames(30);

        Assert.True(frames < 1200);
        var left = Vector3.Distance(stopped, target);
        Assert.InRange(left, 0f, stoppingDistance);
        // The lower bound catches an agent that walks on too far. With a stopping distance of 3 it
        // must halt between 2.7 and 3 m from the target.
        Assert.True(left > stoppingDistance - 0.3f, $"stopped {left} m short, well inside the stopping distance");
        Assert.Equal(stopped, agent.transform.position);
    }

    [Fact]
    public void Motion_AcceleratesAndTurnsAtTheirRates()
    {
        using var host = new SceneHost();
        Ground(-20, 20, -20, 20);
        var agent = Agent(Vector3.Zero);
        agent.acceleration = 2f;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(15, 0, 0)); // facing +z, the target lies to the right

        host.RunFrames(30); // half a second

        // 2 m/s² for half a second gives 1 m/s, and the range leaves room for a frame of lag.
        Assert.InRange(agent.velocity.Length(), 0.9f, 1.0f + 1e-3f);
        var f = agent.transform.forward;
        // Atan2 of x over z measures the turn from +z towards +x in degrees. At 90 degrees a
        // second, half a second gives 45.
        var turned = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Assert.InRange(turned, 44f, 45.5f);
        host.RunFrames(120);
        // After 2.5 s in all, acceleration alone would have reached 5 m/s, so 3.5 shows the speed
        // limit holding. The test does not set that limit itself.
        Assert.InRange(agent.velocity.Length(), 3.49f, 3.5f + 1e-3f);
    }

    [Fact]
    public void Detour_WalksAroundAWallWithoutEnteringIt()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        // Half sizes, so the wall is 1 m wide, 2 m high and 8 m long. The same numbers serve the
        // box and the check in the loop.
        var wallHalf = new Vector3(0.5f, 1f, 4f);
        Box(new Vector3(0, 1, 0), wallHalf * 2);
        var agent = Agent(new Vector3(-5, 0, 0));
        var target = new Vector3(5, 0, 0);
        agent.SetDestination(target);

        var walked = 0f;
        var last = agent.transform.position;
        for (var i = 0; i < 1200 && agent.hasPath; i++)
        {
            host.Frame(Dt);
            var p = agent.transform.position;
            // The centre must stay 0.3 m clear of the wall, so being within 0.8 in x and 4.3 in z
            // at once is a failure. Testing each frame catches a cut corner that the final
            // position would hide.
            Assert.False(MathF.Abs(p.X) < wallHalf.X + 0.3f && MathF.Abs(p.Z) < wallHalf.Z + 0.3f, $"frame {i}: inside the wall's reach at {p}");
            walked += Vector3.Distance(last, p);
            last = p;
        }

        Assert.Equal(target, agent.transform.position);
        // The straight line is 10 m, while going round a corner pair of the wall takes about 13 m,
        // so more than 12 proves a detour.
        Assert.True(walked > 12f, $"walked {walked} m, no detour");
    }

    [Fact]
    public void Unreachable_WalksToTheNearestReachablePointAndStops()
    {
        using var host = new SceneHost();
        // A 2 m gap from x = 0 to x = 2 separates the two grounds, so the far target cannot be
        // reached.
        Ground(-10, 0, -5, 5, name: "Near");
        Ground(2, 10, -5, 5, name: "Far");
        var agent = Agent(new Vector3(-5, 0, 0));

        // A partial path still counts as success here; only pathStatus tells that it falls short.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 2)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        WalkUntilArrived(host, agent);

        var p = agent.transform.position;
        // The agent's centre stops 0.5 m in from the edge at x = 0, while z still reaches the
        // wanted 2.
        Assert.Equal(-0.5f, p.X, 2);
        Assert.Equal(2f, p.Z, 2);
        // The destination now reads as the reachable point, not the one that was asked for.
        Assert.Equal(agent.destination, p);
    }

    [Fact]
    public void Rebuild_OpensGroundAndAStrandedAgentWalksOn()
    {
        using var host = new SceneHost();
        Ground(-10, 0, -5, 5);
        // The tile overlaps the first ground by half a metre, so the two join once it is active.
        // Inactive, it adds nothing to the mesh and the agent is left at the edge.
        var bridge = Ground(-0.5f, 10, -5, 5, name: "Unlocked tile");
        bridge.gameObject.SetActive(false);
        var agent = Agent(new Vector3(-5, 0, 0));
        var target = new Vector3(5, 0, 0);
        agent.SetDestination(target);
        WalkUntilArrived(host, agent);
        Assert.Equal(-0.5f, agent.transform.position.X, 2);

        bridge.gameObject.SetActive(true);
        NavMesh.Rebuild();
        host.Frame(Dt);
        // SetDestination is not called again: the agent must remember the target it was first
        // given and plan anew after the rebuild.
        Assert.True(agent.hasPath);
        WalkUntilArrived(host, agent);

        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void Rebuild_AnObstacleDroppedOnThePathIsWalkedAround()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        agent.SetDestination(target);
        host.RunFrames(20);
        // Two corners, start and end, mean a straight path, so the box dropped next lies right
        // across it.
        Assert.Equal(2, agent.path.cornerCount);

        var wallHalf = new Vector3(0.5f, 1f, 3f);
        Box(new Vector3(0, 1, 0), wallHalf * 2); // carves itself into the grid next frame
        for (var i = 0; i < 1200 && agent.hasPath; i++)
        {
            host.Frame(Dt);
            var p = agent.transform.position;
            Assert.False(MathF.Abs(p.X) < wallHalf.X + 0.3f && MathF.Abs(p.Z) < wallHalf.Z + 0.3f, $"frame {i}: walked into the new wall at {p}");
        }

        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void OutsideMove_ATeleportedTransformIsFollowedAndThePathReplanned()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        agent.SetDestination(target);
        host.RunFrames(30);

        var dropped = new Vector3(2, 0, -6);
        agent.transform.position = dropped;
        // The first frame takes over the outside position as it is, and the second may plan and
        // walk from there. Checking for the exact position after a later frame would fail, as the
        // agent is moving again.
        host.Frame(Dt);
        Assert.Equal(dropped, agent.transform.position); // not pulled back to where the agent was
        host.Frame(Dt);
        Assert.True(agent.hasPath);
        Assert.True(Horizontal(agent.path.corners[0], dropped) < 0.01f, "the new path starts where it was dropped");
        WalkUntilArrived(host, agent);

        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void OutsideMove_ACarriedAgentIsNotPulledDownAndWalksOnWhenPutDown()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        agent.SetDestination(target);
        host.RunFrames(10);

        // Carried overhead across the field, then held still.
        var held = Vector3.Zero;
        // Moves 0.1 m a frame from x = -4 to 1.9, at a height of 2.2 m. The check after each frame
        // shows that the agent does not write its own position over the carrier's.
        for (var i = 0; i < 60; i++)
        {
            held = new Vector3(-4 + i * 0.1f, 2.2f, 3);
            agent.transform.position = held;
            host.Frame(Dt);
            Assert.Equal(held, agent.transform.position);
        }
        // Now nothing moves the transform, but it is still high above the ground, so standing
        // still must not be taken for being put down.
        host.RunFrames(30);
        Assert.Equal(held, agent.transform.position);
        Assert.False(agent.isOnNavMesh);

        agent.transform.position = new Vector3(2, 0, 3); // put down
        host.Frame(Dt); // still moved from outside this frame
        host.Frame(Dt); // let go: back on the ground, re-planned
        Assert.True(agent.hasPath);
        WalkUntilArrived(host, agent);

        Assert.True(agent.isOnNavMesh);
        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void OutsideMove_SmallSettlingNudgesDoNotStopTheWalk()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        agent.SetDestination(target);

        // A physics body resting on the ground settles a millimetre each step.
        var frames = 0;
        for (; frames < 1200 && agent.hasPath; frames++)
        {
            // The nudge must be too small to count as an outside move. If each one dropped or
            // replanned the path, the walk would stall.
            agent.transform.position += new Vector3(0, 0.001f, 0.001f);
            host.Frame(Dt);
        }

        // 12 m at 3.5 m/s takes about 3.4 s, or some 206 frames, so 300 allows for speeding up and
        // braking but not for repeated stops.
        Assert.InRange(frames, 1, 300);
        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void Warp_PlacesOnTheGroundAndDropsThePath()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        host.RunFrames(10);

        // The point is 0.4 m above the ground, and Warp is expected to set the agent down at
        // height 0.
        Assert.True(agent.Warp(new Vector3(3, 0.4f, 3)));

        Assert.Equal(new Vector3(3, 0, 3), agent.transform.position);
        Assert.False(agent.hasPath);
        // The old target is forgotten too. If it were kept, the next ten frames would carry the
        // agent away again.
        Assert.Equal(agent.transform.position, agent.destination);
        host.RunFrames(10);
        Assert.Equal(new Vector3(3, 0, 3), agent.transform.position);
        // x = 30 lies far outside ground that ends at 10, so Warp fails and the agent counts as
        // off the mesh.
        Assert.False(agent.Warp(new Vector3(30, 0, 0)));
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void Disabled_AnAgentSetWhileDisabledWalksOnceEnabled()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.enabled = false;
        var target = new Vector3(2, 0, 1);

        // The call returns false because nothing can be planned while disabled, yet the
        // destination is kept for later.
        Assert.False(agent.SetDestination(target));
        host.RunFrames(30);
        Assert.Equal(new Vector3(-6, 0, 0), agent.transform.position);
        Assert.Equal(target, agent.destination);

        agent.enabled = true;
        // A frame has to pass after enabling so that the kept destination can become a path before
        // the walk is followed.
        host.Frame(Dt);
        WalkUntilArrived(host, agent);
        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void Destroy_AnAgentDestroyedMidWalkLeavesTheOthersWalking()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var doomed = Agent(new Vector3(-6, 0, 2), name: "Doomed");
        var walker = Agent(new Vector3(-6, 0, -2), name: "Walker");
        // The two lanes run side by side 4 m apart, so the agents have no cause to steer round
        // each other.
        doomed.SetDestination(new Vector3(6, 0, 2));
        walker.SetDestination(new Vector3(6, 0, -2));
        host.RunFrames(20);

        EngineObject.Destroy(doomed.gameObject);
        WalkUntilArrived(host, walker);

        Assert.False(doomed.IsAlive());
        Assert.Equal(new Vector3(6, 0, -2), walker.transform.position);
        // Destroyed agents must also leave the system's list, or later frames would go on handling
        // them.
        Assert.DoesNotContain(doomed, host.GetSystem<NavMeshSystem>()!.activeAgents);
    }

    [Fact]
    public void IsStopped_HoldsThePathWithoutMoving()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        host.RunFrames(30);

        // Stopping is not arriving: the path stays, and clearing the flag resumes the walk without
        // a new destination.
        agent.isStopped = true;
        host.RunFrames(60); // brakes at its acceleration, then stands
        var held = agent.transform.position;
        host.RunFrames(30);

        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        WalkUntilArrived(host, agent);
        Assert.Equal(new Vector3(6, 0, 0), agent.transform.position);
    }

    [Theory]
    [InlineData(10, 60, true)]  // crossing paths: the less important one gives way
    [InlineData(50, 50, true)]  // crossing, equal: both give way a little
    [InlineData(10, 60, false)] // head-on
    [InlineData(50, 50, false)]
    public void Avoidance_AgentsMeetingDoNotOverlapMuch(int firstPriority, int secondPriority, bool crossing)
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var first = Agent(new Vector3(-5, 0, 0), firstPriority, "First");
        var second = Agent(crossing ? new Vector3(0, 0, -5) : new Vector3(5, 0, 0), secondPriority, "Second");
        var firstTarget = new Vector3(5, 0, 0);
        var secondTarget = crossing ? new Vector3(0, 0, 5) : new Vector3(-5, 0, 0);
        first.SetDestination(firstTarget);
        second.SetDestination(secondTarget);

        // Stray is the greatest distance sideways from an agent's own straight line. The first
        // walks along x, so z is measured; the second walks along z when crossing, so x is
        // measured, and along x when head-on.
        var closest = float.PositiveInfinity;
        float firstStray = 0f, secondStray = 0f;
        for (var i = 0; i < 900 && (first.hasPath || second.hasPath); i++)
        {
            host.Frame(Dt);
            closest = MathF.Min(closest, Horizontal(first.transform.position, second.transform.position));
            firstStray = MathF.Max(firstStray, MathF.Abs(first.transform.position.Z));
            secondStray = MathF.Max(secondStray, crossing ? MathF.Abs(second.transform.position.X) : MathF.Abs(second.transform.position.Z));
        }

        // The radii add up to 1 m, so a brief overlap of up to 0.2 m is accepted.
        Assert.True(closest >= 0.8f, $"came within {closest} m (radii add up to 1 m)");
        Assert.Equal(firstTarget, first.transform.position);
        Assert.Equal(secondTarget, second.transform.position);
        // A lower number means more important, so priority 10 must stray less than 60. Rows with
        // equal priorities skip this check.
        if (firstPriority < secondPriority) Assert.True(firstStray < secondStray, $"the important agent strayed {firstStray} m, the other {secondStray} m");
    }

    [Theory]
    [InlineData(0f)]   // standing in the way
    [InlineData(-2f)]  // walking head-on at the agent
    [InlineData(2f)]   // walking ahead of it, slower
    public void Avoidance_AnObstacleThatDoesNotCarve_IsGoneRoundByEveryAgentAndNeverMoved(float obstacleSpeed)
    {
        using var host = new SceneHost();
        Ground(-10, 10, -10, 10);
        var go = new GameObject("Player");
        // The obstacle that walks ahead starts at x = -3, 2 m in front of the agent; the others
        // start in the middle of its path.
        go.transform.position = new Vector3(obstacleSpeed > 0f ? -3f : 0f, 0f, 0f);
        var player = go.AddComponent<NavMeshObstacle>();
        // Without carving the mesh keeps no hole for the obstacle, so planning cannot help and
        // only steering can avoid it.
        player.carving = false;
        player.shape = NavMeshObstacleShape.Cylinder;
        player.radius = 0.4f;
        // The most important agent there can be still gives way to it.
        var agent = Agent(new Vector3(-5, 0, 0), priority: 0);
        var target = new Vector3(5, 0, 0);
        agent.SetDestination(target);
        Assert.Equal(2, agent.path.cornerCount); // not carved: the path runs straight through it

        var closest = float.PositiveInfinity;
        for (var i = 0; i < 900 && agent.hasPath; i++)
        {
            var p = go.transform.position;
            // The obstacle halts about 4 m from the middle. When walking ahead it thus stays 1 m
            // short of the agent's target at x = 5, more than the 0.9 m the radii need, and the
            // target can still be reached.
            if (MathF.Abs(p.X) < 4f) go.transform.position = p + new Vector3(obstacleSpeed * Dt, 0f, 0f);
            var before = go.transform.position;
            host.Frame(Dt);
            // The agent does all the giving way: running a frame must not push the obstacle.
            Assert.Equal(before, go.transform.position);
            closest = MathF.Min(closest, Horizontal(agent.transform.position, go.transform.position));
        }

        Assert.True(closest >= 0.85f, $"came within {closest} m (radii add up to 0.9 m)");
        Assert.Equal(target, agent.transform.position);
    }

    [Fact]
    public void Crowd_AgentsCrossingAClutteredFieldNeverGetStuck()
    {
        using var host = new SceneHost();
        // The fixed seed makes the field the same on each run. Boxes, targets and priorities share
        // one stream of numbers, so adding or moving a draw changes everything after it.
        var random = new System.Random(7);
        Ground(-15, 15, -15, 15);
        for (var i = 0; i < 40; i++)
        {
            var center = new Vector3(Range(random, -15, 15), 0.5f, Range(random, -15, 15));
            Box(center, new Vector3(Range(random, 0.5f, 3f), 1, Range(random, 0.5f, 3f)), Range(random, 0, 180));
        }
        var targets = new List<Vector3>();
        // Random points are drawn until 300 lie on walkable ground. The search distance of 0
        // refuses points inside boxes instead of shifting them to the nearest free spot.
        while (targets.Count < 300)
            if (NavMesh.SamplePosition(new Vector3(Range(random, -15, 15), 0, Range(random, -15, 15)), out var hit, 0f, NavMesh.AllAreas))
                targets.Add(hit.position);
        var agents = new NavMeshAgent[24];
        for (var i = 0; i < agents.Length; i++)
        {
            // The first 24 points are used as starting places, so destinations are taken from
            // number 24 on and wrap round when the list runs out.
            agents[i] = Agent(targets[i], random.Next(30, 70), $"Agent {i}");
            agents[i].radius = 0.35f;
        }
        var still = new int[agents.Length];
        var last = new Vector3[agents.Length];
        var next = agents.Length;
        var arrivals = 0;

        for (var frame = 0; frame < 60 * 40; frame++)
        {
            foreach (var agent in agents)
            {
                // An agent without a path gets its next target at once, which keeps the field
                // crowded. In frame 0 nobody has walked yet, so that round is not counted as
                // arrivals.
                if (agent.hasPath) continue;
                if (frame > 0) arrivals++;
                agent.SetDestination(targets[next++ % targets.Count]);
            }
            host.Frame(Dt);
            for (var i = 0; i < agents.Length; i++)
            {
                var p = agents[i].transform.position;
                // Counts frames in a row with less than 5 mm of movement while on a path. A single
                // longer step or the end of the path resets it to 0, so brief waiting is allowed
                // and 120 frames, or 2 s, is not.
                still[i] = agents[i].hasPath && Vector3.Distance(p, last[i]) < 0.005f ? still[i] + 1 : 0;
                Assert.True(still[i] < 120, $"{agents[i].name} stood still for 2 s at {p}, walking to {agents[i].steeringTarget}");
                last[i] = p;
            }
        }

        // Guards against a run in which agents keep moving but get nowhere; it asks for a little
        // over 4 arrivals per agent.
        Assert.True(arrivals > 100, $"only {arrivals} arrivals in 40 s");
    }

    /// <summary>
    /// NextDouble lies from 0 up to but not including 1, so a draw of 0.5 between -15 and 15 gives
    /// 0.
    /// </summary>
    static float Range(System.Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    [Fact]
    public void Ground_AnAgentClimbsARampOnItsSurface()
    {
        using var host = new SceneHost();
        Ground(-10, 10, -5, 5);
        Ground(4, 10, -5, 5, top: 1f, name: "Platform");
        var ramp = new GameObject("Ramp");
        // The ramp rises 1 m over 4 m, a slope of about 14 degrees, from the ground at x = 0 to
        // the platform's edge at x = 4.
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(1f, 4f));
        // The box is placed by its centre, so it is lowered by half its thickness along its own
        // tilted up direction. That puts the top face, not the middle, through (2, 0.5). Its
        // length is the slope's, the root of 4² + 1², about 4.12 m.
        ramp.transform.position = new Vector3(2, 0.5f, 0) - Vector3.Transform(new Vector3(0, 0.05f, 0), ramp.transform.rotation);
        ramp.AddComponent<NavMeshSurface>().size = new Vector3(MathF.Sqrt(17f), 0.1f, 4);
        var agent = Agent(new Vector3(-3, 0, 0));
        agent.SetDestination(new Vector3(7, 1, 0));

        for (var i = 0; i < 1200 && agent.hasPath; i++)
        {
            host.Frame(Dt);
            var p = agent.transform.position;
            // On the face the height is a quarter of x, so x = 2 gives 0.5. The half metre at each
            // end is left out, where the ramp meets level ground.
            if (p.X > 0.5f && p.X < 3.5f) Assert.Equal(p.X / 4f, p.Y, 2); // on the ramp's face
        }

        Assert.Equal(new Vector3(7, 1, 0), agent.transform.position);
    }
}
