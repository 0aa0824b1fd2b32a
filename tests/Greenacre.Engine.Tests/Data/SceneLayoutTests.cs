/*
 * Checks that SceneLayout and SceneList turn JSON files into a scene's placed objects and the
 * ordered list of scenes, or refuse them with an exact message. Each test writes its files into a
 * TempContent folder, loads from that folder and compares the result or the collected error lines.
 * A load with any fault expected here returns null, even when only one object in the scene is bad.
 * Messages run from file to object to field, so a change of wording in the loader has to be
 * matched in the rows.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Data;

public class SceneLayoutTests
{
    /// <summary>
    /// Ids must be lower-case GUIDs with dashes. Two bad rows below spell A in capitals and without
    /// dashes, and the expected messages quote the same GUID as their sample, so changing A alone
    /// leaves those texts behind.
    /// </summary>
    const string A = "0f8fad5b-d9cb-469f-a165-70867728950e";
    const string B = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    const string C = "16fd2706-8baf-433b-82eb-8c7fada847da";

    /// <summary>
    /// A const built from consts, because attribute arguments such as those of InlineData must be
    /// known at compile time.
    /// </summary>
    const string Ground = "{'prefab': 'Ground', 'id': '" + A + "'}";

    /// <summary>
    /// The prefab names the loader accepts. 'Silo' must stay out of this set, since a row relies on
    /// it being unknown.
    /// </summary>
    static readonly HashSet<string> prefabs = ["Ground", "Barn"];

    readonly DataErrors errors = new();

    SceneLayout? Load(TempContent content, string scene = "Yard") => SceneLayout.Load(content.dir, scene, prefabs, errors);

    /// <summary>
    /// The name inside the file is fixed to 'Yard' because it must match the file name. Callers
    /// pass only the text between the array brackets, so an empty string gives an empty array.
    /// </summary>
    static TempContent Scene(string objects) => new(("scenes/Yard.json", "{'name': 'Yard', 'objects': [" + objects + "]}"));

    [Fact]
    public void Load_GoodLayout_KeepsEveryValue()
    {
        // The child comes first: parents may follow their children in the file.
        using var content = Scene($$$"""
            {'prefab': 'Barn', 'id': '{{{B}}}', 'name': 'Red barn', 'parent': '{{{A}}}',
             'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': [2, 2, 2], 'active': false,
             'overrides': {'Sprinkler': {'rate': 2}},
             'refs': {'Sprinkler.target': '{{{A}}}', 'Sprinkler.path': ['{{{A}}}', '{{{B}}}']}},
            {'prefab': 'Ground', 'id': '{{{A}}}'}
            """);

        var layout = Load(content)!;

        Assert.Empty(errors.Lines);
        Assert.Equal(("Yard", "scenes/Yard.json", 2), (layout.name, layout.file, layout.objects.Count));
        var barn = layout.Find(B)!;
        var ground = layout.Find(A)!;
        // The index is the place in the file, so the barn is 0 although its parent comes after it.
        Assert.Equal((0, "Barn", "Red barn", A), (barn.index, barn.prefab, barn.name, barn.parentId));
        Assert.Same(ground, barn.parent);
        Assert.Equal(new Vector3(1, 2, 3), barn.position);
        // The angles are degrees, so 90 about y becomes a quarter turn. Rounding rules out exact
        // equality; a dot product near 1 means the same rotation with the same sign, and the
        // negated quaternion would fail here.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), barn.rotation!.Value) > 0.99999f);
        Assert.Equal(new Vector3(2, 2, 2), barn.scale);
        Assert.False(barn.active);
        var sprinkler = Assert.Single(barn.overrides);
        Assert.Equal("Sprinkler", sprinkler.component);
        Assert.Equal(2, sprinkler.fields.GetProperty("rate").GetInt32()); // outlives the parsed file
        // The JSON shape decides isList: a lone string gives false with one id, an array gives
        // true with as many ids as it holds.
        Assert.Equal([("Sprinkler.target", false, 1), ("Sprinkler.path", true, 2)], barn.refs.Select(r => (r.key, r.isList, r.ids.Count)));
        Assert.Equal($"objects[0] Barn '{B}'", barn.owner);

        // Whatever the layout leaves out keeps the prefab's own values.
        Assert.Equal((null, null, null, null, true), (ground.name, ground.position, ground.rotation, ground.scale, ground.active));
        Assert.Null(ground.parent);
    }

    /// <summary>
    /// Each row has one fault. For numbers, 1e39 is beyond the float maximum of about 3.4e38 and so
    /// is refused as not finite, while -1e30 fits a float and is refused by the position range
    /// instead. In the row that gives 'id' twice, the later value C is the one that names the
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{'prefab': 'Ground', 'id': '0F8FAD5B-D9CB-469F-A165-70867728950E'}",
        "objects[1] Ground '0F8FAD5B-D9CB-469F-A165-70867728950E': field 'id': must be a lower-case GUID (8-4-4-4-12 hex digits) such as 0f8fad5b-d9cb-469f-a165-70867728950e (was '0F8FAD5B-D9CB-469F-A165-70867728950E')")]
    [InlineData("{'prefab': 'Ground', 'id': '0f8fad5bd9cb469fa16570867728950e'}",
        "objects[1] Ground '0f8fad5bd9cb469fa16570867728950e': field 'id': must be a lower-case GUID (8-4-4-4-12 hex digits) such as 0f8fad5b-d9cb-469f-a165-70867728950e (was '0f8fad5bd9cb469fa16570867728950e')")]
    [InlineData("{'prefab': 'Ground'}", "objects[1] Ground: field 'id': required: a lower-case GUID such as 0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("{'prefab': 'Ground', 'id': '" + A + "'}", "objects[1] Ground '" + A + "': field 'id': duplicate id: objects[0] has it too")]
    [InlineData("{'prefab': 'Silo', 'id': '" + B + "'}", "objects[1] Silo '" + B + "': field 'prefab': unknown prefab 'Silo'")]
    [InlineData("{'id': '" + B + "'}", "objects[1] '" + B + "': field 'prefab': required: the name of a prefab")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'parent': '" + C + "'}", "objects[1] Barn '" + B + "': field 'parent': no object with id '" + C + "' in this scene")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'parent': '" + B + "'}", "objects[1] Barn '" + B + "': field 'parent': the parent chain loops: " + B + " -> " + B)]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'postion': [0, 0, 0]}", "objects[1] Barn '" + B + "': field 'postion': unknown field (allowed: prefab, id, name, parent, position, rotation, scale, active, overrides, refs)")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'position': [0, 1e39, 0]}", "objects[1] Barn '" + B + "': field 'position[1]': expected a finite number, got the number 1e39")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'position': [0, 0, -1e30]}", "objects[1] Barn '" + B + "': field 'position[2]': must be between -10000 and 10000 metres (was -1E+30)")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'scale': [1, 1e30, 1]}", "objects[1] Barn '" + B + "': field 'scale[1]': must be between 0.001 and 1000 in size, either sign (was 1E+30)")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'scale': [0, 1, 1]}", "objects[1] Barn '" + B + "': field 'scale[0]': must be between 0.001 and 1000 in size, either sign (was 0)")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'rotation': [0, 0, 0, 1]}", "objects[1] Barn '" + B + "': field 'rotation': expected Euler degrees [x, y, z], got an array of 4")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'active': 'yes'}", "objects[1] Barn '" + B + "': field 'active': expected true or false, got the string \"yes\"")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'refs': {'Sprinkler.target': '" + C + "'}}", "objects[1] Barn '" + B + "': field 'refs.Sprinkler.target': no object with id '" + C + "' in this scene")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'refs': {'Sprinkler.path': ['" + A + "', '" + C + "']}}", "objects[1] Barn '" + B + "': field 'refs.Sprinkler.path[1]': no object with id '" + C + "' in this scene")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'refs': {'target': '" + A + "'}}", "objects[1] Barn '" + B + "': field 'refs.target': the key must be \"Component.field\"")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'refs': {'Sprinkler.target': 5}}", "objects[1] Barn '" + B + "': field 'refs.Sprinkler.target': expected an object id or an array of ids, got the number 5")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'overrides': {'Sprinkler': 5}}", "objects[1] Barn '" + B + "': field 'overrides.Sprinkler': expected an object of field values, got the number 5")]
    [InlineData("{'prefab': 'Barn', 'id': '" + B + "', 'id': '" + C + "'}", "objects[1] Barn '" + C + "': field 'id': given twice")]
    [InlineData("7", "objects[1]: expected a placed object, got the number 7")]
    public void Load_BadObject_GivesOneLineNamingFileObjectAndField(string second, string expected)
    {
        // A good Ground with id A comes first, so the object under test is always objects[1] and
        // has a valid id to point at or to duplicate.
        using var content = Scene("{'prefab': 'Ground', 'id': '" + A + "'}, " + second);

        Assert.Null(Load(content));

        Assert.Equal(["scenes/Yard.json: " + expected], errors.Lines);
    }

    [Fact]
    public void Load_ParentLoop_GivesOneLinePerLoop()
    {
        // A and B are each other's parent, while C hangs off A without being part of the loop.
        using var content = Scene($"{{'prefab': 'Ground', 'id': '{A}', 'parent': '{B}'}}, {{'prefab': 'Barn', 'id': '{B}', 'parent': '{A}'}}, {{'prefab': 'Barn', 'id': '{C}', 'parent': '{A}'}}");

        Assert.Null(Load(content));

        // One line covers the loop, starting from the first object in the file that is on it.
        // Neither B nor C adds another.
        Assert.Equal([$"scenes/Yard.json: objects[0] Ground '{A}': field 'parent': the parent chain loops: {A} -> {B} -> {A}"], errors.Lines);
    }

    [Fact]
    public void Load_BadIdIsNotReportedAgainByItsChildren()
    {
        // The child names the very text that was refused as an id. Reporting a missing parent as
        // well would only repeat the first fault.
        using var content = Scene("{'prefab': 'Ground', 'id': 'ground'}, {'prefab': 'Barn', 'id': '" + B + "', 'parent': 'ground'}");

        Assert.Null(Load(content));

        Assert.Single(errors.Lines);
    }

    /// <summary>
    /// These faults belong to the scene as a whole, so the message names the scene instead of an
    /// object. In the malformed row the stray brace is the 30th character, counted from 1, and the
    /// words after 'malformed JSON' are those of System.Text.Json.
    /// </summary>
    [Theory]
    [InlineData("{'name': 'Farm', 'objects': [" + Ground + "]}", "scene 'Yard': field 'name': must match the file name 'Yard' (was 'Farm')")]
    [InlineData("{'name': 'Yard'}", "scene 'Yard': field 'objects': required: an array of placed objects")]
    [InlineData("{'name': 'Yard', 'objects': []}", "scene 'Yard': field 'objects': must not be empty: a scene places at least one object")]
    [InlineData("{'name': 'Yard', 'objects': [" + Ground + "], 'lights': []}", "scene 'Yard': field 'lights': unknown field (allowed: name, objects)")]
    [InlineData("{'name': 'Yard', 'objects': [}", "line 1, column 30: malformed JSON: '}' is an invalid start of a value.")]
    public void Load_BadSceneFile_GivesOneLine(string json, string expected)
    {
        using var content = new TempContent(("scenes/Yard.json", json));

        Assert.Null(Load(content));

        Assert.Equal(["scenes/Yard.json: " + expected], errors.Lines);
    }

    [Theory]
    [InlineData("Barn", "scenes/Barn.json: scene file not found")]
    [InlineData("../Yard", "scenes/../Yard.json: a scene name must be letters, digits, '_' or '-'")]
    public void Load_MissingOrUnsafeSceneName_IsAFault(string scene, string expected)
    {
        // Only Yard.json is written. Its empty array is a fault too, but neither row may get as
        // far as reading it.
        using var content = Scene("");

        Assert.Null(Load(content, scene));

        Assert.Equal([expected], errors.Lines);
    }

    [Fact]
    public void SceneList_GivesBuildIndexInListOrder()
    {
        // The scene files hold just an empty object, which would fail as a layout. The list loads
        // all the same, because it asks only that each file exists.
        using var content = new TempContent(
            ("scenes.json", "{'scenes': ['Farm', 'Yard']}"),
            ("scenes/Farm.json", "{}"),
            ("scenes/Yard.json", "{}"));

        var list = SceneList.Load(content.dir, errors)!;

        Assert.Empty(errors.Lines);
        Assert.Equal(["Farm", "Yard"], list.scenes);
        // Names are matched by case, so 'yard' is not found and gives -1.
        Assert.Equal((0, 1, -1), (list.IndexOf("Farm"), list.IndexOf("Yard"), list.IndexOf("yard")));
    }

    [Theory]
    [InlineData("{'scenes': ['Farm', 'Barn']}", "scenes.json: scene list: field 'scenes[1]': no file scenes/Barn.json")]
    [InlineData("{'scenes': ['Farm', 'Farm']}", "scenes.json: scene list: field 'scenes[1]': 'Farm' is listed twice")]
    [InlineData("{'scenes': ['Farm', 'sub/Yard']}", "scenes.json: scene list: field 'scenes[1]': a scene name must be letters, digits, '_' or '-' (was 'sub/Yard')")]
    [InlineData("{'scenes': []}", "scenes.json: scene list: field 'scenes': required: a non-empty array of scene names, home farm first")]
    [InlineData("{'scenes': ['Farm'], 'first': 'Farm'}", "scenes.json: scene list: field 'first': unknown field (allowed: scenes)")]
    public void SceneList_Bad_GivesOneLine(string json, string expected)
    {
        // Farm.json is the one scene on disk, so 'Farm' passes and the second entry of a row
        // carries the fault. The repeated and the ill-formed name get their own messages rather
        // than 'no file'.
        using var content = new TempContent(("scenes.json", json), ("scenes/Farm.json", "{}"));

        Assert.Null(SceneList.Load(content.dir, errors));

        Assert.Equal([expected], errors.Lines);
    }

    [Fact]
    public void SceneList_Missing_IsAFault()
    {
        using var content = new TempContent();

        // A missing list is an error with a line of its own, not an empty list.
        Assert.Null(SceneList.Load(content.dir, errors));

        Assert.Equal(["scenes.json: scene list not found"], errors.Lines);
    }
}
