/*
 * Holds the behaviour shared by the preference stores as an abstract test class, with one subclass
 * for the memory store and one for the SQLite store. A test gets its store from Open, writes,
 * usually swaps it for the result of ReopenTracked, and then reads, so a persistent store has to
 * prove that the values reached its file. The latest store is kept in a field for Dispose to
 * close. A subclass supplies Create, and overrides Reopen when closing and opening mean something
 * for it.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

/// <summary>What every preference store must do; each store runs these through its own subclass.</summary>
public abstract class PreferenceStoreContract : IDisposable
{
    /// <summary>
    /// The store opened last. Tests do not close their own store, so a failed assertion still
    /// leaves it here for Dispose.
    /// </summary>
    IPreferenceStore? open;

    protected abstract IPreferenceStore Create();

    /// <summary>Closes the store and opens it again; a store that lives in memory stays as it is.</summary>
    protected virtual IPreferenceStore Reopen(IPreferenceStore store) => store;

    IPreferenceStore Open() => open = Create();

    /// <summary>
    /// Replaces the tracked store as well as returning it; calling Reopen directly would leave
    /// Dispose holding the closed store and the new one open.
    /// </summary>
    IPreferenceStore ReopenTracked(IPreferenceStore store) => open = Reopen(store);

    public virtual void Dispose() => open?.Dispose();

    /// <summary>
    /// Keys that break careless storage: empty, quotes, SQL text that would run if pasted into a
    /// statement, characters outside ASCII, and a NUL in the middle.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "",
        "resourceStorage_3f2b8c1e-0000-4000-8000-000000000001_7",
        "with space",
        "quote ' and \" double",
        "'); DROP TABLE preferences; --",
        "ключ 🌾",
        "nul\0inside",
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnyKey_RoundTrips_AcrossReopen(string key)
    {
        var store = Open();
        store.SetInt(key, 42);
        // A neighbour differing only at its end. A store that cut keys at the NUL would file
        // "nul\0inside" and "nul\0inside!" both under "nul", and the 7 would overwrite the 42.
        store.SetInt(key + "!", 7);

        store = ReopenTracked(store);

        Assert.True(store.HasKey(key));
        Assert.Equal(42, store.GetInt(key));
        Assert.Equal(7, store.GetInt(key + "!"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SetInt_RoundTrips_AcrossReopen(int value)
    {
        var store = Open();
        store.SetInt("n", value);

        store = ReopenTracked(store);

        // The default 12345 is none of the tested values, so a lost value cannot pass; with the
        // usual default of 0, the case for 0 would pass even if nothing had been stored.
        Assert.Equal(value, store.GetInt("n", 12345));
    }

    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, -1234.5678f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void SetFloat_RoundTripsBitForBit_AcrossReopen(float value)
    {
        var store = Open();
        store.SetFloat("f", value);

        store = ReopenTracked(store);

        // Compared as bits because 0f and -0f are equal as numbers, so a store that dropped the
        // sign of zero would otherwise pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 99f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("{\"items\":[{\"id\":\"wood\",\"count\":3}]}")]
    [InlineData("line one\nline two\ttabbed")]
    [InlineData("it's \"quoted\"; DELETE FROM preferences; --")]
    [InlineData("Grüße 🐄🌾 ✓")]
    public void SetString_RoundTrips_AcrossReopen(string value)
    {
        var store = Open();
        store.SetString("s", value);

        store = ReopenTracked(store);

        Assert.Equal(value, store.GetString("s", "default"));
    }

    [Fact]
    public void MissingKey_GivesDefaults()
    {
        var store = Open();

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(-3, store.GetInt("missing", -3));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("none", store.GetString("missing", "none"));
    }

    /// <summary>
    /// A read never converts: the string "7" read as an int gives the caller's -1, not 7. The key
    /// still exists, so HasKey is true for all three, and KindOf is what tells a wrong type from a
    /// missing key, for which it gives null.
    /// </summary>
    [Fact]
    public void ReadWithAnotherType_GivesCallersDefault_AndTheKindTells_AcrossReopen()
    {
        var store = Open();
        store.SetInt("int", 5);
        store.SetFloat("float", 1.5f);
        store.SetString("string", "7");

        store = ReopenTracked(store);

        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("d", store.GetString("float", "d"));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        Assert.True(store.HasKey("int") && store.HasKey("float") && store.HasKey("string"));
        Assert.Equal([PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String, null],
            new[] { "int", "float", "string", "missing" }.Select(store.KindOf));
    }

    /// <summary>
    /// A key holds one value of one type. If each type had its own slot, the old 1 would still
    /// answer GetInt after the string was set; the -1 shows that it is gone.
    /// </summary>
    [Fact]
    public void SetWithAnotherType_ReplacesValueAndType_AcrossReopen()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "one");

        store = ReopenTracked(store);

        Assert.Equal("one", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
    }

    [Fact]
    public void DeleteKey_RemovesOnlyThatKey_AcrossReopen()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetString("drop", "x");

        store.DeleteKey("drop");
        // Deleting a key that was never set must pass quietly and leave the others alone.
        store.DeleteKey("never-set");
        store = ReopenTracked(store);

        Assert.False(store.HasKey("drop"));
        Assert.Equal("gone", store.GetString("drop", "gone"));
        Assert.Equal(1, store.GetInt("keep"));
    }

    [Fact]
    public void DeleteAll_RemovesEverything_AndStoreStaysUsable()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);

        store.DeleteAll();
        // Written after DeleteAll, so a store that put off the deletion until Save or closing
        // would lose this value too.
        store.SetString("after", "yes");
        store.Save();
        store = ReopenTracked(store);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal("yes", store.GetString("after"));
    }

    [Fact]
    public void NullKeyOrValue_IsRefused_AndStoresNothing()
    {
        var store = Open();

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        // Here the key is good and the value is null, so the message has to name the key; the
        // check below makes sure the refused call left no entry behind.
        var refused = Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Contains("'name'", refused.Message);
        Assert.False(store.HasKey("name"));
    }
}

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    protected override IPreferenceStore Create() => new MemoryPreferenceStore();
}

public sealed class SqlitePreferenceStoreContractTests : PreferenceStoreContract
{
    readonly TempDirectory temp = new();
    readonly LogCapture log = new();

    string FilePath => temp.PathOf(DataDirectory.PreferencesFileName);

    protected override IPreferenceStore Create() => SqlitePreferenceStore.Open(FilePath);

    /// <summary>
    /// The old store is closed before the same file is opened again, so later reads come from the
    /// file and not from anything the first store held in memory.
    /// </summary>
    protected override IPreferenceStore Reopen(IPreferenceStore store)
    {
        store.Dispose();
        return SqlitePreferenceStore.Open(FilePath);
    }

    /// <summary>
    /// The store is closed before its folder is deleted, and the assertion comes last so that a
    /// failure cannot skip the cleanup. The captured lines stay readable after the log is disposed.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        log.Dispose();
        temp.Dispose();
        // A healthy file never takes the corrupt-file path.
        Assert.Empty(log.Lines);
    }
}
