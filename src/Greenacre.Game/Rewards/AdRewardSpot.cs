using System.Globalization;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// A gift on the farm that its <see cref="AdReward"/> offers for an ad: standing on its pad for
/// <see cref="duration"/> seconds (the ring fills) opens the offer, once per visit. After a reward the gift
/// rests for <see cref="cooldown"/> seconds, a timer counting down, then is ready again.
/// </summary>
public sealed class AdRewardSpot : Behaviour
{
    public AdReward? adReward;
    [Positive] public float duration = 1f;
    [Min(0)] public float cooldown = 180f;
    /// <summary>The gift itself, shown while ready.</summary>
    public GameObject? readyGroup;
    /// <summary>What stands there while it rests (an opened box and its timer).</summary>
    public GameObject? restingGroup;
    public Label? timerText;
    public Image? fillImage;

    [NonSerializedState] public float timer;
    float readyAt;
    bool waitForExit;
    int shownSeconds = -1;
    Action<bool>? onConfirmed;

    public bool IsReady => Time.time >= readyAt;

    /// <summary>Seconds until the gift is offered again (0 while ready).</summary>
    public float RestRemaining => MathF.Max(0f, readyAt - Time.time);

    protected override void OnEnable()
    {
        onConfirmed ??= OnRewardConfirmed;
        if (adReward != null) adReward.RewardConfirmed += onConfirmed;
        ShowState();
    }

    protected override void OnDisable()
    {
        if (adReward != null && onConfirmed != null) adReward.RewardConfirmed -= onConfirmed;
    }

    /// <summary>Wired to the pad's relay, each physics step the player stands on it.</summary>
    public void OnPlayerStay(Humanoid_Player player)
    {
        if (waitForExit || !IsReady || adReward == null || adReward.IsOfferPending) return;
        timer += Time.fixedDeltaTime;
        if (fillImage != null) fillImage.fillAmount = timer / duration;
        if (timer < duration) return;
        timer = 0f;
        waitForExit = true;
        if (fillImage != null) fillImage.fillAmount = 0f;
        adReward.ShowAdRewardScreen();
    }

    public void OnPlayerExit(Humanoid_Player player)
    {
        timer = 0f;
        waitForExit = false;
        if (fillImage != null) fillImage.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (restingGroup == null || !restingGroup.activeSelf) return;
        if (IsReady)
        {
            ShowState();
            return;
        }
        var seconds = (int)MathF.Ceiling(RestRemaining);
        if (timerText == null || seconds == shownSeconds) return;
        shownSeconds = seconds;
        timerText.text = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    void OnRewardConfirmed(bool received)
    {
        if (!received) return;
        readyAt = Time.time + cooldown;
        ShowState();
    }

    void ShowState()
    {
        var ready = IsReady;
        readyGroup?.SetActive(ready);
        restingGroup?.SetActive(!ready);
        shownSeconds = -1;
    }
}
