/*
 * Checks what a Rigidbody does over whole physics steps: gravity, forces, kinematic moves,
 * teleports, sleep, frozen rotation and walking into a wall. Tests build bodies with the fixture's
 * helpers, set state between steps, call Step, then compare velocity and transform with
 * hand-computed values, where one step lasts Time.fixedDeltaTime (0.02 s in these sums). Changes
 * made between steps show in the motion only after the next Step, so the order of setting and
 * stepping is part of what is tested. The determinism test steps its own hosts instead of the
 * fixture's.
 */
using System.Numerics;
using Greenacre.Engine;
using P = Greenacre.Engine.Physics;

namespace Greenacre.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Leaves the new body at its defaults, which the tests rely on being dynamic with gravity on.
    /// The fixture's Body helper switches gravity off, so it can't stand in here.
    /// </summary>
    static Rigidbody Falling(string name, Vector3 at)
    {
        var rb = Ball(name, at).gameObject.AddComponent<Rigidbody>();
        return rb;
    }

    [Fact]
    public void Gravity_PullsDynamicBodiesDown_AndTheirTransformsFollow()
    {
        var rb = Falling("Ball", new Vector3(0f, 100f, 0f));
        var floating = Falling("Balloon", new Vector3(5f, 100f, 0f));
        floating.useGravity = false;
        Step(50);
        // One second of fall, from the very first step.
        Assert.Equal(-9.81f, rb.velocity.Y, 3);
        // The exact fall after 1 s is 4.905 m. Adding gravity to the velocity before each move
        // falls slightly further: 9.81 × 0.02² × (1 + … + 50) ≈ 5.003 m, which the 0.15 m of slack
        // below admits.
        Assert.InRange(rb.transform.position.Y, 100f - 0.5f * 9.81f - 0.15f, 100f - 0.5f * 9.81f);
        Assert.Equal(rb.position, rb.transform.position);
        Assert.Equal(100f, floating.transform.position.Y);
    }

    [Theory]
    [InlineData("new")]
    [InlineData("made dynamic")]
    [InlineData("gravity switched on")]
    [InlineData("gravity switched off")]
    public void Gravity_ActsFromTheFirstStepItApplies_AndStopsAtOnce(string change)
    {
        var rb = Falling("Ball", new Vector3(0f, 100f, 0f));
        var falls = change != "gravity switched off";
        if (change != "new")
        {
            // Each case starts in the opposite state to the one tested. For "gravity switched
            // off", falls is false, so gravity is on for the three steps and goes off afterwards.
            if (change == "made dynamic") rb.isKinematic = true;
            else rb.useGravity = !falls;
            Step(3);
            // Clears the speed picked up in the three steps, so the final check sees one step
            // alone: 9.81 × 0.02 ≈ 0.196 m/s down, or exactly none.
            rb.velocity = Vector3.Zero;
            if (change == "made dynamic") rb.isKinematic = false;
            else rb.useGravity = falls;
        }
        Step();
        Assert.Equal(falls ? -9.81f * Time.fixedDeltaTime : 0f, rb.velocity.Y, 5);
    }

    [Fact]
    public void ASpinningBody_KeepsSpinning_UnlessGivenAngularDrag()
    {
        var free = Falling("Top", Vector3.Zero);
        var damped = Falling("Damped top", new Vector3(5f, 0f, 0f));
        foreach (var rb in (Rigidbody[])[free, damped])
        {
            rb.useGravity = false;
            rb.angularVelocity = new Vector3(0f, 4f, 0f);
        }
        damped.angularDrag = 1f;
        Assert.Equal(0f, free.angularDrag);
        Step(100);
        Assert.Equal(4f, free.angularVelocity.Y, 4);
        // A drag of 1 over 100 steps of 0.02 s leaves 4 × e^-2 ≈ 0.54 rad/s; the range allows for
        // stepwise damping.
        Assert.InRange(damped.angularVelocity.Y, 0.4f, 0.7f);   // about e^-2 of it after two seconds
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ChangesVelocityAtTheNextStep_ByMode(ForceMode mode, float expectedSpeed)
    {
        // With 2 kg and a push of 10, Force gives 10 / 2 × 0.02 = 0.1 m/s, Acceleration ignores
        // mass (10 × 0.02 = 0.2), Impulse ignores time (10 / 2 = 5) and VelocityChange ignores
        // both.
        var rb = Falling("Ball", Vector3.Zero);
        rb.useGravity = false;
        rb.mass = 2f;
        Step();
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(0f, rb.velocity.X);
        Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
        // A further step without a new AddForce must not add speed: a force is used up by one
        // step.
        Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity_AndMovesExactlyByMovePosition()
    {
        var rb = Falling("Platform", Vector3.Zero);
        rb.isKinematic = true;
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        // Were the body dynamic, this velocity alone would carry it 0.5 m in five steps.
        rb.velocity = new Vector3(5f, 0f, 0f);
        Step(5);
        Assert.Equal(Vector3.Zero, rb.transform.position);

        var target = new Vector3(0.3f, 0.1f, -0.2f);
        rb.MovePosition(target);
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Step();
        Assert.Equal(target, rb.transform.position);
        // W of a unit quaternion is the cosine of half the angle, so this recovers the 0.5 rad
        // turn.
        Assert.Equal(0.5f, 2f * MathF.Acos(rb.transform.rotation.W), 4);
    }

    [Fact]
    public void KinematicMove_PushesADynamicBodyInTheWay()
    {
        var pusher = Box("Pusher", Vector3.Zero);
        var rb = Body(pusher);
        var crate = Box("Crate", new Vector3(1.2f, 0f, 0f)).gameObject.AddComponent<Rigidbody>();
        crate.useGravity = false;
        // The faces start 0.2 m apart (0.5 and 0.7). After 20 moves of 0.05 m the pusher's face is
        // at 1.5, so a crate that was pushed clear has its centre near 2; one that was passed
        // through stays at 1.2.
        for (var i = 1; i <= 20; i++)
        {
            rb.MovePosition(new Vector3(0.05f * i, 0f, 0f));
            Step();
        }
        Assert.True(crate.transform.position.X > 1.5f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void TransformMovedFromOutside_TeleportsTheBody()
    {
        var rb = Falling("Ball", Vector3.Zero);
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        Step();
        rb.transform.position = new Vector3(0f, 0f, 10f);
        Step();
        // It keeps its velocity from where it was put.
        Assert.Equal(10f, rb.position.Z);
        // One step at 1 m/s from the new x of 0 gives 0.02. A result of 0.04 would mean the old
        // position had leaked into the new one.
        Assert.Equal(0.02f, rb.position.X, 4);
    }

    [Fact]
    public void FrozenRotation_KeepsABodyUpright_UnderAnOffCentreBlow()
    {
        var rb = Box("Crate", Vector3.Zero).gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.constraints);
        rb.angularVelocity = new Vector3(0f, 3f, 0f);
        Step(10);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);

        // The counter-check: the same spin with the freeze lifted must turn the crate, so the
        // first half can't pass merely because spin has no effect.
        rb.freezeRotation = false;
        rb.angularVelocity = new Vector3(0f, 3f, 0f);
        Step(10);
        Assert.NotEqual(Quaternion.Identity, rb.transform.rotation);
    }

    [Fact]
    public void Sleep_StopsTheBodyUntilWokenUp()
    {
        var rb = Falling("Ball", new Vector3(0f, 10f, 0f));
        Step(5);
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        Step(5);
        Assert.True(rb.IsSleeping());
        // Compared exactly, since even one step of gravity on a sleeping body would change the
        // height.
        var y = rb.transform.position.Y;
        Step(5);
        Assert.Equal(y, rb.transform.position.Y);

        rb.WakeUp();
        Step(5);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.transform.position.Y < y);
    }

    [Fact]
    public void RefusedMass_KeepsTheOldValue()
    {
        var rb = Falling("Ball", Vector3.Zero);
        rb.mass = 3f;
        var lines = new List<string>();
        Debug.SetSink((_, line) => lines.Add(line));
        try { rb.mass = 0f; }
        finally { Debug.SetSink(null); }
        Assert.Equal(3f, rb.mass);
        Assert.Contains("Rigidbody.mass on 'Ball'", Assert.Single(lines));
    }

    /// <summary>Sets a character body's velocity before every step, as a walking controller does.</summary>
    sealed class Walker : Behaviour
    {
        public Vector3 walk;
        protected override void FixedUpdate()
        {
            // Runs before the step's physics and overwrites X and Z, so speed lost against a wall
            // is restored each step. Y is kept, leaving gravity and ground contact to the
            // simulation.
            var rb = GetComponent<Rigidbody>()!;
            rb.velocity = new Vector3(walk.X, rb.velocity.Y, walk.Z);
        }
    }

    [Theory]
    [InlineData(0f, 4f, 0.01f)]
    [InlineData(0f, 8f, 0.01f)]
    [InlineData(3f, 3f, 0.025f)]
    public void CharacterBody_WalkingIntoAWall_StopsAtItsFace_AndSlidesAlongIt_OnTheGround(float walkX, float walkZ, float gapWithin)
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(40f, 2f, 1f));   // near face at z = 2.5
        var character = new GameObject("Farmer");
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Half the height, so the capsule's lowest point is the transform's origin and a Y near 0
        // means standing on the ground.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var rb = character.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        rb.mass = 60f;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        character.AddComponent<Walker>().walk = new Vector3(walkX, 0f, walkZ);

        var deepest = float.MinValue;
        for (var i = 0; i < 150; i++)
        {
            Step();
            // Tracks the capsule's front (centre plus 0.4 radius) against the wall face at 2.5
            // after each step, so a brief dip into the wall counts even if the body is pushed back
            // out later.
            deepest = MathF.Max(deepest, character.transform.position.Z + 0.4f - 2.5f);
        }

        var p = character.transform.position;
        Assert.True(deepest < 0.001f, $"went {deepest} m into the wall");
        Assert.True(p.Z + 0.4f > 2.5f - gapWithin, $"stopped {2.5f - p.Z - 0.4f} m short of the wall");
        if (walkX > 0f) Assert.True(p.X > 6f, $"did not slide along the wall: x {p.X}");
        Assert.Equal(0f, p.Y, 1);
        Assert.Equal(Quaternion.Identity, character.transform.rotation);

        // The ray starts inside the character's own capsule and reaches 0.5 m below its feet; it
        // must report the ground and not the capsule.
        Assert.True(P.Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var ground, 1f));
        Assert.Equal("Ground", ground.collider.gameObject.name);
    }

    /// <summary>
    /// Drops eight unit crates stacked with 0.05 m gaps, throws a ball at them and returns the
    /// world's hash after 240 steps. Only the top crate takes the nudge. The hash is computed
    /// before the using declaration disposes the host.
    /// </summary>
    static ulong RunTower(float nudge)
    {
        using var host = new SceneHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        for (var i = 0; i < 8; i++)
        {
            var crate = Box($"Crate{i}", new Vector3(0.1f * (i % 3) + (i == 7 ? nudge : 0f), 0.5f + i * 1.05f, 0.05f * i));
            crate.gameObject.AddComponent<Rigidbody>();
        }
        var ball = Falling("Ball", new Vector3(-3f, 4f, 0f));
        ball.velocity = new Vector3(6f, 0f, 0f);
        host.RunFrames(240, Time.fixedDeltaTime);
        return Greenacre.Engine.Physics.world.ComputeStateHash();
    }

    [Fact]
    public void SameSceneSteppedTwice_GivesTheSameStateHash()
    {
        // Physics.world is static, so the fixture's host is closed before RunTower opens its own.
        // The fixture's teardown disposes it a second time, which must stay harmless.
        host.Dispose();
        var first = RunTower(0f);
        Assert.Equal(first, RunTower(0f));
        // A 1 mm shift of one crate must change the hash; without this check a constant hash would
        // pass too.
        Assert.NotEqual(first, RunTower(0.001f));
    }
}
