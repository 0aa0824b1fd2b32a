/*
 * Exercises a patch's cycle: dry, watering itself once enough plants are full, watered, idle once
 * the last plant is cut to nothing, and dry again when the dry timer runs out. Tests push it along
 * by watering and cutting its plants, and by running frames where a timer or the self-watering has
 * to advance. Watering and cutting change the state within the call, so many checks need no frame
 * between. The rest covers what hangs on a patch: its spawner, parent patches, level locks, the
 * sprinkler, countdown, listener and progress bar.
 */
using Greenacre.Game.Content.Crops;

namespace Greenacre.Game.Tests.Crops;

public class PlantPatchTests : CropFixture
{
    /// <summary>
    /// Pours a whole MaxHealth whatever the plant already holds. The surplus is not kept: a plant
    /// filled from 19 of 20 is still emptied by a cut of 20.
    /// </summary>
    static void Fill(NewPlant plant) => plant.Water(plant.MaxHealth);

    [Fact]
    public void PatchPlantsPopUpInAWaveFromTheCorner_TheCornerOneWithNoDelayShowingInTheFrameItSpawns()
    {
        // Built by hand because the Patch helper sets the delay to 0 and runs two frames, which
        // would hide the wave.
        var go = EngineObject.Instantiate(Templates.Get(CropTemplates.PatchOf(CropTemplates.PatchCrops[0])));
        var spawner = go.GetComponent<NewPlantSpawner>()!;
        spawner.gridSize = new Vector3Int(2, 1, 1);
        spawner.delay = 0.1f;
        Frames(1, Step);

        var (corner, next) = (spawner.Spawned[0], spawner.Spawned[1]);
        Assert.True(corner.graphics!.gameObject.activeInHierarchy, "the plant with no delay is hidden in its first frame");
        Assert.False(next.graphics!.gameObject.activeSelf);
        // Six more frames are 0.12 s, just past the second plant's delay of 0.1 s.
        Frames(6, Step);
        Assert.True(next.graphics.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]
    public void APatch_GoesDry_AutoWater_Watered_Idle_AndDryAgainAfterItsDuration(float dryDuration)
    {
        var patch = Patch(5, 2, dryDuration: dryDuration);
        var states = Record(patch);
        Assert.Equal((10, PlantPatch.StateEnum.dry, Game.Tool.ToolType.waterer), (patch.PlantCount, patch.State, patch.plants[0].ToolType));

        for (var i = 0; i < 4; i++) Fill(patch.plants[i]);
        // Four full plants of ten plus one at 19 of 20 is still under the threshold of one half,
        // since only full plants count; the last unit makes it five.
        patch.plants[4].Water(19);
        Assert.Empty(states);
        Fill(patch.plants[4]);
        Assert.Equal([PlantPatch.StateEnum.autoWater], states);
        Assert.False(patch.plants[0].IsValid); // nothing targets a patch that waters itself
        // 0.4 s is enough for the patch to fill its five empty plants by itself.
        Frames(20, Step);
        Assert.Equal([PlantPatch.StateEnum.autoWater, PlantPatch.StateEnum.watered], states);
        Assert.All(patch.plants, p => Assert.True(p.IsWatered));
        Assert.True(patch.plants[0].IsCuttable);

        // Nine cut to nothing and the tenth only partly: still watered.
        for (var i = 0; i < 9; i++) patch.plants[i].ApplyDamage(20, false);
        patch.plants[9].ApplyDamage(15, false);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);

        patch.plants[9].ApplyDamage(5, false);
        // With no duration to wait out, the patch passes through idle to dry inside the last
        // ApplyDamage, so idle shows only in the recorded states.
        if (dryDuration <= 0f)
        {
            // Idle and dry again within the same cut.
            Assert.Equal([PlantPatch.StateEnum.autoWater, PlantPatch.StateEnum.watered, PlantPatch.StateEnum.idle, PlantPatch.StateEnum.dry], states);
            return;
        }
        Assert.Equal((PlantPatch.StateEnum.idle, dryDuration), (patch.State, patch.DryTimer));
        // For 3 s that is 148 frames, or 2.96 s, and still idle; three more make 3.02 s and the
        // patch is dry.
        Frames(Mathf.RoundToInt(dryDuration / Step) - 2, Step);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        Frames(3, Step);
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
        Assert.All(patch.plants, p => Assert.Equal(0, p.Health));
    }

