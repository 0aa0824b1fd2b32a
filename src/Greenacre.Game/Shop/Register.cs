using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>What the register needs of a paying customer; the customer leaves only once <see cref="OnPaid"/> is called.</summary>
public interface IRegisterCustomer
{
    int Dept { get; set; }
    Vector3 Position { get; }
    /// <summary>The register has taken this customer's money and let it go; it asks for no slot any more.</summary>
    bool HasPaid { get; }
    void OnPaid();
}

/// <summary>
/// The cash desk: customers queue and pay into a saved coin count while the player or a cashier is at the
/// desk, and the player collects the count in portions in its collection area, for as long as it stands there.
/// </summary>
public class Register : Behaviour
{
    public const string KeyFormat = "resourceStorage_{0}";

    static Register() => StaticState.RegisterReset(() => BasketSold = null);

    /// <summary>
    /// A customer paid for its basket at any register, with the amount paid; raised inside the sale's own saved
    /// writes, so what listeners store with it (experience) is kept or lost together with the sale.
    /// </summary>
    public static event Action<int>? BasketSold;

    public event Action<int>? CountUpdated;

    /// <summary>The queue moved up; every customer in it subscribes while it queues.</summary>
    public event Action? CustomerPositionUpdated
    {
        add => positionListeners.Add(value);
        remove => positionListeners.Remove(value);
    }

    public ResourceInfo? resource;
    public int defaultCount;
    public float offloadRatio = 0.1f;
    public AnimationCurve? timeBetweenOffloads;
    public IDProvider? objectId;
    public Formation? customerFormation;
    public RegisterEffect? effect;
    public float customerProcessInterval = 0.5f;
    public CallbackList onHasPendingCustomer = new();
    public CallbackList onCustomersProcessed = new();
    public CallbackList onMoneyCollectionStarted = new();

    [NonSerializedState] public bool hasEffect;
    [NonSerializedState] public List<IRegisterCustomer> pendingCustomers = new();
    [NonSerializedState] public List<IRegisterCustomer> walkingCustomers = new();

    readonly ActionList positionListeners = new();
    bool isPlayerPresent, isCashierPresent;
    Coroutine? processing, collection;
    bool isCollecting;
    IdKey key;

    public ResourceInfo? Resource => resource;
    public Vector3 LastPayingCustomerPosition { get; private set; }
    public bool IsRunning => IsPlayerPresent || IsCashierPresent;
    public string Key => key.Get(objectId != null ? objectId.ID : "", static id => string.Format(Numbers.Culture, KeyFormat, id));

    public bool IsPlayerPresent
    {
        get => isPlayerPresent;
        set
        {
            isPlayerPresent = value;
            if (value) RestartProcessing();
        }
    }

    public bool IsCashierPresent
    {
        get => isCashierPresent;
        set
        {
            isCashierPresent = value;
            if (value) RestartProcessing();
        }
    }

    public int Count
    {
        get => SavedValues.ReadInt(Key, defaultCount, 0, int.MaxValue);
        private set
        {
            PlayerPrefs.SetInt(Key, value);
            CountUpdated?.Invoke(value);
        }
    }

    protected override void Awake() => hasEffect = effect != null;

    // Switching off ends the serving routine; a cashier's flag is set only once, so nothing else would restart it.
    protected override void OnEnable()
    {
        if (hasStarted && IsRunning && pendingCustomers.Count > 0) RestartProcessing();
    }

    // A collection cut short by switching off must not keep the area from starting the next one.
    protected override void OnDisable() => StopCollection();

    public Vector3 GetCustomerPosition(IRegisterCustomer customer)
    {
        int slot;
        var pending = pendingCustomers.IndexOf(customer);
        var walking = walkingCustomers.IndexOf(customer);
        if (pending >= 0) slot = pending;
        else if (walking >= 0) slot = pendingCustomers.Count + walking;
        else
        {
            // A customer that has paid keeps to the end of the line rather than taking a slot again.
            if (!customer.HasPaid) walkingCustomers.Add(customer);
            slot = pendingCustomers.Count + walkingCustomers.Count - (customer.HasPaid ? 0 : 1);
        }
        return customerFormation != null ? customerFormation.GetWorldPosition(slot) : transform.position;
    }

    /// <summary>Takes a customer that went away unpaid off the line, so the ones behind it move up instead of queueing behind a ghost.</summary>
    public void Forget(IRegisterCustomer customer)
    {
        var listed = pendingCustomers.Remove(customer) | walkingCustomers.Remove(customer);
        if (listed && isActiveAndEnabled) positionListeners.Invoke();
    }

