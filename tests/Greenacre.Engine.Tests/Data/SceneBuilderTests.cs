/*
 * Checks that a scene layout becomes live game objects, and that it can be examined without
 * leaving any behind. The Layout helper writes scenes/Yard.json and loads it against the
 * registered template names, so the constructor must register the templates first. A test then
 * either builds the layout through SceneBuilder.Define and a scene load, or passes it to
 * SceneBuilder.Check and reads the faults.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Data;

public sealed class Door : Behaviour
{
    public int price = 10;
    public Door? partner;
    public Transform? hinge;
    /// <summary>
    /// Static, because the builder creates the doors and a test counts wake-ups over all of them;
    /// the constructor of the tests sets it back to 0.
    /// </summary>
    public static int awakes;
    protected override void Awake() => awakes++;
}

public sealed class SceneBuilderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("greenacre-scene-").FullName;
    readonly SceneHost host = new();

    const string A = "0f8fad5b-d9cb-469f-a165-70867728950e";
    const string B = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    const string C = "16fd2706-8baf-433b-82eb-8c7fada847da";

    public SceneBuilderTests()
    {
        // A template is a function that makes a new object on each call, so the two doors of one
        // layout do not share a component.
        Templates.Register("Door", () =>
        {
            var go = new GameObject("Door");
            go.AddComponent<Door>();
            new GameObject("Hinge").transform.SetParent(go.transform, false);
            return go;
        });
        Templates.Register("Empty", () => new GameObject("Empty"));
        Door.awakes = 0;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, true);
    }

    SceneLayout Layout(string objectsJson)
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // With $$ a value goes in double braces and single braces stay literal JSON. The text
        // lands between the array brackets, so callers put commas between their objects.
        File.WriteAllText(Path.Combine(dir, "scenes", "Yard.json"), $$"""{"name": "Yard", "objects": [{{objectsJson}}]}""");
        var errors = new DataErrors();
        var layout = SceneLayout.Load(dir, "Yard", new HashSet<string>(Templates.Names), errors);
        // A mistake in a test's own layout stops here with the fault lines as the message, instead
        // of showing up later as a failure of the builder.
        Assert.False(errors.HasErrors, string.Join("\n", errors.Lines));
        return layout!;
    }

    [Fact]
    public void Build_PlacesInstancesWithIdsPosesOverridesAndReferences()
    {
        // Front names C as its parent and B as its partner, and both come later in the list, so
        // links can be made only after all the objects exist.
        var layout = Layout($$$"""
            {"prefab": "Door", "id": "{{{A}}}", "name": "Front", "parent": "{{{C}}}", "position": [1, 0, 2], "rotation": [0, 90, 0],
             "overrides": {"Door": {"price": 55}}, "refs": {"Door.partner": "{{{B}}}"}},
            {"prefab": "Door", "id": "{{{B}}}", "active": false},
            {"prefab": "Empty", "id": "{{{C}}}", "position": [10, 0, 0]}
            """);
        // The build list has one entry, so index 0 in the next line loads this layout.
        host.SetBuildList([SceneBuilder.Define(layout, null)]);
        SceneManager.LoadScene(0);

        var front = GameObject.Find("Front")!;
        var door = front.GetComponent<Door>()!;
        Assert.Equal(55, door.price);
        Assert.Equal(A, front.GetPersistentId());
        Assert.Equal(C, front.transform.parent!.gameObject.GetPersistentId());
        // The position is relative to the parent: (1, 0, 2) under an object at (10, 0, 0) gives
        // (11, 0, 2) in the world. The tolerance allows for rounding.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 2), front.transform.position) < 1e-4f);
        Assert.NotNull(door.partner);
        // B was placed inactive, and a reference to it has to be filled all the same.
        Assert.False(door.partner!.gameObject.activeSelf);
        Assert.Equal(B, door.partner.gameObject.GetPersistentId());
        Assert.Equal(1, Door.awakes); // the inactive one has not woken
    }

    [Fact]
    public void Check_ReportsOverridesThatFitNoComponentOrField_WithoutWakingAnything()
    {
        // Two faults in one object: Door has no field prize, and the prefab has no Window
        // component.
        var layout = Layout($$$"""
            {"prefab": "Door", "id": "{{{A}}}", "overrides": {"Door": {"prize": 1}, "Window": {"x": 1} } }
            """);
        var errors = new DataErrors();
        SceneBuilder.Check(layout, null, errors);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors.Lines, l => l.Contains("scenes/Yard.json") && l.Contains("prize"));
        Assert.Contains(errors.Lines, l => l.Contains("Window"));
        Assert.Equal(0, Door.awakes);
        // Inactive doors are included because one left behind asleep would not show up in awakes.
        Assert.Empty(EngineObject.FindObjectsOfType<Door>(includeInactive: true));
    }
}
