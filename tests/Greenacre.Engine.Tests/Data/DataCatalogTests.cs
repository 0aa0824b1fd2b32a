/*
 * Loads small JSON folders into a DataCatalog and checks both the assets that come out and the
 * exact text of the faults. A test writes its files through TempContent, which turns ' into " and
 * deletes the folder when disposed, then loads the folder and compares names, values or fault
 * lines. The fault tests compare the whole list of lines, so an extra line or another order fails
 * them too. Field names, limits and defaults come from the fixture types, so changing those means
 * changing the expected texts here. The last two tests work on a catalogue and the type registry
 * without files.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Data;

public class DataCatalogTests
{
    // Assets the fault cases refer to; "base.json" loads before "z.json".
    const string Base = "[{'type': 'Coin', 'name': 'gold'}, {'type': 'Signal', 'name': 'ping'}]";

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one of them;
    /// Register does its work on the first call and returns at once on later ones.
    /// </summary>
    public DataCatalogTests() => DataFixtures.Register();

    /// <summary>
    /// Assert.Throws accepts exactly DataLoadException, not a type derived from it, and hands the
    /// exception back so that callers can compare its Lines. The content must stay undisposed until
    /// this returns, since Load reads the folder.
    /// </summary>
    static DataLoadException LoadFails(TempContent content) =>
        Assert.Throws<DataLoadException>(() => DataCatalog.Load(content.dir));

    /// <summary>
    /// Each case adds one faulty z.json to a sound base.json. Faults name an asset by type and
    /// name; without a name, an asset in an array goes by its index ("Coin [0]") and a single one
    /// by its type alone. Nested fields get a path such as 'stages[1].seconds'. Some inputs sit
    /// just past a limit: 1e39 is more than a float can hold, and 2147483647 fits an int but breaks
    /// startCount's maximum of 1000. LongTrack 'b' is given slot 1 so that it clashes with Track
    /// 'a' by key only.
    /// </summary>
    [Theory]
    [InlineData("{'type': 'Coinn', 'name': 'c'}", "z.json: Coinn 'c': field 'type': unknown type 'Coinn'")]
    [InlineData("{'name': 'c'}", "z.json: asset 'c': field 'type': required: the asset's type name")]
    [InlineData("{'type': 'Coin'}", "z.json: Coin: field 'name': required: a name unique among all assets")]
    [InlineData("[{'type': 'Coin', 'name': ''}]", "z.json: Coin [0]: field 'name': required: a name unique among all assets")]
    [InlineData("42", "z.json: expected an asset object or an array of asset objects at the top level")]
    [InlineData("[{'type': 'Signal', 'name': 's'}, 7]", "z.json: asset [1]: expected an asset object, got the number 7")]
    [InlineData("{'type': 'Signal', 'name': 'gold'}", "z.json: Signal 'gold': field 'name': duplicate name: Coin 'gold' is already defined in base.json")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'maxStak': 3}", "z.json: Coin 'c': field 'maxStak': unknown field (Coin has no field 'maxStak')")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'maxStack': 1, 'maxStack': 2}", "z.json: Coin 'c': field 'maxStack': given twice")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'maxStack': 'ten'}", "z.json: Coin 'c': field 'maxStack': expected a whole number (int), got the string \"ten\"")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'maxStack': 2.5}", "z.json: Coin 'c': field 'maxStack': expected a whole number (int), got the number 2.5")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'maxStack': 0}", "z.json: Coin 'c': field 'maxStack': must be > 0 (was 0)")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'startCount': -1}", "z.json: Coin 'c': field 'startCount': must be >= 0 (was -1)")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'dropChance': 1.5}", "z.json: Coin 'c': field 'dropChance': must be between 0 and 1 (was 1.5)")]
    [InlineData("{'type': 'Shop', 'name': 's'}", "z.json: Shop 's': field 'currency': required (not set)")]
    [InlineData("{'type': 'Shop', 'name': 's', 'currency': 'silver'}", "z.json: Shop 's': field 'currency': no data asset named 'silver'")]
    [InlineData("{'type': 'Shop', 'name': 's', 'currency': 'ping'}", "z.json: Shop 's': field 'currency': 'ping' is a Signal, expected a Coin")]
    [InlineData("{'type': 'Shop', 'name': 's', 'currency': 5}", "z.json: Shop 's': field 'currency': expected the name of a Coin, got the number 5")]
    [InlineData("{'type': 'Shop', 'name': 's', 'currency': 'gold', 'accepted': ['gold', 'nope']}", "z.json: Shop 's': field 'accepted[1]': no data asset named 'nope'")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'ratio': 1e39}", "z.json: Everything 'e': field 'ratio': expected a number (float), got the number 1e39")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'flag': 1}", "z.json: Everything 'e': field 'flag': expected true or false, got the number 1")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'offset': [1, 2]}", "z.json: Everything 'e': field 'offset': expected [x, y, z], got an array of 2")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'offset': [1, 'x', 3]}", "z.json: Everything 'e': field 'offset[1]': expected a finite number, got the string \"x\"")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'mood': 'Calm'}", "z.json: Everything 'e': field 'mood': expected one of calm, busy (or its number), got the string \"Calm\"")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'mood': 3}", "z.json: Everything 'e': field 'mood': expected one of calm, busy (or its number), got the number 3")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'tint': '#12345'}", "z.json: Everything 'e': field 'tint': expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)], got the string \"#12345\"")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'counts': 3}", "z.json: Everything 'e': field 'counts': expected an array, got the number 3")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'stage': {'lenght': 2}}", "z.json: Everything 'e': field 'stage.lenght': unknown field (Stage has no field 'lenght')")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'stages': [{'seconds': 1}, {'seconds': 0}]}", "z.json: Everything 'e': field 'stages[1].seconds': must be > 0 (was 0)")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'runtime': 1}", "z.json: Everything 'e': field 'runtime': unknown field (Everything has no field 'runtime')")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'fixedValue': 1}", "z.json: Everything 'e': field 'fixedValue': unknown field (Everything has no field 'fixedValue')")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'table': {}}", "z.json: Everything 'e': field 'table': a field of type Dictionary<string, int> cannot be set from data")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'curve': {'linear': [[0, 1], [0, 2]]}}", "z.json: Everything 'e': field 'curve.linear[1]': times must increase")]
    [InlineData("{'type': 'Everything', 'name': 'e', 'curve': {'linear': [[0, 1], [1]]}}", "z.json: Everything 'e': field 'curve.linear[1]': expected [x, y], got an array of 1")]
    [InlineData("{'type': 'Ordered', 'name': 'o', 'min': 3, 'max': 1}", "z.json: Ordered 'o': field 'max': must be >= min (3)")]
    [InlineData("{'type': 'Coin', 'name': 'c', 'startCount': 2147483647}", "z.json: Coin 'c': field 'startCount': must be <= 1000 (was 2147483647)")]
    [InlineData("[{'type': 'Track', 'name': 'a', 'key': 'speed'}, {'type': 'LongTrack', 'name': 'b', 'key': 'speed', 'slot': 1}]",
        "z.json: LongTrack 'b': field 'key': duplicate key 'speed': Track 'a' in z.json has it already")]
    [InlineData("[{'type': 'Track', 'name': 'a', 'key': 'x', 'slot': 3}, {'type': 'Track', 'name': 'b', 'key': 'y', 'slot': 3}]",
        "z.json: Track 'b': field 'slot': duplicate slot '3': Track 'a' in z.json has it already")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': []}", "z.json: Track 't': field 'wait': a curve needs at least one key")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': [[0, 1], [0, 2]]}", "z.json: Track 't': field 'wait[1]': times must increase (0 is not after 0)")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': [[0, 1], [1]]}",
        "z.json: Track 't': field 'wait[1]': expected [time, value] or [time, value, inTangent, outTangent], got an array of 1")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': [[0, 1e39]]}", "z.json: Track 't': field 'wait[0][1]': expected a finite number, got the number 1e39")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': {'linear': [[0, 1, 0, 0]]}}", "z.json: Track 't': field 'wait.linear[0]': expected [time, value], got an array of 4")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': {'linear': [[0, 1]], 'ease': 'in'}}",
        "z.json: Track 't': field 'wait.ease': unknown field (a linear curve has only \"linear\")")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': 'fast'}",
        "z.json: Track 't': field 'wait': expected a curve: a number (constant), [[time, value(, inTangent, outTangent)], ...] or {\"linear\": [[time, value], ...]}, got the string \"fast\"")]
    [InlineData("{'type': 'Track', 'name': 't', 'wait': [[0, 1], [1, -2]]}", "z.json: Track 't': field 'wait[1]': must be >= 0 (was -2)")]
    public void Load_BadInput_GivesOneLineNamingFileAssetAndField(string json, string expected)
    {
        // base.json sorts before z.json, so 'gold' is already defined when the duplicate name is
        // met, and the later file gets the blame.
        using var content = new TempContent(("base.json", Base), ("z.json", json));
        // One line is the whole expectation: a refused value must not cause a second fault further
        // on.
        Assert.Equal([expected], LoadFails(content).Lines);
    }

    /// <summary>
    /// Lines and columns count from 1: in the first case the third line is a space, 'maxStack' in
    /// columns 2 to 11, a colon, a space, then the brace in column 14. Swapping ' for " replaces
    /// one character by one, so positions hold. The words after "malformed JSON:" are those of
    /// System.Text.Json, so another wording there would fail these cases. A file of white space
    /// counts as empty and has no position.
    /// </summary>
    [Theory]
    [InlineData("{'type': 'Coin',\n 'name': 'c',\n 'maxStack': }", "bad.json: line 3, column 14: malformed JSON: '}' is an invalid start of a value.")]
    [InlineData("[{'type': 'Coin', 'name': 'c'},]", "bad.json: line 1, column 32: malformed JSON: The JSON array contains a trailing comma at the end which is not supported in this mode. Change the reader options.")]
    [InlineData(" \n", "bad.json: the file is empty")]
    public void Load_MalformedJson_NamesFileAndPosition(string json, string expected)
    {
        using var content = new TempContent(("bad.json", json));
        Assert.Equal([expected], LoadFails(content).Lines);
    }

    /// <summary>
    /// Five files with different kinds of fault go through a single load, which must go on past
    /// each of them and gather everything in one exception.
    /// </summary>
    [Fact]
    public void Load_SeveralFaults_ReportsAllTogetherWithoutKnockOnLines()
    {
        using var content = new TempContent(
            ("a.json", "{'type': 'Coin', 'name': 'a', 'maxStack': 0, 'startCount': -2}"),
            // 'broken' has an unknown type; the shop naming it is counted on its file's line, not listed.
            ("b.json", "[{'type': 'Nope', 'name': 'broken'}, {'type': 'Shop', 'name': 'shop', 'currency': 'broken', 'opened': 'a'}]"),
            ("c.json", "{'type': 'Coin', 'name': 'c'"),
            // A refused value is reported once, not again by its own check (ratio would fail nothing; maxStack would).
            ("d.json", "{'type': 'Coin', 'name': 'd', 'maxStack': 'many'}"),
            ("e.json", "{'type': 'Ordered', 'name': 'o', 'min': 'x', 'max': 1}"));
        // The log is static and keeps entries from earlier tests; without this the check for an
        // empty log at the end could fail for their sake.
        Ordered.log.Clear();

        var lines = LoadFails(content).Lines;

        // Faults that keep a file or asset from being defined come first (b.json, c.json), then
        // the field faults, again by file, so a.json follows c.json. Column 29 is one past the 28
        // characters of c.json, where the closing brace is due. Coin 'a' has two bad fields but
        // still counts as defined: the shop's 'opened' is told that 'a' is a Coin, not that it
        // does not exist.
        Assert.Equal(
        [
            "b.json: Nope 'broken': field 'type': unknown type 'Nope'",
            "b.json: and 1 reference to an asset it failed to define (b.json: Shop 'shop': field 'currency')",
            "c.json: line 1, column 29: malformed JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
            "a.json: Coin 'a': field 'maxStack': must be > 0 (was 0)",
            "a.json: Coin 'a': field 'startCount': must be >= 0 (was -2)",
            "b.json: Shop 'shop': field 'opened': 'a' is a Coin, expected a Signal",
            "d.json: Coin 'd': field 'maxStack': expected a whole number (int), got the string \"many\"",
            "e.json: Ordered 'o': field 'min': expected a whole number (int), got the string \"x\"",
        ], lines);
        // The lines alone could not show this: with 'min' refused and left at 0 and 'max' at 1,
        // Validate would find nothing wrong. It logs before it compares, so an empty log proves
        // that it was not called, and OnLoaded neither.
        Assert.Empty(Ordered.log); // no cross-field check on an asset whose fields did not bind
    }

    // The shop names four coins: three the broken file meant to define, and one nobody defines.
    const string ShopOfFourCoins = "{'type': 'Shop', 'name': 's', 'currency': 'copper', 'accepted': ['copper', 'tin', 'nickel']}";

    /// <summary>
    /// The shop makes four references: copper twice (currency and accepted[0]), tin and nickel. In
    /// the first two cases copper and tin belong to coins.json, which gives 3 counted references,
    /// and nickel gets its own line because that file never names it. In the first case tin is
    /// still credited to the file although it stands after the syntax error at column 54. In the
    /// last case all 4 are counted and nothing is listed for shop.json.
    /// </summary>
    [Theory]
    [InlineData("[{'type': 'Coin', 'name': 'copper'}, {'type': 'Coin' 'name': 'tin'}]",
        "coins.json: line 1, column 54: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.",
        "coins.json: and 3 references to assets it failed to define, not listed (the first: shop.json: Shop 's': field 'currency')",
        "shop.json: Shop 's': field 'accepted[2]': no data asset named 'nickel'")]
    [InlineData("[{'type': 'Coinn', 'name': 'copper'}, {'type': 'Coinn', 'name': 'tin'}]",
        "coins.json: Coinn 'copper': field 'type': unknown type 'Coinn'",
        "coins.json: Coinn 'tin': field 'type': unknown type 'Coinn'",
        "coins.json: and 3 references to assets it failed to define, not listed (the first: shop.json: Shop 's': field 'currency')",
        "shop.json: Shop 's': field 'accepted[2]': no data asset named 'nickel'")]
    // Nothing tells what an unreadable file held, so every dangling name may be one of its.
    [InlineData(" ",
        "coins.json: the file is empty",
        "coins.json: and 4 references to assets it failed to define, not listed (the first: shop.json: Shop 's': field 'currency')")]
    public void Load_BrokenFile_IsOneFaultAndOneCountOfTheReferencesIntoIt(string coins, params string[] expected)
    {
        // shop.json has no fault of its own; whatever is reported against it comes from the names
        // it refers to.
        using var content = new TempContent(("coins.json", coins), ("shop.json", ShopOfFourCoins));

        // currency is [Required] and stays unset here, yet no "required (not set)" line is
        // expected: the counted reference already accounts for it.
        Assert.Equal(expected, LoadFails(content).Lines);
    }

    /// <summary>
    /// TryLoad and Load meet the same fault in two ways: the first returns null and leaves the line
    /// in the errors passed in, the second throws.
    /// </summary>
    [Fact]
    public void Load_MissingFolder_IsAFault()
    {
        // The random part makes sure that no folder of this name exists, whatever earlier runs
        // left in the temp directory.
        var missing = Path.Combine(Path.GetTempPath(), "greenacre-no-such-folder-" + Guid.NewGuid().ToString("N"));
        var errors = new DataErrors();

        Assert.Null(DataCatalog.TryLoad(missing, errors));
        Assert.Equal([missing + ": content folder not found"], errors.Lines);
        Assert.Throws<DataLoadException>(() => DataCatalog.Load(missing));
    }

    /// <summary>
    /// Gives almost every loadable field of Everything a value other than its default, so that a
    /// field the binder passes over shows up as a wrong value below.
    /// </summary>
    [Fact]
    public void Load_GoodAsset_RoundTripsEveryKind()
    {
        using var content = new TempContent(("base.json", Base), ("every.json", """
            {
              'type': 'Everything', 'name': 'e',
              'whole': -3, 'big': 5000000000, 'ratio': 0.25, 'precise': 0.1, 'flag': true, 'text': 'hi',
              'mood': 'busy', 'moodByNumber': 5,
              'size': [1, 2], 'offset': [1, 2, 3], 'weights': [1, 2, 3, 4],
              'turn': [10, 20, 30],
              'tint': '#FF800040', 'tintArray': [0.5, 0.25, 1],
              'counts': [1, 2, 3], 'tags': ['a', 'b'],
              'stage': {'seconds': 2.5}, 'span': {'from': 1, 'to': 2},
              'stages': [{'seconds': 1, 'label': 'x'}, {}],
              'coin': 'gold', 'coins': ['gold', 'gold'],
              'curve': {'linear': [[0, 0], [1, 2]]},
              'baseSecret': 11, 'secret': 12, 'level': 13
            }
            """));

        // Get throws when the name or type is wrong, so these two lookups also check that both
        // files were loaded under the expected types.
        var catalog = DataCatalog.Load(content.dir);
        var e = catalog.Get<Everything>("e");
        var gold = catalog.Get<Coin>("gold");

        // 5000000000 is beyond the int range (at most 2147483647), so it only arrives whole if
        // 'big' is read as a long.
        Assert.Equal((-3, 5000000000L, 0.25f, 0.1, true, "hi"), (e.whole, e.big, e.ratio, e.precise, e.flag, e.text));
        // An enum value may be given by name or by number: 'busy' and 5 are the same member.
        Assert.Equal((Mood.busy, Mood.busy), (e.mood, e.moodByNumber));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.size, e.offset, e.weights));
        // The data gives degrees around x, y and z as [10, 20, 30], while CreateFromYawPitchRoll
        // takes radians in the order y, x, z; hence 20, 10, 30.
        var expectedTurn = Quaternion.CreateFromYawPitchRoll(20 * MathF.PI / 180, 10 * MathF.PI / 180, 30 * MathF.PI / 180);
        // The dot product of two unit quaternions is 1 when they are equal, and the margin allows
        // for rounding. The negated quaternion, though the same rotation, would give -1 and fail.
        Assert.True(Quaternion.Dot(expectedTurn, e.turn) > 0.99999f);
        // The hex pairs are red, green, blue and alpha: FF is 255, 80 is 128, 00 is 0 and 40 is
        // 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), e.tint);
        // With three numbers the alpha is left out and becomes 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), e.tintArray);
        Assert.Equal([1, 2, 3], e.counts);
        Assert.Equal(["a", "b"], e.tags);
        Assert.Equal((2.5f, ""), (e.stage.seconds, e.stage.label));
        Assert.Equal((1f, 2f), (e.span.from, e.span.to));
        // The empty object {} still makes a Stage, with the defaults of its class: 1 second and an
        // empty label.
        Assert.Equal([(1f, "x"), (1f, "")], e.stages.Select(s => (s.seconds, s.label)));
        Assert.Equal("gold", e.coin!.name);
        Assert.Equal(2, e.coins.Length);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 2)], e.curve!.keys);
        // These three have no public setter: a private field of the abstract base, a private field
        // of the class itself and the backing field of a property, which the data calls plainly
        // 'level'.
        Assert.Equal((11, 12, 13), (e.BaseSecret, e.Secret, e.level));
        Assert.Equal(("e", "every.json"), (e.name, e.sourceFile));
        Assert.Equal((10, 0.5f), (gold.maxStack, gold.dropChance)); // fields not given keep their code defaults
    }

    /// <summary>
    /// Two plain keys from 0 to 2 ease with flat tangents: at 0.25 the curve has gone 3*0.25^2 -
    /// 2*0.25^3 = 0.15625 of the way, so 0.3125. With a start tangent of 4 over a span of 0.5, the
    /// middle of the span gives 0.5 from the end value plus 0.125 * 4 * 0.5 = 0.25 from the
    /// tangent, so 0.75. A linear curve goes straight: halfway from 0.12 to 0.04 is 0.08.
    /// </summary>
    [Theory]
    [InlineData("0.25", 7f, 0.25f)]
    [InlineData("[[0, 0], [1, 2]]", 0.25f, 0.3125f)] // flat tangents: slow, fast, slow
    [InlineData("[[0, 0, 0, 4], [0.5, 1], [1, 0, -4, 0]]", 0.25f, 0.75f)] // steep start, as given
    [InlineData("[[0, 0, 0, 4], [0.5, 1], [1, 0, -4, 0]]", 2f, 0f)] // holds its end value
    [InlineData("{'linear': [[0, 0.12], [20, 0.04]]}", 10f, 0.08f)]
    [InlineData("{'linear': [[0, 1], [1, 3], [2, 3]]}", 0.5f, 2f)]
    public void Load_Curve_ReadsEveryForm(string curve, float time, float expected)
    {
        // The curve text goes in unquoted, so that a case can be a number, an array or an object.
        using var content = new TempContent(("t.json", "{'type': 'Track', 'name': 't', 'wait': " + curve + "}"));

        var wait = DataCatalog.Load(content.dir).Get<Track>("t").wait;

        // Compared to 5 decimal places, since float arithmetic does not give these values exactly.
        Assert.Equal(expected, wait.Evaluate(time), 5);
    }

    [Fact]
    public void Load_ReferencesAreSharedInstances()
    {
        using var content = new TempContent(("base.json", Base), ("shop.json", "{'type': 'Shop', 'name': 's', 'currency': 'gold', 'accepted': ['gold']}"));
        var catalog = DataCatalog.Load(content.dir);

        var shop = catalog.Get<Shop>("s");
        // Assert.Same compares identity: a second Coin with equal fields would fail. Whoever holds
        // the coin therefore sees the same object as the catalogue.
        Assert.Same(catalog.Get<Coin>("gold"), shop.currency);
        Assert.Same(shop.currency, shop.accepted[0]);
    }

    /// <summary>
    /// Ordinal order compares character codes: 'B' comes before 'a', and '.' before '/', which puts
    /// a.json ahead of a/b.json. The files are written in another order, so the result cannot come
    /// from the order of creation.
    /// </summary>
    [Fact]
    public void Load_Order_IsOrdinalPathThenArrayOrder_AndSkipsScenes()
    {
        using var content = new TempContent(
            ("b/z.json", "{'type': 'Signal', 'name': 'bz'}"),
            ("a/b.json", "{'type': 'Signal', 'name': 'ab'}"),
            ("a.json", "[{'type': 'Signal', 'name': 'a1'}, {'type': 'Signal', 'name': 'a2'}]"),
            ("B.json", "{'type': 'Signal', 'name': 'B'}"),
            ("notes.txt", "not json"),
            ("scenes.json", "{'scenes': ['Farm']}"),
            ("scenes/Farm.json", "{'name': 'Farm', 'objects': []}"));

        var catalog = DataCatalog.Load(content.dir);

        Assert.Equal(["B", "a1", "a2", "ab", "bz"], catalog.All<Signal>().Select(s => s.name));
        // Five signals and nothing else: the text file and both scene files added no asset.
        // Farm.json has no 'type', so reading it as an asset would have made the load fail.
        Assert.Equal(5, catalog.count);
    }

    [Fact]
    public void Load_ValidatesThenCallsOnLoadedInLoadOrder_AfterEveryAssetIsBound()
    {
        // 'first' refers to an asset in a later file, so its reference can only be filled once
        // both files have been read.
        using var content = new TempContent(
            ("1.json", "{'type': 'Ordered', 'name': 'first', 'max': 1, 'next': 'second'}"),
            ("2.json", "{'type': 'Ordered', 'name': 'second', 'max': 2}"));
        Ordered.log.Clear();

        DataCatalog.Load(content.dir);

        // 'first' already sees max=2 on 'second', so binding was complete before any OnLoaded ran.
        // 'second' has no next, and a null prints as nothing after "next.max=". Both pass Validate
        // because min stays 0.
        Assert.Equal(["validate first", "validate second", "loaded first next.max=2", "loaded second next.max="], Ordered.log);
    }

    [Fact]
    public void Lookups_NameTheMissingAssetAndType()
    {
        var catalog = new DataCatalog();
        catalog.Register(new Coin { name = "gold" });

        Assert.True(catalog.TryGet<Coin>("gold", out var gold));
        // TryGet answers false for an existing name of another type, where Get throws.
        Assert.False(catalog.TryGet<Signal>("gold", out _));
        Assert.Same(gold, catalog.Get<Coin>("gold"));
        // The messages differ on purpose of diagnosis: one says that the name is unknown, the
        // other which type the name really has.
        Assert.Equal("The data catalogue has no Coin named 'silver'.", Assert.Throws<KeyNotFoundException>(() => catalog.Get<Coin>("silver")).Message);
        Assert.Equal("The data asset 'gold' is a Coin, not a Signal.", Assert.Throws<KeyNotFoundException>(() => catalog.Get<Signal>("gold")).Message);
        // Names are unique across types, so a Signal cannot take the name of a Coin; an asset
        // without a name is refused as well.
        Assert.Throws<ArgumentException>(() => catalog.Register(new Signal { name = "gold" }));
        Assert.Throws<ArgumentException>(() => catalog.Register(new Signal()));
        // Asking for the base type returns assets of whatever derived type. Finding only 'gold'
        // shows that the two refused registrations left nothing behind.
        Assert.Equal([gold], catalog.All<DataAsset>());
    }

    [Fact]
    public void DataTypes_NamesNestedClassesByOuterDotInner_AndRefusesClashes()
    {
        Assert.Equal(typeof(Holder.Inner), DataTypes.Find("Holder.Inner"));
        // ToString starts with the registered type name, so the part before the first space must
        // agree with what Find accepts.
        Assert.Equal("Holder.Inner", new Holder.Inner { name = "x" }.ToString().Split(' ')[0]);
        Assert.Null(DataTypes.Find("AssetWithSecret")); // abstract: not loadable

        // The name "Coin" already belongs to another type.
        Assert.Throws<InvalidOperationException>(() => DataTypes.Register<Signal>("Coin"));
        // Here the type is what clashes: Signal is already registered under its own name and
        // cannot take a second one.
        Assert.Throws<InvalidOperationException>(() => DataTypes.Register<Signal>("Ping"));
        DataTypes.Register<Signal>("Signal"); // the same registration again is fine
    }
}
