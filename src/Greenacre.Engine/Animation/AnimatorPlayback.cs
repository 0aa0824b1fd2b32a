namespace Greenacre.Engine;

/// <summary>What playback tells its owner: clip events of the states that play, and ends of one-shot states.</summary>
internal interface IPlaybackListener : IClipEventTarget
{
    void StateEnded(int layer, string stateName);
}

/// <summary>One layer's place in its state machine: the current state and, during a cross-fade, the next one.</summary>
internal sealed class LayerPlayback
{
    public int current;
    public float currentTime;
    public int next = -1;
    public float nextTime;
    public float fadeElapsed, fadeDuration;
    /// <summary>Game time the playing state began (a fade's destination counts from the fade's start).</summary>
    public float enteredAt;
    /// <summary>The playing state was just entered: an event exactly at its start time is still due.</summary>
    public bool fresh;
    public float weight;
    public bool[] consumed = [];
    /// <summary>Some trigger is marked in <see cref="consumed"/> (clearing it is then needed).</summary>
    public bool anyConsumed;

    public bool inTransition => next >= 0;
}

/// <summary>
/// The state machines of one animator, headless: parameter values, per-layer states, transitions and
/// clip events. Each pass first takes the transitions the parameters allow, then advances time in steps
/// that end exactly at exit times and cross-fade ends, so events and state changes happen at the same
/// clip times whatever the frame rate.
/// </summary>
internal sealed class AnimatorPlayback
{
    const int MaxStepsPerPass = 32;

    public readonly CompiledController controller;
    public readonly float[] floats;
    public readonly int[] ints;
    public readonly bool[] flags;
    public readonly LayerPlayback[] layers;
    readonly bool[] consumedInPass;
    bool anyConsumedInPass;
    readonly IPlaybackListener listener;

    /// <summary>Bumped whenever playback is moved from outside the pass (Play, reset); a change mid-pass ends the pass.</summary>
    public int version;

    /// <summary>Game time of the point playback is at: the pass's time, or the time of a call from outside it.</summary>
    float clock;

    public AnimatorPlayback(CompiledController controller, IPlaybackListener listener, float now)
    {
        this.controller = controller;
        this.listener = listener;
        var n = controller.parameters.Length;
        floats = new float[n];
        ints = new int[n];
        flags = new bool[n];
        consumedInPass = new bool[n];
        layers = new LayerPlayback[controller.layers.Length];
        for (var i = 0; i < layers.Length; i++)
            layers[i] = new LayerPlayback { weight = i == 0 ? 1f : controller.layers[i].defaultWeight, consumed = new bool[n] };
        Reset(now);
    }

