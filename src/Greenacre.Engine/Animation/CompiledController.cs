/*
 * Checks an authored AnimatorController and flattens it into arrays whose entries refer to each
 * other by index. The CompiledController constructor drives the work: parameters first, then each
 * layer with its states, and only then the transitions between them, because each step looks up
 * names gathered by an earlier one. Bone paths are pooled across all layers, so one path has the
 * same index everywhere in the controller. The first broken rule throws an InvalidDataException,
 * so a caller never gets a partly built controller. NameHash supplies the integer ids by which
 * parameters and states can also be found.
 */
namespace Greenacre.Engine;

/// <summary>A controller checked once and turned into indices, so playback never looks a name up.</summary>
internal sealed class CompiledController
{
    public readonly string name;
    public readonly CompiledParameter[] parameters;
    public readonly CompiledLayer[] layers;
    /// <summary>Every bone path any clip moves; animators resolve them to transforms once.</summary>
    public readonly string[] bonePaths;
    readonly Dictionary<string, int> parameterByName = new();
    readonly Dictionary<int, int> parameterByHash = new();

    /// <summary>
    /// The name is set before any check because Fault puts it in its messages. Parameters are
    /// compiled before layers because speed parameters and conditions resolve against them.
    /// </summary>
    public CompiledController(AnimatorController source)
    {
        name = source.name;
        if (source.layers.Count == 0) throw Fault("has no layers");

        parameters = new CompiledParameter[source.parameters.Count];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = source.parameters[i];
            if (string.IsNullOrEmpty(p.name)) throw Fault($"parameter {i} has no name");
            if (!Enum.IsDefined(p.type)) throw Fault($"parameter '{p.name}' has an unknown type {(int)p.type}");
            if (!parameterByName.TryAdd(p.name, i)) throw Fault($"parameter '{p.name}' is declared twice");
            parameterByHash[NameHash.Of(p.name)] = i;
            parameters[i] = new CompiledParameter(p.name, p.type, p.defaultFloat, p.defaultInt, p.defaultBool);
        }

