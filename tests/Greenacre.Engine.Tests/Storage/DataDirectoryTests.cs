/*
 * Tests how DataDirectory.Resolve chooses and creates the data folder: an override first, then
 * Greenacre under XDG_DATA_HOME, then .local/share/Greenacre under HOME. The variables come from a
 * dictionary through a lookup delegate, so the process environment plays no part.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    // Names are folders under a temp root; "relative/..." values are passed through as given.
    [Theory]
    [InlineData("custom", "xdg", "custom")]
    [InlineData(null, "xdg", "xdg/Greenacre")]
    [InlineData("", "xdg", "xdg/Greenacre")]
    [InlineData(null, null, "home/.local/share/Greenacre")]
    [InlineData(null, "", "home/.local/share/Greenacre")]
    [InlineData(null, "relative/data", "home/.local/share/Greenacre")]
    public void Resolve_PicksOverrideThenXdgThenHome_AndCreatesIt(string? overrideDir, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Under(xdg),
            ["HOME"] = temp.PathOf("home"),
        };

        string resolved = DataDirectory.Resolve(Under(overrideDir), name => environment.GetValueOrDefault(name));

        Assert.Equal(temp.PathOf(expected.Split('/')), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// Null, empty and relative values stay as they are, so Resolve meets them unaltered and falls
    /// through to the next choice; other names become absolute paths.
    /// </summary>
    string? Under(string? name) =>
        string.IsNullOrEmpty(name) || name.StartsWith("relative/", StringComparison.Ordinal) ? name : temp.PathOf(name);
}
