using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A pooled shopper: it walks to the display place it was given, looks, perhaps changes its mind once, takes
/// the basket, queues at the register, waits until the register has let it go, and walks out with the basket.
/// It runs none of the humanoid's tool cycle.
/// </summary>
public class Humanoid_Customer : Humanoid, IRegisterCustomer
{
    public enum CustomerState { entering = 0, drinking = 1, register = 2, paying = 3, leaving = 4 }

    public enum BasketState { pending = 0, looking = 1, pickingUp = 2, pickedUp = 3 }

    public const string LookIndexParameter = "LookIndex";
    public const string LookTrigger = "Look";
    public const string IdleState = "Idle";

    public event Action<CustomerState>? StateChanged;

    [Positive] public float stopDistance = 0.4f;
    [Min(1)] public int lookAnimationCount = 1;
    [Range(0, 1)] public float changeDisplayProbability;
    /// <summary>The model's layer that holds the arms round a basket, or −1; weighted in while the hands hold one.</summary>
    public int carryLayer = -1;
    /// <summary>Avoidance priority while it waits in the queue: those walking by go round the line, not through it.</summary>
    [Range(0, 99)] public int waitingAvoidancePriority = 10;
    /// <summary>Stands for the customer while its agent is off (at a display place), so walkers go round it.</summary>
    public NavMeshObstacle? standingObstacle;

    [NonSerializedState] public FlowerDisplayManager? displayManager;
    [NonSerializedState] public FlowerDisplaySingle? display;
    [NonSerializedState] public Vector3 registerPosition;
    [NonSerializedState] public Vector3 exitPosition;
    [NonSerializedState] public Register? register;
    [NonSerializedState] public bool hasChangedDisplay;

    CustomerState state;
    Register? subscribedRegister;
    // The table whose basket these hands hold unpaid: it keeps the basket saved until the register has the money.
    FlowerDisplayGroup? heldFrom;
    Action? positionsUpdated;
    int walkingAvoidancePriority = -1;

    static readonly int lookIndexId = Animator.StringToHash(LookIndexParameter);
    static readonly int lookId = Animator.StringToHash(LookTrigger);
    static readonly int slowRunId = Animator.StringToHash(HumanoidParameters.SlowRun);

    public CustomerState State
    {
        get => state;
        protected set
        {
            if (state == value) return;
            state = value;
            StateChanged?.Invoke(value);
        }
    }

    public BasketState MyBasketState { get; protected set; }
    public Movement_NavMesh? Movement_Typed { get; private set; }
    public int Dept { get; set; }
    public bool HasPaid { get; private set; }
    public Vector3 Position => transform.position;

    FlowerBasketCarrier_Customer? Hands => BasketCarrier as FlowerBasketCarrier_Customer;

    /// <summary>Call on the template: an active customer from its pool, sent to <paramref name="display"/>, which it claims at once.</summary>
    public Humanoid_Customer Create(FlowerDisplayManager displayManager, FlowerDisplaySingle display, Register? register, Vector3 exitPosition)
    {
        var customer = Get<Humanoid_Customer>(true);
        customer.displayManager = displayManager;
        customer.display = display;
        customer.register = register;
        customer.exitPosition = exitPosition;
        display.IsOccupied = true;
        customer.State = CustomerState.entering;
        customer.MyBasketState = BasketState.pending;
        customer.hasChangedDisplay = false;
        return customer;
    }

    protected override void Awake()
    {
        base.Awake();
        Movement_Typed = Movement as Movement_NavMesh;
        positionsUpdated = OnCustomerPositionUpdated;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A customer from the pool starts over: it owes nothing and has not been let go.
        Dept = 0;
        HasPaid = false;
        heldFrom = null;
        SetAgent(true);
    }

    protected override void Update()
    {
        if (!PlayState.IsPlaying) return;
        switch (State)
        {
            case CustomerState.entering: Enter(); break;
            case CustomerState.drinking: Drink(); break;
            case CustomerState.register: WalkToQueue(); break;
            case CustomerState.paying: Pay(); break;
            case CustomerState.leaving: Leave(); break;
        }
    }

