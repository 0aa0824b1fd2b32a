/*
 * Scheduling adds an entry to one in-memory list, and no timer watches it: only a call to Poll
 * compares fire times with the clock and raises the event. Cancelling and disposing take entries
 * out without raising it. Channels are a separate set of ids that affects only the log text, so a
 * notification on an unregistered channel still fires. Neither collection is locked, so calls must
 * not overlap across threads.
 */
using System.Globalization;

namespace Greenacre.Engine;

/// <summary>
/// Local notifications kept in memory: every change is logged, and a notification whose time comes while
/// the game runs fires as a log line (<c>notification: "title" text</c>) and through <see cref="fired"/>.
/// Whatever is still waiting when the service is disposed is logged and dropped.
/// </summary>
public sealed class SimulatedNotificationService : INotificationService, IPolledService, IDisposable
{
    readonly TimeProvider clock;
    readonly List<ScheduledNotification> waiting = new();
    readonly HashSet<string> channels = new(StringComparer.Ordinal);
    int lastId;

    public SimulatedNotificationService(TimeProvider? clock = null) => this.clock = clock ?? TimeProvider.System;

    public event Action<ScheduledNotification>? fired;

    /// <summary>
    /// A live view, not a copy: scheduling, cancelling or polling while a caller enumerates it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> pending => waiting;

    public IReadOnlyCollection<string> registeredChannels => channels;

    public void RegisterChannel(string id, string name, string description, int importance = 3)
    {
        channels.Add(id);
        Debug.LogDebug($"notification: channel '{id}' registered ({name}, {description}, importance {importance})");
    }

    public void DeleteChannel(string id)
    {
        if (channels.Remove(id)) Debug.LogDebug($"notification: channel '{id}' deleted");
    }

    public int ScheduleNotification(string channel, string title, string text, DateTimeOffset fireAt)
    {
        var notification = new ScheduledNotification(++lastId, channel, title, text, fireAt);
        waiting.Add(notification);
        var unknown = channels.Contains(channel) ? "" : " (channel not registered)";
        Debug.LogDebug($"notification: #{notification.id} \"{title}\" on '{channel}' scheduled for {Local(fireAt)}{unknown}");
        return notification.id;
    }

    /// <summary>
    /// The delay becomes a fixed moment here, so zero or a negative delay is due at the next poll.
    /// </summary>
    public int ScheduleNotification(string channel, string title, string text, TimeSpan delay) =>
        ScheduleNotification(channel, title, text, clock.GetUtcNow() + delay);

    public void Cancel(int id)
    {
        if (waiting.RemoveAll(n => n.id == id) > 0) Debug.LogDebug($"notification: #{id} cancelled");
    }

    public void CancelAll()
    {
        Debug.LogDebug($"notification: all cancelled ({waiting.Count} waiting)");
        waiting.Clear();
    }

    /// <summary>Fires the notifications whose time has come, earliest first.</summary>
    public void Poll()
    {
        if (waiting.Count == 0) return;
        var now = clock.GetUtcNow();
        while (true)
        {
            // The scan restarts after each firing because a handler may schedule or cancel and so
            // shift the indexes. With now at 10:00 and entries for 09:58, 09:55 and 10:01, it
            // fires 09:55, then 09:58, and leaves 10:01. The strict comparison fires equal times
            // in the order they were scheduled.
            var next = -1;
            for (var i = 0; i < waiting.Count; i++)
                if (waiting[i].fireAt <= now && (next < 0 || waiting[i].fireAt < waiting[next].fireAt)) next = i;
            if (next < 0) return;
            var notification = waiting[next];
            // Removed before the handlers run, so one that throws or polls again cannot fire the
            // same entry twice.
            waiting.RemoveAt(next);
            Debug.Log($"notification: \"{notification.title}\" {notification.text}");
            try { fired?.Invoke(notification); }
            catch (Exception e) { Debug.LogException(e, "notification handler"); }
        }
    }

    public void Dispose()
    {
        if (waiting.Count == 0) return;
        Debug.LogDebug($"notification: {waiting.Count} still waiting at exit, dropped");
        waiting.Clear();
    }

    string Local(DateTimeOffset time) =>
        TimeZoneInfo.ConvertTime(time, clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
