namespace Greenacre.Game;

/// <summary>
/// The game's analytics: design events by name and progression events with a status, one to three names and
/// a score, sent to the current host's analytics service unchanged except that a status other than Start,
/// Complete or Fail goes out as Undefined.
/// </summary>
public static class AnalyticsManager
{
    public static void TrackDesignEvent(string eventName) => Services.analytics.DesignEvent(eventName);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, int score) =>
        Services.analytics.ProgressionEvent(Sent(status), progression1, score: score);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) =>
        Services.analytics.ProgressionEvent(Sent(status), progression1, progression2, score: score);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3, int score) =>
        Services.analytics.ProgressionEvent(Sent(status), progression1, progression2, progression3, score);

    static ProgressionStatus Sent(ProgressionStatus status) =>
        status is ProgressionStatus.Start or ProgressionStatus.Complete or ProgressionStatus.Fail ? status : ProgressionStatus.Undefined;
}
