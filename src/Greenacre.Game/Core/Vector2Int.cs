namespace Greenacre.Game;

/// <summary>Two whole numbers a designer sets together, such as the columns and rows of a grid.</summary>
public struct Vector2Int(int x, int y)
{
    public int x = x;
    public int y = y;
}
