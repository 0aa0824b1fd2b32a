using System.Globalization;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// One entry of the minigame selection: opens from <see cref="requiredLevel"/> on, may ask for a rewarded ad
/// first, and runs its minigame after <see cref="onRun"/>. Below its level a click only says so; an entry with
/// no minigame behind it (one still being made) stays locked and says it is coming.
/// </summary>
public sealed class MiniGameButton : Behaviour
{
    public const string LockIconTrigger = "Animate";
    public const string ComingSoon = "Coming soon";
    const string AdPlacementPrefix = "MiniGame:";

    [Min(0)] public int requiredLevel = 1;
    public GameObject? lockedGroup;
    public Animator? lockIcon;
    public Label? lockedText;
    public GameObject? adGroup;
    public GameObject? newText;
    public bool requiresAd;
    public Minigame? miniGame;
    /// <summary>Runs just before the minigame does (the selection screen hides, the pacer notes a play).</summary>
    public CallbackList onRun = new();

    // An ad asked for and not answered yet: more clicks meanwhile ask for nothing more, and one answer runs one round.
    bool waitingForAd;
    Action? onAdWatched, onAdMissed;

    public Minigame? Minigame => miniGame;

    /// <summary>Below the level, or nothing to run yet.</summary>
    public bool IsLocked => PlayerLevelManager.Level < requiredLevel || miniGame == null;

    public bool RequiresAd
    {
        get => requiresAd;
        set
        {
            requiresAd = value;
            adGroup?.SetActive(value && !IsLocked);
        }
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the locked, ad and new markers for the level and scores as they are now.</summary>
    public void Refresh()
    {
        RequiresAd = requiresAd;
        lockedGroup?.SetActive(IsLocked);
        if (lockedText != null)
            lockedText.text = miniGame == null ? ComingSoon : string.Format(CultureInfo.InvariantCulture, "Unlock at lvl.{0}", requiredLevel);
        newText?.SetActive(!IsLocked && miniGame!.HighScore <= 0 && requiredLevel > 1);
    }

    public void OnClick()
    {
        if (IsLocked)
        {
            var message = miniGame == null ? ComingSoon + "!" : string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", requiredLevel);
            Toast.Instance?.ShowToast(message, null);
            lockIcon?.SetTrigger(LockIconTrigger);
            return;
        }
        // A round already under way (a second click in the same frame, or an ad answered late) starts nothing.
        if (Minigame.IsRunning) return;
        if (!requiresAd)
        {
            RunMinigame();
            return;
        }
        if (waitingForAd) return;
        waitingForAd = true;
        onAdWatched ??= OnAdWatched;
        onAdMissed ??= OnAdMissed;
        AdManager.ShowRewardedVideoAd(AdPlacementPrefix + miniGame!.Key, onAdWatched, onAdMissed, onAdMissed);
    }

    void OnAdWatched()
    {
        if (!waitingForAd) return;
        waitingForAd = false;
        if (this.IsAlive() && !IsLocked && !Minigame.IsRunning) RunMinigame();
    }

    void OnAdMissed() => waitingForAd = false;

    void RunMinigame()
    {
        onRun.Invoke();
        miniGame!.Run();
    }
}
