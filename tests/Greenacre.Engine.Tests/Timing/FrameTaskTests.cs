/*
 * Tests FrameTask, a job that belongs to a Behaviour and advances one step per frame. Run takes
 * the first step at once, then the host's frames take the rest until Step returns false, a step
 * throws, or the owner is deactivated or destroyed. Counter writes the frame number of each step
 * to a list, so the expected lists show both how many steps ran and when.
 */
using Greenacre.Engine.Tests.Scene;

namespace Greenacre.Engine.Tests.Timing;

public sealed class FrameTaskTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose()
    {
        // Some tests replace the static log sink, so it is put back after each one.
        Debug.SetSink(null);
        host.Dispose();
    }

    /// <summary>Logs the frame of each step and finishes after <see cref="steps"/> of them, or throws at the last.</summary>
    sealed class Counter(List<string> log, int steps, bool throws = false) : FrameTask
    {
        int done;

        public bool Start(Behaviour owner)
        {
            // Must come before Run, which takes the first step before it returns; without it a
            // second run would start from the old count.
            done = 0;
            return Run(owner);
        }

        protected override bool Step()
        {
            log.Add($"f{Time.frameCount}");
            // True asks for another step. With three steps the count goes 1, 2, 3, and the third
            // call returns false or throws.
            if (++done < steps) return true;
            if (throws) throw new InvalidOperationException("boom");
            return false;
        }
    }

    /// <summary>Starts its task from inside its Update in frame 2.</summary>
    sealed class StartsInUpdate : Behaviour
    {
        public Counter? task;
        protected override void Update()
        {
            if (Time.frameCount == 2) task!.Start(this);
        }
    }

    Quiet Owner() => new GameObject("Owner").AddComponent<Quiet>();

    [Fact]
    public void FirstStepRunsInsideRun_ThenOneAFrame_AndAFinishedTaskRunsTheSameWayAgain()
    {
        var log = new List<string>();
        var owner = Owner();
        var task = new Counter(log, steps: 3);

        Assert.True(task.Start(owner));
        Assert.Equal(["f0"], log);
        // Frames 1 and 2 finish the task; frames 3 and 4 show that it is not stepped again. The
        // frame count is then 4, so the second run begins at f4.
        host.RunFrames(4);
        Assert.Equal(["f0", "f1", "f2"], log);
        Assert.False(task.isRunning);

        log.Clear();
        Assert.True(task.Start(owner));
        host.RunFrames(4);
        Assert.Equal(["f4", "f5", "f6"], log);
    }

    [Fact]
    public void StartedInUpdate_TakesItsSecondStepNextFrame_AndARestartBeginsAgainWithoutAStepTwice()
    {
        var log = new List<string>();
        var starter = new GameObject("Starter").AddComponent<StartsInUpdate>();
        starter.task = new Counter(log, steps: 3);
        // The task starts in frame 2 and is not stepped again in that frame. After frame 3 it has
        // taken two of its three steps and is still running.
        host.RunFrames(3);
        Assert.Equal(["f2", "f3"], log);

        log.Clear();
        // Restarted while running: the old run ends, the new one is stepped once a frame, never twice.
        starter.task.Start(starter);
        // Runs frames 4 to 6. If the old run were still registered, f4 would appear twice.
        host.RunFrames(3);
        Assert.Equal(["f3", "f4", "f5"], log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("throw")]
    public void DiesWithItsOwner_AndAThrowingStepIsLoggedWithTheOwnersName(string how)
    {
        var lines = new List<string>();
        Debug.SetSink((_, line) => lines.Add(line));
        var log = new List<string>();
        var owner = Owner();
        // The throwing task passes its first step inside Run and fails on the second, in frame 1.
        // The others get 100 steps, so a task that outlived its owner would still be logging.
        var task = new Counter(log, steps: how == "throw" ? 2 : 100, throws: how == "throw");
        task.Start(owner);
        if (how == "deactivate") owner.gameObject.SetActive(false);
        if (how == "destroy") EngineObject.Destroy(owner.gameObject);
        host.RunFrames(3);

        Assert.False(task.isRunning);
        Assert.Equal(how == "throw" ? ["f0", "f1"] : ["f0"], log);
        if (how == "throw") Assert.Contains(lines, l => l.Contains("Owner") && l.Contains("boom"));
        else Assert.Empty(lines);
    }

    [Fact]
    public void RunOnAnInactiveOwner_LogsOneLine_AndNeverSteps()
    {
        var lines = new List<string>();
        Debug.SetSink((_, line) => lines.Add(line));
        var log = new List<string>();
        var owner = Owner();
        owner.gameObject.SetActive(false);

        // Run returns false for an inactive owner, without even the immediate first step.
        Assert.False(new Counter(log, steps: 3).Start(owner));
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.Single(lines);
    }
}
