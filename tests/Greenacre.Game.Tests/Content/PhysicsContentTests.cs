/*
 * Checks the shipped physics data against the game's layer constants, then the behaviour that
 * rests on it: walls stop the farmer, and a seeded simulation repeats exactly. Most tests build a
 * SceneHost, load shipped content into it and step it by hand. Input is fed through the static
 * Input class, with BeginFrame called before each change. The refusal cases instead edit a
 * temporary copy of the data folder and expect GameContent.Load to return null and report the
 * reason in DataErrors.
 */
using Greenacre.Game.Content;
using Greenacre.Demos.Sandbox;

namespace Greenacre.Game.Tests.Content;

public class PhysicsContentTests
{
    [Fact]
    public void ShippedSettings_NameTheGamesLayers_IgnoreTheirPairs_AndChooseTheNavigationLayers()
    {
        using var host = new SceneHost();

        GameContent.ApplySettings(ShippedContent.Load());

        Assert.Equal(GameLayers.Ground, LayerMask.NameToLayer("Ground"));
        Assert.Equal(GameLayers.Obstacle, LayerMask.NameToLayer("Obstacle"));
        Assert.Equal(GameLayers.Preview, LayerMask.NameToLayer("Preview"));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Detector, GameLayers.Ground));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Trigger, GameLayers.Trigger));
        // A pair that must still collide, so settings that ignored everything would not pass.
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Trigger));
        var navigation = host.GetSystem<NavMeshSystem>()!.settings;
        // Layer constants are indexes while the navigation settings hold bit masks, hence the
        // shift; two layers are joined by OR-ing their bits.
        Assert.Equal(1 << GameLayers.Ground, navigation.walkableLayers);
        Assert.Equal((1 << GameLayers.Obstacle) | (1 << GameLayers.Fence), navigation.obstacleLayers);

        // Area bounds ask physics for obstacles from now on.
        new GameObject("Rock") { layer = GameLayers.Obstacle }.AddComponent<SphereCollider>();
        Assert.Equal(1, ObstacleProbe.Count(Vector3.Zero, 1f, 1 << GameLayers.Obstacle));
        // The same sphere asked about another layer finds nothing, so the count above comes from
        // the mask and not from position alone.
        Assert.Equal(0, ObstacleProbe.Count(Vector3.Zero, 1f, 1 << GameLayers.Pickup));
    }

    [Theory]
    [InlineData(1f)]     // a building's wall
    [InlineData(0.1f)]   // a fence panel
    public void TheFarmerDraggedStraightIntoAWall_StopsAtItsFace_NotInIt(float thickness)
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Yard");
        host.RunFrames(2);
        var farmer = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single().transform;
        // Has to agree with the farmer's real collider, which is not read here; a difference would
        // shift both measurements below by the same amount.
        const float radius = 0.35f;   // the farmer's capsule
        var wall = new GameObject("Wall") { layer = GameLayers.Fence };
        // Adding half the thickness keeps the near face exactly 3 units to the left in both cases:
        // a wall of 1 has its centre at -3.5 and its face at -3, a panel of 0.1 has them at -3.05
        // and -3.
        wall.transform.position = farmer.position + new Vector3(-3f - thickness / 2f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(thickness, 2f, 6f);
        var face = wall.transform.position.X + thickness / 2f;

        // A full drag toward screen left, which the camera makes world -x, for two and a half seconds.
        var anchor = new Vector2(640f, 240f);
        // Greatest overlap seen in any frame, positive when the capsule is past the face. Checking
        // only the final position would miss a farmer who sinks in and is pushed back out.
        var deepest = float.MinValue;
        for (var frame = 0; frame < 150; frame++)
        {
            Input.BeginFrame();
            // The first frame presses at the anchor, and later frames hold the pointer 40 pixels
            // to its left. The press and the move must be separate, since the drag is measured
            // from where the press began.
            Input.SetPointer(frame == 0 ? anchor : anchor + new Vector2(-40f, 0f), true, frame == 0, false);
            host.Frame(1f / 60f);
            deepest = MathF.Max(deepest, face - (farmer.position.X - radius));
        }

        var gap = farmer.position.X - radius - face;
        Assert.True(deepest < 0.002f, $"the farmer went {deepest * 100f:F1} cm into the wall");
        // The upper bound proves that the farmer reached the wall; one who stopped early would
        // also pass the depth check.
        Assert.InRange(gap, -0.002f, 0.01f);
    }

    /// <summary>
    /// Each case replaces one piece of text in the physics file, and null deletes the file instead.
    /// Renaming the Ground layer leaves the ignored pair pointing at a name that no longer exists,
    /// so the error is reported at the pair and not at the renamed entry.
    /// </summary>
    [Theory]
    [InlineData("\"Bot\"", "\"Robot\"", "'physics': field 'layerNames[7]': the game puts 'Bot' objects on layer 7, but the data names it 'Robot'")]
    [InlineData("\"Ground\"", "\"Grass\"", "'physics': field 'ignoredLayerPairs[1].second': no layer is named 'Ground'")]
    [InlineData("\"walkableLayers\": [\"Ground\"]", "\"walkableLayers\": [\"Moon\"]", "'physics': field 'walkableLayers[0]': no layer is named 'Moon'")]
    [InlineData(null, null, "the game needs exactly one PhysicsSettings asset, found 0")]
    public void PhysicsDataThatDoesNotFitTheGame_IsRefusedAtLoad(string? find, string? replace, string message)
    {
        var folder = Directory.CreateTempSubdirectory("greenacre-physics-").FullName;
        try
        {
            CopyFolder(ShippedContent.DataFolder(), folder);
            var file = Path.Combine(folder, "core", "physics.json");
            if (find == null) File.Delete(file);
            else
            {
                var text = File.ReadAllText(file);
                // Only the first occurrence is replaced. If the text is not found, the index is -1
                // and the slice throws, so an outdated case fails instead of testing unchanged
                // data.
                var at = text.IndexOf(find, StringComparison.Ordinal);
                File.WriteAllText(file, text[..at] + replace + text[(at + find.Length)..]);
            }
            var errors = new DataErrors();

            Assert.Null(GameContent.Load(folder, errors));

            Assert.Contains(errors.Lines, line => line.Contains(message));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheSandboxSteppedTwiceFromOneSeed_GivesOneHash_AndTheHashSeesBodies()
    {
        // Plays 240 frames in a host of its own and returns the hash of the final state. The seed
        // is set before the scene opens, so random draws made while loading repeat as well.
        static ulong Run(int seed, bool nudge = false)
        {
            using var host = new SceneHost();
            Random.InitState(seed);
            ShippedContent.Open(host, SandboxScene.Name);
            // The ball is pushed about and the helpers stroll (on the seeded source).
            Input.BeginFrame();
            Input.SetKey(KeyCode.LeftArrow, true, true, false);
            host.RunFrames(60);
            Input.BeginFrame();
            Input.SetKey(KeyCode.LeftArrow, false, false, true);
            host.RunFrames(180);
            Input.BeginFrame();
            // A velocity alone, with every transform where it was.
            if (nudge) GameObject.Find("Ball")!.GetComponent<Rigidbody>()!.velocity += new Vector3(0f, 0f, 1e-3f);
            return StateHash.Compute(host);
        }

        var first = Run(3);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(3, nudge: true));
    }

    /// <summary>
    /// Creates the folders first, because File.Copy does not create them. The target must already
    /// exist and hold none of the files, since this form of File.Copy refuses to overwrite.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
