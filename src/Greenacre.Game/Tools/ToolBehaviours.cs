using System.Numerics;

namespace Greenacre.Game;

/// <summary>Gives its humanoid a tool when it starts.</summary>
public sealed class ToolEquipper : Behaviour
{
    public Tool? tool;
    public Humanoid? humanoid;

    protected override void Start()
    {
        if (humanoid != null) humanoid.EquippedTool = tool;
    }
}

/// <summary>Scene calls when the tool on its own object is taken up or put away.</summary>
public sealed class ToolEventListener : Behaviour
{
    public CallbackList onEquipped = new();
    public CallbackList onUnequipped = new();

    Tool? tool;
    Action? equipped, unequipped;

    protected override void Awake()
    {
        tool = GetComponent<Tool>();
        if (tool == null) return;
        equipped = onEquipped.Invoke;
        unequipped = onUnequipped.Invoke;
        tool.Equipped += equipped;
        tool.Unequipped += unequipped;
        if (tool.Owner != null) onEquipped.Invoke();
    }

    protected override void OnDestroy()
    {
        if (tool == null) return;
        tool.Equipped -= equipped;
        tool.Unequipped -= unequipped;
    }
}

/// <summary>Places <see cref="count"/> copies of a target template at random points of a box when it starts.</summary>
public sealed class ToolTargetSpawner : Behaviour
{
    public Bounds? bounds;
    public ToolTarget? toolTargetPrefab;
    [Min(0)] public int count;

    protected override void Start()
    {
        if (bounds == null || toolTargetPrefab == null) return;
        for (var i = 0; i < count; i++)
        {
            Vector3 min = bounds.MinPos, max = bounds.MaxPos;
            var at = new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));
            toolTargetPrefab.Create(at);
        }
    }
}
