/*
 * Runs GameStartup.Run from launch arguments to exit code, with test frontends standing where a
 * window would be. The static Run helper parses the arguments, passes the frontend to start-up and
 * returns the exit code with the text written to both writers. RecordingFrontend and the
 * QuitListener it plants append to one shared list, which gives a single order for frontend calls
 * and scene callbacks. The cases expect 0 for a completed run or check, 1 when the frontend or the
 * data folder cannot be used, and 2 for bad arguments or content. Tests that prepare their own
 * folders delete them in a finally block, so a failed assertion leaves nothing behind.
 */
using Greenacre.Demos;
using Greenacre.Engine;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

public class GameStartupTests
{
    /// <summary>A frontend that records what start-up asked of it, and plants a listener in the running scene.</summary>
    sealed class RecordingFrontend(string? openFailure = null) : IFrontend
    {
        /// <summary>
        /// Handed by reference to the QuitListener, so entries from the scene and from the frontend
        /// land in one sequence.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Stays null until Run is called, or if no scene is active at that moment.
        /// </summary>
        public string? sceneName;

        public string? Open()
        {
            // Recorded before the result is returned, so a refused opening still leaves its entry.
            calls.Add("open");
            return openFailure;
        }

        /// <summary>
        /// Records the state start-up hands over, then delegates the frames to a real
        /// HeadlessFrontend. The listener has to be planted before that call, because the call
        /// returns only when the run is over.
        /// </summary>
        public void Run(SceneHost host, LaunchOptions options, QuitSignal quit)
        {
            calls.Add("run");
            sceneName = SceneManager.GetActiveScene()?.name;
            new GameObject("Listener").AddComponent<QuitListener>().calls = calls;
            new HeadlessFrontend().Run(host, options, quit);
        }

        public void Close() => calls.Add("close");
    }

