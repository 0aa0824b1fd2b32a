using System.Globalization;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>Something the player's level gates (a plant patch).</summary>
public interface ILevelLockNeeder
{
    int RequiredLevel { get; }
}

/// <summary>
/// Watches the level for the <see cref="ILevelLockNeeder"/> on <see cref="levelLockNeederHolder"/>: when it
/// starts it tells its listeners the required level, and raises <see cref="Unlocked"/> as soon as the level is
/// reached (at once when it already is, or when there is nothing to gate), then switches itself off for good.
/// </summary>
public sealed class LevelLockManager : Behaviour
{
    public GameObject? levelLockNeederHolder;
    [NonSerializedState] public ILevelLockNeeder? levelLockNeeder;

    public event Action? LockedInteractionStart;
    public event Action? LockedInteractionFinish;
    /// <summary>Raised once when it starts, with the level still needed.</summary>
    public event Action<int>? RequiredLevel;
    public event Action? Unlocked;

    protected override void Start()
    {
        levelLockNeeder = levelLockNeederHolder != null ? levelLockNeederHolder.GetComponent<ILevelLockNeeder>() : null;
        if (levelLockNeeder == null)
        {
            OnRequiredLevelReached();
            return;
        }
        RequiredLevel?.Invoke(levelLockNeeder.RequiredLevel);
        PlayerLevelManager.LeveledUp += CheckLevelRequirement;
        CheckLevelRequirement();
    }

    protected override void OnDestroy() => PlayerLevelManager.LeveledUp -= CheckLevelRequirement;

    /// <summary>The player began dealing with the locked thing (walked into it).</summary>
    public void OnLockedInteractionStart() => LockedInteractionStart?.Invoke();

    public void OnLockedInteractionFinish() => LockedInteractionFinish?.Invoke();

    void CheckLevelRequirement()
    {
        if (levelLockNeeder != null && PlayerLevelManager.Level >= levelLockNeeder.RequiredLevel) OnRequiredLevelReached();
    }

    void OnRequiredLevelReached()
    {
        Unlocked?.Invoke();
        PlayerLevelManager.LeveledUp -= CheckLevelRequirement;
        enabled = false;
    }
}

/// <summary>
/// The sign on a locked thing naming the level it needs. It shows while the player deals with the thing and
/// hides after; once the level is reached it goes away for good. <see cref="content"/> holds the sign's clip
/// player: its default clip brings the sign in, <see cref="HideClip"/> takes it out and ends with it switched off.
/// </summary>
public sealed class LevelLock : Behaviour
{
    public const string HideClip = "LevelLock_Hide";

    public GameObject? content;
    public Text? levelText;
    public LevelLockManager? lockManager;

    LevelLockManager? listening;

    public int Level
    {
        set
        {
            if (levelText != null) levelText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // At creation, so the manager's first RequiredLevel and a possible Unlocked in its Start reach the sign.
    protected override void Awake()
    {
        content?.SetActive(false);
        if (lockManager == null) return;
        listening = lockManager;
        listening.LockedInteractionStart += Show;
        listening.LockedInteractionFinish += Hide;
        listening.RequiredLevel += SetLevel;
        listening.Unlocked += Disable;
    }

    protected override void OnDestroy()
    {
        if (listening.IsAlive()) StopListening();
    }

    /// <summary>Brings the sign in; a sign already up stays as it is, one on its way out comes back.</summary>
    public void Show()
    {
        if (content == null) return;
        var clips = content.GetComponent<LegacyAnimation>();
        if (content.activeSelf && clips?.IsPlaying(HideClip) != true) return;
        content.SetActive(true);
        // From the start of the default clip, wherever a hide had got to.
        clips?.Play();
    }

    public void Hide()
    {
        if (content == null || !content.activeSelf) return;
        var clips = content.GetComponent<LegacyAnimation>();
        if (clips == null || !clips.Play(HideClip)) content.SetActive(false);
    }

    public void SetLevel(int level) => Level = level;

    /// <summary>The level is reached: the sign stops listening and goes.</summary>
    public void Disable()
    {
        StopListening();
        gameObject.SetActive(false);
    }

    void StopListening()
    {
        if (listening == null) return;
        listening.LockedInteractionStart -= Show;
        listening.LockedInteractionFinish -= Hide;
        listening.RequiredLevel -= SetLevel;
        listening.Unlocked -= Disable;
        listening = null;
    }
}
