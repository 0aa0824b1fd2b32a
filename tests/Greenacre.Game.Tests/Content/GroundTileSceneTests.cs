/*
 * Plays the shipped yard scene with a scripted player and checks how its locked tiles are paid
 * for, gated by level and joined to their neighbours. Open starts a host on a given preference
 * store, and the small lookups below it find objects in the scene that host has loaded. The store
 * is the only thing passed from one host to the next, so opening a second host on it stands for
 * restarting the game. Time moves only through the host's frames, at the fixed step Dt.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Progression;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's locked tiles as they ship: walked to by a scripted drag, paid in instalments, unlocked.</summary>
public sealed class GroundTileSceneTests
{
    const float Dt = 1f / 60f;
    /// <summary>On the path out of the yard's fence, from where both signs are a straight walk.</summary>
    static readonly Vector3 Gate = new(0f, 0f, -13f);

    /// <summary>
    /// The store is put in place before the scene loads, so that the tiles come up with what it
    /// holds. One frame runs before returning because callers look up scene objects at once. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static SceneHost Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        host.SetBuildList([ShippedContent.Scene(YardTemplates.SceneName)]);
        SceneManager.LoadScene(0);
        host.Frame(Dt);
        return host;
    }

    static Humanoid_Player Player() => EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
    static GroundTile Tile(string name) => GameObject.Find(name)!.GetComponent<GroundTile>()!;
    /// <summary>
    /// A point counts as walkable only when the navigation mesh has a spot within 0.2 units of it.
    /// </summary>
    static bool Walkable(Vector3 point) => NavMesh.SamplePosition(point, out _, 0.2f, NavMesh.AllAreas);
    /// <summary>
    /// Reads the catalog through GameContent, so it is called only once Open has returned.
    /// </summary>
    static ScriptableInt PaidGround() => (ScriptableInt)GameContent.catalog!.Find("paidGroundCount")!;

    static void WalkTo(SceneHost host, Humanoid_Player player, Vector3 goal) => new ScriptedPlayer(host, player).WalkTo(goal);

    [Fact]
    public void PaidOnItsSign_TheTileUnlocksWhenItsPopEnds_ThenItIsWalkable_AndANewHostShowsItBoughtAtOnce()
    {
        var store = new MemoryPreferenceStore();
        var unlockedTiles = new List<string>();
        Vector3 centre;
        using (var host = Open(store))
        {
            GroundTile.GroundTileUnlocked += t => unlockedTiles.Add(t.name);
            var player = Player();
            var tile = Tile("Meadow tile");
            var map = EngineObject.FindObjectsOfType<Map>(false).Single();
            centre = tile.transform.position;
            Assert.False(Walkable(centre));
            Assert.Equal(0, PaidGround().Value);
            player.AddResource(player.coin!, 60, true);

            WalkTo(host, player, Gate);
            WalkTo(host, player, tile.lockedGroup!.transform.position);
            // Taken before the tile unlocks, so the later comparison counts only the rebuild that
            // the unlock causes.
            var rebuilds = map.RebuildCount;
            // Payment arrives over several frames. The limit of 600 frames, ten seconds at Dt,
            // makes a stalled payment fail the assertions below instead of looping for ever.
            for (var frame = 0; frame < 600 && tile.PaidPrice < tile.price; frame++) host.Frame(Dt);

            // The player was given 60 coins and the tile took its price of 50, which leaves 10.
            Assert.Equal((50, 10), (tile.PaidPrice, player.ResourceCount(player.coin!)));
            Assert.False(tile.lockedGroup.activeSelf);
            Assert.Equal(1, PaidGround().Value);
            // Bought, but the land appears with its pop, which ends by calling InvokeUnlocked.
            Assert.Empty(unlockedTiles);
            Assert.False(Walkable(centre));
            // The cast drops any part of a frame, so one extra frame makes up for it and another
            // gives the pop room to finish.
            host.RunFrames((int)(GroundTileTemplates.PopLength / Dt) + 2, Dt);
            Assert.Equal(["Meadow tile"], unlockedTiles);
            Assert.Equal(rebuilds + 1, map.RebuildCount);
            Assert.True(Walkable(centre));
        }

        // Emptied so that the final check sees only events from the second host.
        unlockedTiles.Clear();
        using (var host = Open(store))
        {
            GroundTile.GroundTileUnlocked += t => unlockedTiles.Add(t.name);
            var tile = Tile("Meadow tile");
            Assert.True(tile.IsUnlocked);
            Assert.False(tile.lockedGroup!.activeSelf);
            Assert.True(tile.unlockedGroup!.gameObject.activeSelf);
            Assert.Equal(10, Player().ResourceCount(Player().coin!));
            Assert.Equal(1, PaidGround().Value);
            Assert.True(Walkable(centre));
            // A second of play shows that a tile restored as bought does not announce its unlock
            // again.
            host.RunFrames(60, Dt);
            Assert.Empty(unlockedTiles);
        }
    }

    [Fact]
    public void TheLevelGatedTile_ShowsItsLevelBadgeInsteadOfItsSign_TellsWhoWalksUpHowToGetThere_AndTakesNothing()
    {
        using var host = Open(new MemoryPreferenceStore());
        var player = Player();
        var tile = Tile("Orchard tile");
        var badge = tile.GetComponentInChildren<UnlockableLevelBadge>()!;
        // The search includes inactive objects, because the hint is hidden until the player comes
        // near.
        var hint = badge.content!.GetComponentsInChildren<Text>(true).Single(t => t.text == Game.Content.Hud.LevelHud.LevelHint);
        Assert.True(tile.requiredLevel > PlayerLevelManager.Level);
        Assert.False(tile.lockedGroup!.activeSelf);
        Assert.True(badge.content!.activeSelf);
        Assert.Equal("Lv " + tile.requiredLevel, badge.levelText!.text);
        Assert.False(hint.gameObject.activeInHierarchy);

        // With coins in hand, an unchanged balance shows that the tile refused payment rather than
        // found nothing to take.
        player.AddResource(player.coin!, 300, true);
        WalkTo(host, player, Gate);
        // The sign is inactive here, but its transform still gives the place to walk to.
        WalkTo(host, player, tile.lockedGroup.transform.position);
        host.RunFrames(120, Dt);
        Assert.Equal((0, 300), (tile.PaidPrice, player.ResourceCount(player.coin!)));
        Assert.True(hint.gameObject.activeInHierarchy);

        WalkTo(host, player, Gate);
        Assert.False(hint.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TwoNeighboursBoughtBeforeTheSceneLoads_OpenTheFenceBetweenThem()
    {
        var store = new MemoryPreferenceStore();
        // This first host serves only to read each tile's key and price. Writing the full price
        // under the key marks the tile as paid for the next load, and the level is stored too
        // because the orchard tile is gated by it.
        using (Open(store))
        {
            foreach (var tile in EngineObject.FindObjectsOfType<GroundTile>(true)) store.SetInt(tile.preferenceKey, tile.price);
            store.SetInt(PlayerLevelManager.LevelKey, 1);
        }

        using var host = Open(store);
        var meadow = Tile("Meadow tile").GetComponentInChildren<FenceGroup>()!;
        var orchard = Tile("Orchard tile").GetComponentInChildren<FenceGroup>()!;
        // The two sides that face each other are down, while the meadow's left and bottom fences
        // still stand.
        Assert.Equal((false, false), (meadow.rightFence!.activeSelf, orchard.leftFence!.activeSelf));
        Assert.Equal((true, true, false), (meadow.leftFence!.activeSelf, meadow.bottomFence!.activeSelf, meadow.topFence!.activeSelf));
        // Halfway between the two groups is where a fence would block the way, so the navigation
        // mesh must be continuous there too.
        Assert.True(Walkable(Vector3.Lerp(meadow.transform.position, orchard.transform.position, 0.5f)));
    }
}
