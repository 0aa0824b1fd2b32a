namespace Greenacre.Game;

/// <summary>The cut of the blade tools: a crop whose body enters a blade is cut once per entry.</summary>
static class CropBlade
{
    public static void Cut(Collider other, int damage, bool isGolden)
    {
        var body = other.attachedRigidbody;
        if (body == null) return;
        var plant = body.GetComponent<IPlant>();
        if (plant is { IsCuttable: true }) plant.ApplyDamage(damage, isGolden);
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
/// the swing ends is cut, whichever one the swing was aimed at. A golden scythe makes golden cuts.
/// </summary>
public class Tool_Scythe : Tool
{
    public Collider? collider;
    [Min(0)] public int damage = 5;
    public TrailRenderer? trail;
    public bool isGolden;
    /// <summary>Haptic pulse at the end of a swing, in milliseconds; 0 or less for none.</summary>
    public long vibration = 20;
    public SoundEvent? swingAudio;

    public override ToolType Type => ToolType.scythe;

    // Taken up again after being put away mid-swing, the blade must not come back switched on.
    protected override void OnEnable() => SetBlade(false);

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        AttachTo(owner.HumanoidGraphic?.rightHand);
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target) => CropBlade.FirstPlant(targets, out target);

    public override void OnActionStarted(ToolTarget target)
    {
        swingAudio?.PlayClip();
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

    protected override void OnTriggerEnter(Collider other) => CropBlade.Cut(other, damage, isGolden);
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
