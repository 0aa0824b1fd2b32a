using System.Numerics;

namespace Greenacre.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. It runs in the frame's
/// animation pass (after Update and routines), so parameters set in Update act in the same frame.
/// Clip events call the method of their name on every behaviour of this object. Disabling resets it:
/// parameters return to their defaults and every layer to its default state; layer weights stay.
/// </summary>
public sealed class Animator : Behaviour, IPlaybackListener, IAnimated
{
    [SerializeField] AnimatorController? controller;
    [SerializeField] Avatar? avatarData;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;

    /// <summary>A one-shot (non-looping) state reached its end: (layer, state name).</summary>
    public event Action<int, string>? stateEnded;

    AnimatorController? boundController;
    Avatar? boundAvatar;
    AnimatorPlayback? playback;
    Transform?[] bones = [];
    BonePose[] rest = [], pose = [], scratchA = [], scratchB = [];
    readonly IKGoal[] goals = new IKGoal[4];
    readonly Transform?[] ikBones = new Transform?[12];
    readonly List<Behaviour> receivers = new();
    readonly AnimationEvent ikMessage = new(0f, "OnAnimatorIK");
    HashSet<int>? reported;
    bool hasIKPass;
    /// <summary>When the controller was given: playback starts from then, however late the bones are looked up.</summary>
    float assignedAt;

    int IAnimated.animationSlot { get; set; } = -1;

    public static int StringToHash(string name) => NameHash.Of(name);

    float Now => updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledTime : Time.time;

