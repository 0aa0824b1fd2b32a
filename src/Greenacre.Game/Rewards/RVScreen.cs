namespace Greenacre.Game;

/// <summary>
/// The reward-video offer: shows what <see cref="rvInfo"/> offers and answers it. The watch button asks for
/// an ad and answers true when it was watched, false when it was closed early; the close button answers
/// false. Either way the screen then raises <see cref="HideRVScreenEvent"/> (or hides itself when it has none).
/// </summary>
/// <remarks>
/// An offer is never left hanging: when the level rule refuses the screen, or the screen is closed some other
/// way (Escape), the offer on it is declined. A newer offer while the screen is open takes its place on it.
/// </remarks>
public sealed class RVScreen : UIScreen
{
    public Text? titleText;
    public Image? icon;
    public Text? descriptionText;
    public RVInfo? rvInfo;
    public GameEvent? HideRVScreenEvent;

    // The offer on screen, and the one the ad on show was asked for.
    int shownOffer = -1, askedOffer = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    public override void Show()
    {
        if (IsShown)
        {
            Refresh();
            return;
        }
        if (!CanShow())
        {
            rvInfo?.InvokeConfirmed(false);
            return;
        }
        Refresh();
        base.Show();
    }

    public override void Hide()
    {
        var closingOffer = IsShown && StillStands(shownOffer);
        base.Hide();
        if (closingOffer) rvInfo!.InvokeConfirmed(false);
    }

    public void OnGetButtonClicked()
    {
        if (rvInfo is not { isPending: true })
        {
            // Nothing to win: no ad is worth watching for it.
            Close();
            return;
        }
        askedOffer = rvInfo.offerNumber;
        AdManager.ShowRewardedVideoAd(rvInfo.adName, OnVideoAdWatched, OnVideoAdFailed);
    }

    public void OnNoThanksButtonClicked() => Answer(false);

    /// <summary>
    /// An ad was closed before its end: the one this screen asked for, or (wired from elsewhere) one it did not,
    /// which declines the offer on show all the same and closes the panel.
    /// </summary>
    public void OnVideoAdFailed()
    {
        var asked = askedOffer;
        askedOffer = -1;
        if (asked >= 0)
        {
            // An offer that gave way to a newer one while its ad showed was answered already; the newer one waits.
            if (StillStands(asked)) Answer(false);
            return;
        }
        if (!IsShown) return;
        if (StillStands(shownOffer)) rvInfo!.InvokeConfirmed(false);
        Close();
    }

    void OnVideoAdWatched()
    {
        var asked = askedOffer;
        askedOffer = -1;
        if (StillStands(asked)) Answer(true);
    }

    bool StillStands(int offer) => this.IsAlive() && rvInfo is { isPending: true } && rvInfo.offerNumber == offer;

    void Answer(bool get)
    {
        rvInfo?.InvokeConfirmed(get);
        Close();
    }

    // Through the event, so whoever else waits for the screen to close hears of it; without one, directly.
    void Close()
    {
        if (HideRVScreenEvent != null) HideRVScreenEvent.Raise();
        else Hide();
    }

    void Refresh()
    {
        if (rvInfo == null) return;
        shownOffer = rvInfo.offerNumber;
        if (titleText != null) titleText.text = rvInfo.title;
        if (descriptionText != null) descriptionText.text = rvInfo.description;
        if (icon != null)
        {
            icon.sprite = rvInfo.icon;
            icon.enabled = rvInfo.icon != null;
        }
    }
}