        // Maps each bone path to its index in order of first use, shared by all layers.
        var paths = new Dictionary<string, int>();
        // Keyed by clip identity, so a clip used by several states is mapped once and those states
        // share one array. Writing to a state's curveBones would change the others too.
        var clipBones = new Dictionary<AnimationClip, int[]>(ReferenceEqualityComparer.Instance);
        layers = new CompiledLayer[source.layers.Count];
        for (var l = 0; l < layers.Length; l++) layers[l] = CompileLayer(source.layers[l], paths, clipBones);
        // Indices were handed out as 0, 1, 2 and so on without gaps, so this fills every slot.
        bonePaths = new string[paths.Count];
        foreach (var (path, index) in paths) bonePaths[index] = path;
    }

    /// <summary>
    /// Gives the parameter's position in the parameters array, or -1 when the name is not declared.
    /// </summary>
    public int ParameterIndex(string parameterName) => parameterByName.GetValueOrDefault(parameterName, -1);
    public int ParameterIndex(int hash) => parameterByHash.GetValueOrDefault(hash, -1);

    CompiledLayer CompileLayer(AnimatorControllerLayer source, Dictionary<string, int> paths, Dictionary<AnimationClip, int[]> clipBones)
    {
        var where = $"layer '{source.name}'";
        if (source.states.Count == 0) throw Fault($"{where} has no states");
        // All state names are indexed before any transition is compiled, so a transition may point
        // to a state declared later.
        var stateIndex = new Dictionary<string, int>();
        for (var i = 0; i < source.states.Count; i++)
        {
            var s = source.states[i];
            if (string.IsNullOrEmpty(s.name)) throw Fault($"{where} has a state without a name");
            if (!stateIndex.TryAdd(s.name, i)) throw Fault($"{where} has two states named '{s.name}'");
        }

        var states = new CompiledState[source.states.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var s = source.states[i];
            var stateWhere = $"{where}, state '{s.name}'";
            int[] bones = [];
            if (s.motion != null)
            {
                // Runs before the clip's curves and events are read. The message is wrapped so
                // that it names the controller, layer and state that use the clip.
                try { s.motion.Validate(); }
                catch (InvalidDataException e) { throw Fault($"{stateWhere}: {e.Message}"); }
                if (!clipBones.TryGetValue(s.motion, out bones!))
                {
                    bones = new int[s.motion.curves.Count];
                    for (var c = 0; c < bones.Length; c++)
                    {
                        var path = s.motion.curves[c].path;
                        // The count is read before the new entry is inserted: the first path gets
                        // 0, the next new one 1, and a second curve on the first path gets 0
                        // again.
                        if (!paths.TryGetValue(path, out var b)) paths[path] = b = paths.Count;
                        bones[c] = b;
                    }
                    clipBones[s.motion] = bones;
                }
            }
            // The comparison is negated so that NaN, which fails every comparison, is rejected as
            // well. The range checks on weight, duration, exit time and offset do the same.
            if (!(s.speed >= 0f) || float.IsInfinity(s.speed)) throw Fault($"{stateWhere}: speed must be 0 or more (got {s.speed})");
            // Stays -1 when the state names no speed parameter.
            var speedParameter = -1;
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                speedParameter = RequireParameter(s.speedParameter, $"{stateWhere} speedParameter");
                if (parameters[speedParameter].type != AnimatorControllerParameterType.Float)
                    throw Fault($"{stateWhere}: speedParameter '{s.speedParameter}' is not a float");
            }
            states[i] = new CompiledState(s, source.name, bones, speedParameter);
        }
        for (var i = 0; i < states.Length; i++)
        {
            var s = source.states[i];
            states[i].transitions = CompileTransitions(s.transitions, stateIndex, $"{where}, state '{s.name}'");
        }

        // With no default named, the layer's first state is used.
        var defaultState = 0;
        if (!string.IsNullOrEmpty(source.defaultState) && !stateIndex.TryGetValue(source.defaultState, out defaultState))
            throw Fault($"{where}: defaultState '{source.defaultState}' is not a state of the layer");
        if (!(source.defaultWeight >= 0f && source.defaultWeight <= 1f))
            throw Fault($"{where}: defaultWeight must lie in 0..1 (got {source.defaultWeight})");

        var any = CompileTransitions(source.anyStateTransitions, stateIndex, $"{where}, any state");
        // Any-state transitions apply to the whole layer, so a single one with an exit time keeps
        // all of its states from being quiet.
        var anyTimed = Array.Exists(any, t => t.hasExitTime);
        // Has to follow the loop that assigns transitions; before it they are still empty and a
        // state with an exit time could pass as quiet.
        foreach (var state in states)
            state.quiet = state.loop && state.events.Length == 0 && !anyTimed && !Array.Exists(state.transitions, t => t.hasExitTime);
        return new CompiledLayer(source.name, source.defaultWeight, source.ikPass, states, defaultState, any);
    }

    CompiledTransition[] CompileTransitions(List<AnimatorStateTransition> source, Dictionary<string, int> stateIndex, string where)
    {
        var result = new CompiledTransition[source.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var t = source[i];
            var tw = $"{where}, transition to '{t.destinationState}'";
            // A null name would make the dictionary throw, so it is looked up as an empty one. No
            // state can have an empty name, so that ends in the Fault below.
            if (!stateIndex.TryGetValue(t.destinationState ?? "", out var destination))
                throw Fault($"{tw}: destinationState is not a state of the layer");
            if (!(t.duration >= 0f) || float.IsInfinity(t.duration)) throw Fault($"{tw}: duration must be 0 or more (got {t.duration})");
            if (t.hasExitTime && !(t.exitTime >= 0f)) throw Fault($"{tw}: exitTime must be 0 or more (got {t.exitTime})");
            if (!(t.offset >= 0f && t.offset <= 1f)) throw Fault($"{tw}: offset must lie in 0..1 (got {t.offset})");
            if (!t.hasExitTime && t.conditions.Count == 0)
                throw Fault($"{tw}: needs a condition or an exit time, or it would fire every frame");
            var conditions = new CompiledCondition[t.conditions.Count];
            for (var c = 0; c < conditions.Length; c++) conditions[c] = CompileCondition(t.conditions[c], tw);
            result[i] = new CompiledTransition(destination, conditions, t.hasExitTime, t.exitTime, t.duration, t.offset, t.canTransitionToSelf);
        }
        return result;
    }

    /// <summary>
    /// Turns the parameter name into an index and rejects a mode that does not suit its type, so
    /// evaluation need not check again. For example, Greater on a Bool parameter throws, and a
    /// Trigger accepts only If.
    /// </summary>
    CompiledCondition CompileCondition(AnimatorCondition c, string where)
    {
        var p = RequireParameter(c.parameter, $"{where} condition");
        var type = parameters[p].type;
        var fits = c.mode switch
        {
            AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.IfNot => type == AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
            _ => throw Fault($"{where}: unknown condition mode {(int)c.mode}"),
        };
        if (!fits) throw Fault($"{where}: mode {c.mode} does not apply to the {type} parameter '{c.parameter}'");
        return new CompiledCondition(p, c.mode, c.threshold);
    }

    int RequireParameter(string parameterName, string where)
    {
        if (!parameterByName.TryGetValue(parameterName ?? "", out var index))
            throw Fault($"{where}: parameter '{parameterName}' is not declared");
        return index;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and can
    /// use it inside expressions such as the mode switch.
    /// </summary>
    InvalidDataException Fault(string what) => new($"Animator controller '{name}': {what}.");
}

