using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A pooled particle effect that stays active while idle: it is available again once finished, not
/// when deactivated. Call <see cref="Play"/> on the template.
/// </summary>
public class ParticlePool : PooledComponent, IPooledObject
{
    public ParticleSystem? Particle;
    public ParticleSystem? Childs;
    [Min(0)] public float ParticleDuration;

    [NonSerializedState] public Pool? pool;

    Coroutine? scheduledFinish;

    /// <summary>Available from the start; deactivation plays no part in returning.</summary>
    public override void ObjectInitiated() => ReturnToPool?.Invoke();

    protected override void OnDisable() { }

    /// <summary>Plays an instance at <paramref name="pos"/> (local to where it is) scaled to <paramref name="size"/>; <paramref name="Auto"/> finishes it after <see cref="ParticleDuration"/>.</summary>
    public ParticlePool Play(Vector3 pos, float size, bool Auto)
    {
        // A pool dies with its scene; the next scene's first play makes a new one.
        if (!pool.IsAlive()) pool = Pool.GetPool(this);
        var instance = pool!.Get<ParticlePool>();
        instance.gameObject.SetActive(true);
        instance.transform.localScale = new Vector3(size);
        instance.transform.localPosition = pos;
        instance.Particle?.Play();
        if (Auto) instance.ScheduleFinish();
        return instance;
    }

    public void PlayOneTimeUse()
    {
        ScheduleFinish();
        Particle?.Play();
    }

    /// <summary>Stops the effect and makes the instance available. Finishing an available instance does nothing.</summary>
    public void Finish()
    {
        CancelScheduledFinish();
        if (queued) return;
        Particle?.Stop();
        ReturnToPool?.Invoke();
    }

    public void Attach(Transform target)
    {
        transform.SetParent(target, false);
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        transform.localScale = Vector3.One;
    }

    public void SetForward(Vector3 direction) => transform.forward = direction;

    public void SetColor(Color color)
    {
        if (Particle != null) Particle.main.startColor = color;
        if (Childs != null) Childs.main.startColor = color.WithAlpha(1f);
    }

    void ScheduleFinish()
    {
        CancelScheduledFinish();
        scheduledFinish = StartCoroutine(FinishAfterDuration());
    }

    // A finish scheduled for an earlier use must never stop the next user's effect.
    void CancelScheduledFinish()
    {
        if (scheduledFinish == null) return;
        StopCoroutine(scheduledFinish);
        scheduledFinish = null;
    }

    IEnumerator FinishAfterDuration()
    {
        yield return new WaitForSeconds(ParticleDuration);
        scheduledFinish = null;
        Finish();
    }
}

/// <summary>A pooled effect that returns when its particle system switches its object off at the end (stop action Disable).</summary>
public class PooledParticleSystem : PooledComponent
{
    [NonSerializedState] public ParticleSystem? MyParticleSystem;

    protected override void Awake() => MyParticleSystem = GetComponent<ParticleSystem>();

    /// <summary>An active instance with its particles (children included) cleared.</summary>
    public PooledParticleSystem Create()
    {
        var instance = Get<PooledParticleSystem>(true);
        instance.MyParticleSystem?.Clear(true);
        return instance;
    }

    public PooledParticleSystem Create(Vector3 position)
    {
        var instance = Create();
        instance.transform.position = position;
        return instance;
    }

    public PooledParticleSystem Create(Transform target) => Create(target.position);

    public void Create_Void(Transform target) => Create(target.position);

    /// <summary>At <paramref name="target"/>, turned by its rotation on top of the template's own.</summary>
    public void Create_Void_Rotated(Transform target)
    {
        var instance = Create(target.position);
        instance.transform.rotation = target.rotation * transform.rotation;
    }
}
