/*
 * Drives the farmer over the yard's plant patches and checks the cycle dry, watered, idle and dry
 * again. WalkTo plays one frame for each call, either dragging toward a goal or letting go, and
 * the caller keeps the dragging flag between calls. The first test steers from the farmer's
 * position to the nearest unfinished plant, while the second sweeps fixed rows with a
 * ScriptedPlayer. Both count PlantCut events for each plant to prove that none is missed or cut
 * twice.
 */
namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's tulip patch worked through its whole cycle by scripted pointer input.</summary>
public class YardCropTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 anchor = new(640f, 240f);

    /// <summary>One frame: drag toward <paramref name="goal"/> until within <paramref name="stopWithin"/>, then let go and stand.</summary>
    internal static void WalkTo(SceneHost host, Humanoid_Player player, Vector3 goal, float stopWithin, ref bool dragging)
    {
        var to = goal - player.transform.position;
        // Height is dropped so that the stopping distance is measured on the ground alone.
        to.Y = 0f;
        if (to.Length() > stopWithin)
        {
            YardSceneTests.DragToward(host, player.transform.position, goal, ref dragging);
            return;
        }
        // The release is reported only on the frame that ends a drag; later standing frames pass
        // false because the flag is cleared below.
        YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
        dragging = false;
    }

    /// <summary>
    /// First throws on an empty sequence, so callers check that plants remain before asking.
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
        // The limit of 6000 frames is 100 seconds of play, so a farmer who gets stuck fails the
        // assertions below instead of hanging the run. Both branches in the body advance one
        // frame.
        for (var frame = 0; frame < 6000 && patch.State != PlantPatch.StateEnum.watered; frame++)
        {
            var dry = patch.plants.Where(p => !p.IsWatered).ToList();
            if (dry.Count > 0) WalkTo(host, player, Nearest(player, dry).transform.position, 1.3f, ref dragging);
            else YardSceneTests.Pointer(host, anchor, held: false);
            tookUpTheCan |= player.EquippedTool is Tool_Waterer;
        }
        Assert.True(tookUpTheCan, "the farmer never took up the watering can");
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);

        var cuts = new Dictionary<NewPlant, int>();
        patch.PlantCut += plant => cuts[plant] = cuts.GetValueOrDefault(plant) + 1;
        var tookUpTheScythe = false;
        for (var frame = 0; frame < 6000 && patch.State != PlantPatch.StateEnum.idle; frame++)
        {
            var standing = patch.plants.Where(p => p.Health > 0).ToList();
            if (standing.Count == 0) continue;
            // As a person would, the farmer walks at the crop until it is in front, not just near.
            var next = Nearest(player, standing);
            var ahead = player.GetTargetAngle(next) < player.toolTargetDetectionAngle;
            // A stopping distance of 0 keeps the farmer walking, and so turning, toward a plant
            // outside the tool's detection angle. Once it is ahead, one unit is near enough to
            // stand and cut.
            WalkTo(host, player, next.transform.position, ahead ? 1f : 0f, ref dragging);
            tookUpTheScythe |= player.EquippedTool is Tool_Scythe;
        }
        Assert.True(tookUpTheScythe, "the farmer never took up the scythe");
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        Assert.True(patch.plants.All(cuts.ContainsKey), $"{cuts.Count} of {patch.PlantCount} plants were cut");
        Assert.Equal(patch.PlantCount, cuts.Count);
        Assert.All(cuts.Values, n => Assert.Equal(1, n));

        YardSceneTests.Pointer(host, anchor, held: false, up: dragging);
        var idleFor = patch.dryDuration;
        // Brackets the moment of drying by about five frames on each side. If the duration were 10
        // seconds, the patch must still be idle after these 595 frames and dry after ten more.
        host.RunFrames(Mathf.RoundToInt(idleFor / Dt) - 5, Dt);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        host.RunFrames(10, Dt);
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
    }

    [Fact]
    public void AFarmerWalkingUpAndDownTheRowsOfAWateredPatch_CutsItToTheLastPlant_EachOnce()
    {
        using var host = YardSceneTests.Open(new MemoryPreferenceStore());
        var player = YardSceneTests.Player();
        // Its sprinkler waters it, so it waits watered for the scythe.
        var patch = GameObject.Find("Lavender patch")!.GetComponent<PlantPatch>()!;
        host.RunFrames(60, Dt);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
        var cuts = new Dictionary<NewPlant, int>();
        patch.PlantCut += plant => cuts[plant] = cuts.GetValueOrDefault(plant) + 1;

        var spawner = patch.PlantSpawner!;
        // The grid counts cells in x and z only, so y is divided by 1 and stays unchanged.
        var cell = (spawner.MaxPos - spawner.MinPos) / new Vector3(spawner.gridSize.x, 1f, spawner.gridSize.z);
        // The half puts each line through the middle of its row: four rows between z = 0 and 4
        // give 0.5, 1.5, 2.5 and 3.5.
        var rows = Enumerable.Range(0, spawner.gridSize.z).Select(k => spawner.MinPos.Z + cell.Z * (k + 0.5f)).ToList();
        float[] ends = [spawner.MinPos.X - 0.3f, spawner.MaxPos.X + 0.3f];
        var walker = new ScriptedPlayer(host, player);
        walker.WalkTo(new Vector3(ends[0], 0f, rows[0]), 0.3f);
        var sweeps = 0;
        // The walker already stands at ends[0], so leg starts at 1 and the parity sends it to the
        // opposite end for each row. Reversing the rows after a sweep starts the next one at the
        // row where the last finished. The patch state is looked at only between sweeps.
        for (var leg = 1; sweeps < 6 && patch.State == PlantPatch.StateEnum.watered; sweeps++, rows.Reverse())
            foreach (var z in rows)
                walker.WalkTo(new Vector3(ends[leg++ % 2], 0f, z), 0.3f);

        Assert.True(patch.State == PlantPatch.StateEnum.idle,
            $"after {sweeps} sweeps plants still stand: {string.Join(" ", patch.plants.Where(p => p.Health > 0).Select(p => p.transform.position))}");
        Assert.Equal(patch.PlantCount, cuts.Count);
        Assert.All(cuts.Values, n => Assert.Equal(1, n));
    }
}
