/*
 * Checks that a saved value of the wrong type or out of range reads back as a usable number and
 * logs one warning. Each case writes the bad value to an in-memory store, then Read builds the
 * owner that loads that key and returns a delegate for its number. The write has to come first,
 * because an owner may load while it is being built. The store, scene host and log capture are new
 * for each case, since xUnit creates the class anew per case.
 */
using Greenacre.Game.Tests.Resources;

namespace Greenacre.Game.Tests.Core;

/// <summary>
/// What each saved thing reads back when its saved value has another type or lies out of its range: never the
/// value as it is, and one warning that names the key.
/// </summary>
public sealed class SavedValueRestoreTests : IDisposable
{
    const string Id = "0f8fad5b-d9cb-469f-a165-70867728950e";

    readonly MemoryPreferenceStore store = new();
    readonly SceneHost host = new();
    readonly LogCapture log = new();

    public SavedValueRestoreTests() => PlayerPrefs.Use(store);

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Columns are the owner to build, the key, the bad value and the expected reading. A tile
    /// priced 50 with 900 saved as paid reads 50, and a three-step track saved at index 9 reads 2,
    /// its last index.
    /// </summary>
    public static TheoryData<string, string, object, int> Cases => new()
    {
        { "level", "PlayerLevel", -3, 0 },
        { "level", "PlayerLevel", "three", 0 },
        { "tile", "groundTilePaidPrice_" + Id, -100, 0 },
        { "tile", "groundTilePaidPrice_" + Id, 900, 50 },
        { "register", "resourceStorage_" + Id, -5, 0 },
        { "register", "resourceStorage_" + Id, 2.5f, 12 },
        { "coins", "resources_player", """{"list":[{"id":"coin","count":-7}]}""", 0 },
        { "coins", "resources_player", 40, 50 },
        { "track", "barnCapacity", 9, 2 },
        { "counter", "harvestCount", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AWrongTypeOrAValueOutOfRange_ReadsAsTheDefaultOrInRange_WithOneWarning(string owner, string key, object saved, int expected)
    {
        // The runtime type picks the setter, so the wrong type really lands in the store; anything
        // but int or float must be a string or the cast throws.
        switch (saved)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)saved); break;
        }

        var read = Read(owner);

        Assert.Equal(expected, read());
        // The second read shows that the value is stable and, with the single log line below, that
        // reading again does not warn again.
        Assert.Equal(expected, read());
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Contains($"'{key}'", warning.message);
    }

    Func<int> Read(string owner)
    {
        switch (owner)
        {
            case "level":
                return () => PlayerLevelManager.Level;
            case "tile":
                var tile = new GameObject("Tile");
                // Held inactive until id and price are set, so activation finds both in place.
                tile.SetActive(false);
                tile.AddComponent<PersistentId>().id = Id;
                var ground = tile.AddComponent<GroundTile>();
                ground.price = 50;
                tile.SetActive(true);
                return () => ground.PaidPrice;
            case "register":
                var desk = new GameObject("Register");
                desk.SetActive(false);
                var deskId = desk.AddComponent<IDProvider_String>();
                deskId.id = Id;
                var register = desk.AddComponent<Register>();
                register.objectId = deskId;
                register.defaultCount = 12;
                desk.SetActive(true);
                return () => register.Count;
            case "coins":
                var player = InventoryTests.Player(InventoryTests.Database(InventoryTests.coin));
                host.Frame(1f / 60f);
                return () => player.ResourceCount(InventoryTests.coin);
            case "track":
                var track = new UpgradeInfo_Int { name = "barn", key = "barnCapacity", values = [new(5, 0), new(6, 100), new(8, 250)] };
                return () => track.Index;
            default:
                var counter = new GameObject("Counter").AddComponent<GameEventCounter>();
                counter.key = "harvest";
                return () => counter.Count;
        }
    }
}
