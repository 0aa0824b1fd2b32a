using System.Globalization;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A trading spot (the market stall): while the player stands on it, each offer the player can pay for is traded
/// once per step at a fixed rate. The longer the player stays, the quicker and the larger the trades, as the two
/// curves over the number of trades of the current streak say.
/// </summary>
public class ResourcePurchaser : Behaviour
{
    /// <summary>One offer: <see cref="purchaseCount"/> of <see cref="purchaseItem"/> for <see cref="rewardCount"/> of <see cref="rewardItem"/>.</summary>
    [Serializable]
    public sealed class PurchaseInfo
    {
        [Required] public ResourceInfo? purchaseItem;
        [Min(1), Max(DataLimits.Amount)] public int purchaseCount = 1;
        [Required] public ResourceInfo? rewardItem;
        [Min(1), Max(DataLimits.Price)] public int rewardCount = 1;

        public ResourceInfo? PurchaseItem => purchaseItem;
        public int PurchaseCount => purchaseCount;
        public ResourceInfo? RewardItem => rewardItem;
        public int RewardCount => rewardCount;
    }

    /// <summary>A trading streak began.</summary>
    public event Action? PurchaseStarted;
    /// <summary>A trading streak ended.</summary>
    public event Action? PurchaseFinished;

    public List<PurchaseInfo> purchaseInfos = new();
    /// <summary>One particle over the player per trade.</summary>
    public ParticleSystem? coinParticle;
    /// <summary>Least seconds between two trading steps, by the number of trades of the current streak.</summary>
    public AnimationCurve? timeBetweenPurchases;
    /// <summary>The size of a trade as a multiple of the offer, by the number of trades of the current streak.</summary>
    public AnimationCurve? purchaseCountMultiplierCurve;
    [Min(0), Max(10_000)] public long purchasedVibration = 20;
    /// <summary>Optional: what carries the goods given from the player to <see cref="goodsTarget"/>, so a trade is seen.</summary>
    public FlyingObject? flyingObjectPrefab;
    public Transform? goodsTarget;

    [NonSerializedState] readonly ExchangeStreak streak = new();

    public IReadOnlyList<PurchaseInfo> PurchaseInfos => purchaseInfos;
    public bool recentlyPurchased => streak.running;
    public int purchaseCount => streak.count;
    public float lastPurchaseTime => streak.lastTime;

    /// <summary>One trading step: every offer the player carries enough for is traded once. Called on each physics step on the spot.</summary>
    public void PurchaseItems(Humanoid_Player player)
    {
        var now = Time.time;
        if (!streak.CanStep(timeBetweenPurchases, now)) return;
        var wasRunning = streak.running;
        var multiplier = purchaseCountMultiplierCurve != null ? purchaseCountMultiplierCurve.Evaluate(streak.count) : 1f;
        var traded = false;
        for (var i = 0; i < purchaseInfos.Count; i++)
        {
            var offer = purchaseInfos[i];
            if (offer.purchaseItem == null || offer.rewardItem == null || !player.HasResource(offer.purchaseItem, offer.purchaseCount)) continue;
            var (given, reward) = Trade(multiplier, offer.purchaseCount, offer.rewardCount, player.ResourceCount(offer.purchaseItem));
            if (given <= 0) continue;
            // Both sides are one inventory, saved in one write: the goods never go without the pay.
            player.RemoveResource(offer.purchaseItem, given);
            player.AddResource(offer.rewardItem, reward, false);
            ShowTrade(player, offer.purchaseItem);
            streak.Step(now);
            traded = true;
        }
        if (!wasRunning && traded) PurchaseStarted?.Invoke();
        if (streak.running && !traded) EndStreak();
    }

    /// <summary>Ends a running streak: the player left the spot.</summary>
    public void OnPlayerExited(Humanoid_Player player)
    {
        if (streak.running) EndStreak();
    }

    /// <summary>
    /// One trade of an offer of <paramref name="purchaseCount"/> for <paramref name="rewardCount"/> at size
    /// <paramref name="multiplier"/>: what the player gives (rounded half to even, at least 1, at most what is
    /// carried) and what it gets for that share of the offer (rounded half to even). A trade that would pay
    /// nothing is not made: (0, 0).
    /// </summary>
    public static (int given, int reward) Trade(float multiplier, int purchaseCount, int rewardCount, int carried)
    {
        if (purchaseCount < 1) return (0, 0);
        var given = Math.Min(carried, Math.Max(1, Numbers.RoundHalfEven(multiplier * purchaseCount)));
        if (given <= 0) return (0, 0);
        var reward = Numbers.RoundHalfEven((float)given / purchaseCount * rewardCount);
        return reward > 0 ? (given, reward) : (0, 0);
    }

    void EndStreak()
    {
        streak.End();
        PurchaseFinished?.Invoke();
    }

