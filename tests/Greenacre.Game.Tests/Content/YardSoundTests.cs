/*
 * Plays one watering and one cutting of the tulip patch in the shipped yard scene and checks which
 * clips reach the audio backend. The recorder replaces the backend before the scene opens, and
 * each later stage reads the clips heard since the previous one.
 */
using Greenacre.Game.Tests.Presentation;

namespace Greenacre.Game.Tests.Content;

/// <summary>What the yard sounds like while the farmer works its tulip patch.</summary>
public class YardSoundTests
{
    [Fact]
    public void WorkingThePatch_SoundsFootstepsOnGrassThenOnSoil_TheCansSplash_AndEachSwingWithAtMostOneCutSound()
    {
        using var host = new SceneHost();
        var heard = new ClipRecorder();
        host.GetOrAddSystem<AudioSystem>().backend = heard;
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Yard");
        var player = YardSceneTests.Player();
        var patch = GameObject.Find("Tulip patch")!.GetComponent<PlantPatch>()!;
        host.RunFrames(30, 1f / 60f);
        // Drops whatever sounded in the first 30 frames, so the watering checks see only clips
        // from the walk.
        heard.Take();

        Assert.True(YardLevelLockTests.WalkThrough<Tool_Waterer>(host, player, patch, 6000, () => patch.State == PlantPatch.StateEnum.watered));
        var watering = heard.Take();
        Assert.Contains("footstep_grass", watering);
        Assert.Contains("footstep_soil", watering);
        Assert.Contains("splash", watering);

        Assert.True(YardLevelLockTests.WalkThrough<Tool_Scythe>(host, player, patch, 6000, () => patch.State == PlantPatch.StateEnum.idle));
        var cutting = heard.Take();
        // The upper bound below makes swings overlap: with 12 swings over 9 plants, at most 8 cut
        // sounds pass.
        var (swings, cuts) = (cutting.Count(c => c == "swing"), cutting.Count(c => c == "cut"));
        Assert.True(cuts > 0, "no cut sound");
        // Every plant is cut, but a swing through several sounds one cut.
        Assert.InRange(cuts, 1, Math.Min(swings, patch.PlantCount - 1));
    }
}
