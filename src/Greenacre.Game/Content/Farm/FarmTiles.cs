using System.Numerics;

namespace Greenacre.Game.Content.Farm;

/// <summary>The side of a ground tile, seen from above with +z at the top.</summary>
public enum TileSide { top = 0, right = 1, bottom = 2, left = 3 }

/// <summary>
/// Puts a tile's price sign and level badge on the side it is bought from (the land it borders), turning them
/// about the tile's centre; their boards keep facing the camera's way. The tile itself never turns: its fences
/// are named by world side.
/// </summary>
public sealed class TileSignSide : Behaviour
{
    public TileSide side = TileSide.top;
    /// <summary>The groups that stand beyond the tile's top edge as built.</summary>
    public List<Transform> signs = new();
    /// <summary>The upright boards inside those groups.</summary>
    public List<Transform> boards = new();

    protected override void Awake()
    {
        if (side == TileSide.top) return;
        var turn = Quaternion.AngleAxis(90f * (int)side, Vector3.UnitY);
        foreach (var sign in signs)
        {
            sign.localPosition = turn * sign.localPosition;
            sign.localRotation = turn * sign.localRotation;
        }
        var back = Quaternion.Inverse(turn);
        foreach (var board in boards) board.localRotation = back * board.localRotation;
    }
}

/// <summary>
/// What the layout places on a tile (its children given there) stands on the tile's land: it appears with the
/// land when the tile is bought, and pops up with it.
/// </summary>
public sealed class TileContents : Behaviour
{
    /// <summary>The land's content, which the unlock shows and pops.</summary>
    public Transform? land;

    protected override void Awake()
    {
        if (land == null) return;
        var placed = new List<Transform>();
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject.GetComponent<PersistentId>() != null) placed.Add(child);
        }
        foreach (var child in placed) child.SetParent(land, true);
    }
}

/// <summary>Raises the player's level when the tile on its object unlocks, through the tile's unlock listener.</summary>
public sealed class UnlockRaisesLevel : Behaviour
{
    public PlayerLevelManager? levelManager;

    protected override void Awake()
    {
        var listener = GetComponent<UnlockableUnlockedListener>();
        if (levelManager == null) return;
        if (listener == null)
        {
            Debug.LogError($"UnlockRaisesLevel on '{name}' needs an UnlockableUnlockedListener on its object; the level will not rise.");
            return;
        }
        listener.onUnlocked.Add(levelManager, static m => m.LevelUp());
    }
}
