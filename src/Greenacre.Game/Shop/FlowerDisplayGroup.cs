namespace Greenacre.Game;

/// <summary>A display table: places that take baskets of one kind (or a combination), remembered across runs.</summary>
public class FlowerDisplayGroup : Behaviour
{
    public const string KeyPrefix = "DisplayGroup_";

    public event Action? OnEnabled;

    public List<FlowerDisplaySingle> displays = new();
    public bool isPurchasable = true;
    public FlowerBasketInfoBase? basketInfo;
    public GameObject? emptyTableIndicator;
    public Image? icon;
    public Text? countText;
    /// <summary>The table ran empty.</summary>
    public CallbackList onGroupEmpty = new();
    public IDProvider? idProvider;
    public FlowerBasket? basketPrefab;
    public ScriptableFlowerBasketInfo? lastUnlockedFlowerBasket;
    /// <summary>Staff put at least one basket down.</summary>
    public CallbackList onBasketAdded = new();
    public bool saveBaskets = true;
    public bool notEmpty;

    readonly List<FlowerDisplaySingle> subscribed = new();
    Action? refresh;
    IdKey key;
    // "n/total" for each n, made once: the count is shown again on every change of a place.
    [NonSerializedState] string?[] countLabels = [];

    public IReadOnlyList<FlowerDisplaySingle> Displays => displays;
    public bool IsPurchasable => isPurchasable;
    public FlowerBasketInfoBase? BasketInfo => basketInfo;
    public string Key => key.Get(idProvider != null ? idProvider.ID : "", static id => KeyPrefix + id);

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
        var kind = basketInfo?.GetInfo();
        var saved = saveBaskets ? SavedValues.ReadInt(Key, 0, 0, displays.Count) : 0;
        refresh = Refresh;
        for (var i = 0; i < displays.Count; i++)
        {
            var place = displays[i];
            if (place == null) continue;
            place.BasketStateChanged += refresh;
            subscribed.Add(place);
            place.IsPurchasable = isPurchasable;
            if (i < saved && kind != null && basketPrefab != null) Restore(place, kind);
        }
        Refresh();
    }

    void Restore(FlowerDisplaySingle place, FlowerBasketInfo kind)
    {
        var basket = basketPrefab!.Get<FlowerBasket>(true).Create(kind, true);
        if (!FlowerBasketHelper.AddBasketImmediate(basket, place)) basket.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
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
    }

    void Refresh()
    {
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
        if (countLabels.Length != displays.Count + 1) countLabels = new string?[displays.Count + 1];
        return countLabels[n] ??= string.Format(Numbers.Culture, "{0}/{1}", n, displays.Count);
    }

    void Save()
    {
        if (saveBaskets && idProvider != null) PlayerPrefs.SetInt(Key, FilledCount);
    }
}
