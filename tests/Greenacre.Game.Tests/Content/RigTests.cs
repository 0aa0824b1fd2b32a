/*
 * Drives the humanoid and animal rigs through their animator parameters and checks what follows
 * over simulated frames: state names, bone poses and the events raised by the clips. A test builds
 * a rig, sets parameters, runs frames and only then reads the result, because parameters act when
 * the animator updates. ActionEvents and HoldHandle are small components put on a rig to record
 * events and to ask for a hand position. xUnit creates a new RigTests for each case, so the host
 * and the log start fresh every time.
 */
using System.Numerics;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Tests.Content;

/// <summary>Stands in for the model's graphic component: records the action events the clips raise.</summary>
public sealed class ActionEvents : Behaviour
{
    /// <summary>
    /// A list keeps order and repeats, so one comparison checks both which events came and how
    /// often.
    /// </summary>
    public readonly List<string> calls = new();
    public void OnActionStarted() => calls.Add("started");
    public void OnActionFinished() => calls.Add("finished");
}

public sealed class RigTests : IDisposable
{
    readonly SceneHost host = new();
    readonly List<string> log = new();

    /// <summary>
    /// Field initializers run before this body, so the log exists when the first line arrives. The
    /// first argument is dropped, so a line of any kind makes the empty-log assertions fail.
    /// </summary>
    public RigTests() => Debug.SetSink((_, line) => log.Add(line));

    /// <summary>
    /// xUnit calls this after each case, failed ones too. The sink is static and would otherwise go
    /// on feeding this case's log; it is removed first, so lines written while the host closes are
    /// not recorded.
    /// </summary>
    public void Dispose()
    {
        Debug.SetSink(null);
        host.Dispose();
    }

    /// <summary>
    /// As in Unity, a layer in transition reports the state it is leaving. Callers therefore run
    /// enough frames for the blend to end before they compare names.
    /// </summary>
    static string State(Animator animator, int layer) => animator.GetCurrentAnimatorStateInfo(layer).name;

    [Fact]
    public void Humanoid_HasEveryBoneItsClipsAndLimbsName_AndVariesByLook()
    {
        var farmer = HumanoidRig.Build(HumanoidLook.Farmer, "Farmer");
        // Only height and hat are overridden, as the two checks below depend on them: no brim, and
        // a head lower than the farmer's.
        var child = HumanoidRig.Build(HumanoidLook.Varied(7) with { height = 0.75f, hat = HatStyle.None }, "Child");
        host.RunFrames(2);

        Assert.Empty(log); // every path the controller and the avatar name was found
        foreach (var path in (string[])[HumanoidRig.Head, HumanoidRig.GripR, HumanoidRig.GripL, HumanoidRig.FootL, HumanoidRig.FootR])
            Assert.NotNull(farmer.transform.Find(path));
        Assert.NotNull(farmer.transform.Find(HumanoidRig.Head + "/HatBrim"));
        Assert.Null(child.transform.Find(HumanoidRig.Head + "/HatBrim"));
        Assert.True(child.transform.Find(HumanoidRig.Head)!.position.Y < farmer.transform.Find(HumanoidRig.Head)!.position.Y);
        var animator = farmer.GetComponent<Animator>()!;
        // A new standard action must bring a layer of its own, or this count fails.
        Assert.Equal(HumanoidAnimations.StandardActions.Count + 2, animator.layerCount);
        // Goes from name to index and back, which catches an index table out of step with the
        // controller's layer order.
        Assert.Equal("Scythe", animator.GetLayerName(HumanoidAnimations.LayerOf("Scythe")));
        Assert.Equal(HumanoidAnimations.CarryLayer, animator.GetLayerName(HumanoidAnimations.LayerOf(HumanoidAnimations.CarryLayer)));
        Assert.Same(HumanoidAnimations.Controller, child.GetComponent<Animator>()!.runtimeAnimatorController);
    }

