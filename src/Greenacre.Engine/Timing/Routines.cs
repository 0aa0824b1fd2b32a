using System.Collections;

namespace Greenacre.Engine;

/// <summary>Something a routine yields to wait on. <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Waits this many seconds of game time (scaled); always at least until the next frame. The time is read when
/// the wait is yielded, so a routine that waits again and again can keep one and change it between yields.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; set; } = seconds;
}

/// <summary>Waits this many seconds of unscaled real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the next physics step (after its trigger calls).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes in the first frame (after this one) in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal Func<bool> condition { get; } = condition;
}

/// <summary>Resumes in the first frame (after this one) in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal Func<bool> condition { get; } = condition;
}

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum Wait { None, Frame, Seconds, Realtime, Fixed, EndOfFrame, Until, While, Routine }

    /// <summary>The handle returned when a routine could not start.</summary>
    public static Coroutine Empty { get; } = new() { isDone = true };

    internal Behaviour? owner;
    internal IEnumerator? routine;
    internal Stack<IEnumerator>? nested;
    internal Wait wait;
    internal float resumeAt;
    internal int resumeFrame;
    internal Func<bool>? condition;
    internal Coroutine? awaited;

    public bool isDone { get; internal set; }

    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        owner?.routines?.Remove(this);
        routine = null;
        nested?.Clear();
        condition = null;
        awaited = null;
    }
}

/// <summary>Resumes routines in their frame phases; allocation-free once its queues have grown.</summary>
internal sealed class RoutineScheduler
{
    List<Coroutine> frameQueue = new(), fixedQueue = new(), endQueue = new();
    List<Coroutine> spare = new();
    readonly SlotList<FrameTask> tasks = new(static t => t.slot, static (t, slot) => t.slot = slot);

    public int Count => frameQueue.Count + fixedQueue.Count + endQueue.Count + tasks.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner, routine = routine };
        (owner.routines ??= new List<Coroutine>(2)).Add(c);
        Advance(c);
        return c;
    }

    public void RunFrame()
    {
        Run(ref frameQueue);
        RunTasks();
    }
    public void RunFixed() => Run(ref fixedQueue);
    public void RunEndOfFrame() => Run(ref endQueue);

    internal void Add(FrameTask task) => tasks.Add(task);
    internal void Remove(FrameTask task) => tasks.Remove(task);

    // Tasks started in this pass, or earlier in this frame, take their next step in the next frame.
    void RunTasks()
    {
        var n = tasks.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var task = tasks[i];
                if (task != null && task.resumeFrame <= Time.frameCount) task.Advance();
            }
        }
        finally { tasks.EndPass(); }
    }

    public void Clear()
    {
        var n = tasks.BeginPass();
        try
        {
            for (var i = 0; i < n; i++) tasks[i]?.Stop();
        }
        finally { tasks.EndPass(); }

        foreach (var q in new[] { frameQueue, fixedQueue, endQueue })
        {
            foreach (var c in q) c.Stop();
            q.Clear();
        }
    }

    void Run(ref List<Coroutine> queue)
    {
        if (queue.Count == 0) return;
        var current = queue;
        queue = spare;
        for (var i = 0; i < current.Count; i++)
        {
            var c = current[i];
            if (c.isDone) continue;
            if (Ready(c)) Advance(c);
            else Enqueue(c);
        }
        current.Clear();
        spare = current;
    }

    static bool Ready(Coroutine c) => c.wait switch
    {
        Coroutine.Wait.Frame => Time.frameCount >= c.resumeFrame,
        Coroutine.Wait.Seconds => Time.frameCount >= c.resumeFrame && Time.time >= c.resumeAt,
        Coroutine.Wait.Realtime => Time.frameCount >= c.resumeFrame && Time.unscaledTime >= c.resumeAt,
        Coroutine.Wait.Until => Time.frameCount >= c.resumeFrame && Check(c, true),
        Coroutine.Wait.While => Time.frameCount >= c.resumeFrame && Check(c, false),
        Coroutine.Wait.Routine => c.awaited == null || c.awaited.isDone,
        _ => true,
    };

    static bool Check(Coroutine c, bool wanted)
    {
        try { return c.condition!() == wanted; }
        catch (Exception e)
        {
            Debug.LogException(e, $"Coroutine wait condition on '{c.owner?.name}'");
            c.Stop();
            return false;
        }
    }

    void Advance(Coroutine c)
    {
        var owner = c.owner;
        if (owner == null || !owner.gameObject.activeInHierarchy) { c.Stop(); return; }
        while (true)
        {
            var top = c.nested is { Count: > 0 } ? c.nested.Peek() : c.routine;
            if (top == null) { c.Stop(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, $"Coroutine on '{owner.name}' ({owner.GetType().Name})");
                c.Stop();
                return;
            }
            if (c.isDone) return; // stopped from inside its own step
            if (!moved)
            {
                if (c.nested is { Count: > 0 }) { c.nested.Pop(); continue; }
                c.Stop();
                return;
            }
            if (top.Current is IEnumerator inner)
            {
                (c.nested ??= new Stack<IEnumerator>()).Push(inner);
                continue;
            }
            Schedule(c, top.Current);
            return;
        }
    }

    void Schedule(Coroutine c, object? yielded)
    {
        c.condition = null;
        c.awaited = null;
        c.resumeFrame = Time.frameCount + 1;
        switch (yielded)
        {
            case WaitForSeconds s:
                c.wait = Coroutine.Wait.Seconds;
                c.resumeAt = Time.time + s.seconds;
                break;
            case WaitForSecondsRealtime r:
                c.wait = Coroutine.Wait.Realtime;
                c.resumeAt = Time.unscaledTime + r.seconds;
                break;
            case WaitForFixedUpdate:
                c.wait = Coroutine.Wait.Fixed;
                break;
            case WaitForEndOfFrame:
                c.wait = Coroutine.Wait.EndOfFrame;
                break;
            case WaitUntil u:
                c.wait = Coroutine.Wait.Until;
                c.condition = u.condition;
                break;
            case WaitWhile w:
                c.wait = Coroutine.Wait.While;
                c.condition = w.condition;
                break;
            case Coroutine other:
                c.wait = Coroutine.Wait.Routine;
                c.awaited = other;
                break;
            default:
                c.wait = Coroutine.Wait.Frame;
                break;
        }
        Enqueue(c);
    }

    void Enqueue(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.Wait.Fixed: fixedQueue.Add(c); break;
            case Coroutine.Wait.EndOfFrame: endQueue.Add(c); break;
            default: frameQueue.Add(c); break;
        }
    }
}

/// <summary>Owns routines that outlive scenes (a persistent object); stopping them is explicit.</summary>
public sealed class RoutineRunner : Behaviour
{
    static RoutineRunner? instance;

    static RoutineRunner() => StaticState.RegisterReset(() => instance = null);

    public static RoutineRunner Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            var go = new GameObject("[Routines]");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<RoutineRunner>();
            return instance;
        }
    }

    public static Coroutine Run(IEnumerator routine) => Instance.StartCoroutine(routine);
}