    public void TryGetMoneyFromCustomer(IRegisterCustomer customer)
    {
        walkingCustomers.Remove(customer);
        if (!IsRunning)
        {
            if (!pendingCustomers.Contains(customer)) pendingCustomers.Add(customer);
            onHasPendingCustomer.Invoke();
            return;
        }
        TakeMoney(customer);
        onCustomersProcessed.Invoke();
        positionListeners.Invoke();
    }

    void TakeMoney(IRegisterCustomer customer)
    {
        LastPayingCustomerPosition = customer.Position;
        // Saved with the end of the customer's hold on its basket, so a kill between them neither loses the sale nor sells twice.
        using var writes = PlayerPrefs.Group();
        var paid = customer.Dept;
        Count += paid;
        customer.Dept = 0;
        customer.OnPaid();
        if (paid > 0) BasketSold?.Invoke(paid);
    }

    void RestartProcessing()
    {
        if (processing != null) StopCoroutine(processing);
        processing = isActiveAndEnabled ? StartCoroutine(Process()) : null;
    }

    IEnumerator Process()
    {
        if (!IsRunning) yield break;
        var wait = hasEffect ? effect!.moveDuration : customerProcessInterval;
        var portion = hasEffect ? Math.Max(1, effect!.moneyPerEffect) : int.MaxValue;
        var pause = new WaitForSeconds(0f);
        while (pendingCustomers.Count > 0)
        {
            var customer = pendingCustomers[0];
            var dept = customer.Dept;
            // Dequeued before it is let go, so a customer that owed nothing never leaves a ghost in the line.
            pendingCustomers.RemoveAt(0);
            TakeMoney(customer);
            pause.seconds = wait + dept / portion * 0.1f;
            yield return pause;
        }
        processing = null;
        onCustomersProcessed.Invoke();
        positionListeners.Invoke();
    }

    /// <summary>The player-enter operation of the collection area.</summary>
    public void OnPlayerEnter(Humanoid player) => StartCollection(player);

    /// <summary>
    /// The player-stay operation of the collection area: coins paid while the player keeps standing there,
    /// after an earlier collection emptied the register, are collected too, without stepping out and back in.
    /// </summary>
    public void OnPlayerStay(Humanoid player)
    {
        if (!isCollecting && isActiveAndEnabled && Count > 0) StartCollection(player);
    }

    void StartCollection(Humanoid player)
    {
        StopCollection();
        var routine = StartCoroutine(Collect(player));
        // A register found empty ends the routine inside the start: no handle is kept to a finished one.
        if (isCollecting) collection = routine;
    }

    void StopCollection()
    {
        if (collection != null) StopCoroutine(collection);
        collection = null;
        isCollecting = false;
    }

    IEnumerator Collect(Humanoid player)
    {
        isCollecting = true;
        var start = Count;
        var streak = new ExchangeStreak();
        var pause = new WaitForSeconds(0f);
        while (true)
        {
            var count = Count;
            if (count <= 0) break;
            if (count > start) start = count;
            var handed = Offload(player, count, start);
            if (handed > 0)
            {
                if (streak.count == 0) onMoneyCollectionStarted.Invoke();
                streak.Step(Time.time);
            }
            pause.seconds = timeBetweenOffloads != null ? timeBetweenOffloads.Evaluate(streak.count) : 0f;
            yield return pause;
        }
        collection = null;
        isCollecting = false;
    }

    /// <summary>One collection step: the portion for <paramref name="start"/>, handed over in pile-sized chunks.</summary>
    public int Offload(Humanoid? player, int count, int start)
    {
        var (amount, chunk) = StepAmount(offloadRatio, count, start, hasEffect ? effect!.MoneyPerEffect : 0);
        var handed = 0;
        // Without a pile the coins still go somewhere: from the register itself.
        var from = hasEffect ? effect!.LastEffectPosition : transform.position;
        // The register's count and the player's coins are saved together: a kill in between would lose the coins.
        using var writes = PlayerPrefs.Group();
        while (amount > 0)
        {
            var k = Math.Min(chunk, amount);
            Count -= k;
            if (player != null && resource != null) player.AddResource(resource, k, from, false);
            amount -= k;
            handed += k;
        }
        if (handed > 0 && player != null && resource != null) player.SaveResources();
        return handed;
    }

    /// <summary>The amount a step hands over and its chunk size; <paramref name="moneyPerEffect"/> 0 means no pile.</summary>
    public static (int amount, int chunk) StepAmount(float ratio, int count, int start, int moneyPerEffect)
    {
        var a = ExchangeStreak.Amount(ratio, start, count);
        if (moneyPerEffect <= 0) return (a, Math.Max(a, 1));
        a = a / moneyPerEffect * moneyPerEffect;
        if (a < moneyPerEffect) a = Math.Min(count, moneyPerEffect);
        return (a, Math.Min(a, moneyPerEffect));
    }
}
