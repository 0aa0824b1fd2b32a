namespace Greenacre.Engine;

/// <summary>How a clip player continues at a clip's end. Default follows the clip's loop flag (Loop or Once).</summary>
public enum WrapMode { Default = 0, Once = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>
/// The simple clip player: plays one clip at a time by name, straight onto the bones below its object,
/// with no state machine and no blending. Turning it off holds the pose and the time; turning it on again
/// resumes. The default <see cref="clip"/> starts by itself the first time it is enabled when
/// <see cref="playAutomatically"/> is set. Clip events fire as playback moves forward over them.
/// </summary>
public sealed class LegacyAnimation : Behaviour, IAnimated, IClipEventTarget
{
    [SerializeField] readonly List<AnimationClip> clips = new();
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode;
    public float speed = 1f;

    AnimationClip? playing;
    float playTime;
    bool playingNow;
    bool fresh;
    bool autoPlayed;
    /// <summary>Game time playback (re)started; a frame that began earlier plays only the part after it.</summary>
    float resumedAt;
    int version;
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    readonly List<Behaviour> receivers = new();
    HashSet<int>? reported;

    int IAnimated.animationSlot { get; set; } = -1;

    public bool isPlaying => playingNow;
    public bool IsPlaying(string clipName) => playingNow && playing?.name == clipName;
    public int clipCount => clips.Count + (clip != null && !clips.Contains(clip) ? 1 : 0);

    /// <summary>Seconds into the clip that plays (or was last played); setting it samples the pose there.</summary>
    public float time
    {
        get => playTime;
        set
        {
            playTime = MathF.Max(0f, value);
            fresh = true;
            resumedAt = Time.time;
            if (playing != null) Sample(playing);
        }
    }

    /// <summary>Adds a clip found by its name; the first one added also becomes the default when none is set.</summary>
    public void AddClip(AnimationClip newClip)
    {
        newClip.Validate();
        if (!clips.Contains(newClip)) clips.Add(newClip);
        clip ??= newClip;
    }

    public AnimationClip? GetClip(string clipName)
    {
        foreach (var c in clips)
            if (c.name == clipName) return c;
        return clip?.name == clipName ? clip : null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => clip != null ? Start(clip) : Missing("(default)");

    /// <summary>Plays the named clip from its start; false (and one log line) when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        var found = GetClip(clipName);
        return found != null ? Start(found) : Missing(clipName);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        playingNow = false;
        version++;
    }

    public void Stop(string clipName)
    {
        if (IsPlaying(clipName)) Stop();
    }

    /// <summary>Back to the start of the clip that plays, sampled at once.</summary>
    public void Rewind() => time = 0f;

    public void Rewind(string clipName)
    {
        if (playing?.name == clipName) Rewind();
    }

    bool Start(AnimationClip target)
    {
        try { target.Validate(); }
        catch (InvalidDataException e)
        {
            Debug.LogError($"LegacyAnimation on '{name}': {e.Message}");
            return false;
        }
        playing = target;
        playingNow = true;
        version++;
        time = 0f;
        return true;
    }

    bool Missing(string clipName)
    {
        if (FirstReport(NameHash.Of(clipName) * 31 + 1))
            Debug.LogWarning($"LegacyAnimation on '{name}': no clip named '{clipName}'.");
        return false;
    }

    bool FirstReport(int key) => (reported ??= new HashSet<int>()).Add(key);

    protected override void OnEnable()
    {
        SceneHost.Current?.GetOrAddSystem<AnimatorSystem>().Add(this);
        resumedAt = MathF.Max(resumedAt, Time.time);
        if (autoPlayed) return;
        autoPlayed = true;
        if (playAutomatically && clip != null && !playingNow) Play();
    }

    protected override void OnDisable() => SceneHost.Current?.GetSystem<AnimatorSystem>()?.Remove(this);

    void IAnimated.Animate(float deltaTime)
    {
        if (!playingNow || playing == null) return;
        var current = playing;
        var v = version;
        var mode = wrapMode == WrapMode.Default ? (current.loop ? WrapMode.Loop : WrapMode.Once) : wrapMode;
        var from = playTime;
        var to = from + MathF.Max(0f, MathF.Min(deltaTime, Time.time - resumedAt)) * MathF.Max(0f, speed);
        var looping = mode is WrapMode.Loop or WrapMode.PingPong;
        var eventsTo = looping ? to : MathF.Min(to, current.length);
        var wasFresh = fresh;
        fresh = false;
        if (mode != WrapMode.PingPong && !ClipEvents.Fire(Binding(current).events, current.length, looping, from, eventsTo, wasFresh, this)) return;
        if (version != v) return;
        playTime = to;
        Sample(current);
        if (mode == WrapMode.Once && to >= current.length) playingNow = false;
    }

    void Sample(AnimationClip target)
    {
        var binding = Binding(target);
        var bones = binding.bones;
        var pose = binding.pose;
        for (var i = 0; i < bones.Length; i++)
            if (bones[i] is { destroyed: false } b) pose[i] = BonePose.Of(b);
        var mode = wrapMode == WrapMode.Default ? (target.loop ? WrapMode.Loop : WrapMode.Once) : wrapMode;
        var t = playTime;
        if (mode == WrapMode.PingPong)
        {
            var cycle = AnimationClip.Wrap(t, 2f * target.length);
            t = cycle <= target.length ? cycle : 2f * target.length - cycle;
        }
        target.Sample(t, mode == WrapMode.Loop, binding.curveBones, pose);
        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { destroyed: false } b) continue;
            ref var p = ref pose[i];
            b.SetLocalPositionAndRotation(p.position, p.rotation);
            b.localScale = p.scale;
        }
    }

    sealed record ClipBinding(Transform?[] bones, int[] curveBones, BonePose[] pose, AnimationEvent[] events);

    ClipBinding Binding(AnimationClip target)
    {
        if (bindings.TryGetValue(target, out var binding)) return binding;
        var bones = new Transform?[target.curves.Count];
        var curveBones = new int[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var path = target.curves[i].path;
            bones[i] = path.Length == 0 ? transform : transform.Find(path);
            curveBones[i] = bones[i] != null ? i : -1;
            if (bones[i] == null) Debug.LogWarning($"LegacyAnimation on '{name}': clip '{target.name}' moves bone '{path}', which is not below the object.");
        }
        binding = new ClipBinding(bones, curveBones, new BonePose[bones.Length], target.SortedEvents());
        bindings[target] = binding;
        return binding;
    }

    bool IClipEventTarget.Fire(AnimationEvent animationEvent)
    {
        var v = version;
        if (AnimationMessages.Send(gameObject, animationEvent, receivers) == 0 && FirstReport(NameHash.Of(animationEvent.functionName) * 31 + 2))
            Debug.LogWarning($"Animation event '{animationEvent.functionName}' on '{name}' has no receiver: no behaviour of the object has a method of that name.");
        return version == v && isActiveAndEnabled;
    }
}
