using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Colours the soil under a patch plant by its water level: darker at once with every watering, drying
/// slowly after a cut and quickly when the patch turns dry. Only a full plant's soil, and a standing crop's
/// in a watered patch, is wet: a partly watered plant's stays nearer dry, so it never passes for watered,
/// and a crop not yet cut away stands out on dark soil among the cut ones.
/// </summary>
public sealed class NewPlantLandColorSetter : Behaviour
{
    public NewPlant? newPlant;
    public Renderer? renderer;
    public Color zeroColor = Color.white;
    public Color maxColor = Color.white;
    public Vector2 zeroDurationRange = new(3f, 6f);
    /// <summary>How far toward <see cref="maxColor"/> a partly watered plant's soil goes, at most.</summary>
    [Range(0, 1)] public float partialShare = 0.5f;

    [NonSerializedState] public Tween? tween;
    Action? setColor;
    PlantPatch? patch;

    /// <summary>Duration of the fade just started, for those who watch it.</summary>
    public float LastFadeDuration { get; private set; }

    protected override void Start()
    {
        if (newPlant == null) return;
        setColor = SetColor;
        newPlant.HealthChanged += setColor;
        patch = newPlant.Patch;
        if (patch != null) patch.StateChanged += setColor;
    }

    protected override void OnDestroy()
    {
        if (setColor == null) return;
        if (newPlant.IsAlive()) newPlant!.HealthChanged -= setColor;
        if (patch.IsAlive()) patch!.StateChanged -= setColor;
    }

    public void SetColor()
    {
        if (newPlant == null || renderer == null) return;
        var material = renderer.material;
        if (material == null) return;
        var a = Mathf.Clamp01((float)newPlant.Health / newPlant.MaxHealth);
        var state = newPlant.Patch?.State;
        var wet = a >= 1f || (a > 0f && state == PlantPatch.StateEnum.watered) ? 1f : a * partialShare;
        var target = Color.Lerp(zeroColor, maxColor, wet);
        tween?.Kill();
        tween = null;
        if (a > 0f || state == PlantPatch.StateEnum.autoWater)
        {
            material.color = target;
            return;
        }
        var d = Random.Range(zeroDurationRange.X, zeroDurationRange.Y);
        if (state == PlantPatch.StateEnum.dry) d *= 0.1f;
        LastFadeDuration = d;
        tween = Tweens.To(() => material.color, c => material.color = c, target, d);
    }
}

/// <summary>Shows a patch plant's health bar while it is partly cut, until <see cref="timeout"/> after the last cut.</summary>
public sealed class NewPlantHealthIndicatorManager : Behaviour
{
    [Min(0)] public float timeout = 1.5f;

    [NonSerializedState] public NewPlant? newPlant;
    [NonSerializedState] public HealthIndicatorTarget? healthIndicatorTarget;
    [NonSerializedState] public float lastDamageTime;
    Action? healthChanged, damaged;

    protected override void Awake()
    {
        newPlant = GetComponent<NewPlant>();
        healthIndicatorTarget = GetComponent<HealthIndicatorTarget>();
        if (newPlant == null) return;
        healthChanged = OnHealthChanged;
        damaged = OnDamaged;
        newPlant.HealthChanged += healthChanged;
        newPlant.Damaged.AddListener(damaged);
    }

    protected override void OnDestroy()
    {
        if (newPlant == null) return;
        newPlant.HealthChanged -= healthChanged;
        newPlant.Damaged.RemoveListener(damaged!);
    }

    void OnHealthChanged()
    {
        if (healthIndicatorTarget != null && newPlant != null)
            healthIndicatorTarget.enabled = newPlant.Health > 0 && newPlant.Health != newPlant.MaxHealth;
    }

    void OnDamaged() => lastDamageTime = Time.time;

    protected override void Update()
    {
        if (healthIndicatorTarget != null && healthIndicatorTarget.enabled && Time.time - lastDamageTime > timeout)
            healthIndicatorTarget.enabled = false;
    }
}

/// <summary>Three one-time analytics events about the scene's special plant: hit, its basket picked up, put down.</summary>
public sealed class SpecialPlantAnalyticsManager : DataAsset
{
    public const string Key = "SpecialPlantAnalytics";

    /// <summary>How far the special plant's story has gone, stored on every write.</summary>
    public int State
    {
        get => SavedValues.ReadInt(Key, 0, 0, 3);
        private set => PlayerPrefs.SetInt(Key, value);
    }

    public void OnPlantDamaged() => Advance(1, "SpecialPlant_Attacked");

    public void OnBasketPickedUp() => Advance(2, "SpecialPlant_PickedUp");

    public void OnBaskedPutDown() => Advance(3, "SpecialPlant_PutDown");

    // A later step may come first; the earlier events are then skipped for good.
    void Advance(int step, string designEvent)
    {
        if (State > step - 1) return;
        State = step;
        AnalyticsManager.TrackDesignEvent(designEvent);
    }
}

/// <summary>
/// A patch plant that walks: every change of its water level sends it to a random spot of its bounds, it
/// stops where it is when emptied, and it is back on its spot at once when full.
/// </summary>
public sealed class AI_NewPlant : Behaviour
{
    public const string MovingBool = "Moving";

    public Bounds? bounds;
    /// <summary>Every frame, with whether it is walking.</summary>
    public CallbackList<bool> onMoving = new();

    [NonSerializedState] public Animator? animator;
    [NonSerializedState] public Movement_NavMesh? movement;
    [NonSerializedState] public NewPlant? newPlant;
    [NonSerializedState] public Vector3 defaultPosition;
    Action? healthChanged;

    public Bounds? Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    protected override void Awake()
    {
        newPlant = GetComponent<NewPlant>();
        movement = GetComponent<Movement_NavMesh>();
        animator = GetComponent<Animator>();
        defaultPosition = transform.position;
    }

    protected override void Start()
    {
        if (newPlant == null) return;
        healthChanged = OnHealthChanged;
        newPlant.HealthChanged += healthChanged;
    }

    protected override void OnDestroy()
    {
        if (newPlant != null && healthChanged != null) newPlant.HealthChanged -= healthChanged;
    }

    protected override void Update()
    {
        var moving = movement != null && movement.IsMoving;
        PlantMotion.SetBool(animator, MovingBool, moving);
        onMoving.Invoke(moving);
    }

    void OnHealthChanged()
    {
        if (newPlant == null || movement == null) return;
        if (newPlant.Health == newPlant.MaxHealth) movement.MoveToPosition(defaultPosition);
        else if (newPlant.Health > 0) MoveToRandomPoint();
        else movement.SetDestination(transform.position);
    }

    public void MoveToRandomPoint()
    {
        if (bounds == null || movement == null) return;
        Vector3 min = bounds.MinPos, max = bounds.MaxPos;
        var r1 = Random.value;
        var r2 = Random.value;
        var r3 = Random.value;
        movement.SetDestination(new Vector3(Mathf.Lerp(min.X, max.X, r1), Mathf.Lerp(min.Y, max.Y, r2), Mathf.Lerp(min.Z, max.Z, r3)));
    }
}
