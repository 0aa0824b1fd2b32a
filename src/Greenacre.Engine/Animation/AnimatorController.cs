namespace Greenacre.Engine;

/// <summary>
/// A state machine per layer, driven by named parameters. Plain data (build it with
/// <see cref="AnimatorControllerBuilder"/> or load it), shared by every animator that plays it; it is
/// checked and compiled on first use, and later edits are not seen.
/// </summary>
public sealed class AnimatorController : ISharedOnCopy
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();

    CompiledController? compiled;

    public AnimatorController(string name) => this.name = name;

    /// <summary>Throws with the controller, layer, state and field at fault.</summary>
    public void Validate() => compiled ??= new CompiledController(this);

    internal CompiledController Compiled => compiled ??= new CompiledController(this);
}

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public sealed class AnimatorControllerParameter
{
    public string name;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}

/// <summary>A layer overrides the layers below it by its weight, on the bones its clips move.</summary>
public sealed class AnimatorControllerLayer
{
    public string name;
    /// <summary>Ignored on the first layer, which always weighs 1.</summary>
    public float defaultWeight = 1f;
    /// <summary>Run the inverse-kinematics callback for this layer after the pose is applied.</summary>
    public bool ikPass;
    /// <summary>State entered on start and re-enable; empty means the first state.</summary>
    public string defaultState = "";
    public readonly List<AnimatorState> states = new();
    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();

    public AnimatorControllerLayer(string name) => this.name = name;
}

public sealed class AnimatorState
{
    public string name;
    /// <summary>May be null: an empty state that only waits (length 1 s).</summary>
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>Float parameter multiplied into the speed; empty means none.</summary>
    public string speedParameter = "";
    /// <summary>Overrides the clip's loop flag when set.</summary>
    public bool? loop;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorState(string name, AnimationClip? motion = null)
    {
        this.name = name;
        this.motion = motion;
    }
}

public sealed class AnimatorStateTransition
{
    public string destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>Only leave once the source reaches <see cref="exitTime"/> (normalised; every loop when below 1 on a looping state).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Cross-fade in seconds; 0 switches at once.</summary>
    public float duration = 0.1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(string destinationState) => this.destinationState = destinationState;
}

/// <summary>Values as the game's own level conditions number them.</summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
    }
}
