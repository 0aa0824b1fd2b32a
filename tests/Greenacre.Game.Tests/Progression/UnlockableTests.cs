/*
 * Drives payable tiles by handing OnUnlockTrigger the player's collider, then checks what left the
 * player, what the tile recorded and what the preferences hold. Player and Place build the two
 * sides fully configured before they wake, and Attempts alternates a frame with a payment. The
 * host advances game time, while the store is kept apart from it so that Restart can replace the
 * scene and keep the saved values. Later tests hang level, counting, map and analytics components
 * on the same tiles and watch how they react to an unlock.
 */
namespace Greenacre.Game.Tests.Progression;

/// <summary>
/// Unlockables paid by a player body standing in the drop area. Attempts are made by hand between frames,
/// so each one sees the game time of the frame before it.
/// </summary>
public sealed class UnlockableTests : IDisposable
{
    /// <summary>
    /// Longer than the default 0.1 s gap in Place, so one attempt per frame is not held back by the
    /// payment curve. Quarters are exact in binary, so four frames add up to exactly one second.
    /// </summary>
    const float Frame = 0.25f;
    static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };
    static readonly ResourceInfoDatabase database = new() { name = "db", resourceInfos = [coin] };

    readonly MemoryPreferenceStore store = new();
    SceneHost host;

    public UnlockableTests()
    {
        host = new SceneHost();
        PlayerPrefs.Use(store);
        Unlockable.PartialPaymentAllowed = true;
    }

    public void Dispose()
    {
        // The flag is static and one theory sets it to false; left that way, it would carry over
        // into tests that expect partial payment.
        Unlockable.PartialPaymentAllowed = true;
        host.Dispose();
    }

    /// <summary>A new host on the same store, as after a restart.</summary>
    void Restart()
    {
        // Objects made on the old host must be placed again afterwards. The same store is attached
        // to the new host, so what was written to preferences is what comes through.
        host.Dispose();
        host = new SceneHost();
        PlayerPrefs.Use(store);
    }

    /// <summary>The player with its coins, after the frame in which it starts.</summary>
    Humanoid_Player Player(int coins)
    {
        var go = new GameObject("Player");
        // Components on an inactive object do not wake, so the fields below are all set by the
        // time SetActive(true) wakes them.
        go.SetActive(false);
        var ids = go.AddComponent<IDProvider_String>();
        ids.id = "player";
        var player = go.AddComponent<Humanoid_Player>();
        player.saveResources = true;
        player.idProvider = ids;
        player.resourceInfoDatabase = database;
        player.coin = coin;
        player.defaultCoinCount = coins;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<CapsuleCollider>();
        go.SetActive(true);
        host.Frame(Frame);
        return player;
    }

    /// <summary>
    /// Returns a tile that is awake but has not been through a frame. Tests that depend on its
    /// start, or on that of a component beside it, run host.Frame themselves.
    /// </summary>
    static T Place<T>(string id, int price, float ratio = 0.1f, int level = 0, float gap = 0.1f, Action<GameObject>? before = null) where T : Unlockable, new()
    {
        var go = new GameObject("Tile " + id);
        go.SetActive(false);
        go.AddComponent<PersistentId>().id = id;
        // Runs while the object is inactive and before the unlockable is added, so components a
        // caller adds here come ahead of it.
        before?.Invoke(go);
        var sign = new GameObject("Sign");
        // A child object, so the sign can be hidden without switching off the tile itself.
        sign.transform.SetParent(go.transform, false);
        var unlockable = go.AddComponent<T>();
        unlockable.price = price;
        unlockable.priceRatioPerPayment = ratio;
        unlockable.requiredLevel = level;
        unlockable.requiredResource = coin;
        unlockable.timeBetweenPayments = AnimationCurve.Constant(0f, 1f, gap);
        unlockable.lockedGroup = sign;
        go.SetActive(true);
        return unlockable;
    }

    /// <summary>
    /// Asks for the capsule by type because one test puts a second, trigger collider on the same
    /// player.
    /// </summary>
    static Collider Body(Humanoid_Player player) => player.GetComponent<CapsuleCollider>()!;

    /// <summary>One attempt per frame; each entry is what that attempt took from the player.</summary>
    List<int> Attempts(Unlockable unlockable, Humanoid_Player player, int count)
    {
        var taken = new List<int>();
        for (var i = 0; i < count; i++)
        {
            host.Frame(Frame);
            var before = player.ResourceCount(coin);
            unlockable.OnUnlockTrigger(Body(player));
            taken.Add(before - player.ResourceCount(coin));
        }
        return taken;
    }

    /// <summary>
    /// The sign shows the price less what was paid: at price 25 with 3 coins, payments of 2 and 1
    /// leave 22. In the last row 60 coins cover the 50, so ten payments of 5 finish it and the
    /// eleventh attempt takes nothing, although 10 coins are still carried.
    /// </summary>
    [Theory]
    // The price's share per instalment, whatever is left or carried; the attempt that finds nothing ends the streak.
    [InlineData(100, 0.1f, 25, true, "10 10 5 0", "75")]
    // round(0.5) is 0, raised to 1.
    [InlineData(5, 0.1f, 9, true, "1 1 1 1 1 0", "0")]
    // 0.1 × 25 is exactly 2.5 in single precision: half to even gives 2, where double maths would give 3.
    [InlineData(25, 0.1f, 3, true, "2 1 0", "22")]
    // Forbidden partial payment: 40 carried against 50 to pay buys nothing.
    [InlineData(50, 0.1f, 40, false, "0 0", "50")]
    [InlineData(50, 0.1f, 60, false, "5 5 5 5 5 5 5 5 5 5 0", "0")]
    public void Instalments(int price, float ratio, int carried, bool partialAllowed, string taken, string signAfter)
    {
        Unlockable.PartialPaymentAllowed = partialAllowed;
        var player = Player(carried);
        var tile = Place<Unlockable>("6f1d2a3b-0000-4000-8000-000000000001", price, ratio);
        var text = new GameObject("Count").AddComponent<Text>();
        tile.requiredCountText = text;

        // The expected string also sets how many attempts are made, one per entry: "10 10 5 0"
        // makes four, and the closing 0 is the attempt that ends the streak.
        Assert.Equal(taken, string.Join(" ", Attempts(tile, player, taken.Split(' ').Length)));

        // The text was attached after the tile woke, so the state is refreshed by hand before the
        // sign is read.
        tile.UpdateUnlockState(false);
        Assert.Equal(signAfter, text.text);
        Assert.Equal(price - int.Parse(signAfter), tile.PaidPrice);
        Assert.Equal(price - int.Parse(signAfter), store.GetInt("unlockable_6f1d2a3b-0000-4000-8000-000000000001"));
        Assert.Equal(tile.IsUnlocked, !tile.lockedGroup!.activeSelf);
        // The streak has ended (or the tile is bought): a new visit starts the curve again.
        if (!tile.IsUnlocked) Assert.Equal((false, 0), (tile.recentlyPaid, tile.paidCount));
    }

    [Fact]
    public void TheFirstInstalmentIsNeverDelayed_LaterOnesWaitForTheCurveAtTheStreakCount()
    {
        var player = Player(100);
        var tile = Place<Unlockable>("6f1d2a3b-0000-4000-8000-000000000002", 100, gap: 0f);
        // Keys sit at payment counts, not at times: the wait is 5 s at count zero and 1 s at count
        // one.
        tile.timeBetweenPayments = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(1f, 1f));

        // With the last payment this far in the past, even the 5 s wait at count zero has long run
        // out, and the first attempt pays at once.
        Assert.Equal(float.MinValue, tile.lastPaidTime);
        tile.OnUnlockTrigger(Body(player));
        Assert.Equal(10, tile.PaidPrice);
        // After one instalment the curve asks 1 s... of which a quarter has passed.
        Assert.Equal("0 0 0 10", string.Join(" ", Attempts(tile, player, 4)));
        // The fourth attempt comes 4 × 0.25 = 1 s after the first payment. A wait met exactly
        // counts as over, so that attempt pays and the count goes from 1 to 2.
        Assert.Equal(2, tile.paidCount);
    }

    [Fact]
    public void TriggerVolumesBodilessCollidersAndOtherCharacters_PayNothingAndLeaveTheStreak()
    {
        var player = Player(100);
        var tile = Place<Unlockable>("6f1d2a3b-0000-4000-8000-000000000003", 100);
        var trigger = player.gameObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        var loose = new GameObject("Loose").AddComponent<BoxCollider>();
        var other = new GameObject("Other");
        other.AddComponent<Rigidbody>().isKinematic = true;
        var otherBody = other.AddComponent<BoxCollider>();
        // One real payment first, so there is a streak to disturb. If an ignored collider were
        // treated as an attempt that found nothing, the streak would fall back to (false, 0).
        tile.OnUnlockTrigger(Body(player));

        foreach (var collider in new Collider[] { trigger, loose, otherBody })
        {
            host.Frame(Frame);
            tile.OnUnlockTrigger(collider);
        }
        Assert.Equal((10, true, 1), (tile.PaidPrice, tile.recentlyPaid, tile.paidCount));
    }

    [Fact]
    public void AnInstalmentSavesTheCarriedCoinsWithThePaidPrice_SoNoCrashRefundsOrLosesThem()
    {
        var landing = new LandingStore();
        // Replaces the constructor's store before the player and the tile exist, so both load from
        // and save to this one.
        PlayerPrefs.Use(landing);
        var player = Player(30);
        var tile = Place<Unlockable>("6f1d2a3b-0000-4000-8000-000000000004", 100);
        const string paidKey = "unlockable_6f1d2a3b-0000-4000-8000-000000000004";
        // Counts the callback's runs; without it the test would pass even if the check inside were
        // not reached.
        var moments = 0;
        landing.landed = () =>
        {
            moments++;
            // Paid and carried must make up the starting 30 at every call: 0 + 30 and 10 + 20
            // pass, while 10 + 30 would refund the instalment and 0 + 20 would lose it.
            Assert.Equal(30, landing.GetInt(paidKey) + landing.SavedCoins("resources_player"));
        };

        tile.OnUnlockTrigger(Body(player));

        // No frame has ended since the payment.
        Assert.True(moments > 0);
        Assert.Equal("""{"list":[{"id":"coin","count":20}]}""", landing.GetString("resources_player"));
        Assert.Equal(10, landing.GetInt(paidKey));
    }

    [Fact]
    public void AGroundTileKeepsItsPaymentsUnderItsOwnKey()
    {
        var player = Player(30);
        // The id is given in capitals and looked up below in lower case, so this also pins the key
        // to the lower-case form of the id.
        var tile = Place<GroundTile>("6F1D2A3B-0000-4000-8000-00000000000A", 100);
        tile.OnUnlockTrigger(Body(player));
        Assert.Equal(10, store.GetInt("groundTilePaidPrice_6f1d2a3b-0000-4000-8000-00000000000a"));
        Assert.False(store.HasKey("unlockable_6f1d2a3b-0000-4000-8000-00000000000a"));
    }

    /// <summary>
    /// Pass listen as Place's before argument. The log is filled through the closure, so a test
    /// that places a second tile takes a new pair to start from an empty log.
    /// </summary>
    static (List<string> log, Action<GameObject> listen) Listener()
    {
        var log = new List<string>();
        return (log, go =>
        {
            // Added before the unlockable, so it hears what the unlockable raises when it wakes.
            var listener = go.AddComponent<UnlockableUnlockedListener>();
            listener.onPreUnlocked.AddListener(() => log.Add("pre"));
            listener.onUnlocked.AddListener(() => log.Add("unlocked"));
        });
    }

    [Fact]
    public void AFreeTileWaitingForLevel3_UnlocksAtThatLevelUp_AndSilentlyAfterARestart()
    {
        var levels = new GameObject("Levels").AddComponent<PlayerLevelManager>();
        var player = Player(100);
        var (log, listen) = Listener();
        var tile = Place<GroundTile>("6f1d2a3b-0000-4000-8000-000000000005", 0, level: 3, before: listen);
        host.Frame(Frame);
        // The sign is hidden although the tile is still locked: below its level a tile shows
        // nothing.
        Assert.False(tile.lockedGroup!.activeSelf);

        // Standing on the tile below its level must not unlock it, even though it costs nothing.
        tile.OnUnlockTrigger(Body(player));
        levels.LevelUp();
        levels.LevelUp();
        Assert.Empty(log);
        levels.LevelUp();
        // With no presentation on the tile, the unlock ends at once.
        Assert.Equal(["pre", "unlocked"], log);
        Assert.True(tile.IsUnlocked);
        Assert.Equal(100, player.ResourceCount(coin));

        Restart();
        (log, listen) = Listener();
        // No PlayerLevelManager is added after the restart, so the tile has to come up unlocked
        // from stored values. The listener is in place before it wakes, so an event raised on
        // waking would show in the log.
        tile = Place<GroundTile>("6f1d2a3b-0000-4000-8000-000000000005", 0, level: 3, before: listen);
        host.Frame(Frame);
        Assert.True(tile.IsUnlocked);
        Assert.False(tile.lockedGroup!.activeSelf);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("four")]
    [InlineData(-3)]
    public void LandPaidInFull_StaysUnlocked_WhateverTheSavedLevelReads(object? savedLevel)
    {
        const string id = "6f1d2a3b-0000-4000-8000-000000000008";
        // The stored payment equals the price, so the tile counts as bought before any level is
        // read.
        store.SetInt("groundTilePaidPrice_" + id, 50);
        // The null case writes neither form and leaves the level key absent; the others store a
        // string where a number belongs, or a negative number.
        if (savedLevel is int level) store.SetInt(PlayerLevelManager.LevelKey, level);
        if (savedLevel is string text) store.SetString(PlayerLevelManager.LevelKey, text);
        var levels = new GameObject("Levels").AddComponent<PlayerLevelManager>();
        var (log, listen) = Listener();
        var tile = Place<GroundTile>(id, 50, level: 4, before: listen);
        host.Frame(Frame);

        Assert.True(tile.IsUnlocked);
        Assert.False(tile.lockedGroup!.activeSelf);
        for (var i = 0; i < 4; i++) levels.LevelUp();
        // Climbing back to its level does not sell it a second time.
        Assert.Empty(log);
        Assert.Equal(50, tile.PaidPrice);
    }

    [Fact]
    public void BelowItsLevel_TheSignIsHiddenAndNothingIsPaid_TheLevelUpShowsIt()
    {
        var levels = new GameObject("Levels").AddComponent<PlayerLevelManager>();
        var player = Player(100);
        var tile = Place<GroundTile>("6f1d2a3b-0000-4000-8000-000000000006", 50, level: 1);
        host.Frame(Frame);

        Assert.Equal("0", string.Join(" ", Attempts(tile, player, 1)));
        // A hidden sign alone does not mean unlocked, so the test also checks that the attempt
        // took nothing from a player with 100 coins.
        Assert.False(tile.lockedGroup!.activeSelf);
        levels.LevelUp();
        Assert.True(tile.lockedGroup.activeSelf);
        Assert.Equal("5", string.Join(" ", Attempts(tile, player, 1)));
    }

    [Theory]
    [InlineData(0, 0, false, 0)]     // a free tile is no paid tile
    [InlineData(50, 50, false, 1)]   // bought before: counted when it starts
    [InlineData(50, 0, false, 1)]    // bought now: counted as its unlock starts
    [InlineData(50, 0, true, 1)]     // a second PreUnlocked counts once
    public void PaidGround_CountsEachBoughtTileOnce_AndForgetsItWhenDestroyed(int price, int paidBefore, bool unlockTwice, int counted)
    {
        var paidGround = new ScriptableInt { name = "paidGroundCount" };
        const string id = "6f1d2a3b-0000-4000-8000-000000000007";
        store.SetInt("groundTilePaidPrice_" + id, paidBefore);
        var player = Player(100);
        var tile = Place<GroundTile>(id, price, ratio: 1f);
        var counter = tile.gameObject.AddComponent<PaidGroundCountManager>();
        counter.ground = tile;
        counter.paidGroundCount = paidGround;
        // The counter joined an active object and so woke before its two fields were set. Its
        // start, in this frame, comes after them, and that is where a tile bought earlier is
        // counted.
        host.Frame(Frame);

        // At ratio 1 a single instalment covers the whole price, so one call buys the tile.
        tile.OnUnlockTrigger(Body(player));
        if (unlockTwice) tile.OnLockedGroupUnlock();
        Assert.Equal(counted, paidGround.Value);

        EngineObject.Destroy(tile.gameObject);
        // Destroy takes effect as the frame runs, so the count is read after it.
        host.Frame(Frame);
        Assert.Equal(0, paidGround.Value);
    }

    [Fact]
    public void TheMap_RebuildsAtCreationAtStartAndOnEachUnlock()
    {
        var map = new GameObject("Farm");
        // Keeps the map from waking until the tiles are its children and the handler is attached;
        // otherwise the rebuild at creation would go unheard.
        map.SetActive(false);
        var tiles = new List<Unlockable>();
        for (var i = 0; i < 3; i++)
        {
            var tile = Place<GroundTile>($"6f1d2a3b-0000-4000-8000-00000000001{i}", 10, ratio: 1f);
            tile.transform.SetParent(map.transform, false);
            tiles.Add(tile);
        }
        var farm = map.AddComponent<Map>();
        var updates = 0;
        farm.NavMeshSurfaceUpdated += () => updates++;
        map.SetActive(true);
        host.Frame(Frame);
        Assert.Equal((2, 2, 3), (farm.RebuildCount, updates, farm.unlockables.Count));

        var player = Player(100);
        foreach (var tile in tiles) tile.OnUnlockTrigger(Body(player));
        // Two rebuilds from before plus one for each of the three tiles bought makes five.
        Assert.Equal((5, 5), (farm.RebuildCount, updates));
    }

    [Fact]
    public void TheCounterStoresItsUnlocksAndSendsTheNumber()
    {
        var analytics = new RecordingAnalytics();
        Services.analytics = analytics;
        // Two unlocks are already on record, so this one must continue to 3 instead of starting
        // again at 1.
        store.SetInt("field_unlockedCount", 2);
        var player = Player(100);
        var tile = Place<GroundTile>("6f1d2a3b-0000-4000-8000-000000000008", 10, ratio: 1f, before: go =>
        {
            var counter = go.AddComponent<UnlockableAnalyticsManager_Counter>();
            counter.key = "field";
            counter.addSuffix = true;
            go.AddComponent<UnlockableAnalyticsManager>().key = "Field_East";
        });

        tile.OnUnlockTrigger(Body(player));

        Assert.Equal(3, store.GetInt("field_unlockedCount"));
        // The counter's suffix is the number after this unlock, while the other component sends
        // its key unchanged. The lines are expected in the order the components were added.
        Assert.Equal(["design fieldUnlocked_3", "design Field_East"], analytics.lines);
    }
}
