using Greenacre.Engine;
using Greenacre.Engine.Tests.Storage;

namespace Greenacre.Engine.Tests.Services;

public sealed class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// Opened at Debug level, because the haptics lines are logged there and the test compares
    /// their level too.
    /// </summary>
    readonly LogCapture logs = new(LogLevel.Debug);

    public void Dispose() => logs.Dispose();

    [Fact]
    public void AHost_StartsWithSilentStandIns_AndANewHostForgetsInstalledOnes()
    {
        using (new SceneHost())
        {
            Assert.False(Greenacre.Engine.Services.ads.IsRewardedAdReady("x"));
            Assert.False(Greenacre.Engine.Services.vibrator.hasVibrator);
            Assert.False(Greenacre.Engine.Services.storePage.Open("https://example.com/"));
            Greenacre.Engine.Services.analytics.DesignEvent("nobody hears this");
            Greenacre.Engine.Services.analytics = new RecordingAnalytics();
            Assert.IsType<RecordingAnalytics>(Greenacre.Engine.Services.analytics);
            Assert.Throws<ArgumentNullException>(() => Greenacre.Engine.Services.vibrator = null!);
        }
        using (new SceneHost())
            Assert.IsType<NullAnalytics>(Greenacre.Engine.Services.analytics);
    }

    [Fact]
    public void Analytics_LogOneLinePerEvent()
    {
        var analytics = new LogAnalytics();
        // A score of 0 is still printed; only a missing score is left out. Empty and null parts
        // are dropped along with their colon, as the next two events show.
        analytics.ProgressionEvent(ProgressionStatus.Complete, "Ad", "Upgrade", score: 0);
        analytics.ProgressionEvent(ProgressionStatus.Start, "Minigame_fishing", "", "");
        analytics.ProgressionEvent(ProgressionStatus.Fail, "BullRide", null, null, 12);
        analytics.DesignEvent("Order_Sent_3");
        analytics.DesignEvent("PlaytimeReached:5", 1.5f);

        Assert.Equal(
            [
                "[analytics] progression Complete Ad:Upgrade 0",
                "[analytics] progression Start Minigame_fishing",
                "[analytics] progression Fail BullRide 12",
                "[analytics] design Order_Sent_3",
                "[analytics] design PlaytimeReached:5 1.5",
            ],
            logs.Lines.Select(l => l.Message));
    }

    [Fact]
    public void TheRecorder_KeepsEventsAsTheLogWouldShowThem()
    {
        var analytics = new RecordingAnalytics();
        analytics.ProgressionEvent(ProgressionStatus.Start, "Ad", "Dog", score: 0);
        analytics.DesignEvent("World1_Open");
        Assert.Equal(["progression Start Ad:Dog 0", "design World1_Open"], analytics.lines);
        Assert.Equal(ProgressionStatus.Start, analytics.events[0].status);
    }

    [Fact]
    public void TheSimulatedVibrator_LogsAndNudges_AndIgnoresEmptyRequests()
    {
        var nudges = new List<(float, float)>();
        var vibrator = new SimulatedVibrator { nudge = (seconds, strength) => nudges.Add((seconds, strength)) };
        vibrator.Vibrate(40);
        // Strength is out of 255: 51/255 gives a nudge of 0.2, and 20 ms becomes 0.02 seconds. The
        // call without a strength nudges at 1.
        vibrator.Vibrate(20, 51);
        // Zero and negative durations must leave neither a log line nor a nudge.
        vibrator.Vibrate(0);
        vibrator.Vibrate(-5);

        // A line a player never needs: developers see it when they ask for debug lines.
        Assert.Equal([(LogLevel.Debug, "haptics: 40 ms"), (LogLevel.Debug, "haptics: 20 ms at 51/255")], logs.Lines);
        Assert.Equal([(0.04f, 1f), (0.02f, 0.2f)], nudges);
    }
}
