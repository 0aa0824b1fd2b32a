using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Something a character holds in its hand and uses on work targets of its own <see cref="ToolType"/>. The
/// humanoid tool cycle reads the designer fields below and calls the operations; a concrete tool decides
/// which targets it accepts and what one action does. Not held, a tool is inactive and unparented.
/// </summary>
public abstract class Tool : Behaviour
{
    public enum ToolType
    {
        waterer = -1,
        food = 0,
        axe = 1,
        pickaxe = 2,
        scythe = 3,
        pumper = 4,
        cleaner = 5,
        bullrider = 6,
        carrier = 7,
        fishingrod = 8,
        weapon = 9,
        none = 10,
    }

    public event Action? Equipped;
    public event Action? Unequipped;

    public bool hasGoldMode;
    public Sprite? icon;
    public Sprite? goldIcon;
    public float goldMultiplier = 1f;
    [Min(0)] public float range = 2f;
    public bool autoEquip = true;
    public bool autoUnequip = true;
    public int targetLayer = ~0;
    public string targetTag = "";
    [Positive] public float actionRate = 1.5f;
    public int animatorLayer;
    public string animatorTrigger = "";
    public float animationSpeed = 1f;
    public string animatorSpeedKey = "";
    public bool hasCustomCameraProperties;
    public CameraFollow.Properties cameraProperties = new();
    public bool hasRelativePosition;
    public bool returnToOriginalPosition;
    public Space relativePositionSpace;
    public List<Vector3> relativePositions = new();
    public float movementSpeedRatio = 1f;
    public bool faceTarget = true;
    public bool showIndicators;

    [NonSerializedState] public bool isGold;

    public bool HasGoldMode => hasGoldMode;
    public Sprite? Icon => icon;
    public Sprite? GoldIcon => goldIcon;
    public float GoldMultiplier => goldMultiplier;
    public bool AutoEquip => autoEquip;
    public bool AutoUnequip => autoUnequip;
    public int TargetLayer => targetLayer;
    public string TargetTag => targetTag;
    public float ActionRate => actionRate;
    public int AnimatorLayer => animatorLayer;
    public string AnimatorTrigger => animatorTrigger;
    public float AnimationSpeed => animationSpeed;
    public string AnimatorSpeedKey => animatorSpeedKey;
    public bool HasCustomCameraProperties => hasCustomCameraProperties;
    public CameraFollow.Properties CameraProperties => cameraProperties;
    public bool HasRelativePosition => hasRelativePosition;
    public bool ReturnToOriginalPosition => returnToOriginalPosition;
    public Space RelativePositionSpace => relativePositionSpace;
    public IReadOnlyList<Vector3> RelativePositions => relativePositions;
    public float MovementSpeedRatio => movementSpeedRatio;
    public bool FaceTarget => faceTarget;
    public bool ShowIndicators => showIndicators;

    /// <summary>Gold (boosted) mode; stays on until the tool is next applied in normal mode.</summary>
    public bool IsGold
    {
        get => isGold;
        set => isGold = value;
    }

    /// <summary>The last holder; <see cref="Unequip"/> does not clear it.</summary>
    public Humanoid? Owner { get; private set; }

    /// <summary>Seconds between two action starts. A rate of 0 or less never acts (data refuses it).</summary>
    public float TimeBetweenActions => actionRate > 0f ? 1f / actionRate : float.PositiveInfinity;

    public virtual float Range => range;

    /// <summary>
    /// A target the tool holds in the middle of its action (an animal carried overhead): the cycle keeps working
    /// it wherever it is, out of reach or out of the cone, and the holder keeps the tool until it is let go.
    /// </summary>
    public virtual ToolTarget? HeldTarget => null;

    public abstract ToolType Type { get; }

    /// <summary>Takes the tool up. Concrete tools call this, then attach themselves to a hand (<see cref="AttachTo"/>).</summary>
    public virtual void Equip(Humanoid owner)
    {
        Owner = owner;
        gameObject.SetActive(true);
        Equipped?.Invoke();
    }

    public virtual void Unequip()
    {
        transform.SetParent(null, true);
        gameObject.SetActive(false);
        Unequipped?.Invoke();
    }

    /// <summary>The first of <paramref name="targets"/> (best first) this tool accepts; a tool may arm itself here.</summary>
    public abstract bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target);

    public virtual void OnActionStarted(ToolTarget target) { }

    /// <summary>The effect of one action on <paramref name="target"/>.</summary>
    public abstract void OnActionRan(ToolTarget target);

    /// <summary>An action under way lost its target.</summary>
    public virtual void OnActionCancelled() { }

    /// <summary>Puts the tool in <paramref name="hand"/> with zero local position, identity rotation and unit scale.</summary>
    protected void AttachTo(Transform? hand)
    {
        if (hand == null) return;
        transform.SetParent(hand, false);
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        transform.localScale = Vector3.One;
    }
}
