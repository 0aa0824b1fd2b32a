/*
 * Steps a TweenRunner by hand and compares the tweened value, the callbacks and ActiveCount after
 * each step. Update takes the scaled delta first and the unscaled one second; tests that don't
 * care about the difference pass the same number twice. ToValue animates the float field that many
 * tests share, and xUnit gives each test its own runner and field. A new tween counts as active at
 * once but moves only when a later Update reaches it, so each test sets its options first and then
 * steps. The facade and host tests near the end use the static Tweens.Runner instead of the local
 * one.
 */
using System.Numerics;
using Greenacre.Engine.Tests.Mathematics;

// Not ...Tests.Tweens: that namespace would hide the Tweens facade.
namespace Greenacre.Engine.Tests;

public class TweenRunnerTests
{
    readonly TweenRunner runner = new();
    float value;

    /// <summary>
    /// No start value is passed: the runner reads it through the getter. The ease stays at the
    /// default unless the test sets one.
    /// </summary>
    Tween ToValue(float end, float duration) => runner.To(() => value, v => value = v, end, duration);

    [Fact]
    public void Value_FollowsTheEaseFromStartToEnd()
    {
        value = 2f;
        var tween = ToValue(10f, 1f).SetEase(Ease.InQuad);
        Assert.Equal(2f, value);

        runner.Update(0.5f, 0.5f);
        // InQuad squares the progress, so half the time gives 0.5 * 0.5 = 0.25 of the way from 2
        // to 10.
        Assert.Equal(2f + 8f * 0.25f, value, 5);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, tween.Elapsed);

