/*
 * Checks the shipped game data and the rules that refuse bad data. The first class loads the real
 * data folder afresh in each test and asserts facts about the resulting catalogue, such as unique
 * keys and counts that start at zero. The second writes a small bad.json into a temporary folder,
 * loads it through the same DataCatalog.Load and compares the fault lines of the
 * DataLoadException. In both, GameData.RegisterTypes has to run before the catalogue is loaded
 * directly, because the JSON names its types as text.
 */
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

public class ShippedDataTests
{
    /// <summary>
    /// Registration must tolerate being repeated: it runs twice here, and the rules tests call it
    /// again in the same process.
    /// </summary>
    static DataCatalog Load()
    {
        GameData.RegisterTypes();
        GameData.RegisterTypes();
        return DataCatalog.Load(ShippedContent.DataFolder());
    }

    [Fact]
    public void ShippedContent_DataAndEveryListedSceneCheckClean()
    {
        // The loader reports into this collector, so a failing run prints the complete list of
        // lines. The content is dereferenced only after the error check has passed.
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

        // Both sides are sorted by id, so the order in the database is free, but a kind left out,
        // added or listed twice makes the sequences differ.
        Assert.Equal(kinds.OrderBy(k => k.id), database.resourceInfos.OrderBy(k => k.id));
        Assert.NotNull(database.FindById("coin"));
        Assert.All(kinds, k => Assert.False(string.IsNullOrEmpty(k.pickupPrefab), $"{k} has no pickup"));
    }

    [Fact]
    public void BasketFlight_CurvesComeFromTheData_WithTheirFormerValues()
    {
        var shipped = Load().Get<FlowerBasketHelperData>(FlowerBasketHelper.DefaultDataName);
        // A plain new instance carries the defaults written in code, so changing a curve in only
        // one of the two places, data or code, fails here.
        var builtIn = new FlowerBasketHelperData();

        Assert.Equal(builtIn.moveCurve.keys, shipped.moveCurve.keys);
        Assert.Equal(builtIn.heightCurve.keys, shipped.heightCurve.keys);
    }

    [Fact]
    public void UpgradeTracks_HaveTheirOwnKeys()
    {
        var tracks = Load().All<UpgradeInfo>();
        // Distinct drops repeats, so the two counts match only when no key occurs twice. The
        // comparison is ordinal: "speed" and "Speed" would pass as two keys.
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
    /// xUnit builds a new instance for every test case, so each case gets an empty folder of its
    /// own and Dispose removes it with the file inside.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("greenacre-data-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EmptyTrack_AndTwoKindsWithOneId_AreRefusedAtLoad()
    {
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

        // Five assets give three faults: the empty track, the price of -5 and the second milk. The
        // first milk and the database that lists both add no line, and one fault does not hide the
        // next, because the load gathers them before it throws.
        Assert.Equal(3, fault.Lines.Count);
        Assert.Contains(fault.Lines, l => l.Contains("'empty'") && l.Contains("field 'values'"));
        Assert.Contains(fault.Lines, l => l.Contains("'negative'") && l.Contains("values[0].price"));
        Assert.Contains(fault.Lines, l => l.Contains("ResourceInfo 'milk2': field 'id': duplicate id 'milk'"));
    }

    /// <summary>
    /// This asset and the track below raise no fault alone, so a case that appends a second asset
    /// is refused only for the clash between the two. They are constants because attribute
    /// arguments must be.
    /// </summary>
    const string Basket = """{"type": "FlowerBasketInfo", "name": "tulips", "id": "Tulips", "completeBasketPrefab": "x", "price": 10}""";
    const string Track = """{"type": "UpgradeInfo_Int", "name": "speed", "key": "speed", "values": [{"value": 1, "price": 0}, {"value": 2, "price": 100}]}""";

    /// <summary>
    /// Each case pairs the assets, without the enclosing brackets, with the exact message expected.
    /// The value 2147483647 is the largest int, so it still parses and it is the range check that
    /// refuses it.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "XPDictionary", "name": "xp", "xps": [0, 0, 0]}""", "XPDictionary 'xp': field 'xps[0]': must be > 0 (was 0)")]
    [InlineData("""{"type": "XPDictionary", "name": "xp", "xps": [50, 40, 30]}""",
        "XPDictionary 'xp': field 'xps[1]': must be more than xps[0] (50): each level asks for more than the one before (was 40)")]
    [InlineData(Basket + """, {"type": "FlowerBasketInfo", "name": "moreTulips", "id": "Tulips", "completeBasketPrefab": "x"}""",
        "FlowerBasketInfo 'moreTulips': field 'id': duplicate id 'Tulips': FlowerBasketInfo 'tulips' in bad.json has it already")]
    [InlineData(Track + """, {"type": "UpgradeInfo_Float", "name": "speed2", "key": "speed", "values": [{"value": 1, "price": 0}]}""",
        "UpgradeInfo_Float 'speed2': field 'key': duplicate key 'speed': UpgradeInfo_Int 'speed' in bad.json has it already")]
    [InlineData("""{"type": "UpgradeInfo_Int", "name": "speed", "key": "speed", "values": [{"value": 1, "price": 50}, {"value": 2, "price": 100}]}""",
        "UpgradeInfo_Int 'speed': field 'values[0].price': must be 0: the first step is what the player starts with and is never bought (was 50)")]
    [InlineData("""{"type": "UpgradeInfo_Int", "name": "speed", "key": "speed", "values": [{"value": 1, "price": 0}, {"value": 2, "price": 2147483000}]}""",
        "UpgradeInfo_Int 'speed': field 'values[1].price': must be <= 100000000 (was 2147483000)")]
    [InlineData("""{"type": "UpgradeInfo_Int", "name": "bots", "key": "bots", "values": [{"value": 2147483647, "price": 0}]}""",
        "UpgradeInfo_Int 'bots': field 'values[0].value': must be <= 1000000 (was 2147483647)")]
    [InlineData("""{"type": "FlowerBasketInfo", "name": "tulips", "id": "Tulips", "completeBasketPrefab": "x", "price": 2147483647}""",
        "FlowerBasketInfo 'tulips': field 'price': must be <= 100000000 (was 2147483647)")]
    [InlineData("""{"type": "ScriptableInt", "name": "customerCount", "value": 2147483647}""",
        "ScriptableInt 'customerCount': field 'value': must be between -1000000 and 1000000 (was 2147483647)")]
    [InlineData("""{"type": "FlowerBasketHelperData", "name": "flight", "heightMultiplier": 1e30}""",
        "FlowerBasketHelperData 'flight': field 'heightMultiplier': must be between -50 and 50 (was 1E+30)")]
    public void ImplausibleDesignerData_IsRefusedAtLoad_OnOneLine(string assets, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "bad.json"), $"[{assets}]");
        GameData.RegisterTypes();

        var fault = Assert.Throws<DataLoadException>(() => DataCatalog.Load(folder));

        // The whole list is compared, so a second line fails the case. With xps of 50, 40, 30 only
        // xps[1] is reported, although 30 is also below 40.
        Assert.Equal(["bad.json: " + expected], fault.Lines);
    }
}