    void ShowTrade(Humanoid_Player player, ResourceInfo given)
    {
        var above = player.transform.position + Vector3.UnitY;
        if (coinParticle != null)
        {
            coinParticle.transform.position = above;
            if (!coinParticle.gameObject.activeSelf) coinParticle.gameObject.SetActive(true);
            coinParticle.Emit(1);
        }
        if (flyingObjectPrefab != null && goodsTarget != null) flyingObjectPrefab.CreateCarrying(above, goodsTarget.position, given, null);
        VibrationManager.Instance?.CreateOneShot(purchasedVibration);
    }
}

/// <summary>The spot's panel: one line per offer, made from <see cref="purchaseInfoDisplayerPrefab"/> when it starts.</summary>
public class ResourcePurchaserDisplayer : Behaviour
{
    public ResourcePurchaser? resourcePurchaser;
    public PurchaseInfoDisplayer? purchaseInfoDisplayerPrefab;

    protected override void Start()
    {
        if (resourcePurchaser == null || purchaseInfoDisplayerPrefab == null) return;
        foreach (var offer in resourcePurchaser.purchaseInfos)
            EngineObject.Instantiate(purchaseInfoDisplayerPrefab, transform).SetData(offer);
    }
}

/// <summary>One line of the offer panel: what the player gives and what it gets, each as an icon and a count.</summary>
public class PurchaseInfoDisplayer : Behaviour
{
    public Image? purchaseItemIcon;
    public Image? rewardItemIcon;
    public Text? purchaseItemCountText;
    public Text? rewardItemCountText;

    public void SetData(ResourcePurchaser.PurchaseInfo offer)
    {
        if (purchaseItemIcon != null && offer.purchaseItem != null) purchaseItemIcon.sprite = offer.purchaseItem.IconSprite;
        if (rewardItemIcon != null && offer.rewardItem != null) rewardItemIcon.sprite = offer.rewardItem.IconSprite;
        if (purchaseItemCountText != null) purchaseItemCountText.text = offer.purchaseCount.ToString(CultureInfo.InvariantCulture);
        if (rewardItemCountText != null) rewardItemCountText.text = offer.rewardCount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The goods on show: models of each offer's goods on the spot's display places, spread over the offers when it starts.</summary>
public class ResourcePurchaserEffect : Behaviour
{
    /// <summary>A group of display places.</summary>
    [Serializable]
    public sealed class TransformList
    {
        public List<Transform> transforms = new();

        public List<Transform> Transforms => transforms;
    }

    public ResourcePurchaser? resourcePurchaser;
    public List<TransformList> positions = new();

    protected override void Start()
    {
        if (resourcePurchaser == null) return;
        var offers = resourcePurchaser.purchaseInfos;
        var group = 0;
        for (var offer = 0; offer < offers.Count; offer++)
        {
            var take = GroupsOf(offer, offers.Count, positions.Count);
            for (var g = 0; g < take && group < positions.Count; g++, group++)
                foreach (var place in positions[group].transforms) Show(offers[offer].purchaseItem, place);
        }
    }

    /// <summary>
    /// How many of <paramref name="groups"/> position groups offer <paramref name="offer"/> of <paramref name="offers"/>
    /// receives: an even share, at least 1, and the first offer also the remainder. No offers take nothing.
    /// </summary>
    public static int GroupsOf(int offer, int offers, int groups)
    {
        if (offers <= 0) return 0;
        var share = Math.Max(1, groups / offers);
        var remainder = Math.Max(0, groups - share * offers);
        return offer == 0 ? share + remainder : share;
    }

    static void Show(ResourceInfo? goods, Transform place)
    {
        if (place == null) return;
        var model = goods?.PickupPrefab?.Graphics?.Create(false);
        if (model == null) return;
        model.disableOnParentDisable = false;
        model.transform.SetParent(place, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localScale = Vector3.One;
        model.transform.localRotation = Quaternion.Identity;
    }
}

/// <summary>Passes the spot's streak start and end to scene callbacks (the tutorials use them).</summary>
public class ResourcePurchaserEventListener : Behaviour
{
    public CallbackList onPurchaseStarted = new();
    public CallbackList onPurchaseFinished = new();
    [NonSerializedState] public ResourcePurchaser? resourcePurchaser;

    Action? started, finished;

    protected override void Awake()
    {
        resourcePurchaser = GetComponent<ResourcePurchaser>();
        if (resourcePurchaser == null) return;
        started = onPurchaseStarted.Invoke;
        finished = onPurchaseFinished.Invoke;
        resourcePurchaser.PurchaseStarted += started;
        resourcePurchaser.PurchaseFinished += finished;
    }

    protected override void OnDestroy()
    {
        if (resourcePurchaser == null) return;
        resourcePurchaser.PurchaseStarted -= started;
        resourcePurchaser.PurchaseFinished -= finished;
    }
}
