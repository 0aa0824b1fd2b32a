/*
 * One dictionary holds each value together with its kind; the typed getters go through TryGet,
 * which demands a matching kind, and the setters replace both at once. It backs PlayerPrefs until
 * a store is installed, and SqlitePreferenceStore answers its reads from an instance of it.
 */
namespace Greenacre.Engine;

/// <summary>A preference store that lives only as long as the process: the default, and what tests use.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive.
    /// </summary>
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        PreferenceArguments.CheckString(key, value);
        values[key] = PreferenceValue.Of(value);
    }

    public bool HasKey(string key)
    {
        PreferenceArguments.CheckKey(key);
        return values.ContainsKey(key);
    }

    public PreferenceKind? KindOf(string key)
    {
        PreferenceArguments.CheckKey(key);
        return values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    public void DeleteKey(string key)
    {
        PreferenceArguments.CheckKey(key);
        values.Remove(key);
    }

    public void DeleteAll() => values.Clear();

    public void Save() { }

    public void Dispose() { }

    /// <summary>
    /// Takes a value already tagged with its kind, which lets SqlitePreferenceStore copy in rows
    /// and writes without a switch on type.
    /// </summary>
    internal void Set(string key, PreferenceValue value)
    {
        PreferenceArguments.CheckKey(key);
        values[key] = value;
    }

    /// <summary>
    /// False for an absent key or another kind: after SetInt("a", 3), GetFloat("a", 1f) gives 1. On
    /// a kind mismatch the out value is still filled, so use it only when this returns true.
    /// </summary>
    bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        PreferenceArguments.CheckKey(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }
}
