/*
 * Checks how AdSettings is loaded from a JSON file and how its values are validated. LoadFile
 * writes the text into a temporary directory and loads from there, while LogCapture collects what
 * the loader logs. A missing or valid file must load without a log line, and a faulty one must
 * give the defaults and one line naming the fault.
 */
using Greenacre.Engine;
using Greenacre.Engine.Tests.Storage;

namespace Greenacre.Engine.Tests.Services;

public sealed class AdSettingsTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly LogCapture logs = new();

    public void Dispose()
    {
        logs.Dispose();
        dir.Dispose();
    }

    AdSettings LoadFile(string json)
    {
        File.WriteAllText(dir.PathOf(AdSettings.FileName), json);
        return AdSettings.Load(dir.Root);
    }

    [Fact]
    public void NoFile_GivesTheDefaults_Silently()
    {
        var settings = AdSettings.Load(dir.Root);
        // These are two separate instances, so the check relies on AdSettings comparing by value.
        Assert.Equal(new AdSettings(), settings);
        Assert.Equal((1f, 1f, 5f, AdOutcome.User), (settings.fill, settings.loadDelay, settings.countdown, settings.outcome));
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void TheAdKeys_AreRead_AndOtherKeysLeftAlone()
    {
        // The unrelated music key must cause neither an error nor a log line, so the file can hold
        // other settings too.
        var settings = LoadFile("""{ "adFill": 0.25, "adLoadDelay": 0, "adCountdown": 2.5, "adOutcome": "closed", "music": false }""");
        Assert.Equal(new AdSettings { fill = 0.25f, loadDelay = 0f, countdown = 2.5f, outcome = AdOutcome.Closed }, settings);
        Assert.Empty(logs.Lines);
    }

    /// <summary>
    /// The cases cover broken syntax, a root that is not an object, numbers out of range, wrong
    /// types, null and an unknown outcome; the second argument is the text the log line must
    /// contain.
    /// </summary>
    [Theory]
    [InlineData("{ adFill: 1 ", "not valid JSON")]
    [InlineData("[0.5]", "one JSON object")]
    [InlineData("""{ "adFill": 1.5 }""", "\"adFill\"")]
    [InlineData("""{ "adFill": "half" }""", "\"adFill\"")]
    [InlineData("""{ "adLoadDelay": -1 }""", "\"adLoadDelay\"")]
    [InlineData("""{ "adCountdown": null }""", "\"adCountdown\"")]
    [InlineData("""{ "adOutcome": "maybe" }""", "\"adOutcome\"")]
    [InlineData("""{ "adOutcome": 1 }""", "\"adOutcome\"")]
    public void AMalformedFile_LogsOneLineNamingTheFault_AndTheDefaultsHold(string json, string named)
    {
        var settings = LoadFile(json);
        Assert.Equal(new AdSettings(), settings);
        var line = Assert.Single(logs.Lines);
        Assert.Contains(AdSettings.FileName, line.Message);
        Assert.Contains(named, line.Message);
    }

    [Fact]
    public void OverridesInCode_AreCheckedLikeTheFile()
    {
        var e = Assert.Throws<ArgumentException>(() => new AdSettings { fill = -0.1f });
        Assert.Contains("fill", e.Message);
        // Infinity would pass a plain check for negative values, so the setter has to demand a
        // finite number.
        Assert.Throws<ArgumentException>(() => new AdSettings { countdown = float.PositiveInfinity });
    }
}
