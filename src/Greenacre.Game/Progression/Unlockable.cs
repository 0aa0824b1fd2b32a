using System.Globalization;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Something in the world the player buys with a carried resource, paid in instalments while standing in
/// its drop area. The amount paid is saved after every instalment, so a purchase can span visits and
/// restarts. Listeners learn of the unlock in two steps: <see cref="PreUnlocked"/> as the unlock
/// presentation starts and <see cref="Unlocked"/> when it ends with <see cref="InvokeUnlocked"/>.
/// </summary>
public class Unlockable : Behaviour
{
    public const string AnimateTrigger = "Animate";
    const string KeyFormat = "unlockable_{0}";

    static Unlockable() => StaticState.RegisterReset(() => PartialPaymentAllowed = true);

    /// <summary>Whether an instalment may be paid without carrying the whole remaining price.</summary>
    public static bool PartialPaymentAllowed { get; set; } = true;

    public event Action? PreUnlocked;
    public event Action? Unlocked;

    [Min(0), Max(DataLimits.Level)] public int requiredLevel;
    [Required] public ResourceInfo? requiredResource;
    public FlyingObject? flyingObjectPrefab;
    [Min(0), Max(DataLimits.Price)] public int price;
    [Range(0f, 1f)] public float priceRatioPerPayment = 0.1f;
    /// <summary>Least seconds between two instalments, by the number already paid in the streak.</summary>
    public AnimationCurve timeBetweenPayments = AnimationCurve.Constant(0f, 1f, 0.1f);
    /// <summary>The price sign and drop area, shown while locked.</summary>
    public GameObject? lockedGroup;
    public Image? requiredResourceIcon;
    public Text? requiredCountText;
    /// <summary>A fill that shows how much of the price is paid (optional).</summary>
    public Image? paidFill;
    /// <summary>The content shown once unlocked; its "Animate" clip must end by calling <see cref="InvokeUnlocked"/>.</summary>
    public Animator? unlockedGroup;
    [Min(0)] public long paidVibration = 20;

    [NonSerializedState] readonly ExchangeStreak streak = new();
    // The key is asked for on every physics step the player stands on the sign; the id never changes once placed.
    [NonSerializedState] string? key;

    public bool recentlyPaid => streak.running;
    public int paidCount => streak.count;
    public float lastPaidTime => streak.lastTime;

    /// <summary>The persistent id of the placed object, as 32 lower-case hex digits in 8-4-4-4-12 groups.</summary>
    public string objectId
    {
        get
        {
            var id = gameObject.GetPersistentId();
            return Guid.TryParse(id, out var guid) ? guid.ToString("D") : id;
        }
    }

    public virtual string preferenceKey => string.Format(CultureInfo.InvariantCulture, KeyFormat, objectId);

    /// <summary>Read from the store on every access.</summary>
    public int PaidPrice
    {
        get => SavedValues.ReadInt(key ??= preferenceKey, 0, 0, price);
        protected set => PlayerPrefs.SetInt(key ??= preferenceKey, value);
    }

    public int Price => price;
    public ResourceInfo? RequiredResource => requiredResource;
    /// <summary>
    /// Paid in full; a free one also needs its level. Paying needs the level too, so land paid for stays unlocked
    /// whatever the saved level reads.
    /// </summary>
    public bool IsUnlocked => PaidPrice >= price && (price > 0 || LevelReached);

    bool LevelReached => PlayerLevelManager.Level >= requiredLevel;

    protected override void Awake()
    {
        if (objectId.Length == 0)
            Debug.LogWarning($"Unlockable '{name}' has no persistent id; it shares its saved payments with every other such one.");
        if (requiredResourceIcon != null && requiredResource != null) requiredResourceIcon.sprite = requiredResource.IconSprite;
        UpdateUnlockState(false);
    }

    protected override void Start()
    {
        if (!LevelReached && !IsUnlocked) PlayerLevelManager.LeveledUp += OnLeveledUp;
        UpdateRequirementState();
    }

    protected override void OnDestroy() => PlayerLevelManager.LeveledUp -= OnLeveledUp;

    void OnLeveledUp()
    {
        if (!IsUnlocked) UpdateRequirementState();
        // Paid (or free) and waiting for exactly this level: unlock with the presentation.
        else if (PlayerLevelManager.Level == requiredLevel) UpdateUnlockState(true);
    }

    /// <summary>The sign is hidden while the level is too low.</summary>
    void UpdateRequirementState()
    {
        if (lockedGroup != null) lockedGroup.SetActive(!IsUnlocked && LevelReached);
    }

    public virtual void UpdateUnlockState(bool animate)
    {
        var unlocked = IsUnlocked;
        if (unlockedGroup != null) unlockedGroup.gameObject.SetActive(unlocked);
        if (animate && unlocked) StartUnlockPresentation();
        if (lockedGroup != null) lockedGroup.SetActive(!unlocked);
        var paid = PaidPrice;
        if (requiredCountText != null) requiredCountText.text = MathUtil.GetAbbreviatedString(Math.Max(0, price - paid));
        if (paidFill != null) paidFill.fillAmount = price > 0 ? (float)paid / price : 1f;
    }

    protected void StartUnlockPresentation()
    {
        InvokePreUnlocked();
        if (unlockedGroup != null) unlockedGroup.SetTrigger(AnimateTrigger);
        // Without a presentation nothing would ever call InvokeUnlocked, and bought land would stay unwalkable.
        else InvokeUnlocked();
    }

    protected void InvokePreUnlocked() => PreUnlocked?.Invoke();

    /// <summary>The unlock presentation has ended; wired to the end of the unlocked content's "Animate" clip.</summary>
    public virtual void InvokeUnlocked() => Unlocked?.Invoke();

    /// <summary>One payment attempt by whatever stays in the drop area (each physics step).</summary>
    public void OnUnlockTrigger(Collider other)
    {
        if (IsUnlocked || !LevelReached) return;
        var now = Time.time;
        if (!streak.CanStep(timeBetweenPayments, now) || other.isTrigger) return;
        var body = other.attachedRigidbody;
        if (body == null) return;
        var player = body.gameObject.GetComponent<Humanoid_Player>();
        if (player == null || requiredResource == null) return;

        var carried = CarriedCount(player);
        var remaining = price - PaidPrice;
        if (carried < 0 || (!PartialPaymentAllowed && carried < remaining))
        {
            streak.End();
            return;
        }
        var instalment = Math.Min(remaining, ExchangeStreak.Amount(priceRatioPerPayment, price, carried));
        if (instalment <= 0)
        {
            streak.End();
            return;
        }

        // Saved together, so a crash can neither refund the coins nor lose the paid price.
        using (PlayerPrefs.Group())
        {
            player.RemoveResource(requiredResource, instalment);
            PaidPrice += instalment;
            player.SaveResources();
        }
        streak.Step(now);
        UpdateUnlockState(true);
        VibrationManager.Instance?.CreateOneShot(paidVibration);
        FlyInstalment(player);
    }

    /// <summary>The carried pack's count, or −1 when the player carries no pack of the currency.</summary>
    int CarriedCount(Humanoid_Player player)
    {
        var packs = player.Resources;
        for (var i = 0; i < packs.Count; i++)
            if (ReferenceEquals(packs[i].resourceInfo, requiredResource)) return packs[i].count;
        return -1;
    }

    void FlyInstalment(Humanoid_Player player)
    {
        if (flyingObjectPrefab == null || lockedGroup == null) return;
        flyingObjectPrefab.CreateCarrying(player.transform.position + Vector3.UnitY, lockedGroup.transform.position, requiredResource, null);
    }
}
