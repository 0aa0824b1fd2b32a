namespace Greenacre.Engine;

/// <summary>A local notification waiting for its time.</summary>
public readonly record struct ScheduledNotification(int id, string channel, string title, string text, DateTimeOffset fireAt);

/// <summary>
/// The phone's local notifications: channels to send them on, and a schedule the game fills when it goes
/// to the background and clears when it comes back.
/// </summary>
public interface INotificationService
{
    void RegisterChannel(string id, string name, string description, int importance = 3);

    void DeleteChannel(string id);

    /// <summary>Schedules a notification for <paramref name="fireAt"/> (a time already past fires at once) and returns its id.</summary>
    int ScheduleNotification(string channel, string title, string text, DateTimeOffset fireAt);

    /// <summary>Schedules a notification <paramref name="delay"/> from now and returns its id.</summary>
    int ScheduleNotification(string channel, string title, string text, TimeSpan delay);

    void Cancel(int id);

    void CancelAll();
}
