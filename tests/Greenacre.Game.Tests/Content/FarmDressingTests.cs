/*
 * Checks that the plants scattered over the shipped farm keep off whatever the layout places, and
 * that scenery does not hide the pads from the camera. Most tests open the farm through OpenFarm,
 * whose single frame lets the garden make its plan, and then compare that plan with the
 * footprints, colliders and scenery found in the scene. Two tests go further and move an object:
 * one rebuilds the garden by hand afterwards, the other moves a tree before the first frame runs.
 */
using Greenacre.Game.Content.Farm;

namespace Greenacre.Game.Tests.Content;

/// <summary>The farm's dressing takes the ground it keeps clear from what the layout places, and from nothing else.</summary>
public sealed class FarmDressingTests
{
    /// <summary>
    /// The empty preference store has to be in place before the scene opens, so that no saved
    /// progress shapes the farm. The caller owns the host and disposes it.
    /// </summary>
    static SceneHost OpenFarm()
    {
        var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, FarmTemplates.SceneName);
        host.Frame(1f / 60f);
        return host;
    }

    static FarmGarden Garden() => EngineObject.FindObjectsOfType<FarmGarden>(false).Single();

    static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void Nothing_the_farm_places_stands_under_its_dressing()
    {
        using var host = OpenFarm();
        var plan = Garden().plan!;
        // Inactive objects are included, so land not yet bought has to be kept clear as well.
        var footprints = EngineObject.FindObjectsOfType<Footprint>(true).Where(f => f.counts).ToList();
        var solids = EngineObject.FindObjectsOfType<Collider>(true)
            .Where(c => !c.isTrigger && FarmDressing.SolidBases.Contains(c.gameObject.layer)).ToList();

        // Without plants of these kinds in the plan, the loops below could pass while checking
        // nothing.
        Assert.Contains(plan.items, i => i.kind == "tuft");
        Assert.Contains(plan.items, i => i.kind == "bush");
        Assert.Contains(plan.items, i => i.kind == "flower");
        foreach (var item in plan.items)
        {
            foreach (var footprint in footprints)
                Assert.False(footprint.area.Contains(item.at), $"a {item.kind} at {item.at} stands in the footprint of {footprint.name} at {footprint.transform.position}");
            foreach (var solid in solids)
            {
                // The bounds are an axis-aligned box in world space, flattened to x and z. Height
                // is ignored, and a turned solid claims somewhat more ground than it covers.
                var b = solid.bounds;
                Assert.False(GroundArea.Box(Ground(b.min), Ground(b.max)).Contains(item.at), $"a {item.kind} at {item.at} grows through {solid.name} at {solid.transform.position}");
            }
        }
    }

    /// <summary>
    /// Each shift must carry the object far enough that neither its new area nor a neighbour's
    /// covers the old centre, or the check that the old spot is released would fail.
    /// </summary>
    [Theory]
    [InlineData("Register", 0f, 6f)]
    [InlineData("Tulip display table", -6f, 0f)]
    [InlineData("Tulip basket stand", 4f, 0f)]
    [InlineData("Tulip patch", 6f, 0f)]
    [InlineData("Farmhouse", -4f, 0f)]
    [InlineData("Crates by the stand", 0f, 5f)]
    [InlineData("Path from the road", -8f, 0f)]
    [InlineData("Sunflower tile", 3f, 0f)]
    public void Moving_a_placed_object_in_the_layout_moves_the_ground_the_dressing_keeps_clear(string name, float dx, float dz)
    {
        using var host = OpenFarm();
        // Single needs the name to be unique among the placed objects, inactive ones included.
        var moved = EngineObject.FindObjectsOfType<PersistentId>(true).Select(p => p.gameObject).Single(g => g.name == name);
        // A price sign stands on the land next to its tile: the sign is what keeps ground clear.
        var footprint = moved.GetComponent<Footprint>() ?? moved.GetComponentsInChildren<Footprint>(true).Single(f => f.pad);
        // Taken before the move, as the area is read again from the footprint afterwards.
        var before = footprint.area.center;
        var garden = Garden();
        Assert.True(garden.plan!.KeepsClear(before), $"{name} at {before} is not kept clear as placed");

        moved.transform.position += new Vector3(dx, 0f, dz);
        garden.Build();

        var after = footprint.area;
        Assert.True(garden.plan!.KeepsClear(after.center), $"{name} moved to {after.center} is not kept clear there");
        // This half shows that the clear ground comes from the object itself: a fixed clearing
        // written into the garden would still cover the old spot.
        Assert.False(garden.plan.KeepsClear(before), $"the dressing still keeps {before} clear after {name} moved off it");
        Assert.DoesNotContain(garden.plan.items, i => after.Contains(i.at));
    }

    [Fact]
    public void Every_pad_on_the_farm_stays_in_sight_of_the_camera_framed_over_it()
    {
        using var log = new LogCapture();
        using var host = OpenFarm();
        var offset = EngineObject.FindObjectsOfType<CameraFollow>(false).Single().defaultProperties.positionOffset;
        var scenery = EngineObject.FindObjectsOfType<SceneryFade>(true);
        var pads = EngineObject.FindObjectsOfType<Footprint>(true).Where(f => f.pad && f.counts).ToList();

        Assert.NotEmpty(pads);
        // Scenery that hides a pad is switched off when the farm opens, which would make the sight
        // check below pass for the wrong reason. The shipped layout must need no such removal.
        Assert.All(scenery, s => Assert.True(s.gameObject.activeSelf, $"{s.name} at {s.transform.position} was left out"));
        foreach (var pad in pads)
        {
            // The camera is taken to be at the pad plus the default offset, its resting place when
            // the player stands there.
            var at = pad.transform.position;
            foreach (var s in scenery)
                Assert.False(FarmGarden.HidesPad(s, at + offset, at, pad.radius), $"{s.name} at {s.transform.position} hides the pad at {at}");
        }
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void Scenery_placed_before_a_pad_is_left_out_with_a_line_naming_it_and_the_pad()
    {
        using var log = new LogCapture();
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        // OpenFarm is not used here because it runs a frame, and the tree must be in the way
        // before the first frame decides what to leave out.
        ShippedContent.Open(host, FarmTemplates.SceneName);
        var tile = EngineObject.FindObjectsOfType<GroundTile>(true).Single(t => t.name == "Wheat tile");
        var pad = tile.lockedGroup!.transform.position;
        var tree = EngineObject.FindObjectsOfType<SceneryFade>(false).First(s => s.name == "Round tree");
        // On the camera's side of the pad, just off its ground.
        tree.transform.position = pad - new Vector3(0f, 0f, 2.5f);

        host.Frame(1f / 60f);

        Assert.False(tree.gameObject.activeSelf);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("'Round tree'") && l.message.Contains("'Wheat tile'"));
    }
}
