using System.Numerics;

namespace Greenacre.Game;

/// <summary>One counter of the carried-stack row: a kind's icon and its count, which counts up to a new value and pops.</summary>
public class ResourceDisplayer : Behaviour
{
    public const string AnimateTrigger = "Animate";

    public Image? icon;
    public Text? countText;
    [Min(0), Max(10)] public float animateDuration = 0.35f;

    [NonSerializedState] public Animator? animator;
    /// <summary>The count counted towards; −1 before anything was shown.</summary>
    [NonSerializedState] public int count = -1;
    [NonSerializedState] public float displayedCount;

    // The counting runs in its own task, stopped and started again for every new count.
    [NonSerializedState] Counting? counting;
    int shownText = int.MinValue;

    public Humanoid.ResourcePack? ResourcePack { get; private set; }

    /// <summary>Where the icon is on the screen, in pixels (y up).</summary>
    public Vector3 IconPosition
    {
        get
        {
            if (icon == null) return transform.position;
            var at = icon.rectTransform.screenRect.center;
            return new Vector3(at.X, at.Y, 0f);
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    public void Set(Humanoid.ResourcePack pack, bool animate)
    {
        ResourcePack = pack;
        if (icon != null) icon.sprite = pack.resourceInfo.IconSprite;
        if (count >= 0 && count != pack.count && animator != null && animator.isActiveAndEnabled) animator.SetTrigger(AnimateTrigger);
        count = pack.count;
        if (animate && animateDuration > 0f && gameObject.activeInHierarchy)
        {
            (counting ??= new Counting(this)).Begin();
            return;
        }
        counting?.Stop();
        displayedCount = count;
        ShowText(count);
    }

    public void SetVisibility(bool visible)
    {
        if (gameObject.activeSelf != visible) gameObject.SetActive(visible);
    }

    void ShowText(int shown)
    {
        if (countText == null || shown == shownText) return;
        if (shownText == int.MinValue || !MathUtil.SameAbbreviation(shown, shownText)) countText.text = MathUtil.GetAbbreviatedString(shown);
        shownText = shown;
    }

    sealed class Counting(ResourceDisplayer counter) : FrameTask
    {
        float startTime, from;

        public void Begin()
        {
            startTime = Time.time;
            from = counter.displayedCount;
            Run(counter);
        }

        protected override bool Step()
        {
            var t = Math.Clamp((Time.time - startTime) / counter.animateDuration, 0f, 1f);
            counter.displayedCount = from + (counter.count - from) * t;
            counter.ShowText(Numbers.RoundHalfEven(counter.displayedCount));
            return t < 1f;
        }
    }
}

/// <summary>
/// The row of counters that floats with a character (the player): one counter per carried kind, made as needed and
/// never destroyed, following the packs by position. Collected resources fly as icons from where they were taken
/// to their counter, which counts up as each lands; the row shrinks as it holds more kinds.
/// </summary>
public class HumanoidResourcesDisplayer : Behaviour
{
    /// <summary>Below this the scale has reached its target: smoothing only ever approaches it.</summary>
    public const float ScaleEpsilon = 0.0005f;

    public Humanoid? humanoid;
    public ResourceDisplayer? resourceDisplayerPrefab;
    public FlyingResource? flyingResourcePrefab;
    /// <summary>Most counters to make; 0 or less: no limit.</summary>
    [Max(DataLimits.Shown)] public int maxCount;
    /// <summary>Scale of the row by the number of carried kinds.</summary>
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    [Min(0), Max(10)] public float scaleDuration = 0.15f;
    /// <summary>Kinds left out of the row (the player's coins have a counter of their own).</summary>
    public List<ResourceInfo> hiddenResources = new();

    [NonSerializedState] public List<ResourceDisplayer> resourceDisplayers = new();
    [NonSerializedState] public List<ResourceDisplayer> pendingResourceDisplayers = new();
    [NonSerializedState] public int resourceCount;

    readonly List<Humanoid.ResourcePack> shown = new();
    Action? onUpdated;
    Action<Humanoid.ResourcePack, Vector3>? onAdded;
    [NonSerializedState] Scaling? scaling;
    [NonSerializedState] readonly Stack<Landing> landings = new();
    bool subscribed;

    float Scale
    {
        get => transform.localScale.X;
        set => transform.localScale = new Vector3(value);
    }

    /// <summary>The packs the row shows, in the humanoid's order.</summary>
    public IReadOnlyList<Humanoid.ResourcePack> ShownPacks => shown;

    protected override void Start()
    {
        if (humanoid != null)
        {
            onUpdated = UpdateDisplayers;
            onAdded = OnResourceAdded;
            humanoid.ResourcesUpdated += onUpdated;
            humanoid.ResourceAdded += onAdded;
            subscribed = true;
        }
        UpdateDisplayers();
        SetScale(false);
    }

    protected override void OnEnable()
    {
        if (!hasStarted) return;
        UpdateDisplayers();
        SetScale(false);
    }

    // Icons still in the air land on a row that is off: the next switch-on shows the packs as they are.
    protected override void OnDisable() => pendingResourceDisplayers.Clear();

    protected override void OnDestroy()
    {
        if (!subscribed || humanoid == null) return;
        humanoid.ResourcesUpdated -= onUpdated;
        humanoid.ResourceAdded -= onAdded;
    }

    public void UpdateDisplayers()
    {
        CollectShown();
        var toCreate = shown.Count - resourceDisplayers.Count;
        if (maxCount > 0) toCreate = Math.Clamp(toCreate, 0, maxCount - resourceDisplayers.Count);
        for (var i = 0; i < toCreate && resourceDisplayerPrefab != null; i++)
            resourceDisplayers.Add(EngineObject.Instantiate(resourceDisplayerPrefab, transform));
        for (var i = 0; i < resourceDisplayers.Count; i++)
        {
            var counter = resourceDisplayers[i];
            if (pendingResourceDisplayers.Contains(counter)) continue;
            if (i < shown.Count)
            {
                counter.Set(shown[i], false);
                counter.SetVisibility(true);
            }
            else counter.SetVisibility(false);
        }
        if (shown.Count != resourceCount)
        {
            resourceCount = shown.Count;
            SetScale(true);
        }
    }

    void CollectShown()
    {
        shown.Clear();
        if (humanoid == null) return;
        var packs = humanoid.Resources;
        for (var i = 0; i < packs.Count; i++)
            if (!hiddenResources.Contains(packs[i].resourceInfo)) shown.Add(packs[i]);
    }

    void SetScale(bool animate)
    {
        var target = scaleCurve.Evaluate(resourceCount);
        if (!animate || !(scaleDuration > 0f) || !gameObject.activeInHierarchy)
        {
            scaling?.Stop();
            Scale = target;
            return;
        }
        (scaling ??= new Scaling(this)).Begin(target);
    }

    void OnResourceAdded(Humanoid.ResourcePack pack, Vector3 from)
    {
        ResourceDisplayer? counter = null;
        for (var i = 0; i < resourceDisplayers.Count; i++)
        {
            var p = resourceDisplayers[i].ResourcePack;
            if (p != null && ReferenceEquals(p.resourceInfo, pack.resourceInfo)) { counter = resourceDisplayers[i]; break; }
        }
        if (counter == null) return;
        var landing = landings.Count > 0 ? landings.Pop() : new Landing(this);
        landing.counter = counter;
        landing.snapshot = new Humanoid.ResourcePack(pack);
        pendingResourceDisplayers.Add(counter);
        // With nothing to fly (or no screen to fly on) the icon lands at once.
        if (flyingResourcePrefab == null || Screen.width <= 0 || Screen.height <= 0)
        {
            landing.onLanded();
            return;
        }
        var at = counter.IconPosition;
        flyingResourcePrefab.Create(pack.resourceInfo, from, new Vector3(at.X / Screen.width, at.Y / Screen.height, 0f), landing.onLanded);
    }

    void OnLanded(Landing landing)
    {
        var counter = landing.counter!;
        landings.Push(landing);
        // A row switched off meanwhile let go of its pending counters; the next switch-on shows the packs as they are.
        if (!pendingResourceDisplayers.Remove(counter)) return;
        counter.Set(landing.snapshot!, true);
        if (!pendingResourceDisplayers.Contains(counter)) UpdateDisplayers();
    }

    /// <summary>An icon on its way: the counter it flies to and the pack as it was when it took off.</summary>
    sealed class Landing
    {
        public readonly Action onLanded;
        public ResourceDisplayer? counter;
        public Humanoid.ResourcePack? snapshot;

        public Landing(HumanoidResourcesDisplayer row) => onLanded = () => row.OnLanded(this);
    }

    /// <summary>Critically damped towards the target scale, snapped once within <see cref="ScaleEpsilon"/>.</summary>
    sealed class Scaling(HumanoidResourcesDisplayer row) : FrameTask
    {
        float target, velocity;

        public void Begin(float to)
        {
            target = to;
            velocity = 0f;
            Run(row);
        }

        protected override bool Step()
        {
            var scale = Mathf.SmoothDamp(row.Scale, target, ref velocity, row.scaleDuration, float.PositiveInfinity, Time.deltaTime);
            if (MathF.Abs(scale - target) < ScaleEpsilon)
            {
                row.Scale = target;
                return false;
            }
            row.Scale = scale;
            return true;
        }
    }
}

/// <summary>How a count compares with a threshold.</summary>
public enum ValueConditionEnum { less = 0, lessOrEqual = 1, equal = 2, greaterOrEqual = 3, greater = 4 }

/// <summary>Calls <see cref="onConditionMet"/> on every change of a character's inventory while its count of one kind meets the comparison.</summary>
public class OnHumanoidResource : Behaviour
{
    public Humanoid? humanoid;
    public ResourceInfo? resource;
    public int threshold;
    public ValueConditionEnum condition;
    public CallbackList onConditionMet = new();
    public bool checkOnEnable;

    Action? onUpdated;

    protected override void OnEnable()
    {
        if (humanoid == null) return;
        onUpdated ??= Test;
        humanoid.ResourcesUpdated += onUpdated;
        if (checkOnEnable) Test();
    }

    protected override void OnDisable()
    {
        if (humanoid != null && onUpdated != null) humanoid.ResourcesUpdated -= onUpdated;
    }

    public static bool Holds(ValueConditionEnum condition, int count, int threshold) => condition switch
    {
        ValueConditionEnum.less => count < threshold,
        ValueConditionEnum.lessOrEqual => count <= threshold,
        ValueConditionEnum.equal => count == threshold,
        ValueConditionEnum.greaterOrEqual => count >= threshold,
        ValueConditionEnum.greater => count > threshold,
        _ => false,
    };

    void Test()
    {
        if (humanoid == null || resource == null) return;
        if (Holds(condition, humanoid.ResourceCount(resource), threshold)) onConditionMet.Invoke();
    }
}
