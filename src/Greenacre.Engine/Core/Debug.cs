namespace Greenacre.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> drops lines below its <see cref="Debug.minimumLevel"/>.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The platform log. Lines go to standard error unless a test or tool installs its own sink.</summary>
public static class Debug
{
    static Action<LogLevel, string>? sink;

    /// <summary>Replaces where log lines go; null restores standard error.</summary>
    public static void SetSink(Action<LogLevel, string>? newSink) => sink = newSink;

    /// <summary>
    /// Lines below this level are dropped, wherever they would go. Info by default: what a player never needs
    /// (each vibration, each analytics event) is logged at <see cref="LogLevel.Debug"/> and shows only when asked for.
    /// </summary>
    public static LogLevel minimumLevel { get; set; } = LogLevel.Info;

    /// <summary>A line for developers only (see <see cref="minimumLevel"/>).</summary>
    public static void LogDebug(string message) => Write(LogLevel.Debug, message);

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Whether a line of <paramref name="level"/> would be written; callers skip building costly lines otherwise.</summary>
    public static bool IsEnabled(LogLevel level) => level >= minimumLevel;

    static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        if (sink != null) { sink(level, message); return; }
        var prefix = level switch { LogLevel.Debug => "debug: ", LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
