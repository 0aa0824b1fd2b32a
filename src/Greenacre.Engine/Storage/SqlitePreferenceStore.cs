using Microsoft.Data.Sqlite;

namespace Greenacre.Engine;

/// <summary>
/// The desktop's preference store: one SQLite file in WAL mode. Every Set is committed before it
/// returns, so a game that is killed keeps everything it saved. Reads come from a copy loaded at open.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    const string IntType = "int";
    const string FloatType = "float";
    const string StringType = "string";

    // Error codes that describe the machine, not the file: moving the file aside would not help.
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteNoMemory = 7, SqliteInterrupted = 9, SqliteDiskFull = 13;

    readonly SqliteConnection connection;
    MemoryPreferenceStore values;
    readonly SqliteCommand upsert;
    readonly SqliteParameter upsertKey, upsertType, upsertValue;
    readonly SqliteCommand delete;
    readonly SqliteParameter deleteKey;
    readonly SqliteCommand deleteAll;
    int groupDepth;
    bool disposed;

    public string FilePath { get; }

    SqlitePreferenceStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        this.connection = connection;
        Execute("PRAGMA journal_mode=WAL");
        // Under WAL, NORMAL loses nothing when the process dies; only a power cut can drop the last commits.
        Execute("PRAGMA synchronous=NORMAL");
        Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
        values = LoadValues();

        upsertKey = new SqliteParameter("$key", SqliteType.Text);
        upsertType = new SqliteParameter("$type", SqliteType.Text);
        // No declared type: each value binds as what it is (integer, real or text).
        upsertValue = new SqliteParameter { ParameterName = "$value" };
        upsert = Prepare(
            "INSERT INTO preferences (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            upsertKey, upsertType, upsertValue);

        deleteKey = new SqliteParameter("$key", SqliteType.Text);
        delete = Prepare("DELETE FROM preferences WHERE key = $key", deleteKey);
        deleteAll = Prepare("DELETE FROM preferences");
    }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the file and its directory if missing.
    /// A file that is not a database, fails its check or cannot be opened is moved aside to
    /// <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> with one warning, and the store starts empty.
    /// A file or folder the process may not write is not damaged: it is left as it is, and opening fails.
    /// </summary>
    /// <exception cref="IOException">
    /// The folder cannot be made or written, the file cannot be read and written, or a bad file cannot be moved aside;
    /// the message is one line.
    /// </exception>
    public static SqlitePreferenceStore Open(string filePath) => Open(filePath, TimeProvider.System);

    internal static SqlitePreferenceStore Open(string filePath, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        string folder = Path.GetDirectoryName(path)!;
        DataDirectory.Create(folder);
        // SQLite writes its WAL beside the file, and a bad file is set aside there.
        DataDirectory.RequireWritable(folder);
        RequireReadWrite(path);
        if (PreferenceFileQuarantine.DropStaleWal(path))
            Debug.LogWarning($"Preferences file '{path}': deleted a WAL left from another file, so its old values cannot come back.");

        bool existed = File.Exists(path) || Directory.Exists(path);
        string? problem = existed ? Check(path) : null;
        var store = problem is null ? TryOpen(path, out problem) : null;
        if (store is null && existed)
        {
            string setAside = SetAside(path, problem!, clock);
            Debug.LogWarning($"Preferences file '{path}' could not be used ({problem}); moved it to '{setAside}' and started with fresh preferences.");
            store = TryOpen(path, out problem);
        }
        return store ?? throw new IOException($"Preferences file '{path}' could not be opened: {problem}");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        PreferenceArguments.CheckString(key, value);
        Write(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.HasKey(key);
    }

    public PreferenceKind? KindOf(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.KindOf(key);
    }

    public void DeleteKey(string key)
    {
        PreferenceArguments.CheckKey(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
        values.DeleteKey(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        deleteAll.ExecuteNonQuery();
        values.DeleteAll();
    }

    public void Save() => ObjectDisposedException.ThrowIf(disposed, this);

    // A group left open when the connection closes (the process dies) is rolled back by SQLite.
    public void BeginGroup()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (groupDepth == 0) Execute("BEGIN IMMEDIATE");
        groupDepth++;
    }

    public void EndGroup()
    {
        if (groupDepth == 0) throw new InvalidOperationException("EndGroup was called without a BeginGroup.");
        if (--groupDepth > 0 || disposed) return;
        try
        {
            Execute("COMMIT");
        }
        catch (SqliteException)
        {
            // The group's writes are already in the read copy; the file is the truth, so read it back.
            try { Execute("ROLLBACK"); }
            catch (SqliteException) { }
            values = LoadValues();
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    // The file is written first so that a failed write never shows up in later reads.
    void Write(string key, PreferenceValue value)
    {
        PreferenceArguments.CheckKey(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        upsertKey.Value = key;
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                upsertType.Value = IntType;
                upsertValue.Value = value.Int;
                break;
            case PreferenceKind.Float:
                upsertType.Value = FloatType;
                // SQLite cannot hold NaN; a null float reads back as NaN.
                upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                upsertType.Value = StringType;
                upsertValue.Value = value.String;
                break;
        }
        upsert.ExecuteNonQuery();
        values.Set(key, value);
    }

    // A save the player may not write is theirs all the same: refuse to run rather than set it aside.
    static void RequireReadWrite(string path)
    {
        foreach (string file in (string[])[path, path + "-wal", path + "-shm"])
        {
            if (!File.Exists(file)) continue;
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (UnauthorizedAccessException e)
            {
                throw NotWritable(file, e);
            }
        }
    }

    static IOException NotWritable(string file, Exception? inner = null) =>
        new($"Preferences file '{file}' is not writable; it is left as it is.", inner);

    // Read-only, because a writable connection that fails deletes the WAL and shared-memory files on close, and
    // those belong with the file being set aside.
    static string? Check(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            string verdict = QuickCheck(connection);
            return verdict == "ok" ? null : "integrity check failed: " + FirstProblem(verdict);
        }
        catch (SqliteException e) when (!SaysNothingAboutTheFile(e))
        {
            return OneLine(e.Message);
        }
        catch (SqliteException e)
        {
            throw CannotOpen(path, e);
        }
    }

    static SqlitePreferenceStore? TryOpen(string path, out string problem)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // A file the OS lets us read but not write opens read-only without complaint; every Set would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                throw NotWritable(path);
            }
            problem = "";
            return new SqlitePreferenceStore(path, connection);
        }
        catch (SqliteException e) when (!SaysNothingAboutTheFile(e))
        {
            connection.Dispose();
            problem = OneLine(e.Message);
            return null;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw CannotOpen(path, e);
        }
    }

    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled handle would keep the file open after Dispose and block moving it aside.
        Pooling = false,
    }.ToString();

    static IOException CannotOpen(string path, SqliteException e) =>
        new($"Preferences file '{path}' could not be opened: {OneLine(e.Message)}", e);

    static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        return command.ExecuteScalar() as string ?? "no answer";
    }

    static string SetAside(string path, string problem, TimeProvider clock)
    {
        try
        {
            return PreferenceFileQuarantine.MoveAside(path, clock.GetLocalNow().DateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Preferences file '{path}' could not be used ({problem}) and could not be moved aside: {e.Message}", e);
        }
    }

    static bool SaysNothingAboutTheFile(SqliteException e) =>
        e.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteInterrupted or SqliteDiskFull;

    static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // The check lists every damaged page, one per line; the log line needs only the first.
    static string FirstProblem(string verdict)
    {
        string[] problems = verdict.ReplaceLineEndings("\n")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("***", StringComparison.Ordinal))
            .ToArray();
        return problems.Length switch
        {
            0 => OneLine(verdict),
            1 => problems[0],
            _ => $"{problems[0]}, and {problems.Length - 1} more",
        };
    }

    MemoryPreferenceStore LoadValues()
    {
        var loaded = new MemoryPreferenceStore();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The schema forbids nulls, but a table made by something else may hold them: such a row is unreadable, not fatal.
            string? key = reader.IsDBNull(0) ? null : reader.GetString(0);
            string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
            if (key == null)
                Debug.LogWarning($"Preferences file '{FilePath}': a row has no key; it is skipped.");
            else if (type != null && TryReadValue(type, reader.GetValue(2), out var value))
                loaded.Set(key, value);
            else
                Debug.LogWarning($"Preferences file '{FilePath}': key '{key}' holds an unreadable {type ?? "untyped"} value; it reads as the default until it is set again.");
        }
        return loaded;
    }

    static bool TryReadValue(string type, object stored, out PreferenceValue value)
    {
        switch (type, stored)
        {
            case (IntType, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.Of((int)number);
                return true;
            case (FloatType, double number):
                value = PreferenceValue.Of((float)number);
                return true;
            case (FloatType, DBNull):
                value = PreferenceValue.Of(float.NaN);
                return true;
            case (StringType, string text):
                value = PreferenceValue.Of(text);
                return true;
            default:
                value = default;
                return false;
        }
    }

    void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    SqliteCommand Prepare(string sql, params SqliteParameter[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddRange(parameters);
        command.Prepare();
        return command;
    }
}
