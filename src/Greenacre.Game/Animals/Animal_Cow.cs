using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A cow: its udder is full while it has a need and eases back once the need is met, it gives extra milk, and
/// now and then it plays an idle action (grazing, looking round), standing still while it does.
/// </summary>
public sealed class Animal_Cow : Animal_Domestic
{
    public const string ActionTrigger = "Action";
    public const string ActionIndexParameter = "ActionIndex";

    /// <summary>Scaled in its local y by <see cref="BreastScale"/>.</summary>
    public Transform? breastBone;
    /// <summary>Udder scale without a need, and with one.</summary>
    public Vector2 breastScaleRange = new(0.6f, 1f);
    [Min(0)] public float breastScaleChangeDuration = 0.4f;
    public Animator? animator;
    [Min(0)] public int actionCount = 2;
    [Min(0)] public int extraDropCount;
    public Vector2 timeBetweenActionsRange = new(4f, 9f);
    [Range(0f, 1f)] public float actionProbability = 0.5f;

    [NonSerializedState] public float nextActionTime;
    [NonSerializedState] public bool isRunningAction;
    [NonSerializedState] SmoothedValue? udder;

    SmoothedValue Udder => udder ??= new SmoothedValue(this, s =>
    {
        if (breastBone != null) breastBone.localScale = new Vector3(1f, s, 1f);
    });

    public float BreastScale
    {
        get => Udder.value;
        set => Udder.Set(value);
    }

    public override int DropCount => base.DropCount + extraDropCount;

    public override int NeedAmount
    {
        get => base.NeedAmount;
        protected set
        {
            base.NeedAmount = value;
            SetBreastScale(animate: true);
        }
    }

    public override bool CanMove => base.CanMove && !isRunningAction;

    float TargetBreastScale => NeedAmount > 0 ? breastScaleRange.Y : breastScaleRange.X;

    public void SetBreastScale(bool animate)
    {
        if (animate) Udder.EaseTo(TargetBreastScale, breastScaleChangeDuration);
        else Udder.Set(TargetBreastScale);
    }

    protected override void Start()
    {
        base.Start();
        nextActionTime = Time.time + Random.Range(timeBetweenActionsRange.X, timeBetweenActionsRange.Y);
    }

    protected override void Update()
    {
        base.Update();
        var now = Time.time;
        if (now < nextActionTime) return;
        if (!isRunningAction)
        {
            nextActionTime = now + Random.Range(timeBetweenActionsRange.X, timeBetweenActionsRange.Y);
            if (Random.value < actionProbability && actionCount > 0)
            {
                isRunningAction = true;
                animator?.SetInteger(ActionIndexParameter, Random.Range(0, actionCount));
                animator?.SetTrigger(ActionTrigger);
            }
        }
        // An action whose end never came (its clip was cut short) is given up after the longest pause.
        if (isRunningAction && now >= nextActionTime + timeBetweenActionsRange.Y) isRunningAction = false;
    }

    /// <summary>The end of an idle action's clip.</summary>
    public void OnActionFinished() => isRunningAction = false;
}
