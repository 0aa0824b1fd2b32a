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

/// <summary>
/// The HUD's level badge: the level in <see cref="levelText"/>, and, where the level manager earns experience
/// (<see cref="PlayerExperience"/>), the way to the next level as a fill and "earned/needed" text. Written when
/// it starts, after each level-up and after each change of experience.
/// </summary>
public sealed class PlayerLevelDisplayer : Behaviour
{
    public PlayerLevelManager? playerLevelManager;
    public Image? xpFill;
    public Text? levelText;
    public Text? xpText;

    PlayerExperience? experience;

    protected override void Awake()
    {
        PlayerLevelManager.LeveledUp += UpdateUI;
        PlayerExperience.Changed += UpdateUI;
    }

    protected override void Start()
    {
        experience = playerLevelManager != null ? playerLevelManager.GetComponent<PlayerExperience>() : null;
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        PlayerLevelManager.LeveledUp -= UpdateUI;
        PlayerExperience.Changed -= UpdateUI;
    }

    public void UpdateUI()
    {
        if (levelText != null) levelText.text = PlayerLevelManager.Level.ToString(CultureInfo.InvariantCulture);
        var needed = experience != null ? experience.Needed : 0;
        var earned = Math.Min(PlayerExperience.Experience, needed);
        if (xpFill != null) xpFill.fillAmount = needed > 0 ? (float)earned / needed : 0f;
        if (xpText != null) xpText.text = needed > 0 ? $"{earned.ToString(CultureInfo.InvariantCulture)}/{needed.ToString(CultureInfo.InvariantCulture)}" : "";
    }
}