        runner.Update(0.5f, 0.5f);
        // Compared without a tolerance, since the last step must give the end value itself. The
        // finished tween also leaves the runner within this same update.
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        ToValue(1f, 1f);
        runner.Update(0.25f, 0.25f);
        // OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375.
        Assert.Equal(0.4375f, value, 5);
    }

    [Fact]
    public void End_IsExactEvenWhenTheLerpWouldRound()
    {
        value = 0.1f;
        ToValue(0.7f, 0.3f).SetEase(Ease.Linear);
        // Seven steps make 0.35 s, safely past the 0.3 s duration; six would reach it only up to
        // float rounding.
        for (var i = 0; i < 7; i++) runner.Update(0.05f, 0.05f);
        Assert.Equal(0.7f, value);
    }

    [Fact]
    public void Delay_WaitsThenReadsTheStartValue()
    {
        value = 0f;
        ToValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        runner.Update(0.25f, 0.25f);
        Assert.Equal(0f, value);

        // Something else moved the value during the delay: the tween starts from there.
        value = 6f;
        // 0.25 s finish the delay; the remaining 0.5 s already count.
        runner.Update(0.75f, 0.75f);
        // 6 + (10 - 6) * 0.5 = 8. A start value of 0, read before the delay, would give 5.
        Assert.Equal(8f, value, 5);
    }

    [Fact]
    public void Yoyo_GoesThereAndBack()
    {
        var completed = 0;
        // One loop is a single trip, so two yoyo loops last 2 s, which is the four half-second
        // updates below.
        ToValue(4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        var expected = new[] { 2f, 4f, 2f, 0f };
        foreach (var e in expected)
        {
            // Checked ahead of each update, so arriving at 4 after the first trip must not count
            // as completion.
            Assert.Equal(0, completed);
            runner.Update(0.5f, 0.5f);
            Assert.Equal(e, value, 5);
        }
        Assert.Equal(1, completed);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Yoyo_BackwardsLoopMirrorsTheEase()
    {
        ToValue(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // InQuad(0.75) = 0.5625. Easing the return trip afresh from its own start would give 1 -
        // 0.25 * 0.25 = 0.9375 instead.
        runner.Update(1.25f, 1.25f);
        // A quarter into the return trip: the value the way out had at 0.75.
        Assert.Equal(0.5625f, value, 5);
    }

    [Fact]
    public void Replay_PlaysAFinishedTweenAgain_FromTheValueItFindsThen()
    {
        var completed = 0;
        var tween = ToValue(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        runner.Update(1f, 1f);
        Assert.Equal(4f, value);

        value = 2f;
        // The finished tween had already left the runner. Restart puts the same object back on the
        // list, with its ease and callbacks kept.
        Assert.Same(tween, tween.Restart());
        Assert.True(tween.IsActive);
        Assert.Equal(1, runner.ActiveCount);
        runner.Update(0.5f, 0.5f);
        // The start is read again as 2, so halfway to 4 is 3; the old start of 0 would give 2.
        Assert.Equal(3f, value, 5);
        runner.Update(0.5f, 0.5f);
        Assert.Equal(4f, value);
        Assert.Equal(2, completed);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Replay_OfATweenKilledInTheSameUpdate_IsSteppedOncePerUpdate()
    {
        var tween = ToValue(4f, 1f).SetEase(Ease.Linear);
        runner.Update(0.25f, 0.25f);
        // Killed and played again by a callback later in the same update: still on the list, it must not be listed twice.
        runner.Delay(0f, () => { tween.Kill(); tween.Restart(); });
        runner.Update(0.25f, 0.25f);
        Assert.Equal(2f, value, 5);

        runner.Update(0.5f, 0.5f);
        // The restart took 2 as its start, so 0.5 s leads to 2 + (4 - 2) * 0.5 = 3. A tween listed
        // twice would be stepped twice and already stand at 4.
        Assert.Equal(3f, value, 5);
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void Restart_JumpsBackAndCatchesUpOverLongFrames()
    {
        var tween = ToValue(4f, 1f).SetEase(Ease.Linear).SetLoops(3);
        runner.Update(1.25f, 1.25f);
        Assert.Equal(1f, value, 5);
        // 2.5 s in total puts the tween halfway through its third loop, hence 2.
        runner.Update(1.25f, 1.25f);
        Assert.Equal(2f, value, 5);
        // Overshoots the 3 s total by far: the value must stop at the end and not wrap into a
        // fourth loop.
        runner.Update(5f, 5f);
        Assert.Equal(4f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void InfiniteLoops_RunUntilKilled()
    {
        var completed = false;
        var tween = ToValue(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        for (var i = 0; i < 1000; i++) runner.Update(0.1f, 0.1f);
        Assert.True(tween.IsActive);

        // An endless tween has no last loop to take its final value from; completing it settles on
        // the end value, 1, whichever way it was heading.
        tween.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.True(completed);
    }

    [Fact]
    public void Kill_LeavesTheValueWhereItWas()
    {
        var completed = false;
        var killed = 0;
        var tween = ToValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed++);
        runner.Update(0.3f, 0.3f);

        tween.Kill();
        // A second Kill does nothing, which is why killed stays at 1.
        tween.Kill();
        runner.Update(0.3f, 0.3f);

        // 0.3 s of linear movement towards 10 gives 3; the update after the kill adds nothing.
        Assert.Equal(3f, value, 5);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEndAndCallsOnCompleteThenOnKill()
    {
        var calls = new List<string>();
        value = 1f;
        var tween = ToValue(10f, 1f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        runner.Update(0.3f, 0.3f);

        // Killed part-way through the first loop with no further Update, so the final value and
        // both callbacks must come from Kill itself.
        tween.Kill(complete: true);

        // Two yoyo loops end where they began.
        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
        Assert.Equal(new[] { "complete", "kill" }, calls);
    }

    [Fact]
    public void KillWithComplete_BeforeTheDelayEnds_StillReachesTheEnd()
    {
        value = 3f;
        ToValue(5f, 1f).SetDelay(10f).SetTarget(this);
        // No Update has run, so the whole 10 s delay is still ahead. Kill by target returns the
        // number of tweens it killed.
        Assert.Equal(1, runner.Kill(this, complete: true));
        Assert.Equal(5f, value);
    }

    [Fact]
    public void KillByTarget_KillsOnlyThatTargetsTweens()
    {
        // Bare objects serve as targets, since a target is only a key to find tweens by.
        var mine = new object();
        var other = new object();
        float a = 0f, b = 0f, c = 0f;
        runner.To(() => a, v => a = v, 1f, 1f).SetTarget(mine);
        runner.To(() => b, v => b = v, 1f, 1f).SetTarget(mine);
        runner.To(() => c, v => c = v, 1f, 1f).SetTarget(other);

        Assert.Equal(2, runner.Kill(mine));
        Assert.Equal(1, runner.ActiveCount);
        runner.Update(1f, 1f);
        // The two killed values stay at 0, because Kill without complete does not jump to the end.
        Assert.Equal((0f, 0f, 1f), (a, b, c));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.016f)]
    [InlineData(-1f, 0.016f)]
    public void ZeroDuration_CompletesOnTheNextUpdate(float duration, float deltaTime)
    {
        var completed = 0;
        // Loops of no length could repeat forever within one update, so even an endless loop count
        // must end after one completion. A negative duration behaves like zero, and the row with a
        // zero delta shows that no time needs to pass.
        var tween = ToValue(7f, duration).SetLoops(-1).OnComplete(() => completed++);
        Assert.Equal(0f, value);
        runner.Update(deltaTime, deltaTime);
        Assert.Equal(7f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TweenStartedDuringAnUpdate_FirstMovesOnTheNextOne()
    {
        float other = 0f;
        Tween? started = null;
        // The ??= makes the callback start the second tween on its first call only, since OnUpdate
        // runs again in the next update.
        ToValue(1f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
            started ??= runner.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear));

        runner.Update(0.5f, 0.5f);
        Assert.NotNull(started);
        Assert.Equal(0f, other);
        Assert.Equal(2, runner.ActiveCount);

        runner.Update(0.5f, 0.5f);
        // Only the second update counts. Had the first one moved the new tween as well, it would
        // be at 1 by now.
        Assert.Equal(0.5f, other, 5);
    }

    [Fact]
    public void TweenKilledDuringAnUpdate_DoesNotMoveAgain()
    {
        float first = 0f, second = 0f;
        Tween? victim = null;
        // The lambda captures the variable, which is filled on the next line, before any update
        // can call it. This tween is listed first, so its callback runs ahead of the victim's turn
        // in the same update.
        runner.To(() => first, v => first = v, 1f, 1f).OnUpdate(() => victim!.Kill());
        victim = runner.To(() => second, v => second = v, 1f, 1f);

        runner.Update(0.5f, 0.5f);

        Assert.Equal(0f, second);
        Assert.False(victim.IsActive);
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void OnCompleteMayStartTheNextTween()
    {
        var steps = new List<string>();
        ToValue(1f, 0.5f).OnComplete(() =>
        {
            steps.Add("first done");
            // Runs inside the first tween's last update, when value is already 1, so the new tween
            // goes from 1 to 2 and passes 1.5 halfway.
            ToValue(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => steps.Add("second done"));
        });
        runner.Update(0.5f, 0.5f);
        Assert.Equal(1f, value);
        runner.Update(0.25f, 0.25f);
        Assert.Equal(1.5f, value, 5);
        runner.Update(0.25f, 0.25f);
        Assert.Equal(new[] { "first done", "second done" }, steps);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedAndKillsOnlyItsTween()
    {
        var lines = new List<string>();
        Debug.SetSink((_, line) => lines.Add(line));
        try
        {
            float healthy = 0f;
            var target = new NamedTarget("Crate");
            // OnUpdate throws on the first update. The target is there so that the log line can
            // say whose tween failed.
            var broken = ToValue(1f, 1f).SetTarget(target).OnUpdate(() => throw new InvalidOperationException("boom"));
            var fine = runner.To(() => healthy, v => healthy = v, 1f, 1f).SetEase(Ease.Linear);
            var failingSetter = runner.To(() => 0f, _ => throw new ArgumentException("bad setter"), 1f, 1f);

            runner.Update(0.5f, 0.5f);
            runner.Update(0.25f, 0.25f);

            Assert.False(broken.IsActive);
            Assert.False(failingSetter.IsActive);
            Assert.True(fine.IsActive);
            Assert.Equal(0.75f, healthy, 5);
            // Two updates but only two lines: each failing tween is logged once and then dropped.
            // The lines come in the order in which the tweens were created.
            Assert.Equal(2, lines.Count);
            Assert.Contains("Crate", lines[0]);
            Assert.Contains("boom", lines[0]);
            Assert.Contains("bad setter", lines[1]);
        }
        finally
        {
            Debug.SetSink(null);
        }
    }

    [Fact]
    public void CallbacksKillingTheirOwnTween_AreSafe()
    {
        Tween? self = null;
        var completed = 0;
        var killed = 0;
        // The callbacks nest: OnUpdate kills with completion, that calls OnComplete, and
        // OnComplete kills again. Both counts must still be 1, so a kill already under way must
        // not fire OnKill a second time.
        self = ToValue(1f, 1f)
            .OnUpdate(() => self!.Kill(complete: true))
            .OnComplete(() => { completed++; self!.Kill(); })
            .OnKill(() => killed++);
        var bystander = ToValue(5f, 1f);

        runner.Update(0.1f, 0.1f);

        Assert.True(self.IsComplete);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(1, runner.ActiveCount);
        Assert.True(bystander.IsActive);
    }

    [Fact]
    public void SetterThrowingOnTheLastFrame_KillsWithoutCompleting()
    {
        Debug.SetSink((_, _) => { });
        try
        {
            var completed = false;
            var killed = false;
            // Throws only for the exact end value, which the single 2 s update goes straight to.
            // The end was never applied, so the tween must not count as complete, yet OnKill still
            // runs.
            var tween = runner.To(() => 0f, v => { if (v == 1f) throw new InvalidOperationException("no"); }, 1f, 1f)
                .OnComplete(() => completed = true).OnKill(() => killed = true);
            runner.Update(2f, 2f);
            Assert.False(tween.IsComplete);
            Assert.False(completed);
            Assert.True(killed);
            Assert.Equal(0, runner.ActiveCount);
        }
        finally
        {
            Debug.SetSink(null);
        }
    }

    [Fact]
    public void ThrowingOnComplete_IsLoggedAndOnKillStillRuns()
    {
        var lines = new List<string>();
        Debug.SetSink((_, line) => lines.Add(line));
        try
        {
            var killed = false;
            ToValue(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("late boom")).OnKill(() => killed = true);
            runner.Update(0.2f, 0.2f);
            Assert.True(killed);
            Assert.Single(lines);
            // The log line names the callback that threw, and the tween still leaves the runner as
            // a finished one would.
            Assert.Contains("OnComplete", lines[0]);
            Assert.Equal(0, runner.ActiveCount);
        }
        finally
        {
            Debug.SetSink(null);
        }
    }

    [Fact]
    public void Link_KillsTheTweenOnceTheTargetIsGone()
    {
        var alive = true;
        var killed = false;
        var tween = ToValue(1f, 1f).SetEase(Ease.Linear).SetLink(() => alive).OnKill(() => killed = true);
        runner.Update(0.5f, 0.5f);
        alive = false;
        runner.Update(0.25f, 0.25f);
        // Still 0.5 and not 0.75: the link is asked before the tween is stepped, so a vanished
        // target is not written to again.
        Assert.Equal(0.5f, value, 5);
        Assert.False(tween.IsActive);
        Assert.True(killed);
    }

    [Fact]
    public void UnscaledTween_IgnoresTheTimeScale()
    {
        float scaled = 0f;
        ToValue(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        runner.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // A frame of a paused game: no scaled time, but half a second of real time.
        runner.Update(0f, 0.5f);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void CurveEase_ReadsTheCurveAtTheProgress()
    {
        // The curve is read by progress, not by seconds: 0.5 s of the 2 s duration is 0.25, where
        // this curve from (0, 0) to (1, 2) gives 0.5.
        ToValue(10f, 2f).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 2f));
        runner.Update(0.5f, 0.5f);
        // A curve may leave 0..1: at a quarter it reads 0.5 of the way.
        Assert.Equal(5f, value, 4);
    }

    [Fact]
    public void VectorColourAndRotationTweens_Interpolate()
    {
        var position = new Vector3(0f, 0f, 0f);
        var size = new Vector2(1f, 1f);
        var colour = Color.black;
        var rotation = Quaternion.identity;
        runner.To(() => position, v => position = v, new Vector3(2f, 4f, -6f), 1f).SetEase(Ease.Linear);
        runner.To(() => size, v => size = v, new Vector2(3f, 5f), 1f).SetEase(Ease.Linear);
        runner.To(() => colour, v => colour = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        runner.To(() => rotation, v => rotation = v, Quaternion.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);

        runner.Update(0.5f, 0.5f);
        Close.Equal(new Vector3(1f, 2f, -3f), position);
        Close.Equal(new Vector2(2f, 3f), size);
        // Black starts out opaque, so alpha runs from 1 down to 0 and is 0.5 here.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
        Close.SameRotation(Quaternion.Euler(0f, 45f, 0f), rotation);

        runner.Update(0.5f, 0.5f);
        // No tolerance here: the last step must hand over the exact end value for these types too.
        Assert.Equal(Quaternion.Euler(0f, 90f, 0f), rotation);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), colour);
    }

    [Fact]
    public void Delay_CallsBackOnceAfterTheTime()
    {
        var calls = 0;
        runner.Delay(1f, () => calls++);
        runner.Update(0.6f, 0.6f);
        Assert.Equal(0, calls);
        runner.Update(0.6f, 0.6f);
        // One update more than needed, to show that the callback does not repeat.
        runner.Update(0.6f, 0.6f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KillAll_StopsEverything()
    {
        var killed = 0;
        ToValue(1f, 1f).OnKill(() => killed++);
        // A delay returns something that takes OnKill like a tween, and it counts in ActiveCount
        // as well.
        runner.Delay(1f, () => { }).OnKill(() => killed++);
        runner.KillAll();
        Assert.Equal(0, runner.ActiveCount);
        Assert.Equal(2, killed);
        runner.Update(1f, 1f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Facade_UsesTheCurrentRunnerAndHostsGetAFreshOne()
    {
        var hostRunner = new TweenRunner();
        Tweens.Runner = hostRunner;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(1, hostRunner.ActiveCount);

        // The reset puts in a new, empty runner, so tweens from before it are no longer driven
        // through the facade.
        StaticState.ResetAll();
        Assert.NotSame(hostRunner, Tweens.Runner);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
        Assert.Throws<ArgumentNullException>(() => Tweens.Runner = null!);
    }

    [Fact]
    public void HostFrames_DriveTheCurrentRunnerWithScaledAndRealTime()
    {
        // Must come before the tweens, because Tweens.To adds to whichever runner is current at
        // the time of the call.
        using var host = new SceneHost(); // hosts come with the tween system
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        Time.timeScale = 0.5f;

        host.RunFrames(30, 1f / 60f);

        // Thirty frames of 1/60 s make 0.5 s of real time, and half of that at a time scale of
        // 0.5.
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, real, 3);
    }

    /// <summary>
    /// Overrides ToString so that a test can look for the target's name in a log line.
    /// </summary>
    sealed class NamedTarget(string name)
    {
        public override string ToString() => name;
    }
}
