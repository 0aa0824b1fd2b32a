/*
 * Checks that AnalyticsManager forwards progression and design events to the service held in
 * Services.analytics, using a recorder that turns each call into a line of text. A progression
 * line holds the status, the names joined by colons and the score, so a changed name, order or
 * number shows up as a text difference.
 */
using Greenacre.Engine;

namespace Greenacre.Game.Tests.Rewards;

public class AnalyticsManagerTests
{
    /// <summary>
    /// The last two rows pin the fallback: the cast value 7 is none of the three accepted statuses
    /// and arrives as Undefined, rather than being dropped or throwing.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Start, "progression Start BullRide 0")]
    [InlineData(ProgressionStatus.Complete, "progression Complete BullRide 0")]
    [InlineData(ProgressionStatus.Fail, "progression Fail BullRide 0")]
    [InlineData(ProgressionStatus.Undefined, "progression Undefined BullRide 0")]
    [InlineData((ProgressionStatus)7, "progression Undefined BullRide 0")]
    public void Status_PassesThroughOnlyWhenStartCompleteOrFail(ProgressionStatus status, string line)
    {
        using var host = new SceneHost();
        var analytics = new RecordingAnalytics();
        Services.analytics = analytics;

        AnalyticsManager.TrackProgressionEvent(status, "BullRide", 0);

        Assert.Equal([line], analytics.lines);
    }

    [Fact]
    public void EveryForm_SendsItsNamesAndScoreUnchanged()
    {
        using var host = new SceneHost();
        var analytics = new RecordingAnalytics();
        Services.analytics = analytics;

        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Complete, "Minigame_grassCutter", 120);
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Start, "Factory_bakery", "bread", 3);
        // A name may itself contain a colon, so the resulting line no longer shows where one name
        // ended and the next began.
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Fail, "Ad", "MiniGame:Reward", "grassCutter", 0);
        AnalyticsManager.TrackDesignEvent("Order_Sent_3");
        new AnalyticsHelper().TrackDesignEvent("World2_Open");

        Assert.Equal(
            [
                "progression Complete Minigame_grassCutter 120",
                "progression Start Factory_bakery:bread 3",
                "progression Fail Ad:MiniGame:Reward:grassCutter 0",
                "design Order_Sent_3",
                "design World2_Open",
            ],
            analytics.lines);
    }
}
