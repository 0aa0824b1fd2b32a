using System.Globalization;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>Runs its calls when <see cref="Evaluate"/> finds the level meets the condition; <c>If</c> and <c>IfNot</c> never do.</summary>
public sealed class OnPlayerLevel : Behaviour
{
    public AnimatorConditionMode condition = AnimatorConditionMode.Greater;
    public int threshold;
    public CallbackList onPlayerLevel = new();

    public void Evaluate()
    {
        var level = PlayerLevelManager.Level;
        var holds = condition switch
        {
            AnimatorConditionMode.Greater => level > threshold,
            AnimatorConditionMode.Less => level < threshold,
            AnimatorConditionMode.Equals => level == threshold,
            AnimatorConditionMode.NotEqual => level != threshold,
            _ => false,
        };
        if (holds) onPlayerLevel.Invoke();
    }
}

/// <summary>Runs its calls after every level-up.</summary>
public sealed class OnPlayerLeveledUp : Behaviour
{
    public CallbackList onLeveledUp = new();

    protected override void Awake() => PlayerLevelManager.LeveledUp += OnLeveledUp;

    protected override void OnDestroy() => PlayerLevelManager.LeveledUp -= OnLeveledUp;

    void OnLeveledUp() => onLeveledUp.Invoke();
}

/// <summary>The HUD's level badge: writes the level into <see cref="levelText"/> when it starts and after each level-up.</summary>
public sealed class PlayerLevelDisplayer : Behaviour
{
    public PlayerLevelManager? playerLevelManager;
    public Image? xpFill;
    public Text? levelText;
    public Text? xpText;

    protected override void Awake() => PlayerLevelManager.LeveledUp += UpdateUI;

    protected override void Start() => UpdateUI();

    protected override void OnDestroy() => PlayerLevelManager.LeveledUp -= UpdateUI;

    public void UpdateUI()
    {
        if (levelText != null) levelText.text = PlayerLevelManager.Level.ToString(CultureInfo.InvariantCulture);
    }
}
