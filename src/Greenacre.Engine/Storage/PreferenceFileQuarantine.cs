using System.Globalization;

namespace Greenacre.Engine;

/// <summary>Moves an unusable preferences file, with its SQLite companions, out of the way without overwriting anything.</summary>
static class PreferenceFileQuarantine
{
    // Companions keep their suffix after the new name, so the set-aside copy still opens as one database.
    static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Moves <paramref name="path"/> to <c>&lt;path&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> and returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; IsTaken(target); n++)
            target = $"{stem}-{n}";

        File.Move(path, target);
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    static bool IsTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || CompanionSuffixes.Any(suffix => File.Exists(target + suffix));
}
