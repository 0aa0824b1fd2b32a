using Greenacre.Engine;

namespace Greenacre.Game.Content;

/// <summary>
/// The one start-up path for windowed and headless runs: flags, designer data, the scene list, the frame
/// loop, then quit and teardown (so saves run) and, for seeded headless runs, the state hash.
/// Exit codes: 0 done, 1 no display, 2 bad flags or data.
/// </summary>
public static class GameStartup
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitBadInput = 2;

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

        var notReady = frontend.Open();
        if (notReady != null)
        {
            errors.WriteLine($"error: {notReady}");
            return ExitNoDisplay;
        }

        using var quit = QuitSignal.ListenToProcessSignals();
        string? hash = null;
        try
        {
            using var host = new SceneHost();
            using var store = OpenPreferenceStore(options.dataDir);
            SeedRandomSource(options.seed);
            InstallDeviceServices(host, options.dataDir);
            GameContent.ApplySettings(content);
            host.SetBuildList(scenes);
            UIScreen.ResetLevelsOnSceneLoads();
            SceneManager.LoadScene(first);

            frontend.Run(host, options, quit);

            if (options.headless && options.seed.HasValue) hash = StateHash.Format(StateHash.Compute(host));
            host.Quit();
        }
        finally
        {
            frontend.Close();
        }
        if (hash != null) output.WriteLine($"state hash: {hash}");
        return ExitOk;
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

    /// <summary>Opens the player's preference store in <paramref name="dataDir"/> (null: the default data directory).</summary>
    static IPreferenceStore OpenPreferenceStore(string? dataDir)
    {
        var store = SqlitePreferenceStore.Open(Path.Combine(DataDirectory.Resolve(dataDir), DataDirectory.PreferencesFileName));
        PlayerPrefs.Use(store);
        return store;
    }

    /// <summary>
    /// Sound (silent until a frontend gives it a device) and the simulated phone services, with the ad settings
    /// from the data directory; installed before the first scene so its objects find them when they wake.
    /// </summary>
    static void InstallDeviceServices(SceneHost host, string? dataDir)
    {
        host.GetOrAddSystem<AudioSystem>();
        Services.InstallSimulated(AdSettings.Load(DataDirectory.Resolve(dataDir)));
    }

    /// <summary>Seeds the game's random source so a seeded run repeats exactly; unseeded runs differ.</summary>
    static void SeedRandomSource(int? seed) =>
        Random.InitState(seed ?? System.Environment.TickCount);
}