    [Fact]
    public void TheLastPlantFilled_TakesADryPatchStraightToWatered_AndEveryAssignmentRaisesStateChanged()
    {
        var patch = Patch(2, 1, threshold: 1f);
        var states = Record(patch);
        // The state does not change here, yet listeners hear it, so a StateChanged handler must
        // cope with being told the same state twice.
        patch.SetToDry(0f); // dry again over a dry patch
        Fill(patch.plants[0]);
        Fill(patch.plants[1]);
        Assert.Equal([PlantPatch.StateEnum.dry, PlantPatch.StateEnum.watered], states);
    }

    [Fact]
    public void AutoWater_FillsThePlantsEvenWhenAFrameIsTooShortForAWholeUnit()
    {
        var patch = Patch(4, 1, threshold: 0.5f);
        Fill(patch.plants[0]);
        Fill(patch.plants[1]);
        Assert.Equal(PlantPatch.StateEnum.autoWater, patch.State);
        // 1 ms × 20 × 5 = 0.1 a frame, which would truncate to nothing.
        Frames(25, 0.001f);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APatchSwitchedOffAndOnAgain_StillHearsItsPlants_IncludingPlantsSpawnedWhileItWasOff(bool offBeforeSpawning)
    {
        PlantPatch patch;
        if (offBeforeSpawning)
        {
            // The configure callback runs before the first frame, so the plants spawn while the
            // patch is off and it has to find them when it is switched on.
            patch = Patch(2, 1, configure: p => p.enabled = false);
            Assert.Equal(0, patch.PlantCount);
        }
        else
        {
            patch = Patch(2, 1);
            patch.enabled = false;
        }
        patch.enabled = true;
        // Both ways must end at two: plants spawned meanwhile are picked up, and plants known
        // before are not added twice.
        Assert.Equal(2, patch.PlantCount);
        // The first full plant reaches the half threshold and starts the self-watering; filling
        // the second ends it at once, without a frame.
        foreach (var plant in patch.plants) Fill(plant);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);

        var cut = new List<NewPlant>();
        patch.PlantCut += cut.Add;
        // Going off and on once more would double the entries in the cut list if the patch
        // listened to a plant twice.
        patch.enabled = false;
        patch.enabled = true;
        foreach (var plant in patch.plants) plant.ApplyDamage(20, false);
        Assert.Equal(patch.plants, cut);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
    }

    [Fact]
    public void AParentPatch_TakesOverItsChildsPlants_AndTheChildStaysOff()
    {
        var child = Patch(2, 1, at: new Vector3(5f, 0f, 0f));
        var parent = Patch(2, 1, configure: p =>
        {
            p.children.Add(child);
            p.enabled = false; // children are wired before the parent wakes
            // The patch was already on when instantiated, with no children, so it is switched off
            // and on to take the child in.
            p.enabled = true;
        });
        Assert.False(child.enabled);
        Assert.Equal(4, parent.PlantCount);
        Assert.All(parent.plants, p => Assert.Same(parent, p.Patch));
        foreach (var plant in parent.plants) Fill(plant);
        Assert.Equal(PlantPatch.StateEnum.watered, parent.State);
        // The child's own plants are full by now, but they report to the parent, so the child's
        // state does not move.
        Assert.Equal(PlantPatch.StateEnum.dry, child.State);
    }

    [Fact]
    public void APatchAboveThePlayersLevel_HasItsPlantsInvalidAndTheirCollidersOff_UntilTheLevelIsReached()
    {
        var patch = Patch(2, 1, configure: p => p.requiredLevel = 2);
        Frames(1, Step);
        Assert.All(patch.plants, p => Assert.False(p.IsValid || p.colliders!.activeSelf));
        // Only the stored level is changed, with no call to the patch, so the patch has to notice
        // it by the next frame.
        store.SetInt(PlayerLevelManager.LevelKey, 2);
        Frames(1, Step);
        Assert.All(patch.plants, p => Assert.True(p.IsValid && p.colliders!.activeSelf));
    }

    [Fact]
    public void AnEmptyPatch_StaysDry()
    {
        // With no plants, "all are full" would be true of nothing; the patch must not count that
        // as watered.
        var patch = Patch(0, 0);
        Assert.Equal(PlantPatch.StateEnum.dry, patch.State);
        Assert.True(patch.IsValid);
    }

    [Fact]
    public void ASprinkler_FillsItsPatchTheFrameAfterItStarts_AndAgainEachTimeItDries()
    {
        var patch = Patch(3, 1, configure: p => p.gameObject.AddComponent<PlantPatchWaterer>(), dryDuration: 0.5f);
        Frames(1, Step);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
        foreach (var plant in patch.plants) plant.ApplyDamage(20, false);
        Assert.Equal(PlantPatch.StateEnum.idle, patch.State);
        // 30 frames are 0.6 s, past the 0.5 s of drying, so the patch has gone dry and been filled
        // again in that time.
        Frames(30, Step);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
    }

