using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The coin pile on a register: one model per <see cref="moneyPerEffect"/> coins, arriving from the payer, up to
/// <see cref="maxEffects"/> models; past that the pile stays as high and only the count grows.
/// </summary>
public class RegisterEffect : Behaviour
{
    public Register? resourceStorage;
    public Formation? effectFormation;
    [Positive] public int moneyPerEffect = 5;
    /// <summary>The most models the pile shows, however much money waits: left uncollected it would otherwise grow without end.</summary>
    [Min(1), Max(DataLimits.Shown)] public int maxEffects = 45;
    public AnimationCurve? moveCurve;
    public float moveDuration = 0.3f;
    public AnimationCurve? heightCurve;
    public float heightMultiplier = 1f;
    public Vector3 maxPositionOffset;
    public Vector3 maxRotation;

    [NonSerializedState] public List<PooledComponent> effects = new();
    // One number per entry of effects, new for every model put there: an arrival whose entry has since been
    // replaced (even by the same pooled object, back from its pool) sees a different number and ends.
    readonly List<int> entryIds = new();
    int lastEntryId;
    // Arrivals that have landed, ready for the next coins.
    readonly Stack<CoinArrival> idleArrivals = new();
    readonly List<CoinArrival> flyingArrivals = new();

    Action<int>? countUpdated;
    Register? subscribed;

    public int MoneyPerEffect => moneyPerEffect;
    public float MoveDuration => moveDuration;

    public Vector3 LastEffectPosition =>
        effects.Count > 0 ? effects[^1].transform.position
        : effectFormation != null ? effectFormation.GetWorldPosition(0) : transform.position;

    public static int TargetCount(int count, int moneyPerEffect, int maxEffects = int.MaxValue) =>
        count > 0 ? Math.Clamp(count / moneyPerEffect, 1, Math.Max(1, maxEffects)) : 0;

    protected override void Start()
    {
        if (resourceStorage == null) return;
        // While off the pile holds nothing; switching on rebuilds it from the count.
        countUpdated = c => { if (isActiveAndEnabled) Rebuild(c, true); };
        resourceStorage.CountUpdated += countUpdated;
        subscribed = resourceStorage;
        Rebuild(resourceStorage.Count, false);
    }

    protected override void OnEnable()
    {
        if (hasStarted && resourceStorage != null) Rebuild(resourceStorage.Count, false);
    }

