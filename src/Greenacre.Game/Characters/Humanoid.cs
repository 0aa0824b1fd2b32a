using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A character: the player, a worker bot or a customer. This file holds the lifecycle, the visual model and
/// the run animation; the carried inventory is in Humanoid.Inventory.cs, the tool cycle in
/// Humanoid.ToolCycle.cs and pickup absorption in Humanoid.Pickups.cs. Subclasses that override a
/// lifecycle method call the base one, or the inventory is never restored or saved.
/// </summary>
public partial class Humanoid : PooledComponent
{
    /// <summary>Run animation speed at full movement speed.</summary>
    public float baseRunAnimationSpeed = 1f;
    /// <summary>The visual model; replace it through <see cref="HumanoidGraphic"/>.</summary>
    public HumanoidGraphic? humanoidGraphic;
    public Transform? humanoidGraphicHolder;
    /// <summary>Holds the character's colliders; <see cref="SetCollider"/> switches it.</summary>
    public GameObject? colliders;
    /// <summary>Upgradeable walking speed; without it the mover's own speed at creation holds.</summary>
    public UpgradeInfo_Float? movementSpeed;

    float _defaultMovementSpeed;
    Action? speedUpgraded;

    /// <summary>Raised after the visual model was replaced (hand placement re-subscribes to the new one).</summary>
    public event Action? HumanoidGraphicChanged;

    public Rigidbody? Body { get; private set; }
    public Movement? Movement { get; private set; }
    /// <summary>The character's baskets (a carried stack, a customer's hands), if it has any.</summary>
    public FlowerBasketCarrier? BasketCarrier { get; private set; }

    public float DefaultMovementSpeed => movementSpeed != null ? movementSpeed.CurrentValue : _defaultMovementSpeed;

    /// <summary>The current model. Assigning puts any tool away and parents the new model under the holder.</summary>
    public HumanoidGraphic? HumanoidGraphic
    {
        get => humanoidGraphic;
        set
        {
            if (IsToolEquipped) EquippedTool = null;
            var old = humanoidGraphic;
            if (old != null)
            {
                old.ActionStarted -= OnToolActionStarted;
                old.ActionFinished -= OnToolActionRan;
                old.gameObject.SetActive(false);
            }
            humanoidGraphic = value;
            if (value != null)
            {
                value.gameObject.SetActive(true);
                value.transform.SetParent(humanoidGraphicHolder != null ? humanoidGraphicHolder : transform, false);
                value.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                value.transform.localScale = Vector3.One;
                value.ActionStarted += OnToolActionStarted;
                value.ActionFinished += OnToolActionRan;
            }
            HumanoidGraphicChanged?.Invoke();
        }
    }

    /// <summary>The model's animation controller, if any.</summary>
    protected Animator? ModelAnimator => humanoidGraphic != null ? humanoidGraphic.animator : null;

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>();
        Movement = GetComponent<Movement>();
        BasketCarrier = GetComponent<FlowerBasketCarrier>();
        var model = humanoidGraphic;
        humanoidGraphic = null;
        HumanoidGraphic = model;
        _defaultMovementSpeed = Movement != null ? Movement.LinearSpeed : 0f;
    }

    protected override void OnEnable()
    {
        EquippedTool = null;
        canRunToolAction = true;
        if (movementSpeed != null) movementSpeed.Upgraded += speedUpgraded ??= ApplyMovementSpeed;
    }

    protected override void Start() => StartInventory();

    protected override void Update() => RunToolCycle();

    /// <summary>The run animation follows the mover, for every character.</summary>
    protected override void LateUpdate()
    {
        var animator = ModelAnimator;
        if (animator == null || Movement == null) return;
        animator.SetBool(HumanoidParameters.Running, Movement.IsMoving);
        animator.SetFloat(HumanoidParameters.RunSpeed, baseRunAnimationSpeed * (0.8f + 0.2f * Movement.LinearSpeedRatio));
    }

    protected override void OnDisable()
    {
        if (movementSpeed != null && speedUpgraded != null) movementSpeed.Upgraded -= speedUpgraded;
        base.OnDisable();
        CollectAbsorbingPickups();
    }

    // A speed bought now counts at once, slowed by the held tool as equipping would.
    void ApplyMovementSpeed()
    {
        if (Movement != null) Movement.LinearSpeed = DefaultMovementSpeed * (_equippedTool != null ? _equippedTool.MovementSpeedRatio : 1f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveResources();
    }

    protected override void OnApplicationQuit() => SaveResources();

    protected override void OnDestroy()
    {
        if (humanoidGraphic != null)
        {
            humanoidGraphic.ActionStarted -= OnToolActionStarted;
            humanoidGraphic.ActionFinished -= OnToolActionRan;
        }
        SaveResources();
    }

    /// <summary>Switches the character's colliders on or off (a rider's, while riding).</summary>
    public void SetCollider(bool enabled)
    {
        if (colliders != null) colliders.SetActive(enabled);
    }
}

/// <summary>The animator parameters every character's controller has.</summary>
public static class HumanoidParameters
{
    public const string Running = "Running";
    public const string SlowRun = "SlowRun";
    public const string RunSpeed = "RunSpeed";
    public const string ActionCancel = "Action_Cancel";
    public const string Wave = "Wave";
    public const string Climbing = "Climbing";
}
