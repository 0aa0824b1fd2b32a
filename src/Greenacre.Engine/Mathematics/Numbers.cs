using System.Globalization;

namespace Greenacre.Engine;

/// <summary>
/// The game's number rules in one place: single-precision rounding with exact halves going to
/// the even neighbour, and number text in the invariant culture whatever the player's locale.
/// </summary>
public static class Numbers
{
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>
    /// Nearest integer, exact halves to even (2.5 → 2, 3.5 → 4, -2.5 → -2), in single precision.
    /// Values beyond the int range saturate; NaN gives 0.
    /// </summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Nearest whole number as a float, exact halves to even.</summary>
    public static float RoundHalfEvenToFloat(float value) => MathF.Round(value, MidpointRounding.ToEven);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest text that reads back as the same float.</summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A .NET number format such as "0.#" or "F2", with '.' as the decimal point.</summary>
    public static string Format(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Formats into a caller's buffer without allocating; false when it does not fit.</summary>
    public static bool TryFormat(int value, Span<char> destination, out int written) =>
        value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    public static bool TryFormat(float value, Span<char> destination, out int written, ReadOnlySpan<char> format) =>
        value.TryFormat(destination, out written, format, CultureInfo.InvariantCulture);

    /// <summary>An optionally signed integer with no separators ("-12", not "1,200").</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite decimal number with '.' as the point (exponents allowed); NaN and infinities are refused.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    public static int ParseInt(string text) =>
        TryParseInt(text, out var value) ? value : throw new FormatException($"'{text}' is not a whole number.");

    public static float ParseFloat(string text) =>
        TryParseFloat(text, out var value) ? value : throw new FormatException($"'{text}' is not a finite number.");
}
