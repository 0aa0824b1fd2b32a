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

/// <summary>Coins the player collects fly on screen to the coin counter (the carried row over the player flies the rest).</summary>
public sealed class CollectedIconFlights : Behaviour
{
    public FlyingResource? flyingIcon;
    public RectTransform? coinTarget;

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
        if (!ReferenceEquals(pack.resourceInfo, player!.coin) || flyingIcon == null || coinTarget == null || !coinTarget.isLaidOut) return;
        var at = coinTarget.screenRect.center;
        flyingIcon.Create(pack.resourceInfo, from + new Vector3(0f, 1.2f, 0f), new Vector3(at.X / Screen.width, at.Y / Screen.height, 0f), null);
    }
}

/// <summary>The play HUD's owner: hands the player placed beside it to the widgets that show its state.</summary>
public sealed class PlayHud : Behaviour
{
    public Humanoid_Player? player;
    public CarriedResourceCounter? coinCounter;
    /// <summary>The carried row over the player's head: every kind but the coins.</summary>
    public HumanoidResourcesDisplayer? row;
    public DragInputVisualizer? joystick;
    public CollectedIconFlights? flights;

    protected override void Awake()
    {
        if (player == null) return;
        if (joystick != null) joystick.dragInput = player.GetComponent<DragInput>();
        // Before the row starts, so it shows the player's packs from its first frame.
        if (row != null)
        {
            row.humanoid = player;
            if (player.coin != null && !row.hiddenResources.Contains(player.coin)) row.hiddenResources.Add(player.coin);
            var follower = row.GetComponent<WorldFollower>();
            if (follower != null) follower.target = player.transform;
        }
    }

    protected override void Start()
    {
        // The coin kind is the player's own, so the counters follow whatever the scene gives it.
        if (player == null) return;
        if (coinCounter != null && coinCounter.resource == null) coinCounter.resource = player.coin;
        coinCounter?.Bind(player);
        flights?.Bind(player);
    }
}
