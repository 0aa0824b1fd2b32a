/*
 * Takes pickups through their life: the hop from the start point, lying on the ground, the vanish
 * on timeout or the pull towards a collector, and the return to the pool. Template prepares the
 * template, Create hands out a pickup, and the tests step the SceneHost by Dt to the moment they
 * check. The hop, the timeout and the pull all affect the same trigger and flags, so several tests
 * start one in the middle of another. Collection is a direct call to OnPickedUp; touching is
 * tested on its own.
 */
using Greenacre.Game.Content.Pickups;

namespace Greenacre.Game.Tests.Resources;

/// <summary>Pickups as the content builds them: a kinematic trigger body, the vanish animator, the model under "Body".</summary>
public class PickupTests
{
    const float Dt = 1f / 60f;
    static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };

    /// <summary>A pool of one, so a returned pickup is the next one handed out.</summary>
    static ResourcePickup Template(bool hasTimeout = true, float timeout = 5f)
    {
        var pickup = Templates.Detached(() => PickupTemplates.BuildPickup("Pickup_test", PickupModels.Coin())).GetComponent<ResourcePickup>()!;
        pickup.initialPoolSize = 1;
        // Set before a copy is made, because the copies follow these settings: the kind a
        // collector receives and when the pickup vanishes.
        pickup.resourceInfo = coin;
        pickup.hasTimeout = hasTimeout;
        pickup.timeout = timeout;
        return pickup;
    }

    /// <summary>
    /// Has no collider, so it cannot touch a pickup by accident. Its position matters where a test
    /// checks the point reported by ResourceAdded.
    /// </summary>
    static Humanoid Collector(string name = "Collector", Vector3 at = default)
    {
        var humanoid = new GameObject(name).AddComponent<Humanoid>();
        humanoid.transform.position = at;
        return humanoid;
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>.</summary>
    static int RunUntil(SceneHost host, Func<bool> done, int limit = 600)
    {
        // The condition is tested before each frame, so the result is the number of frames that
        // were needed, and 0 if it held already. Getting the limit back means it was not seen in
        // time, which the ranges asserted on the result reject.
        for (var i = 0; i < limit; i++)
        {
            if (done()) return i;
            host.Frame(Dt);
        }
        return limit;
    }

    /// <summary>
    /// Distance along the ground, leaving height out, so that the arc of a hop does not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Hop_IsUntouchable_UntilTheFrameItLands_ThenLiesItsRadiusAway_AtItsStartHeight()
    {
        using var host = new SceneHost();
        var start = new Vector3(2f, 0.5f, -1f);

        // The 3 is the value and 1.5 the distance of the hop from its start.
        var pickup = Template().Create(start, 3, 1.5f);

        Assert.False(pickup.TriggerCollider!.enabled, "the trigger must be off when Create returns");
        Assert.Equal(Vector3.One, pickup.transform.localScale);
        var flightFrames = 0;
        var highest = 0f;
        // The height is sampled before each step, and the cap of 100 frames keeps a trigger that
        // never comes on from hanging the run.
        while (!pickup.TriggerCollider.enabled && flightFrames < 100)
        {
            highest = MathF.Max(highest, pickup.transform.position.Y);
            host.Frame(Dt);
            flightFrames++;
        }
        // 0.45 s at 60 frames a second: on in the frame whose time reaches it, not one sooner.
        Assert.InRange(flightFrames, 27, 28);
        // The arc rises 1.2 above the start, but its peak may fall between two frames, so the
        // highest sample may be up to 0.1 lower. The small excess allows for float rounding.
        Assert.InRange(highest, start.Y + 1.1f, start.Y + 1.2f + 1e-4f);
        Assert.Equal(start.Y, pickup.transform.position.Y, 4);
        Assert.Equal(1.5f, Flat(start, pickup.transform.position), 3);
        Assert.Equal(3, pickup.Value);
    }

    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(-1.6f, false)]
    public void Landing_SnapsToTheNavigationMesh_OnlyWithinOneUnit(float startX, bool snapped)
    {
        using var host = new SceneHost();
        var ground = new GameObject("Ground");
        // The ground is 4 wide around x = 2, so it spans 0 to 4 with its top at height 0. A start
        // at -0.3 is 0.3 outside the edge and within reach; one at -1.6 is further off than one
        // unit.
        ground.transform.position = new Vector3(2f, -0.05f, 0f);
        ground.AddComponent<NavMeshSurface>().size = new Vector3(4f, 0.1f, 4f);
        var start = new Vector3(startX, 0f, 0f);

        // A hop of distance 0 comes down where it began, so any sideways movement is the snap.
        var pickup = Template().Create(start, 1, 0f);
        host.RunFrames(40, Dt);

        var landed = pickup.transform.position;
        // The upper bound of 0.7 is one unit from the start at -0.3, which lets the mesh begin a
        // little inside the ground's edge.
        if (snapped) Assert.InRange(landed.X, 0f, 0.7f);
        else Assert.Equal(start, landed);
    }

    [Fact]
    public void CharacterTouchingAPickup_OnlyMeetsItOnceItHasLanded()
    {
        using var host = new SceneHost();
        var collector = Collector();
        var body = collector.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var reach = collector.gameObject.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        // A reach of 3 encloses the whole hop of distance 1, so the two overlap from the first
        // frame. A count of zero until landing can then be due to nothing but the disabled
        // trigger.
        reach.radius = 3f;
        var touches = collector.gameObject.AddComponent<TouchCounter>();

        var pickup = Template().Create(Vector3.Zero, 1, 1f);
        while (!pickup.TriggerCollider!.enabled) host.Frame(Dt);
        Assert.Equal(0, touches.pickups);
        // Gives the physics steps time to report the overlap now that the trigger is on.
        host.RunFrames(3, Dt);

        Assert.Equal(1, touches.pickups);
    }

    /// <summary>
    /// Counts entries and ignores colliders that do not belong to a pickup. A landing reported
    /// twice would show as 2.
    /// </summary>
    sealed class TouchCounter : Behaviour
    {
        public int pickups;

        protected override void OnTriggerEnter(Collider other)
        {
            if (Pickup.TryGet(other, out _)) pickups++;
        }
    }

    [Fact]
    public void LyingPickup_VanishesAfterItsTimeout_AndGoesBackToItsPool()
    {
        using var host = new SceneHost();
        var template = Template(timeout: 2f);
        var pickup = template.Create(Vector3.Zero, 1, 1f);

        // Two seconds counted from its first frame: the 121st.
        Assert.InRange(RunUntil(host, () => pickup.isDeactivating), 120, 122);
        Assert.True(pickup.gameObject.activeSelf, "the vanish animation plays before it goes");

        // The 0.4 s animation ends it.
        Assert.InRange(RunUntil(host, () => !pickup.gameObject.activeSelf), 23, 26);
        Assert.Contains(pickup, Pool.GetPool(template).objects);
    }

    [Fact]
    public void TimeoutDuringAPull_DoesNotVanish_AndThePullCollects()
    {
        using var host = new SceneHost();
        var collector = Collector();
        var pickup = Template(timeout: 1f).Create(Vector3.Zero, 4, 1f);
        // Half a second: the 0.45 s hop is over and the 1 s timeout has not yet come.
        host.RunFrames(30, Dt);

        pickup.IsBeingAbsorbed = true;
        // Brings the total to 2.5 s, well past the timeout, while the pull is on.
        host.RunFrames(120, Dt);

        Assert.False(pickup.isDeactivating);
        Assert.True(pickup.gameObject.activeSelf);
        Assert.False(pickup.TriggerCollider!.enabled, "a pickup on its way may not be touched again");
        pickup.OnPickedUp(collector);
        Assert.Equal(4, collector.ResourceCount(coin));
    }

    [Fact]
    public void PullStartedWhileVanishing_CallsOffTheVanish_SoThePickupCannotBeReusedOnTheWay()
    {
        using var host = new SceneHost();
        var template = Template(timeout: 1f);
        var collector = Collector();
        var pickup = template.Create(Vector3.Zero, 2, 1f);
        RunUntil(host, () => pickup.isDeactivating);
        // Five frames are about 0.08 s of the 0.4 s vanish animation, so it is under way but not
        // finished when the pull begins.
        host.RunFrames(5, Dt);

        pickup.IsBeingAbsorbed = true;
        host.RunFrames(60, Dt);

        Assert.False(pickup.isDeactivating);
        Assert.True(pickup.gameObject.activeSelf, "the vanish went on and returned the pickup mid-pull");
        // Had the vanish returned the pickup to its pool, this Create could hand it out again
        // while the collector was still pulling it.
        var other = template.Create(Vector3.One, 9, 1f);
        Assert.NotSame(pickup, other);
        // The model must be back at full size; merely stopping the animation would leave it at
        // whatever scale it had reached.
        Assert.Equal(1f, pickup.transform.Find("Body")!.localScale.X, 3);
        pickup.OnPickedUp(collector);
        Assert.Equal(2, collector.ResourceCount(coin));
    }

    [Fact]
    public void TemplateWithoutTimeout_NeverVanishes_WhateverAnEarlierUserSetOnTheInstance()
    {
        using var host = new SceneHost();
        var template = Template(hasTimeout: false, timeout: 0.5f);
        var first = template.Create(Vector3.Zero, 1, 1f);
        // Changes the instance, not the template. The next user must get the template's setting
        // back, or the pickup would vanish after 0.5 s, well within the 120 frames run below.
        first.HasTimeout = true;
        first.gameObject.SetActive(false);
        host.Frame(Dt);

        var again = template.Create(Vector3.Zero, 1, 1f);
        host.RunFrames(120, Dt);

        Assert.Same(first, again);
        Assert.False(again.HasTimeout);
        Assert.True(again.gameObject.activeSelf);
    }

    [Fact]
    public void CollectedPickup_AddsItsValueExactlyOnce_WhoeverCallsAgain()
    {
        using var host = new SceneHost();
        // Stands away from the pickup's start, so the expected point in ResourceAdded can be
        // recognised as the collector's position.
        var first = Collector("First", new Vector3(1f, 0f, 2f));
        var second = Collector("Second");
        var pickup = Template().Create(Vector3.Zero, 5, 1f);
        var calls = 0;
        pickup.onPickedUp.AddListener(() => calls++);
        var added = new List<(int count, Vector3 from)>();
        first.ResourceAdded += (pack, from) => added.Add((pack.count, from));

        pickup.OnPickedUp(first);
        // Both later calls must be ignored: one by another collector, one by the same. Otherwise
        // the second would hold 5 as well, or the first 10, and the listener would have run more
        // than once.
        pickup.OnPickedUp(second);
        pickup.OnPickedUp(first);

        Assert.Equal(5, first.ResourceCount(coin));
        Assert.Equal(0, second.ResourceCount(coin));
        Assert.Equal([(5, new Vector3(1f, 0f, 2f))], added);
        Assert.Equal(1, calls);
        Assert.False(pickup.gameObject.activeSelf);
    }

    [Fact]
    public void CollectedPickup_IsReusedByTheNextCreate_ResetAndShowingItsModelAgain()
    {
        using var host = new SceneHost();
        var template = Template(timeout: 1f);
        var collector = Collector();
        var pickup = template.Create(Vector3.Zero, 1, 1f);
        // Leaves the pickup in a bad state on purpose: timer run on, vanish started, pull set and
        // scale at 0.3. Create has to clear these, since it will hand out the same instance.
        RunUntil(host, () => pickup.isDeactivating);
        pickup.IsBeingAbsorbed = true;
        pickup.transform.localScale = new Vector3(0.3f);
        pickup.OnPickedUp(collector);
        host.Frame(Dt);

        var again = template.Create(new Vector3(5f, 0f, 5f), 7, 1f);

        Assert.Same(pickup, again);
        Assert.Equal((0f, false, false), (again.timer, again.isDeactivating, again.IsBeingAbsorbed));
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(7, again.Value);
        Assert.True(again.Graphics!.gameObject.activeInHierarchy);
        Assert.False(again.TriggerCollider!.enabled);
        again.OnPickedUp(collector);
        // The 8 is 1 from the first life and 7 from the second, so the reused pickup must accept a
        // collection again and pay its new value.
        Assert.Equal(8, collector.ResourceCount(coin));
    }

    [Fact]
    public void PulledPickup_CannotBeTouched_AndIsTouchableAgainWhenLetGo()
    {
        using var host = new SceneHost();
        var pickup = Template().Create(Vector3.Zero, 1, 1f);
        // About 0.67 s, past the end of the hop, so the trigger is on before the pull switches it
        // off.
        host.RunFrames(40, Dt);

        pickup.IsBeingAbsorbed = true;
        Assert.False(pickup.TriggerCollider!.enabled);
        pickup.IsBeingAbsorbed = false;
        Assert.True(pickup.TriggerCollider.enabled);
    }

    [Fact]
    public void PullStartedMidHop_EndsTheHop_SoOnlyThePullMovesIt()
    {
        using var host = new SceneHost();
        var pickup = Template().Create(Vector3.Zero, 1, 1f);
        host.RunFrames(5, Dt);

        pickup.IsBeingAbsorbed = true;
        // Nothing in this test moves the pickup during the pull, so its position must stay exactly
        // as it was. The 40 frames run past the time at which the hop would have landed.
        var held = pickup.transform.position;
        host.RunFrames(40, Dt);

        Assert.Equal(held, pickup.transform.position);
        Assert.False(pickup.TriggerCollider!.enabled, "the hop's end must not switch a pulled pickup's trigger on");
    }

    [Fact]
    public void Graphics_CreateFollowsTheAnimateFlag_AndTheTemplatesTurn()
    {
        using var host = new SceneHost();
        var graphics = Template().Graphics!;
        // Turned on the template before the copies are made, so the final comparison shows that
        // Create carries the rotation over.
        graphics.transform.localRotation = Quaternion.Euler(0f, 30f, 0f);

        // Both copies are in use at once, so they must be separate instances, each keeping its own
        // animation setting.
        var still = graphics.Create(false);
        var turning = graphics.Create(true);

        Assert.NotSame(still, turning);
        Assert.False(still.animation!.enabled);
        Assert.True(turning.animation!.enabled);
        Assert.Equal(graphics.transform.localRotation, still.transform.localRotation);
    }
}
