namespace Greenacre.Game;

/// <summary>
/// A display table: places that take baskets of one kind (or a combination), remembered across runs. The
/// baskets on its places are saved under "DisplayGroup_" + id; those its customers took and have not paid for
/// yet stay the table's, saved under "DisplayGroupHeld_" + id, and come back onto its free places at the next
/// start (onto the first places to free up, when there are none).
/// </summary>
public class FlowerDisplayGroup : Behaviour
{
    public const string KeyPrefix = "DisplayGroup_";
    public const string HeldKeyPrefix = "DisplayGroupHeld_";

    public event Action? OnEnabled;

    public List<FlowerDisplaySingle> displays = new();
    public bool isPurchasable = true;
    public FlowerBasketInfoBase? basketInfo;
    public GameObject? emptyTableIndicator;
    public Image? icon;
    /// <summary>Shown for a choice among kinds, which has no one picture ("Any").</summary>
    public GameObject? anyKindLabel;
    public Text? countText;
    /// <summary>The table ran empty.</summary>
    public CallbackList onGroupEmpty = new();
    public IDProvider? idProvider;
    public FlowerBasket? basketPrefab;
    public ScriptableFlowerBasketInfo? lastUnlockedFlowerBasket;
    /// <summary>Staff put at least one basket down.</summary>
    public CallbackList onBasketAdded = new();
    /// <summary>The player came with baskets, none of this table's kind, to a table with room: once a visit.</summary>
    public CallbackList onWrongKindRefused = new();
    public bool saveBaskets = true;
    public bool notEmpty;

    readonly List<FlowerDisplaySingle> subscribed = new();
    bool refusedThisVisit;
    Action? refresh;
    IdKey key, heldKey;
    // Baskets taken by customers of this run who have not paid, and baskets of an earlier run still waiting for a free place.
    int held, backlog;
    bool refilling, restoring;
    // "n/total" for each n, made once: the count is shown again on every change of a place.
    [NonSerializedState] string?[] countLabels = [];

    public IReadOnlyList<FlowerDisplaySingle> Displays => displays;
    public bool IsPurchasable => isPurchasable;
    public FlowerBasketInfoBase? BasketInfo => basketInfo;
    public string Key => key.Get(idProvider != null ? idProvider.ID : "", static id => KeyPrefix + id);
    public string HeldKey => heldKey.Get(idProvider != null ? idProvider.ID : "", static id => HeldKeyPrefix + id);

    public bool HasRoom
    {
        get
        {
            foreach (var d in displays)
                if (d.RequiresBasket) return true;
            return false;
        }
    }

    public int FilledCount
    {
        get
        {
            var n = 0;
            foreach (var d in displays)
                if (d.HasBasket) n++;
            return n;
        }
    }

    protected override void Start()
    {
        if (icon != null && basketInfo != null) icon.sprite = basketInfo.FlowerIcon;
        if (icon != null) icon.gameObject.SetActive(icon.sprite != null);
        if (anyKindLabel != null) anyKindLabel.SetActive(basketInfo != null && basketInfo is not FlowerBasketInfo);
        var kind = basketInfo?.GetInfo();
        var saved = saveBaskets ? SavedValues.ReadInt(Key, 0, 0, displays.Count) : 0;
        refresh = Refresh;
        // Each basket put back would save a count one higher than the last: a kill in between would lose the rest.
        restoring = true;
        for (var i = 0; i < displays.Count; i++)
        {
            var place = displays[i];
            if (place == null) continue;
            place.BasketStateChanged += refresh;
            subscribed.Add(place);
            place.Group = this;
            place.IsPurchasable = isPurchasable;
            if (i < saved && kind != null && basketPrefab != null) Restore(place, kind);
        }
        restoring = false;
        if (IsSaved) backlog = SavedValues.ReadInt(HeldKey, 0, 0, (int)DataLimits.Shown);
        Refresh();
    }

    bool IsSaved => saveBaskets && idProvider != null;

    /// <summary>A customer took a basket from one of the places and owes for it: the basket stays this table's until it is paid for.</summary>
    public void Hold()
    {
        held++;
        SaveHeld();
    }

    /// <summary>A basket a customer of this run held has been paid for, or given away.</summary>
    public void Release()
    {
        if (held == 0) return;
        held--;
        SaveHeld();
    }

