/*
 * Checks which trigger calls (enter, stay, exit) reach which objects, in what order and at which
 * step. TriggerProbe components write the calls into the fixture's shared log as "receiver: kind
 * other", and a test changes the scene, calls Step and compares TakeLog with the expected lines.
 * TakeLog also empties the log, so each comparison covers only the steps since the last one, and a
 * bare TakeLog discards the setup's calls. Objects without a probe leave no lines of their own,
 * which is why some expected lists show just one side of a pair.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Inside is the centre of the zones placed at the origin; Outside is 10 m away, well clear of
    /// their 1 or 2 m half-widths.
    /// </summary>
    static readonly Vector3 Inside = Vector3.Zero, Outside = new(10f, 0f, 0f);

    /// <summary>A static trigger box at the origin and a kinematic sphere body outside it, both listening.</summary>
    (BoxCollider zone, SphereCollider mover) ZoneAndMover(Vector3? moverAt = null)
    {
        // The zone is created before the mover, and the expected lists have its line first. The
        // mover's body is kinematic and without gravity, so it changes place only when a test
        // writes its transform.
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = Ball("Mover", moverAt ?? Outside);
        Body(mover);
        Listen(zone);
        Listen(mover);
        return (zone, mover);
    }

    [Fact]
    public void Pair_EntersOnItsFirstStep_StaysEveryStep_ExitsWhenApart()
    {
        var (_, mover) = ZoneAndMover();
        Step();
        Assert.Empty(TakeLog());

        // The step that first sees the overlap gives enter alone, the following ones give stay,
        // and the step that sees them apart gives exit in place of stay.
        mover.transform.position = Inside;
        Step();
        Assert.Equal(["Zone: enter Mover", "Mover: enter Zone"], TakeLog());
        Step(2);
        Assert.Equal(["Zone: stay Mover", "Mover: stay Zone", "Zone: stay Mover", "Mover: stay Zone"], TakeLog());

        mover.transform.position = Outside;
        Step();
        Assert.Equal(["Zone: exit Mover", "Mover: exit Zone"], TakeLog());
        Step();
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void Stay_ComesAfterThatStepsFixedUpdates_WithTheStepAsDeltaTime()
    {
        var (zone, _) = ZoneAndMover(moverAt: Inside);
        var deltas = new List<float>();
        // Logs into the same list as the probes, so the list shows that a step's FixedUpdate comes
        // before its trigger calls.
        zone.gameObject.AddComponent<FixedAction>().action = () => log.Add("fixed");
        zone.GetComponent<TriggerProbe>()!.onStay = (_, _) => deltas.Add(Time.deltaTime);
        Step(3);
        Assert.Equal(
            ["fixed", "Zone: enter Mover", "Mover: enter Zone", "fixed", "Zone: stay Mover", "Mover: stay Zone", "fixed", "Zone: stay Mover", "Mover: stay Zone"],
            TakeLog());
        // Three steps give one enter and two stays, hence two recorded values.
        Assert.Equal([Time.fixedDeltaTime, Time.fixedDeltaTime], deltas);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("collider")]
    [InlineData("body object")]
    public void OverlapAlreadyThere_EntersWhenEitherSideIsEnabled(string enabledLate)
    {
        var (zone, mover) = ZoneAndMover(moverAt: Inside);
        // Toggle and Deactivate switch their target off at once, while the switch is evaluated,
        // and return the action that switches it back on. The first Step therefore runs without
        // the overlap, and nothing moves before the second.
        Action enable = enabledLate switch
        {
            "trigger" => Toggle(zone),
            "collider" => Toggle(mover),
            _ => Deactivate(mover.gameObject),
        };
        Step();
        TakeLog();
        enable();
        Step();
        Assert.Contains("Zone: enter Mover", TakeLog());

        Action Toggle(Collider c) { c.enabled = false; return () => c.enabled = true; }
        Action Deactivate(GameObject go) { go.SetActive(false); return () => go.SetActive(true); }
    }

    [Fact]
    public void ReEnabledBetweenSteps_ExitsThenEntersAgain()
    {
        var (zone, _) = ZoneAndMover(moverAt: Inside);
        Step();
        TakeLog();
        // Off and on again with no step between must still end the old pair and begin a new one,
        // both reported by the next step, exit first.
        zone.enabled = false;
        zone.enabled = true;
        Step();
        Assert.Equal(["Zone: exit Mover", "Mover: exit Zone", "Zone: enter Mover", "Mover: enter Zone"], TakeLog());
    }

    [Fact]
    public void TwoCollidersOfOneBody_GiveOneEnterOneStayOneExit()
    {
        // The zone reaches 2 m from the origin, so it holds both the root sphere at height 0.5 and
        // the head sphere at 1.5.
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        Listen(zone);
        var character = new GameObject("Character");
        character.transform.position = Outside;
        Body(character.transform);
        Listen(character.transform);
        character.AddComponent<SphereCollider>().center = new Vector3(0f, 0.5f, 0f);
        var head = new GameObject("Head");
        head.transform.SetParent(character.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        // The head has no body of its own and so belongs to the Character's. Its overlap must add
        // no second set of calls, and the zone is told of the collider on the root, as the logged
        // name "Character" shows.
        head.AddComponent<SphereCollider>();
        Step();

        character.transform.position = Vector3.Zero;
        Step(2);
        character.transform.position = Outside;
        Step();

        Assert.Equal(
            ["Zone: enter Character", "Character: enter Zone", "Zone: stay Character", "Character: stay Zone", "Zone: exit Character", "Character: exit Zone"],
            TakeLog());
    }

    [Fact]
    public void OneOfTwoCollidersLeaving_KeepsThePair()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        Listen(zone);
        var character = new GameObject("Character");
        Body(character.transform);
        var feet = character.AddComponent<SphereCollider>();
        var hand = new GameObject("Hand");
        hand.transform.SetParent(character.transform, false);
        hand.AddComponent<SphereCollider>();
        Step();
        TakeLog();

        // Moves the hand 4 m past the zone's edge while the root sphere stays at the centre, so
        // the pair goes on with a stay and no exit.
        hand.transform.localPosition = new Vector3(5f, 0f, 0f);
        Step();
        Assert.Equal(["Zone: stay Character"], TakeLog());
        // Now no collider of the body overlaps. The exit still names Character, though the
        // collider it concerns has just been disabled.
        feet.enabled = false;
        Step();
        Assert.Equal(["Zone: exit Character"], TakeLog());
    }

    /// <summary>
    /// What each of the two receivers heard, in order, as "kind kind ...": the collider told about may be any of
    /// a side's colliders, and which side hears first follows which trigger is older.
    /// </summary>
    (string zone, string character) Heard()
    {
        // Read once for both receivers, because TakeLog empties the log and a second call would
        // find nothing.
        var lines = TakeLog();
        return (Of("Zone"), Of("Character"));

        // Takes the second word of each line: "Zone: enter Character" gives "enter". This works
        // only for receiver names without spaces.
        string Of(string receiver) => string.Join(" ", lines.Where(l => l.StartsWith(receiver + ":")).Select(l => l.Split(' ')[1]));
    }

    [Theory]
    [InlineData("static", true)]
    [InlineData("static", false)]
    [InlineData("kinematic", true)]
    [InlineData("kinematic", false)]
    [InlineData("static with a solid desk", false)]
    [InlineData("kinematic with a solid desk", true)]
    public void ACharacterOfSolidAndTriggerColliders_IsOnePairWithAZone_WhicheverOfThemOverlap(string zoneKind, bool zoneFirst)
    {
        // The farmer's build: a body on the root, a solid capsule and a wider trigger on a child, a head above.
        BoxCollider MakeZone()
        {
            // "kinematic with a solid desk" meets both conditions below and gets a body and a
            // desk; "static" gets neither. The desk is a solid collider on the zone's own object,
            // which must not add calls of its own.
            var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            if (zoneKind.StartsWith("kinematic")) Body(zone);
            if (zoneKind.EndsWith("desk")) zone.gameObject.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
            Listen(zone);
            return zone;
        }
        // Creating the zone before or after the character changes which trigger is older; the
        // outcome must be the same either way.
        var zone = zoneFirst ? MakeZone() : null;
        var character = new GameObject("Character");
        character.transform.position = Outside;
        Body(character.transform);
        Listen(character.transform);
        var colliders = new GameObject("Colliders");
        colliders.transform.SetParent(character.transform, false);
        var solid = colliders.AddComponent<SphereCollider>();
        solid.radius = 0.3f;
        var reach = colliders.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.9f;
        var head = new GameObject("Head");
        head.transform.SetParent(character.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        head.AddComponent<SphereCollider>().radius = 0.2f;
        zone ??= MakeZone();
        Step();
        Assert.Empty(TakeLog());

        // The wide trigger reaches the zone first, then the solid, then the head.
        foreach (var x in (float[])[1.8f, 1.2f, 0f])
        {
            // At x = 1.8 only the reach sphere (radius 0.9) crosses the zone's edge at 1, down to
            // 0.9. At 1.2 the solid one (radius 0.3) gets to 0.9 as well. These later overlaps
            // must join the pair already open, so the three steps read enter, stay, stay.
            character.transform.position = new Vector3(x, 0f, 0f);
            Step();
        }
        Assert.Equal(("enter stay stay", "enter stay stay"), Heard());

        // One collider after another switched off while another still overlaps keeps the pair.
        reach.enabled = false;
        Step();
        reach.enabled = true;
        // The solid sphere held the pair during the last step and now hands it over to the reach
        // sphere. Both changes fall between two steps, and the pair must go on without an exit.
        solid.enabled = false;
        Step();
        Assert.Equal(("stay stay", "stay stay"), Heard());

        character.transform.position = Outside;
        // The second step would show a repeated exit or a stray call, if there were one.
        Step(2);
        Assert.Equal(("exit", "exit"), Heard());
        // Silence in the log isn't enough: the world must also hold no leftover pair for the zone.
        Assert.False(Greenacre.Engine.Physics.world.HasTriggerPairs(zone));
    }

    [Theory]
    [InlineData("switched off while the body stays")]
    [InlineData("reaching the zone after the body")]
    public void ATriggerOnAChildOfACharacter_HearsExitForItsEnter_WhileTheBodyKeepsThePair(string how)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var character = new GameObject("Character");
        character.transform.position = Outside;
        Body(character.transform);
        Listen(character.transform);
        character.AddComponent<SphereCollider>().radius = 0.3f;
        var sensor = Ball("Sensor", Vector3.Zero, radius: 0.3f, trigger: true);
        sensor.transform.SetParent(character.transform, false);
        // Trailing behind the body as it walks in from +x.
        sensor.transform.localPosition = new Vector3(2f, 0f, 0f);
        Listen(sensor);
        Step();

        if (how.StartsWith("switched"))
        {
            // Puts the body sphere at -1.2 and the sensor at 0.8, so both overlap the zone and
            // enter in the same step. Disabling the sensor then ends its own overlap while the
            // body's continues.
            character.transform.position = new Vector3(-1.2f, 0f, 0f);
            Step();
            sensor.enabled = false;
            Step();
        }
        else
        {
            // The body is in the zone at 1.2 and -1.2. The sensor, 2 m behind, is at 3.2 (out),
            // 0.8 (enter) and -0.5 (stay), so at the last stop it is inside while the body sphere
            // has already left.
            foreach (var x in (float[])[1.2f, -1.2f, -2.5f])
            {
                character.transform.position = new Vector3(x, 0f, 0f);
                Step();
            }
        }
        character.transform.position = Outside;
        Step();
        // Matters only in the switched-off case. It comes back far from the zone and must not
        // produce another call.
        sensor.enabled = true;
        Step();

        var lines = TakeLog();
        string Of(string receiver) => string.Join(" ", lines.Where(l => l.StartsWith(receiver + ":")).Select(l => l.Split(' ')[1]));
        Assert.Equal(how.StartsWith("switched") ? "enter exit" : "enter stay exit", Of("Sensor"));
        // How many calls the root hears in between depends on the case, so only the first and the
        // last are checked.
        Assert.Equal("enter", Of("Character").Split(' ')[0]);
        Assert.Equal("exit", Of("Character").Split(' ')[^1]);
    }

    /// <summary>
    /// The first argument is just a label for the test's display name. A body on either side is
    /// enough, kinematic or dynamic; the one silent case has none at all.
    /// </summary>
    [Theory]
    [InlineData("static trigger, kinematic body", false, "kinematic", true)]
    [InlineData("static trigger, dynamic body", false, "dynamic", true)]
    [InlineData("static trigger, bodiless collider", false, "none", false)]
    [InlineData("kinematic trigger, bodiless collider", true, "none", true)]
    [InlineData("kinematic trigger, kinematic body", true, "kinematic", true)]
    public void PairNeedsABodyOnOneSide(string _, bool triggerHasBody, string otherBody, bool pairs)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        if (triggerHasBody) Body(zone);
        var other = Ball("Other", Vector3.Zero);
        // Any value other than "kinematic" gives a dynamic body. Body turns gravity off, so it
        // doesn't fall out of the zone.
        if (otherBody != "none") Body(other, kinematic: otherBody == "kinematic");
        Listen(zone);
        Listen(other);
        Step();
        var expected = pairs ? new List<string> { "Zone: enter Other", "Other: enter Zone" } : [];
        Assert.Equal(expected, TakeLog());
    }

    [Fact]
    public void TwoTriggers_MakeOnePair_EachSideCalledOnce()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var sensor = Ball("Sensor", Vector3.Zero, trigger: true);
        Body(sensor);
        Listen(zone);
        Listen(sensor);
        // Both colliders are triggers, so the overlap could be counted from each side; each
        // receiver must still get one call per step.
        Step(2);
        Assert.Equal(["Zone: enter Sensor", "Sensor: enter Zone", "Zone: stay Sensor", "Sensor: stay Zone"], TakeLog());

        // Neither zone has a body, so they must not pair. The sensor has one and can pair with the
        // new zone, so only the line between the two zones is ruled out, not the whole log.
        Box("Other zone", Vector3.Zero, new Vector3(2f), trigger: true);
        Step();
        Assert.DoesNotContain("Zone: enter Other zone", TakeLog());
    }

    [Fact]
    public void TriggerOnAChildOfABody_CallsTheTriggerObjectAndTheBodyObject()
    {
        var cart = new GameObject("Cart");
        Body(cart.transform);
        var sensorObject = new GameObject("Sensor");
        sensorObject.transform.SetParent(cart.transform, false);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        Listen(cart.transform);
        Listen(sensor);
        // The crate has neither body nor probe: the cart's body is what makes the pair possible,
        // and the calls go to the sensor's object first, then to the body's.
        Box("Crate", Vector3.Zero);
        Step();
        Assert.Equal(["Sensor: enter Crate", "Cart: enter Crate"], TakeLog());
    }

    [Fact]
    public void LayerMatrixAndIgnoredPairs_KeepTriggersQuiet()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true, layer: 8);
        var mover = Ball("Mover", Vector3.Zero, layer: 9);
        Body(mover);
        Listen(zone);
        // The two blocks are tried one at a time: this one is lifted before IgnoreCollision is
        // set, so the second silence can come only from the ignored pair.
        Greenacre.Engine.Physics.IgnoreLayerCollision(8, 9);
        Step();
        Assert.Empty(TakeLog());

        Greenacre.Engine.Physics.IgnoreLayerCollision(8, 9, false);
        Greenacre.Engine.Physics.IgnoreCollision(zone, mover);
        Step();
        Assert.Empty(TakeLog());

        Greenacre.Engine.Physics.IgnoreCollision(zone, mover, false);
        // Nothing has moved since the start, so lifting the block is enough to begin the pair for
        // an overlap already there.
        Step();
        Assert.Equal(["Zone: enter Mover"], TakeLog());
    }

    [Theory]
    [InlineData("deactivate other")]
    [InlineData("disable other collider")]
    [InlineData("destroy other")]
    [InlineData("destroy other now")]
    public void OtherSideGoneInsideAHandler_ExitsAtTheNextDispatch_OnlyToLiveReceivers(string how)
    {
        var (zone, mover) = ZoneAndMover(moverAt: Inside);
        // The zone hears its enter before the mover, so the change happens while the mover's own
        // enter is still waiting in the same dispatch.
        zone.GetComponent<TriggerProbe>()!.onEnter = (_, other) =>
        {
            var go = other.gameObject;
            switch (how)
            {
                case "deactivate other": go.SetActive(false); break;
                case "disable other collider": other.enabled = false; break;
                case "destroy other": EngineObject.Destroy(go); break;
                default: EngineObject.DestroyImmediate(go); break;
            }
        };
        Step();
        // The snapshot still holds the mover's Enter; it is skipped only if the mover can no longer hear it.
        var first = TakeLog();
        Assert.Equal("Zone: enter Mover", first[0]);
        // Destroy takes effect later and a disabled collider leaves its object active, so in those
        // two cases the mover still hears its enter. After SetActive(false) or DestroyImmediate it
        // does not.
        Assert.Equal(how is "disable other collider" or "destroy other", first.Contains("Mover: enter Zone"));

        Step();
        // Only the mover whose collider was disabled is still there to hear the exit. In all cases
        // the zone is told, and the collider it receives must still yield the name "Mover", even
        // after destruction.
        var expected = how == "disable other collider" ? new List<string> { "Zone: exit Mover", "Mover: exit Zone" } : ["Zone: exit Mover"];
        Assert.Equal(expected, TakeLog());
        Step();
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void TriggerDisablingItselfInItsHandler_ExitsOnItsObject()
    {
        var (zone, _) = ZoneAndMover(moverAt: Inside);
        // Disabling the collider leaves the zone's object and probe active, so the zone hears its
        // own exit at the next step, and the mover's pending enter still arrives.
        zone.GetComponent<TriggerProbe>()!.onEnter = (_, _) => zone.enabled = false;
        Step(2);
        Assert.Equal(["Zone: enter Mover", "Mover: enter Zone", "Zone: exit Mover", "Mover: exit Zone"], TakeLog());
    }

    [Fact]
    public void HandlerDestroyingTheTriggerObject_EndsItsCallsWithoutFaults()
    {
        var (zone, _) = ZoneAndMover(moverAt: Inside);
        var errors = new List<string>();
        // Collects error lines only, so a fault raised and logged during dispatch fails the test
        // even when the calls themselves look right.
        Debug.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            zone.GetComponent<TriggerProbe>()!.onEnter = (_, _) => EngineObject.DestroyImmediate(zone.gameObject);
            Step(3);
        }
        finally { Debug.SetSink(null); }
        // The zone's probe is gone with its object and gets no exit. The mover hears both enter
        // and exit, and the third step adds nothing.
        Assert.Equal(["Zone: enter Mover", "Mover: enter Zone", "Mover: exit Zone"], TakeLog());
        Assert.Empty(errors);
    }

    [Fact]
    public void ReceiverWhoseStartHasNotRun_GetsEnterAtTheFirstDispatchAfterItsStart()
    {
        var (zone, mover) = ZoneAndMover();
        TriggerProbe? late = null;
        var spawner = zone.gameObject.AddComponent<FixedAction>();
        spawner.action = () =>
        {
            // The action runs in each FixedUpdate; this keeps it to one extra probe and one move.
            if (late != null) return;
            // Added during the step the pair begins in: it wakes now, starts only at the next step.
            late = zone.gameObject.AddComponent<TriggerProbe>();
            late.log = log;
            mover.transform.position = Inside;
        };
        Step(2);
        // Both probes sit on the zone's object and log the same "Zone:" prefix. In step 1 only the
        // older one hears enter. In step 2 it hears stay while the late one gets its enter, before
        // the mover's stay.
        Assert.Equal(
            ["Zone: enter Mover", "Mover: enter Zone", "Zone: stay Mover", "Zone: enter Mover", "Mover: stay Zone"],
            TakeLog());
        mover.transform.position = Outside;
        Step();
        Assert.Equal(["Zone: exit Mover", "Zone: exit Mover", "Mover: exit Zone"], TakeLog());
    }

    [Fact]
    public void ReceiverAddedAsItsPairEnds_GetsNoExit()
    {
        var (zone, mover) = ZoneAndMover(moverAt: Inside);
        Step();
        TakeLog();
        zone.gameObject.AddComponent<FixedAction>().action = () =>
        {
            // A count above one means the second probe was added in an earlier step.
            if (zone.gameObject.GetComponents<TriggerProbe>().Length > 1) return;
            zone.gameObject.AddComponent<TriggerProbe>().log = log;
            mover.transform.position = Outside;
        };
        // The second step gives the new probe time to start. Unlike a missed enter, a missed exit
        // must not be delivered late, so only one "Zone: exit" line appears.
        Step(2);
        Assert.Equal(["Zone: exit Mover", "Mover: exit Zone"], TakeLog());
    }

    [Fact]
    public void Dispatch_RunsExitsFirst_ThenEntersAndStays_InCreationOrder()
    {
        var first = Box("First", Vector3.Zero, new Vector3(2f), trigger: true);
        var second = Box("Second", new Vector3(5f, 0f, 0f), new Vector3(2f), trigger: true);
        var third = Box("Third", new Vector3(-5f, 0f, 0f), new Vector3(2f), trigger: true);
        // Probes are added in the reverse of the order the triggers were made, so the expected
        // order can come only from the triggers' own age.
        foreach (var t in new[] { third, second, first }) Listen(t);
        var a = Ball("A", new Vector3(5f, 0f, 0f));
        Body(a);
        var b = Ball("B", new Vector3(-5f, 0f, 0f));
        Body(b);
        Step();
        TakeLog();

        a.transform.position = Vector3.Zero;   // leaves Second, enters First
        Step();
        // Second's exit comes ahead of First's enter although First is older: exits go first, and
        // age decides only within the rest.
        Assert.Equal(["Second: exit A", "First: enter A", "Third: stay B"], TakeLog());
    }

    [Fact]
    public void TurningAColliderIntoATrigger_StartsItsPairs_TurningItBackEndsThem()
    {
        var (zone, _) = ZoneAndMover(moverAt: Inside);
        // As a solid collider the zone gives no trigger calls, even with the mover at its centre.
        zone.isTrigger = false;
        Step();
        Assert.Empty(TakeLog());
        zone.isTrigger = true;
        Step();
        Assert.Equal(["Zone: enter Mover", "Mover: enter Zone"], TakeLog());
        // The exit must reach both sides although the zone is no longer a trigger when it is sent.
        zone.isTrigger = false;
        Step();
        Assert.Equal(["Zone: exit Mover", "Mover: exit Zone"], TakeLog());
    }

    [Fact]
    public void AddingABodyToAStaticCollider_StartsAPair_RemovingItEndsIt()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        Listen(zone);
        var crate = Box("Crate", Vector3.Zero);
        Step();
        Assert.Empty(TakeLog());

        var body = Body(crate);
        // The link is there as soon as the body is added, before any step.
        Assert.Same(body, crate.attachedRigidbody);
        Step();
        Assert.Equal(["Zone: enter Crate"], TakeLog());

        // Destroy is deferred, so the link is checked only after the step.
        EngineObject.Destroy(body);
        Step();
        Assert.Null(crate.attachedRigidbody);
        // Ignoring triggers leaves the zone out, so the crate alone should count. The buffer of
        // four has room for a leftover second shape, which would make the result 2.
        Assert.Equal(["Zone: exit Crate"], TakeLog());
        // The crate's shape left with the body; only its new static one remains.
        Assert.Equal(1, Greenacre.Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f, new Collider[4], Greenacre.Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }
}
