/*
 * Checks how a character keeps packs of resources, which events its changes raise, and how a
 * player's packs are saved and restored. Carrier makes a plain character for the event tests,
 * where Record turns events into text lines that can be compared in order. Player makes one that
 * saves; it loads or takes its default coins on its first frame, so tests run host.Frame before
 * they look at its packs. Tests of saving install a store with PlayerPrefs.Use before that frame
 * and then read the saved text or count the writes.
 */
namespace Greenacre.Game.Tests.Resources;

public class InventoryTests
{
    internal static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };
    static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat" };
    static readonly ResourceInfo milk = new() { name = "milk", id = "milk", icon = "milk" };

    internal static ResourceInfoDatabase Database(params ResourceInfo[] kinds) => new() { name = "db", resourceInfos = kinds.ToList() };

    static Humanoid Carrier()
    {
        var humanoid = new GameObject("Carrier").AddComponent<Humanoid>();
        // Away from the origin, so an event that reports where a resource came from shows whether
        // the carrier's own position was used.
        humanoid.transform.position = new Vector3(1f, 2f, 3f);
        return humanoid;
    }

    /// <summary>The player as a template builder makes it: saving under "resources_player", 50 coins for a new game.</summary>
    internal static Humanoid_Player Player(ResourceInfoDatabase database, string id = "player")
    {
        var template = Templates.CreateDetached("Player");
        var ids = template.AddComponent<IDProvider_String>();
        ids.id = id;
        var player = template.AddComponent<Humanoid_Player>();
        player.saveResources = true;
        player.idProvider = ids;
        player.resourceInfoDatabase = database;
        player.coin = coin;
        player.defaultCoinCount = 50;
        // The detached template is filled in first and then copied into the scene, so the live
        // player has its settings before it starts.
        return EngineObject.Instantiate(player);
    }

    static string Packs(Humanoid humanoid) => string.Join(" ", humanoid.Resources.Select(p => $"{p.resourceInfo.id}:{p.count}"));

    static List<string> Record(Humanoid humanoid)
    {
        var events = new List<string>();
        // The packs are written out inside the handler, so the line shows them as they were at
        // that moment. All three events share one list, which makes their order checkable.
        humanoid.ResourcesUpdated += () => events.Add("updated " + Packs(humanoid));
        humanoid.ResourceAdded += (pack, from) => events.Add($"added {pack.resourceInfo.id}:{pack.count} from {from.X},{from.Y},{from.Z}");
        humanoid.ResourceAddedCount += count => events.Add($"count {count}");
        return events;
    }

    [Fact]
    public void AddingANewKind_RaisesUpdatedAtZero_ThenAddedAndCount_ThenUpdated()
    {
        using var host = new SceneHost();
        var humanoid = Carrier();
        var events = Record(humanoid);

        // No source position is given, so the added event reports the carrier's own, 1,2,3.
        humanoid.AddResource(wheat, 5, false);

        Assert.Equal(["updated wheat:0", "added wheat:5 from 1,2,3", "count 5", "updated wheat:5"], events);
    }

    [Fact]
    public void DiscreetAdditions_RaiseOnlyUpdated_AndPacksKeepFirstAddedOrder()
    {
        using var host = new SceneHost();
        var humanoid = Carrier();
        humanoid.AddResource(milk, 1, new Vector3(9f, 0f, 0f), false);
        var events = Record(humanoid);

        // A new kind gives two updates, one at 0 and one at 2. Milk is already carried and gives a
        // single one, from 1 to 4, without moving from its place.
        humanoid.AddResource(wheat, 2, true);
        humanoid.AddResource(milk, 3, true);

        Assert.Equal(["updated milk:1 wheat:0", "updated milk:1 wheat:2", "updated milk:4 wheat:2"], events);
    }

    [Fact]
    public void Removing_DropsAnEmptiedPack_AndAnUncarriedKindRaisesNothing()
    {
        using var host = new SceneHost();
        var humanoid = Carrier();
        humanoid.AddResource(wheat, 2, true);
        var events = Record(humanoid);

        humanoid.RemoveResource(milk, 1);
        Assert.Empty(events);

        humanoid.RemoveResource(wheat, 2);
        // The pack is already gone when the event is raised, so nothing follows the word.
        Assert.Equal(["updated "], events);
        Assert.Empty(humanoid.Resources);
    }

    [Fact]
    public void PlayersCoinPack_StaysAtZero_OtherPacksLeave()
    {
        using var host = new SceneHost();
        var player = Player(Database(coin, wheat));
        // Set before the first frame, so this player does not save. That frame then gives it the
        // 50 default coins which are removed below.
        player.saveResources = false;
        host.Frame(1f / 60f);
        player.AddResource(wheat, 1, true);

        player.RemoveResource(coin, 50);
        player.RemoveResource(wheat, 1);

        Assert.Equal("coin:0", Packs(player));
        Assert.True(player.HasResource(coin, 0));
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void HasResource_NeedsAPack_EvenForZero(bool addZeroFirst, int asked, bool expected)
    {
        using var host = new SceneHost();
        var humanoid = Carrier();
        // Adding 0 still creates a pack. ResourceCount is 0 with or without it, so HasResource is
        // what tells the two cases apart.
        if (addZeroFirst) humanoid.AddResource(wheat, 0, true);

        Assert.Equal(expected, humanoid.HasResource(wheat, asked));
        Assert.Equal(0, humanoid.ResourceCount(wheat));
        Assert.Equal(addZeroFirst ? 1 : 0, humanoid.Resources.Count);
    }

    [Fact]
    public void SavedForm_IsCompactJsonWithIdBeforeCount()
    {
        // The -2 shows that a negative count is written as it is, not raised to 0.
        var packs = new List<Humanoid.ResourcePack> { new(coin, 50), new(wheat, -2) };
        var holder = new ListHolder_SerializableResourcePack(packs.Select(p => p.GetSerializable()).ToList());

        Assert.Equal("""{"list":[{"id":"coin","count":50},{"id":"wheat","count":-2}]}""", InventoryJson.Write(holder));
        Assert.Equal("""{"list":[]}""", InventoryJson.Write(new ListHolder_SerializableResourcePack([])));
    }

    [Fact]
    public void NewGame_StartsWithExactlyTheDefaultCoins_AndSavesThemAtOnce()
    {
        var store = new MemoryPreferenceStore();
        using var host = new SceneHost();
        PlayerPrefs.Use(store);
        var player = Player(Database(coin, wheat));
        host.Frame(1f / 60f);

        Assert.Equal("coin:50", Packs(player));
        // Saved before anything changes, so the store holds what the player has even if the game dies now.
        Assert.Equal("""{"list":[{"id":"coin","count":50}]}""", store.GetString("resources_player"));
    }

    [Fact]
    public void ChangesAreSavedOncePerFrame_AndANewHostRestoresThemExactly()
    {
        var store = new CountingStore();
        var database = Database(coin, wheat, milk);
        using (var host = new SceneHost())
        {
            PlayerPrefs.Use(store);
            var player = Player(database);
            host.Frame(1f / 60f);
            // Taken after the first frame, because a new game already saves its default coins
            // there.
            var before = store.WritesOf("resources_player");

            player.AddResource(wheat, 4, false);
            player.AddResource(milk, 2, true);
            // Spending the coins down to 0 matters for the second host: the saved zero must come
            // back, not the default of 50.
            player.RemoveResource(coin, 50);
            Assert.Equal(before, store.WritesOf("resources_player"));
            host.Frame(1f / 60f);

            Assert.Equal(before + 1, store.WritesOf("resources_player"));
            Assert.Equal("""{"list":[{"id":"coin","count":0},{"id":"wheat","count":4},{"id":"milk","count":2}]}""",
                store.GetString("resources_player"));
            // Frames without a change write nothing, so the number stays the same.
            host.RunFrames(5);
            Assert.Equal(before + 1, store.WritesOf("resources_player"));
        }

        using (var host = new SceneHost())
        {
            PlayerPrefs.Use(store);
            var player = Player(database);
            host.Frame(1f / 60f);
            Assert.Equal("coin:0 wheat:4 milk:2", Packs(player));
        }
    }

    [Fact]
    public void PauseQuitAndDestruction_Save_ResumingDoesNot()
    {
        var store = new CountingStore();
        using var host = new SceneHost();
        PlayerPrefs.Use(store);
        Player(Database(coin));
        host.Frame(1f / 60f);
        var writes = store.WritesOf("resources_player");

        host.SetApplicationPaused(false);
        Assert.Equal(writes, store.WritesOf("resources_player"));
        host.SetApplicationPaused(true);
        Assert.Equal(writes + 1, store.WritesOf("resources_player"));
        host.Quit();
        // Three more than at the start: one from the pause, and two from quitting, which saves on
        // the quit itself and again as the player is destroyed.
        Assert.Equal(writes + 3, store.WritesOf("resources_player"));
    }

    [Fact]
    public void SavedKindDeletedFromTheCatalogue_IsDropped_TheOthersKeepTheirOrder()
    {
        var store = new MemoryPreferenceStore();
        // Milk stands before coin here and the unknown kind lies between them, so the result shows
        // the saved order, not the order of the database.
        store.SetString("resources_player", """{"list":[{"id":"milk","count":3},{"id":"gone","count":9},{"id":"coin","count":7}]}""");
        using var host = new SceneHost();
        PlayerPrefs.Use(store);
        var player = Player(Database(coin, milk));
        host.Frame(1f / 60f);
        Assert.Equal("milk:3 coin:7", Packs(player));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"list":null,"other":1}""")]
    public void NothingSaved_KeepsTheDefaultCoins_Silently(string saved)
    {
        var store = new MemoryPreferenceStore();
        // Empty text, an object without a list and a null list count as nothing saved, so unlike
        // damaged text they leave no log line.
        store.SetString("resources_player", saved);
        using var host = new SceneHost();
        using var log = new LogCapture();
        PlayerPrefs.Use(store);
        var player = Player(Database(coin));
        host.Frame(1f / 60f);
        Assert.Equal("coin:50", Packs(player));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("""{"list":[{"id":"coin","cou""")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"list":5}""")]
    [InlineData("""{"list":[{"id":"coin","count":"many"}]}""")]
    [InlineData("""{"list":[{"id":"coin","count":1.5}]}""")]
    [InlineData("""{"list":[{"id":7,"count":1}]}""")]
    public void UnreadableSave_IsTreatedAsAbsent_WithOneLogLine(string saved)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("resources_player", saved);
        using var host = new SceneHost();
        using var log = new LogCapture();
        PlayerPrefs.Use(store);
        var player = Player(Database(coin));
        // Added after the player on the same object. Its Start must still run, which shows that
        // the failed load did not escape the player's own start.
        var later = player.gameObject.AddComponent<StartMarker>();

        host.Frame(1f / 60f);

        Assert.Equal("coin:50", Packs(player));
        // The single line must name the key, so that whoever reads the log can tell which save
        // could not be read.
        Assert.Single(log.Lines);
        Assert.Contains("resources_player", log.Lines[0].message);
        Assert.True(later.started);
    }

    sealed class StartMarker : Behaviour
    {
        public bool started;
        protected override void Start() => started = true;
    }

    [Fact]
    public void CharacterDestroyedBeforeItStarts_LeavesTheSaveAlone()
    {
        var store = new MemoryPreferenceStore();
        const string saved = """{"list":[{"id":"coin","count":999}]}""";
        store.SetString("resources_player", saved);
        using var host = new SceneHost();
        PlayerPrefs.Use(store);
        var player = Player(Database(coin));
        // The player now holds a coin pack that differs from the save, though it has not loaded
        // yet. Saving on destruction would replace the 999 coins with it.
        player.AddResource(coin, 1, true);

        EngineObject.Destroy(player.gameObject);
        host.Frame(1f / 60f);

        Assert.Equal(saved, store.GetString("resources_player"));
    }

    [Fact]
    public void CharactersThatDoNotSave_WriteNothing()
    {
        var store = new CountingStore();
        using var host = new SceneHost();
        PlayerPrefs.Use(store);
        // A plain character goes through the moments at which a player saves: the first frame, a
        // change followed by a frame, and quitting.
        var humanoid = Carrier();
        host.Frame(1f / 60f);
        humanoid.AddResource(coin, 3, false);
        host.Frame(1f / 60f);
        host.Quit();
        Assert.Empty(store.stringWrites);
    }
}
