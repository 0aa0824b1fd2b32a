namespace Greenacre.Game;

/// <summary>Two whole numbers a designer sets as a range, lowest first.</summary>
public struct IntRange(int min, int max)
{
    public int min = min;
    public int max = max;

    /// <summary>A uniform draw with both ends included.</summary>
    public readonly int RandomInclusive() => Random.Range(min, max + 1);
}
