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

    // The ad asked for by this entry, so a late answer for an ad another feature asked for runs nothing.
    int adRequest, answeredRequest;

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
        var request = ++adRequest;
        AdManager.ShowRewardedVideoAd(AdPlacementPrefix + miniGame!.Key, () => OnAdWatched(request));
    }

    void OnAdWatched(int request)
    {
        if (request != adRequest || request == answeredRequest || !this.IsAlive() || Minigame.IsRunning) return;
        answeredRequest = request;
        RunMinigame();
    }

    void RunMinigame()
    {
        onRun.Invoke();
        miniGame!.Run();
    }
}
