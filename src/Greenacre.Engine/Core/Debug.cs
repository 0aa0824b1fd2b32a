namespace Greenacre.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log. Lines go to standard error unless a test or tool installs its own sink.</summary>
public static class Debug
{
    static Action<LogLevel, string>? sink;

    /// <summary>Replaces where log lines go; null restores standard error.</summary>
    public static void SetSink(Action<LogLevel, string>? newSink) => sink = newSink;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    static void Write(LogLevel level, string message)
    {
        if (sink != null) { sink(level, message); return; }
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