    [Fact]
    public void Humanoid_RunsWalksAndIdles_OnTheCycleParameters()
    {
        var animator = HumanoidRig.Build(HumanoidLook.Farmer).GetComponent<Animator>()!;
        host.RunFrames(1);
        Assert.Equal("Idle", State(animator, 0));

        animator.SetBool(HumanoidAnimations.Running, true);
        host.RunFrames(20);
        Assert.Equal("Run", State(animator, 0));
        // Running is still true here: Walk is reached with both flags set.
        animator.SetBool(HumanoidAnimations.SlowRun, true);
        host.RunFrames(20);
        Assert.Equal("Walk", State(animator, 0));
        // SlowRun stays true, so this also shows that it does not keep the figure walking by
        // itself.
        animator.SetBool(HumanoidAnimations.Running, false);
        host.RunFrames(20);
        Assert.Equal("Idle", State(animator, 0));

        animator.SetTrigger(HumanoidAnimations.Wave);
        host.RunFrames(30);
        Assert.Equal("Wave", State(animator, 0));
        // No parameter is touched: the wave has to end by itself, within 150 frames of its
        // trigger.
        host.RunFrames(120);
        Assert.Equal("Idle", State(animator, 0));
    }

    [Theory]
    [InlineData("Scythe", "Action_Scythe")]
    [InlineData("Axe", "Action_Axe")]
    [InlineData("Feeder", "Action_Feeder")]
    public void ToolAction_RaisesStartedThenFinished_OnceEach_AndThenIsReadyAgain(string layer, string trigger)
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer);
        var events = model.AddComponent<ActionEvents>();
        var animator = model.GetComponent<Animator>()!;
        // The swing has to show at full weight for the hand distance checked below.
        animator.SetLayerWeight(HumanoidAnimations.LayerOf(layer), 1f);
        var hand = model.transform.Find(HumanoidRig.HandR)!;
        // Read before any frame has run, so it is the hand's place in the pose the rig was built
        // in.
        var rest = hand.position;

        animator.SetTrigger(trigger);
        host.RunFrames(16); // the trigger is taken in the first pass, then 0.25 s: past "started" at 0.24 s
        Assert.Equal(["started"], events.calls);
        Assert.True(Vector3.Distance(rest, hand.position) > 0.1f, "the swing moves the hand");
        host.RunFrames(44);
        Assert.Equal(["started", "finished"], events.calls);

        // Nothing is reset in between, so the layer must already be back in a state that accepts
        // the trigger, 60 frames after the first one.
        animator.SetTrigger(trigger);
        host.RunFrames(60);
        Assert.Equal(["started", "finished", "started", "finished"], events.calls);
    }

    [Fact]
    public void Cancel_MidSwing_DropsFinished_AndAStrayCancelDoesNotEatTheNextAction()
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer);
        var events = model.AddComponent<ActionEvents>();
        var animator = model.GetComponent<Animator>()!;
        var layer = HumanoidAnimations.LayerOf("Scythe");
        animator.SetLayerWeight(layer, 1f);

        animator.SetTrigger("Action_Scythe");
        // Two frames more than the 16 after which ToolAction_RaisesStartedThenFinished expects
        // "started" alone, so the cancel falls inside the swing.
        host.RunFrames(18);
        animator.SetTrigger(HumanoidAnimations.ActionCancel);
        // Long enough for an uncancelled swing to have raised "finished", which is what makes its
        // absence telling.
        host.RunFrames(60);
        Assert.Equal(["started"], events.calls);

        // No action is running now. The cancel must be used up within the next two frames; if it
        // stayed set, it would cut the following swing and the last "finished" would be missing.
        animator.SetTrigger(HumanoidAnimations.ActionCancel);
        host.RunFrames(2);
        animator.SetTrigger("Action_Scythe");
        host.RunFrames(60);
        Assert.Equal(["started", "started", "finished"], events.calls);
    }

    [Fact]
    public void Carrier_LiftsAndHolds_UntilStop_ThenThrowsAndFinishes()
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer);
        var events = model.AddComponent<ActionEvents>();
        var animator = model.GetComponent<Animator>()!;
        var layer = HumanoidAnimations.LayerOf("Carrier");
        animator.SetLayerWeight(layer, 1f);

        animator.SetTrigger("Action_Carrier");
        // Two seconds without "finished" show that the hold does not time out; only CarrierStop
        // ends it.
        host.RunFrames(120);
        Assert.Equal(["started"], events.calls);
        Assert.Equal("Hold", State(animator, layer));
        Assert.True(model.transform.Find(HumanoidRig.HandR)!.position.Y > model.transform.Find(HumanoidRig.Head)!.position.Y);

        animator.SetTrigger(HumanoidAnimations.CarrierStop);
        host.RunFrames(60);
        Assert.Equal(["started", "finished"], events.calls);
        Assert.Equal("Empty", State(animator, layer));
    }

    [Fact]
    public void Look_ChosenByIndex_EndsBackInIdle()
    {
        var animator = HumanoidRig.Build(HumanoidLook.Varied(3)).GetComponent<Animator>()!;
        // The index goes in before the trigger, since it must already be 2 when the trigger is
        // taken and the state is chosen.
        animator.SetInteger(HumanoidAnimations.LookIndex, 2);
        animator.SetTrigger(HumanoidAnimations.Look);
        host.RunFrames(1);
        // One frame only starts the blend, so the chosen state is read as the next one, not the
        // current one.
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Look2"));

        host.RunFrames(160);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Idle", State(animator, 0));
    }

    [Fact]
    public void HandIK_PutsTheRightHandOnAHandle()
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer);
        // A world position, as it is compared with the hand's world position; the tolerance is 1
        // cm.
        var handle = new Vector3(0.25f, 1.05f, 0.35f);
        model.AddComponent<HoldHandle>().handle = handle;
        host.RunFrames(3);

        Assert.True(Vector3.Distance(model.transform.Find(HumanoidRig.HandR)!.position, handle) < 0.01f);
    }

    public sealed class HoldHandle : Behaviour
    {
        public Vector3 handle;

        /// <summary>
        /// Called by the engine through its Unity message name, not from this class. Renamed, it
        /// would never run and the hand would stay where the clip puts it.
        /// </summary>
        void OnAnimatorIK(int layer)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, handle);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    [Theory]
    [InlineData(AnimalKind.Cow)]
    [InlineData(AnimalKind.Sheep)]
    [InlineData(AnimalKind.Pig)]
    [InlineData(AnimalKind.Chicken)]
    public void Animal_WalksOnMoving_EatsOnAction_AndBouncesOnTop(AnimalKind kind)
    {
        var animal = AnimalRig.Build(new AnimalLook(kind));
        var events = animal.AddComponent<ActionEvents>();
        var animator = animal.GetComponent<Animator>()!;
        host.RunFrames(2);
        Assert.Empty(log);

        animator.SetBool(AnimalAnimations.Moving, true);
        host.RunFrames(20);
        Assert.Equal("Walk", State(animator, 0));
        animator.SetBool(AnimalAnimations.Moving, false);
        // Eating and bouncing are triggered in the same frame on purpose: they play on layers 0
        // and 1 and must not block each other.
        animator.SetInteger(AnimalAnimations.ActionIndex, 0);
        animator.SetTrigger(AnimalAnimations.Action);
        animator.SetTrigger(AnimalAnimations.Bounce);
        host.RunFrames(8);
        Assert.Equal("Bounce", State(animator, 1));
        var body = animal.transform.Find(AnimalRig.Body)!;
        // Eight frames in, the bounce must be deforming the body; after it ends the scale has to
        // be back at exactly one.
        Assert.NotEqual(Vector3.One, body.localScale);

        host.RunFrames(160);
        Assert.Equal(["finished"], events.calls);
        Assert.Equal("Idle", State(animator, 0));
        Assert.Equal(Vector3.One, body.localScale);
    }

    /// <summary>
    /// The angle between two unit quaternions. Abs is needed because q and -q are the same
    /// rotation, and Min because rounding can push the dot product above 1, where Acos gives NaN.
    /// For a quarter turn the dot is about 0.707, Acos gives 45° and doubling gives 90.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    /// <summary>Over <paramref name="frames"/> frames, the most any bone below <paramref name="root"/> turns from where it started.</summary>
    float LargestTurn(Transform root, int frames, Action? eachFrame = null)
    {
        // Takes in the root itself and inactive children.
        var bones = root.GetComponentsInChildren<Transform>(true);
        // Lets the animator pose the bones once, so the turn is measured from an animated pose and
        // not from the built one. In all, frames + 1 frames run.
        host.RunFrames(1);
        var start = bones.Select(b => b.localRotation).ToArray();
        var largest = 0f;
        for (var f = 0; f < frames; f++)
        {
            host.RunFrames(1);
            eachFrame?.Invoke();
            // Measured against the start and not the previous frame, so a slow sway counts in
            // full. The result is the largest angle of a single bone, not a sum.
            for (var i = 0; i < bones.Length; i++) largest = MathF.Max(largest, Degrees(start[i], bones[i].localRotation));
        }
        return largest;
    }

    [Fact]
    public void Humanoid_IdlesAndCarries_WithMotionAPlayerSees()
    {
        var model = HumanoidRig.Build(HumanoidLook.Farmer);
        var animator = model.GetComponent<Animator>()!;
        Assert.True(LargestTurn(model.transform, 200) >= 8f, "the idle pose stands like a statue");

        // Carrying, the hands bob round the stack: measured from the chest, so the idle's sway does not count.
        animator.SetLayerWeight(HumanoidAnimations.LayerOf(HumanoidAnimations.CarryLayer), 1f);
        var spine = model.transform.Find(HumanoidRig.Spine)!;
        var hand = model.transform.Find(HumanoidRig.HandR)!;
        var low = float.MaxValue;
        var high = float.MinValue;
        // Called only to step the frames; the returned angle is ignored and the callback gathers
        // the range.
        LargestTurn(model.transform, 120, () =>
        {
            // The inverse transform divides by the spine's scale, and multiplying by lossyScale
            // restores metres: at scale 0.5, a hand 0.1 m up is 0.2 in local units, then 0.1
            // again.
            var y = spine.InverseTransformPoint(hand.position).Y * spine.lossyScale.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        });
        Assert.True(high - low >= 0.05f, $"the carrying hands move {high - low:F3} m");
    }

    [Theory]
    [InlineData(AnimalKind.Cow)]
    [InlineData(AnimalKind.Sheep)]
    [InlineData(AnimalKind.Pig)]
    [InlineData(AnimalKind.Chicken)]
    public void Animal_Bounce_HopsClearOffTheGround(AnimalKind kind)
    {
        var animal = AnimalRig.Build(new AnimalLook(kind));
        var animator = animal.GetComponent<Animator>()!;
        var body = animal.transform.Find(AnimalRig.Body)!;
        host.RunFrames(200);   // the idle's own bob settles into its loop
        var rest = body.position.Y;
        var highest = rest;
        animator.SetTrigger(AnimalAnimations.Bounce);
        // The start pose is taken one frame into the bounce, and the callback follows the body
        // over the 30 frames after that. The first leg's parent is the root, so the turn covers
        // that bone and those below it.
        var turn = LargestTurn(animal.transform.Find(AnimalRig.Legs[0])!.parent!, 30, () => highest = MathF.Max(highest, body.position.Y));

        Assert.True(highest - rest >= 0.04f, $"the bounce lifts the body {highest - rest:F3} m");
        Assert.True(turn >= 10f, $"no bone turns more than {turn:F1}° in the bounce");
    }

    [Fact]
    public void CowAndSheep_CarryTheBonesGameCodeScales()
    {
        var cow = AnimalRig.Build(new AnimalLook(AnimalKind.Cow));
        var sheep = AnimalRig.Build(new AnimalLook(AnimalKind.Sheep));
        host.RunFrames(1);
        var udder = cow.transform.Find(AnimalRig.Udder)!;
        // Set after the animator has run once and checked five frames later. A clip that began to
        // animate this bone or the wool would overwrite the game's scaling and fail here.
        udder.localScale = new Vector3(1f, 1.6f, 1f);
        sheep.transform.Find(AnimalRig.Wool)!.localScale = new Vector3(1.3f, 1f, 1.3f);
        host.RunFrames(5);

        // No clip moves them, so the animator leaves what the game sets.
        Assert.Equal(1.6f, udder.localScale.Y);
        Assert.Equal(1.3f, sheep.transform.Find(AnimalRig.Wool)!.localScale.X);
    }
}
