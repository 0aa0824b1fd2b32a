namespace Greenacre.Engine;

/// <summary>
/// The player's data folder, held by one running copy of the game with its preference store open: two copies
/// saving into one folder would each overwrite the other's progress with stale values. The hold is an open
/// lock file, which the system lets go of with the process, however that ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "greenacre.lock";

    readonly FileStream lockFile;

    public string Path { get; }
    public SqlitePreferenceStore Preferences { get; }

    DataFolder(string path, FileStream lockFile, SqlitePreferenceStore preferences)
    {
        Path = path;
        this.lockFile = lockFile;
        Preferences = preferences;
    }

    /// <summary>Finds (<see cref="DataDirectory.Resolve(string?)"/>), makes, holds and opens the data folder.</summary>
    /// <exception cref="IOException">
    /// The folder cannot be made or written, another running copy holds it, or its preferences cannot be opened;
    /// the message is one line that names the folder or file.
    /// </exception>
    public static DataFolder Open(string? overrideDir)
    {
        string path = DataDirectory.Resolve(overrideDir);
        DataDirectory.RequireWritable(path);
        var held = Hold(path);
        try
        {
            return new DataFolder(path, held, SqlitePreferenceStore.Open(System.IO.Path.Combine(path, DataDirectory.PreferencesFileName)));
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    static FileStream Hold(string directory)
    {
        string path = System.IO.Path.Combine(directory, LockFileName);
        try
        {
            // FileShare.None takes an exclusive lock on the open file.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"Data folder '{directory}' cannot be used: its lock file '{LockFileName}' is not writable.", e);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
        {
            throw new IOException($"Data folder '{directory}' is in use by another running copy of the game; close that one first.", e);
        }
        catch (IOException e)
        {
            throw new IOException($"Data folder '{directory}' cannot be used: its lock file cannot be made ({e.Message}).", e);
        }
    }

    /// <summary>Closes the store, then lets go of the folder.</summary>
    public void Dispose()
    {
        Preferences.Dispose();
        lockFile.Dispose();
    }
}
