/*
 * Drives the scythe and the watering can against real patches, frame by frame, and checks which
 * plants change, by how much and when. CropTool builds a tool from the shipped templates and
 * WateredPatch supplies plants ready to cut; a test then equips the tool on a farmer, starts a
 * swing or lets time run, and reads plant health. Health doubles as water level: watering raises
 * it to 20, and a scythe cut takes 5. Effects arrive only as frames pass, so the frame counts
 * between calls matter.
 */
using Greenacre.Game.Content.Crops;

namespace Greenacre.Game.Tests.Crops;

public class CropToolTests : CropFixture
{
    /// <summary>The player's tool of <paramref name="type"/>, as the shipped templates build it.</summary>
    static T CropTool<T>(Game.Tool.ToolType type) where T : Tool
    {
        // The object is switched off once the tool is built, so a test starts with a tool that is
        // not in use until Equip is called.
        var go = new GameObject(type + " tool");
        var tool = (T)CropTemplates.AddCropTool(go, type)!;
        go.SetActive(false);
        return tool;
    }

    PlantPatch WateredPatch(int x, Vector3 at)
    {
        // With a threshold of 1 the patch does not start watering itself after the first full
        // plant; it turns watered when the last one is filled.
        var patch = Patch(x, 1, at, threshold: 1f);
        foreach (var plant in patch.plants) plant.Water(plant.MaxHealth);
        Frames(1, Step);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
        return patch;
    }