    /// <summary>Walks, and carries its basket before it while it has one.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        var animator = ModelAnimator;
        if (animator == null) return;
        animator.SetBool(slowRunId, true);
        if (carryLayer > 0) animator.SetLayerWeight(carryLayer, Hands is { HasBasket: true } ? 1f : 0f);
    }

    void Enter()
    {
        if (!display.IsAlive())
        {
            // The table went away under it: nothing to take, so straight to the queue.
            StartQueueing();
            return;
        }
        var target = display!.CustomerPosition;
        if (Vector3.Distance(transform.position, target) <= stopDistance)
        {
            Movement_Typed?.SetDestination(transform.position);
            SetAgent(false);
            State = CustomerState.drinking;
            return;
        }
        SetAgent(true);
        Movement_Typed?.SetDestination(target);
    }

    void Drink()
    {
        if (MyBasketState == BasketState.pickingUp || !display.IsAlive())
        {
            StartQueueing();
            return;
        }
        var facing = display!.transform.position;
        facing.Y = transform.position.Y;
        Movement_Typed?.LookAt(facing);
        var animator = ModelAnimator;
        // Waiting for the idle also before the look: fired from standing still, the look starts in this
        // frame's animation pass, so the next frame cannot mistake the idle it walked into for its end.
        if (animator != null && (animator.IsInTransition(0) || !animator.GetCurrentAnimatorStateInfo(0).IsName(IdleState))) return;
        if (MyBasketState == BasketState.pending)
        {
            animator?.SetInteger(lookIndexId, Random.Range(0, lookAnimationCount));
            animator?.SetTrigger(lookId);
            MyBasketState = BasketState.looking;
            return;
        }
        if (TryChangeDisplay()) return;
        TakeBasket();
    }

    bool TryChangeDisplay()
    {
        if (hasChangedDisplay || displayManager == null || !displayManager.HasAvailableForPurchaseDisplay) return false;
        if (Random.value >= changeDisplayProbability) return false;
        hasChangedDisplay = true;
        var next = displayManager.TryGetAvailableDisplay(true);
        if (next == null) return false;
        display!.IsOccupied = false;
        display = next;
        next.IsOccupied = true;
        State = CustomerState.entering;
        MyBasketState = BasketState.pending;
        return true;
    }

    void TakeBasket()
    {
        MyBasketState = BasketState.pickingUp;
        // The table's count drops and its held count rises together, so a kill in between loses no basket.
        using var writes = PlayerPrefs.Group();
        var basket = display!.ReleaseBasket();
        // A place emptied before the customer got there gives nothing, and nothing is owed.
        if (basket == null) return;
        var hands = BasketCarrier;
        if (hands == null || !FlowerBasketHelper.AddBasket(basket, hands, 0f))
        {
            Debug.LogWarning($"Humanoid_Customer '{name}' has no free hands for the basket; it goes back to its pool unpaid.");
            basket.gameObject.SetActive(false);
            return;
        }
        if (basket.BasketInfo != null) Dept += basket.BasketInfo.Price;
        heldFrom = display.Group;
        heldFrom?.Hold();
    }

    void ReleaseHold()
    {
        heldFrom?.Release();
        heldFrom = null;
    }

    void StartQueueing()
    {
        SetAgent(true);
        if (display.IsAlive()) display!.IsOccupied = false;
        display = null;
        if (register == null)
        {
            // Nobody to pay: the basket is a gift.
            State = CustomerState.leaving;
            return;
        }
        registerPosition = register.GetCustomerPosition(this);
        register.CustomerPositionUpdated += positionsUpdated;
        subscribedRegister = register;
        State = CustomerState.register;
    }

    void OnCustomerPositionUpdated()
    {
        // Once let go the customer has no slot; asking again would list it as walking to the queue once more.
        if (!HasPaid && register != null) registerPosition = register.GetCustomerPosition(this);
    }

    void WalkToQueue()
    {
        if (Vector3.Distance(transform.position, registerPosition) > stopDistance)
        {
            Movement_Typed?.SetDestination(registerPosition);
            return;
        }
        State = CustomerState.paying;
        Wait(true);
        register!.TryGetMoneyFromCustomer(this);
    }

    void Pay()
    {
        Movement_Typed?.SetDestination(registerPosition);
        if (register.IsAlive()) Movement_Typed?.LookAt(register!.transform.position);
        // Only the register lets a customer go, after taking it off its lists, even one that owes nothing.
        if (!HasPaid || Dept > 0) return;
        Unsubscribe();
        State = CustomerState.leaving;
        Wait(false);
        SetAgent(true);
    }

    /// <summary>In the queue the customer holds its ground against walkers; leaving, it walks like any other again.</summary>
    void Wait(bool waiting)
    {
        var agent = Movement_Typed?.Agent;
        if (agent == null) return;
        if (waiting)
        {
            if (walkingAvoidancePriority < 0) walkingAvoidancePriority = agent.avoidancePriority;
            agent.avoidancePriority = waitingAvoidancePriority;
        }
        else if (walkingAvoidancePriority >= 0)
        {
            agent.avoidancePriority = walkingAvoidancePriority;
            walkingAvoidancePriority = -1;
        }
    }

    /// <summary>The register has taken the money and dequeued this customer: the basket is sold.</summary>
    public void OnPaid()
    {
        HasPaid = true;
        ReleaseHold();
    }

    void Leave()
    {
        if (Vector3.Distance(transform.position, exitPosition) > stopDistance)
        {
            Movement_Typed?.SetDestination(exitPosition);
            return;
        }
        // Unpaid only when there was no register to pay at: the basket was a gift.
        ReleaseHold();
        DropBasket();
        gameObject.SetActive(false);
    }

    void DropBasket()
    {
        var hands = Hands;
        if (hands?.myBasket == null) return;
        // Back to its pool first, so it never stands loose in the scene once the hands let go.
        hands.myBasket.gameObject.SetActive(false);
        hands.ReleaseBasket();
    }

    void SetAgent(bool on)
    {
        var agent = Movement_Typed?.Agent;
        if (agent != null) agent.enabled = on;
        if (standingObstacle != null) standingObstacle.enabled = !on;
    }

    void Unsubscribe()
    {
        if (subscribedRegister != null && positionsUpdated != null) subscribedRegister.CustomerPositionUpdated -= positionsUpdated;
        subscribedRegister = null;
    }

    protected override void OnDisable()
    {
        // Sent away mid-visit: nothing of this visit may reach the next one, and the line must not keep its place.
        if (!HasPaid && subscribedRegister.IsAlive()) subscribedRegister!.Forget(this);
        Unsubscribe();
        if (display.IsAlive() && display!.IsOccupied && State is CustomerState.entering or CustomerState.drinking) display.IsOccupied = false;
        display = null;
        // Still unpaid, the basket stays its table's in the save, and comes back there at the next start.
        heldFrom = null;
        DropBasket();
        Wait(false);
        base.OnDisable();
    }
}
