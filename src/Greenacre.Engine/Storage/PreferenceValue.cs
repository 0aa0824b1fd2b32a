/*
 * Tags each stored value with its kind and holds the null checks that the preference stores share.
 */
namespace Greenacre.Engine;

/// <summary>The type of value a preference key holds.</summary>
public enum PreferenceKind : byte { Int, Float, String }

/// <summary>
/// Only the field that Kind names is meaningful; the factories fill the others with fixed values,
/// so equality depends on kind and value alone.
/// </summary>
readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, "");
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, "");
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}

static class PreferenceArguments
{
    public static void CheckKey(string key)
    {
        if (key is null) throw new ArgumentNullException(nameof(key), "A preference key cannot be null.");
    }

    public static void CheckString(string key, string value)
    {
        // The key is checked first because the message for a null value quotes it.
        CheckKey(key);
        if (value is null)
            throw new ArgumentNullException(nameof(value), $"Preference '{key}' cannot be set to null; store an empty string instead.");
    }
}