    /// <summary>Bones are looked up on first use after assigning, so a model may be built before or after.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            assignedAt = Now;
        }
    }

    public Avatar? avatar
    {
        get => avatarData;
        set
        {
            avatarData = value;
            assignedAt = Now;
        }
    }

    public int layerCount => Playback?.layers.Length ?? 0;
    public int parameterCount => Playback?.controller.parameters.Length ?? 0;

    AnimatorPlayback? Playback
    {
        get
        {
            if (boundController != controller || boundAvatar != avatarData) Bind();
            return playback;
        }
    }

    /// <summary>Finds the bones again (after the model's children changed) and restarts in the default states.</summary>
    public void Rebind()
    {
        assignedAt = Now;
        Bind();
    }

    void Bind()
    {
        if (playback != null) playback.version++;
        boundController = controller;
        boundAvatar = avatarData;
        playback = null;
        if (controller == null) return;
        CompiledController compiled;
        try { compiled = controller.Compiled; }
        catch (InvalidDataException e)
        {
            Debug.LogError($"Animator on '{name}': {e.Message}");
            return;
        }
        playback = new AnimatorPlayback(compiled, this, assignedAt);

        // Limb bones the inverse kinematics bends are posed every pass too, so a bend never outlives its goal.
        var paths = WithAvatarBones(compiled.bonePaths, avatarData);
        bones = new Transform?[paths.Length];
        rest = new BonePose[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var bone = FindBone(paths[i]);
            bones[i] = bone;
            if (bone != null) rest[i] = BonePose.Of(bone);
            else Debug.LogWarning($"Animator on '{name}': bone '{paths[i]}' of controller '{compiled.name}'{(avatarData != null ? $" or avatar '{avatarData.name}'" : "")} is not below the object.");
        }
        pose = new BonePose[paths.Length];
        scratchA = new BonePose[paths.Length];
        scratchB = new BonePose[paths.Length];

        hasIKPass = Array.Exists(compiled.layers, l => l.ikPass);
        Array.Clear(ikBones);
        if (avatarData != null)
        {
            for (var g = 0; g < 4; g++)
            {
                var chain = avatarData.GetChain((AvatarIKGoal)g);
                if (chain == null) continue;
                ikBones[g * 3] = FindBone(chain.upper);
                ikBones[g * 3 + 1] = FindBone(chain.middle);
                ikBones[g * 3 + 2] = FindBone(chain.end);
            }
        }
        ClearGoals();
    }

    static string[] WithAvatarBones(string[] paths, Avatar? avatar)
    {
        if (avatar == null) return paths;
        var all = new List<string>(paths);
        for (var g = 0; g < 4; g++)
        {
            if (avatar.GetChain((AvatarIKGoal)g) is not { } chain) continue;
            foreach (var path in (ReadOnlySpan<string>)[chain.upper, chain.middle, chain.end])
                if (!all.Contains(path)) all.Add(path);
        }
        return all.ToArray();
    }

    Transform? FindBone(string path) => path.Length == 0 ? transform : transform.Find(path);

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        SceneHost.Current?.GetOrAddSystem<AnimatorSystem>().Add(this);
        Playback?.Resume(Now);
    }

    protected override void OnDisable()
    {
        SceneHost.Current?.GetSystem<AnimatorSystem>()?.Remove(this);
        playback?.Reset(Now);
        ClearGoals();
    }

    void IAnimated.Animate(float deltaTime)
    {
        var p = Playback;
        if (p == null) return;
        if (updateMode == AnimatorUpdateMode.UnscaledTime) deltaTime = Time.unscaledDeltaTime;
        p.Evaluate(deltaTime, speed, Now);
        if (p != playback || !isActiveAndEnabled) return;
        ApplyPose(p);
        if (hasIKPass) RunIKPass(p);
    }

    void ApplyPose(AnimatorPlayback p)
    {
        p.SamplePose(rest, pose, scratchA, scratchB);
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null || bone.destroyed) continue;
            ref var b = ref pose[i];
            if (bone.localPosition != b.position || bone.localRotation != b.rotation)
                bone.SetLocalPositionAndRotation(b.position, b.rotation);
            if (bone.localScale != b.scale) bone.localScale = b.scale;
        }
    }

    // ---- events ----

    bool IClipEventTarget.Fire(AnimationEvent animationEvent)
    {
        var p = playback;
        var v = p?.version;
        if (AnimationMessages.Send(gameObject, animationEvent, receivers) == 0 && FirstReport(NameHash.Of(animationEvent.functionName), 1))
            Debug.LogWarning($"Animation event '{animationEvent.functionName}' on '{name}' has no receiver: no behaviour of the object has a method of that name.");
        return p != null && p == playback && p.version == v && isActiveAndEnabled;
    }

    void IPlaybackListener.StateEnded(int layer, string stateName)
    {
        try { stateEnded?.Invoke(layer, stateName); }
        catch (Exception e) { Debug.LogException(e, $"Animator.stateEnded handler on '{name}'"); }
    }

    /// <summary>True the first time a (key, kind) problem is met, so each one is logged once per animator.</summary>
    bool FirstReport(int key, int kind)
    {
        reported ??= new HashSet<int>();
        return reported.Add(unchecked(key * 31 + kind));
    }

    // ---- parameters ----

    int Parameter(string parameterName, AnimatorControllerParameterType type) =>
        Check(Playback?.controller.ParameterIndex(parameterName) ?? -1, parameterName, NameHash.Of(parameterName), type);

    int Parameter(int id, AnimatorControllerParameterType type) =>
        Check(Playback?.controller.ParameterIndex(id) ?? -1, null, id, type);

    int Check(int index, string? parameterName, int hash, AnimatorControllerParameterType type)
    {
        var p = playback;
        if (p == null)
        {
            if (FirstReport(0, 2)) Debug.LogWarning($"Animator on '{name}' has no controller to take parameter '{parameterName ?? $"#{hash}"}'.");
            return -1;
        }
        if (index < 0)
        {
            if (FirstReport(hash, 3))
                Debug.LogWarning($"Animator on '{name}': parameter '{parameterName ?? $"#{hash}"}' does not exist in controller '{p.controller.name}'.");
            return -1;
        }
        var actual = p.controller.parameters[index].type;
        if (actual != type)
        {
            if (FirstReport(hash, 4)) Debug.LogWarning($"Animator on '{name}': parameter '{p.controller.parameters[index].name}' is a {actual}, not a {type}.");
            return -1;
        }
        return index;
    }

    public void SetTrigger(string parameterName) => SetFlag(Parameter(parameterName, AnimatorControllerParameterType.Trigger), true);
    public void SetTrigger(int id) => SetFlag(Parameter(id, AnimatorControllerParameterType.Trigger), true);
    public void ResetTrigger(string parameterName) => SetFlag(Parameter(parameterName, AnimatorControllerParameterType.Trigger), false);
    public void ResetTrigger(int id) => SetFlag(Parameter(id, AnimatorControllerParameterType.Trigger), false);

    public void SetBool(string parameterName, bool value) => SetFlag(Parameter(parameterName, AnimatorControllerParameterType.Bool), value);
    public void SetBool(int id, bool value) => SetFlag(Parameter(id, AnimatorControllerParameterType.Bool), value);
    public bool GetBool(string parameterName) => GetFlag(Parameter(parameterName, AnimatorControllerParameterType.Bool));
    public bool GetBool(int id) => GetFlag(Parameter(id, AnimatorControllerParameterType.Bool));

    public void SetFloat(string parameterName, float value) => SetNumber(Parameter(parameterName, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetNumber(Parameter(id, AnimatorControllerParameterType.Float), value);
    public float GetFloat(string parameterName) => GetNumber(Parameter(parameterName, AnimatorControllerParameterType.Float));
    public float GetFloat(int id) => GetNumber(Parameter(id, AnimatorControllerParameterType.Float));

    public void SetInteger(string parameterName, int value) => SetInt(Parameter(parameterName, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => SetInt(Parameter(id, AnimatorControllerParameterType.Int), value);
    public int GetInteger(string parameterName) => GetInt(Parameter(parameterName, AnimatorControllerParameterType.Int));
    public int GetInteger(int id) => GetInt(Parameter(id, AnimatorControllerParameterType.Int));

    /// <summary>True when the controller declares the parameter (no log line when it does not).</summary>
    public bool HasParameter(string parameterName) => (Playback?.controller.ParameterIndex(parameterName) ?? -1) >= 0;

    void SetFlag(int index, bool value) { if (index >= 0) playback!.flags[index] = value; }
    bool GetFlag(int index) => index >= 0 && playback!.flags[index];
    void SetNumber(int index, float value) { if (index >= 0) playback!.floats[index] = value; }
    float GetNumber(int index) => index >= 0 ? playback!.floats[index] : 0f;
    void SetInt(int index, int value) { if (index >= 0) playback!.ints[index] = value; }
    int GetInt(int index) => index >= 0 ? playback!.ints[index] : 0;

    // ---- layers ----

    public string GetLayerName(int layer) => ValidLayer(layer) ? playback!.controller.layers[layer].name : "";

    public int GetLayerIndex(string layerName)
    {
        var p = Playback;
        if (p == null) return -1;
        for (var i = 0; i < p.layers.Length; i++)
            if (p.controller.layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>0..1; the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer) || layer == 0) return;
        playback!.layers[layer].weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? playback!.layers[layer].weight : 0f;

    bool ValidLayer(int layer)
    {
        var p = Playback;
        if (p != null && layer >= 0 && layer < p.layers.Length) return true;
        if (FirstReport(layer, 5))
            Debug.LogWarning(p == null ? $"Animator on '{name}' has no controller, so it has no layer {layer}." : $"Animator on '{name}': layer {layer} does not exist.");
        return false;
    }

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var lp = playback!.layers[layer];
        var s = playback.State(layer, lp.current);
        return new AnimatorStateInfo(s, lp.currentTime, playback.StateSpeed(s));
    }

    /// <summary>The state a cross-fade is heading to; a default value when the layer is not in one.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var lp = playback!.layers[layer];
        if (!lp.inTransition) return default;
        var s = playback.State(layer, lp.next);
        return new AnimatorStateInfo(s, lp.nextTime, playback.StateSpeed(s));
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && playback!.layers[layer].inTransition;

    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && playback!.controller.layers[layer].StateIndex(stateHash) >= 0;

    /// <summary>Jumps to the state now (its pending events dropped); layer −1 is the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(NameHash.Of(stateName), layer, normalizedTime, stateName);
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? label)
    {
        if (!FindState(hash, ref layer, out var state, label)) return;
        playback!.Play(layer, state, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f, Now);
    }

    /// <summary>Fades to the state over <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var hash = NameHash.Of(stateName);
        if (!FindState(hash, ref layer, out var state, stateName)) return;
        var current = playback!.State(layer, playback.layers[layer].current);
        playback.CrossFade(layer, state, MathF.Max(0f, normalizedTransitionDuration) * current.length, Math.Clamp(normalizedTimeOffset, 0f, 1f), Now);
    }

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var hash = NameHash.Of(stateName);
        if (!FindState(hash, ref layer, out var state, stateName)) return;
        playback!.CrossFade(layer, state, MathF.Max(0f, seconds), Math.Clamp(normalizedTimeOffset, 0f, 1f), Now);
    }

    bool FindState(int hash, ref int layer, out int state, string? label)
    {
        state = -1;
        var p = Playback;
        if (p != null)
        {
            if (layer < 0)
            {
                for (var l = 0; l < p.layers.Length && state < 0; l++)
                {
                    state = p.controller.layers[l].StateIndex(hash);
                    if (state >= 0) layer = l;
                }
            }
            else if (layer < p.layers.Length) state = p.controller.layers[layer].StateIndex(hash);
        }
        if (state >= 0) return true;
        if (FirstReport(hash, 6))
            Debug.LogWarning($"Animator on '{name}': state '{label ?? $"#{hash}"}' was not found{(layer >= 0 ? $" on layer {layer}" : "")}.");
        return false;
    }

    // ---- inverse kinematics ----

    struct IKGoal
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight, rotationWeight;
        /// <summary>False until set in this pass: the goal then reads where the limb's end is.</summary>
        public bool hasPosition, hasRotation;
    }

    /// <summary>World position the limb's end reaches for; set it inside OnAnimatorIK, each pass.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        ref var g = ref goals[(int)goal];
        g.position = position;
        g.hasPosition = true;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        ref var g = ref goals[(int)goal];
        g.rotation = rotation;
        g.hasRotation = true;
    }

    /// <summary>0..1; goals fall back to 0 before every pass, so a receiver that stops setting them lets go.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The goal's position, or where the limb's end is when none was set this pass.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        return g.hasPosition ? g.position : ikBones[(int)goal * 3 + 2]?.position ?? Vector3.Zero;
    }

    public Quaternion GetIKRotation(AvatarIKGoal goal)
    {
        ref var g = ref goals[(int)goal];
        return g.hasRotation ? g.rotation : ikBones[(int)goal * 3 + 2]?.rotation ?? Quaternion.Identity;
    }

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;

    /// <summary>The end bone of the goal's limb (a hand or a foot), when the avatar names one.</summary>
    public Transform? GetIKBone(AvatarIKGoal goal)
    {
        _ = Playback;
        return ikBones[(int)goal * 3 + 2];
    }

    // Where an unset goal lies is read only when asked: most passes set nothing, and reading a hand's world
    // position would work out its whole limb's matrices a frame early.
    void ClearGoals() => Array.Clear(goals);

    void RunIKPass(AnimatorPlayback p)
    {
        ClearGoals();
        var layers = p.controller.layers;
        for (var l = 0; l < layers.Length; l++)
        {
            if (!layers[l].ikPass) continue;
            ikMessage.intParameter = l;
            AnimationMessages.Send(gameObject, ikMessage, receivers);
            if (p != playback || !isActiveAndEnabled) return;
        }
        for (var g = 0; g < goals.Length; g++)
        {
            ref var goal = ref goals[g];
            if (goal.positionWeight <= 0f && goal.rotationWeight <= 0f) continue;
            var upper = ikBones[g * 3];
            var middle = ikBones[g * 3 + 1];
            var end = ikBones[g * 3 + 2];
            if (upper == null || middle == null || end == null) continue;
            var hint = transform.TransformDirection(avatarData!.GetChain((AvatarIKGoal)g)!.bendHint);
            // An unset rotation goal holds the hand as it was posed, so it is read before the limb bends.
            var rotation = goal.rotationWeight > 0f ? GetIKRotation((AvatarIKGoal)g) : Quaternion.Identity;
            if (goal.positionWeight > 0f) TwoBoneIK.Solve(upper, middle, end, GetIKPosition((AvatarIKGoal)g), goal.positionWeight, hint);
            if (goal.rotationWeight > 0f) end.rotation = Quaternion.Slerp(end.rotation, rotation, goal.rotationWeight);
        }
    }
}