    [Fact]
    public void TheDryCountdown_IsHiddenOverADryPatchFromTheStart_AndCountsMinutesAndSecondsWhileIdle()
    {
        var patch = Patch(1, 1, dryDuration: 65.4f);
        var timer = new GameObject("Timer").AddComponent<PlantPatchTimer>();
        timer.plantPatch = patch;
        timer.text = new GameObject("Text").AddComponent<Text>();
        timer.text.text = "--:--";
        Frames(1, Step);
        Assert.False(timer.gameObject.activeSelf);

        Fill(patch.plants[0]);
        patch.plants[0].ApplyDamage(20, false);
        Frames(1, Step);
        Assert.True(timer.gameObject.activeSelf);
        // 65.38 s are left after one frame and show as 65, so the part second is dropped rather
        // than rounded up.
        Assert.Equal("01:05", timer.text.text);
        Frames(3251, Step); // 0.36 s left
        Assert.Equal("00:00", timer.text.text);
    }

    /// <summary>
    /// Minutes are not carried into hours: 6000 s is 100 minutes, and the text grows a digit.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(0, "00:00")]
    [InlineData(6000, "100:00")]
    public void TheCountdownText_IsMinutesAndSecondsOfAtLeastTwoDigits(int seconds, string text) =>
        Assert.Equal(text, PlantPatchTimer.Format(seconds));

    [Fact]
    public void ThePatchListener_CallsOnWateredAndOnIdle_AndChecksAtOnceWhenAskedTo()
    {
        var patch = Patch(1, 1, threshold: 1f);
        Fill(patch.plants[0]);
        var calls = new List<string>();
        var listener = new GameObject("Listener").AddComponent<PlantPatchListener>();
        // A new component is on at once, so it is switched off until the patch, the option and the
        // handlers are set.
        listener.enabled = false;
        listener.plantPatch = patch;
        listener.checkOnEnable = true;
        listener.onWatered.AddListener(() => calls.Add("watered"));
        listener.onIdle.AddListener(() => calls.Add("idle"));
        // The patch turned watered before the listener existed, so the first call can come only
        // from the check on enabling; the cut after it brings the second through the state change.
        listener.enabled = true;
        patch.plants[0].ApplyDamage(20, false);
        Assert.Equal(["watered", "idle"], calls);
    }

    [Fact]
    public void TheProgressBar_CountsOnlyFullPlantsTowardTheAutoWaterShare_FillsWhileItAutoWaters_ThenShowsTheShareCut()
    {
        var patch = Patch(10, 1, threshold: 0.5f);
        var view = patch.GetComponentInChildren<PlantPatchProgressBar>(true)!;
        (PatchProgress.Kind, float, bool) Shown()
        {
            // The frame lets the bar catch up with the patch before it is read; the progress
            // itself is computed from the patch on the spot.
            Frames(1, Step);
            var p = PatchProgress.Of(patch);
            return (p.kind, MathF.Round(p.fraction, 2), view.bar!.activeSelf);
        }
        Assert.Equal((PatchProgress.Kind.none, 0f, false), Shown());
        foreach (var plant in patch.plants) plant.Water(plant.MaxHealth / 2);
        Assert.Equal((PatchProgress.Kind.watering, 0f, true), Shown()); // all half full, none full
        for (var i = 0; i < 4; i++) Fill(patch.plants[i]);
        // Four full of ten is 0.4, measured against the threshold of 0.5, which gives 0.8; the bar
        // is full when self-watering starts.
        Assert.Equal((PatchProgress.Kind.watering, 0.8f, true), Shown());
        Assert.Equal(0.8f, view.fill!.localScale.X, 2);
        Fill(patch.plants[4]);
        Assert.Equal(PlantPatch.StateEnum.autoWater, patch.State);
        Assert.Equal((PatchProgress.Kind.watering, 1f, true), Shown());

        Frames(30, Step);
        Assert.Equal(PlantPatch.StateEnum.watered, patch.State);
        Assert.Equal((PatchProgress.Kind.none, 0f, false), Shown()); // nothing cut yet
        patch.plants[0].ApplyDamage(20, false);
        patch.plants[1].ApplyDamage(6, false);
        // 20 + 6 units cut out of 10 × 20 is 26 / 200 = 0.13, so in harvest a partly cut plant
        // counts, unlike a partly watered one before.
        Assert.Equal((PatchProgress.Kind.harvest, 0.13f, true), Shown());
        foreach (var plant in patch.plants) plant.ApplyDamage(20, false);
        Assert.Equal((PatchProgress.Kind.none, 0f, false), Shown()); // idle: the countdown shows instead
    }
}
