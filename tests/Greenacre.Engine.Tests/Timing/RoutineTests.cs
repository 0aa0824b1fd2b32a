/*
 * Drives the engine's coroutines and its clock by stepping a SceneHost frame by frame with chosen
 * delta times. The routines write their step and the current frame number into a shared log, so
 * comparing strings shows both what ran and in which frame. The time tests instead read Time after
 * the frames, together with what a FixedProbe component recorded during them. xUnit builds a new
 * instance for each test, so host and log start afresh, and Dispose ends the host. Tests that
 * replace the Debug sink set it back to null in a finally block, because the sink is static and
 * would outlive them.
 */
using System.Collections;
using Greenacre.Engine;
using Greenacre.Engine.Tests.Scene;

namespace Greenacre.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    readonly SceneHost host = new();
    readonly List<string> log = new();
    public void Dispose() => host.Dispose();

    Quiet Owner(string name = "Owner") => new GameObject(name).AddComponent<Quiet>();

    /// <summary>
    /// Logs before each yield and once more after the last one, so a count of 1 gives "step0" and
    /// then "end" in the frame where the wait was over. The frame number is read when the body
    /// runs, not when the routine is created.
    /// </summary>
    IEnumerator Steps(object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"step{i} f{Time.frameCount}");
            yield return wait;
        }
        log.Add($"end f{Time.frameCount}");
    }

    [Fact]
    public void FirstSegment_RunsInsideStartCoroutine()
    {
        var owner = Owner();
        var c = owner.StartCoroutine(Steps(null, 1));
        // No frame has run yet, so "f0" can only come from the StartCoroutine call itself.
        Assert.Equal(["step0 f0"], log);
        Assert.False(c.isDone);
        host.Frame(0.016f);
        Assert.Equal(["step0 f0", "end f1"], log);
        Assert.True(c.isDone);
    }

    /// <summary>
    /// Rows carry a name instead of the wait object, so that each wait is built inside the test,
    /// after the host exists.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait kind, frame dt, frame the routine resumes in
        { "null", 0.1f, 1 },
        { "seconds", 0.1f, 3 },      // 0.25 s of game time: reached at frame 3 (0.3 s)
        { "realtime", 0.1f, 3 },
        { "endOfFrame", 0.1f, 1 },
        { "fixed", 0.1f, 1 },
        { "until", 0.1f, 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWait_ResumesWhenItShould(string kind, float dt, int resumeFrame)
    {
        object wait = kind switch
        {
            "null" => null!,
            "seconds" => new WaitForSeconds(0.25f),
            "realtime" => new WaitForSecondsRealtime(0.25f),
            "endOfFrame" => new WaitForEndOfFrame(),
            "fixed" => new WaitForFixedUpdate(),
            "until" => new WaitUntil(() => Time.frameCount >= 4),
            _ => throw new ArgumentException(kind),
        };
        Owner().StartCoroutine(Steps(wait, 1));
        // Six frames go past the latest expected resume, frame 4, so a routine that wakes late
        // shows a wrong frame number rather than a missing line.
        host.RunFrames(6, dt);
        Assert.Equal(["step0 f0", $"end f{resumeFrame}"], log);
    }

    [Fact]
    public void SecondsWait_StandsStillWhileTimeScaleIsZero_RealtimeDoesNot()
    {
        var owner = Owner();
        owner.StartCoroutine(Steps(new WaitForSeconds(0.1f), 1));
        owner.StartCoroutine(Real());
        // Set after both routines have started waiting. The ten frames then give 0.5 s of real
        // time, five times the wait, but no game time.
        Time.timeScale = 0f;
        host.RunFrames(10, 0.05f);
        Assert.Equal(["step0 f0", "real"], log);
        Time.timeScale = 1f;
        // Two frames would land on 0.1 s itself; the third leaves room for float rounding.
        host.RunFrames(3, 0.05f);
        Assert.Contains(log, l => l.StartsWith("end"));

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            log.Add("real");
        }
    }

    [Fact]
    public void Routines_DieWhenTheOwnerIsDeactivatedOrDestroyed_ButNotWhenDisabled()
    {
        var a = Owner("A");
        var b = Owner("B");
        var c = Owner("C");
        // A count of 100 keeps the routines from finishing by themselves within the three frames,
        // so isDone can only mean that they were stopped.
        var ra = a.StartCoroutine(Steps(null, 100));
        var rb = b.StartCoroutine(Steps(null, 100));
        var rc = c.StartCoroutine(Steps(null, 100));
        host.Frame(0.016f);

        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        c.enabled = false;
        host.Frame(0.016f);
        host.Frame(0.016f);

        Assert.True(ra.isDone);
        Assert.True(rb.isDone);
        Assert.False(rc.isDone);
    }

    [Fact]
    public void StartingOnAnInactiveObject_LogsOneLineAndReturnsAnEmptyHandle()
    {
        var lines = new List<string>();
        Debug.SetSink((_, l) => lines.Add(l));
        try
        {
            var owner = Owner();
            owner.gameObject.SetActive(false);
            var handle = owner.StartCoroutine(Steps(null));
            Assert.True(handle.isDone);
            // Steps logs as soon as its body is entered, so an empty log proves that the routine
            // never began.
            Assert.Empty(log);
            Assert.Single(lines);
        }
        finally { Debug.SetSink(null); }
    }

    [Fact]
    public void StopByHandle_NestedRoutines_AndWaitingOnAnotherRoutine()
    {
        var owner = Owner();
        var inner = owner.StartCoroutine(Steps(null, 2));
        owner.StartCoroutine(Outer());
        var stopped = owner.StartCoroutine(Steps(null, 50));
        owner.StopCoroutine(stopped);
        host.RunFrames(8);
        Assert.True(inner.isDone);
        Assert.Contains("outer after nested", log);
        Assert.Contains("outer after waiting", log);
        // Only inner can log an "end" line here: the other Steps routine needs 50 resumes and is
        // stopped at once.
        Assert.True(log.IndexOf("outer after waiting") > log.FindIndex(l => l.StartsWith("end")));

        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, while yielding the handle
            // below waits for a routine that advances on its own.
            yield return Nested();
            log.Add("outer after nested");
            yield return inner;
            log.Add("outer after waiting");
        }

        IEnumerator Nested()
        {
            yield return null;
        }
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedWithItsOwner_AndEnds()
    {
        var lines = new List<string>();
        Debug.SetSink((_, l) => lines.Add(l));
        try
        {
            var owner = Owner("Thrower");
            var c = owner.StartCoroutine(Throws());
            host.RunFrames(2);
            Assert.True(c.isDone);
            Assert.Contains(lines, l => l.Contains("Thrower") && l.Contains("bad"));
        }
        finally { Debug.SetSink(null); }

        static IEnumerator Throws()
        {
            // The yield moves the exception out of StartCoroutine and into a host frame, where it
            // must not escape RunFrames.
            yield return null;
            throw new InvalidOperationException("bad");
        }
    }

    [Fact]
    public void GlobalRunner_SurvivesASceneLoad()
    {
        host.SetBuildList([new SceneDefinition("One", _ => { }), new SceneDefinition("Two", _ => { })]);
        SceneManager.LoadScene(0);
        var c = RoutineRunner.Run(Steps(null, 5));
        host.Frame(0.016f);
        // Loads the second scene in mid-run: of the five resumes the routine needs, one has
        // happened, and the six frames below cover the other four.
        SceneManager.LoadScene(1);
        host.RunFrames(6);
        Assert.True(c.isDone);
        Assert.Contains(log, l => l.StartsWith("end"));
    }
}