    void SaveHeld()
    {
        if (IsSaved) PlayerPrefs.SetInt(HeldKey, held + backlog);
    }

    /// <summary>Puts baskets of an earlier run back on the free places; true when it placed any.</summary>
    bool RefillFromBacklog()
    {
        var kind = basketInfo?.GetInfo();
        if (kind == null || basketPrefab == null) return false;
        // The place's count and the held count change together, so a kill can neither lose nor double the basket.
        using var writes = PlayerPrefs.Group();
        refilling = true;
        var placed = false;
        try
        {
            foreach (var place in displays)
            {
                if (backlog == 0) break;
                if (place == null || !place.RequiresBasket) continue;
                Restore(place, kind);
                backlog--;
                placed = true;
            }
        }
        finally { refilling = false; }
        if (placed) SaveHeld();
        return placed;
    }

    void Restore(FlowerDisplaySingle place, FlowerBasketInfo kind)
    {
        var basket = basketPrefab!.Create(kind, true);
        if (!FlowerBasketHelper.AddBasketImmediate(basket, place)) basket.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // A combination is no single kind, so it leaves the last unlocked one as it was.
        if (lastUnlockedFlowerBasket != null && basketInfo is FlowerBasketInfo single) lastUnlockedFlowerBasket.Value = single;
        OnEnabled?.Invoke();
    }

    protected override void OnDestroy()
    {
        Save();
        foreach (var place in subscribed)
            if (place.IsAlive()) place.BasketStateChanged -= refresh;
        subscribed.Clear();
    }

    /// <summary>The staff-enter operation: puts the carried baskets of this table's kind on its free places.</summary>
    public void OnStaffEnter(IHumanoidStaff staff)
    {
        var carrier = staff.BasketCarrier;
        if (!HasRoom || carrier == null || !carrier.HasBasket() || basketInfo == null) return;
        var isPlayer = staff is Humanoid_Player;
        // The stack and the table are saved together, so a kill between the two writes neither loses nor doubles a basket.
        using var writes = PlayerPrefs.Group();
        var n = 0;
        foreach (var place in displays)
        {
            if (!carrier.HasBasket()) break;
            if (place == null || place.HasBasket || place.IsOccupied) continue;
            var basket = carrier.TryReleaseBasket(basketInfo);
            if (basket == null) continue;
            // Only a basket that really comes from the player marks the place, so a later bot delivery stays quiet.
            place.IsBasketFromPlayer = isPlayer;
            if (FlowerBasketHelper.AddBasket(basket, place, n * 0.1f)) n++;
        }
        if (n > 0) onBasketAdded.Invoke();
        // Baskets of the wrong kind only: the player is told, but not again while it stays.
        else if (isPlayer && carrier.HasBasket() && !refusedThisVisit)
        {
            refusedThisVisit = true;
            onWrongKindRefused.Invoke();
        }
    }

    /// <summary>The staff-exit operation: the next visit of the player may be told of a wrong kind again.</summary>
    public void OnStaffExit(IHumanoidStaff staff)
    {
        if (staff is Humanoid_Player) refusedThisVisit = false;
    }

    void Refresh()
    {
        // Each basket put back refreshes the table again, so the last of those refreshes has shown all of them.
        if (backlog > 0 && !refilling && HasRoom && RefillFromBacklog()) return;
        var notRequiring = 0;
        foreach (var d in displays)
            if (d != null && !d.RequiresBasket) notRequiring++;
        if (emptyTableIndicator != null) emptyTableIndicator.SetActive(notRequiring < displays.Count);
        if (countText != null) countText.text = CountLabel(notRequiring);
        if (notRequiring > 0) notEmpty = true;
        else if (notEmpty)
        {
            notEmpty = false;
            onGroupEmpty.Invoke();
        }
        // Saved at once, so a crash keeps every placement.
        Save();
    }

    string CountLabel(int n)
    {
        // One label more than there are places, since n runs from 0 to the full count; a changed
        // number of places discards the old totals.
        if (countLabels.Length != displays.Count + 1) countLabels = new string?[displays.Count + 1];
        return countLabels[n] ??= string.Format(Numbers.Culture, "{0}/{1}", n, displays.Count);
    }

    void Save()
    {
        if (restoring) return;
        if (saveBaskets && idProvider != null) PlayerPrefs.SetInt(Key, FilledCount);
    }
}
