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
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        string directory = string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(DataHome(environment), FolderName)
            : Path.GetFullPath(overrideDir);
        Directory.CreateDirectory(directory);
        return directory;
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
            throw new InvalidOperationException("Cannot find the data directory: neither XDG_DATA_HOME nor HOME is set; name one explicitly.");
        return Path.Combine(home, ".local", "share");
    }
}
