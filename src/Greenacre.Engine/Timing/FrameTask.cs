namespace Greenacre.Engine;

/// <summary>
/// A hand-written routine for hot, frequent animations such as flights: <see cref="Step"/> runs once when it
/// starts and then once a frame in the routines' phase, until it returns false. Unlike an iterator routine it is
/// an object its user keeps and starts again, so a pooled owner runs it over and over without allocating.
/// </summary>
/// <remarks>
/// Like a routine it dies with its owner: a step that finds the owner's object inactive or destroyed stops it.
/// A step that throws is logged with the owner's name and stops it.
/// </remarks>
public abstract class FrameTask
{
    internal int slot = -1;
    internal int resumeFrame;
    Behaviour? owner;
    RoutineScheduler? scheduler;
    int run;

    public bool isRunning { get; private set; }

    /// <summary>
    /// Starts (or restarts) the task for <paramref name="owner"/> and runs its first step now. False, with a log
    /// line, when the owner cannot run anything (inactive or destroyed); then the task does not run at all.
    /// </summary>
    public bool Run(Behaviour owner)
    {
        Stop();
        var host = SceneHost.Current;
        if (host == null || !owner.IsAlive() || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"{GetType().Name} couldn't be started because the game object '{owner.name}' is inactive!");
            return false;
        }
        this.owner = owner;
        isRunning = true;
        run++;
        resumeFrame = Time.frameCount + 1;
        scheduler = host.routines;
        scheduler.Add(this);
        Advance();
        return true;
    }

    /// <summary>Ends the task without another step; does nothing when it is not running.</summary>
    public void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        owner = null;
        scheduler?.Remove(this);
        scheduler = null;
    }

    /// <summary>One step; true to step again next frame.</summary>
    protected abstract bool Step();

    internal void Advance()
    {
        var by = owner;
        if (!by.IsAlive() || !by!.gameObject.activeInHierarchy)
        {
            Stop();
            return;
        }
        var thisRun = run;
        bool again;
        try { again = Step(); }
        catch (Exception e)
        {
            Debug.LogException(e, $"{GetType().Name} on '{by.name}' ({by.GetType().Name})");
            again = false;
        }
        // A step may have stopped or restarted the task itself; only this run ends here.
        if (!again && run == thisRun) Stop();
    }
}
