using System.Collections;

namespace Greenacre.Game;

/// <summary>Runs its calls <see cref="delay"/> seconds after each <see cref="Run"/>; runs may overlap.</summary>
public sealed class DelayedActionRunner : Behaviour
{
    public CallbackList action = new();
    public float delay;

    public void Run() => StartCoroutine(RunAfterDelay());

    IEnumerator RunAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        action.Invoke();
    }
}

/// <summary>One step of a <see cref="DelayedActionSequence"/>.</summary>
public sealed class DelayedAction
{
    public CallbackList action = new();
    public float delay;
}

/// <summary>Walks its steps in order, each after its own delay; a new run restarts from the first step.</summary>
public sealed class DelayedActionSequence : Behaviour
{
    public List<DelayedAction> actions = new();
    [NonSerializedState] public Coroutine? runCoroutine;

    public void Run()
    {
        if (runCoroutine != null) StopCoroutine(runCoroutine);
        runCoroutine = StartCoroutine(RunSteps());
    }

    IEnumerator RunSteps()
    {
        for (var i = 0; i < actions.Count; i++)
        {
            var step = actions[i];
            if (step.delay > 0f) yield return new WaitForSeconds(step.delay);
            step.action.Invoke();
        }
    }
}

/// <summary>Runs its calls at most once per <see cref="minInterval"/> seconds; the first try always runs.</summary>
public sealed class MinIntervalActionRunner : Behaviour
{
    public float minInterval;
    public CallbackList Action = new();
    [NonSerializedState] public float lastActionTime = float.MinValue;

    public void TryRunAction()
    {
        var now = Time.time;
        if (now - lastActionTime < minInterval) return;
        lastActionTime = now;
        Action.Invoke();
    }
}

/// <summary>Runs its calls again and again, each time after a fresh random duration.</summary>
public sealed class ActionRepeater : Behaviour
{
    /// <summary>Bounds of the random wait between runs (x to y, both included).</summary>
    public System.Numerics.Vector2 durationRange;
    public bool useUncaledTime;

    /// <summary>Extra wait before the first run.</summary>
    public float offset;

    public CallbackList action = new();
    [NonSerializedState] public float duration;
    [NonSerializedState] public float timer;

    protected override void Start()
    {
        timer -= offset;
        duration = Random.Range(durationRange.X, durationRange.Y);
    }

    protected override void Update()
    {
        timer += useUncaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (timer < duration) return;
        RunAction();
        timer = 0f;
        duration = Random.Range(durationRange.X, durationRange.Y);
    }

    public void RunAction() => action.Invoke();
}
