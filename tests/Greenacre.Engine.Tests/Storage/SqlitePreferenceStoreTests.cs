/*
 * Checks the parts of SqlitePreferenceStore that concern its file: WAL mode, grouped writes, and
 * what Open does with a file it cannot use. Damaged files, and a folder in the file's place, are
 * moved to a stamped ".corrupt-" name and a fresh store begins, while a file the user may not
 * write is refused and left alone. Tests prepare the file by hand or through a store closed
 * beforehand, open it, then look at the disk through plain file calls or a second SQLite
 * connection. LogCapture shows whether the player would have been warned.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Greenacre.Engine;
using Microsoft.Data.Sqlite;

namespace Greenacre.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// NoonStamp below is this moment written as date and time, 2024-03-05 12:00:09 giving
    /// 20240305-120009, so the two must be changed together. FixedClock has UTC as its local zone,
    /// so no offset shifts the stamp.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2024, 3, 5, 12, 0, 9, TimeSpan.Zero);
    const string NoonStamp = "20240305-120009";

    readonly TempDirectory temp = new();
    readonly LogCapture log = new();

    string FilePath => temp.PathOf(DataDirectory.PreferencesFileName);

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Open_CreatesMissingDirectories_AndKeepsTheFileInWalMode()
    {
        string path = temp.PathOf("a", "b", DataDirectory.PreferencesFileName);

        using (var store = SqlitePreferenceStore.Open(path))
            store.SetInt("x", 1);

        Assert.True(File.Exists(path));
        // WAL mode is recorded in the database file itself, so a separate connection can see it
        // after the store has closed. Pooling is off so that disposing the connection really
        // releases the file before the folder is deleted.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    /// <summary>
    /// Groups nest, and only the end of the outermost one commits. Two begins and one end leave 0
    /// rows visible to another reader; the second end makes it 2. The last group is never ended, so
    /// its change to 3 and its deletion of "stack" are both dropped when the store closes.
    /// </summary>
    [Fact]
    public void AGroupOfWrites_ReachesTheFileOnlyWhenTheOutermostGroupEnds_AndNotAtAllIfTheStoreDiesFirst()
    {
        using (var store = SqlitePreferenceStore.Open(FilePath))
        {
            store.BeginGroup();
            store.SetInt("table", 2);
            store.BeginGroup();
            store.SetString("stack", "[]");
            store.EndGroup();

            // Reads see the writes at once; another reader of the file sees none of them yet.
            Assert.Equal(2, store.GetInt("table"));
            Assert.Equal(0, SavedRows());
            store.EndGroup();
            Assert.Equal(2, SavedRows());

            store.BeginGroup();
            store.SetInt("table", 3);
            store.DeleteKey("stack");
        }

        // Closed inside a group, as a killed process leaves it: the group is gone, the earlier one stays.
        using var reopened = SqlitePreferenceStore.Open(FilePath);
        Assert.Equal(2, reopened.GetInt("table"));
        Assert.Equal("[]", reopened.GetString("stack"));
        // The group left open earlier does not carry over to the reopened store, so ending one
        // here without a begin is an error.
        Assert.Throws<InvalidOperationException>(reopened.EndGroup);
    }

    /// <summary>
    /// The counterpart of closing the store inside a group: here the exception unwinds through the
    /// using declarations, which end the groups, so the writes made before the fault are committed.
    /// The row for "later" then proves that no group is still holding writes back.
    /// </summary>
    [Fact]
    public void AGroupLeftByAnException_LandsWhatItWrote_AsTheGameNowHoldsIt_AndTheStoreGoesOnSaving()
    {
        using var store = SqlitePreferenceStore.Open(FilePath);
        // PlayerPrefs is static, so the finally block replaces this store before the method ends
        // and disposes it.
        PlayerPrefs.Use(store);
        try
        {
            // What was moved before the fault is moved in the running game too: the file keeps up with it.
            Assert.Throws<InvalidOperationException>(MoveAndFail);
            Assert.Equal(2, SavedRows());

            PlayerPrefs.SetInt("later", 1);
            Assert.Equal(3, SavedRows());
        }
        finally { PlayerPrefs.Use(new MemoryPreferenceStore()); }

        // The inner group ends first and commits nothing by itself. The throw then disposes the
        // outer group, which lands both "table" and "stack": the 2 rows counted above.
        static void MoveAndFail()
        {
            using var writes = PlayerPrefs.Group();
            PlayerPrefs.SetInt("table", 1);
            using (PlayerPrefs.Group()) PlayerPrefs.SetString("stack", "[]");
            throw new InvalidOperationException("a listener failed");
        }
    }

    /// <summary>
    /// Counts through a connection of its own, which sees only committed rows; asking the store
    /// would also count writes still waiting in a group.
    /// </summary>
    int SavedRows()
    {
        using var connection = new SqliteConnection($"Data Source={FilePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM preferences";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    public static TheoryData<string> UnusableFiles => new() { "garbage", "truncated", "damaged page" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void Open_UnusableFile_IsSetAsideWithOneWarning_AndStartsFresh(string damage)
    {
        WriteUnusableFile(damage);
        // Taken before Open, so the comparison below proves that the set-aside file is the damaged
        // one byte for byte, not a repaired copy.
        byte[] original = File.ReadAllBytes(FilePath);

        using (var store = SqlitePreferenceStore.Open(FilePath, new FixedClock(Noon)))
        {
            // The truncated and damaged files were built from a store holding "k0", so its absence
            // shows a fresh start rather than a partial rescue.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 1);
        }

        string setAside = FilePath + ".corrupt-" + NoonStamp;
        Assert.Equal(original, File.ReadAllBytes(setAside));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{FilePath}'", warning.Message);
        Assert.Contains($"'{setAside}'", warning.Message);
        Assert.DoesNotContain('\n', warning.Message);

        using var reopened = SqlitePreferenceStore.Open(FilePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still the one warning from the first open: the replacement file is healthy and is not
        // set aside in its turn.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The fixed clock gives both files the same stamp, so the second name takes "-2". Without
    /// that, the second move would clash with the first file or replace it.
    /// </summary>
    [Fact]
    public void Open_TwoUnusableFilesInTheSameSecond_GetDistinctNames()
    {
        var clock = new FixedClock(Noon);
        File.WriteAllText(FilePath, "first bad file");
        SqlitePreferenceStore.Open(FilePath, clock).Dispose();
        File.WriteAllText(FilePath, "second bad file");
        SqlitePreferenceStore.Open(FilePath, clock).Dispose();

        string first = FilePath + ".corrupt-" + NoonStamp;
        string second = first + "-2";
        Assert.Equal("first bad file", File.ReadAllText(first));
        Assert.Equal("second bad file", File.ReadAllText(second));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains($"'{second}'", log.Lines[1].Message);
    }

    /// <summary>
    /// A WAL left behind would lie beside the fresh database under the name SQLite looks for, and
    /// the set-aside copy would lack whatever only its WAL held.
    /// </summary>
    [Fact]
    public void Open_UnusableFile_TakesItsWalAndShmAlong()
    {
        File.WriteAllText(FilePath, "not a database");
        File.WriteAllText(FilePath + "-wal", "old wal");
        File.WriteAllText(FilePath + "-shm", "old shm");

        SqlitePreferenceStore.Open(FilePath, new FixedClock(Noon)).Dispose();

        string setAside = FilePath + ".corrupt-" + NoonStamp;
        Assert.Equal("old wal", File.ReadAllText(setAside + "-wal"));
        // The shared-memory file is only an index SQLite rebuilds; it moves along but its bytes may change.
        Assert.True(File.Exists(setAside + "-shm"));
    }

    [Fact]
    public void Open_WithSystemClock_NamesTheSetAsideFileByLocalTime()
    {
        File.WriteAllText(FilePath, "not a database");

        SqlitePreferenceStore.Open(FilePath).Dispose();

        // The real time is not known in advance, so only the shape of the name is checked: eight
        // digits, a hyphen and six digits.
        string name = Path.GetFileName(Assert.Single(Directory.GetFiles(temp.Root, "*.corrupt-*")));
        Assert.Matches(new Regex(@"^prefs\.db\.corrupt-\d{8}-\d{6}$"), name);
    }

    // A save this user may not write is not damaged: moving it aside would start the player from nothing.
    [SkippableTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData(UnixFileMode.None)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    public void Open_FileWeMayNotReadOrWrite_IsRefusedInOneLine_AndLeftAsItIs(UnixFileMode mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only.");
        using (var store = SqlitePreferenceStore.Open(FilePath))
            store.SetInt("k", 1);
        byte[] saved = File.ReadAllBytes(FilePath);
        File.SetUnixFileMode(FilePath, mode);
        Skip.If(FileModes.AreIgnored, FileModes.IgnoredReason);

        // A clock is passed although no stamp should be needed; the searches below confirm that
        // nothing was moved aside or logged.
        var refused = Assert.Throws<IOException>(() => SqlitePreferenceStore.Open(FilePath, new FixedClock(Noon)));

        Assert.Equal($"Preferences file '{FilePath}' is not writable; it is left as it is.", refused.Message);
        // With mode None even this test could not read the file, so access is given back before
        // the bytes are compared.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(temp.Root, "*.corrupt-*"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The folder is moved whole, so the file inside it survives under the new name and a real
    /// database file can take its place.
    /// </summary>
    [Fact]
    public void Open_AFolderWhereTheFileBelongs_IsSetAside_AndStartsFresh()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "kept");

        using (var store = SqlitePreferenceStore.Open(FilePath, new FixedClock(Noon)))
            store.SetInt("fresh", 1);

        string setAside = FilePath + ".corrupt-" + NoonStamp;
        Assert.Equal("kept", File.ReadAllText(Path.Combine(setAside, "inside")));
        Assert.True(File.Exists(FilePath));
        Assert.Contains("it is a folder, not a file", Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// Builds a mismatched pair: the WAL of one database beside the main file of another. If it
    /// were replayed, "stale" would return or the new file would be damaged; instead the WAL is
    /// deleted with one warning and the 3 in the new file is kept.
    /// </summary>
    [Fact]
    public void Open_AWalLeftFromTheFileThisOneReplaced_NeverBringsItsValuesBack()
    {
        string wal = FilePath + "-wal", shm = FilePath + "-shm";
        using (var old = SqlitePreferenceStore.Open(FilePath))
        {
            old.SetString("stale", "from the old file");
            // Taken while the store is open, so the WAL still holds the write: what a killed game leaves behind.
            File.Copy(wal, wal + ".kept");
            File.Copy(shm, shm + ".kept");
        }
        // Another database put in the file's place, as a copied-back backup in the default journal mode would be.
        File.Delete(FilePath);
        using (var other = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;" +
                "INSERT INTO preferences VALUES ('kept', 'int', 3)";
            command.ExecuteNonQuery();
        }
        // Put back only after the other connection has closed, so that the store's Open is the
        // first to meet the mismatched files.
        File.Move(wal + ".kept", wal);
        File.Move(shm + ".kept", shm);

        using var store = SqlitePreferenceStore.Open(FilePath);

        Assert.False(store.HasKey("stale"));
        Assert.Equal(3, store.GetInt("kept"));
        Assert.Contains("deleted a WAL left from another file", Assert.Single(log.Lines).Message);
    }

    [Theory]
    [InlineData(false)]
    // A table made by something else, whose columns allow nulls: only the rows that hold them are unreadable.
    [InlineData(true)]
    public void Open_RowsThatCannotBeRead_ReadAsDefault_WithAWarningEach_AndTheRestIsKept(bool nullableTable)
    {
        using (var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Both tables receive 'good', 'bad' (text under the int type) and 'odd' (a type the
            // store does not know). Only the nullable table can also hold a row without a type and
            // one without a key.
            command.CommandText = (nullableTable
                    ? "CREATE TABLE preferences (key TEXT PRIMARY KEY, type TEXT, value);" +
                      "INSERT INTO preferences VALUES ('untyped', NULL, 3), (NULL, 'int', 4);"
                    : "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;") +
                "INSERT INTO preferences (key, type, value) VALUES ('good', 'int', 3), ('bad', 'int', 'three'), ('odd', 'colour', 1)";
            command.ExecuteNonQuery();
        }

        using (var reopened = SqlitePreferenceStore.Open(FilePath))
        {
            Assert.Equal(3, reopened.GetInt("good"));
            Assert.Equal(-1, reopened.GetInt("bad", -1));
            Assert.False(reopened.HasKey("odd") || reopened.HasKey("untyped"));
            // Writing to a key whose row was unreadable must replace that row; the last open reads
            // the 5 back from the file.
            reopened.SetInt("untyped", 5);
        }

        // One warning for each unreadable row: 'bad' and 'odd' make 2, and the nullable table adds
        // 'untyped' and the null key for 4.
        Assert.Equal(nullableTable ? 4 : 2, log.Lines.Count);
        Assert.Contains(log.Lines, line => line.Message.Contains("'bad'"));
        Assert.All(log.Lines, line => Assert.Equal(LogLevel.Warning, line.Level));
        Assert.Empty(Directory.GetFiles(temp.Root, "*.corrupt-*"));
        using var again = SqlitePreferenceStore.Open(FilePath);
        Assert.Equal(5, again.GetInt("untyped"));
    }

    [Fact]
    public void DisposedStore_RefusesReadsAndWrites()
    {
        var store = SqlitePreferenceStore.Open(FilePath);
        store.SetInt("k", 1);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 2));
        // A second Dispose must do nothing rather than throw.
        store.Dispose();
    }

    void WriteUnusableFile(string damage)
    {
        if (damage == "garbage")
        {
            var bytes = new byte[8192];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            new System.Random(7).NextBytes(bytes);
            File.WriteAllBytes(FilePath, bytes);
            return;
        }

        // A real store big enough to span many pages; closing it folds the WAL into the main file.
        using (var store = SqlitePreferenceStore.Open(FilePath))
        {
            // Each value is over 100 characters, so the file passes 200,000 bytes and its
            // midpoint, where both kinds of damage are done, lies far beyond the header.
            for (int i = 0; i < 2000; i++)
                store.SetString("k" + i, new string('x', 100) + i);
        }
        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite);
        if (damage == "truncated")
        {
            // The header survives and still describes the full database, but the second half of
            // its pages is gone.
            file.SetLength(file.Length / 2);
        }
        else
        {
            // Past the header, so the file still opens and only the check finds the fault.
            file.Position = file.Length / 2;
            // Overwrites 12,288 bytes in the middle without changing the length, so the file's
            // size gives no hint of the damage.
            file.Write(Enumerable.Repeat((byte)0xA5, 4096 * 3).ToArray());
        }
    }

}
