using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// Experience toward the next level, earned by selling: every basket a customer pays for at a register counts
/// <see cref="perBasketSold"/>. Once it reaches what the experience table asks for the next level, the level
/// rises through the level manager and what is left over counts toward the level after. A level reached another
/// way (land that raises it) keeps what was earned. Stored under <see cref="ExperienceKey"/> at every change,
/// together with the sale that earned it.
/// </summary>
public sealed class PlayerExperience : Behaviour
{
    public const string ExperienceKey = "PlayerExperience";

    static PlayerExperience() => StaticState.RegisterReset(() => Changed = null);

    /// <summary>Raised after the experience changed (and after any level-up it brought).</summary>
    public static event Action? Changed;

    public XPDictionary? xpDictionary;
    public PlayerLevelManager? levelManager;
    [Min(0)] public int perBasketSold = 1;

    Action<int>? sold;

    /// <summary>The experience earned since the last level-up, read from the store on every access.</summary>
    public static int Experience
    {
        get => SavedValues.ReadInt(ExperienceKey, 0, 0, int.MaxValue);
        private set => PlayerPrefs.SetInt(ExperienceKey, value);
    }

    /// <summary>What the next level asks for; 0 without an experience table (the bar then stays empty).</summary>
    public int Needed => xpDictionary != null ? xpDictionary.GetXP(PlayerLevelManager.Level + 1) : 0;

    protected override void OnEnable()
    {
        sold ??= _ => Add(perBasketSold);
        Register.BasketSold += sold;
    }

    protected override void OnDisable()
    {
        if (sold != null) Register.BasketSold -= sold;
    }

    public void Add(int amount)
    {
        if (amount <= 0) return;
        var experience = (long)Experience + amount;
        var needed = Needed;
        // A table entry of 0 would level up for ever: such a level waits for other ways up.
        while (levelManager != null && needed > 0 && experience >= needed)
        {
            experience -= needed;
            Experience = (int)experience;
            levelManager.LevelUp();
            needed = Needed;
        }
        Experience = (int)Math.Min(experience, int.MaxValue);
        Changed?.Invoke();
    }
}
