/*
 * Checks how SavedValues turns stored preferences into usable numbers and bools: values out of
 * range are pulled to the nearest bound, values of another type give the default, and the save
 * itself is not rewritten. SavedValues is handed no store, so the constructor installs a memory
 * store through the static PlayerPrefs, and the tests write bad values straight into that store.
 * LogCapture counts the warnings.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class SavedValuesTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    readonly LogCapture log = new();

    public SavedValuesTests() => PlayerPrefs.Use(store);

    /// <summary>
    /// PlayerPrefs is static and outlives this test, so an empty store takes the place of the one
    /// used here.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        PlayerPrefs.Use(new MemoryPreferenceStore());
    }

    /// <summary>
    /// A null matches no case and writes nothing, which is how the missing-key row is set up.
    /// </summary>
    void Save(object? value)
    {
        switch (value)
        {
            case int i: store.SetInt("k", i); break;
            case float f: store.SetFloat("k", f); break;
            case string s: store.SetString("k", s); break;
        }
    }

    [Theory]
    [InlineData(null, 7, false)]          // missing: the default
    [InlineData(4, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(10, 10, false)]
    [InlineData(-3, 0, true)]             // below the range: its least value
    [InlineData(11, 10, true)]            // above it: its most
    [InlineData(int.MinValue, 0, true)]
    [InlineData("3", 7, true)]            // another type is never parsed: the default
    [InlineData(2.5f, 7, true)]
    public void ReadInt_UsesOnlyAnIntInRange_ReportsAnythingElseOnce_AndLeavesTheSaveAsItIs(object? saved, int expected, bool reported)
    {
        Save(saved);
        var before = Saved();

        Assert.Equal(expected, SavedValues.ReadInt("k", 7, 0, 10));
        // Read twice on purpose: a saved 11 must give 10 both times but log one warning, which
        // says it "reads as 10".
        Assert.Equal(expected, SavedValues.ReadInt("k", 7, 0, 10));

        Assert.Equal(reported ? 1 : 0, log.Lines.Count);
        if (reported)
        {
            Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
            Assert.Contains("'k'", log.Lines[0].Message);
            Assert.Contains($"reads as {expected}", log.Lines[0].Message);
        }
        Assert.Equal(before, Saved());
    }

    (PreferenceKind?, int, float, string) Saved() => (store.KindOf("k"), store.GetInt("k"), store.GetFloat("k"), store.GetString("k"));

    /// <summary>
    /// Both stores hold the same bad value under the same key, so two lines show that having
    /// reported it for one store does not silence the next.
    /// </summary>
    [Fact]
    public void AnotherStore_HearsOfItsOwnBadValues()
    {
        store.SetInt("k", -1);
        SavedValues.ReadInt("k", 0, 0, 10);
        var next = new MemoryPreferenceStore();
        next.SetInt("k", -1);
        PlayerPrefs.Use(next);

        SavedValues.ReadInt("k", 0, 0, 10);

        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]   // only a stored 1 is true, so no range is forced on a bool
    public void ReadBool_IsTrueOnlyForAStoredOne(int saved, bool expected)
    {
        store.SetInt("k", saved);

        // The default is true, so the false for 0 and 5 can come only from the stored value.
        Assert.Equal(expected, SavedValues.ReadBool("k", true));
        Assert.Empty(log.Lines);
        Assert.Equal(saved, store.GetInt("k"));
    }

    [Fact]
    public void Clamp_NamesTheKeyAndThePart_AndPassesValuesInRange()
    {
        Assert.Equal(5, SavedValues.Clamp("resources_player", "coin", 5, 0, int.MaxValue));
        Assert.Empty(log.Lines);

        // With a range of 0 to int.MaxValue only the lower bound can be crossed: 5 passes
        // silently, -7 becomes 0 and is reported.
        Assert.Equal(0, SavedValues.Clamp("resources_player", "coin", -7, 0, int.MaxValue));

        var warning = Assert.Single(log.Lines).Message;
        Assert.Equal("Saved value 'resources_player' (coin) is -7, below the least it may be, 0; it reads as 0.", warning);
    }
}
