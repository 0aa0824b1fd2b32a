/*
 * Watches the sandbox's farmer and cow for 14 seconds and records which animations appear. Flags
 * gather what was seen during the loop, because swing, wave and meal happen at different moments;
 * they are checked once it ends. The ring distance and the tool layer's weight are sampled frame
 * by frame, since a short lapse would not show at the end.
 */
using Greenacre.Demos.Sandbox;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Tests.Demos;

public class SandboxCharactersTests
{
    [Fact]
    public void TheFarmer_WalksHisRing_SwingsWithTheToolLayerUp_ThenLetsItGo_AndStopsToWave_WhileTheCowEats()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        SceneManager.LoadScene(0);
        var farmer = GameObject.Find("Farmer")!;
        var animator = farmer.GetComponent<Animator>()!;
        var walker = farmer.GetComponent<WalkAndWork>()!;
        var cow = GameObject.Find("Cow")!.GetComponent<Animator>()!;
        var scythe = HumanoidAnimations.LayerOf("Scythe");
        // Read before the first frame, because the ring is measured round the farmer's starting
        // position.
        var center = farmer.transform.position;
        // Gives the farmer a frame to take his place on the ring before the distance is measured.
        host.RunFrames(1);

        var sawSwing = false;
        var sawWave = false;
        var cowAte = false;
        // Set only once a swing has been seen, since a zero weight before it would prove nothing
        // about letting go.
        var weightDownAfterSwing = false;
        var furthestFromRing = 0f;
        // Long enough for every swing before the wave, the wave and the walk after it.
        for (var frame = 0; frame < 60 * 14; frame++)
        {
            host.Frame(1f / 60f);
            var onRing = Vector3.Distance(center, farmer.transform.position);
            // Straying inwards counts like straying outwards: with radius 2, distances of 1.995
            // and 2.005 both give 0.005.
            furthestFromRing = MathF.Max(furthestFromRing, MathF.Abs(onRing - walker.radius));
            if (animator.GetCurrentAnimatorStateInfo(scythe).name == "Action")
            {
                sawSwing = true;
                // Holds for each sampled frame of the swing, so a layer still fading in during the
                // action fails.
                Assert.Equal(1f, animator.GetLayerWeight(scythe));
            }
            else if (sawSwing && animator.GetLayerWeight(scythe) == 0f) weightDownAfterSwing = true;
            sawWave |= animator.GetCurrentAnimatorStateInfo(0).name == "Wave";
            cowAte |= cow.GetCurrentAnimatorStateInfo(0).name == "Action0";
        }

        Assert.True(sawSwing, "the farmer never swung his scythe");
        Assert.True(weightDownAfterSwing, "the scythe layer kept its weight after the swing");
        Assert.True(sawWave, "the farmer never waved");
        Assert.True(cowAte, "the cow never ate");
        Assert.True(furthestFromRing < 0.01f, $"the farmer left his ring by {furthestFromRing} m");
        // Back in the walk at the end, so the wave did finish.
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.DoesNotContain(log.Lines, l => l.level != LogLevel.Info);
    }
}
