/*
 * Pins down the work cycle that a humanoid runs with an equipped tool: choosing a target, starting
 * an action, finishing or cancelling it, and waiting out the interval. Without a rig an action
 * starts and runs in the same frame; with one, the swing clip's events report the start and the
 * end. Targets and tools write to a shared log, and TakeLog hands over what was written since it
 * was last read, so the order of reads matters. Frames without arguments advances one step of 0.25
 * s.
 */
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Tests.Characters;

public class ToolCycleTests : CharacterFixture
{
    /// <summary>
    /// The margins are added to the distance and angle that the humanoid itself measures, so the
    /// edge cases sit exactly on the limit and are not blurred by rounding in the target's
    /// placement.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]       // exactly at range: usable (≤)
    [InlineData(-0.01f, 1f, false)]  // just beyond range
    [InlineData(1f, 0f, false)]      // exactly on the cone's edge: not usable (<)
    [InlineData(1f, 0.01f, true)]    // just inside the cone
    public void Target_IsWorkedOnlyWithinRangeAndStrictlyInsideTheCone(float rangeMargin, float coneMargin, bool acts)
    {
        var humanoid = Character<Humanoid>(withRig: false);
        var target = Target("Grass", Ahead(1.5f, 40f));
        var tool = Tool(range: humanoid.GetTargetDistance(target) + rangeMargin);
        humanoid.toolTargetDetectionAngle = humanoid.GetTargetAngle(target) + coneMargin;
        humanoid.EquippedTool = tool;

        Frames();

        Assert.Equal(acts ? ["started Grass", "ran Grass"] : [], TakeLog());
    }

    [Fact]
    public void Actions_StartTheFrameAfterEquipping_ThenOnlyOnceStrictlyMoreThanTheIntervalHasPassed()
    {
        var humanoid = Character<Humanoid>(withRig: false);
        Target("Grass", Ahead(1f));
        humanoid.EquippedTool = Tool(rate: 2f); // 0.5 s apart

        // Eight frames reach 2 s. After the action at 1.0 the frame at 1.5 is again exactly 0.5 s
        // later and waits, so the next falls at 1.75.
        var actedAt = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Frames();
            if (TakeLog().Count > 0) actedAt.Add(Time.time);
        }

