/*
 * Tests the grass cutter at two scales. The nested Fixture builds a row of small fields with
 * fences, a manager, a mower and a level label, and most tests cut blades directly through it to
 * check planting, the hand-over between fields, cleaning up and steering. Stage instead copies the
 * shipped stage and prompt, and the clock tests run that through GrassMiniGame. Time moves only
 * when a test runs frames, so frame counts at 1/60 second stand for seconds.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Minigames;
using Greenacre.Game.GrassCutter;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game.Tests.Minigames;

using Fence = Greenacre.Game.GrassCutter.Fence;

/// <summary>Grass fields on a headless host: the shipped blade, small hand-made fields in a row, a mower, the label.</summary>
public sealed class GrassCutterTests
{
    /// <summary>
    /// A stage made by hand, where a test picks the grid, the cut threshold and the number of fixed
    /// children. With the defaults a field has 4 × 4 = 16 blades. Nothing is planted or started
    /// until the test calls Start or a field's own methods.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public const float Dt = 1f / 60f;
        public readonly SceneHost host = new();
        public readonly GrassManager manager;
        public readonly PlayerController mower;
        public readonly List<GrassGenerator> fields = new();
        public readonly Label label;
        /// <summary>
        /// Counts the manager's calls to the finish callback, so a test can tell one ending from
        /// two.
        /// </summary>
        public int finished;

        public Fixture(int fieldCount, int columns = 4, int rows = 4, int minCut = 3, int fixedParts = 3)
        {
            Screen.Report(1280, 720, 96f);
            PlayerPrefs.Use(new MemoryPreferenceStore());
            GameContent.RegisterTemplates();
            var blade = Templates.Get(GrassCutterTemplates.Blade).GetComponent<Grass>()!;
            // Turned about X only, so the view still heads along Z and a drag up the screen means
            // forward in the world; the steering test depends on that.
            var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.transform.rotation = Quaternion.Euler(50f, 0f, 0f);

            var root = new GameObject("Stage");
            manager = new GameObject("Manager").AddComponent<GrassManager>();
            manager.transform.SetParent(root.transform, false);
            for (var i = 0; i < fieldCount; i++)
            {
                var go = new GameObject("Field " + i);
                go.transform.SetParent(root.transform, false);
                // The spacing equals the spawn area's depth of 4, so neighbouring fields touch
                // without overlapping: the first spans Z from -2 to 2, the second from 2 to 6.
                go.transform.localPosition = new Vector3(0f, 0f, 4f * i);
                var field = go.AddComponent<GrassGenerator>();
                field.Plant_pref = blade;
                field.GrassBaseMat = new Material("Blades");
                field.GrassGrid = new Vector2Int(columns, rows);
                field.GrassSpawnArea = new Vector2(4f, 4f);
                // No scatter, so blades stand exactly on the grid and their positions can be
                // calculated.
                field.RandomiseRadious = 0f;
                field.MinGrassCut = minCut;
                // These children are not blades and must survive a clean-up. The first one carries
                // the fence, so a fixture with more than one field needs at least one part.
                for (var p = 0; p < fixedParts; p++) new GameObject("Part " + p).transform.SetParent(go.transform, false);
                // The last field has no next one to open onto, so it gets no fence.
                if (i < fieldCount - 1)
                {
                    var fence = go.transform.GetChild(0).gameObject.AddComponent<Fence>();
                    var clips = fence.gameObject.AddComponent<LegacyAnimation>();
                    // The clip must wait for the fence to be opened and not play as soon as the
                    // object wakes.
                    clips.playAutomatically = false;
                    clips.AddClip(new AnimationClip(Fence.OpenClip, 0.3f));
                    field.GroundFence = fence;
                }
                manager.Generators.Add(field);
                fields.Add(field);
            }
            var mowerObject = new GameObject("Mower");
            mowerObject.transform.SetParent(root.transform, false);
            mowerObject.AddComponent<Rigidbody>().isKinematic = true;
            mower = mowerObject.AddComponent<PlayerController>();
            manager.Player = mower;
            var card = new GameObject("Level").AddComponent<LevelProgress>();
            label = card.gameObject.AddComponent<Label>();
            card.LevelName_txt = label;
            Frames(1);
        }

        public void Start() => manager.StartMiniGame(() => finished++);

        /// <summary>Cuts the field's blades until <paramref name="left"/> stand, as the mower would.</summary>
        public void CutDownTo(GrassGenerator field, int left)
        {
            // Walks a copy, because cutting can change the field's own list during the loop.
            // Blades that are not cuttable are passed over, so calling this on a field that is not
            // yet in play cuts nothing.
            foreach (var blade in field.Blades.ToList())
            {
                if (field.GrassCount <= left) break;
                if (blade.IsCuttable) blade.Cut(Vector3.UnitZ);
            }
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Input.BeginFrame();
                host.Frame(Dt);
            }
        }

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 5)]
    public void AField_IsAGridCentredOnItsGenerator(int columns, int rows)
    {
        using var fx = new Fixture(1, columns, rows);
        var field = fx.fields[0];

        Assert.Equal(columns * rows, field.Generate());
        var at = field.Blades.Select(b => b.transform.localPosition).ToList();
        Assert.Equal(columns * rows, at.Count);
        Assert.Equal(0f, at.Average(p => p.X), 3);
        Assert.Equal(0f, at.Average(p => p.Z), 3);
        // Blades stand in the middle of their cells, so the outer ones are one cell less than 4
        // apart: 4 columns give cells 1 wide and a span of 3, 2 columns give a span of 2.
        Assert.Equal(4f - 4f / columns, at.Max(p => p.X) - at.Min(p => p.X), 3);
        // Planting alone does not put a field in play; its blades can be cut only after
        // activation.
        Assert.All(field.Blades, b => Assert.False(b.IsCuttable));
    }

    [Fact]
    public void APictureField_TintsEachBladeByThePixelUnderIt_EdgesIncluded()
    {
        using var fx = new Fixture(1, columns: 8, rows: 8);
        var field = fx.fields[0];
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, Color.red);
        picture.SetPixel(1, 0, Color.green);
        picture.SetPixel(0, 1, Color.blue);
        picture.SetPixel(1, 1, Color.white);
        field.useTexture = true;
        field.GroundTextures.Add(picture);
        field.GrassColor = Color.white;
        // The outer blades of this 8 × 8 grid stand 1.75 from the middle of a field that ends at
        // 2, so scatter can carry some over the edge, where the lookup must still find a pixel.
        field.RandomiseRadious = 0.5f;

        field.Generate();

        var block = new MaterialPropertyBlock();
        var seen = new HashSet<Color>();
        foreach (var blade in field.Blades)
        {
            blade.Grass_mesh!.GetPropertyBlock(block);
            seen.Add(block.GetColor(Material.MainColorProperty));
        }
        // The first check fails on any blended or foreign colour, the second on a field tinted all
        // alike. Asking for three colours, not four, leaves room for the scatter.
        Assert.Subset(new HashSet<Color> { Color.red, Color.green, Color.blue, Color.white }, seen);
        Assert.True(seen.Count >= 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void DoneFields_OpenTheirFenceOntoTheNext_AndTheLastPaysTheWholeReward(int fieldCount)
    {
        using var fx = new Fixture(fieldCount);
        fx.Start();
        Assert.Equal("Level 1", fx.label.text);
        Assert.All(fx.fields[0].Blades, b => Assert.True(b.IsCuttable));
        Assert.All(fx.fields[1].Blades, b => Assert.False(b.IsCuttable));

        // Going down to 2 standing blades passes the threshold of 3, so the field is done before
        // it is bare.
        fx.CutDownTo(fx.fields[0], 2);
        Assert.Equal(1, fx.manager.CurrentGeneratorIndex);
        Assert.True(fx.fields[0].GroundFence!.IsOpen);
        Assert.Equal("Level 2", fx.label.text);
        fx.CutDownTo(fx.fields[1], 8);
        // Completion is the finished fields plus the cut share of the current one, over all
        // fields. Here one is done and 8 of 16 blades are cut: 1.5 / 2 = 0.75 with two fields, 1.5
        // / 4 = 0.375 with four.
        Assert.Equal((1f + 0.5f) / fieldCount, fx.manager.CompletionAmount, 4);

        // Fields after the second are made a blade a frame while the first ones are played.
        fx.Frames(20);
        // The order matters: finishing a field is what makes the next one cuttable. The second
        // field is already half cut and only needs the rest.
        for (var i = 1; i < fieldCount; i++) fx.CutDownTo(fx.fields[i], 2);

        Assert.Equal(1, fx.finished);
        Assert.Equal(1f, fx.manager.CompletionAmount);
        Assert.Equal(300, Minigame.Multiplied(300, fx.manager.CompletionAmount));
        Assert.True(fx.mower.IsLocked);
        // The field before the last one was cleared away; the one before that too, whatever the number of fields.
        Assert.Empty(fx.fields[fieldCount - 2].Blades);
        // Asking for another field after the last must not report the finish again.
        fx.manager.ActivateNext();
        Assert.Equal(1, fx.finished);
    }

    [Fact]
    public void CleaningUp_TakesBackExactlyTheFieldsBlades_HoweverManyPartsItHas()
    {
        // Five parts in place of the usual three catch a clean-up that counts on a fixed number of
        // children before the blades.
        using var fx = new Fixture(2, fixedParts: 5);
        var field = fx.fields[0];
        field.Generate();
        // Copied first, since cleaning up empties the field's list and the blades could not be
        // examined afterwards.
        var blades = field.Blades.ToList();

        field.CleenUp();
        fx.Frames(2);

        Assert.All(blades, b => Assert.False(b.gameObject.activeSelf));
        Assert.Empty(field.Blades);
        Assert.Equal(5, Enumerable.Range(0, field.transform.childCount).Count(i => field.transform.GetChild(i).name.StartsWith("Part") && field.transform.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void AFieldPlayedBeforeItsBladesAreAllMade_TakesTheLateOnesIn()
    {
        using var fx = new Fixture(1, columns: 6, rows: 6);
        var field = fx.fields[0];
        // At about a blade a frame, 36 blades need some 36 frames: after 5 the field is still
        // being made, and the 60 frames after activation are enough to finish it.
        field.ControlledGenerate(1);
        fx.Frames(5);
        field.Activate();
        Assert.True(field.IsGenerating);
        fx.Frames(60);

        Assert.False(field.IsGenerating);
        Assert.Equal(36, field.Blades.Count);
        Assert.All(field.Blades, b => Assert.True(b.IsCuttable));
    }

    /// <summary>The whole shipped stage, run by its minigame, with the shipped prompt banner.</summary>
    static (SceneHost host, GrassMiniGame game, Prompt prompt) Stage()
    {
        var host = new SceneHost();
        Screen.Report(1280, 720, 96f);
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameContent.RegisterTemplates();
        var prompt = EngineObject.Instantiate(Templates.Get(HudTemplates.PromptTemplate)).GetComponent<Prompt>()!;
        var holder = new GameObject("Holder");
        // The copy is made under an inactive holder and switched off itself before the holder goes
        // on, so the stage does not wake here. The caller receives the host and has to dispose it.
        holder.SetActive(false);
        var stage = EngineObject.Instantiate(Templates.Get(GrassCutterTemplates.Stage), holder.transform);
        stage.SetActive(false);
        holder.SetActive(true);
        return (host, stage.GetComponent<GrassMiniGame>()!, prompt);
    }

    [Fact]
    public void TheClock_WaitsForTheFirstCut_ThenEndsTheRoundOnce_AtItsTimeout()
    {
        var (host, game, prompt) = Stage();
        using var _ = host;
        game.timeout = 2f;
        game.Run();
        // 300 frames are 5 seconds, well beyond the 2 second timeout, so a clock that ran before
        // the first cut would have ended the round.
        for (var i = 0; i < 300; i++) host.Frame(1f / 60f);
        Assert.True(game.isRunning);
        Assert.False(game.timerStarted);

        game.grassManager!.CurrentGenerator!.Blades[0].Cut(Vector3.UnitZ);
        // 110 frames are about 1.83 seconds, just short of the timeout; the 20 further down bring
        // it to about 2.17, just past it.
        for (var i = 0; i < 110; i++) host.Frame(1f / 60f);
        Assert.True(game.isRunning);
        // The banner empties as time passes: at 1.83 of 2 seconds about 0.08 of it is left.
        Assert.Equal(1f - game.timer / 2f, prompt.Fill, 3);
        for (var i = 0; i < 20; i++) host.Frame(1f / 60f);

        Assert.False(game.isRunning);
        Assert.False(game.IsRoundOpen);
        Assert.Equal(GrassMiniGame.TimeUpPrompt, prompt.Text);
        Assert.True(PlayerController.Instance!.IsLocked);
        Assert.Equal(1, game.PlayCount);
    }

    [Fact]
    public void TheLastFieldDoneAsTheTimeRunsOut_FinishesTheRoundOnce()
    {
        var (host, game, _) = Stage();
        using var __ = host;
        game.Run();
        host.Frame(1f / 60f);
        // Leaves a tenth of a millisecond, so the next frame of about 16.7 runs past the timeout
        // right after the cuts below.
        game.timer = game.timeout - 1e-4f;
        game.timerStarted = true;
        foreach (var field in game.grassManager!.Generators)
            foreach (var blade in field.Blades.ToList())
                if (blade.IsCuttable) blade.Cut(Vector3.UnitZ);
        host.Frame(1f / 60f);

        // Whichever ending is reached first, the round is closed and counted once, both in the
        // game and in the saved preferences.
        Assert.False(game.IsRoundOpen);
        Assert.Equal(1, game.PlayCount);
        Assert.Equal(1, PlayerPrefs.GetInt(GrassCutterTemplates.Key + "PlayCount"));
    }

    /// <summary>
    /// The values are squared drag lengths, measured in the screen's short side of 720 pixels.
    /// 0.019 gives 0.138 × 720, about 99 pixels, and must be ignored; 0.021 gives about 104 and
    /// must steer. The limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(0.019f, false)]
    [InlineData(0.021f, true)]
    public void ATinyDrag_DoesNotSteer(float squaredShortSides, bool steers)
    {
        using var fx = new Fixture(1);
        fx.Start();
        var from = new Vector2(640f, 300f);
        Pointer(fx, from, down: true);
        Pointer(fx, from + new Vector2(0f, MathF.Sqrt(squaredShortSides) * 720f), down: false);

        Assert.Equal(steers, fx.mower.IsDraging);
        Assert.Equal(steers, fx.mower.Velocity != Vector3.Zero);
        if (steers) Assert.True(fx.mower.Velocity.Z > 0.99f, $"screen up drives forward, not {fx.mower.Velocity}");
    }

    /// <summary>
    /// Runs one frame with the pointer held at the given place. The down flag marks only the frame
    /// of the press, so a call with true and then one with false make a drag that is never let go.
    /// </summary>
    static void Pointer(Fixture fx, Vector2 at, bool down)
    {
        Input.BeginFrame();
        Input.SetPointer(at, true, down, false);
        fx.host.Frame(Fixture.Dt);
    }
}
