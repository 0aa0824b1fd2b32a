/*
 * Checks particle emission, lifetimes, playback control, stop actions, shapes and copying by
 * stepping a SceneHost by hand. Tests build a system through Make, which switches off everything
 * that would add or move particles by itself, then enable just what they examine. Expected counts
 * follow from frames × frame time × rate, so changing a frame count, rate or lifetime means
 * working out the numbers again. Most tests run the whole host, but the allocation test steps the
 * effects system directly.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A live system configured before its object is activated (so play-on-awake sees the settings).</summary>
    static ParticleSystem Make(Action<ParticleSystem> configure, GameObject? parent = null)
    {
        var go = new GameObject("Effect");
        // Deactivated before the component is added, so play-on-awake does not fire until
        // SetActive(true) below, after configure has run.
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Outlasts the runs of the tests that keep it, so particleCount there equals the number
        // emitted; tests about dying set a shorter one.
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        // With no steady rate, particles come only from what configure adds or from Emit calls.
        ps.emission.rateOverTime = 0f;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void RateOverTime_EmitsTheSameCountOverOneSecond_AtAnyFrameRate(int fps)
    {
        // At 25 fps this is 0.48 particles a frame and at 144 fps about 0.08, so the fraction must
        // carry over between frames; rounding down each frame would emit nothing.
        var ps = Make(p => p.emission.rateOverTime = 12f);

        host.RunFrames(fps, 1f / fps);

        Assert.Equal(12, ps.particleCount);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 90)]
    public void Burst_EmitsItsCountOncePerLoop(bool loop, int expected)
    {
        var ps = Make(p =>
        {
            p.main.duration = 1f;
            p.main.loop = loop;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 30));
        });

        // 2.5 s cover loop starts at 0, 1 and 2 s, giving 3 × 30 = 90 when looping and 30 when
        // not.
        host.RunFrames(150, 1f / 60f);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Burst_WithCycles_RepeatsAtItsInterval()
    {
        var ps = Make(p =>
        {
            p.main.duration = 2f;
            p.main.loop = false;
            p.emission.SetBursts(new ParticleSystem.Burst(0.1f, 5, cycleCount: 3, repeatInterval: 0.5f));
        });

        host.RunFrames(30, 1f / 60f); // 0.5 s: the bursts at 0.1 only
        Assert.Equal(5, ps.particleCount);
        host.RunFrames(60, 1f / 60f); // 1.5 s: 0.1, 0.6 and 1.1
        Assert.Equal(15, ps.particleCount);
        // Now at 2.5 s, past the 2 s duration; the three cycles were used up at 1.1 s, so the
        // count stays.
        host.RunFrames(60, 1f / 60f);
        Assert.Equal(15, ps.particleCount);
    }

    [Fact]
    public void Emit_AddsParticlesAtOnce_WithoutPlaying_UpToMaxParticles()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.maxParticles = 20;
        });

        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        Assert.False(ps.isPlaying);

        // Only 13 of the 50 fit, as 7 are already alive and the limit is 20; the excess is dropped
        // without an exception.
        ps.Emit(50);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 0.5f;
        });
        ps.Emit(5);

        host.RunFrames(24, 1f / 60f); // 0.4 s
        Assert.Equal(5, ps.particleCount);
        host.RunFrames(12, 1f / 60f); // 0.6 s
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void RandomLifetime_StaysWithinItsBounds()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
        });
        ps.Emit(200);

        var lifetimes = ps.particles.ToArray().Select(p => p.startLifetime).ToArray();
        Assert.All(lifetimes, l => Assert.InRange(l, 0.5f, 1.5f));
        // The range is 1.0 wide, so a constant or tightly clustered lifetime passes the bounds
        // check above but fails here.
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.8f, "lifetimes should spread over the range");
    }

    [Fact]
    public void NonLoopingRun_KeepsPlayingUntilItsLastParticleDies()
    {
        var ps = Make(p =>
        {
            p.main.duration = 0.2f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        });

        // At 0.33 s the 0.2 s duration is over but the 0.5 s particles still live: isEmitting is
        // already false while isPlaying holds until they die.
        host.RunFrames(20, 1f / 60f);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.Equal(3, ps.particleCount);

        // 50 frames in total, about 0.83 s, so the burst from the start has expired.
        host.RunFrames(30, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void StopActionDisable_DeactivatesAfterTheLastParticle_OfANonLoopingRun()
    {
        var ps = Make(p =>
        {
            p.main.duration = 0.2f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        });

        // About 0.42 s: emission ended at 0.2 s, but the particles live to about 0.5 s and hold
        // off the stop action.
        host.RunFrames(25, 1f / 60f);
        Assert.True(ps.gameObject.activeSelf);

        // 40 frames in total, about 0.67 s, leave no particle alive.
        host.RunFrames(15, 1f / 60f);
        Assert.False(ps.gameObject.activeSelf);
    }

    /// <summary>
    /// The last particles are born around the moment of the stop and live 0.5 s, or 30 frames. So
    /// the object is still active after 29 frames and inactive after 32, while clearing leaves
    /// nothing to wait for and one frame is enough.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 29, true)]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 32, false)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 1, false)]
    public void StopActionDisable_AfterStop_WaitsForTheParticles(ParticleSystemStopBehavior behavior, int framesAfterStop, bool stillActive)
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.rateOverTime = 60f;
        });
        // Emits about one particle per frame, so particles of all ages are alive when Stop is
        // called.
        host.RunFrames(30, 1f / 60f);

        ps.Stop(true, behavior);
        host.RunFrames(framesAfterStop, 1f / 60f);

        Assert.Equal(stillActive, ps.gameObject.activeSelf);
    }

    [Fact]
    public void StopActionDisable_AfterEmitOnly_DeactivatesWhenTheParticlesAreGone()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 0.25f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
        });

        // Having no particles is not enough to trigger the stop action: a system that has neither
        // played nor emitted must stay active.
        host.RunFrames(30, 1f / 60f);
        Assert.True(ps.gameObject.activeSelf);

        ps.Emit(1);
        // 20 frames are 0.33 s, longer than the 0.25 s lifetime; the action runs although Play was
        // never called.
        host.RunFrames(20, 1f / 60f);
        Assert.False(ps.gameObject.activeSelf);
    }

    [Fact]
    public void LoopingSystem_NeverRunsItsStopActionWhilePlaying()
    {
        // Loop is left unset, so this test depends on looping being the default.
        var ps = Make(p =>
        {
            p.main.duration = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.rateOverTime = 0f;
        });

        // Two seconds pass the 0.5 s duration four times with no particle alive, the state in
        // which a non-looping run would end.
        host.RunFrames(120, 1f / 60f);

        Assert.True(ps.gameObject.activeSelf);
        Assert.True(ps.isPlaying);
    }

    sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        /// <summary>
        /// A count rather than a flag, so that a repeated callback shows up.
        /// </summary>
        public int calls;
        public void OnParticleSystemStopped(ParticleSystem system) => calls++;
    }

    [Fact]
    public void StopActionCallback_CallsHandlersOnTheSameObjectOnce()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 0.1f;
            p.main.stopAction = ParticleSystemStopAction.Callback;
        });
        // Added after Make has activated the system, so a handler list gathered at activation
        // would miss it.
        var listener = ps.gameObject.AddComponent<StopListener>();

        ps.Emit(2);
        // The particles are gone after 0.1 s; the remaining 0.4 s would reveal a callback repeated
        // every frame.
        host.RunFrames(30, 1f / 60f);

        Assert.Equal(1, listener.calls);
        // The Callback action only notifies; unlike Disable it leaves the object active.
        Assert.True(ps.gameObject.activeSelf);
    }

    [Fact]
    public void StopWithClear_RemovesParticlesAndStopsEmitting()
    {
        var ps = Make(p => p.emission.rateOverTime = 60f);
        host.RunFrames(10, 1f / 60f);
        Assert.Equal(10, ps.particleCount);

        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // Checked before another frame runs, because clearing takes effect within the Stop call.
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        host.RunFrames(10, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Stop_KeepsLiveParticles_AndPlayStartsOver()
    {
        var ps = Make(p => p.emission.rateOverTime = 60f);
        host.RunFrames(10, 1f / 60f);

        // Stop without arguments ends emission but does not clear.
        ps.Stop();
        host.RunFrames(10, 1f / 60f);
        Assert.Equal(10, ps.particleCount);
        Assert.False(ps.isEmitting);

        ps.Play();
        // Play after Stop rewinds the clock to 0 yet keeps the old particles, which is why the
        // final count is 10 + 10 = 20.
        Assert.Equal(0f, ps.time);
        host.RunFrames(10, 1f / 60f);
        Assert.Equal(20, ps.particleCount);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void Clear_ReachesChildrenOnlyWhenAsked(bool withChildren, int childCountAfter)
    {
        var parent = Make(p => { p.main.playOnAwake = false; });
        var child = Make(p => { p.main.playOnAwake = false; }, parent.gameObject);
        parent.Emit(3);
        child.Emit(4);

        parent.Clear(withChildren);

        Assert.Equal(0, parent.particleCount);
        Assert.Equal(childCountAfter, child.particleCount);
    }

    [Fact]
    public void PlayAndStop_WithChildren_ReachTheWholeHierarchy()
    {
        var parent = Make(p => { p.main.playOnAwake = false; });
        // Has no particle system of its own, so Play and Stop must search through it and not end
        // at direct children that lack one.
        var middle = new GameObject("Middle");
        middle.transform.SetParent(parent.transform, false);
        var grandchild = Make(p => { p.main.playOnAwake = false; }, middle);

        parent.Play();
        Assert.True(grandchild.isPlaying);

        // Stops the parent alone; the argument-free Stop below shows that including children is
        // the default.
        parent.Stop(withChildren: false);
        Assert.True(parent.isStopped);
        Assert.True(grandchild.isPlaying);

        parent.Stop();
        Assert.True(grandchild.isStopped);
    }

    [Fact]
    public void Pause_FreezesParticles_AndPlayResumes()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 60f;
        });
        host.RunFrames(10, 1f / 60f);

        ps.Pause();
        // A full second, twice the lifetime: if particles still aged while paused, the ten would
        // be dead, and if emission went on there would be more.
        host.RunFrames(60, 1f / 60f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPaused);

        ps.Play();
        Assert.True(ps.isPlaying);
        host.RunFrames(60, 1f / 60f);
        Assert.Equal(30, ps.particleCount); // steady state: rate × lifetime
    }

    [Fact]
    public void DeactivatingTheObject_ClearsIt_AndReactivatingPlaysAgain()
    {
        var ps = Make(p => p.emission.rateOverTime = 60f);
        host.RunFrames(10, 1f / 60f);

        // Deactivation works like stop and clear, at once and without a frame in between.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        // Play-on-awake applies to each activation, not just the first; pooled effects depend on
        // this.
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheEmitter(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.simulationSpace = space;
            // Without a shape the particle starts exactly at the emitter's origin, so its X shows
            // nothing but the effect of the move.
            p.shape.enabled = false;
        });
        ps.Emit(1);

        // Moved after emission: a local particle is carried along to 5, while a world particle
        // stays where it was born, at 0.
        ps.transform.position = new Vector3(5f, 0f, 0f);
        host.Frame(1f / 60f);

        Assert.Equal(expectedX, ps.particles[0].drawPosition.X, 3);
    }

    [Fact]
    public void Gravity_PullsParticlesDownInWorldSpace_EvenWhenTheEmitterIsTurned()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.gravityModifier = 1f;
            p.shape.enabled = false;
        });
        // If gravity were applied in the emitter's own space, this quarter turn would send the
        // particle sideways along X instead of down.
        ps.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        ps.Emit(1);

        host.RunFrames(60, 1f / 60f);

        var p = ps.particles[0];
        // Free fall at about 9.81 covers ½ × 9.81 × 1² ≈ 4.9 units in one second; the margin
        // allows for the error of stepping in frames.
        Assert.InRange(p.drawPosition.Y, -5.5f, -4.5f);
        Assert.Equal(0f, p.drawPosition.X, 2);
    }

    [Fact]
    public void Cone_TurnedUp_EmitsUpwardsWithinItsAngle()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            // Overrides Make's zero speed; a zero velocity cannot be normalised and would fail the
            // check below.
            p.main.startSpeed = 1f;
            p.shape.shapeType = ParticleSystemShapeType.Cone;
            p.shape.angle = 20f;
            p.shape.radius = 0.1f;
            // Turns the cone's axis from forward (+Z) to up (+Y), the axis the check measures
            // against.
            p.shape.rotation = new Vector3(-90f, 0f, 0f);
        });

        ps.Emit(100);

        // A larger angle has a smaller cosine, so the half degree above the 20° setting is
        // tolerance for rounding.
        var cos = MathF.Cos(20.5f * MathF.PI / 180f);
        foreach (var p in ps.particles) Assert.True(Vector3.Normalize(p.drawVelocity).Y >= cos, $"velocity {p.drawVelocity} leaves the cone");
    }

    [Fact]
    public void Hemisphere_EmitsOnlyForward()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            // Needed for the check to mean anything: at speed 0 every Z would be 0 and pass.
            p.main.startSpeed = 1f;
            p.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        });

        ps.Emit(100);

        foreach (var p in ps.particles) Assert.True(p.velocity.Z >= 0f);
    }

    [Fact]
    public void SizeAndColourOverLifetime_ScaleWithAgeAndTheEmitter()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 1f;
            p.main.startSize = 0.5f;
            p.main.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new Gradient(Color.white, Color.white.WithAlpha(0f));
        });
        ps.transform.localScale = new Vector3(2f, 2f, 2f);
        ps.Emit(1);

        // Half of the 1 s lifetime, where the size curve and the gradient's alpha are both at 0.5.
        host.RunFrames(30, 1f / 60f);

        var p = ps.particles[0];
        Assert.Equal(0.5f, p.drawSize, 2); // 0.5 × half-way curve 0.5 × scale 2
        Assert.Equal(0.5f, p.drawColor.a, 2);
        // The gradient multiplies the start colour: white leaves the green of 0.5 as it was, so
        // only alpha fades.
        Assert.Equal(0.5f, p.drawColor.g, 2);
    }

    [Fact]
    public void Instantiate_CopiesTheSettings_AndCopiesAreIndependent()
    {
        var template = Templates.Detached(() =>
        {
            var go = new GameObject("Puff");
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startColor = Color.red;
            ps.emission.SetBursts(new ParticleSystem.Burst(0f, 4));
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = AnimationCurve.Linear(0f, 0f, 1f, 2f);
            return ps;
        });

        var copy = EngineObject.Instantiate(template);
        // Changes the copy alone; if the two shared one settings object, the template would turn
        // blue as well.
        copy.main.startColor = Color.blue;

        Assert.Equal(Color.red, template.main.startColor.color);
        Assert.Equal(1, copy.emission.burstCount);
        // The curve runs from 0 to 2, so its midpoint is 1; this shows that the curve itself came
        // across, not just the enabled flag.
        Assert.Equal(1f, copy.sizeOverLifetime.size.Evaluate(0.5f), 3);
        Assert.Equal(0, template.particleCount);
    }

    [Fact]
    public void Template_NeverSimulatesOrEmits()
    {
        var template = Templates.Detached(() => new GameObject("Puff").AddComponent<ParticleSystem>());

        // Play and Emit on a detached template do nothing and throw nothing.
        template.Play();
        template.Emit(5);
        host.RunFrames(10, 1f / 60f);

        Assert.Equal(0, template.particleCount);
        Assert.False(template.isPlaying);
    }

    [Fact]
    public void FixedSeed_RepeatsTheSameParticlesOnEveryPlay()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.useAutoRandomSeed = false;
            p.randomSeed = 42;
            // The random range makes the comparison meaningful, as constant sizes would match
            // under any seed.
            p.main.startSize = new ParticleSystem.MinMaxCurve(0f, 1f);
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 5));
        });

        ps.Play();
        host.Frame(1f / 60f);
        var first = ps.particles.ToArray().Select(p => p.startSize).ToArray();
        // Clearing is required here: without it the first five particles would still be in the
        // second list.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        host.Frame(1f / 60f);
        var second = ps.particles.ToArray().Select(p => p.startSize).ToArray();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Stepping_AllocatesNothing_OnceWarm()
    {
        Make(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSpeed = 2f;
            p.main.gravityModifier = 0.5f;
            p.emission.rateOverTime = 200f;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 20, cycleCount: 0, repeatInterval: 0.25f));
            p.sizeOverLifetime.enabled = true;
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new Gradient(Color.white, Color.clear);
            p.main.stopAction = ParticleSystemStopAction.Disable;
        });
        var effects = host.GetSystem<EffectsSystem>()!;
        // Two seconds, twice the lifetime, bring births and deaths into balance, so storage has
        // grown to its working size before measuring starts.
        host.RunFrames(120, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the effects step directly, so allocations elsewhere in a host frame are not
        // counted. Keep the loop body free of lambdas and formatting, which would allocate
        // themselves.
        for (var i = 0; i < 600; i++) effects.OnAfterLateUpdate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
