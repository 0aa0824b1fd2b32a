using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The watering can. Held, it sprays, and after <see cref="startDelay"/> it waters every patch plant its
/// water area reports, all of them in one physics step, once per <see cref="interval"/>. Put away, it
/// waters nothing.
/// </summary>
public class Tool_Waterer : Tool
{
    public ObjectFollower_Sophisticated? waterArea;
    [Min(0)] public int waterAmount = 5;
    [Min(0)] public float startDelay = 0.3f;
    [Min(0)] public float interval = 0.25f;
    public Transform? particleHolder;
    public PooledParticleSystem? waterParticlePrefab;

    [NonSerializedState] public float startTimer;
    /// <summary>Below 0, the next physics step restarts the interval.</summary>
    [NonSerializedState] public float intervalTimer;
    [NonSerializedState] public PooledParticleSystem? waterParticle;
    bool isEquipped;

    public override ToolType Type => ToolType.waterer;

    public bool IsEquipped => isEquipped;

    public override void Equip(Humanoid owner)
    {
        // The tool cycle may hand over the can it already holds: that changes nothing, so the
        // spray is kept and the timers run on.
        var alreadyHeld = isEquipped && Owner == owner && gameObject.activeSelf;
        base.Equip(owner);
        if (waterArea != null) waterArea.Target = owner.transform;
        AttachTo(owner.HumanoidGraphic?.rightHand);
        if (alreadyHeld) return;
        isEquipped = true;
        if (waterParticle == null && waterParticlePrefab != null && particleHolder != null)
        {
            waterParticle = waterParticlePrefab.Create();
            var t = waterParticle.transform;
            t.SetParent(particleHolder, false);
            t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            t.localScale = Vector3.One;
            waterParticle.MyParticleSystem?.Play();
        }
        startTimer = startDelay;
        intervalTimer = interval;
    }

    public override void Unequip()
    {
        isEquipped = false;
        if (waterParticle != null)
        {
            waterParticle.MyParticleSystem?.Stop();
            waterParticle.transform.SetParent(null, true);
            waterParticle = null;
        }
        base.Unequip();
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        foreach (var t in targets)
        {
            if (t is NewPlant { ToolType: ToolType.waterer })
            {
                target = t;
                return true;
            }
        }
        target = null;
        return false;
    }

    public override void OnActionRan(ToolTarget target) { }

    protected override void Update()
    {
        if (startTimer > 0f) startTimer -= Time.deltaTime;
    }

    protected override void FixedUpdate()
    {
        if (startTimer > 0f) return;
        if (intervalTimer < 0f) intervalTimer = interval;
        else intervalTimer -= MathF.Min(Time.deltaTime, intervalTimer);
    }

    /// <summary>Reported by the water area for each collider inside it, every physics step.</summary>
    public void OnWaterAreaCollider(Collider collider)
    {
        // Put away, the can's timers stand still: without this a lingering area would water every step.
        if (!isEquipped || !isActiveAndEnabled) return;
        if (startTimer > 0f || intervalTimer > 0f) return;
        var body = collider.attachedRigidbody;
        if (body == null) return;
        body.GetComponent<NewPlant>()?.Water(waterAmount);
        // -1 still passes the test above, so every plant reported in this step is watered.
        intervalTimer = -1f;
    }
}

/// <summary>
/// Keeps its object on <see cref="Target"/>, turned with it and pushed <see cref="offset"/> out in the
/// target's own axes, before each physics step and each frame's drawing.
/// </summary>
public class ObjectFollower_Sophisticated : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            Follow();
        }
    }

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (!target.IsAlive()) return;
        var rotation = target!.rotation;
        transform.SetPositionAndRotation(target.position + Vector3.Transform(offset, rotation), rotation);
    }
}

/// <summary>Passes every collider inside its trigger, each physics step, to the can that owns it.</summary>
public sealed class WaterAreaRelay : Behaviour
{
    public Tool_Waterer? waterer;

    protected override void OnTriggerStay(Collider other) => waterer?.OnWaterAreaCollider(other);
}
