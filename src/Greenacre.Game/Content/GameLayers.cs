namespace Greenacre.Game.Content;

/// <summary>
/// The physics layers the game's templates use. Layer 8 is the pickups' own (<see cref="Pickup.Layer"/>);
/// until layer names come with the physics settings in data, these numbers are fixed here.
/// </summary>
public static class GameLayers
{
    /// <summary>Walkable ground: what the player's ground probe looks for.</summary>
    public const int Ground = 10;
    /// <summary>Characters' bodies.</summary>
    public const int Character = 11;
    /// <summary>Work targets' bodies: what tools search.</summary>
    public const int ToolTarget = 12;
    /// <summary>The player's target detector.</summary>
    public const int Detector = 13;

    public const int GroundMask = 1 << Ground;
    public const int ToolTargetMask = 1 << ToolTarget;

    /// <summary>The tag every work target's body carries.</summary>
    public const string ToolTargetTag = "ToolTarget";
}
