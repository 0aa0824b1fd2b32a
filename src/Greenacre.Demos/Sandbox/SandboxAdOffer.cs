using Greenacre.Engine;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// F5 asks for a rewarded ad; a watched one pays with a coin sound. With the environment variable
/// <see cref="ShowAtStartVariable"/> set, the first ad that becomes ready is shown by itself (for screenshots).
/// Subscribes for the answer only while an ad is on show, as the game's ad wrapper does.
/// </summary>
public sealed class SandboxAdOffer : Behaviour
{
    public const string ShowAtStartVariable = "GREENACRE_SHOW_AD";
    public const string Placement = "Sandbox";

    public AudioSource? speaker;
    public AudioClip? rewardSound;
    public AudioClip? refusedSound;

    IAdProvider? asked;
    bool showAtStart;

    protected override void Start() => showAtStart = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ShowAtStartVariable));

    protected override void Update()
    {
        if (asked != null) return;
        var ads = Engine.Services.ads;
        var wanted = Input.GetKeyDown(KeyCode.F5) || (showAtStart && ads.IsRewardedAdReady(Placement));
        if (!wanted) return;
        showAtStart = false;
        if (!ads.IsRewardedAdReady(Placement))
        {
            Debug.Log("Sandbox: no ad is ready yet.");
            if (refusedSound != null) speaker?.PlayOneShot(refusedSound);
            return;
        }
        asked = ads;
        ads.rewarded += OnRewarded;
        ads.closed += OnClosed;
        ads.ShowRewardedAd(Placement);
    }

    void OnRewarded(Engine.AdReward reward, AdInfo ad)
    {
        Debug.Log($"Sandbox: the '{ad.placement}' ad paid out.");
        if (rewardSound != null) speaker?.PlayOneShot(rewardSound);
    }

    void OnClosed(AdInfo ad) => Forget();

    void Forget()
    {
        if (asked == null) return;
        asked.rewarded -= OnRewarded;
        asked.closed -= OnClosed;
        asked = null;
    }

    protected override void OnDestroy() => Forget();
}
