using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A farm animal with needs. Every so often it wants something (food, a clean-up, to be carried back into its
/// pen): while it does, it is a target for the tool of that kind, and once the need is fully met it throws its
/// produce. Needs come from a shuffled bag in which each need stands as often as its weight, so over every bag
/// they come exactly in proportion. A need served in part and then left for a whole interval starts over.
/// </summary>
public class Animal_Domestic : Animal, INeeder
{
    /// <summary>One kind of need: which tool meets it, how much, and what it asks for.</summary>
    public class Need
    {
        public Tool.ToolType toolType = Tool.ToolType.food;
        [Min(1)] public int needAmount = 1;
        public bool hasDrop = true;
        /// <summary>The food a feeding need asks for.</summary>
        public ResourceInfo? foodInfo;
        /// <summary>Food taken per feeding.</summary>
        [Min(1)] public int portionSize = 1;
        /// <summary>The bubble's icon for a need that is not a feeding one.</summary>
        public Sprite? icon;
        public bool requiresNeederIndicator = true;
        public CallbackList onNeedStarted = new();
        public CallbackList onNeedSatisfied = new();
        public CallbackList onNeedSatisfiedByPlayer = new();

        public Tool.ToolType ToolType => toolType;
        public int NeedAmount => needAmount;
        public bool HasDrop => hasDrop;
        public ResourceInfo? FoodInfo => foodInfo;
        public int PortionSize => portionSize;
        public bool RequiresNeederIndicator => requiresNeederIndicator;

        /// <summary>The food's icon for a feeding need, the need's own otherwise.</summary>
        public Sprite? Icon => toolType == Tool.ToolType.food ? foodInfo?.IconSprite : icon;

        public void OnNeedStarted() => onNeedStarted.Invoke();
        public void OnNeedSatisfied() => onNeedSatisfied.Invoke();
        public void OnNeedSatisfiedByPlayer() => onNeedSatisfiedByPlayer.Invoke();
    }

    /// <summary>A need and how many times it goes into each bag.</summary>
    public class WeightedNeed : Need
    {
        [Min(0)] public int weight = 1;

        public int Weight => weight;
    }

    static Animal_Domestic() => StaticState.RegisterReset(() => SatisfiedByPlayer = null);

    /// <summary>A new need started.</summary>
    public event Action? HasNeed;
    /// <summary>A portion was served and some of the need remains.</summary>
    public event Action? NeedMet;
    /// <summary>The need was fully met.</summary>
    public event Action? Satisfied;
    /// <summary>A need of some animal was fully met by the player.</summary>
    public static event Action<Animal_Domestic>? SatisfiedByPlayer;

    /// <summary>The produce of a golden yield; the normal kind when not set.</summary>
    public ResourceInfo? goldenDropInfo;
    /// <summary>Seconds between two thrown pickups.</summary>
    [Min(0)] public float dropInterval = 0.15f;
    public List<WeightedNeed> needs = new();
    /// <summary>Seconds after the last service before a new need starts, and before a half-met need starts over.</summary>
    [Positive] public float needInterval = 15f;
    /// <summary>How tall the animal stands; a carrier holds it this much above its own head height.</summary>
    [Min(0)] public float height = 1f;
    /// <summary>The first need comes after a random fraction in this range of <see cref="needInterval"/>.</summary>
    public Vector2 firstNeedDelayRange = new(0.1f, 0.5f);

    [NonSerializedState] public NeederIndicatorTarget? neederIndicatorTarget;
    [NonSerializedState] int needAmount;
    [NonSerializedState] Need? currentNeed;
    [NonSerializedState] List<int>? currentNeeds;
    // Whether the current need's start was run: a need drawn but never started is started rather than skipped.
    [NonSerializedState] bool currentNeedStarted;
    [NonSerializedState] bool isPickedUp;
    [NonSerializedState] Movement? movement;
    [NonSerializedState] IndicatorHiding? hiding;
    [NonSerializedState] Drops? drops;

    public Action? OnCannotProvideNeed { get; set; }

    /// <summary>Game time of the last service.</summary>
    public float LastNeedMetTime { get; set; }

    public ResourceInfo? GoldenDropInfo => goldenDropInfo != null ? goldenDropInfo : dropInfo;
    public float Height => height;

    /// <summary>
    /// Being carried: the carrier moves it, so its agent is off meanwhile; set down, it stands on the walkable
    /// ground again where the carrier puts it.
    /// </summary>
    public bool IsPickedUp
    {
        get => isPickedUp;
        set
        {
            isPickedUp = value;
            if (movement != null) movement.CanMove = !value;
            if (navMeshAgent != null) navMeshAgent.enabled = !value;
        }
    }

    /// <summary>The current need, drawn from the bag when none is set; none only when the animal has no needs at all.</summary>
    public Need? CurrentNeed
    {
        get
        {
            if (currentNeed != null) return currentNeed;
            var bag = currentNeeds ??= new List<int>();
            if (bag.Count == 0) FillBag(bag);
            while (bag.Count > 0)
            {
                var index = bag[0];
                bag.RemoveAt(0);
                if (index < 0 || index >= needs.Count) continue;
                currentNeed = needs[index];
                currentNeedStarted = false;
                return currentNeed;
            }
            return null;
        }
        set
        {
            currentNeed = value;
            currentNeedStarted = false;
        }
    }

    /// <summary>The bag of need indices still to come, first first.</summary>
    public List<int>? CurrentNeeds
    {
        get => currentNeeds;
        set => currentNeeds = value;
    }

    /// <summary>What is left of the current need.</summary>
    public virtual int NeedAmount
    {
        get => needAmount;
        protected set
        {
            needAmount = value;
            var target = neederIndicatorTarget;
            if (value > 0 && CurrentNeed is { RequiresNeederIndicator: true })
            {
                hiding?.Stop();
                if (target != null) target.enabled = true;
            }
            else if (target != null) (hiding ??= new IndicatorHiding(this)).Run(this);
        }
    }

    public override Tool.ToolType ToolType => CurrentNeed?.ToolType ?? Tool.ToolType.none;
    public override bool IsValid => needAmount > 0;
    public ResourceInfo? FoodInfo => CurrentNeed?.FoodInfo;
    public int PortionSize => CurrentNeed?.PortionSize ?? 0;

    /// <summary>A dirty animal stands still to be cleaned; a carried one is moved by its carrier.</summary>
    public override bool CanMove => !(CurrentNeed?.ToolType == Tool.ToolType.cleaner && needAmount > 0) && !isPickedUp;

    public float Completion
    {
        get
        {
            var full = CurrentNeed?.NeedAmount ?? 0;
            return full > 0 ? 1f - (float)needAmount / full : 1f;
        }
    }

    public Sprite? NeedIcon => CurrentNeed?.Icon;

    /// <summary>An animal from this template's pool at <paramref name="position"/>, wandering <paramref name="bounds"/> (or <paramref name="escapeBounds"/> while escaping).</summary>
    public Animal_Domestic Create_Typed(Vector3 position, Bounds? bounds, Bounds? escapeBounds)
    {
        var animal = Get<Animal_Domestic>(true);
        animal.PlaceOnGround(position);
        animal.NeedAmount = animal.CurrentNeed?.NeedAmount ?? 0;
        if (animal.Ai != null)
        {
            animal.Ai.Bounds = bounds;
            animal.Ai.EscapeBounds = escapeBounds;
        }
        return animal;
    }

    public override ToolTarget Create(Vector3 position) => Create_Typed(position, null, null);

    protected override void Awake()
    {
        base.Awake();
        neederIndicatorTarget = GetComponent<NeederIndicatorTarget>();
        movement = GetComponent<Movement>();
    }

    protected override void Start()
    {
        NeedAmount = 0;
        var r = Random.Range(firstNeedDelayRange.X, firstNeedDelayRange.Y);
        LastNeedMetTime = Time.time - (1f - r) * needInterval;
    }

    protected override void Update() => AdvanceNeeds();

    /// <summary>The need clock: a neglected half-met need starts over, and a new need comes once the interval is out.</summary>
    protected void AdvanceNeeds()
    {
        var need = CurrentNeed;
        if (need == null) return;
        if (needAmount >= need.NeedAmount)
        {
            // Open but never started (a pooled animal brought out again): it starts now rather than never.
            if (!currentNeedStarted) StartNeed(need);
            return;
        }
        if (Time.time - LastNeedMetTime <= needInterval) return;
        if (needAmount > 0)
        {
            NeedAmount = need.NeedAmount;
            return;
        }
        // Only a need that was served gives way to the next; one drawn but not yet started is this one.
        if (currentNeedStarted)
        {
            currentNeed = null;
            need = CurrentNeed;
            if (need == null) return;
        }
        StartNeed(need);
    }

    void StartNeed(Need need)
    {
        currentNeedStarted = true;
        need.OnNeedStarted();
        NeedAmount = need.NeedAmount;
        HasNeed?.Invoke();
    }

    void FillBag(List<int> bag)
    {
        for (var i = 0; i < needs.Count; i++)
            for (var w = 0; w < needs[i].Weight; w++) bag.Add(i);
        GenericTools.Shuffle(bag);
    }

    /// <summary>
    /// One service of the current need. A service of 0 still counts: it restarts the neglect clock, bursts,
    /// bounces and raises <see cref="NeedMet"/>. A need already met takes no more service (food still in the
    /// air, a last dirt spot), so a yield is never thrown twice.
    /// </summary>
    public void MeetNeed(int amount, bool isPlayer, float multiplier)
    {
        var need = CurrentNeed;
        if (needAmount <= 0 || need == null) return;
        NeedAmount = needAmount - Math.Min(needAmount, Math.Max(0, amount));
        LastNeedMetTime = Time.time;
        EmitParticle();
        Bounce();
        if (needAmount > 0)
        {
            NeedMet?.Invoke();
            return;
        }
        OnNeedSatisfied(isPlayer, multiplier);
        need.OnNeedSatisfied();
        if (isPlayer) need.OnNeedSatisfiedByPlayer();
        Satisfied?.Invoke();
        if (isPlayer) SatisfiedByPlayer?.Invoke(this);
    }

    /// <summary>A full service by a helper.</summary>
    public void Feed() => MeetNeed(CurrentNeed?.NeedAmount ?? 0, false, 1f);

    public void OnCannotFeed() => OnCannotProvideNeed?.Invoke();

    /// <summary>
    /// Throws the produce once the bubble has finished filling: <see cref="Animal.DropCount"/> pickups one
    /// <see cref="dropInterval"/> apart; golden at the multiplied value above a multiplier of 1, three more for
    /// the player while the dog is about. Yields that come while one is still being thrown wait their turn.
    /// </summary>
    protected virtual void OnNeedSatisfied(bool isPlayer, float multiplier)
    {
        var need = CurrentNeed;
        if (need == null) return;
        (drops ??= new Drops(this)).Add(need, isPlayer, multiplier);
    }

    /// <summary>
    /// Puts the animal down by <paramref name="carrier"/> at <paramref name="position"/>, turned to
    /// <paramref name="rotation"/>: on the ground, and on the carrier's side of any fence between them.
    /// </summary>
    public void SetDown(Vector3 carrier, Vector3 position, Quaternion rotation)
    {
        PlaceOnGround(carrier, position);
        transform.rotation = rotation;
    }

    /// <summary>Waits for the bubble to show the need met, then switches the bubble's target off.</summary>
    sealed class IndicatorHiding(Animal_Domestic animal) : FrameTask
    {
        protected override bool Step()
        {
            var target = animal.neederIndicatorTarget;
            if (target == null) return false;
            // No bubble, or one that went away meanwhile (off screen, too far): nothing is left to show.
            var bubble = target.indicator;
            if (!bubble.IsAlive() || !bubble!.isActiveAndEnabled)
            {
                target.enabled = false;
                return false;
            }
            if (animal.needAmount > 0) return false;
            if (bubble.FillAmount != animal.Completion) return true;
            target.enabled = false;
            return false;
        }
    }

    /// <summary>The yields being thrown, in the order they were earned.</summary>
    sealed class Drops(Animal_Domestic animal) : FrameTask
    {
        struct Yield
        {
            public bool started;
            public ResourceInfo? kind;
            public int value, left;
            public Need need;
            public bool isPlayer;
            public float multiplier;
        }

        readonly List<Yield> queue = new();
        float nextDropTime;

        public void Add(Need need, bool isPlayer, float multiplier)
        {
            queue.Add(new Yield { need = need, isPlayer = isPlayer, multiplier = multiplier });
            if (!isRunning) Run(animal);
        }

        protected override bool Step()
        {
            while (queue.Count > 0)
            {
                var y = queue[0];
                if (!y.started)
                {
                    var target = animal.neederIndicatorTarget;
                    if (target != null && target.enabled) return true;
                    if (!y.need.HasDrop)
                    {
                        queue.RemoveAt(0);
                        continue;
                    }
                    y.started = true;
                    y.kind = animal.dropInfo;
                    y.value = animal.dropValue;
                    y.left = animal.DropCount;
                    if (y.multiplier > 1f)
                    {
                        y.value = Mathf.RoundToInt(y.multiplier * animal.dropValue);
                        y.kind = animal.GoldenDropInfo;
                    }
                    if (y.isPlayer && DogSpawner.DogAvailable) y.left += 3;
                    nextDropTime = Time.time;
                }
                if (y.left <= 0 || y.kind == null)
                {
                    queue.RemoveAt(0);
                    continue;
                }
                if (Time.time < nextDropTime)
                {
                    queue[0] = y;
                    return true;
                }
                var template = y.kind.PickupPrefab;
                if (template != null) animal.InvokeDropped(template.Create(animal.transform.position, y.value, 1f));
                y.left--;
                nextDropTime = Time.time + animal.dropInterval;
                queue[0] = y;
            }
            return false;
        }
    }
}

/// <summary>Whether the player's dog is about (owned or rented); a service by the player then yields three more.</summary>
public static class DogSpawner
{
    static DogSpawner() => StaticState.RegisterReset(() => DogAvailable = false);

    public static bool DogAvailable { get; set; }
}
