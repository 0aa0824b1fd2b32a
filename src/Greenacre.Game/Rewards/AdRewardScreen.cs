using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// The world ad-reward screen: shows what the offering object gives ("+150") and turns the camera to it. The
/// watch button asks for the ad and answers true when it was watched, false when it was closed early; the lose
/// button answers false. Either way the screen then raises <see cref="HideAdRewardScreenEvent"/>.
/// </summary>
/// <remarks>
/// An offer is never left hanging: refused by the level rule, or closed some other way (Escape), the screen
/// declines it; and the camera goes back to what it followed before.
/// </remarks>
public sealed class AdRewardScreen : UIScreen
{
    public AdRewardInfo? adRewardInfo;
    public Image? rewardIconImage;
    public Label? rewardCountText;
    public GameEvent? HideAdRewardScreenEvent;
    public CameraFollow? cameraFollower;
    public CameraFollow.Properties? cameraProperties;

    [NonSerializedState] public Transform? previousTarget;
    bool framing;
    int shownOffer = -1, askedOffer = -1;

    public override void Show()
    {
        if (adRewardInfo is not { isPending: true }) return;
        if (!IsShown && !CanShow())
        {
            adRewardInfo.InvokeRewardConfirmed(false);
            return;
        }
        shownOffer = adRewardInfo.offerNumber;
        adRewardInfo.isOnScreen = true;
        if (rewardIconImage != null && adRewardInfo.RewardInfo != null) rewardIconImage.sprite = adRewardInfo.RewardInfo.HighlightedIconSprite;
        if (rewardCountText != null) rewardCountText.text = "+" + MathUtil.GetAbbreviatedString(adRewardInfo.RewardCount);
        Frame();
        if (!IsShown) base.Show();
    }

    public override void Hide()
    {
        var open = IsShown;
        base.Hide();
        Unframe();
        if (adRewardInfo == null) return;
        adRewardInfo.isOnScreen = false;
        if (open && StillStands(shownOffer)) adRewardInfo.InvokeRewardConfirmed(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unframe();
    }

    public void OnCollectButtonClicked()
    {
        if (adRewardInfo is not { isPending: true })
        {
            Close();
            return;
        }
        askedOffer = adRewardInfo.offerNumber;
        AdManager.ShowRewardedVideoAd(adRewardInfo.AdName, OnVideoAdWatched, OnVideoAdFailed);
    }

    public void OnVideoAdWatched() => AnswerAsked(true);

    public void OnVideoAdFailed() => AnswerAsked(false);

    public void OnLoseButtonClicked() => Answer(false);

    void AnswerAsked(bool receive)
    {
        var asked = askedOffer;
        askedOffer = -1;
        if (StillStands(asked)) Answer(receive);
    }

    bool StillStands(int offer) => this.IsAlive() && adRewardInfo is { isPending: true } && adRewardInfo.offerNumber == offer;

    void Answer(bool receive)
    {
        if (adRewardInfo != null)
        {
            adRewardInfo.isOnScreen = false;
            adRewardInfo.InvokeRewardConfirmed(receive);
        }
        Close();
    }

    void Close()
    {
        if (HideAdRewardScreenEvent != null) HideAdRewardScreenEvent.Raise();
        else Hide();
    }

    void Frame()
    {
        if (cameraFollower == null || adRewardInfo?.CameraTarget == null) return;
        if (!framing) previousTarget = cameraFollower.Target;
        framing = true;
        cameraFollower.Target = adRewardInfo.CameraTarget;
        cameraFollower.AltProperties = cameraProperties;
    }

    void Unframe()
    {
        if (!framing) return;
        framing = false;
        if (!cameraFollower.IsAlive()) return;
        cameraFollower!.Target = previousTarget;
        cameraFollower.AltProperties = null;
    }
}
