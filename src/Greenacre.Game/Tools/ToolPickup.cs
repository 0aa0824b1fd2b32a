namespace Greenacre.Game;

/// <summary>
/// A pickup that grants the player a time-limited custom tool, at once or after a rewarded ad offered on
/// the reward-video screen. The pickup is consumed either way.
/// </summary>
public class ToolPickup : Pickup
{
    public Tool? toolPrefab;
    [Positive] public float toolDuration = 30f;
    public bool requiresAd;
    public RVInfo? rvInfo;
    public GameEvent? ShowRVScreenEvent;
    public string title = "";
    public string description = "";

    [NonSerializedState] public Humanoid_Player? player;

    public override void OnPickedUp(Humanoid? target)
    {
        // Collected once: a pickup already back in its pool grants nothing.
        if (!IsInUse) return;
        base.OnPickedUp(target);
        if (target is not Humanoid_Player picker) return;
        player = picker;
        if (!requiresAd)
        {
            Grant(picker);
            return;
        }
        if (rvInfo == null || toolPrefab == null) return;
        // The answer may come after this pickup went back to its pool and was reused: the player and tool are the ones of this offer.
        var tool = toolPrefab;
        var duration = toolDuration;
        rvInfo.Offer(title, tool.Icon, description, ToolRecommender.GoldPlacementPrefix + tool.Type, get =>
        {
            if (get && picker.IsAlive()) picker.AddCustomTool(tool, duration);
        });
        ShowRVScreenEvent?.Raise();
    }

    void Grant(Humanoid_Player picker)
    {
        if (toolPrefab != null) picker.AddCustomTool(toolPrefab, toolDuration);
    }
}
