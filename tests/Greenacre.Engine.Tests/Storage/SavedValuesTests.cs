using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class SavedValuesTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    readonly LogCapture log = new();

    public SavedValuesTests() => PlayerPrefs.Use(store);

    public void Dispose()
    {
        log.Dispose();
        PlayerPrefs.Use(new MemoryPreferenceStore());
    }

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
    [InlineData(null, 7, false)]          // missing: the default, and it stays missing
    [InlineData(4, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(10, 10, false)]
    [InlineData(-3, 0, true)]             // below the range: its least value
    [InlineData(11, 10, true)]            // above it: its most
    [InlineData(int.MinValue, 0, true)]
    [InlineData("3", 7, true)]            // another type is never parsed: the default
    [InlineData(2.5f, 7, true)]
    public void ReadInt_UsesOnlyAnIntInRange_ReportsAnythingElseOnce_AndWritesBackWhatItUsed(object? saved, int expected, bool reported)
    {
        Save(saved);

        Assert.Equal(expected, SavedValues.ReadInt("k", 7, 0, 10));
        Assert.Equal(expected, SavedValues.ReadInt("k", 7, 0, 10));

        if (!reported)
        {
            Assert.Empty(log.Lines);
            Assert.Equal(saved != null, store.HasKey("k"));
            return;
        }
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'k'", warning.Message);
        Assert.Contains($"reads as {expected}", warning.Message);
        Assert.Equal(PreferenceKind.Int, store.KindOf("k"));
        Assert.Equal(expected, store.GetInt("k"));
    }

    [Theory]
    [InlineData(null, "none", false)]
    [InlineData("{}", "{}", false)]
    [InlineData(12, "none", true)]
    public void ReadString_ReportsAnotherTypeOnce_AndReadsTheDefault(object? saved, string expected, bool reported)
    {
        Save(saved);

        Assert.Equal(expected, SavedValues.ReadString("k", "none"));
        Assert.Equal(expected, SavedValues.ReadString("k", "none"));

        Assert.Equal(reported ? 1 : 0, log.Lines.Count);
        if (reported) Assert.Contains("'k' is a whole number where text belongs", log.Lines[0].Message);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]   // only a stored 1 is true, so no range is forced on a bool
    public void ReadBool_IsTrueOnlyForAStoredOne(int saved, bool expected)
    {
        store.SetInt("k", saved);

        Assert.Equal(expected, SavedValues.ReadBool("k", true));
        Assert.Empty(log.Lines);
        Assert.Equal(saved, store.GetInt("k"));
    }

    [Fact]
    public void Clamp_NamesTheKeyAndThePart_AndPassesValuesInRange()
    {
        Assert.Equal(5, SavedValues.Clamp("resources_player", 5, 0, int.MaxValue, "coin"));
        Assert.Empty(log.Lines);

        Assert.Equal(0, SavedValues.Clamp("resources_player", -7, 0, int.MaxValue, "coin"));

        var warning = Assert.Single(log.Lines).Message;
        Assert.Equal("Saved value 'resources_player' (coin) is -7, below the least it may be, 0; it reads as 0.", warning);
    }
}