internal sealed record CompiledParameter(string name, AnimatorControllerParameterType type, float defaultFloat, int defaultInt, bool defaultBool);

internal sealed class CompiledLayer(string name, float defaultWeight, bool ikPass, CompiledState[] states, int defaultState, CompiledTransition[] anyState)
{
    public readonly string name = name;
    public readonly float defaultWeight = defaultWeight;
    public readonly bool ikPass = ikPass;
    public readonly CompiledState[] states = states;
    public readonly int defaultState = defaultState;
    public readonly CompiledTransition[] anyState = anyState;

    /// <summary>
    /// Accepts the hash of either "State" or "Layer.State". The first match in declaration order
    /// wins; -1 means no match.
    /// </summary>
    public int StateIndex(int hash)
    {
        for (var i = 0; i < states.Length; i++)
            if (states[i].shortNameHash == hash || states[i].fullPathHash == hash) return i;
        return -1;
    }
}

internal sealed class CompiledState
{
    public readonly string name;
    public readonly int shortNameHash, fullPathHash;
    public readonly AnimationClip? clip;
    /// <summary>
    /// Entry c is the index in the controller's bonePaths of the bone that the clip's curve c
    /// moves; empty without a clip.
    /// </summary>
    public readonly int[] curveBones;
    public readonly AnimationEvent[] events;
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;
    public readonly int speedParameter;
    /// <summary>
    /// Empty after construction; CompileLayer fills it once all states of the layer exist.
    /// </summary>
    public CompiledTransition[] transitions = [];
    /// <summary>Loops, raises no events and has no exit-time way out (nor has the layer's any-state): a frame in it only moves its clock.</summary>
    public bool quiet;

    public CompiledState(AnimatorState source, string layerName, int[] curveBones, int speedParameter)
    {
        name = source.name;
        shortNameHash = NameHash.Of(name);
        fullPathHash = NameHash.Of(layerName + "." + name);
        clip = source.motion;
        this.curveBones = curveBones;
        events = clip?.SortedEvents() ?? [];
        // A state without a clip counts as one second long, so dividing time by length still
        // works: 2.5 seconds in gives a normalized time of 2.5.
        length = clip?.length ?? 1f;
        // The state's own setting wins, then the clip's flag; with neither, the state loops.
        loop = source.loop ?? clip?.loop ?? true;
        speed = source.speed;
        this.speedParameter = speedParameter;
    }
}

/// <summary>
/// The destination is an index into the states of the same layer.
/// </summary>
internal sealed record CompiledTransition(int destination, CompiledCondition[] conditions, bool hasExitTime, float exitTime,
    float duration, float offset, bool canTransitionToSelf);

/// <summary>
/// The parameter is an index into the controller's parameters array.
/// </summary>
internal readonly record struct CompiledCondition(int parameter, AnimatorConditionMode mode, float threshold);

/// <summary>The 32-bit FNV-1a hash of a name's UTF-16 code units: the ids behind <see cref="Animator.StringToHash"/>.</summary>
internal static class NameHash
{
    /// <summary>
    /// Relies on the multiplication wrapping at 32 bits. The final cast keeps the bits, so about
    /// half of all hashes are negative: "a" gives 0xE40C292C, which is -468965076. A negative id is
    /// therefore still valid.
    /// </summary>
    public static int Of(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return unchecked((int)h);
    }
}