    /// <summary>Parameters back to their defaults and every layer in its default state (layer weights stay).</summary>
    public void Reset(float now)
    {
        version++;
        clock = now;
        for (var i = 0; i < controller.parameters.Length; i++)
        {
            var p = controller.parameters[i];
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            flags[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
        for (var l = 0; l < layers.Length; l++) Enter(layers[l], controller.layers[l].defaultState, 0f);
    }

    /// <summary>Playback resumes at <paramref name="now"/>: the time before it (while off) is not played.</summary>
    public void Resume(float now)
    {
        foreach (var lp in layers) lp.enteredAt = MathF.Max(lp.enteredAt, now);
    }

    public CompiledState State(int layer, int index) => controller.layers[layer].states[index];

    public void Play(int layer, int state, float normalizedTime, float now)
    {
        version++;
        clock = now;
        Enter(layers[layer], state, normalizedTime * State(layer, state).length);
    }

    public void CrossFade(int layer, int state, float seconds, float normalizedOffset, float now)
    {
        version++;
        clock = now;
        BeginTransition(layer, state, seconds, normalizedOffset);
    }

    void Enter(LayerPlayback lp, int state, float time)
    {
        lp.current = state;
        lp.currentTime = time;
        lp.next = -1;
        lp.fresh = true;
        lp.enteredAt = clock;
    }

    // ---- the pass ----

    /// <summary>Plays the frame that ends at game time <paramref name="now"/> and lasted <paramref name="deltaTime"/>.</summary>
    public void Evaluate(float deltaTime, float animatorSpeed, float now)
    {
        var v = version;
        for (var l = 0; l < layers.Length; l++)
        {
            var lp = layers[l];
            if (lp.anyConsumed)
            {
                Array.Clear(lp.consumed);
                lp.anyConsumed = false;
            }
            RunLayer(l, deltaTime, animatorSpeed, now);
            if (version != v) break;
        }
        // Every layer saw this pass's triggers; the ones a transition used are spent now.
        if (!anyConsumedInPass) return;
        anyConsumedInPass = false;
        for (var p = 0; p < consumedInPass.Length; p++)
        {
            if (!consumedInPass[p]) continue;
            consumedInPass[p] = false;
            flags[p] = false;
        }
    }

    void RunLayer(int l, float deltaTime, float animatorSpeed, float now)
    {
        var lp = layers[l];
        var v = version;
        // Parameters set since the last pass act first, at this pass's time: the state being left drops the
        // rest of its events, and the state entered starts now, not a frame early.
        clock = now;
        var at = ActiveTime(lp);
        TryTransition(l, at, at);

        // A state entered during this frame (by a call from Update, or just now) plays only from then on.
        var remaining = MathF.Min(deltaTime, now - lp.enteredAt);
        if (remaining > 0f && !lp.inTransition && State(l, lp.current) is { quiet: true } quiet)
        {
            // Nothing can happen inside a quiet state's frame: no events to call, no exit point to reach, and
            // the conditions just checked cannot change without a call out. Its clock only moves on.
            lp.currentTime += remaining * Speed(quiet, animatorSpeed);
            lp.fresh = false;
            return;
        }
        for (var steps = 0; remaining > 0f && steps < MaxStepsPerPass; steps++)
        {
            var active = ActiveState(l);
            var speed = Speed(active, animatorSpeed);
            var from = ActiveTime(lp);

            // Cut the step at the next exit point or fade end, landing exactly on it.
            var step = remaining;
            var exitAt = NextExit(l, active, from);
            var reachesExit = false;
            if (speed > 0f && exitAt < float.PositiveInfinity && (exitAt - from) / speed <= step)
            {
                step = (exitAt - from) / speed;
                reachesExit = true;
            }
            var endsFade = lp.inTransition && lp.fadeDuration - lp.fadeElapsed <= step;
            if (endsFade)
            {
                step = lp.fadeDuration - lp.fadeElapsed;
                reachesExit = false;
            }
            var to = reachesExit ? exitAt : from + step * speed;

            if (lp.inTransition)
            {
                lp.currentTime += step * Speed(State(l, lp.current), animatorSpeed);
                lp.nextTime = to;
            }
            else lp.currentTime = to;

            remaining -= step;
            clock = now - remaining;
            var fresh = lp.fresh;
            lp.fresh = false;
            if (!ClipEvents.Fire(active.events, active.length, active.loop, from, to, fresh, listener)) return;
            if (!active.loop && from < active.length && to >= active.length)
            {
                listener.StateEnded(l, active.name);
                if (version != v) return;
            }

            if (lp.inTransition)
            {
                lp.fadeElapsed = endsFade ? lp.fadeDuration : lp.fadeElapsed + step;
                if (endsFade) FinishFade(lp);
            }
            TryTransition(l, from, to);
        }

        // A state entered right at the end of this pass still owes the events at its very start.
        if (lp.fresh && version == v)
        {
            lp.fresh = false;
            var entered = ActiveState(l);
            at = ActiveTime(lp);
            ClipEvents.Fire(entered.events, entered.length, entered.loop, at, at, true, listener);
        }
    }

    static void FinishFade(LayerPlayback lp)
    {
        lp.current = lp.next;
        lp.currentTime = lp.nextTime;
        lp.next = -1;
    }

    CompiledState ActiveState(int l)
    {
        var lp = layers[l];
        return State(l, lp.inTransition ? lp.next : lp.current);
    }

    static float ActiveTime(LayerPlayback lp) => lp.inTransition ? lp.nextTime : lp.currentTime;

    float Speed(CompiledState s, float animatorSpeed)
    {
        var speed = StateSpeed(s) * animatorSpeed;
        return speed > 0f ? speed : 0f;
    }

    /// <summary>The state's speed times its speed parameter; playback runs no faster backwards than 0.</summary>
    public float StateSpeed(CompiledState s) => s.speedParameter >= 0 ? s.speed * floats[s.speedParameter] : s.speed;

    /// <summary>Clip time of the next exit point after <paramref name="time"/> of a transition whose conditions hold now.</summary>
    float NextExit(int l, CompiledState active, float time)
    {
        var best = float.PositiveInfinity;
        var lp = layers[l];
        var activeIndex = lp.inTransition ? lp.next : lp.current;
        foreach (var t in controller.layers[l].anyState)
            if (t.hasExitTime && (t.destination != activeIndex || t.canTransitionToSelf) && ConditionsHold(l, t)) best = MathF.Min(best, ExitPointAfter(t.exitTime, active, time));
        foreach (var t in active.transitions)
            if (t.hasExitTime && ConditionsHold(l, t)) best = MathF.Min(best, ExitPointAfter(t.exitTime, active, time));
        return best;
    }

    /// <summary>
    /// The first exit point later than <paramref name="time"/>: once at exitTime, or on a looping state with
    /// exitTime below 1 at that point of every loop. Infinity when a single point already lies behind.
    /// </summary>
    static float ExitPointAfter(float exitTime, CompiledState source, float time)
    {
        if (!source.loop || exitTime >= 1f)
        {
            var point = exitTime * source.length;
            return point > time ? point : float.PositiveInfinity;
        }
        var k = MathF.Floor(time / source.length - exitTime) + 1f;
        var p = (k + exitTime) * source.length;
        if (p <= time) p = (k + 1f + exitTime) * source.length;
        return p;
    }

    static bool ExitReached(float exitTime, CompiledState source, float from, float to)
    {
        if (!source.loop || exitTime >= 1f) return to >= exitTime * source.length;
        return ExitPointAfter(exitTime, source, from) <= to;
    }

    void TryTransition(int l, float from, float to)
    {
        var lp = layers[l];
        var layer = controller.layers[l];
        var activeIndex = lp.inTransition ? lp.next : lp.current;
        var source = State(l, activeIndex);
        foreach (var t in layer.anyState)
        {
            if (t.destination == activeIndex && !t.canTransitionToSelf) continue;
            if (Passes(l, t, source, from, to)) { Take(l, t); return; }
        }
        foreach (var t in source.transitions)
            if (Passes(l, t, source, from, to)) { Take(l, t); return; }
    }

    bool Passes(int l, CompiledTransition t, CompiledState source, float from, float to) =>
        (!t.hasExitTime || ExitReached(t.exitTime, source, from, to)) && ConditionsHold(l, t);

    bool ConditionsHold(int l, CompiledTransition t)
    {
        var consumed = layers[l].consumed;
        foreach (var c in t.conditions)
        {
            var p = c.parameter;
            var type = controller.parameters[p].type;
            var value = type == AnimatorControllerParameterType.Int ? ints[p] : floats[p];
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => flags[p] && !consumed[p],
                AnimatorConditionMode.IfNot => !flags[p],
                AnimatorConditionMode.Greater => value > c.threshold,
                AnimatorConditionMode.Less => value < c.threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)MathF.Round(c.threshold),
                AnimatorConditionMode.NotEqual => ints[p] != (int)MathF.Round(c.threshold),
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Take(int l, CompiledTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (controller.parameters[c.parameter].type != AnimatorControllerParameterType.Trigger) continue;
            layers[l].consumed[c.parameter] = true;
            layers[l].anyConsumed = true;
            consumedInPass[c.parameter] = true;
            anyConsumedInPass = true;
        }
        BeginTransition(l, t.destination, t.duration, t.offset);
    }

    void BeginTransition(int l, int destination, float seconds, float normalizedOffset)
    {
        var lp = layers[l];
        // A fade that is interrupted hands over from the state it was fading to.
        if (lp.inTransition) FinishFade(lp);
        var start = normalizedOffset * State(l, destination).length;
        if (seconds <= 0f)
        {
            Enter(lp, destination, start);
            return;
        }
        lp.next = destination;
        lp.nextTime = start;
        lp.fadeElapsed = 0f;
        lp.fadeDuration = seconds;
        lp.fresh = true;
        lp.enteredAt = clock;
    }

    // ---- pose ----

    /// <summary>Blends every layer's states over the rest pose into <paramref name="result"/>.</summary>
    public void SamplePose(BonePose[] rest, BonePose[] result, BonePose[] scratchA, BonePose[] scratchB)
    {
        Array.Copy(rest, result, rest.Length);
        for (var l = 0; l < layers.Length; l++)
        {
            var lp = layers[l];
            if (lp.weight <= 0f) continue;
            if (lp.weight >= 1f && !lp.inTransition)
            {
                // Sampling over a copy and copying it back comes to sampling in place.
                SampleState(State(l, lp.current), lp.currentTime, result);
                continue;
            }
            Array.Copy(result, scratchA, result.Length);
            SampleState(State(l, lp.current), lp.currentTime, scratchA);
            if (lp.inTransition)
            {
                Array.Copy(result, scratchB, result.Length);
                SampleState(State(l, lp.next), lp.nextTime, scratchB);
                Blend(scratchA, scratchB, lp.fadeDuration > 0f ? lp.fadeElapsed / lp.fadeDuration : 1f, scratchA);
            }
            if (lp.weight >= 1f) Array.Copy(scratchA, result, result.Length);
            else Blend(result, scratchA, lp.weight, result);
        }
    }

    static void SampleState(CompiledState s, float time, BonePose[] pose) => s.clip?.Sample(time, s.loop, s.curveBones, pose);

    static void Blend(BonePose[] a, BonePose[] b, float t, BonePose[] into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = BonePose.Lerp(a[i], b[i], t);
    }
}