public sealed class TimeTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void FixedSteps_FollowTheAccumulator_AndDeltaTimeReadsTheStepInside()
    {
        var probe = new GameObject("F").AddComponent<FixedProbe>();
        host.RunFrames(10, 0.05f); // 0.5 s → 25 steps of 0.02 s
        Assert.Equal(25, probe.deltas.Count);
        Assert.All(probe.deltas, d => Assert.Equal(0.02f, d));
        // Outside the steps deltaTime is the frame's 0.05 s again, although each recorded step saw
        // 0.02 s.
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }

    [Fact]
    public void TimeScaleZero_RunsNoSteps_AndTheStepIntervalIsKept()
    {
        var probe = new GameObject("F").AddComponent<FixedProbe>();
        Time.timeScale = 0f;
        host.RunFrames(10, 0.05f);
        Assert.Empty(probe.deltas);
        Assert.Equal(10, probe.updates);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Time.timeScale = 1f;
        host.RunFrames(2, 0.05f);
        // Two frames of 0.05 s make 0.1 s, or five steps. Had the 0.5 s spent at scale zero been
        // saved up, 25 more would appear.
        Assert.Equal(5, probe.deltas.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void FixedDeltaTime_RefusesNonPositiveValues(float value)
    {
        Debug.SetSink((_, _) => { });
        try
        {
            // NaN compares false with everything, so a test for "zero or less" alone would let it
            // through.
            Time.fixedDeltaTime = value;
            Assert.Equal(0.02f, Time.fixedDeltaTime);
        }
        finally { Debug.SetSink(null); }
    }

    [Fact]
    public void DeltaTime_IsCappedByMaximumDeltaTime_UnscaledIsNot()
    {
        host.Frame(2f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(2f, Time.unscaledDeltaTime);
    }
}