        // Stamped at 0.25: 0.75 is exactly 0.5 later and waits; 1.0 acts.
        Assert.Equal([0.25f, 1f, 1.75f], actedAt);
    }

    [Fact]
    public void ASwing_RunsFromTriggerToTheClipsEvents_AndKeepsItsTarget()
    {
        var humanoid = Character<Humanoid>();
        var target = Target("Grass", Ahead(1f));
        humanoid.EquippedTool = SwingTool(rate: 1f);

        // One frame starts the swing and claims the target, but nothing is logged yet, as the log
        // waits for the clip's events.
        Frames(1, 0.1f);
        Assert.Same(target, humanoid.ToolActionTarget);
        Assert.False(humanoid.CanRunToolAction);
        Frames(3, 0.1f);
        Assert.Equal(["started Grass"], TakeLog());
        // Eight frames of 0.1 s stay below the 1 s interval, so no second swing can start and blur
        // the log.
        Frames(4, 0.1f);
        Assert.Equal(["ran Grass"], TakeLog());
        Assert.True(humanoid.CanRunToolAction);
        Assert.Same(target, humanoid.LastToolActionTarget);
    }

    [Fact]
    public void ATargetLostMidSwing_IsReplacedWithoutANewSwing_OrTheSwingIsCancelledAndNeverFinishes()
    {
        var humanoid = Character<Humanoid>();
        var first = Target("First", Ahead(1f));
        var second = Target("Second", Ahead(1.5f, 20f));
        // A rate of 0.5 means 2 s between actions, longer than the 1.6 s this test runs, so any
        // change of target has to happen within the one swing.
        humanoid.EquippedTool = SwingTool(rate: 0.5f);
        Frames(4, 0.1f);
        var stamp = humanoid.LastToolActionTime;

        first.valid = false;
        Frames(1, 0.1f);
        Assert.Same(second, humanoid.ToolActionTarget);
        // An unchanged stamp shows that the second target was taken into the running swing; a new
        // swing would have stamped a later time.
        Assert.Equal(stamp, humanoid.LastToolActionTime);

        // With no usable target left the swing is cancelled, and the humanoid can act again
        // although the clip has not reached its end.
        second.valid = false;
        Frames(1, 0.1f);
        Assert.Null(humanoid.ToolActionTarget);
        Assert.True(humanoid.CanRunToolAction);
        Frames(10, 0.1f);
        // "started" fell 0.24 s into the clip, before the swap; the cancelled clip's end never reports.
        Assert.Equal(["started First", "cancelled"], TakeLog());
    }

    [Fact]
    public void PuttingTheToolAwayMidSwing_StampsRearmsCancels_AndReturnsFromTheStandPoint()
    {
        var humanoid = Character<Humanoid>();
        Target("Pump", Ahead(1.5f));
        var tool = SwingTool(rate: 0.5f);
        tool.hasRelativePosition = true;
        tool.returnToOriginalPosition = true;
        // Stand points are offsets from the target. With the pump at z = 1.5 they lie at 0.7 and
        // 2.3, and the humanoid at the origin takes the nearer one.
        tool.relativePositions = [new Vector3(0f, 0f, -0.8f), new Vector3(0f, 0f, 0.8f)];
        humanoid.EquippedTool = tool;
        Frames(1, 0.1f);
        Assert.Equal(new Vector3(0f, 0f, 0.7f), humanoid.transform.position, new Vector3Comparer(1e-4f));
        Assert.False(humanoid.Movement!.CanMove);

        // The same tool again: layers and speed re-applied, and the spot it stepped from kept.
        humanoid.EquippedTool = tool;
        Frames(1, 0.1f);
        humanoid.EquippedTool = null;

        // Back at the origin: had equipping the same tool again recorded a new starting spot, the
        // humanoid would return to z = 0.7 instead.
        Assert.Equal(Vector3.Zero, humanoid.transform.position, new Vector3Comparer(1e-4f));
        Assert.True(humanoid.CanRunToolAction);
        Assert.Equal(Time.time, humanoid.LastToolActionTime);
        Assert.True(humanoid.Movement.CanMove);
        // Runs another second, enough for the clip to reach its end event if it were still
        // playing.
        Frames(10, 0.1f);
        Assert.DoesNotContain(TakeLog(), line => line.StartsWith("ran", StringComparison.Ordinal));
    }

    [Fact]
    public void Equipping_WeightsTheToolsLayer_SetsItsSpeed_AndSlowsTheWalk_AndPuttingAwayUndoesIt()
    {
        var humanoid = Character<Humanoid>();
        var animator = humanoid.HumanoidGraphic!.animator!;
        var tool = SwingTool();
        tool.animationSpeed = 1.5f;
        tool.movementSpeedRatio = 0.5f;
        var layer = tool.animatorLayer;

        humanoid.EquippedTool = tool;
        Assert.Equal(1f, animator.GetLayerWeight(layer));
        // The next layer stays at 0, so only the tool's own layer is weighted.
        Assert.Equal(0f, animator.GetLayerWeight(layer + 1));
        Assert.Equal(1.5f, animator.GetFloat("ScytheSpeed"));
        // The normal speed of 4, checked again after putting the tool away, times the ratio 0.5.
        Assert.Equal(2f, humanoid.Movement!.LinearSpeed);
        Assert.True(animator.GetBool(HumanoidAnimations.SlowRun));
        Assert.True(tool.gameObject.activeSelf);

        humanoid.EquippedTool = null;
        Assert.Equal(0f, animator.GetLayerWeight(layer));
        Assert.Equal(4f, humanoid.Movement.LinearSpeed);
        Assert.False(animator.GetBool(HumanoidAnimations.SlowRun));
        Assert.False(tool.gameObject.activeSelf);
        Assert.Null(tool.transform.parent);
    }

    [Fact]
    public void SortTargets_PutsNearAndStraightAheadFirst_AndSurvivesEveryCandidateStandingOnTheCharacter()
    {
        var humanoid = Character<Humanoid>(withRig: false);
        // Angle can outweigh distance: Edge is as close as Near but 55° off, and ends up behind
        // Far, which is three times as distant but straight ahead.
        var edge = Target("Edge", Ahead(1f, 55f));
        var far = Target("Far", Ahead(3f));
        var near = Target("Near", Ahead(1f, 5f));
        var list = new List<ToolTarget> { edge, far, near };
        humanoid.SortTargets(list);
        Assert.Equal(["Near", "Far", "Edge"], list.Select(t => t.name));

        // At distance 0 there is no direction to measure an angle from. Only the call returning
        // with both entries is checked, as their order carries no meaning.
        var here = new List<ToolTarget> { Target("A", Vector3.Zero), Target("B", Vector3.Zero) };
        humanoid.SortTargets(here);
        Assert.Equal(2, here.Count);
    }

    [Fact]
    public void Facing_TurnsTheModelTowardTheTarget_AndNoTargetResetsIt()
    {
        var humanoid = Character<Humanoid>();
        var target = Target("Grass", Ahead(1.5f, 45f));
        humanoid.EquippedTool = SwingTool();
        Frames(1, 0.1f);
        var model = humanoid.HumanoidGraphic!.transform;
        // Only the model turns by 45°; the humanoid's own transform keeps its rotation, so facing
        // a target does not change the heading.
        Assert.Equal(45f, model.eulerAngles.Y, 2);
        Assert.Equal(Quaternion.Identity, humanoid.transform.rotation);

        target.gameObject.SetActive(false);
        Frames(1, 0.1f);
        Assert.Equal(Quaternion.Identity, model.localRotation);
    }
}

/// <summary>Vectors equal within a tolerance per component.</summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal but would hash differently by their components,
    /// for example x = 1 and x = 1.00005 at 1e-4. A constant keeps equal values on equal hashes, at
    /// the price of slow lookups in large hash sets.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
