using System.Globalization;

namespace Greenacre.Engine;

/// <summary>
/// Reads the player's saved values back through <see cref="PlayerPrefs"/>, checked: a value saved with another type
/// than its reader expects, or outside the range its reader allows, is never used as it is. It is reported in one
/// warning, and what is used instead (the default, or the nearest value in range) is written back, so the store
/// matches what the game shows and the warning is not repeated. A missing key reads as the default and stays missing.
/// </summary>
public static class SavedValues
{
    /// <summary>The int under <paramref name="key"/>, within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        switch (PlayerPrefs.KindOf(key))
        {
            case null:
                return defaultValue;
            case PreferenceKind.Int:
                int stored = PlayerPrefs.GetInt(key);
                int used = Clamp(key, stored, min, max);
                if (used != stored) PlayerPrefs.SetInt(key, used);
                return used;
            case var kind:
                ReportType(key, kind.Value, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
                PlayerPrefs.SetInt(key, defaultValue);
                return defaultValue;
        }
    }

    /// <summary>A saved bool: the int 1 reads as true, any other int as false.</summary>
    public static bool ReadBool(string key, bool defaultValue) =>
        ReadInt(key, defaultValue ? 1 : 0, int.MinValue, int.MaxValue) == 1;

    /// <summary>The string under <paramref name="key"/>.</summary>
    public static string ReadString(string key, string defaultValue)
    {
        switch (PlayerPrefs.KindOf(key))
        {
            case null:
                return defaultValue;
            case PreferenceKind.String:
                return PlayerPrefs.GetString(key);
            case var kind:
                ReportType(key, kind.Value, "text", $"\"{defaultValue}\"");
                PlayerPrefs.SetString(key, defaultValue);
                return defaultValue;
        }
    }

    /// <summary>
    /// <paramref name="value"/>, read from the value under <paramref name="key"/> (a count inside a saved text, say),
    /// brought within [<paramref name="min"/>, <paramref name="max"/>] with a warning when outside; the caller writes it back.
    /// </summary>
    public static int Clamp(string key, int value, int min, int max, string? part = null)
    {
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        string what = part == null ? $"Saved value '{key}'" : $"Saved value '{key}' ({part})";
        string bound = value < min ? $"below the least it may be, {min}" : $"above the most it may be, {max}";
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"{what} is {value}, {bound}; it reads as {used}."));
        return used;
    }

    static void ReportType(string key, PreferenceKind kind, string expected, string used) =>
        Debug.LogWarning($"Saved value '{key}' is {Describe(kind)} where {expected} belongs; it reads as {used}.");

    static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a decimal number",
        _ => "text",
    };
}
