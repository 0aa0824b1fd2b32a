namespace Greenacre.Game;

/// <summary>Lets designer-wired callback lists (a button, an animation end) send a design event.</summary>
public sealed class AnalyticsHelper : DataAsset
{
    public void TrackDesignEvent(string eventName) => AnalyticsManager.TrackDesignEvent(eventName);
}
