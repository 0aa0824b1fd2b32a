/*
 * Fluent builders that fill an AnimatorController's plain data in place. The controller builder
 * collects parameters and layers; each layer callback gets a layer builder, whose states and
 * transitions hand out builders of their own, each writing straight into the object it wraps.
 * States and parameters are referred to by name, and only a transition's source is looked up at
 * once, so it must be declared first. Build comes last, because validation compiles the controller
 * and later edits are not seen.
 */
namespace Greenacre.Engine;

/// <summary>
/// Builds an <see cref="AnimatorController"/> in code:
/// <code>
/// new AnimatorControllerBuilder("Door").Trigger("Open")
///     .Layer("Base", l =>
///     {
///         l.State("Closed", closed);
///         l.State("Opening", opening).ExitAtEnd("Open", 0.1f);
///         l.State("Open", open);
///         l.Transition("Closed", "Opening", 0.1f).If("Open");
///     })
///     .Build();
/// </code>
/// The first state of a layer is its default unless <see cref="AnimatorLayerBuilder.DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    readonly AnimatorController controller;

    public AnimatorControllerBuilder(string name) => controller = new AnimatorController(name);

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Float) { defaultFloat = defaultValue });

    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Int) { defaultInt = defaultValue });

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Bool) { defaultBool = defaultValue });

    /// <summary>
    /// Takes no default: a reset leaves a trigger's flag false, since only Bool parameters read
    /// defaultBool.
    /// </summary>
    public AnimatorControllerBuilder Trigger(string name) =>
        Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Trigger));

    AnimatorControllerBuilder Add(AnimatorControllerParameter parameter)
    {
        controller.parameters.Add(parameter);
        return this;
    }

    public AnimatorControllerBuilder Layer(string name, Action<AnimatorLayerBuilder> build, float defaultWeight = 1f, bool ikPass = false)
    {
        var layer = new AnimatorControllerLayer(name) { defaultWeight = defaultWeight, ikPass = ikPass };
        // The callback fills the layer before it joins the controller, so a callback that throws
        // leaves the controller without it. Call order is blend order: later layers are posed over
        // earlier ones.
        build(new AnimatorLayerBuilder(layer));
        controller.layers.Add(layer);
        return this;
    }

    /// <summary>The finished controller, checked: a mistake throws naming the layer, state and field.</summary>
    public AnimatorController Build()
    {
        controller.Validate();
        return controller;
    }
}

public sealed class AnimatorLayerBuilder
{
    readonly AnimatorControllerLayer layer;

    internal AnimatorLayerBuilder(AnimatorControllerLayer layer) => this.layer = layer;

    public AnimatorStateBuilder State(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        layer.states.Add(state);
        return new AnimatorStateBuilder(state);
    }

    public AnimatorLayerBuilder DefaultState(string name)
    {
        // Only the name is stored, so this may come before the state is declared; the last call
        // wins.
        layer.defaultState = name;
        return this;
    }

    public AnimatorTransitionBuilder Transition(string from, string to, float duration = 0.1f)
    {
        // The source must exist because the transition goes into its own list. The destination
        // stays a name, so it may be declared later, which lets states lead to each other in a
        // circle.
        var source = layer.states.Find(s => s.name == from)
            ?? throw new InvalidDataException($"Layer '{layer.name}': transition source '{from}' is not a state declared before it.");
        return AnimatorTransitionBuilder.Add(source.transitions, to, duration);
    }

    /// <summary>A transition tried from whatever state plays (it does not restart its own destination unless allowed).</summary>
    public AnimatorTransitionBuilder AnyState(string to, float duration = 0.1f) =>
        AnimatorTransitionBuilder.Add(layer.anyStateTransitions, to, duration);
}

public sealed class AnimatorStateBuilder
{
    readonly AnimatorState state;

    internal AnimatorStateBuilder(AnimatorState state) => this.state = state;

    public AnimatorStateBuilder Speed(float speed)
    {
        // Multiplied by the speed parameter, if any, and the animator's speed: 2 with a parameter
        // at 0.5 plays at 1. A product below zero holds the state still.
        state.speed = speed;
        return this;
    }

    /// <summary>A float parameter multiplied into the speed.</summary>
    public AnimatorStateBuilder SpeedParameter(string parameter)
    {
        state.speedParameter = parameter;
        return this;
    }

    public AnimatorStateBuilder Loop(bool loop)
    {
        state.loop = loop;
        return this;
    }

    /// <summary>Leave for <paramref name="destination"/> when the state reaches its end (normalised time 1).</summary>
    public AnimatorStateBuilder ExitAtEnd(string destination, float duration = 0.1f)
    {
        // Returns the state builder, so no conditions can be chained here; for an end exit that
        // also needs one, use To with ExitTime(1f) and then the condition.
        AnimatorTransitionBuilder.Add(state.transitions, destination, duration).ExitTime(1f);
        return this;
    }

    public AnimatorTransitionBuilder To(string destination, float duration = 0.1f) =>
        AnimatorTransitionBuilder.Add(state.transitions, destination, duration);
}

public sealed class AnimatorTransitionBuilder
{
    readonly AnimatorStateTransition transition;

    AnimatorTransitionBuilder(AnimatorStateTransition transition) => this.transition = transition;

    internal static AnimatorTransitionBuilder Add(List<AnimatorStateTransition> list, string destination, float duration)
    {
        var t = new AnimatorStateTransition(destination) { duration = duration };
        // Appended, so call order is kept in the list; playback takes the first transition that
        // passes.
        list.Add(t);
        return new AnimatorTransitionBuilder(t);
    }

    AnimatorTransitionBuilder When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        // Chained conditions must all hold. For an either-or, add a second transition to the same
        // destination.
        transition.conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>A trigger is set, or a bool is true.</summary>
    public AnimatorTransitionBuilder If(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorTransitionBuilder IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    /// <summary>
    /// Strict, like Less: a value equal to the threshold does not pass.
    /// </summary>
    public AnimatorTransitionBuilder Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransitionBuilder Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);
    /// <summary>
    /// The value is stored as a float and rounded back to an int for comparison, which is exact up
    /// to 16,777,216.
    /// </summary>
    public AnimatorTransitionBuilder Equal(string parameter, int value) => When(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorTransitionBuilder NotEqual(string parameter, int value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransitionBuilder ExitTime(float normalizedTime)
    {
        // The flag is what makes exitTime count. On a looping 2 s state, 0.5 gives exits at 1 s, 3
        // s, 5 s and so on, while 1.5 gives a single one at 3 s.
        transition.hasExitTime = true;
        transition.exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransitionBuilder Offset(float normalizedTime)
    {
        // Scaled by the destination's length, not the source's: 0.25 into a 2 s state starts it at
        // 0.5 s.
        transition.offset = normalizedTime;
        return this;
    }

    public AnimatorTransitionBuilder AllowSelf()
    {
        // Playback reads this only for any-state transitions; a state's own transition may lead
        // back to itself without it.
        transition.canTransitionToSelf = true;
        return this;
    }
}
