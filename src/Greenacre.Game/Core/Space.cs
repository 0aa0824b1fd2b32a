namespace Greenacre.Game;

/// <summary>How an offset or rotation is read: as it stands in the world, or along the axes of the object it belongs to.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
