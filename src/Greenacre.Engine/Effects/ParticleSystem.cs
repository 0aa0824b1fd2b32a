using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// CPU particles in a pool owned by the system, allocated at <see cref="MainModule.maxParticles"/> on first
/// use, so playing allocates nothing. Simulated once per frame after LateUpdate by the
/// <see cref="EffectsSystem"/>. <see cref="Emit"/> works whether or not the system is playing.
/// </summary>
/// <remarks>
/// The system's scale (the average of its lossy scale) scales the whole effect: shape, speed, size and gravity,
/// so an effect played at size 0.5 looks the same, half as big.
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    public const float MinimumDuration = 0.05f;
    static readonly Vector3 gravity = new(0f, -9.81f, 0f);
    [ThreadStatic] static List<ParticleSystem>? familyScratch;

    [SerializeField] MainModule _main = new();
    [SerializeField] EmissionModule _emission = new();
    [SerializeField] ShapeModule _shape = new();
    [SerializeField] ColorOverLifetimeModule _colorOverLifetime = new();
    [SerializeField] SizeOverLifetimeModule _sizeOverLifetime = new();
    [SerializeField] RotationOverLifetimeModule _rotationOverLifetime = new();
    [SerializeField] LimitVelocityOverLifetimeModule _limitVelocityOverLifetime = new();
    [SerializeField] RenderModule _rendering = new();
    [SerializeField] bool _useAutoRandomSeed = true;
    [SerializeField] uint _randomSeed;

    enum State : byte { Stopped, Playing, Paused }

    Particle[] pool = [];
    int count;
    State state;
    bool emitting;
    // Set by Play and Emit; the stop action runs once when the system is next empty and not emitting.
    bool stopActionArmed;
    float playTime;
    float emitCarry;
    int[] burstCycles = [];
    Xoshiro128 random;
    bool seeded;
    EffectsSystem? effects;
    internal int effectsSlot = -1;

    public MainModule main => _main;
    public EmissionModule emission => _emission;
    public ShapeModule shape => _shape;
    public ColorOverLifetimeModule colorOverLifetime => _colorOverLifetime;
    public SizeOverLifetimeModule sizeOverLifetime => _sizeOverLifetime;
    public RotationOverLifetimeModule rotationOverLifetime => _rotationOverLifetime;
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime => _limitVelocityOverLifetime;
    public RenderModule rendering => _rendering;

    /// <summary>
    /// When set (the default) the system seeds its own sequence once from the host's, so effects never disturb the
    /// game's random draws; otherwise every play starts again from <see cref="randomSeed"/>.
    /// </summary>
    public bool useAutoRandomSeed { get => _useAutoRandomSeed; set => _useAutoRandomSeed = value; }
    public uint randomSeed { get => _randomSeed; set { _randomSeed = value; seeded = false; } }

    /// <summary>Playing, including a finished non-looping run whose particles are still alive.</summary>
    public bool isPlaying => state == State.Playing;
    public bool isPaused => state == State.Paused;
    public bool isStopped => state == State.Stopped;
    public bool isEmitting => state != State.Stopped && emitting;
    public int particleCount => count;

    /// <summary>Seconds into the current loop.</summary>
    public float time => playTime;

    /// <summary>The live particles, oldest first, valid until the next step.</summary>
    public ReadOnlySpan<Particle> particles => new(pool, 0, count);

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, count);
        pool.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Emitting or holding particles (its children too, when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return isEmitting || count > 0;
        var family = Family();
        var alive = false;
        foreach (var ps in family) alive |= ps.isEmitting || ps.count > 0;
        family.Clear();
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var family = Family();
        foreach (var ps in family) ps.PlaySelf();
        family.Clear();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(stopBehavior); return; }
        var family = Family();
        foreach (var ps in family) ps.StopSelf(stopBehavior);
        family.Clear();
    }

    /// <summary>Removes every particle; playing systems go on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { count = 0; return; }
        var family = Family();
        foreach (var ps in family) ps.count = 0;
        family.Clear();
    }

    /// <summary>Freezes the particles in place; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { PauseSelf(); return; }
        var family = Family();
        foreach (var ps in family) ps.PauseSelf();
        family.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not. Needs a live, active system.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        EnsureSeeded();
        EmitMany(count, transform.localToWorldMatrix);
        stopActionArmed = true;
    }

    // This system and every one below it, inactive ones included, so a clear reaches hidden children too.
    List<ParticleSystem> Family()
    {
        var list = familyScratch ??= new List<ParticleSystem>(8);
        gameObject.GetComponentsInChildren(true, list);
        return list;
    }

    void PlaySelf()
    {
        if (owner == null || !owner.IsLive) return;
        if (state == State.Paused) { state = State.Playing; return; }
        if (state == State.Playing && emitting) return;
        state = State.Playing;
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        Array.Clear(burstCycles);
        stopActionArmed = true;
        if (!_useAutoRandomSeed) seeded = false;
        EnsureSeeded();
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        state = State.Stopped;
        emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
    }

    void PauseSelf()
    {
        if (state == State.Playing) state = State.Paused;
    }

    void EnsureSeeded()
    {
        if (seeded) return;
        var seed = _useAutoRandomSeed ? (effects ?? EffectsSystem.current)?.NextSeed() ?? 1 : _randomSeed;
        random = new Xoshiro128((int)seed);
        seeded = true;
    }

    protected override void OnEnable()
    {
        effects = EffectsSystem.current;
        effects?.Add(this);
        if (_main.playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        effects?.Remove(this);
        effects = null;
        state = State.Stopped;
        emitting = false;
        count = 0;
        stopActionArmed = false;
    }

    /// <summary>Runs its stop action (called by the effects system after the step, never inside it).</summary>
    internal void RunStopAction()
    {
        switch (_main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                StoppedHandlers.Notify(this);
                break;
        }
    }
}

/// <summary>Calls the stopped handlers on a system's object from reused lists (a handler may stop another system).</summary>
internal static class StoppedHandlers
{
    [ThreadStatic] static Stack<List<IParticleSystemStoppedHandler>>? spare;

    public static void Notify(ParticleSystem system)
    {
        spare ??= new Stack<List<IParticleSystemStoppedHandler>>();
        var list = spare.Count > 0 ? spare.Pop() : new List<IParticleSystemStoppedHandler>(4);
        system.GetComponents(list);
        foreach (var h in list)
        {
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            try { h.OnParticleSystemStopped(system); }
            catch (Exception e) { Debug.LogException(e, $"OnParticleSystemStopped on '{system.name}'"); }
        }
        list.Clear();
        spare.Push(list);
    }
}
