namespace Greenacre.Engine;

/// <summary>
/// The preference store the game talks to. The program installs its store with <see cref="Use"/>;
/// until then, and after every static reset, a fresh in-memory store stands in.
/// </summary>
public static class PlayerPrefs
{
    static IPreferenceStore current = new MemoryPreferenceStore();

    // The store belongs to whoever passed it to Use, so a reset lets go of it without disposing it.
    static PlayerPrefs() => StaticState.RegisterReset(() => current = new MemoryPreferenceStore());

    public static IPreferenceStore Current => current;

    public static void Use(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static void SetString(string key, string value) => current.SetString(key, value);

    public static bool HasKey(string key) => current.HasKey(key);
    public static PreferenceKind? KindOf(string key) => current.KindOf(key);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();
    public static void Save() => current.Save();

    /// <summary>
    /// Groups the writes made until the returned scope is disposed: they are saved together or, if the process
    /// dies first, not at all. For changes that move something between two saved places, so a kill between the
    /// writes can neither lose nor duplicate it.
    /// </summary>
    public static PreferenceGroup Group()
    {
        var store = current;
        store.BeginGroup();
        return new PreferenceGroup(store);
    }
}

/// <summary>An open group of writes on one store (see <see cref="PlayerPrefs.Group"/>); disposing it ends the group.</summary>
public readonly struct PreferenceGroup(IPreferenceStore store) : IDisposable
{
    public void Dispose() => store?.EndGroup();
}
