using System.Globalization;

namespace Greenacre.Engine;

/// <summary>Moves an unusable preferences file, with its SQLite companions, out of the way without overwriting anything.</summary>
static class PreferenceFileQuarantine
{
    // Companions keep their suffix after the new name, so the set-aside copy still opens as one database.
    static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];
    static readonly string[] WalSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// Moves <paramref name="path"/> (a file, or a folder in its place) to <c>&lt;path&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>
    /// and returns the new path. No companion stays behind: SQLite would replay a leftover one into the fresh file.
    /// </summary>
    /// <exception cref="IOException">The file, or a companion that could neither move nor be deleted, is still in the way.</exception>
    public static string MoveAside(string path, DateTime now)
    {
        string stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; IsTaken(target); n++)
            target = $"{stem}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (string suffix in CompanionSuffixes)
        {
            if (!File.Exists(path + suffix)) continue;
            try
            {
                File.Move(path + suffix, target + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                File.Delete(path + suffix);
            }
        }
        return target;
    }

    /// <summary>
    /// Deletes a WAL and its index that cannot belong to the file at <paramref name="path"/>: beside no file or an
    /// empty one, or beside a database not in WAL mode (another file put in its place). SQLite would otherwise
    /// replay their old pages into it. Returns whether any went.
    /// </summary>
    public static bool DropStaleWal(string path)
    {
        string[] present = WalSuffixes.Select(s => path + s).Where(File.Exists).ToArray();
        if (present.Length == 0 || MayOwnWal(path)) return false;
        foreach (string companion in present) File.Delete(companion);
        return true;
    }

    // A database's header starts "SQLite format 3\0"; its bytes 18 and 19 are 2 in WAL mode. Something that is not
    // a database may still be one through its WAL: that is for the integrity check to judge.
    static bool MayOwnWal(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!File.Exists(path)) return false;
        Span<byte> header = stackalloc byte[20];
        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read == 0) return false;
        if (read < header.Length || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return true;
        return header[18] == 2 && header[19] == 2;
    }

    static bool IsTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) ||
        CompanionSuffixes.Any(suffix => File.Exists(target + suffix) || Directory.Exists(target + suffix));
}
