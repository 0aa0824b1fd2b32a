namespace Greenacre.Game;

/// <summary>Time-limited custom tools (from tool pickups): a custom tool wins over the regular one of its type until it runs out.</summary>
public partial class Humanoid_Player
{
    /// <summary>The player's own instance of a tool template, and how long it lasts.</summary>
    public sealed class CustomToolPack(Tool tool, float duration)
    {
        public readonly Tool tool = tool;
        public readonly float duration = duration;

        /// <summary>Seconds it has run.</summary>
        public float Timer { get; set; }
    }

    /// <summary>Raised when the custom tools change, and every active frame while any runs (displays refresh).</summary>
    public event Action? CustomToolsUpdated;

    readonly List<CustomToolPack> customTools = new();

    public IReadOnlyList<CustomToolPack> CustomTools => customTools;

    /// <summary>Grants a copy of <paramref name="toolPrefab"/> for <paramref name="duration"/> seconds, replacing an older one of its type.</summary>
    public void AddCustomTool(Tool toolPrefab, float duration)
    {
        if (toolPrefab == null) return;
        var held = EquippedTool;
        var heldType = held != null ? held.Type : Tool.ToolType.none;
        for (var i = customTools.Count - 1; i >= 0; i--)
        {
            var old = customTools[i].tool;
            if (old.Type != toolPrefab.Type) continue;
            // Put the old one away before it goes, so nothing is ever asked of a destroyed tool.
            if (EquippedTool == old) EquippedTool = null;
            Destroy(old.gameObject);
            customTools.RemoveAt(i);
        }
        var instance = Instantiate(toolPrefab);
        instance.Unequip();
        customTools.Add(new CustomToolPack(instance, duration));
        CustomToolsUpdated?.Invoke();
        if (heldType == instance.Type) EquippedTool = instance;
    }

    /// <summary>Runs the custom tools' clocks; one that runs out while held gives way to the regular tool of its type, or to none.</summary>
    void AdvanceCustomTools()
    {
        if (customTools.Count == 0) return;
        var dt = Time.deltaTime;
        for (var i = customTools.Count - 1; i >= 0; i--)
        {
            var pack = customTools[i];
            pack.Timer += dt;
            if (pack.Timer < pack.duration) continue;
            if (EquippedTool == pack.tool) EquippedTool = RegularTool(pack.tool.Type);
            Destroy(pack.tool.gameObject);
            customTools.RemoveAt(i);
        }
        CustomToolsUpdated?.Invoke();
    }
}