    [Fact]
    public void ASwing_CutsEveryCropInsideTheBladeOncePerSwing_AlsoThoseAlreadyInsideWhenTheBladeComesOn()
    {
        var farmer = Character<Humanoid>(withRig: false);
        var patch = WateredPatch(3, new Vector3(0f, 0f, 1f));
        var far = WateredPatch(1, new Vector3(0f, 0f, 6f)).plants[0];
        var scythe = CropTool<Tool_Scythe>(Game.Tool.ToolType.scythe);
        scythe.Equip(farmer);
        Frames(5, Step);
        Assert.All(patch.plants, p => Assert.Equal(20, p.Health)); // the blade is off between swings

        // The second round shows that the record of plants already cut is per swing: health goes
        // 20, 15, 10. Ten frames with the blade on would cost far more than 5 if each frame cut
        // again.
        for (var swing = 1; swing <= 2; swing++)
        {
            // Aimed at one plant, the swing cuts all three, each once however long it lasts.
            scythe.OnActionStarted(patch.plants[2]);
            Assert.True(scythe.trail!.emitting);
            Frames(10, Step);
            scythe.OnActionRan(patch.plants[2]);
            Assert.False(scythe.trail.emitting);
            Frames(3, Step);
            Assert.All(patch.plants, p => Assert.Equal(20 - 5 * swing, p.Health));
        }
        // Five units beyond the near row, this plant shows that the blade's reach is limited.
        Assert.Equal(20, far.Health);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-50f)] // the hand swings the blade to the far side: the reach stays with the farmer
    public void ASwing_CutsEveryCropWithinTheScythesRangeInTheFarmersCone_AndTheOneUnderfoot_AndNothingBeyond(float handYaw)
    {
        var farmer = Character<Humanoid>(withRig: false);
        var hand = new GameObject("Hand").transform;
        hand.SetParent(farmer.transform, false);
        hand.localPosition = new Vector3(0.3f, 1.6f, 0.2f);
        hand.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, handYaw * MathF.PI / 180f);
        // This patch only supplies a plant to copy and a watered patch for the copies to belong
        // to; at z = 20 it stands well away from the 7 by 7 field.
        farmer.humanoidGraphic!.rightHand = hand;
        // Plants every 0.9 all round the farmer, who faces +z, as on a patch.
        var patch = WateredPatch(1, new Vector3(0f, 0f, 20f));
        var field = new List<NewPlant>();
        for (var x = -3; x <= 3; x++)
            for (var z = -2; z <= 4; z++)
            {
                // The one the farmer stands on is a little behind its feet.
                var plant = EngineObject.Instantiate(patch.plants[0]);
                // The plant underfoot is about 0.32 away and some 162 degrees off the farmer's
                // facing, so it tests the underfoot radius rather than the cone.
                plant.transform.position = x == 0 && z == 0 ? new Vector3(0.1f, 0f, -0.3f) : new Vector3(0.9f * x, 0f, 0.9f * z);
                plant.Patch = patch;
                field.Add(plant);
            }
        Frames(2, Step);
        // Health is set after the copies have had their first frames, because plants start out
        // empty.
        foreach (var plant in field) plant.Health = plant.MaxHealth;
        var scythe = CropTool<Tool_Scythe>(Game.Tool.ToolType.scythe);
        scythe.Equip(farmer);
        Frames(2, Step);

        scythe.OnActionStarted(field[0]);
        Frames(10, Step);
        scythe.OnActionRan(field[0]);
        Frames(2, Step);

        foreach (var plant in field)
        {
            var distance = Vector3.Distance(plant.transform.position, farmer.transform.position);
            // Expected reach is worked out here independently of the tool: within the underfoot
            // radius at any angle, or within Range and inside the cone. The angle uses the plant's
            // position as its direction from the farmer, which holds only while the farmer stands
            // at the origin facing +z.
            var inReach = distance <= scythe.underfoot
                || (distance <= scythe.Range && Vector3.Angle(Vector3.UnitZ, plant.transform.position) < farmer.toolTargetDetectionAngle);
            Assert.True(plant.Health == (inReach ? 15 : 20), $"the plant at {plant.transform.position} has {plant.Health}");
        }
        // Without this, the loop would also pass if no plant were in reach and nothing were cut.
        Assert.Contains(field, p => p.Health == 15);
    }

    [Fact]
    public void AGoldenScythe_ChangesNothingOnAPatchCrop_AndACancelledSwingCutsNoMore()
    {
        var farmer = Character<Humanoid>(withRig: false);
        var patch = WateredPatch(1, new Vector3(0f, 0f, 1f));
        var scythe = CropTool<Tool_Scythe>(Game.Tool.ToolType.scythe);
        scythe.isGolden = true;
        scythe.Equip(farmer);
        scythe.OnActionStarted(patch.plants[0]);
        // Two frames are enough for the cut to land, 20 to 15, before the swing is cancelled.
        Frames(2, Step);
        scythe.OnActionCancelled();
        Assert.Equal(15, patch.plants[0].Health);
        Assert.Empty(LyingPickups());

        // Put away mid-swing, it comes back with its blade off.
        scythe.OnActionStarted(patch.plants[0]);
        // No frame runs between the start and putting the tool away, so this swing has had no
        // chance to cut; a blade left on would show in the three frames after equipping again.
        scythe.Unequip();
        scythe.Equip(farmer);
        Frames(3, Step);
        Assert.Equal(15, patch.plants[0].Health);
    }

    [Fact]
    public void TheScythe_TakesTheFirstCrop_AndNothingWhenThereIsNone()
    {
        var scythe = CropTool<Tool_Scythe>(Game.Tool.ToolType.scythe);
        var wheat = Wheat();
        var other = Target("Other", Vector3.Zero);
        // The wheat stands second in the list, so the scythe has to pass over a target that is not
        // a crop.
        Assert.True(scythe.TryGetValidTarget([other, wheat], out var chosen));
        Assert.Same(wheat, chosen);
        Assert.False(scythe.TryGetValidTarget([other], out chosen));
        Assert.Null(chosen);
    }

    /// <summary>Seconds after equipping at which the plants' water changed, with how many changed together.</summary>
    List<(float at, int plants)> Waterings(PlantPatch patch, float seconds, float since)
    {
        var waterings = new List<(float, int)>();
        var before = patch.plants.Select(p => p.Health).ToArray();
        // Two seconds at 0.02 is 100 frames. Health is compared after each single frame, so plants
        // watered in the same step are counted together and a second watering gets its own entry.
        for (var i = 0; i < Mathf.RoundToInt(seconds / Step); i++)
        {
            Frames(1, Step);
            var changed = patch.plants.Where((p, k) => p.Health != before[k]).Count();
            if (changed > 0) waterings.Add((MathF.Round(Time.time - since, 2), changed));
            before = patch.plants.Select(p => p.Health).ToArray();
        }
        return waterings;
    }

    [Theory]
    [InlineData(true)]   // the area inside the can, as shipped
    [InlineData(false)]  // the area a separate object that lingers where the can last was
    public void TheCan_WatersNothingForItsStartDelay_ThenAllPlantsInTheAreaInOneStepEachInterval_AndNothingOncePutAway(bool areaInsideCan)
    {
        var farmer = Character<Humanoid>(withRig: false);
        var patch = Patch(3, 1, new Vector3(0f, 0f, 1.3f), threshold: 1f);
        var can = CropTool<Tool_Waterer>(Game.Tool.ToolType.waterer);
        // One unit at a time keeps the plants far from full (3 of 20 after three waterings), so
        // each watering still shows as a change.
        can.waterAmount = 1;
        can.startDelay = 0.3f;
        can.interval = 0.5f;
        // Detached with its world position kept, the area stays over the plants even after the can
        // is put away.
        if (!areaInsideCan) can.waterArea!.transform.SetParent(null, true);

        can.Equip(farmer);
        var waterings = Waterings(patch, 2f, Time.time);

        // Restarted the step after each watering: 0.5 s of interval plus that step apart.
        Assert.Equal([(0.82f, 3), (1.34f, 3), (1.86f, 3)], waterings);
        Assert.NotNull(can.waterParticle);

        can.Unequip();
        Assert.Null(can.waterParticle);
        // Two more seconds is several intervals, long enough for a lingering area to give itself
        // away.
        Assert.Empty(Waterings(patch, 2f, Time.time));
    }

    [Fact]
    public void ReEquippingTheHeldCan_KeepsItsSprayAndTimers_WhileTakingItUpAgainAfterPuttingItAwayRestartsThem()
    {
        var farmer = Character<Humanoid>(withRig: false);
        var can = CropTool<Tool_Waterer>(Game.Tool.ToolType.waterer);
        can.Equip(farmer);
        var spray = can.waterParticle;
        Frames(20, Step);
        can.Equip(farmer);
        Assert.Same(spray, can.waterParticle);
        // After 0.4 s the delay has run out; had the second Equip restarted the can, the timer
        // would be back at startDelay, as it is below.
        Assert.True(can.startTimer <= 0f);
        Assert.Single(EngineObject.FindObjectsOfType<PooledParticleSystem>(false), p => p.name.StartsWith("Water spray"));

        can.Unequip();
        can.Equip(farmer);
        Assert.Equal(can.startDelay, can.startTimer);
        Assert.NotNull(can.waterParticle);
    }

    [Fact]
    public void TheCan_AimsOnlyAtPlantsThatWantWater()
    {
        var can = CropTool<Tool_Waterer>(Game.Tool.ToolType.waterer);
        var watered = WateredPatch(1, new Vector3(4f, 0f, 0f)).plants[0];
        var dry = Patch(1, 1).plants[0];
        // The dry plant comes last, behind a full one and a wheat plant, so order alone cannot
        // pick it.
        Assert.True(can.TryGetValidTarget([watered, Wheat(), dry], out var chosen));
        Assert.Same(dry, chosen);
        Assert.False(can.TryGetValidTarget([watered], out _));
    }
}
