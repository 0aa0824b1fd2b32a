using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Makes a fed animal grow with each portion toward <see cref="maxScale"/> and, once satisfied, swell to it and
/// settle back to its own size.
/// </summary>
public sealed class Animal_DomesticScaler : Behaviour
{
    [Positive] public float maxScale = 1.2f;
    [Min(0)] public float scaleDuration = 0.25f;
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonSerializedState] public float currentScale = 1f;
    [NonSerializedState] Animal_Domestic? animal;
    [NonSerializedState] Scaling? scaling;
    [NonSerializedState] bool following;
    Action? hasNeed, needMet, satisfied;

    public bool isScaling => scaling is { isRunning: true };

    protected override void Awake()
    {
        animal = GetComponent<Animal_Domestic>();
        if (animal == null) return;
        animal.HasNeed += hasNeed = OnHasNeed;
        needMet = OnNeedMet;
        satisfied = OnSatisfied;
    }

    protected override void OnDestroy()
    {
        if (animal == null) return;
        animal.HasNeed -= hasNeed;
        Follow(false);
    }

    void OnHasNeed()
    {
        if (animal!.CurrentNeed?.ToolType == Tool.ToolType.food) Follow(true);
    }

    void Follow(bool on)
    {
        if (animal == null || on == following) return;
        following = on;
        if (on)
        {
            animal.NeedMet += needMet;
            animal.Satisfied += satisfied;
        }
        else
        {
            animal.NeedMet -= needMet;
            animal.Satisfied -= satisfied;
        }
    }

    void OnNeedMet()
    {
        var need = animal!.CurrentNeed;
        var to = need is { ToolType: Tool.ToolType.food, NeedAmount: > 0 }
            ? maxScale + (1f - maxScale) * animal.NeedAmount / need.NeedAmount
            : 1f;
        ScaleTo(to, then: null);
    }

    void OnSatisfied()
    {
        Follow(false);
        ScaleTo(maxScale, then: 1f);
    }

    /// <summary>Eases the animal's scale to <paramref name="to"/>; a new one replaces the one under way.</summary>
    void ScaleTo(float to, float? then) => (scaling ??= new Scaling(this)).Begin(to, then);

    sealed class Scaling(Animal_DomesticScaler scaler) : FrameTask
    {
        float from, to, startTime;
        float? then;

        public void Begin(float target, float? next)
        {
            from = scaler.currentScale;
            to = target;
            then = next;
            startTime = Time.time;
            Run(scaler);
        }

        protected override bool Step()
        {
            var t = scaler.scaleDuration > 0f ? Mathf.Clamp01((Time.time - startTime) / scaler.scaleDuration) : 1f;
            scaler.currentScale = from + (to - from) * scaler.scaleCurve.Evaluate(t);
            scaler.transform.localScale = new Vector3(scaler.currentScale);
            if (t < 1f) return true;
            if (then is { } next)
            {
                then = null;
                from = scaler.currentScale;
                to = next;
                startTime = Time.time;
                return true;
            }
            return false;
        }
    }
}

/// <summary>Sets the next needs of the animal on its object, in this order, when it starts; then its bags resume.</summary>
public sealed class AnimalNeedOverrider : Behaviour
{
    /// <summary>Need indices, first first.</summary>
    public List<int> needs = new();

    protected override void Start()
    {
        var animal = GetComponent<Animal_Domestic>();
        if (animal == null) return;
        animal.CurrentNeed = null;
        animal.CurrentNeeds = new List<int>(needs);
    }
}

/// <summary>Scene calls when the animal on its object is satisfied.</summary>
public sealed class AnimalFedListener : Behaviour
{
    public CallbackList OnFed = new();

    [NonSerializedState] Animal_Domestic? animal;
    Action? satisfied;

    protected override void Awake()
    {
        animal = GetComponent<Animal_Domestic>();
        if (animal != null) animal.Satisfied += satisfied = OnFed.Invoke;
    }

    protected override void OnDestroy()
    {
        if (animal != null) animal.Satisfied -= satisfied;
    }
}

/// <summary>Keeps itself upright and unturned at <see cref="offset"/> above its moving parent.</summary>
public sealed class AnimalExclamationMark : Behaviour
{
    public Vector3 offset = new(0f, 2f, 0f);

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent == null) return;
        transform.SetPositionAndRotation(parent.position + offset, Quaternion.Identity);
    }
}
