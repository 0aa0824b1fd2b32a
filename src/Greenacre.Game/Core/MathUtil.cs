using System.Globalization;
using System.Numerics;

namespace Greenacre.Game;

public static class MathUtil
{
    /// <summary>Maps <paramref name="t"/> from [a, b] to [c, d], unclamped.</summary>
    public static float Map(float a, float b, float c, float d, float t) => c + (d - c) * (t - a) / (b - a);

    /// <summary><paramref name="v"/> turned counterclockwise by <paramref name="delta"/> radians.</summary>
    public static Vector2 Rotate(Vector2 v, float delta)
    {
        var (sin, cos) = MathF.SinCos(delta);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// Short count for price tags: "999", "1.9K", "2147.4M". One decimal at most, always truncated so
    /// a price never reads higher than it is; the decimal point is '.' in every locale.
    /// </summary>
    public static string GetAbbreviatedString(int number)
    {
        // Whole tenths first, in integers, so nothing can round up.
        if (number > 999999) return Tenths(number / 100000) + "M";
        if (number >= 1000) return Tenths(number / 100) + "K";
        // Counters change all the time; the short ones are made once.
        if (number >= 0) return smallNumbers[number] ??= number.ToString(CultureInfo.InvariantCulture);
        return number.ToString(CultureInfo.InvariantCulture);
    }

    static readonly string?[] smallNumbers = new string?[1000];

    /// <summary>Whether two numbers read the same abbreviated, so a label showing one needs no new text for the other.</summary>
    public static bool SameAbbreviation(int a, int b) => Abbreviated(a) == Abbreviated(b);

    static (int unit, int value) Abbreviated(int number) =>
        number > 999999 ? (2, number / 100000) : number >= 1000 ? (1, number / 100) : (0, number);

    static string Tenths(int tenths) => (tenths / 10m).ToString("0.#", CultureInfo.InvariantCulture);

    public static float NextFloat(System.Random random, float min, float max) => min + (max - min) * (float)random.NextDouble();

    public static float NextFloat(System.Random random) => (float)random.NextDouble();
}
