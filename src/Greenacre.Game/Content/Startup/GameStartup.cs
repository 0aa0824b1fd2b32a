using Greenacre.Engine;
using Greenacre.Game.Autoplay;

namespace Greenacre.Game.Content;

/// <summary>
/// The one start-up path for windowed and headless runs: flags, designer data, the scene list, the frame
/// loop, then quit and teardown (so saves run) and, for seeded headless runs, the state hash.
/// Exit codes: 0 done, 1 no display or no usable data folder, 2 bad flags or data, 3 an autoplay run with findings.
/// </summary>
public static class GameStartup
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    /// <summary>The data folder cannot be made or written, or another running copy holds it.</summary>
    public const int ExitDataFolderUnusable = 1;
    public const int ExitBadInput = 2;
    public const int ExitFindings = 3;

    /// <summary>Set to "debug" to see the lines a player never needs (each vibration, each analytics event).</summary>
    public const string LogLevelVariable = "GREENACRE_LOG";

    /// <summary>
    /// Parses <paramref name="args"/> and runs; <paramref name="windowed"/> makes the window frontend, and
    /// <paramref name="extension"/> adds the program's own content (its demos) to the game's.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<IFrontend> windowed, TextWriter output, TextWriter errors, ContentExtension? extension = null)
    {
        var options = LaunchOptions.Parse(args, out var fault);
        if (options == null)
        {
            errors.WriteLine($"error: {fault}");
            errors.WriteLine(LaunchOptions.Usage);
            return ExitBadInput;
        }
        if (options.help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return ExitOk;
        }
        return Run(options, options.headless ? new HeadlessFrontend() : windowed(), output, errors, extension);
    }

    public static int Run(LaunchOptions options, IFrontend frontend, TextWriter output, TextWriter errors, ContentExtension? extension = null)
    {
        // First of all, so that a stop asked for while the content loads ends the run cleanly, not by the signal.
        using var quit = QuitSignal.ListenToProcessSignals();
        if (string.Equals(System.Environment.GetEnvironmentVariable(LogLevelVariable), "debug", StringComparison.OrdinalIgnoreCase))
            Debug.minimumLevel = LogLevel.Debug;
        var contentDir = ContentFolder(options, errors);
        if (contentDir == null) return ExitBadInput;
        var content = LoadDesignerData(contentDir, errors, extension);
        if (content == null) return ExitBadInput;
        if (options.checkData) return ExitOk;

        var scenes = content.scenes.ToList();
        var first = 0;
        if (options.scene != null)
        {
            first = scenes.FindIndex(s => s.name == options.scene);
            if (first < 0)
            {
                errors.WriteLine($"error: --scene: no scene named '{options.scene}' (known: {string.Join(", ", scenes.Select(s => s.name))})");
                return ExitBadInput;
            }
        }
        if (options.screenshot != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.screenshot));
            if (folder != null && !Directory.Exists(folder))
            {
                errors.WriteLine($"error: --screenshot: folder '{folder}' does not exist");
                return ExitBadInput;
            }
        }

        if (quit.requested) return ExitOk;

        // The machine never plays on the player's own farm: without --data-dir it starts from an empty folder of its own.
        var dataDir = options.dataDir ?? (options.autoplayMinutes != null ? Directory.CreateTempSubdirectory("greenacre-autoplay-").FullName : null);
        using var dataFolder = OpenDataFolder(dataDir, errors);
        if (dataFolder == null) return ExitDataFolderUnusable;

        var notReady = frontend.Open();
        if (notReady != null)
        {
            errors.WriteLine($"error: {notReady}");
            return ExitNoDisplay;
        }

        string? hash = null;
        var clean = true;
        try
        {
            // An autoplay run logs every save it makes, the host's teardown included.
            using var autoplay = AutoplaySession.From(options, dataFolder.Path, output);
            using var host = new SceneHost();
            // After the host, whose creation resets the engine's statics; the store outlives it, as its teardown saves.
            PlayerPrefs.Use(autoplay?.Log(dataFolder.Preferences) ?? dataFolder.Preferences);
            SeedRandomSource(options.seed);
            InstallDeviceServices(host, dataFolder.Path);
            GameContent.ApplySettings(content);
            host.SetBuildList(scenes);
            UIScreen.ResetLevelsOnSceneLoads();
            SceneManager.LoadScene(first);
            autoplay?.Install(host);

            frontend.Run(host, options, quit);

            if (autoplay != null) clean = autoplay.Finish(errors);

            if (options.headless && options.seed.HasValue) hash = StateHash.Format(StateHash.Compute(host));
            host.Quit();
        }
        finally
        {
            frontend.Close();
        }
        if (hash != null) output.WriteLine($"state hash: {hash}");
        return clean ? ExitOk : ExitFindings;
    }

    /// <summary>Where F12 screenshots go: a folder in the player's data directory.</summary>
    public static string ScreenshotFolder(LaunchOptions options) =>
        Path.Combine(DataDirectory.Resolve(options.dataDir), "screenshots");

    /// <summary>The designer-data folder: --content, else the data/ shipped beside the program. Null after a fault.</summary>
    static string? ContentFolder(LaunchOptions options, TextWriter errors)
    {
        if (options.content == null) return Path.Combine(AppContext.BaseDirectory, "data");
        var full = Path.GetFullPath(options.content);
        if (Directory.Exists(full)) return full;
        errors.WriteLine($"error: --content: folder '{full}' does not exist");
        return null;
    }

    /// <summary>
    /// Loads and validates every designer data file and scene under <paramref name="contentDir"/>, writing one
    /// line per fault to <paramref name="errors"/>; null stops the program before the first frame.
    /// </summary>
    static LoadedContent? LoadDesignerData(string contentDir, TextWriter errors, ContentExtension? extension)
    {
        var faults = new DataErrors();
        var content = GameContent.Load(contentDir, faults, extension);
        foreach (var line in faults.Lines) errors.WriteLine(line);
        return content;
    }

    /// <summary>
    /// Holds the player's data folder, <paramref name="dataDir"/> or the default one, and opens its preference store;
    /// null after one line saying why the folder cannot be used.
    /// </summary>
    static DataFolder? OpenDataFolder(string? dataDir, TextWriter errors)
    {
        try
        {
            return DataFolder.Open(dataDir);
        }
        catch (IOException e)
        {
            errors.WriteLine($"error: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    /// <summary>
    /// Sound (silent until a frontend gives it a device) and the simulated phone services, with the ad settings
    /// from the data directory; installed before the first scene so its objects find them when they wake.
    /// </summary>
    static void InstallDeviceServices(SceneHost host, string dataFolder)
    {
        host.GetOrAddSystem<AudioSystem>();
        Services.InstallSimulated(AdSettings.Load(dataFolder));
    }

    /// <summary>Seeds the game's random source so a seeded run repeats exactly; unseeded runs differ.</summary>
    static void SeedRandomSource(int? seed) =>
        Random.InitState(seed ?? System.Environment.TickCount);
}
