namespace Greenacre.Game;

/// <summary>
/// Offers the minigame selection screen (the <see cref="UIScreen"/> on this object) from time to time: every
/// <see cref="interval"/> seconds, the first time <see cref="offset"/> later. A due offer waits until the screen
/// may open, the offers are allowed and the player is free (no tool in hand, or one taken up by itself), and
/// those must hold without a break for <see cref="retryDuration"/> seconds. The countdown stands still while a
/// minigame runs.
/// </summary>
public sealed class MiniGameManager : Behaviour
{
    static MiniGameManager() => StaticState.RegisterReset(() => CanOpenMiniGameScreen = true);

    [Min(0)] public float interval = 240f;
    [Min(0)] public float offset = 60f;
    [Min(0)] public float retryDuration = 3f;
    public Humanoid_Player? player;

    /// <summary>The screen on this object, found at creation.</summary>
    [NonSerializedState] public UIScreen? uiScreen;
    [NonSerializedState] public float timer;
    [NonSerializedState] public bool hasReachedTime;

    /// <summary>A switch other screens and scene callbacks use to hold the offers back.</summary>
    public bool IsAllowed { get; set; } = true;

    /// <summary>A global switch for the offers (a tool that takes the whole screen sets it off while held).</summary>
    public static bool CanOpenMiniGameScreen { get; set; } = true;

    protected override void Awake() => uiScreen = GetComponent<UIScreen>();

    protected override void Start()
    {
        hasReachedTime = false;
        timer = interval + offset;
    }

    protected override void Update()
    {
        if (timer > 0f && !Minigame.IsRunning) timer -= Time.deltaTime;
        if (!hasReachedTime)
        {
            if (timer > 0f) return;
            hasReachedTime = true;
        }
        if (!ConditionsHold())
        {
            timer = retryDuration;
            return;
        }
        if (timer > 0f) return;
        hasReachedTime = false;
        timer = interval;
        uiScreen!.Show();
    }

    /// <summary>Starts the countdown again from <paramref name="t"/> seconds.</summary>
    public void ResetTimer(float t)
    {
        timer = t;
        hasReachedTime = false;
    }

    bool ConditionsHold() =>
        IsAllowed && uiScreen != null && uiScreen.CanShow() && CanOpenMiniGameScreen
        && player.IsAlive() && player!.gameObject.activeInHierarchy
        && player.EquippedTool is null or { AutoEquip: true };
}
