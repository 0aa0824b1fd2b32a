using System.Numerics;

namespace Greenacre.Game;

/// <summary>The cut of the blade tools: a crop whose body enters a blade is cut once per entry.</summary>
static class CropBlade
{
    /// <summary>Whether <paramref name="other"/> was a cuttable crop, now cut.</summary>
    public static bool Cut(Collider other, int damage, bool isGolden)
    {
        var body = other.attachedRigidbody;
        if (body == null) return false;
        var plant = body.GetComponent<IPlant>();
        if (plant is not { IsCuttable: true }) return false;
        plant.ApplyDamage(damage, isGolden);
        return true;
    }

    /// <summary>The first candidate that is a crop; the blade, not the choice, decides what is cut.</summary>
    public static bool FirstPlant(List<ToolTarget> targets, out ToolTarget? target)
    {
        foreach (var t in targets)
        {
            if (t is IPlant)
            {
                target = t;
                return true;
            }
        }
        target = null;
        return false;
    }
}

/// <summary>
/// The player's cutting tool. A swing switches the blade's trigger on; every cuttable crop it touches before
/// the swing ends is cut, whichever one the swing was aimed at. A golden scythe makes golden cuts. With a
/// <see cref="reach"/>, the blade keeps to the holder rather than the swinging hand, sized on taking the
/// scythe up to hold what the tool cycle finds: a swing cuts, once, every crop that is within
/// <see cref="Tool.Range"/> in the holder's working cone (or <see cref="underfoot"/>) at some moment of the
/// swing, so a farmer walking along a patch leaves no crop it passed standing just out of the blade's way.
/// </summary>
public class Tool_Scythe : Tool
{
    /// <summary>Height of the reach's centre over the holder's feet: about the middle of a crop.</summary>
    public const float ReachHeight = 0.4f;

    public Collider? collider;
    /// <summary>Carries <see cref="collider"/> (a sphere) along with the holder; its contacts come in through <see cref="OnReachContact"/>.</summary>
    public ObjectFollower_Sophisticated? reach;
    [Min(0)] public int damage = 5;
    /// <summary>With a reach, crops this close to the holder are cut whichever way it faces.</summary>
    [Min(0)] public float underfoot = 0.5f;
    public TrailRenderer? trail;
    public bool isGolden;
    /// <summary>Haptic pulse at the end of a swing, in milliseconds; 0 or less for none.</summary>
    public long vibration = 20;
    public SoundEvent? swingAudio;
    /// <summary>Played at a swing's first cut, once however many crops the blade takes.</summary>
    public SoundEvent? cutAudio;

    bool swingHasCut;
    readonly List<Rigidbody> cutThisSwing = new();

    public override ToolType Type => ToolType.scythe;

    // Taken up again after being put away mid-swing, the blade must not come back switched on.
    protected override void OnEnable() => SetBlade(false);

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        AttachTo(owner.HumanoidGraphic?.rightHand);
        if (reach == null) return;
        var (forward, radius) = Reach(Range, owner.toolTargetDetectionAngle);
        reach.offset = new Vector3(0f, ReachHeight, forward);
        if (collider is SphereCollider sphere) sphere.radius = radius;
        reach.Target = owner.transform;
    }

    /// <summary>
    /// The smallest sphere centred <c>forward</c> ahead (half the range) that holds the whole flat sector of
    /// <paramref name="range"/> and half-angle <paramref name="coneDegrees"/> in front of the holder.
    /// </summary>
    public static (float forward, float radius) Reach(float range, float coneDegrees)
    {
        var forward = range / 2f;
        var angle = Math.Clamp(coneDegrees, 0f, 180f) * (MathF.PI / 180f);
        var side = range * MathF.Sin(angle);
        var ahead = range * MathF.Cos(angle) - forward;
        return (forward, MathF.Max(forward, MathF.Sqrt(side * side + ahead * ahead)));
    }

    /// <summary>
    /// Within the range and strictly inside the working cone of <paramref name="owner"/>, as the tool cycle
    /// searches, or underfoot: the crop the farmer stands on goes with every swing, whichever way it faces.
    /// </summary>
    bool InReach(Humanoid owner, Rigidbody body)
    {
        var target = body.GetComponent<ToolTarget>();
        if (target == null) return false;
        var distance = owner.GetTargetDistance(target);
        return distance <= underfoot || (distance <= Range && owner.GetTargetAngle(target) < owner.toolTargetDetectionAngle);
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target) => CropBlade.FirstPlant(targets, out target);

    public override void OnActionStarted(ToolTarget target)
    {
        swingAudio?.PlayClip();
        swingHasCut = false;
        cutThisSwing.Clear();
        if (collider != null) collider.enabled = true;
        if (trail != null)
        {
            trail.Clear();
            trail.emitting = true;
        }
    }

    public override void OnActionRan(ToolTarget target)
    {
        SetBlade(false);
        if (vibration > 0) VibrationManager.Instance?.CreateOneShot(vibration);
    }

    public override void OnActionCancelled() => SetBlade(false);

    void SetBlade(bool on)
    {
        if (collider != null) collider.enabled = on;
        if (trail != null) trail.emitting = on;
    }

    protected override void OnTriggerEnter(Collider other) => Cut(other);

    /// <summary>
    /// A collider in the reach, on entering and each physics step it stays: a crop is cut the first step it is
    /// where the holder could have aimed at it (the sphere is rounder than the cone it holds), once a swing.
    /// </summary>
    public void OnReachContact(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body == null || Owner == null || cutThisSwing.Contains(body) || !InReach(Owner, body)) return;
        if (Cut(other)) cutThisSwing.Add(body);
    }

    bool Cut(Collider other)
    {
        if (!CropBlade.Cut(other, damage, isGolden)) return false;
        if (swingHasCut) return true;
        swingHasCut = true;
        cutAudio?.PlayClip();
        return true;
    }
}

/// <summary>
/// The farmer bot's cutting tool: blades switched by the carrier's animation (<see cref="SetColliders"/>),
/// cutting like the scythe's.
/// </summary>
public class Tool_Scissors : Tool
{
    public const string EquippedBool = "ScissorsEquipped";

    public Collider[] colliders = [];
    [Min(0)] public int damage = 5;
    public bool isGolden;

    public override ToolType Type => ToolType.scythe;

    protected override void Start()
    {
        for (var i = 0; i < colliders.Length; i++)
            for (var j = i + 1; j < colliders.Length; j++)
                Physics.IgnoreCollision(colliders[i], colliders[j]);
    }

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        SetCarrierBool(owner, true);
    }

    /// <summary>The scissors go back where they hung, not into the scene root.</summary>
    public override void Unequip()
    {
        if (Owner != null) SetCarrierBool(Owner, false);
        var parent = transform.parent;
        base.Unequip();
        transform.SetParent(parent, true);
    }

    static void SetCarrierBool(Humanoid owner, bool value)
    {
        var animator = owner.HumanoidGraphic?.animator;
        if (animator != null && animator.HasParameter(EquippedBool)) animator.SetBool(EquippedBool, value);
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target) => CropBlade.FirstPlant(targets, out target);

    public override void OnActionRan(ToolTarget target) { }

    public void SetColliders(bool enabled)
    {
        foreach (var blade in colliders)
            if (blade != null) blade.enabled = enabled;
    }

    protected override void OnTriggerEnter(Collider other) => CropBlade.Cut(other, damage, isGolden);
}
