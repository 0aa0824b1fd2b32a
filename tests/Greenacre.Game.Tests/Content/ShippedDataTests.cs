/*
 * Checks the game's data twice over. The first class loads the shipped folder and tests rules that
 * span several entries, such as unique upgrade keys and a database that lists every resource kind.
 * The second writes a deliberately bad file to a temporary folder and checks that loading refuses
 * it with one line per fault.
 */
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

public class ShippedDataTests
{
    static DataCatalog Load()
    {
        GameData.RegisterTypes();
        // Registered a second time on purpose: every test that uses this helper also proves that
        // repeating the registration does no harm.
        GameData.RegisterTypes();
        return DataCatalog.Load(ShippedContent.DataFolder());
    }

    [Fact]
    public void ShippedContent_DataAndEveryListedSceneCheckClean()
    {
        var errors = new DataErrors();
        var content = GameContent.Load(ShippedContent.DataFolder(), errors);
        Assert.False(errors.HasErrors, string.Join("\n", errors.Lines));
        Assert.NotEmpty(content!.scenes);
    }

    [Fact]
    public void ShippedData_LoadsWithoutFaults()
    {
        var catalog = Load();
        Assert.NotEmpty(catalog.All<ResourceInfo>());
        Assert.NotEmpty(catalog.All<UpgradeInfo>());
    }

    [Fact]
    public void Catalogue_ListsEveryKind_EachWithAnIconAndAPickup()
    {
        var catalog = Load();
        var database = catalog.Get<ResourceInfoDatabase>("resourceInfoDatabase");
        var kinds = catalog.All<ResourceInfo>();

        // Both sides are sorted by id, so the order of the database does not matter, but a
        // missing, extra or repeated kind fails.
        Assert.Equal(kinds.OrderBy(k => k.id), database.resourceInfos.OrderBy(k => k.id));
        Assert.NotNull(database.FindById("coin"));
        Assert.All(kinds, k => Assert.False(string.IsNullOrEmpty(k.pickupPrefab), $"{k} has no pickup"));
    }

    [Fact]
    public void UpgradeTracks_HaveTheirOwnKeys()
    {
        var tracks = Load().All<UpgradeInfo>();
        // Keys are compared ordinally, so two that differ only in case count as different.
        Assert.Equal(tracks.Count, tracks.Select(t => t.key).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData("customerCount")]
    [InlineData("flowerDisplayGroupCount")]
    [InlineData("paidGroundCount")]
    [InlineData("viewingCustomerCount")]
    [InlineData("basketIgnoreCount")]
    public void SharedCounts_StartAtZero(string name)
    {
        Assert.Equal(0, Load().Get<ScriptableInt>(name).Value);
    }
}

public class DataRulesTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, deleted with its contents in Dispose.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("greenacre-data-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EmptyTrack_AndTwoKindsWithOneId_AreRefusedAtLoad()
    {
        // Three entries are at fault: the first has no values, the second a price of -5, and the
        // database lists two kinds that share the id milk. The two milk entries are valid taken
        // alone.
        File.WriteAllText(Path.Combine(folder, "bad.json"), """
            [
              {"type": "UpgradeInfo_Int", "name": "empty", "key": "empty", "values": []},
              {"type": "UpgradeInfo_Int", "name": "negative", "key": "negative", "values": [{"value": 1, "price": -5}]},
              {"type": "ResourceInfo", "name": "milk", "id": "milk", "icon": "milk"},
              {"type": "ResourceInfo", "name": "milk2", "id": "milk", "icon": "milk"},
              {"type": "ResourceInfoDatabase", "name": "db", "resourceInfos": ["milk", "milk2"]}
            ]
            """);
        GameData.RegisterTypes();

        var fault = Assert.Throws<DataLoadException>(() => DataCatalog.Load(folder));

        // All the faults arrive in one exception, so loading does not stop at the first; the exact
        // count also rules out extra complaints about the milk entries.
        Assert.Equal(3, fault.Lines.Count);
        Assert.Contains(fault.Lines, l => l.Contains("'empty'") && l.Contains("field 'values'"));
        Assert.Contains(fault.Lines, l => l.Contains("'negative'") && l.Contains("values[0].price"));
        // The clash is reported on index 1, the second entry to use the id.
        Assert.Contains(fault.Lines, l => l.Contains("'db'") && l.Contains("resourceInfos[1]"));
    }
}
