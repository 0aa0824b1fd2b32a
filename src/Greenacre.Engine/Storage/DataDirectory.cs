namespace Greenacre.Engine;

/// <summary>Where the game keeps the player's files: the XDG data directory unless the command line names one.</summary>
public static class DataDirectory
{
    public const string PreferencesFileName = "prefs.db";
    const string FolderName = "Greenacre";

    /// <summary>
    /// Returns <paramref name="overrideDir"/> if given, else <c>$XDG_DATA_HOME/Greenacre</c>, else
    /// <c>~/.local/share/Greenacre</c>, as a full path; the directory is created if missing.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made; the message is one line naming it and why.</exception>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        string directory = string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(DataHome(environment), FolderName)
            : Path.GetFullPath(overrideDir);
        Create(directory);
        return directory;
    }

    /// <summary>Creates <paramref name="directory"/> and its parents, turning the system's complaint into one line that names the folder.</summary>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    public static void Create(string directory)
    {
        if (File.Exists(directory))
            throw new IOException($"Data folder '{directory}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (UnauthorizedAccessException)
        {
            throw new IOException($"Data folder '{directory}' cannot be made: permission denied.");
        }
        catch (IOException e)
        {
            string? file = FileAbove(directory);
            throw new IOException(file != null
                ? $"Data folder '{directory}' cannot be made: '{file}' is a file, not a folder."
                : $"Data folder '{directory}' cannot be made: {e.Message}", e);
        }
    }

    /// <summary>
    /// Makes sure files can be made in <paramref name="directory"/> (a folder's mode can forbid it while its
    /// files stay writable), by making and dropping a scratch file.
    /// </summary>
    /// <exception cref="IOException">The folder is not writable.</exception>
    public static void RequireWritable(string directory)
    {
        string probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}");
        try
        {
            using var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"Data folder '{directory}' is not writable; the game needs to save there.", e);
        }
    }

    static string? FileAbove(string directory)
    {
        for (string? dir = Path.GetDirectoryName(directory); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }

    static string DataHome(Func<string, string?> environment)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return xdg;

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new IOException("Cannot find the data directory: neither XDG_DATA_HOME nor HOME is set; name one with --data-dir.");
        return Path.Combine(home, ".local", "share");
    }
}
