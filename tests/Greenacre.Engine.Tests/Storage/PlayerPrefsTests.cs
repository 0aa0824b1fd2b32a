/*
 * Tests the static PlayerPrefs facade, which forwards reads and writes to whichever store Use last
 * installed. That store is shared by the whole process, so Dispose installs an empty memory store
 * to keep one test's values out of the next.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    public void Dispose() => PlayerPrefs.Use(new MemoryPreferenceStore());

    [Fact]
    public void Facade_ReadsAndWritesTheStoreInUse()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("existing", "here");
        PlayerPrefs.Use(store);

        PlayerPrefs.SetInt("i", 3);
        PlayerPrefs.SetFloat("f", 0.5f);
        PlayerPrefs.SetString("s", "text");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        Assert.Same(store, PlayerPrefs.Current);
        Assert.Equal("here", PlayerPrefs.GetString("existing"));
        Assert.Equal(3, store.GetInt("i"));
        Assert.Equal(0.5f, store.GetFloat("f"));
        Assert.Equal("text", store.GetString("s"));
        Assert.False(store.HasKey("gone"));
        // The key "s" holds text and "i" holds an int, so reading either as another type gives the
        // caller's default.
        Assert.Equal(9, PlayerPrefs.GetInt("s", 9));
        Assert.Equal(9f, PlayerPrefs.GetFloat("i", 9f));

        PlayerPrefs.DeleteAll();
        Assert.False(store.HasKey("existing") || PlayerPrefs.HasKey("i"));
    }

    [Fact]
    public void StaticReset_PutsAFreshMemoryStoreBack_WithoutDisposingTheCallersStore()
    {
        using var temp = new TempDirectory();
        // Declared after temp, so it is disposed first and the file is closed before its folder is
        // deleted.
        using var owned = SqlitePreferenceStore.Open(temp.PathOf(DataDirectory.PreferencesFileName));
        PlayerPrefs.Use(owned);
        PlayerPrefs.SetInt("saved", 1);

        StaticState.ResetAll();

        Assert.IsType<MemoryPreferenceStore>(PlayerPrefs.Current);
        Assert.False(PlayerPrefs.HasKey("saved"));
        // This write would throw if the reset had disposed the caller's store.
        owned.SetInt("still open", 2);
        Assert.Equal(1, owned.GetInt("saved"));
    }
}
