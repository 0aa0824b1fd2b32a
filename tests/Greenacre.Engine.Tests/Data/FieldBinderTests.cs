/*
 * Checks how FieldBinder writes JSON values and scene references into a component's fields, and
 * the exact error text when it refuses. The local Apply and ApplyReference wrappers pass the
 * binder a fixed file and owner, and the errors field collects what it reports. Value tests look
 * assets up in the catalog, while reference tests look ids up in the static scene table through
 * Resolve. A refusal must return false and add a single line that starts with the file and owner.
 */
namespace Greenacre.Engine.Tests.Data;

public class FieldBinderTests
{
    const string File = "scenes/Yard.json";
    const string Owner = "objects[0] Sprinkler 'x': component Sprinkler";

    readonly DataCatalog catalog = new();
    readonly DataErrors errors = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so catalog and errors start fresh and no test
    /// sees another's lines. The signal 'ping' lets one row name an asset that exists but has the
    /// wrong type.
    /// </summary>
    public FieldBinderTests()
    {
        DataFixtures.Register();
        catalog.Register(new Coin { name = "gold" });
        catalog.Register(new Signal { name = "ping" });
    }

    bool Apply(object target, string json) => FieldBinder.Apply(target, DataFixtures.Element(json), catalog, errors, File, Owner);

    [Fact]
    public void Apply_SetsFieldsResolvesAssetsAndMergesNestedObjects()
    {
        var sprinkler = new Sprinkler();

        Assert.True(Apply(sprinkler, "{'rate': 2.5, 'coin': 'gold', 'stage': {'seconds': 4}, 'pace': {'linear': [[0, 1], [10, 0]]}}"));

        Assert.Empty(errors.Lines);
        Assert.Equal(2.5f, sprinkler.rate);
        // The curve falls from 1 at time 0 to 0 at time 10, so at time 5 it gives 1 - 5/10 = 0.5.
        Assert.Equal(0.5f, sprinkler.pace.Evaluate(5f), 5);
        Assert.Same(catalog.Get<Coin>("gold"), sprinkler.coin);
        // A nested object given in part keeps what code set for the rest.
        Assert.Equal((4f, "from code"), (sprinkler.stage.seconds, sprinkler.stage.label));
    }

    [Theory]
    [InlineData("{'rat': 1}", "field 'rat': unknown field (Sprinkler has no field 'rat')")]
    [InlineData("{'interval': 0}", "field 'interval': must be > 0 (was 0)")]
    [InlineData("{'stage': {'seconds': -1}}", "field 'stage.seconds': must be > 0 (was -1)")]
    [InlineData("{'pace': [[1, 0], [0, 1]]}", "field 'pace[1]': times must increase (0 is not after 1)")]
    [InlineData("{'coin': 'ping'}", "field 'coin': 'ping' is a Signal, expected a Coin")]
    [InlineData("{'coin': 'silver'}", "field 'coin': no data asset named 'silver'")]
    [InlineData("{'target': 'abc'}", "field 'target': a FakeSceneObject is a scene object and cannot be set from a value (a scene layout sets it under \"refs\")")]
    [InlineData("[1]", "expected an object of field values, got an array of 1")]
    public void Apply_BadOverride_GivesOneLineNamingTheContext(string json, string expected)
    {
        Assert.False(Apply(new Sprinkler(), json));

        // Comparing the whole list, not just searching it, also fails the test when one mistake is
        // reported twice.
        Assert.Equal([$"{File}: {Owner}: {expected}"], errors.Lines);
    }

    [Fact]
    public void Apply_ReaderForDerivedTypes_GetsTheFieldType()
    {
        var sprinkler = new Sprinkler();

        Assert.True(Apply(sprinkler, "{'pickup': 'CoinPickup'}"));
        Assert.Equal("CoinPickup", sprinkler.pickup!.prefab);

        // The JSON holds only a name, so the reader must be told the field's type to be able to
        // say FakePickup in the message.
        Assert.False(Apply(sprinkler, "{'pickup': 'Nothing'}"));
        Assert.Equal([$"{File}: {Owner}: field 'pickup': no FakePickup prefab named \"Nothing\""], errors.Lines);
    }

    [Fact]
    public void Apply_OnlyChecksTheFieldsItSets()
    {
        // Code left interval at 0; an override that does not touch it is not blamed for it.
        var sprinkler = new Sprinkler { interval = 0 };

        Assert.True(Apply(sprinkler, "{'rate': 1}"));
    }

    [Fact]
    public void Apply_WithoutCatalogue_RefusesAssetNames()
    {
        Assert.False(FieldBinder.Apply(new Sprinkler(), DataFixtures.Element("{'coin': 'gold'}"), null, errors, File, Owner));
        Assert.Equal([$"{File}: {Owner}: field 'coin': refers to data asset 'gold', but no data catalogue is loaded"], errors.Lines);
    }

    static readonly Dictionary<string, FakeSceneObject> scene = new()
    {
        ["a"] = new FakeSceneObject { id = "a" },
        ["b"] = new FakeTransform { id = "b" },
    };

    /// <summary>
    /// An unknown id and an object of the wrong type both give null, so the binder words both as
    /// 'has no'. The entry 'b' also answers a request for FakeSceneObject, because a FakeTransform
    /// can be stored as one.
    /// </summary>
    static object? Resolve(string id, Type wanted) =>
        scene.TryGetValue(id, out var o) && wanted.IsInstanceOfType(o) ? o : null;

    bool ApplyReference(object target, string field, bool isList, params string[] ids) =>
        FieldBinder.ApplyReference(target, new SceneReference("Sprinkler", field, ids, isList), Resolve, errors, File, Owner);

    [Fact]
    public void ApplyReference_SetsSingleAndListFieldsByType()
    {
        var sprinkler = new Sprinkler();

        Assert.True(ApplyReference(sprinkler, "target", false, "a"));
        // The ids go in as b, a so that the check below also proves the list keeps the order
        // given.
        Assert.True(ApplyReference(sprinkler, "path", true, "b", "a"));
        Assert.True(ApplyReference(sprinkler, "anchor", false, "b"));

        Assert.Empty(errors.Lines);
        Assert.Same(scene["a"], sprinkler.target);
        Assert.Equal([scene["b"], scene["a"]], sprinkler.path);
        Assert.Same(scene["b"], sprinkler.anchor);
    }

    [Theory]
    [InlineData("trget", false, new[] { "a" }, "field 'trget': unknown field (Sprinkler has no field 'trget')")]
    [InlineData("anchor", false, new[] { "a" }, "field 'anchor': object 'a' has no FakeTransform")]
    [InlineData("path", true, new[] { "a", "zz" }, "field 'path[1]': object 'zz' has no FakeSceneObject")]
    [InlineData("path", false, new[] { "a" }, "field 'path': is a list of FakeSceneObject: give an array of ids")]
    [InlineData("target", true, new[] { "a" }, "field 'target': holds one FakeSceneObject: give a single id")]
    public void ApplyReference_Bad_GivesOneLine(string field, bool isList, string[] ids, string expected)
    {
        var sprinkler = new Sprinkler();

        Assert.False(ApplyReference(sprinkler, field, isList, ids));

        Assert.Equal([$"{File}: {Owner}: {expected}"], errors.Lines);
        // This matters for the row with 'a' and 'zz': 'a' resolves before 'zz' fails, yet the list
        // must not be left half filled.
        Assert.Empty(sprinkler.path);
    }
}
