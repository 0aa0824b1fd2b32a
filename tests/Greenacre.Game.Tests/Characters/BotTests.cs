/*
 * Tests movement in three layers: the mover that drives a navigation agent, the bot base that
 * searches and wanders on top of it, and a complete sandbox bot that gathers pickups. The helpers
 * build walkers, bots, rectangular areas and pickups at run time, and the tests advance them by
 * stepping the host. Many checks rest on positions relative to the ground's edge at 5 or to an
 * area's edge, so changing those sizes changes what the cases prove.
 */
using Greenacre.Game.Content.Pickups;
using Greenacre.Demos.Sandbox;

namespace Greenacre.Game.Tests.Characters;

/// <summary>
/// Bots on a 10 by 10 walkable square round the origin (x and z from −5 to 5, ground at height 0), with
/// no game manager: the bot base's search and wandering run whatever the game state.
/// </summary>
public sealed class BotTests : IDisposable
{
    const float Dt = 0.05f;
    const float Half = 5f;

    static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };
    static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat" };

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there when the ground is
    /// made. The test framework creates the class anew for each case, giving each its own host and
    /// ground.
    /// </summary>
    readonly SceneHost host = new();

    public BotTests()
    {
        var ground = new GameObject("Ground");
        // The slab is 0.1 thick, so a centre at -0.05 puts its top at height 0.
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<NavMeshSurface>().size = new Vector3(2f * Half, 0.1f, 2f * Half);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns before any frame has run. The tests step the host once before they set a
    /// destination, so that the mover has started.
    /// </summary>
    static Movement_NavMesh Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        go.AddComponent<NavMeshAgent>();
        return go.AddComponent<Movement_NavMesh>();
    }

    /// <summary>
    /// Searches for coins; null bounds leave both the search and the wandering unconfined.
    /// </summary>
    static WalkingBot Bot(Vector3 at, Bounds? bounds = null)
    {
        var go = new GameObject("Bot");
        go.transform.position = at;
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<Movement_NavMesh>();
        var bot = go.AddComponent<WalkingBot>();
        bot.kind = coin;
        bot.Bounds = bounds;
        return bot;
    }

    /// <summary>A box from (−size, 0, −size) to (size, 0, size) round <paramref name="centre"/>.</summary>
    static Bounds Area(Vector3 centre, float size)
    {
        var go = new GameObject("Area");
        go.transform.position = centre;
        var bounds = go.AddComponent<Bounds>();
        // The corners are children placed in local space, so they move with the centre: centre (1,
        // 0, -1) with size 1.5 spans x from -0.5 to 2.5 and z from -2.5 to 0.5.
        bounds.minPos = Marker(go.transform, new Vector3(-size, 0f, -size));
        bounds.maxPos = Marker(go.transform, new Vector3(size, 0f, size));
        return bounds;
    }

    static Transform Marker(Transform parent, Vector3 at)
    {
        var marker = new GameObject("Marker");
        marker.transform.SetParent(parent, false);
        marker.transform.localPosition = at;
        return marker.transform;
    }

    static ResourcePickup PickupTemplate(ResourceInfo kind)
    {
        // Every kind gets the coin model; only the resource info set below tells them apart for a
        // search. The timeout is off so that pickups do not vanish during a long run.
        var pickup = Templates.Detached(() => PickupTemplates.BuildPickup("Pickup_" + kind.id, PickupModels.Coin())).GetComponent<ResourcePickup>()!;
        pickup.resourceInfo = kind;
        pickup.hasTimeout = false;
        return pickup;
    }

    /// <summary>Pickups dropped straight down where they are created, lying once the hop is over.</summary>
    List<ResourcePickup> Lay(params (ResourceInfo kind, Vector3 at)[] pickups)
    {
        var templates = new Dictionary<ResourceInfo, ResourcePickup>();
        var laid = new List<ResourcePickup>();
        foreach (var (kind, at) in pickups)
        {
            // One template serves all pickups of a kind. On a miss the assignment fills both the
            // dictionary and the local used on the next line.
            if (!templates.TryGetValue(kind, out var template)) templates[kind] = template = PickupTemplate(kind);
            laid.Add(template.Create(at, 1, 0f));
        }
        // Twenty frames make one second, enough for the hop. Bots created earlier live through
        // that second too. The list keeps the order of the arguments, so tests can refer to
        // pickups by index.
        host.RunFrames(20, Dt);
        return laid;
    }

    // ---- the mover ----

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.51f, true)]
    public void SetDestination_KeepsThePath_ForANewDestinationWithinHalfAUnit(float shift, bool changes)
    {
        var mover = Walker(Vector3.Zero);
        host.Frame(Dt);
        mover.SetDestination(new Vector3(3f, 0f, 0f));

        // A shift of 0.49 leaves the destination at 3; a shift of 0.51 moves it to 3.51.
        mover.SetDestination(new Vector3(3f + shift, 0f, 0f));

        Assert.Equal(changes ? 3f + shift : 3f, mover.Agent!.destination.X, 3);
    }

    [Fact]
    public void Mover_WalksToItsDestination_AndStopsMovingThere()
    {
        var mover = Walker(new Vector3(-3f, 0f, -3f));
        var target = new Vector3(2f, 0f, 3f);
        host.Frame(Dt);

        mover.SetDestination(target);
        host.Frame(Dt);
        Assert.True(mover.IsMoving);
        // A dot product above 0.99 means the heading is within about 8 degrees of the straight
        // line to the target.
        Assert.True(Vector3.Dot(mover.Direction, Vector3.Normalize(target - mover.transform.position)) > 0.99f);
        // The way is about 7.8 units long, and the loop allows 10 seconds for it.
        for (var i = 0; i < 200 && mover.IsMoving; i++) host.Frame(Dt);

        Assert.False(mover.IsMoving);
        Assert.True(Vector3.Distance(target, mover.transform.position) < 0.05f, $"stopped at {mover.transform.position}");
        Assert.Equal(Vector3.Zero, mover.Direction);
    }

    [Fact]
    public void Mover_ThatMayNotMove_SwitchesItsAgentOff_AndOnAgainOnceItMay()
    {
        var mover = Walker(Vector3.Zero);
        host.Frame(Dt);

        mover.CanMove = false;
        mover.SetDestination(new Vector3(3f, 0f, 0f));
        Assert.False(mover.Agent!.enabled);
        Assert.False(mover.IsMoving);

        mover.CanMove = true;
        // The destination is given again once movement is allowed, so the test does not depend on
        // the one set while it was barred.
        mover.SetDestination(new Vector3(3f, 0f, 0f));
        host.RunFrames(100, Dt);
        Assert.True(mover.Agent.enabled);
        Assert.Equal(3f, mover.transform.position.X, 2);
    }

    [Fact]
    public void Mover_GivesItsAgentSpeedAccelerationAndTurning_WhenItStarts_AndSpeedAgainOnEveryAssignment()
    {
        var priorities = new HashSet<int>();
        Movement_NavMesh? mover = null;
        // Each mover draws its own priority, so forty of them make it all but certain that both
        // values turn up. The check below also shows that the upper end, 8, is included.
        for (var i = 0; i < 40; i++)
        {
            mover = Walker(Vector3.Zero);
            mover.avoidancePriorityRange = new IntRange(7, 8);
            mover.angularSpeed = 200f;
            // A character's enable sets the speed before its mover has started.
            mover.LinearSpeed = 2f;
            host.Frame(Dt);
            priorities.Add(mover.Agent!.avoidancePriority);
        }
        var agent = mover!.Agent!;
        Assert.Equal([7, 8], priorities.Order());
        Assert.Equal(200f, agent.angularSpeed);
        // Acceleration is the square of the speed: 2 gives 4, and 3 gives 9 further down.
        Assert.Equal((2f, 4f), (agent.speed, agent.acceleration));

        mover.LinearSpeed = 3f;
        Assert.Equal((3f, 9f), (agent.speed, agent.acceleration));
    }

    // ---- the bot base ----

    [Fact]
    public void FindPickups_KeepsItsKindWithinTheBoundsWidenedByOne_NearestFirst()
    {
        var bot = Bot(Vector3.Zero, Area(Vector3.Zero, 2f));
        var laid = Lay(
            (coin, new Vector3(2.99f, 0f, 0f)),   // inside the margin
            (coin, new Vector3(0f, 0f, -1f)),
            (coin, new Vector3(0f, 0f, 3.01f)),   // just past it
            (wheat, new Vector3(0.5f, 0f, 0f)),   // another kind
            (coin, new Vector3(-1.5f, 0f, 1f)));

        // A range of 4 also reaches the coin at 3.01, so only the bounds can reject it. The others
        // lie at distances of 1, about 1.8 and 2.99, which sets the expected order.
        var found = bot.Search(4f);

        Assert.Equal([laid[1], laid[4], laid[0]], found);
    }

    [Fact]
    public void FindPickups_WithoutBounds_KeepsEveryPickupOfItsKindInRange()
    {
        var bot = Bot(Vector3.Zero);
        var laid = Lay((coin, new Vector3(2.5f, 0f, 0f)), (coin, new Vector3(0f, 0f, 4f)), (coin, new Vector3(1f, 0f, 0f)));

        // Range alone decides here: the coin at 4 drops out, and those at 1 and 2.5 come back
        // nearest first.
        Assert.Equal([laid[2], laid[0]], bot.Search(3f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WanderingBot_OffTheMesh_HeadsForItsBoundsCentre_OrWithoutBoundsForTheNearestMeshPoint(bool withBounds)
    {
        using var logs = new LogCapture();
        var centre = new Vector3(-2f, 0f, 1f);
        // At x = 7 the bot stands two units beyond the edge of the ground.
        var bot = Bot(new Vector3(Half + 2f, 0f, 0.5f), withBounds ? Area(centre, 1.5f) : null);

        bot.Wander();

        NavMesh.SamplePosition(bot.transform.position, out var nearest, 10f, NavMesh.AllAreas);
        var expected = withBounds ? centre : nearest.position;
        Assert.True(Vector3.Distance(expected, bot.movement_bot!.Agent!.destination) < 0.15f, $"heading for {bot.movement_bot.Agent.destination}");
        host.RunFrames(100, Dt);
        Assert.True(NavMesh.SamplePosition(bot.transform.position, out _, 0.01f, NavMesh.AllAreas), $"still off the mesh at {bot.transform.position}");
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void WanderingBot_OnGroundItsAgentMayNotWalk_CountsAsOffTheMesh()
    {
        var pond = new GameObject("Pond");
        pond.transform.position = new Vector3(Half + 2f, -0.05f, 0f);
        var water = pond.AddComponent<NavMeshSurface>();
        water.size = new Vector3(4f, 0.1f, 4f);
        // The pond runs from x = 5 to 9 and meets the ground's edge, with the bot in its middle.
        // There is mesh under the bot, but of an area that its mask excludes.
        water.area = NavMesh.PondArea;
        var bot = Bot(new Vector3(Half + 2f, 0f, 0f));
        bot.movement_bot!.Agent!.areaMask = ~(1 << NavMesh.PondArea);
        host.Frame(Dt);

        bot.Wander();

        // Sampled with the agent's own mask; with all areas allowed, the nearest point would be
        // the pond under the bot.
        NavMesh.SamplePosition(bot.transform.position, out var shore, 10f, bot.movement_bot.Agent.areaMask);
        Assert.True(shore.position.X < Half);
        Assert.True(Vector3.Distance(shore.position, bot.movement_bot.Agent.destination) < 0.15f, $"heading for {bot.movement_bot.Agent.destination}");
    }

    [Fact]
    public void WanderingBot_NeverStraysFarFromItsBounds_AndCoversThem()
    {
        var area = Area(new Vector3(1f, 0f, -1f), 1.5f);
        var bot = Bot(new Vector3(1f, 0f, -1f), area);
        // Short legs give many changes of direction within the 60 seconds simulated, which the
        // coverage check needs.
        bot.maxRandomDirectionDurationRange = new Vector2(0.5f, 1f);
        var visited = new HashSet<(int, int)>();

        for (var i = 0; i < 1200; i++)
        {
            bot.Wander();
            host.Frame(Dt);
            var at = bot.transform.position;
            // Past an edge it turns back at once; the agent's braking carries it a little over.
            Assert.True(area.IsWithinBounds2D(at, -0.75f), $"strayed to {at} after {i} frames");
            // Positions are taken relative to the area's centre and rounded down to whole metres.
            // Offsets from -1.5 to 1.5 fall into cells -2 to 1, so x = 2.2 lands in cell 1.
            visited.Add(((int)MathF.Floor(at.X - 1f), (int)MathF.Floor(at.Z + 1f)));
        }
        Assert.True(visited.Count >= 4, $"visited only {visited.Count} of the area's square metres");
    }

    [Fact]
    public void SandboxBot_GathersThePickupsOfItsKindInItsBounds_AndLeavesTheOthers()
    {
        // The template must be registered before it can be fetched below.
        SandboxBot.Register();
        var area = Area(Vector3.Zero, 3f);
        var bot = EngineObject.Instantiate(Templates.Get(SandboxBot.Template)).GetComponent<SandboxBot>()!;
        bot.collectingResource = coin;
        bot.Bounds = area;
        bot.SetPosition(new Vector3(-2f, 0f, -2f));
        // The wheat lies nearer to the bot than the first coin, so picking by distance alone would
        // take it. The second coin, at 4.5, is outside the area of 3 even when widened by one.
        var laid = Lay((coin, new Vector3(2f, 0f, 2f)), (wheat, new Vector3(-1f, 0f, 0f)), (coin, new Vector3(4.5f, 0f, 4.5f)));

        // Stops at the first coin gathered, or after 20 seconds, when the count below fails the
        // test.
        for (var i = 0; i < 400 && bot.ResourceCount(coin) == 0; i++) host.Frame(Dt);

        Assert.Equal(1, bot.ResourceCount(coin));
        Assert.False(laid[0].IsInUse);
        Assert.True(laid[1].IsInUse, "the wheat was taken");
        Assert.True(laid[2].IsInUse, "the coin beyond the bounds was taken");
        Assert.Equal(0, bot.ResourceCount(wheat));
    }
}
