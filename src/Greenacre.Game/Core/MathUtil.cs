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
        return number.ToString(CultureInfo.InvariantCulture);
    }

    static string Tenths(int tenths) => (tenths / 10m).ToString("0.#", CultureInfo.InvariantCulture);

    public static float NextFloat(System.Random random, float min, float max) => min + (max - min) * (float)random.NextDouble();

    public static float NextFloat(System.Random random) => (float)random.NextDouble();
}
