using System.Globalization;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// A preference store that appends every write it has made to a log file, one line each, flushed before the
/// write returns, so a run killed at any moment leaves the last committed values readable beside the save.
/// Lines: "i KEY VALUE", "f KEY VALUE", "s KEY LENGTH:VALUE", "d KEY", "D" (everything deleted).
/// </summary>
public sealed class WriteLog : IPreferenceStore
{
    readonly IPreferenceStore inner;
    readonly StreamWriter log;

    public WriteLog(IPreferenceStore inner, string file)
    {
        this.inner = inner;
        var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        log = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void Save() => inner.Save();

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"i {key} {value}"));
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"f {key} {value:R}"));
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        // The length keeps a value with spaces or line breaks readable as one entry.
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"s {key} {value.Length}:{value.ReplaceLineEndings(" ")}"));
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        log.WriteLine($"d {key}");
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        log.WriteLine("D");
    }

    public void Dispose()
    {
        log.Dispose();
        inner.Dispose();
    }
}
