using System.Collections;
using System.Globalization;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// The minigame reward screen: counts the reward up ("x40"), then offers to multiply it for an ad, with a plain
/// ad button (×<see cref="adMultiplier"/>) or a sweeping needle whose multiplier is what it points at when
/// pressed; the plain collect button comes 3 seconds later.
/// </summary>
/// <remarks>
/// A shown reward is paid exactly once: by the first of its buttons to settle, or plainly when the screen is
/// closed any other way (Escape) or a newer reward replaces it. An ad answered after that pays nothing more.
/// </remarks>
public sealed class RewardScreen : UIScreen
{
    public const float CollectButtonDelay = 3f;
    public const string NeedleSpeed = "Speed";

    public Image? rewardIcon;
    [Min(0)] public float rewardCountAnimationDuration = 1f;
    public Label? rewardCountText;
    public Label? bestScoreText;
    public GameObject? collectButton_AdHolder;
    public GameObject? collectButton_ad;
    public GameObject? collectButton;
    public GameObject? needleGroupHolder;
    public MultiplierNeedle? needleAnimator;
    /// <summary>The multiplier the plain ad button grants.</summary>
    [Min(0)] public float adMultiplier = 3f;
    /// <summary>The chance that the needle is offered instead of the plain ad button.</summary>
    [Range(0, 1)] public float needleProbability = 0.5f;

    /// <summary>The callback of the shown reward, with the multiplier it was settled at.</summary>
    [NonSerializedState] public Action<float>? OnCollected;
    [NonSerializedState] public string adName = "";

    // Each shown reward gets a number; answers (ads) that arrive for an older one are ignored.
    int shownReward, adRequestedFor = -1;
    bool settled = true;
    Coroutine? counting;
    int shownCount = -1;

    /// <summary>What an ad would multiply the reward by now; the needle sets it as it sweeps.</summary>
    public float Multiplier { get; set; } = 1f;

    public int RewardCount { get; private set; }

    /// <summary>Whether the shown reward still waits for an answer.</summary>
    public bool IsAwaitingCollect => !settled;

    /// <summary>
    /// Shows <paramref name="rewardCount"/> of <paramref name="resourceInfo"/> with the best score; false (and
    /// nothing shown) when the level rule refuses the screen, so the caller pays in some other way.
    /// </summary>
    public bool Show(ResourceInfo resourceInfo, int rewardCount, int best, string adName, Action<float> onCollected)
    {
        ArgumentNullException.ThrowIfNull(onCollected);
        if (!IsShown && !CanShow()) return false;
        // A reward still on screen is never dropped: it is paid as it stands first.
        if (!settled) Settle(1f);
        RewardCount = rewardCount;
        if (rewardIcon != null) rewardIcon.sprite = resourceInfo.HighlightedIconSprite;
        OnCollected = onCollected;
        this.adName = adName;
        if (bestScoreText != null) bestScoreText.text = string.Format(CultureInfo.InvariantCulture, "Best: {0}", best);
        shownReward++;
        settled = false;
        Multiplier = adMultiplier;
        base.Show();
        if (counting != null) StopCoroutine(counting);
        counting = StartCoroutine(CountUp());
        return true;
    }

    public override void Show()
    {
        // Raised by an event with nothing to show, the screen has nothing to offer.
        if (!settled) base.Show();
    }

    /// <summary>Closing the screen before answering (Escape) takes the reward as it is.</summary>
    public override void Hide()
    {
        if (!settled) Settle(1f);
        base.Hide();
    }

    IEnumerator CountUp()
    {
        collectButton_ad?.SetActive(false);
        needleAnimator?.gameObject.SetActive(false);
        collectButton?.SetActive(false);
        var needle = Random.value < needleProbability;
        needleGroupHolder?.SetActive(needle);
        collectButton_AdHolder?.SetActive(!needle);
        var started = Time.time;
        while (true)
        {
            var t = rewardCountAnimationDuration > 0f ? Mathf.Clamp01((Time.time - started) / rewardCountAnimationDuration) : 1f;
            SetCountText((int)MathF.Round(Mathf.Lerp(0f, RewardCount, t), MidpointRounding.ToEven));
            if (t >= 1f) break;
            yield return null;
        }
        if (needleAnimator != null)
        {
            needleAnimator.gameObject.SetActive(true);
            needleAnimator.SetFloat(NeedleSpeed, 1f);
        }
        collectButton_ad?.SetActive(true);
        yield return new WaitForSeconds(CollectButtonDelay);
        collectButton?.SetActive(true);
        counting = null;
    }

    void SetCountText(int value)
    {
        if (rewardCountText == null || value == shownCount) return;
        shownCount = value;
        rewardCountText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", value);
    }

    public void OnCollectButtonClicked()
    {
        if (!settled) Settle(1f);
        base.Hide();
    }

    /// <summary>The plain ad button: when the ad was watched, the reward × <see cref="adMultiplier"/>; a closed ad changes nothing.</summary>
    public void OnCollectButton_AdClicked()
    {
        if (settled) return;
        Multiplier = adMultiplier;
        var reward = adRequestedFor = shownReward;
        AdManager.ShowRewardedVideoAd(adName, () => OnAdWatched(reward, adMultiplier));
    }

    /// <summary>The needle's button: the needle stops while the ad plays, and the reward takes its multiplier when watched; a closed ad sets it sweeping again.</summary>
    public void OnCollectButton_NeedleAdClicked()
    {
        if (settled || !AdManager.IsRewardedVideoAdAvailable(adName)) return;
        needleAnimator?.SetFloat(NeedleSpeed, 0f);
        var reward = adRequestedFor = shownReward;
        AdManager.ShowRewardedVideoAd(adName, () => OnAdWatched(reward, Multiplier), () => OnNeedleAdFailed(reward));
    }

    void OnAdWatched(int reward, float multiplier)
    {
        if (reward != shownReward || adRequestedFor != reward || settled || !this.IsAlive()) return;
        adRequestedFor = -1;
        Settle(multiplier);
        base.Hide();
    }

    void OnNeedleAdFailed(int reward)
    {
        if (reward != shownReward || settled || !this.IsAlive()) return;
        adRequestedFor = -1;
        needleAnimator?.SetFloat(NeedleSpeed, 1f);
    }

    void Settle(float multiplier)
    {
        settled = true;
        var callback = OnCollected;
        OnCollected = null;
        callback?.Invoke(multiplier);
    }
}
