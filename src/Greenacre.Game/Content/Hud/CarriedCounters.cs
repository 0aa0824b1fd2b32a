using System.Numerics;

namespace Greenacre.Game.Content.Hud;

/// <summary>How many of one kind the player carries, abbreviated ("1.2K"); it pops when the number changes.</summary>
public sealed class CarriedResourceCounter : Behaviour
{
    public Humanoid? humanoid;
    public ResourceInfo? resource;
    public Text? label;
    /// <summary>What pops when the count changes (the whole pill).</summary>
    public Transform? pop;

    int shown = int.MinValue;
    Action? refresh;
    // Played again on every rise of the count.
    [NonSerializedState] Tween? popTween;
    [NonSerializedState] Transform? popTweened;

    public void Bind(Humanoid? carrier)
    {
        Unbind();
        humanoid = carrier;
        if (humanoid == null) return;
        refresh ??= Refresh;
        humanoid.ResourcesUpdated += refresh;
        Refresh();
    }

    protected override void Start()
    {
        if (refresh == null) Bind(humanoid);
    }

    protected override void OnDestroy() => Unbind();

    void Unbind()
    {
        if (humanoid != null && refresh != null) humanoid.ResourcesUpdated -= refresh;
    }

    void Refresh()
    {
        if (humanoid == null || label == null) return;
        var count = resource != null ? humanoid.ResourceCount(resource) : 0;
        if (count == shown) return;
        var grew = shown != int.MinValue && count > shown;
        if (shown == int.MinValue || !MathUtil.SameAbbreviation(count, shown)) label.text = MathUtil.GetAbbreviatedString(count);
        shown = count;
        if (!grew || pop == null) return;
        pop.DOKill();
        pop.localScale = Vector3.One;
        if (popTween == null || popTweened != pop)
        {
            popTween = pop.DOScale(1.15f, 0.1f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo);
            popTweened = pop;
        }
        else popTween.Restart();
    }
}

/// <summary>
/// The carried stack beside the coin counter: one slot per other kind carried, in the order they were first
/// picked up, each with the kind's icon and count. Slots beyond the kinds carried are hidden.
/// </summary>
public sealed class CarriedStackCounter : Behaviour
{
    public Humanoid? humanoid;
    /// <summary>Left out of the stack (the coins have their own counter).</summary>
    public ResourceInfo? except;
    public List<Image> icons = new();
    public List<Text> counts = new();

    Action? refresh;
    readonly List<int> shown = new();

    public void Bind(Humanoid? carrier)
    {
        if (humanoid != null && refresh != null) humanoid.ResourcesUpdated -= refresh;
        humanoid = carrier;
        if (humanoid == null) return;
        refresh ??= Refresh;
        humanoid.ResourcesUpdated += refresh;
        Refresh();
    }

    protected override void Start()
    {
        if (refresh == null) Bind(humanoid);
    }

    protected override void OnDestroy()
    {
        if (humanoid != null && refresh != null) humanoid.ResourcesUpdated -= refresh;
    }

    /// <summary>The count shown in slot <paramref name="slot"/>, or −1 when it is hidden.</summary>
    public int Shown(int slot) => slot < shown.Count ? shown[slot] : -1;

    void Refresh()
    {
        if (humanoid == null) return;
        var slot = 0;
        foreach (var pack in humanoid.Resources)
        {
            if (slot >= icons.Count || slot >= counts.Count) break;
            if (pack.resourceInfo == null || ReferenceEquals(pack.resourceInfo, except) || pack.count <= 0) continue;
            if (slot >= shown.Count) shown.Add(-1);
            if (shown[slot] != pack.count)
            {
                if (!MathUtil.SameAbbreviation(shown[slot], pack.count)) counts[slot].text = MathUtil.GetAbbreviatedString(pack.count);
                shown[slot] = pack.count;
            }
            icons[slot].sprite = pack.resourceInfo.IconSprite;
            Show(slot, true);
            slot++;
        }
        for (var i = slot; i < icons.Count; i++) Show(i, false);
        if (shown.Count > slot) shown.RemoveRange(slot, shown.Count - slot);
    }

    void Show(int slot, bool on)
    {
        var pill = icons[slot].transform.parent!.gameObject;
        if (pill.activeSelf != on) pill.SetActive(on);
    }
}

/// <summary>Grows in from a little smaller each time it is switched on (the recommender's buttons appearing).</summary>
public sealed class PopIn : Behaviour
{
    [Positive] public float duration = 0.3f;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = new Vector3(0.6f);
        transform.DOScale(1f, duration).SetEase(Ease.OutBack);
    }
}

/// <summary>What the player collects flies on screen as its icon, from where it was taken to its counter.</summary>
public sealed class CollectedIconFlights : Behaviour
{
    public FlyingResource? flyingIcon;
    public RectTransform? coinTarget;
    public RectTransform? stackTarget;

    Humanoid_Player? player;
    Action<Humanoid.ResourcePack, Vector3>? fly;

    public void Bind(Humanoid_Player carrier)
    {
        player = carrier;
        fly ??= Fly;
        player.ResourceAdded += fly;
    }

    protected override void OnDestroy()
    {
        if (player != null && fly != null) player.ResourceAdded -= fly;
    }

    void Fly(Humanoid.ResourcePack pack, Vector3 from)
    {
        var target = ReferenceEquals(pack.resourceInfo, player!.coin) ? coinTarget : stackTarget;
        if (flyingIcon == null || target == null || !target.isLaidOut) return;
        var at = target.screenRect.center;
        flyingIcon.Create(pack.resourceInfo, from + new Vector3(0f, 1.2f, 0f), new Vector3(at.X / Screen.width, at.Y / Screen.height, 0f), null);
    }
}

/// <summary>The play HUD's owner: hands the player placed beside it to the widgets that show its state.</summary>
public sealed class PlayHud : Behaviour
{
    public Humanoid_Player? player;
    public CarriedResourceCounter? coinCounter;
    public CarriedStackCounter? stack;
    public DragInputVisualizer? joystick;
    public CollectedIconFlights? flights;

    protected override void Awake()
    {
        if (player != null && joystick != null) joystick.dragInput = player.GetComponent<DragInput>();
    }

    protected override void Start()
    {
        // The coin kind is the player's own, so the counters follow whatever the scene gives it.
        if (player == null) return;
        if (coinCounter != null && coinCounter.resource == null) coinCounter.resource = player.coin;
        if (stack != null && stack.except == null) stack.except = player.coin;
        coinCounter?.Bind(player);
        stack?.Bind(player);
        flights?.Bind(player);
    }
}
