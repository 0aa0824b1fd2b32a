/*
 * Takes the tulip patch from dry to watered, to cut and idle, and back to dry, using only pointer
 * drags. Each loop picks the nearest plant that still needs work and steers the farmer there with
 * WalkTo, one frame at a time; the tools are never chosen by the test, only observed in the
 * farmer's hand. The phases must run in this order, because each starts from the patch state that
 * the last one left.
 */
namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's tulip patch worked through its whole cycle by scripted pointer input.</summary>
public class YardCropTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 anchor = new(640f, 240f);

    /// <summary>One frame: drag toward <paramref name="goal"/> until within <paramref name="stopWithin"/>, then let go and stand.</summary>
    static void WalkTo(SceneHost host, Humanoid_Player player, Vector3 goal, float stopWithin, ref bool dragging)
    {
        var to = goal - player.transform.position;
        // Height is dropped so that only the distance along the ground counts toward stopWithin.
        to.Y = 0f;
        if (to.Length() > stopWithin)
        {
            YardSceneTests.DragToward(host, player.transform.position, goal, ref dragging);
            return;
        }
        // The release is sent only if a drag was under way, so frames spent standing still do not
        // repeat it.
        YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
        dragging = false;
    }

    /// <summary>
    /// First throws on an empty sequence, so callers check that a plant is left before asking.
    /// </summary>
    static NewPlant Nearest(Humanoid_Player player, IEnumerable<NewPlant> plants) =>
        plants.OrderBy(p => Vector3.DistanceSquared(p.transform.position, player.transform.position)).First();

    [Fact]
    public void TheFarmer_WatersTheDryPatchWithTheCan_CutsEveryPlantWithTheScythe_AndThePatchDriesAgainAfterItsDuration()
    {
        using var host = YardSceneTests.Open(new MemoryPreferenceStore());
        var player = YardSceneTests.Player();
        var patch = GameObject.Find("Tulip patch")!.GetComponent<PlantPatch>()!;
        host.RunFrames(30, Dt);
        Assert.Equal((PlantPatch.StateEnum.dry, 20), (patch.State, patch.PlantCount));

        var dragging = false;
        var tookUpTheCan = false;
        for (var frame = 0; frame < 6000 && patch.State != PlantPatch.StateEnum.watered; frame++)
        {
            // Rebuilt every frame, because plants drop out as they are watered and the nearest one
            // changes as the farmer walks.
            var dry = patch.plants.Where(p => !p.IsWatered).ToList();
            if (dry.Count > 0) WalkTo(host, player, Nearest(player, dry).transform.position, 1.3f, ref dragging);
            else YardSceneTests.Pointer(host, anchor, held: false);
            tookUpTheCan |= player.EquippedTool is Tool_Waterer;
        }
        Assert.True(tookUpTheCan, "the farmer never took up the watering can");
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);

        var cuts = new Dictionary<NewPlant, int>();
        // Counts cuts per plant, so the asserts below can tell a plant that was missed from one
        // that was cut twice.
        patch.PlantCut += plant => cuts[plant] = cuts.GetValueOrDefault(plant) + 1;
        var tookUpTheScythe = false;
        for (var frame = 0; frame < 6000 && patch.State != PlantPatch.StateEnum.idle; frame++)
        {
            var standing = patch.plants.Where(p => p.Health > 0).ToList();
            if (standing.Count > 0) WalkTo(host, player, Nearest(player, standing).transform.position, 1f, ref dragging);
            tookUpTheScythe |= player.EquippedTool is Tool_Scythe;
        }
        Assert.True(tookUpTheScythe, "the farmer never took up the scythe");
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        Assert.True(patch.plants.All(cuts.ContainsKey), $"{cuts.Count} of {patch.PlantCount} plants were cut");
        Assert.Equal(patch.PlantCount, cuts.Count);
        Assert.All(cuts.Values, n => Assert.Equal(1, n));

        YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
        var idleFor = patch.dryDuration;
        // Stops just short of the duration and then steps past it: for 10 seconds, 595 frames must
        // still find the patch idle, and 10 more must find it dry. The margin absorbs the release
        // frame above and rounding.
        host.RunFrames(Mathf.RoundToInt(idleFor / Dt) - 5, Dt);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        host.RunFrames(10, Dt);
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
    }
}
