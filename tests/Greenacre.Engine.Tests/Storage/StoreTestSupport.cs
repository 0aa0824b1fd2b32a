/*
 * Supplies the helpers the storage tests share: a temporary folder, a log recorder, a clock that
 * stands still and a check of whether file modes have any effect. The first two undo what they did
 * when disposed, so tests hold them in fields or using declarations. LogCapture works through
 * static Debug settings, which is why it must put them back.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

sealed class TempDirectory : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("greenacre-store-").FullName;

    /// <summary>
    /// Only builds the path and creates nothing, so tests can name files and folders that must not
    /// exist yet.
    /// </summary>
    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>Collects log lines from <paramref name="minimum"/> up while alive; restores standard error and the level on dispose.</summary>
sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the level from before the
    /// capture changed it.
    /// </summary>
    readonly LogLevel previous = Debug.minimumLevel;

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogCapture(LogLevel minimum = LogLevel.Info)
    {
        Debug.minimumLevel = minimum;
        Debug.SetSink((level, message) => Lines.Add((level, message)));
    }

    public void Dispose()
    {
        Debug.SetSink(null);
        Debug.minimumLevel = previous;
    }
}

sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
    /// <summary>
    /// Makes local time equal to the given UTC time on any machine, so stamps in file names can be
    /// written as constants.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>Whether file modes bind this process: the superuser writes whatever the modes say.</summary>
static class FileModes
{
    public const string IgnoredReason = "File modes do not bind this user (the superuser).";

    /// <summary>
    /// Finds out by trying: it writes into a folder without write permission, and success means
    /// modes are ignored. Lazy runs the trial once and keeps the answer for later tests.
    /// </summary>
    static readonly Lazy<bool> ignored = new(() =>
    {
        if (OperatingSystem.IsWindows()) return true;
        var folder = Directory.CreateTempSubdirectory("greenacre-modes-");
        try
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder.FullName, "probe"), "");
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
        finally
        {
            // Write permission has to come back first, or the probe file left by a successful
            // write might not be deletable.
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            folder.Delete(recursive: true);
        }
    });

    public static bool AreIgnored => ignored.Value;
}
