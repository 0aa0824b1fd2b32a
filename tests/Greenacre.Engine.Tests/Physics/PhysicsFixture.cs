using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Physics;

/// <summary>Writes every trigger call it hears into one shared log as "receiver: kind other".</summary>
public sealed class TriggerProbe : Behaviour
{
    public List<string>? log;
    public Action<TriggerProbe, Collider>? onEnter, onStay, onExit;

    void Add(string kind, Collider other) => log?.Add($"{gameObject.name}: {kind} {other.gameObject.name}");

    protected override void OnTriggerEnter(Collider other) { Add("enter", other); onEnter?.Invoke(this, other); }
    protected override void OnTriggerStay(Collider other) { Add("stay", other); onStay?.Invoke(this, other); }
    protected override void OnTriggerExit(Collider other) { Add("exit", other); onExit?.Invoke(this, other); }
}

/// <summary>Runs an action in every FixedUpdate (before that step's physics).</summary>
public sealed class FixedAction : Behaviour
{
    public Action? action;
    protected override void FixedUpdate() => action?.Invoke();
}

/// <summary>A headless host stepped one physics step per frame, and builders for small physics scenes.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly SceneHost host = new();
    protected readonly List<string> log = new();

    public virtual void Dispose() => host.Dispose();

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected void Step(int steps = 1) => host.RunFrames(steps, Time.fixedDeltaTime);

    protected List<string> TakeLog()
    {
        var copy = log.ToList();
        log.Clear();
        return copy;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return box;
    }

    protected static SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>A body without gravity, so it stays where the test puts it.</summary>
    protected static Rigidbody Body(Component on, bool kinematic = true)
    {
        var rb = on.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = false;
        return rb;
    }

    protected TriggerProbe Listen(Component on)
    {
        var probe = on.gameObject.AddComponent<TriggerProbe>();
        probe.log = log;
        return probe;
    }
}
