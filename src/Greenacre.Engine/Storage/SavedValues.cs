using System.Globalization;

namespace Greenacre.Engine;

/// <summary>
/// Reads the player's saved values back through <see cref="PlayerPrefs"/>, checked: a value saved with another type
/// than its reader expects reads as the default, one outside the range its reader allows as the nearest value in
/// range, and either is reported in one warning, once per key while the same store is in use. Reading never writes:
/// the saved value stays as it is until the game next saves that key, so a range that designer data later widens
/// again loses nothing.
/// </summary>
public static class SavedValues
{
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    static IPreferenceStore? reportedFor;

    static SavedValues() => StaticState.RegisterReset(() =>
    {
        reported.Clear();
        reportedFor = null;
    });

    /// <summary>The int under <paramref name="key"/>, within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        switch (PlayerPrefs.KindOf(key))
        {
            case null:
                return defaultValue;
            case PreferenceKind.Int:
                int stored = PlayerPrefs.GetInt(key);
                if (stored >= min && stored <= max) return stored;
                int used = Math.Clamp(stored, min, max);
                if (FirstReport(key)) Debug.LogWarning(OutOfRange($"Saved value '{key}'", stored, min, max, used));
                return used;
            case var kind:
                if (FirstReport(key)) Debug.LogWarning(WrongType(key, kind.Value, "a whole number", Number(defaultValue)));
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
                if (FirstReport(key)) Debug.LogWarning(WrongType(key, kind.Value, "text", $"\"{defaultValue}\""));
                return defaultValue;
        }
    }

    /// <summary>
    /// <paramref name="value"/>, one <paramref name="part"/> of the text saved under <paramref name="key"/> (a count in a
    /// saved list, say), within [<paramref name="min"/>, <paramref name="max"/>], with a warning when it was outside.
    /// </summary>
    public static int Clamp(string key, string part, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        Debug.LogWarning(OutOfRange($"Saved value '{key}' ({part})", value, min, max, used));
        return used;
    }

    // Counts and levels are read on every access, so a bad one would otherwise be reported every frame.
    static bool FirstReport(string key)
    {
        if (!ReferenceEquals(reportedFor, PlayerPrefs.Current))
        {
            reported.Clear();
            reportedFor = PlayerPrefs.Current;
        }
        return reported.Add(key);
    }

    static string OutOfRange(string what, int value, int min, int max, int used)
    {
        string bound = value < min ? $"below the least it may be, {Number(min)}" : $"above the most it may be, {Number(max)}";
        return $"{what} is {Number(value)}, {bound}; it reads as {Number(used)}.";
    }

    static string WrongType(string key, PreferenceKind kind, string expected, string used) =>
        $"Saved value '{key}' is {Describe(kind)} where {expected} belongs; it reads as {used} until it is saved again.";

    static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a decimal number",
        _ => "text",
    };

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