    /// <summary>
    /// Switched off, the models go back to their pool, which hands them to other flights: the pile forgets
    /// them, and the arrivals, which cannot step any more, land at once.
    /// </summary>
    protected override void OnDisable()
    {
        for (var i = flyingArrivals.Count - 1; i >= 0; i--) flyingArrivals[i].Land();
        TrimTo(0);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && countUpdated != null) subscribed.CountUpdated -= countUpdated;
        subscribed = null;
    }

    public void Rebuild(int count, bool animate)
    {
        var target = TargetCount(count, Math.Max(1, moneyPerEffect), maxEffects);
        TrimTo(target);
        for (var j = 0; effects.Count < target; j++)
        {
            var model = NewModel();
            if (model == null) return;
            var i = effects.Count;
            effects.Add(model);
            entryIds.Add(++lastEntryId);
            if (animate)
            {
                model.transform.position = (resourceStorage != null ? resourceStorage.LastPayingCustomerPosition : transform.position) + Vector3.One;
                var arrival = idleArrivals.Count > 0 ? idleArrivals.Pop() : new CoinArrival(this);
                arrival.Begin(model, i, lastEntryId, j);
            }
            else model.transform.localPosition = SlotPosition(i);
        }
    }

    void TrimTo(int target)
    {
        while (effects.Count > target)
        {
            // Off, it is back in its pool, whether the pile switched it off here or a parent did.
            effects[^1].gameObject.SetActive(false);
            effects.RemoveAt(effects.Count - 1);
            entryIds.RemoveAt(entryIds.Count - 1);
        }
    }

    /// <summary>The coin's model alone, still: a whole pickup would be one the player could collect.</summary>
    PooledComponent? NewModel()
    {
        var graphics = resourceStorage?.Resource?.PickupPrefab?.Graphics;
        if (graphics == null || effectFormation == null) return null;
        var model = graphics.Create(false);
        // Back to its pool with the register.
        model.disableOnParentDisable = true;
        model.transform.SetParent(effectFormation.transform, false);
        model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(
            Jitter(maxRotation.Y) * Mathf.Deg2Rad, Jitter(maxRotation.X) * Mathf.Deg2Rad, Jitter(maxRotation.Z) * Mathf.Deg2Rad);
        model.transform.localScale = Vector3.One;
        return model;
    }

    Vector3 SlotPosition(int i) =>
        (effectFormation != null ? effectFormation.GetLocalPosition(i) : Vector3.Zero)
        + new Vector3(Jitter(maxPositionOffset.X), Jitter(maxPositionOffset.Y), Jitter(maxPositionOffset.Z));

    static float Jitter(float max) => Random.Range(-max, max);

    bool Holds(int i, int entryId) => i < entryIds.Count && entryIds[i] == entryId;

    /// <summary>
    /// One coin flying from the payer onto its slot in the pile; the <c>j</c>-th coin of a payment waits
    /// <c>j</c> tenths of a second, hidden, first. It ends early once its entry of the pile has been replaced.
    /// </summary>
    sealed class CoinArrival(RegisterEffect pile) : FrameTask
    {
        Transform? t;
        int i, entryId, j;
        Vector3 start, target;
        Quaternion startRotation, targetRotation;
        float waitUntil, startTime;
        bool begun, waiting;

        public void Begin(PooledComponent model, int i, int entryId, int j)
        {
            t = model.transform;
            this.i = i;
            this.entryId = entryId;
            this.j = j;
            begun = false;
            pile.flyingArrivals.Add(this);
            if (!Run(pile)) Land();
        }

        void Lift()
        {
            startRotation = t!.localRotation;
            startTime = Time.time;
        }

        protected override bool Step()
        {
            var t = this.t!;
            if (!begun)
            {
                begun = true;
                start = t.localPosition;
                target = pile.SlotPosition(i);
                targetRotation = t.localRotation;
                waiting = j > 0;
                if (waiting)
                {
                    // Hidden, not switched off: off, it would go back to its pool while the pile still lists it.
                    t.localScale = Vector3.Zero;
                    waitUntil = Time.time + j * 0.1f;
                    return true;
                }
                Lift();
            }
            else if (waiting)
            {
                if (Time.time < waitUntil) return true;
                if (!pile.Holds(i, entryId)) return Land();
                waiting = false;
                t.localPosition = start;
                t.localRotation = targetRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(180f, 360f) * Mathf.Deg2Rad);
                t.localScale = Vector3.One;
                Lift();
            }
            if (!pile.Holds(i, entryId)) return Land();
            var moveDuration = pile.moveDuration;
            var time = moveDuration > 0f ? (Time.time - startTime) / moveDuration : 1f;
            var p = Math.Clamp(pile.moveCurve != null ? pile.moveCurve.Evaluate(time) : time, 0f, 1f);
            var h = pile.heightMultiplier * (pile.heightCurve != null ? pile.heightCurve.Evaluate(time) : 0f);
            t.localPosition = start + (target + h * pile.transform.up - start) * p;
            t.localRotation = Quaternion.Slerp(startRotation, targetRotation, p);
            return time < 1f || Land();
        }

        public bool Land()
        {
            Stop();
            t = null;
            // Once only, or two payments would share it.
            if (pile.flyingArrivals.Remove(this)) pile.idleArrivals.Push(this);
            return false;
        }
    }
}

/// <summary>Keeps the register running for good once the cashier has been bought.</summary>
public class CashierManager : Behaviour
{
    public Register? register;
    public GameObject? cashier;
    public UpgradeInfo_Int? unlockState;

    Action? upgraded;
    UpgradeInfo_Int? subscribed;

    public bool IsUnlocked => unlockState != null && unlockState.CurrentValue > 0;

    protected override void Start()
    {
        if (IsUnlocked) Show(true);
        else
        {
            Show(false);
            if (unlockState == null) return;
            upgraded = OnUpgraded;
            unlockState.Upgraded += upgraded;
            subscribed = unlockState;
        }
    }

    void OnUpgraded()
    {
        if (!IsUnlocked) return;
        Show(true);
        Unsubscribe();
    }

    void Show(bool present)
    {
        if (cashier != null) cashier.SetActive(present);
        if (register != null) register.IsCashierPresent = present;
    }

    void Unsubscribe()
    {
        if (subscribed != null && upgraded != null) subscribed.Upgraded -= upgraded;
        subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
