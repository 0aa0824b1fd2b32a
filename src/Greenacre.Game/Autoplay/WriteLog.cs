using System.Globalization;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// A preference store that logs every write to a file before making it, one line each and flushed, so a run
/// killed at any moment leaves beside the save a record of what it had written: every entry but the last is
/// surely in the store, the last one may or may not be. Lines begin with the frame count; then "i KEY VALUE",
/// "f KEY VALUE", "s KEY VALUE" (line breaks as spaces), "d KEY", "D" (everything deleted), or "start" when a
/// run opens the store. The writes of a group that is saved together are logged together when the group ends,
/// after a line "g N" that counts them, and land or not as one.
/// </summary>
public sealed class WriteLog : IPreferenceStore
{
    readonly IPreferenceStore inner;
    readonly StreamWriter log;
    readonly List<string> grouped = new();
    int depth;

    public WriteLog(IPreferenceStore inner, string file)
    {
        this.inner = inner;
        var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        log = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
        Line("start");
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public PreferenceKind? KindOf(string key) => inner.KindOf(key);
    public void Save() => inner.Save();

    public void SetInt(string key, int value)
    {
        Line(string.Create(CultureInfo.InvariantCulture, $"i {key} {value}"));
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Line(string.Create(CultureInfo.InvariantCulture, $"f {key} {value:R}"));
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Line($"s {key} {value.ReplaceLineEndings(" ")}");
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Line($"d {key}");
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Line("D");
        inner.DeleteAll();
    }

    public void BeginGroup()
    {
        // A group the store could not begin is none: its writes are logged one by one.
        inner.BeginGroup();
        depth++;
    }

    public void EndGroup()
    {
        if (depth > 0 && --depth == 0 && grouped.Count > 0)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"g {grouped.Count}"));
            foreach (var entry in grouped) Write(entry);
            grouped.Clear();
        }
        inner.EndGroup();
    }

    void Line(string entry)
    {
        if (depth > 0) grouped.Add(entry);
        else Write(entry);
    }

    void Write(string entry) => log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.frameCount} {entry}"));

    /// <summary>Closes the log only: the store belongs to whoever opened it.</summary>
    public void Dispose() => log.Dispose();
}
