/*
 * Plays the shipped farm without a screen and checks its layout, its purchases and what survives a
 * restart. Open puts a preference store in place, loads the farm scene and runs one frame; opening
 * a second host on the same store stands for a restart, since nothing else is handed on. Tests
 * either walk the player to a sign or call a tile's unlock trigger once per frame, and they take
 * the map's rebuild count as the sign that a purchase has gone through. PlayerPrefs, the level and
 * the content catalogue are reached through static members, so they belong to the host opened last
 * and not to a single object.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Crops;
using Greenacre.Game.Content.Farm;
using Greenacre.Game.Content.Progression;

namespace Greenacre.Game.Tests.Content;

/// <summary>The farm the game opens on, as it ships: its home land, and its land bought tile by tile.</summary>
public sealed class FarmSceneTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The store must be set before the scene opens, because tiles, level and baskets are restored
    /// from it.
    /// </summary>
    static SceneHost Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, FarmTemplates.SceneName);
        host.Frame(Dt);
        return host;
    }

    static Humanoid_Player Player() => EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
    static Map TheMap() => EngineObject.FindObjectsOfType<Map>(false).Single();
    /// <summary>
    /// Allows 0.3 between the point and the navigation mesh, so a spot just beside the mesh still
    /// passes.
    /// </summary>
    static bool Walkable(Vector3 point) => NavMesh.SamplePosition(point, out _, 0.3f, NavMesh.AllAreas);
    /// <summary>
    /// The catalogue is there only once content has been loaded, so a farm must be open before this
    /// is called.
    /// </summary>
    static ScriptableInt PaidGround() => (ScriptableInt)GameContent.catalog!.Find("paidGroundCount")!;

    /// <summary>Priced tiles the player can pay now, cheapest first.</summary>
    static List<GroundTile> OpenTiles() => EngineObject.FindObjectsOfType<GroundTile>(false)
        .Where(t => t.price > 0 && !t.IsUnlocked && t.requiredLevel <= PlayerLevelManager.Level)
        .OrderBy(t => t.price).ToList();

    /// <summary>What the layout stands on <paramref name="tile"/>: placed objects below its land.</summary>
    static List<GameObject> Contents(GroundTile tile) => tile.unlockedGroup!.transform.Find(GroundTileTemplates.ContentBone)!
        .GetComponentsInChildren<PersistentId>(true).Select(p => p.gameObject)
        .Where(go => go.GetComponentInParent<GroundTile>(true) == tile).ToList();

    /// <summary>
    /// Every table place on the farm sends its customer onto walkable ground clear of the table, on the side
    /// away from where staff fill it, and every register's queue stands on walkable ground before its counter.
    /// </summary>
    static void AssertCustomersHaveRoomAtTablesAndRegisters()
    {
        const float customerRadius = 0.3f;
        var places = EngineObject.FindObjectsOfType<FlowerDisplaySingle>(false);
        Assert.NotEmpty(places);
        foreach (var place in places)
        {
            var table = place.GetComponentInParent<FlowerDisplayGroup>()!;
            var solid = table.GetComponent<BoxCollider>()!;
            var staff = table.GetComponentInChildren<ActionTrigger_Staff>()!.GetComponent<BoxCollider>()!;
            var spot = place.CustomerPosition;
            // Working in the table's own space keeps the checks valid for a table turned any way.
            // Taking off the collider's centre lets each axis be compared with half the size.
            var local = table.transform.InverseTransformPoint(spot) - solid.center;
            var what = $"{place.name} of {table.name} seats its customer at {spot}";
            Assert.True(Walkable(spot), what + ", off the walkable ground");
            // Being clear along one axis is enough: the customer stands outside the box if either
            // distance exceeds half the side plus the body's radius.
            Assert.True(MathF.Abs(local.X) > solid.size.X / 2f + customerRadius || MathF.Abs(local.Z) > solid.size.Z / 2f + customerRadius, what + ", in the table");
            Assert.True(local.Z > solid.size.Z / 2f && staff.center.Z < 0f, what + ", not behind the table, across from the staff");
            // At least a body's radius from the table's edge, and at most 1.2, so the customer is
            // still beside the table.
            Assert.InRange(local.Z - solid.size.Z / 2f, customerRadius, 1.2f);
        }
        foreach (var register in EngineObject.FindObjectsOfType<Register>(false))
        {
            var solid = register.GetComponent<BoxCollider>()!;
            for (var slot = 0; slot < 5; slot++)
            {
                var spot = register.customerFormation!.GetWorldPosition(slot);
                var local = register.transform.InverseTransformPoint(spot) - solid.center;
                Assert.True(Walkable(spot), $"{register.name}'s queue slot {slot} at {spot} is off the walkable ground");
                // The queue lies on the counter's negative z side, the reverse of the tables,
                // where customers stand on the positive side.
                Assert.True(local.Z < -solid.size.Z / 2f - customerRadius, $"{register.name}'s queue slot {slot} at {spot} is not before the counter");
            }
        }
    }

    /// <summary>
    /// Every tile is expected to carry the component; whether its manager is set decides if buying
    /// that tile raises the level.
    /// </summary>
    static bool HasLevelUpWired(GroundTile tile) => tile.GetComponent<UnlockRaisesLevel>()!.levelManager != null;

    [Fact]
    public void TheGameOpensOnTheFarm_WithoutFaults_ItsHomePatchFeedingItsStand_AndTheRestWaitingForItsLand()
    {
        var content = ShippedContent.Load();
        Assert.Equal(FarmTemplates.SceneName, content.scenes[0].name);
        // The capture starts before the farm opens, so faults raised while loading are caught too.
        using var log = new LogCapture();
        using var host = Open(new MemoryPreferenceStore());
        host.RunFrames(30, Dt);
        Assert.Empty(log.Errors);

        var stand = EngineObject.FindObjectsOfType<BasketManager>(false).Single();
        Assert.Same(stand.PlantPatch, Assert.Single(EngineObject.FindObjectsOfType<PlantPatch>(false)));
        Assert.Equal("tulipBasket", stand.BasketInfo!.name);
        // Every stand on the farm, bought or not, is fed by a patch of its own basket's crop.
        foreach (var s in EngineObject.FindObjectsOfType<BasketManager>(true))
            Assert.True(s.PlantPatch != null && s.PlantPatch.GetComponent<SpawnedCropKinds>()!.resourceInfo!.name + "Basket" == s.BasketInfo!.name, s.name);
        Assert.Equal(2, EngineObject.FindObjectsOfType<FlowerDisplayGroup>(false).Length);

        // The home land is one walkable field: no fence stands between its tiles, on screen or in the navigation.
        var home = EngineObject.FindObjectsOfType<GroundTile>(false).Where(t => t.price == 0).ToList();
        Assert.All(home, t => Assert.True(t.IsUnlocked));
        // Tiles 8 apart are direct neighbours, and the point halfway between them lies on their
        // shared edge, where a fence would stand. Diagonal neighbours on such a grid are about
        // 11.3 apart and are skipped.
        foreach (var a in home)
            foreach (var b in home.Where(b => Vector3.Distance(a.transform.position, b.transform.position) is > 7.9f and < 8.1f))
                Assert.True(Walkable(Vector3.Lerp(a.transform.position, b.transform.position, 0.5f)), $"between {a.name} and {b.name}");

        var cashier = EngineObject.FindObjectsOfType<CashierManager>(false).Single();
        Assert.Same(EngineObject.FindObjectsOfType<Register>(false).Single(), cashier.register);
        Assert.False(cashier.cashier!.activeSelf);

        // Contents also returns inactive objects, which is what lets it list what a locked tile is
        // hiding.
        foreach (var tile in EngineObject.FindObjectsOfType<GroundTile>(true).Where(t => !t.IsUnlocked))
            Assert.All(Contents(tile), go => Assert.False(go.activeInHierarchy, $"{go.name} stands on {tile.name}, still locked"));
    }

    [Fact]
    public void TheFarmsGameManager_AnnouncesEachStateThroughTheSharedEvents_SoListenersHearAPause()
    {
        using var host = Open(new MemoryPreferenceStore());
        var manager = EngineObject.FindObjectsOfType<GameManager>(false).Single();
        var catalog = GameContent.catalog!;
        Assert.Same(catalog.Get<GameEvent>("gameWon"), manager.GameWonEvent);
        Assert.Same(catalog.Get<GameEvent>("gameOver"), manager.GameOverEvent);
        var paused = 0;
        // Registered after the farm has opened, so only the state change below is counted.
        catalog.Get<GameEvent>("gamePaused").Register(() => paused++);

        manager.GameState = GameManager.GameStateEnum.notPlaying;

        Assert.Equal(1, paused);
    }

    [Fact]
    public void ThePlayersStackAndTheHomeStand_KeepTheirBasketsAcrossARestart()
    {
        var store = new MemoryPreferenceStore();
        using (var host = Open(store))
        {
            var stand = EngineObject.FindObjectsOfType<BasketManager>(false).Single();
            var plant = stand.PlantPatch!.plants[0];
            // One flower more than a basket holds: the first basket is full and a second has a
            // single flower in it. The staff visit then takes the full one and leaves the other,
            // which gives one basket on each side to restore.
            for (var i = 0; i < stand.BasketCapacity + 1; i++) stand.OnPlantCut(plant);
            host.RunFrames(90, Dt);
            stand.OnStaffEnter(Player());
            Assert.Equal(1, Player().BasketCarrier!.BasketCount);
        }

        using var log = new LogCapture();
        using (var host = Open(store))
        {
            // Even a warning while restoring fails the test, not just an error.
            Assert.DoesNotContain(log.Lines, l => l.level != LogLevel.Info);
            var carried = Assert.Single(((FlowerBasketCarrier_Staff)Player().BasketCarrier!).baskets);
            Assert.Equal("tulipBasket", carried.BasketInfo!.name);
            var waiting = Assert.Single(EngineObject.FindObjectsOfType<BasketManager>(false).Single().baskets);
            Assert.Equal((1, false), (waiting.FlowerCount, waiting.IsFull));
        }
    }

    [Fact]
    public void OnAFarmBoughtWhole_CustomersStandBesideTheTables_AcrossFromTheStaff_AndQueueOnWalkableGround()
    {
        var store = new MemoryPreferenceStore();
        // This first host serves only to list the tiles and their keys. Recording each tile's full
        // price as paid, along with a high level, makes the next opening treat all the land as
        // bought.
        using (Open(store))
        {
            PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, 10);
            foreach (var tile in EngineObject.FindObjectsOfType<GroundTile>(true)) PlayerPrefs.SetInt(tile.preferenceKey, tile.price);
        }
        using var host = Open(store);
        Assert.All(EngineObject.FindObjectsOfType<GroundTile>(true), t => Assert.True(t.IsUnlocked, t.name));
        AssertCustomersHaveRoomAtTablesAndRegisters();
    }

    [Fact]
    public void TheCashier_ComesWithItsTrack_BehindTheRegisterWhereThePlayerWouldServe()
    {
        using var host = Open(new MemoryPreferenceStore());
        var manager = EngineObject.FindObjectsOfType<CashierManager>(false).Single();
        var register = manager.register!;
        Assert.False(register.IsCashierPresent);

        // No frame runs after the upgrade, so the cashier has to appear and the register has to
        // notice it within this call.
        manager.unlockState!.Upgrade();

        Assert.True(manager.cashier!.activeInHierarchy);
        Assert.True(register.IsCashierPresent);
        var desk = register.transform.Find("Desk trigger")!.GetComponent<BoxCollider>()!;
        // Measured from the centre of the trigger box in its own space. Only x and z are compared,
        // so the cashier's height does not matter.
        var local = desk.transform.InverseTransformPoint(manager.cashier.transform.position) - desk.center;
        Assert.True(MathF.Abs(local.X) < desk.size.X / 2f && MathF.Abs(local.Z) < desk.size.Z / 2f, $"the cashier stands at {manager.cashier.transform.position}");
    }

    [Fact]
    public void TheFirstTileToBuy_IsTheCheapest_ItsSignInReachFromTheStart_PayingItOpensItsLand_AndANewHostShowsItBought()
    {
        var store = new MemoryPreferenceStore();
        string name;
        using (var host = Open(store))
        {
            var player = Player();
            var tiles = EngineObject.FindObjectsOfType<GroundTile>(false).Where(t => t.price > 0).ToList();
            var first = OpenTiles().First();
            name = first.name;
            // Compared with every priced tile in view and not just the open ones, so the cheapest
            // land may not be held back by a level.
            Assert.Equal(tiles.Min(t => t.price), first.price);
            Assert.InRange(first.price, 40, 60);
            Assert.True(player.ResourceCount(player.coin!) < first.price, "a new game can buy land before selling anything");

            var rebuilds = TheMap().RebuildCount;
            // Exactly the price is added, on top of whatever a new game starts with.
            player.AddResource(player.coin!, first.price, true);
            WalkTo(host, player, first.lockedGroup!.transform.position);
            // Stops as soon as the map rebuilds, or after 900 frames, 15 s of play. A purchase
            // that never completes then fails the checks below instead of hanging.
            for (var frame = 0; frame < 900 && TheMap().RebuildCount == rebuilds; frame++) host.Frame(Dt);

            Assert.True(first.IsUnlocked);
            Assert.Equal(rebuilds + 1, TheMap().RebuildCount);
            Assert.Equal(1, PaidGround().Value);
            Assert.Equal(1, PlayerLevelManager.Level);
            Assert.True(Walkable(first.transform.position));
            Assert.NotEmpty(Contents(first));
            Assert.All(Contents(first), go => Assert.True(go.activeInHierarchy, go.name));
        }

        using (var host = Open(store))
        {
            var first = GameObject.Find(name)!.GetComponent<GroundTile>()!;
            Assert.True(first.IsUnlocked);
            Assert.False(first.lockedGroup!.activeSelf);
            Assert.All(Contents(first), go => Assert.True(go.activeInHierarchy, go.name));
            // The home stand and the one that came with the bought land.
            Assert.Equal(2, EngineObject.FindObjectsOfType<BasketManager>(false).Length);
            Assert.True(Walkable(first.transform.position));
            host.RunFrames(60, Dt);
            // Restoring a tile that is already paid for must not raise the level a second time.
            Assert.Equal(1, PlayerLevelManager.Level);
        }
    }

    [Fact]
    public void BuyingTheSunflowerLand_LevelsUp_AndThePanelNamesTheSunflowersItBrought_AndTheLandItOpened()
    {
        using var host = Open(new MemoryPreferenceStore());
        var player = Player();
        var body = player.GetComponentInChildren<CapsuleCollider>()!;
        var tile = GameObject.Find("Sunflower tile")!.GetComponent<GroundTile>()!;
        var screen = EngineObject.FindObjectsOfType<LevelUpScreen>(false).Single();
        player.AddResource(player.coin!, tile.price, true);

        // Calling the trigger each frame stands in for a player who stays on the sign, as the
        // price may be taken over several frames.
        for (var frame = 0; frame < 900 && !screen.IsShown; frame++)
        {
            tile.OnUnlockTrigger(body);
            host.Frame(Dt);
        }
        host.Frame(Dt);

        Assert.True(screen.IsShown, "buying the land raised no level");
        Assert.Equal(1, PlayerLevelManager.Level);
        Assert.True(screen.newBasketGroup!.activeSelf);
        Assert.Equal("Sunflowers", screen.preview!.previewText!.text);
        Assert.Equal("1 new plot of land for sale", screen.gainsText!.text);
    }

    [Fact]
    public void TilesAboveThePlayersLevel_ShowTheirLevel_AndTakeNothing_UntilTheLevelIsReached()
    {
        using var host = Open(new MemoryPreferenceStore());
        var player = Player();
        var body = player.GetComponentInChildren<CapsuleCollider>()!;
        var levels = EngineObject.FindObjectsOfType<PlayerLevelManager>(false).Single();
        // Sorted by level, so the groups below come in rising order and the level only ever has to
        // go up.
        var gated = EngineObject.FindObjectsOfType<GroundTile>(false).Where(t => t.requiredLevel > PlayerLevelManager.Level).OrderBy(t => t.requiredLevel).ToList();
        Assert.NotEmpty(gated);
        // With this many coins, an unpaid tile can only be due to the level and not to an empty
        // purse.
        player.AddResource(player.coin!, 5000, true);

        // Each round stops one level short, checks that the tiles refuse, then raises the level
        // once. For tiles that need level 3, the player is brought to 2, tested, and then moved to
        // 3.
        foreach (var step in gated.GroupBy(t => t.requiredLevel))
        {
            while (PlayerLevelManager.Level < step.Key - 1) levels.LevelUp();
            foreach (var tile in step)
            {
                Assert.False(tile.lockedGroup!.activeSelf, tile.name);
                Assert.True(tile.GetComponentInChildren<UnlockableLevelBadge>()!.content!.activeSelf, tile.name);
            }
            for (var frame = 0; frame < 10; frame++)
            {
                foreach (var tile in step) tile.OnUnlockTrigger(body);
                host.Frame(Dt);
            }
            Assert.All(step, tile => Assert.Equal(0, tile.PaidPrice));

            levels.LevelUp();
            foreach (var tile in step)
            {
                Assert.True(tile.lockedGroup!.activeSelf, tile.name);
                Assert.False(tile.GetComponentInChildren<UnlockableLevelBadge>()!.content!.activeSelf, tile.name);
                tile.OnUnlockTrigger(body);
                // A single call must already take something, with no frame in between.
                Assert.True(tile.PaidPrice > 0, tile.name);
            }
        }
    }

    [Fact]
    public void BuyingTheWholeFarm_CheapestOpenTileFirst_EverySignOnLandAlreadyOwned_EachUnlockRebuildingAndTheWiredOnesLevellingUp()
    {
        using var host = Open(new MemoryPreferenceStore());
        var player = Player();
        var body = player.GetComponentInChildren<CapsuleCollider>()!;
        var map = TheMap();
        var bought = new List<GroundTile>();

        // The list is made anew after each purchase, since a level gained may put more land on
        // sale. If some tile's level could never be reached, the loop would end early and the
        // comparison with all priced tiles would fail.
        for (var open = OpenTiles(); open.Count > 0; open = OpenTiles())
        {
            var tile = open[0];
            var pad = tile.lockedGroup!.transform.position;
            var half = GroundTileTemplates.Size / 2f;
            var offset = pad - tile.transform.position;
            // The tile is a square around its position, so a larger offset than half its side on
            // either axis puts the sign outside it.
            Assert.True(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) > half, $"{tile.name}'s sign stands on its own land");
            // Checked before paying, while the tile itself is still locked, so the sign must stand
            // on ground the player can already reach.
            Assert.True(Walkable(pad), $"{tile.name}'s sign stands where no one can walk");
            // Boards may lean back towards the camera's look down, but never turn aside.
            foreach (var board in tile.GetComponentsInChildren<Canvas>(true))
                Assert.True(Vector3.Dot(Vector3.Normalize(board.transform.forward with { Y = 0f }), Vector3.UnitZ) > 0.99f, $"{tile.name}'s board turns away from the camera");

            var rebuilds = map.RebuildCount;
            var level = PlayerLevelManager.Level;
            player.AddResource(player.coin!, tile.price, true);
            for (var frame = 0; frame < 1800 && map.RebuildCount == rebuilds; frame++)
            {
                tile.OnUnlockTrigger(body);
                host.Frame(Dt);
            }

            // Exactly one rebuild for each purchase: none means it never completed, and two would
            // mean repeated work.
            Assert.Equal(rebuilds + 1, map.RebuildCount);
            Assert.Equal(level + (HasLevelUpWired(tile) ? 1 : 0), PlayerLevelManager.Level);
            Assert.True(Walkable(tile.transform.position), tile.name);
            Assert.All(Contents(tile), go => Assert.True(go.activeInHierarchy, $"{go.name} on {tile.name}"));
            bought.Add(tile);
        }

        var all = EngineObject.FindObjectsOfType<GroundTile>(true).Where(t => t.price > 0).ToList();
        // Both lists are sorted by name because the order of buying follows price and level, not
        // the order in the scene.
        Assert.Equal(all.OrderBy(t => t.name), bought.OrderBy(t => t.name));
        Assert.InRange(all.Count, 10, 20);
        // The ladder the autoplay balanced: the last tile asks for about half an hour of takings.
        Assert.InRange(bought[^1].price, 3000, 6000);
        // The home tiles cost nothing and must not be counted as paid ground.
        Assert.Equal(bought.Count, PaidGround().Value);
        Assert.Contains(bought, t => t.requiredLevel >= 4);
        // Tables that came with land bought in play seat their customers as well as those there from the start.
        AssertCustomersHaveRoomAtTablesAndRegisters();
    }

    static void WalkTo(SceneHost host, Humanoid_Player player, Vector3 goal) => new ScriptedPlayer(host, player).WalkTo(goal);
}
