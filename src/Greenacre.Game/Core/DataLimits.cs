namespace Greenacre.Game;

/// <summary>
/// The largest designer numbers that still make sense, by what they measure: far above anything a farm
/// asks for, and far enough below the integer limit that adding a few of them never wraps around.
/// Fields name them in their checks, e.g. <c>[Min(0), Max(DataLimits.Price)]</c>.
/// </summary>
public static class DataLimits
{
    /// <summary>Coins: a price, a reward, a starting purse.</summary>
    public const double Price = 100_000_000;

    /// <summary>A quantity kept as a number: a capacity, a track's value, a counter's start.</summary>
    public const double Amount = 1_000_000;

    /// <summary>Things the scene shows one by one: baskets on a stand, flowers in a basket.</summary>
    public const double Shown = 1_000;

    /// <summary>A player level.</summary>
    public const double Level = 1_000;

    /// <summary>Experience a level asks for.</summary>
    public const double Experience = 1_000_000_000;

    /// <summary>A wait in game seconds: one day.</summary>
    public const double Seconds = 86_400;
}
