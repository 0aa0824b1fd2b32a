/*
 * Plays the yard through pointer input and simulated frames, and offers the helpers that other
 * yard tests use to open the scene, find the player and drag. Input reaches the game through
 * Pointer, which sets the pointer state and then runs one frame; DragToward builds on it to steer.
 * The tests walk the farmer to a crate, a stump or a pump, let go, run more frames and then look
 * at inventory, tools and pickups. Progress is kept in the preference store given to Open, so a
 * second host on the same store shows what was saved.
 */
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Content;

/// <summary>The yard as it ships, driven headless by scripted pointer input.</summary>
public class YardSceneTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The store is put in place before the scene loads, so that what the scene reads on starting
    /// comes from it. The caller owns the returned host and disposes it.
    /// </summary>
    internal static SceneHost Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        host.SetBuildList([ShippedContent.Scene(YardTemplates.SceneName)]);
        SceneManager.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Single throws when the scene holds no active player or more than one, so a broken scene
    /// stops the test here.
    /// </summary>
    internal static Humanoid_Player Player() => EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();

    static string Packs(Humanoid humanoid) => string.Join(" ", humanoid.Resources.Select(p => $"{p.resourceInfo.id}:{p.count}"));

    /// <summary>One frame with the pointer held (or not) at <paramref name="position"/>.</summary>
    internal static void Pointer(SceneHost host, Vector2 position, bool held, bool down = false, bool up = false)
    {
        // The order matters: begin the input frame, set the pointer, then run the host, so that
        // the game sees this state during exactly that frame.
        Input.BeginFrame();
        Input.SetPointer(position, held, down, up);
        host.Frame(Dt);
    }

    /// <summary>Drags toward <paramref name="goal"/> (screen up is world +z), a full-speed drag, each frame.</summary>
    internal static void DragToward(SceneHost host, Vector3 from, Vector3 goal, ref bool dragging)
    {
        var anchor = new Vector2(640f, 240f);
        var to = new Vector2(goal.X - from.X, goal.Z - from.Z);
        // The first call only presses at the anchor, which gives the drag its origin; steering
        // begins with the next call. The caller must keep the flag and clear it after releasing,
        // or the next drag would start without a press.
        if (!dragging)
        {
            Pointer(host, anchor, held: true, down: true);
            dragging = true;
            return;
        }
        // Only the direction of the goal counts, since the offset is always 40 pixels long. A goal
        // 3 to the right and 4 ahead gives an offset of (24, 32), so the pointer is at (664, 272).
        Pointer(host, anchor + Vector2.Normalize(to) * 40f, held: true);
    }

    [Fact]
    public void ADraggedFarmer_CollectsTheCratesPickups_TheCountersShowThem_AndANewHostRestoresTheInventoryExactly()
    {
        var store = new MemoryPreferenceStore();
        string carried;
        using (var host = Open(store))
        {
            var player = Player();
            var crate = GameObject.Find("Pickup crate")!.transform.position;
            var hud = EngineObject.FindObjectsOfType<PlayHud>(false).Single();
            host.Frame(Dt);
            Assert.Equal("coin:0", Packs(player));

            var dragging = false;
            for (var frame = 0; frame < 1500; frame++)
            {
                var wheat = player.Resources.FirstOrDefault(p => p.resourceInfo.id == "wheat")?.count ?? 0;
                // Coins are the first pack, as the "coin:0" check above shows. Wheat has no pack
                // until some is collected, hence the fallback to 0.
                if (player.Resources[0].count >= 10 && wheat >= 2) break;
                // Walk to the crate, then from pickup to pickup as they land.
                var goal = EngineObject.FindObjectsOfType<ResourcePickup>(false)
                    .Where(p => p.IsInUse && !p.IsBeingAbsorbed)
                    .Select(p => p.transform.position)
                    .OrderBy(p => Vector3.DistanceSquared(p, player.transform.position))
                    .DefaultIfEmpty(crate)
                    .First();
                DragToward(host, player.transform.position, goal, ref dragging);
            }
            Pointer(host, new Vector2(640f, 240f), held: false, up: true);
            // Half a second without input lets pickups still on their way arrive before the counts
            // are compared.
            host.RunFrames(30, Dt);

            Assert.False(player.IsToolEquipped);
            var coins = player.ResourceCount(player.coin!);
            Assert.True(coins >= 10, $"only {coins} coins were collected: {Packs(player)}");
            Assert.Equal(MathUtil.GetAbbreviatedString(coins), hud.coinCounter!.label!.text);
            var wheatPack = player.Resources.Single(p => p.resourceInfo.id == "wheat");
            // Single also proves that one counter alone is showing in the row: wheat has it, while
            // coins have their own counter.
            var counter = hud.row!.resourceDisplayers.Single(c => c.gameObject.activeSelf);
            Assert.Same(wheatPack, counter.ResourcePack);
            Assert.Equal(MathUtil.GetAbbreviatedString(wheatPack.count), counter.countText!.text);
            carried = Packs(player);
        }

        // The first host is disposed by now, so the store is the only link between the two. The
        // compared text holds ids and counts in order, so a changed order of packs fails as well.
        using (var host = Open(store))
        {
            host.Frame(Dt);
            Assert.Equal(carried, Packs(Player()));
        }
    }

    [Fact]
    public void TheFarmerTakesUpTheAxeAtTheStumpByItself_AndChopsItUntilItThrowsWood()
    {
        using var host = Open(new MemoryPreferenceStore());
        var player = Player();
        var stump = EngineObject.FindObjectsOfType<PracticeTarget>(false).Single(t => t.ToolType == Tool.ToolType.axe);
        var dragging = false;
        // Nothing here asks for the axe; the loop just walks, for at most 10 seconds, and stops on
        // the frame a tool appears in hand.
        for (var frame = 0; frame < 600 && player.EquippedTool == null; frame++)
            DragToward(host, player.transform.position, stump.transform.position, ref dragging);
        Pointer(host, new Vector2(640f, 240f), held: false, up: true);

        Assert.Equal(Tool.ToolType.axe, player.EquippedTool?.Type);
        Assert.Same(player.HumanoidGraphic!.rightHand, player.EquippedTool!.transform.parent);
        // Three seconds with the pointer released: the chopping has to go on without input.
        host.RunFrames(180, Dt);
        Assert.False(stump.IsValid);
        Assert.Contains(EngineObject.FindObjectsOfType<ResourcePickup>(false), p => p.IsInUse && p.resourceInfo?.id == "wood");
    }

    [Fact]
    public void AtThePump_TheRecommenderOffersItsTool_AndTheGoldButtonPaysWithAnAdForAGoldenPump()
    {
        using var host = Open(new MemoryPreferenceStore());
        var ads = new RecordingAdProvider();
        Services.ads = ads;
        var player = Player();
        var pump = EngineObject.FindObjectsOfType<PracticeTarget>(false).Single(t => t.ToolType == Tool.ToolType.pumper);
        var recommender = EngineObject.FindObjectsOfType<ToolRecommender>(false).Single();
        var dragging = false;
        for (var frame = 0; frame < 600 && recommender.RecommendedTool == null; frame++)
            DragToward(host, player.transform.position, pump.transform.position, ref dragging);
        Pointer(host, new Vector2(640f, 240f), held: false, up: true);

        Assert.Equal(Tool.ToolType.pumper, recommender.RecommendedTool?.Type);
        Assert.True(recommender.goldGroup!.activeInHierarchy);
        // The recommendation is only an offer at this point, so the hand must still be empty.
        Assert.Null(player.EquippedTool);

        recommender.OnGoldClick();
        // The click requests the ad, and the tool is checked only once the ad has been answered as
        // watched.
        ads.AnswerWatched();
        Assert.Equal(["Goldenpumper"], ads.shown);
        Assert.True(player.EquippedTool is { Type: Tool.ToolType.pumper, IsGold: true });
        // Noted before further frames run, because the farmer is then moved to the pump and must
        // return to this spot at the end.
        var stoodAt = player.transform.position;
        var coinsBefore = player.ResourceCount(player.coin!);
        host.RunFrames(10, Dt);
        // The working place is 1.2 units from the pump on its -z side, reached within ten frames.
        Assert.Equal(pump.transform.position - new Vector3(0f, 0f, 1.2f), player.transform.position, new Characters.Vector3Comparer(0.01f));

        host.RunFrames(600, Dt);

        // Six strokes wore it out; gold doubled its three coin pickups. The farmer went back where it stood.
        Assert.Null(player.EquippedTool);
        Assert.True(player.Movement!.CanMove);
        Assert.Equal(stoodAt, player.transform.position, new Characters.Vector3Comparer(0.05f));
        var lying = EngineObject.FindObjectsOfType<ResourcePickup>(false)
            .Count(p => p.IsInUse && p.resourceInfo?.id == "coin" && Vector3.Distance(p.transform.position, pump.transform.position) < 3f);
        // Some pickups may already have been collected, so both kinds are added up, with five
        // coins counted as one pickup: 4 still lying and 10 coins gained make 4 + 2 = 6.
        Assert.Equal(6, lying + (player.ResourceCount(player.coin!) - coinsBefore) / 5);
    }
}