    sealed class QuitListener : Behaviour
    {
        /// <summary>
        /// Set by the frontend straight after AddComponent; both callbacks append to it, so a
        /// listener planted without a list would throw as the game quits.
        /// </summary>
        public List<string> calls = null!;
        protected override void OnApplicationQuit() => calls.Add("quit");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    static (int exit, string output, string errors) Run(RecordingFrontend frontend, params string[] args)
    {
        // Arguments that do not parse throw here and fail the test. Values that parse but cannot
        // be used, such as an unknown scene name, go on to GameStartup.Run, which turns them into
        // an exit code.
        var options = LaunchOptions.Parse(TestDataDirectory.With(args), out var fault) ?? throw new ArgumentException(fault);
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = GameStartup.Run(options, frontend, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    [Fact]
    public void ARun_OpensRunsThenQuitsAndTearsDownBeforeClosing()
    {
        var frontend = new RecordingFrontend();

        var (exit, _, errors) = Run(frontend, "--frames", "3");

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        Assert.Equal("Farm", frontend.sceneName);
        // The scene hears of the quit before its objects are destroyed, and both happen while the
        // frontend is still open.
        Assert.Equal(["open", "run", "quit", "destroy", "close"], frontend.calls);
    }

    [Fact]
    public void ARun_SavesIntoItsDataFolder_ANewGameItsStartingCoinsAtOnce()
    {
        var dataDir = Directory.CreateTempSubdirectory("greenacre-saves-").FullName;
        try
        {
            // A single frame is enough, which shows that the starting coins are written without
            // waiting for a later save.
            Assert.Equal(0, Run(new RecordingFrontend(), "--frames", "1", "--data-dir", dataDir).exit);

            // Opened only after the run has returned. The store is disposed at the end of the try
            // block, before the finally block deletes the folder that holds its file.
            using var saved = SqlitePreferenceStore.Open(Path.Combine(dataDir, DataDirectory.PreferencesFileName));
            // The compared prefix stops just before the number, so the starting amount can change
            // without breaking this test.
            Assert.StartsWith("""{"list":[{"id":"coin","count":""", saved.GetString("resources_player"));
        }
        finally { Directory.Delete(dataDir, true); }
    }

    [Fact]
    public void NoWindow_ExitsOne_WithTheFrontendsReason()
    {
        var frontend = new RecordingFrontend("no display; run with --headless");

        var (exit, _, errors) = Run(frontend, "--frames", "3");

        Assert.Equal(1, exit);
        Assert.Equal("error: no display; run with --headless" + Environment.NewLine, errors);
        // A refused opening is followed by neither a run nor a close.
        Assert.Equal(["open"], frontend.calls);
    }

    [Theory]
    [InlineData("error: --scene: no scene named 'Moon' (known: Farm, Yard)", "--scene", "Moon")]
    [InlineData("error: --screenshot: folder '{missing}' does not exist", "--frames", "1", "--screenshot", "{missing}/shot.png")]
    [InlineData("error: --content: folder '{missing}' does not exist", "--content", "{missing}")]
    public void BadInput_ExitsTwo_BeforeAnyWindowOpens(string message, params string[] args)
    {
        // A fresh GUID names a folder that is not created. Attribute arguments must be constants,
        // so the cases carry {missing} and the path is put into both the arguments and the
        // expected message here.
        var missing = Path.Combine(Path.GetTempPath(), $"greenacre-missing-{Guid.NewGuid():N}");
        var frontend = new RecordingFrontend();

        var (exit, _, errors) = Run(frontend, [.. args.Select(a => a.Replace("{missing}", missing))]);

        Assert.Equal(2, exit);
        Assert.Equal(message.Replace("{missing}", missing) + Environment.NewLine, errors);
        Assert.Empty(frontend.calls);
    }

    [Theory]
    [InlineData("data", "data")]        // names a file
    [InlineData("file/data", "file")]   // lies under a file
    [InlineData("data", null)]          // another copy of the game runs on it
    public void AnUnusableDataFolder_ExitsOne_WithOneLineNamingIt_BeforeAnyWindowOpens(string folder, string? file)
    {
        var root = Directory.CreateTempSubdirectory("greenacre-folder-").FullName;
        try
        {
            var dataDir = Path.Combine(root, folder);
            if (file != null) File.WriteAllText(Path.Combine(root, file), "");
            // Only the case without a file opens the folder first, and it keeps it open while the
            // second start is attempted. Like the store above, it is released before the root is
            // deleted.
            using var other = file == null ? DataFolder.Open(dataDir) : null;
            other?.Preferences.SetInt("coins", 7);
            var frontend = new RecordingFrontend();

            var (exit, _, errors) = Run(frontend, "--frames", "3", "--data-dir", dataDir);

            Assert.Equal(1, exit);
            // Single also rejects a stack trace or a second message, since either would add a
            // line.
            var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: Data folder '{dataDir}' ", line);
            Assert.Empty(frontend.calls);
            // Reading the 7 back through the first holder shows that the refused start did not
            // disturb the store already in use.
            if (other != null) Assert.Equal(7, other.Preferences.GetInt("coins"));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// Each case gives a content file, the text to overwrite it with, and two fragments the error
    /// line must hold: where the fault is and what it is. A null text means the shipped file is
    /// kept and one object is added to it. The third text breaks off after the colon, which makes
    /// it malformed JSON rather than wrong data.
    /// </summary>
    [Theory]
    [InlineData("broken.json", """{"type": "Nope", "name": "x"}""", "broken.json", "Nope")]
    [InlineData("broken.json", """{"type": "GameEvent", "name": "stray", "colour": 1}""", "broken.json: GameEvent 'stray'", "colour")]
    [InlineData("broken.json", """{"type": "GameEvent", "name": """, "broken.json", "malformed JSON")]
    [InlineData("scenes/Yard.json", null, "scenes/Yard.json", "Moonrock")]
    [InlineData("scenes/Farm.json", """{"name": "Farm", "objects": []}""", "scenes/Farm.json: scene 'Farm': field 'objects'", "must not be empty")]
    public void BrokenDesignerData_ExitsTwo_WithALineNamingTheFileTheOwnerAndTheField(string file, string? json, string where, string what)
    {
        var content = ShippedContent.Copy();
        try
        {
            var path = Path.Combine(content, file);
            if (json != null) File.WriteAllText(path, json);
            else
            {
                // An object whose template nobody registered.
                var text = File.ReadAllText(path);
                // Points just past the opening bracket, so the new object becomes the first
                // element and its trailing comma separates it from the shipped ones. The search is
                // exact, spacing included.
                var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
                File.WriteAllText(path, text.Insert(at, """{"prefab": "Moonrock", "id": "5a1c1f3e-2b7d-4c8e-9f60-1d2e3f4a5b6c"},"""));
            }
            var frontend = new RecordingFrontend();

            var (exit, _, errors) = Run(frontend, "--check-data", "--content", content);

            Assert.Equal(2, exit);
            var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(where, line);
            Assert.Contains(what, line);
            Assert.Empty(frontend.calls);
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void OneBrokenKindsFile_GivesItsFaultAndOneCountOfTheReferencesIntoIt()
    {
        var content = ShippedContent.Copy();
        try
        {
            var kinds = Path.Combine(content, "resources", "kinds.json");
            // Drops the comma after the coin's id, so the whole file fails to parse and every kind
            // it defines goes missing at once.
            File.WriteAllText(kinds, File.ReadAllText(kinds).Replace("\"id\": \"coin\",", "\"id\": \"coin\"", StringComparison.Ordinal));
            // Counted from the untouched shipped data, so the expected number follows the data
            // when kinds are added or removed.
            var kindCount = ShippedKindCount();

            var (exit, _, errors) = Run(new RecordingFrontend(), "--check-data", "--content", content);

            Assert.Equal(2, exit);
            var lines = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // One line for the syntax fault and one that sums up the dangling references; a line
            // for each reference would bury the cause.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("resources/kinds.json: line 2, ", lines[0]);
            Assert.StartsWith($"resources/kinds.json: and {kindCount} references to assets it failed to define", lines[1]);
        }
        finally { Directory.Delete(content, true); }
    }

    /// <summary>
    /// Gets the count by loading the shipped catalog and measuring its resource database. The
    /// game's types are registered before the load, and that order should be kept.
    /// </summary>
    static int ShippedKindCount()
    {
        GameData.RegisterTypes();
        return DataCatalog.Load(ShippedContent.DataFolder()).Get<ResourceInfoDatabase>("resourceInfoDatabase").resourceInfos.Count;
    }

    [Fact]
    public void CheckData_ExitsWithoutOpeningAWindow()
    {
        var frontend = new RecordingFrontend();

        Assert.Equal(0, Run(frontend, "--check-data").exit);
        Assert.Empty(frontend.calls);
    }

    [Fact]
    public void SeededHeadlessRuns_PrintAHashThatFollowsTheSeed()
    {
        // Makes a complete run for each call and returns the printed line. The pattern covers the
        // whole output, so anything else printed fails, and its 16 hex digits amount to 64 bits.
        static string Hash(int seed)
        {
            var options = LaunchOptions.Parse(TestDataDirectory.With("--headless", "--frames", "10", "--seed", seed.ToString()), out _)!;
            var output = new StringWriter();
            Assert.Equal(0, GameStartup.Run(options, new HeadlessFrontend(), output, new StringWriter()));
            Assert.Matches("^state hash: [0-9a-f]{16}\r?\n$", output.ToString());
            return output.ToString();
        }

        Assert.Equal(Hash(5), Hash(5));
        // Without this check a hash that ignored the state would pass the equality above.
        Assert.NotEqual(Hash(5), Hash(6));
    }

    /// <summary>Runs the headless frontend and notes where the farmer got to.</summary>
    sealed class FarmerWatch : IFrontend
    {
        public Vector3 start, end;

        public string? Open() => null;

        public void Run(SceneHost host, LaunchOptions options, QuitSignal quit)
        {
            // Single fails the test unless exactly one farmer is found. The start position is read
            // before any of the frontend's frames have run.
            var farmer = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single().transform;
            start = farmer.position;
            new HeadlessFrontend().Run(host, options, quit);
            end = farmer.position;
        }

        public void Close() { }
    }

    [Fact]
    public void AHeadlessRun_TakesTheScriptedDemoInput_AsAWindowedOneDoes()
    {
        // Environment variables belong to the whole process, so the earlier value is kept and put
        // back in the finally block; otherwise later runs could pick up the walk.
        var before = Environment.GetEnvironmentVariable(DemoContent.InputVariable);
        Environment.SetEnvironmentVariable(DemoContent.InputVariable, "walk");
        try
        {
            var watch = new FarmerWatch();
            var options = LaunchOptions.Parse(TestDataDirectory.With("--headless", "--scene", "Yard", "--frames", "180", "--seed", "1"), out _)!;
            Assert.Equal(0, GameStartup.Run(options, watch, new StringWriter(), new StringWriter(), DemoContent.Instance));
            // The walk demo presses at 0.4 s and drags toward the crate from then on.
            var walked = watch.end - watch.start;
            // Measures ground distance from X and Z alone, so a change in height cannot pass for
            // walking.
            Assert.True(new Vector2(walked.X, walked.Z).Length() > 1.5f, $"the farmer went from {watch.start} to {watch.end}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(DemoContent.InputVariable, before);
        }
    }
}
