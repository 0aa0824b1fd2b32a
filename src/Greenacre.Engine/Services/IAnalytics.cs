using System.Globalization;

namespace Greenacre.Engine;

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum AnalyticsKind { Progression, Design }

/// <summary>The publisher's analytics: progression events (a status, one to three names, a score) and design events.</summary>
public interface IAnalytics
{
    void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null);

    void DesignEvent(string eventName, float? value = null);
}

/// <summary>One analytics event; <see cref="ToString"/> is the line the log shows, e.g. <c>progression Complete Ad:Upgrade 0</c>.</summary>
public readonly record struct AnalyticsEvent(AnalyticsKind kind, ProgressionStatus status, string name, float? value)
{
    public static AnalyticsEvent Progression(ProgressionStatus status, string progression1, string? progression2, string? progression3, int? score)
    {
        var name = progression1;
        if (!string.IsNullOrEmpty(progression2)) name += ":" + progression2;
        if (!string.IsNullOrEmpty(progression3)) name += ":" + progression3;
        return new AnalyticsEvent(AnalyticsKind.Progression, status, name, score);
    }

    public static AnalyticsEvent Design(string eventName, float? value) => new(AnalyticsKind.Design, ProgressionStatus.Undefined, eventName, value);

    public override string ToString()
    {
        var head = kind == AnalyticsKind.Progression ? $"progression {status} {name}" : $"design {name}";
        return value is { } v ? $"{head} {v.ToString(CultureInfo.InvariantCulture)}" : head;
    }
}

/// <summary>Writes one debug line per event to the log: <c>[analytics] design Order_Sent_3</c>.</summary>
public sealed class LogAnalytics : IAnalytics
{
    public void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null) =>
        Debug.LogDebug("[analytics] " + AnalyticsEvent.Progression(status, progression1, progression2, progression3, score));

    public void DesignEvent(string eventName, float? value = null) =>
        Debug.LogDebug("[analytics] " + AnalyticsEvent.Design(eventName, value));
}

/// <summary>Keeps every event for tests to read back.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<AnalyticsEvent> events = new();

    /// <summary>The events as their log lines, oldest first.</summary>
    public IEnumerable<string> lines => events.Select(e => e.ToString());

    public void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null) =>
        events.Add(AnalyticsEvent.Progression(status, progression1, progression2, progression3, score));

    public void DesignEvent(string eventName, float? value = null) => events.Add(AnalyticsEvent.Design(eventName, value));

    public void Clear() => events.Clear();
}
