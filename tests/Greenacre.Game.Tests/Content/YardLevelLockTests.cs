namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's sunflower patch, which needs level 2, worked before and after the level is reached; its sign is up while the farmer stands in it.</summary>
public class YardLevelLockTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 anchor = new(640f, 240f);

    internal static void PressL(SceneHost host)
    {
        Input.BeginFrame();
        Input.SetKey(KeyCode.L, isHeld: true, pressedThisFrame: true, releasedThisFrame: false);
        host.Frame(Dt);
        Input.BeginFrame();
        Input.SetKey(KeyCode.L, isHeld: false, pressedThisFrame: false, releasedThisFrame: true);
        host.Frame(Dt);
    }

    /// <summary>Raises the level with L, then closes the level-up screen it opens with Escape, as a player would before walking on.</summary>
    static void LevelUp(SceneHost host)
    {
        PressL(host);
        Assert.True(EngineObject.FindObjectsOfType<LevelUpScreen>(false).Single().IsShown);
        ScriptedInput.Press(host, KeyCode.Escape);
        host.RunFrames(20, Dt);
        Assert.False(EngineObject.FindObjectsOfType<LevelUpScreen>(false).Single().IsShown);
    }

    /// <summary>Walks the farmer from plant to plant of the patch for <paramref name="frames"/> frames; true if it held the tool of type <typeparamref name="T"/>.</summary>
    internal static bool WalkThrough<T>(SceneHost host, Humanoid_Player player, PlantPatch patch, int frames, Func<bool>? done = null) where T : Tool
    {
        var dragging = false;
        var held = false;
        for (var frame = 0; frame < frames && done?.Invoke() != true; frame++)
        {
            var next = patch.plants.OrderBy(p => Vector3.DistanceSquared(p.transform.position, player.transform.position))
                .FirstOrDefault(p => typeof(T) == typeof(Tool_Scythe) ? p.Health > 0 : !p.IsWatered);
            if (next != null) YardCropTests.WalkTo(host, player, next.transform.position, 1f, ref dragging);
            else YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
            held |= player.EquippedTool is T;
        }
        YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
        return held;
    }

    [Fact]
    public void BelowLevelTwo_TheSunflowerPatchTakesNoCanNorScythe_UnderItsSign_AndAtLevelTwoTheSignGoesAndTheFarmerCutsIt()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Yard");
        var player = YardSceneTests.Player();
        var patch = GameObject.Find("Sunflower patch")!.GetComponent<PlantPatch>()!;
        var sign = patch.GetComponentInChildren<LevelLock>(true)!;
        host.RunFrames(30, Dt);
        Assert.Equal((0, 2, 20), (PlayerLevelManager.Level, patch.RequiredLevel, patch.PlantCount));
        Assert.False(sign.content!.activeSelf, "the lock sign is up before the farmer came near the patch");
        Assert.Equal("2", sign.levelText!.text);

        // Dry and locked: the farmer stands in it under the sign and never takes up the can.
        Assert.False(WalkThrough<Tool_Waterer>(host, player, patch, 600), "the farmer took up the can on a locked patch");
        Assert.True(sign.gameObject.activeInHierarchy && sign.content.activeSelf, "the lock sign is not up over the locked patch");
        Assert.All(patch.plants, p => Assert.Equal(0, p.Health));

        // Watered by hand and still locked (level 1): no scythe, nothing cut.
        LevelUp(host);
        Assert.Equal(1, PlayerLevelManager.Level);
        foreach (var plant in patch.plants) plant.Health = plant.MaxHealth;
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
        Assert.False(WalkThrough<Tool_Scythe>(host, player, patch, 600), "the farmer took up the scythe on a locked patch");
        Assert.All(patch.plants, p => Assert.True(p.IsWatered, $"{p.name} lost water on a locked patch"));
        Assert.True(sign.gameObject.activeInHierarchy, "the sign went at level 1");
        var away = false;
        for (var frame = 0; frame < 300; frame++) YardCropTests.WalkTo(host, player, patch.transform.position + new Vector3(0f, 0f, -5f), 0.5f, ref away);
        YardSceneTests.Pointer(host, anchor, held: false, up: away);
        host.RunFrames(30, Dt);
        Assert.False(sign.content.activeSelf, "the sign stayed up after the farmer walked off the patch");

        LevelUp(host);
        Assert.Equal(2, PlayerLevelManager.Level);
        Assert.False(sign.gameObject.activeSelf, "the sign stayed up at the patch's level");
        Assert.True(patch.IsValid);
        // Out and back in, so the farmer comes at the plants facing them.
        var dragging = false;
        var outside = patch.transform.position + new Vector3(4.5f, 0f, 0f);
        for (var frame = 0; frame < 300; frame++) YardCropTests.WalkTo(host, player, outside, 0.5f, ref dragging);
        Assert.True(WalkThrough<Tool_Scythe>(host, player, patch, 6000, () => patch.State == PlantPatch.StateEnum.idle),
            "the farmer never took up the scythe on the opened patch");
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
    }
}
