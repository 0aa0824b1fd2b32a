using Greenacre.Engine;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

public class GameStartupTests
{
    /// <summary>A frontend that records what start-up asked of it, and plants a listener in the running scene.</summary>
    sealed class RecordingFrontend(string? openFailure = null) : IFrontend
    {
        public readonly List<string> calls = new();
        public string? sceneName;

        public string? Open()
        {
            calls.Add("open");
            return openFailure;
        }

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
        public List<string> calls = null!;
        protected override void OnApplicationQuit() => calls.Add("quit");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    static (int exit, string output, string errors) Run(RecordingFrontend frontend, params string[] args)
    {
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
        Assert.Equal(["open", "run", "quit", "destroy", "close"], frontend.calls);
    }

    [Fact]
    public void NoWindow_ExitsOne_WithTheFrontendsReason()
    {
        var frontend = new RecordingFrontend("no display; run with --headless");

        var (exit, _, errors) = Run(frontend, "--frames", "3");

        Assert.Equal(1, exit);
        Assert.Equal("error: no display; run with --headless" + Environment.NewLine, errors);
        Assert.Equal(["open"], frontend.calls);
    }

    [Theory]
    [InlineData("error: --scene: no scene named 'Moon' (known: Farm, Yard)", "--scene", "Moon")]
    [InlineData("error: --screenshot: folder '{missing}' does not exist", "--frames", "1", "--screenshot", "{missing}/shot.png")]
    [InlineData("error: --content: folder '{missing}' does not exist", "--content", "{missing}")]
    public void BadInput_ExitsTwo_BeforeAnyWindowOpens(string message, params string[] args)
    {
        var missing = Path.Combine(Path.GetTempPath(), $"greenacre-missing-{Guid.NewGuid():N}");
        var frontend = new RecordingFrontend();

        var (exit, _, errors) = Run(frontend, [.. args.Select(a => a.Replace("{missing}", missing))]);

        Assert.Equal(2, exit);
        Assert.Equal(message.Replace("{missing}", missing) + Environment.NewLine, errors);
        Assert.Empty(frontend.calls);
    }

    [Theory]
    [InlineData("broken.json", """{"type": "Nope", "name": "x"}""", "broken.json", "Nope")]
    [InlineData("broken.json", """{"type": "GameEvent", "name": "stray", "colour": 1}""", "broken.json: GameEvent 'stray'", "colour")]
    [InlineData("broken.json", """{"type": "GameEvent", "name": """, "broken.json", "malformed JSON")]
    [InlineData("scenes/Yard.json", null, "scenes/Yard.json", "Moonrock")]
    public void BrokenDesignerData_ExitsTwo_WithALineNamingTheFileTheOwnerAndTheField(string file, string? json, string where, string what)
    {
        var content = CopyOfShippedData();
        try
        {
            var path = Path.Combine(content, file);
            if (json != null) File.WriteAllText(path, json);
            else
            {
                // An object whose template nobody registered.
                var text = File.ReadAllText(path);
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

    static string CopyOfShippedData()
    {
        var source = ShippedContent.DataFolder();
        var target = Directory.CreateTempSubdirectory("greenacre-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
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
        static string Hash(int seed)
        {
            var options = LaunchOptions.Parse(TestDataDirectory.With("--headless", "--frames", "10", "--seed", seed.ToString()), out _)!;
            var output = new StringWriter();
            Assert.Equal(0, GameStartup.Run(options, new HeadlessFrontend(), output, new StringWriter()));
            Assert.Matches("^state hash: [0-9a-f]{16}\r?\n$", output.ToString());
            return output.ToString();
        }

        Assert.Equal(Hash(5), Hash(5));
        Assert.NotEqual(Hash(5), Hash(6));
    }
}
