using System.Globalization;
using Greenacre.Demos;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests;

/// <summary>Scripted key presses and clicks, one frame down and one frame up each.</summary>
public static class ScriptedInput
{
    public static void Press(SceneHost host, KeyCode key)
    {
        Input.BeginFrame();
        Input.SetKey(key, true, true, false);
        host.Frame(1f / 60f);
        Input.BeginFrame();
        Input.SetKey(key, false, false, true);
        host.Frame(1f / 60f);
    }

    /// <summary>A press and release at <paramref name="at"/> (pixels, y up) in one frame, then a quiet frame.</summary>
    public static void Click(SceneHost host, System.Numerics.Vector2 at)
    {
        Input.BeginFrame();
        Input.SetPointer(at, false, true, true);
        host.Frame(1f / 60f);
        Input.BeginFrame();
        host.Frame(1f / 60f);
    }
}

/// <summary>A data directory for runs of the program in tests, so they never touch the player's saves.</summary>
public static class TestDataDirectory
{
    public static readonly string path = Directory.CreateTempSubdirectory("greenacre-test-data-").FullName;

    /// <summary><paramref name="args"/> with a data-dir flag added unless they name one.</summary>
    public static string[] With(params string[] args) =>
        args.Any(a => a.StartsWith("--data-dir", StringComparison.Ordinal)) ? args : [.. args, "--data-dir", path];
}

/// <summary>The designer data shipped in the repository.</summary>
public static class ShippedContent
{
    /// <summary>The repository's data folder, found by walking up from the test binaries to the solution.</summary>
    public static string DataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Greenacre.sln")) && Directory.Exists(Path.Combine(dir.FullName, "data")))
                return Path.Combine(dir.FullName, "data");
        }
        throw new DirectoryNotFoundException($"No data folder beside Greenacre.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>A copy of the data folder in a new temporary folder, for tests that break it; the caller deletes it.</summary>
    public static string Copy()
    {
        var source = DataFolder();
        var target = Directory.CreateTempSubdirectory("greenacre-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    /// <summary>The shipped data and scenes, the demos' included; fails the test on any fault.</summary>
    public static LoadedContent Load()
    {
        var errors = new DataErrors();
        var content = GameContent.Load(DataFolder(), errors, DemoContent.Instance);
        Assert.False(errors.HasErrors, string.Join("\n", errors.Lines));
        return content!;
    }

    /// <summary>The build index of a shipped scene.</summary>
    public static SceneDefinition Scene(string name) => Load().scenes.First(s => s.name == name);

    /// <summary>Opens one shipped scene on <paramref name="host"/> the way start-up does: settings applied first.</summary>
    public static void Open(SceneHost host, string name)
    {
        var content = Load();
        GameContent.ApplySettings(content);
        host.SetBuildList([content.scenes.First(s => s.name == name)]);
        SceneManager.LoadScene(0);
    }
}

/// <summary>Collects log lines while alive; the engine's sink is process-wide, so it is put back on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message)> Lines = new();

    public LogCapture() => Debug.SetSink((level, message) => Lines.Add((level, message)));

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public void Dispose() => Debug.SetSink(null);
}

/// <summary>A preference store that counts string writes per key, over an in-memory one.</summary>
public sealed class CountingStore : IPreferenceStore
{
    readonly MemoryPreferenceStore inner = new();
    public readonly Dictionary<string, int> stringWrites = new();

    public int WritesOf(string key) => stringWrites.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void SetString(string key, string value)
    {
        stringWrites[key] = WritesOf(key) + 1;
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public PreferenceKind? KindOf(string key) => inner.KindOf(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { }
    public void Dispose() { }
}

/// <summary>
/// An in-memory store whose groups of writes land together, as they do in the save file: <see cref="landed"/> is
/// called after every write outside a group and at the end of every outermost group, the moments at which a
/// killed game can leave its save.
/// </summary>
public sealed class LandingStore : IPreferenceStore
{
    readonly MemoryPreferenceStore inner = new();
    int depth;
    public Action? landed;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Land(); }
    public void SetFloat(string key, float value) { inner.SetFloat(key, value); Land(); }
    public void SetString(string key, string value) { inner.SetString(key, value); Land(); }
    public bool HasKey(string key) => inner.HasKey(key);
    public PreferenceKind? KindOf(string key) => inner.KindOf(key);
    public void DeleteKey(string key) { inner.DeleteKey(key); Land(); }
    public void DeleteAll() { inner.DeleteAll(); Land(); }
    public void Save() { }
    public void BeginGroup() => depth++;

    public void EndGroup()
    {
        depth--;
        Land();
    }

    void Land()
    {
        if (depth == 0) landed?.Invoke();
    }

    public void Dispose() { }

    /// <summary>The coins in the inventory saved under <paramref name="key"/>.</summary>
    public int SavedCoins(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(GetString(key, """{"list":[]}"""));
        foreach (var pack in doc.RootElement.GetProperty("list").EnumerateArray())
            if (pack.GetProperty("id").GetString() == "coin") return pack.GetProperty("count").GetInt32();
        return 0;
    }
}

/// <summary>Runs a test body under a culture with a comma as the decimal point.</summary>
public sealed class CommaCulture : IDisposable
{
    readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CommaCulture() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
