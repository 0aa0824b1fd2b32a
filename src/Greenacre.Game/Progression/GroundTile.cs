using System.Globalization;

namespace Greenacre.Game;

/// <summary>A piece of farm land bought as an unlockable; its sign can be raised when the player comes near.</summary>
public class GroundTile : Unlockable
{
    public const string ShownParameter = "Shown";
    const string KeyFormat = "groundTilePaidPrice_{0}";

    static GroundTile() => StaticState.RegisterReset(() => GroundTileUnlocked = null);

    /// <summary>Raised right after a tile's <see cref="Unlockable.Unlocked"/>.</summary>
    public static event Action<GroundTile>? GroundTileUnlocked;

    /// <summary>The locked group's animator, with the bool "Shown".</summary>
    public Animator? lockedGroupAnimator;

    public override string preferenceKey => string.Format(CultureInfo.InvariantCulture, KeyFormat, objectId);

    public void OnShowTriggerEnter(Collider other)
    {
        if (IsPlayerBody(other)) SetLockedGroupVisibility(true);
    }

    public void OnShowTriggerExit(Collider other)
    {
        if (IsPlayerBody(other)) SetLockedGroupVisibility(false);
    }

    public void SetLockedGroupVisibility(bool shown)
    {
        if (lockedGroupAnimator != null) lockedGroupAnimator.SetBool(ShownParameter, shown);
    }

    public void OnLockedGroupUnlock()
    {
        if (!IsUnlocked) return;
        if (unlockedGroup != null) unlockedGroup.gameObject.SetActive(true);
        StartUnlockPresentation();
        if (lockedGroup != null) lockedGroup.SetActive(false);
    }

    public override void InvokeUnlocked()
    {
        base.InvokeUnlocked();
        GroundTileUnlocked?.Invoke(this);
    }

    bool IsPlayerBody(Collider other)
    {
        if (IsUnlocked || other.isTrigger) return false;
        var body = other.attachedRigidbody;
        return body != null && body.gameObject.GetComponent<Humanoid_Player>() != null;
    }
}

/// <summary>Names a ground tile so other systems (animal spawners) can find it and wait for its unlock.</summary>
public sealed class GroundTileMarker : Behaviour
{
    public string id = "";

    [NonSerializedState] GroundTile? groundTile;

    public string Id => id;
    public GroundTile? GroundTile => groundTile;

    protected override void Awake() => groundTile = GetComponent<GroundTile>();
}

/// <summary>Lets scene callback lists allow or forbid partial payments for every unlockable.</summary>
public sealed class UnlockablePartialPaymentToggler : Behaviour
{
    public bool PartialPaymentAllowed
    {
        get => Unlockable.PartialPaymentAllowed;
        set => Unlockable.PartialPaymentAllowed = value;
    }
}

/// <summary>Passes the two unlock events of the unlockable on its object to scene callback lists.</summary>
public sealed class UnlockableUnlockedListener : Behaviour
{
    public CallbackList onPreUnlocked = new();
    public CallbackList onUnlocked = new();

    [NonSerializedState] Unlockable? unlockable;

    protected override void Awake()
    {
        unlockable = GetComponent<Unlockable>();
        if (unlockable == null) return;
        unlockable.PreUnlocked += OnPreUnlocked;
        unlockable.Unlocked += OnUnlocked;
    }

    protected override void OnDestroy()
    {
        if (unlockable == null) return;
        unlockable.PreUnlocked -= OnPreUnlocked;
        unlockable.Unlocked -= OnUnlocked;
    }

    void OnPreUnlocked() => onPreUnlocked.Invoke();
    void OnUnlocked() => onUnlocked.Invoke();
}

/// <summary>Sends a design event when the unlockable on its object unlocks.</summary>
public class UnlockableAnalyticsManager : Behaviour
{
    const string Suffix = "Unlocked";

    public string key = "";
    public bool addSuffix;

    [NonSerializedState] protected Unlockable? unlockable;

    protected string EventName => addSuffix ? key + Suffix : key;

    protected override void Awake()
    {
        unlockable = GetComponent<Unlockable>();
        if (unlockable != null) unlockable.Unlocked += OnUnlocked;
    }

    protected override void OnDestroy()
    {
        if (unlockable != null) unlockable.Unlocked -= OnUnlocked;
    }

    public virtual void OnUnlocked() => AnalyticsManager.TrackDesignEvent(EventName);
}

/// <summary>Counts the unlocks under its key and sends the count with the event ("…_3").</summary>
public sealed class UnlockableAnalyticsManager_Counter : UnlockableAnalyticsManager
{
    const string CountSuffix = "_unlockedCount";

    public int UnlockedCount
    {
        get => SavedValues.ReadInt(key + CountSuffix, 0, 0, int.MaxValue);
        private set => PlayerPrefs.SetInt(key + CountSuffix, value);
    }

    public override void OnUnlocked()
    {
        var count = UnlockedCount + 1;
        UnlockedCount = count;
        AnalyticsManager.TrackDesignEvent(EventName + string.Format(CultureInfo.InvariantCulture, "_{0}", count));
    }
}

/// <summary>Keeps the shared number of paid tiles (which raises the customer limit) counting its ground once.</summary>
public sealed class PaidGroundCountManager : Behaviour
{
    public Unlockable? ground;
    [Required] public ScriptableInt? paidGroundCount;

    [NonSerializedState] bool subscribed;
    // Only what this counter added is taken back, so a counter destroyed before it started cannot go negative.
    [NonSerializedState] bool counted;

    protected override void Start()
    {
        if (ground == null || paidGroundCount == null || ground.price <= 0) return;
        if (ground.IsUnlocked) Count();
        else
        {
            ground.PreUnlocked += OnPreUnlocked;
            subscribed = true;
        }
    }

    void OnPreUnlocked()
    {
        Unsubscribe();
        Count();
    }

    void Count()
    {
        counted = true;
        paidGroundCount!.Add(1);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (counted && ground != null && ground.IsUnlocked) paidGroundCount!.Add(-1);
        counted = false;
    }

    void Unsubscribe()
    {
        if (!subscribed || ground == null) return;
        ground.PreUnlocked -= OnPreUnlocked;
        subscribed = false;
    }
}

/// <summary>A badge naming the level an unlockable waits for; it shows only while that level is not reached.</summary>
public sealed class UnlockableLevelBadge : Behaviour
{
    public Unlockable? unlockable;
    public GameObject? content;
    public Text? levelText;

    protected override void Start()
    {
        PlayerLevelManager.LeveledUp += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => PlayerLevelManager.LeveledUp -= Refresh;

    void Refresh()
    {
        if (unlockable == null || content == null) return;
        var waiting = PlayerLevelManager.Level < unlockable.requiredLevel && !unlockable.IsUnlocked;
        content.SetActive(waiting);
        if (levelText != null) levelText.text = "Lv " + unlockable.requiredLevel.ToString(CultureInfo.InvariantCulture);
    }
}
