namespace Greenacre.Game.Autoplay;

/// <summary>
/// Walks to a gift that is ready, stands on its pad until its offer opens, watches the ad, and waits there while
/// the coins drop and fly in; a gift whose ad could not be had is left for later.
/// </summary>
public sealed class OpenGift : AutoplayActivity
{
    AdRewardSpot? chosen, gift;
    float clickedAt;

    public override string name => "gift";
    public override string incomeSource => "gift";
    public override bool handlesScreens => true;
    public override float timeLimit => 40f;

    public override float Worth(AutoplayFarm farm)
    {
        chosen = null;
        var best = float.MinValue;
        foreach (var spot in farm.Gifts)
        {
            if (!spot.IsAlive() || !spot.isActiveAndEnabled || !spot.IsReady || spot.adReward == null) continue;
            // Coins for a short walk and a video: as good as most farm work when it is near.
            var worth = 52f + spot.adReward.rewardCount * 0.1f - WalkCost * farm.Distance(spot.transform.position);
            if (worth <= best) continue;
            best = worth;
            chosen = spot;
        }
        return chosen != null && AdManager.IsRewardedVideoAdAvailable() ? best : 0f;
    }

    public override void Begin(AutoplayFarm farm)
    {
        gift = chosen;
        clickedAt = float.NegativeInfinity;
    }

    public override bool Step(AutoplayFarm farm)
    {
        if (gift == null || !gift.IsAlive()) return false;
        if (farm.adRewardScreen is { IsShown: true } screen)
        {
            farm.walker.Release();
            if (Time.time - clickedAt > 2f)
            {
                farm.walker.Click(screen.content!.transform.Find("Panel/Body/Watch button"));
                clickedAt = Time.time;
            }
            return true;
        }
        // Opened: stay a moment on the pad while the coins come out and fly in.
        if (!gift.IsReady)
        {
            farm.walker.Toward(gift.transform.position, 0.3f);
            return Time.time - clickedAt < 3f;
        }
        if (gift.adReward!.IsOfferPending) return true;
        // Turned down (no ad to be had): leave it.
        if (clickedAt > 0f) return false;
        farm.walker.Toward(gift.transform.position, 0.3f);
        return true;
    }
}
