using System.Numerics;

namespace Greenacre.Game;

/// <summary>Turns a slot number into a place: baskets at a stand, items in a basket, a carried stack, a queue.</summary>
public abstract class Formation : Behaviour
{
    /// <summary>Slot <paramref name="index"/> in the formation's own space.</summary>
    public abstract Vector3 GetLocalPosition(int index);

    public Vector3 GetWorldPosition(int index) => transform.TransformPoint(GetLocalPosition(index));
}

/// <summary>
/// Columns across x, rows along z, layers stacked up y, centred on the object. With <see cref="centerX"/> a
/// row fills from its middle column rightwards, wrapping round to the left.
/// </summary>
public sealed class Formation_Grid : Formation
{
    /// <summary>Columns (x) and rows (y).</summary>
    public Vector2Int gridSize = new(1, 1);
    public Vector3 cellSize = Vector3.One;
    public bool centerX;

    [NonSerializedState] public int countInLayer;
    [NonSerializedState] public Vector2 centerCoordinates;
    /// <summary>Set at the first query, once the designer's size is in.</summary>
    [NonSerializedState] public bool initialized;

    void Initialize()
    {
        if (gridSize.x < 1 || gridSize.y < 1)
        {
            Debug.LogError($"Formation_Grid '{name}': gridSize {gridSize.x}x{gridSize.y} has no cell; using 1x1.");
            gridSize = new Vector2Int(Math.Max(1, gridSize.x), Math.Max(1, gridSize.y));
        }
        countInLayer = gridSize.x * gridSize.y;
        centerCoordinates = new Vector2((gridSize.x - 1) * 0.5f, (gridSize.y - 1) * 0.5f);
        initialized = true;
    }

    public override Vector3 GetLocalPosition(int index)
    {
        if (!initialized) Initialize();
        var columns = gridSize.x;
        var layer = index / countInLayer;
        var k = index % countInLayer;
        var row = k / columns;
        var column = k % columns;
        if (centerX) column = (column + (int)MathF.Floor(centerCoordinates.X)) % columns;
        return new Vector3((column - centerCoordinates.X) * cellSize.X, layer * cellSize.Y, (row - centerCoordinates.Y) * cellSize.Z);
    }
}

/// <summary>Slots round a circle, starting straight ahead and turning right; every full circle one layer higher.</summary>
public sealed class Formation_Radial : Formation
{
    public float radius = 1f;
    [Min(1)] public int countInLayer = 8;
    public float layerHeight = 0.5f;

    public override Vector3 GetLocalPosition(int index)
    {
        var perLayer = Math.Max(1, countInLayer);
        var angle = 360f / perLayer * (index % perLayer) * (MathF.PI / 180f);
        return new Vector3(radius * MathF.Sin(angle), layerHeight * (index / perLayer), radius * MathF.Cos(angle));
    }
}

/// <summary>Several formations in turn: the first takes its count of slots, the next the following ones; the last takes every overflow slot.</summary>
public sealed class Formation_Combination : Formation
{
    public sealed class FormationInfo
    {
        public Formation? formation;
        [Min(0)] public int count;

        public Formation? Formation
        {
            get => formation;
            set => formation = value;
        }

        public int Count
        {
            get => count;
            set => count = value;
        }
    }

    public List<FormationInfo> formationInfos = new();

    public override Vector3 GetLocalPosition(int index)
    {
        if (formationInfos.Count == 0)
        {
            Debug.LogError($"Formation_Combination '{name}' has no formationInfos; slot {index} stays at its centre.");
            return Vector3.Zero;
        }
        var i = index;
        foreach (var info in formationInfos)
        {
            if (i < info.count) return Local(info, i);
            i -= info.count;
        }
        var last = formationInfos[^1];
        return Local(last, i + last.count);
    }

    Vector3 Local(FormationInfo info, int slot) =>
        info.formation != null ? transform.InverseTransformPoint(info.formation.GetWorldPosition(slot)) : Vector3.Zero;
}
