using System.Numerics;

namespace Greenacre.Engine;

public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// One running animation of a value from its value at start to an end value, driven by a
/// <see cref="TweenRunner"/>. Configure it fluently right after creating it.
/// </summary>
/// <remarks>
/// The start value is read from the getter when the tween starts moving, after its delay. Eases
/// default to <see cref="Ease.OutQuad"/>. A tween that completes or is killed leaves its runner
/// and calls <see cref="OnKill"/> once; the engine never reuses a finished tween, so holding on to one is
/// safe. Its owner may play it again with <see cref="Restart"/>, which allocates nothing.
/// </remarks>
public sealed class Tween
{
    internal enum Kind { Delay, Float, Vector2, Vector3, Quaternion, Color }

    enum State { Playing, Completed, Killed }

    readonly TweenRunner runner;
    readonly Kind kind;
    readonly Delegate? getter;
    readonly Delegate? setter;
    readonly Vector4 end;
    Vector4 start;
    bool started;
    State state;
    internal bool listed;

    float delay;
    float delayElapsed;
    float loopTime;
    int loopsDone;
    int loops = 1;
    LoopType loopType;
    Ease ease = Ease.OutQuad;
    AnimationCurve? curve;
    bool unscaled;
    Func<bool>? isAlive;
    Action? onUpdate;
    Action? onComplete;
    Action? onKill;

    internal Tween(TweenRunner runner, Kind kind, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        this.runner = runner;
        this.kind = kind;
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        Duration = duration;
    }

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration { get; }

    /// <summary>Seconds played since the tween started moving (after its delay), over all loops.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whatever the tween animates; <see cref="TweenRunner.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => state == State.Playing;

    /// <summary>True once the tween reached its end, by playing or by <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => state == State.Completed;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases by a curve read at the loop's progress 0..1.</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts moving (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops forever. A count of 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>The tween is killed (without completing) on the first update at which this returns false.</summary>
    public Tween SetLink(Func<bool> alive)
    {
        isAlive = alive;
        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween leaves its runner, whether it completed or was killed.</summary>
    public Tween OnKill(Action callback)
    {
        onKill = callback;
        return this;
    }

    /// <summary>
    /// Plays the tween again from the beginning, with its settings and callbacks, reading its start value anew;
    /// a running one starts over where it is. For animations that replay often (a counter's pop).
    /// </summary>
    public Tween Restart()
    {
        if (state != State.Playing)
        {
            state = State.Playing;
            runner.Replayed(this);
        }
        started = false;
        Elapsed = 0f;
        delayElapsed = 0f;
        loopTime = 0f;
        loopsDone = 0;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its final value and
    /// calls <see cref="OnComplete"/>. Does nothing on a tween that is no longer active.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Playing) return;
        if (complete) Complete();
        else End(State.Killed);
    }

    /// <summary>Advances by one frame; the runner hands what a getter, setter or callback throws to <see cref="Fail"/>.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (isAlive != null && !isAlive())
        {
            End(State.Killed);
            return;
        }

        var dt = unscaled ? unscaledDeltaTime : deltaTime;
        if (!(dt > 0f)) dt = 0f;

        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            // Time past the end of the delay already counts as play time.
            dt = delayElapsed - delay;
        }

        if (Duration <= 0f)
        {
            // Nothing to interpolate; loops of zero length would never end, so finish outright.
            Complete();
            return;
        }

        Elapsed += dt;
        loopTime += dt;
        while (loopTime >= Duration)
        {
            if (loops != -1 && loopsDone + 1 >= loops)
            {
                Complete();
                return;
            }
            loopTime -= Duration;
            loopsDone++;
        }
        Apply(Progress(loopTime / Duration, loopsDone));
    }

    /// <summary>Logs what a getter, setter or <see cref="OnUpdate"/> threw and kills the tween without completing it.</summary>
    internal void Fail(Exception exception)
    {
        Debug.LogException(exception, Describe("update"));
        if (state == State.Playing) End(State.Killed);
    }

    // Progress along start→end (1 = end) for a point of a loop; odd yoyo loops play the way out backwards in time.
    float Progress(float loopFraction, int loopIndex)
    {
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) loopFraction = 1f - loopFraction;
        return curve?.Evaluate(loopFraction) ?? Easing.Evaluate(ease, loopFraction);
    }

    // Where the last loop ends; an infinite tween that is completed lands on the end value.
    float FinalProgress()
    {
        if (loops == -1) return 1f;
        return Progress(1f, loops - 1);
    }

    void Apply(float progress)
    {
        if (kind != Kind.Delay)
        {
            if (!started)
            {
                start = ReadStart();
                started = true;
            }
            Write(progress);
        }
        onUpdate?.Invoke();
    }

    Vector4 ReadStart()
    {
        switch (kind)
        {
            case Kind.Float: return new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f);
            case Kind.Vector2: var v2 = ((Func<Vector2>)getter!)(); return new Vector4(v2, 0f, 0f);
            case Kind.Vector3: return new Vector4(((Func<Vector3>)getter!)(), 0f);
            case Kind.Quaternion: var q = ((Func<Quaternion>)getter!)(); return new Vector4(q.X, q.Y, q.Z, q.W);
            case Kind.Color: var c = ((Func<Color>)getter!)(); return new Vector4(c.r, c.g, c.b, c.a);
            default: return default;
        }
    }

    void Write(float progress)
    {
        if (kind == Kind.Quaternion)
        {
            var from = new Quaternion(start.X, start.Y, start.Z, start.W);
            var to = new Quaternion(end.X, end.Y, end.Z, end.W);
            ((Action<Quaternion>)setter!)(progress == 1f ? to : progress == 0f ? from : Quaternion.Slerp(from, to, progress));
            return;
        }
        // Exact ends, so a finished tween leaves precisely its end (or start) value behind.
        var value = progress == 1f ? end : progress == 0f ? start : start + (end - start) * progress;
        switch (kind)
        {
            case Kind.Float: ((Action<float>)setter!)(value.X); break;
            case Kind.Vector2: ((Action<Vector2>)setter!)(new Vector2(value.X, value.Y)); break;
            case Kind.Vector3: ((Action<Vector3>)setter!)(new Vector3(value.X, value.Y, value.Z)); break;
            case Kind.Color: ((Action<Color>)setter!)(new Color(value.X, value.Y, value.Z, value.W)); break;
        }
    }

    // The state changes first, so callbacks that kill or complete this tween again do nothing.
    void Complete()
    {
        state = State.Completed;
        runner.Removed();
        try
        {
            Apply(FinalProgress());
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, Describe("update"));
            state = State.Killed;
        }
        if (state == State.Completed) Invoke(onComplete, "OnComplete");
        Invoke(onKill, "OnKill");
    }

    void End(State final)
    {
        state = final;
        runner.Removed();
        Invoke(onKill, "OnKill");
    }

    // The tween has already left the runner here, so a throwing callback only needs logging.
    void Invoke(Action? callback, string name)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, Describe(name));
        }
    }

    string Describe(string stage) => $"{kind} tween on {Target?.ToString() ?? "no target"}, {stage}";
}
