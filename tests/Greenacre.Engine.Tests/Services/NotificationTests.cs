/*
 * Drives a simulated notification service with a hand-moved clock and checks what fires, in which
 * order, and what is left at exit. The clock decides when a notification is due, but firing
 * happens when the host runs a frame, so Step does both. Titles reach the fired list through the
 * service's event, and log lines are read from a capture.
 */
using Greenacre.Engine;
using Greenacre.Engine.Tests.Storage;

namespace Greenacre.Engine.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    readonly SceneHost host = new();
    readonly ManualClock clock = new();
    readonly LogCapture logs = new(LogLevel.Debug);
    readonly SimulatedNotificationService notifications;
    readonly List<string> fired = new();

    public NotificationTests()
    {
        notifications = new SimulatedNotificationService(clock);
        notifications.fired += n => fired.Add(n.title);
        Greenacre.Engine.Services.notifications = notifications;
        notifications.RegisterChannel("Farm_channel", "Farm Channel", "Local notifications");
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    void Step(double seconds)
    {
        clock.Advance(seconds);
        // The frame lasts 1/60 s however far the clock has moved; the clock alone makes a
        // notification due.
        host.Frame(1f / 60f);
    }

    [Fact]
    public void Notifications_FireWhileTheGameRuns_WhenTheirTimeComes_EarliestFirst()
    {
        notifications.ScheduleNotification("Farm_channel", "Later", "b", TimeSpan.FromSeconds(20));
        notifications.ScheduleNotification("Farm_channel", "Soon", "a", clock.GetUtcNow().AddSeconds(5));
        notifications.ScheduleNotification("Farm_channel", "Also soon", "c", TimeSpan.FromSeconds(6));

        Step(4.9);
        Assert.Empty(fired);
        // 4.9 + 0.1 reaches exactly 5 seconds: a notification is due at its time, not only after
        // it.
        Step(0.1);
        Assert.Equal(["Soon"], fired);
        Step(60);                           // a long frame: both due, in their order
        Assert.Equal(["Soon", "Also soon", "Later"], fired);
        Assert.Empty(notifications.pending);
        Assert.Contains(logs.Lines, l => l.Message == "notification: \"Soon\" a");
    }

    [Fact]
    public void CancelAll_AndCancel_KeepThemFromFiring()
    {
        var first = notifications.ScheduleNotification("Farm_channel", "One", "", TimeSpan.FromSeconds(5));
        notifications.ScheduleNotification("Farm_channel", "Two", "", TimeSpan.FromSeconds(5));
        notifications.Cancel(first);
        Assert.Single(notifications.pending);

        notifications.CancelAll();
        notifications.ScheduleNotification("Farm_channel", "Three", "", TimeSpan.FromSeconds(10));
        Step(30);
        Assert.Equal(["Three"], fired);
    }

    [Fact]
    public void ATimeAlreadyPast_FiresAtTheNextFrame_AndIdsAreDistinct()
    {
        var a = notifications.ScheduleNotification("Farm_channel", "Late", "", clock.GetUtcNow().AddHours(-1));
        var b = notifications.ScheduleNotification("Farm_channel", "Later", "", clock.GetUtcNow().AddHours(-1));
        Assert.NotEqual(a, b);
        // The clock stands still, so the frame alone delivers both; with equal due times they keep
        // their scheduling order.
        Step(0);
        Assert.Equal(["Late", "Later"], fired);
    }

    [Fact]
    public void WhatIsStillWaiting_IsLoggedAndDroppedWithTheHost()
    {
        notifications.ScheduleNotification("Other", "Tomorrow", "", TimeSpan.FromDays(1));
        Assert.Contains("(channel not registered)", logs.Lines[^1].Message);
        // The test's own Dispose calls this again, so the host has to accept a second call.
        host.Dispose();
        Assert.Equal("notification: 1 still waiting at exit, dropped", logs.Lines[^1].Message);
        Assert.Empty(fired);
    }
}
