namespace Greenacre.Engine;

/// <summary>
/// Saved key-value state: ints, floats and strings under arbitrary string keys.
/// A key holds one value of one type; reading it as another type gives the caller's default.
/// Used from the game's thread only.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The type of value under <paramref name="key"/>, or null when the key is absent.</summary>
    PreferenceKind? KindOf(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Flushes pending writes; stores that write through have nothing to flush.</summary>
    void Save();

    /// <summary>
    /// Starts a group of writes that reach the saved file together when the outermost group ends, or not at all
    /// if the process dies first. Groups nest. Reads see the group's writes at once. A store that keeps nothing
    /// past the process has nothing to group.
    /// </summary>
    void BeginGroup() { }

    /// <summary>Ends the innermost group; ending the outermost one commits its writes.</summary>
    void EndGroup() { }
}
