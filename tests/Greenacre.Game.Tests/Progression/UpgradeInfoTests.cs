/*
 * Checks upgrade tracks, which are lists of value and price steps whose position is an index saved
 * in PlayerPrefs under the track's key. Each test opens a SceneHost, builds its own track, then
 * reads it or climbs it. Upgrade moves one step and raises Upgraded, while FullUpgrade goes
 * straight to the last step in silence.
 */
namespace Greenacre.Game.Tests.Progression;

public class UpgradeInfoTests
{
    /// <summary>
    /// A step's price is the cost of reaching it: at index 0 the value is 5 and UpgradePrice is
    /// 100, taken from step 1.
    /// </summary>
    static UpgradeInfo_Int Track() => new()
    {
        name = "barn",
        key = "barnCapacity",
        values = [new(5, 0), new(6, 100), new(8, 250)],
    };

    /// <summary>
    /// With three steps, a stored 7 reads as index 2 and a stored -3 as index 0.
    /// </summary>
    [Theory]
    [InlineData(null, 5, true, 100, "5", "6", null)]
    [InlineData(1, 6, true, 250, "6", "8", 1)]
    [InlineData(2, 8, false, 0, "8", "", 2)]
    // Read within the steps, and left as saved: a track that gains steps again gives them back.
    [InlineData(7, 8, false, 0, "8", "", 7)]
    [InlineData(-3, 5, true, 100, "5", "6", -3)]
    public void Track_ReadsItsStoredIndex(int? stored, int value, bool hasUpgrade, int price, string current, string next, int? storedAfter)
    {
        using var host = new SceneHost();
        if (stored is int s) PlayerPrefs.SetInt("barnCapacity", s);
        var track = Track();

        // The text and price reads come first: a broken stored index must not reach past the steps.
        Assert.Equal(hasUpgrade, track.HasUpgrade);
        Assert.Equal(price, track.UpgradePrice);
        Assert.Equal(next, track.NextValueString);
        Assert.Equal(value, track.CurrentValue);
        Assert.Equal(current, track.CurrentValueString);
        int converted = track;
        Assert.Equal(value, converted);
        // Reading must not create the key: a track with nothing stored still has nothing stored.
        Assert.Equal(storedAfter.HasValue, PlayerPrefs.HasKey("barnCapacity"));
        if (storedAfter is int after) Assert.Equal(after, PlayerPrefs.GetInt("barnCapacity"));
    }

    [Fact]
    public void Upgrade_ClimbsAndRaises_UntilTheTop_ThenDoesNothing()
    {
        using var host = new SceneHost();
        var track = Track();
        var raised = 0;
        track.Upgraded += () => raised++;

        track.Upgrade();
        track.Upgrade();
        // Two calls reach index 2, the last step, so this third one must neither move the index
        // nor raise the event.
        track.Upgrade();

        Assert.Equal(2, raised);
        Assert.Equal(2, track.Index);
        Assert.Equal(8, track.CurrentValue);
    }

    [Fact]
    public void FullUpgrade_JumpsToTheTop_WithoutRaising()
    {
        using var host = new SceneHost();
        var track = Track();
        var raised = 0;
        track.Upgraded += () => raised++;

        track.FullUpgrade();

        Assert.Equal(0, raised);
        Assert.Equal(8, track.CurrentValue);
        Assert.False(track.HasUpgrade);
    }

    [Fact]
    public void FloatTrack_WritesGeneralDecimals_WithAPointInEveryLocale()
    {
        using var host = new SceneHost();
        // In a culture with a decimal comma, culture-aware formatting would give "4,5".
        using var culture = new CommaCulture();
        var track = new UpgradeInfo_Float { key = "speed", values = [new(4f, 0), new(4.5f, 100)] };

        Assert.Equal("4", track.CurrentValueString);
        Assert.Equal("4.5", track.NextValueString);
        track.Upgrade();
        Assert.Equal(4.5f, track.CurrentValue);
    }
}
