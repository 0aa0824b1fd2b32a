/*
 * Turns joint angles written as key frames into looping and one-shot clips, and wires the clips
 * into one animator controller. BuildController declares the parameters, then adds the base layer,
 * a layer for each HumanoidAction, filled by ActionLayer, and the carry layer; Controller does
 * this on first use for StandardActions. The result is driven through the named parameters and
 * answers through events placed in the action clips. LayerOf works out a layer's index from its
 * place in StandardActions, so the list order and the order of layers in BuildController must stay
 * in step. Clips that follow one another meet in nearly the same pose, which keeps the short
 * blends smooth.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Rigs.HumanoidRig;
using static Greenacre.Game.Content.Rigs.RigBuilder;

namespace Greenacre.Game.Content.Rigs;

/// <summary>The kinds of tool motion a humanoid action layer can play.</summary>
public enum HumanoidMotion
{
    /// <summary>A level sweep across the body (scythe, weapon).</summary>
    Swing,
    /// <summary>Both hands overhead, then down (axe).</summary>
    Chop,
    /// <summary>A deeper overhead blow (pickaxe).</summary>
    Strike,
    /// <summary>An underhand toss (feeder).</summary>
    Throw,
    /// <summary>Two quick snips in front (scissors).</summary>
    Snip,
    /// <summary>Lift overhead, hold until "Action_Carrier_Stop", then throw (carrier).</summary>
    Carry,
    /// <summary>Cast, wait, and a second trigger pulls back (fishing rod).</summary>
    Fish,
    /// <summary>A held pouring pose, no trigger (waterer).</summary>
    Water,
    /// <summary>A held two-handed pose, no trigger (pumper).</summary>
    Pump,
    /// <summary>A held scrubbing loop, no trigger (cleaner).</summary>
    Scrub,
}

/// <summary>One tool's animation layer: its name, the trigger that starts the action (empty: a held pose only) and its speed float.</summary>
public sealed record HumanoidAction(string layer, string trigger, HumanoidMotion motion, string speedParameter);

/// <summary>
/// Clips and the controller of <see cref="HumanoidRig"/>. Layer 0 "Base" moves the whole body (idle, run,
/// walk, wave, climb, sit, looks); then one layer per tool action, in the order of the action list, each
/// weighted 0 until the tool is held; the last layer, "Carry", holds the arms forward round a stack.
/// Action clips call <see cref="ActionStartedEvent"/> at 40% and <see cref="ActionFinishedEvent"/> at their end.
/// </summary>
public static class HumanoidAnimations
{
    public const string Running = "Running";
    /// <summary>
    /// Chooses "Walk" instead of "Run", and swaps between them in mid-stride. It has no effect from
    /// "Idle" unless Running is set too.
    /// </summary>
    public const string SlowRun = "SlowRun";
    /// <summary>Speed multiplier of the run and walk states.</summary>
    public const string RunSpeed = "RunSpeed";
    public const string Wave = "Wave";
    public const string Climbing = "Climbing";
    public const string Sitting = "Sitting";
    public const string Look = "Look";
    public const string LookIndex = "LookIndex";
    /// <summary>
    /// Shared by the action layers: it takes a running action back to its "Empty" state without
    /// playing the rest.
    /// </summary>
    public const string ActionCancel = "Action_Cancel";
    /// <summary>
    /// Only the "Hold" state of a Carry motion listens for this, so the lift plays to its end
    /// before the toss can start.
    /// </summary>
    public const string CarrierStop = "Action_Carrier_Stop";

    /// <summary>
    /// Raised where the tool takes effect, part of the way through the motion, by "Lift", "Cast"
    /// and the single-clip actions.
    /// </summary>
    public const string ActionStartedEvent = "OnActionStarted";
    /// <summary>
    /// Raised at the end of "Toss", "Pull" and the single-clip actions. An action of several states
    /// raises it only in its last one, so a cancel during "Hold" or "Wait" ends the action without
    /// it.
    /// </summary>
    public const string ActionFinishedEvent = "OnActionFinished";

    public const string BaseLayer = "Base";
    public const string CarryLayer = "Carry";
    public const string IdleState = "Idle";
    /// <summary>Looks are states "Look0".."Look2", chosen by "LookIndex" when "Look" fires.</summary>
    public const int LookCount = 3;

    /// <summary>
    /// The position in this list decides the layer index: "Scythe" is 1 and "Cleaner" is 11.
    /// Inserting an entry moves every later layer, so indices stored elsewhere as numbers would go
    /// stale. An empty trigger and speed name mark a tool that only has a held pose.
    /// </summary>
    public static IReadOnlyList<HumanoidAction> StandardActions { get; } =
    [
        new("Scythe", "Action_Scythe", HumanoidMotion.Swing, "ScytheSpeed"),
        new("Axe", "Action_Axe", HumanoidMotion.Chop, "AxeSpeed"),
        new("Pickaxe", "Action_Pickaxe", HumanoidMotion.Strike, "PickaxeSpeed"),
        new("Feeder", "Action_Feeder", HumanoidMotion.Throw, "FeederSpeed"),
        new("Weapon", "Action_Weapon", HumanoidMotion.Swing, "WeaponSpeed"),
        new("Carrier", "Action_Carrier", HumanoidMotion.Carry, "CarrierSpeed"),
        new("Fishing", "Action_Fishing", HumanoidMotion.Fish, "FishingSpeed"),
        new("Scissors", "Action_Scissors", HumanoidMotion.Snip, "ScissorsSpeed"),
        new("Waterer", "", HumanoidMotion.Water, ""),
        new("Pumper", "", HumanoidMotion.Pump, ""),
        new("Cleaner", "", HumanoidMotion.Scrub, ""),
    ];

    /// <summary>
    /// The factory runs on the first read of Controller, and Lazy's default mode lets only one
    /// thread build while others wait for the same instance.
    /// </summary>
    static readonly Lazy<AnimatorController> standard = new(() => BuildController(StandardActions));

    /// <summary>The controller for <see cref="StandardActions"/>, built once and shared.</summary>
    public static AnimatorController Controller => standard.Value;

    /// <summary>The layer index of a standard action (its tool's animatorLayer).</summary>
    public static int LayerOf(string actionLayer)
    {
        // The added 1 skips the base layer at index 0. The answer holds only for a controller
        // built from StandardActions, not for one built from another list.
        for (var i = 0; i < StandardActions.Count; i++)
            if (StandardActions[i].layer == actionLayer) return i + 1;
        // The carry layer comes after the 11 actions, so it is 12. Any other name gives -1, and
        // that includes "Base", which is not looked up here.
        return actionLayer == CarryLayer ? StandardActions.Count + 1 : -1;
    }

    /// <summary>
    /// Builds a new controller at each call; use Controller for the shared one. Layers are added in
    /// the order base, actions, carry, and LayerOf counts on that.
    /// </summary>
    public static AnimatorController BuildController(IReadOnlyList<HumanoidAction> actions)
    {
        // RunSpeed starts at 1 so that the strides play at their written length until something
        // sets it.
        var b = new AnimatorControllerBuilder("Humanoid")
            .Bool(Running).Bool(SlowRun).Float(RunSpeed, 1f).Trigger(Wave).Bool(Climbing).Bool(Sitting)
            .Trigger(Look).Int(LookIndex).Trigger(ActionCancel).Trigger(CarrierStop);
        foreach (var a in actions)
        {
            // Held-pose tools leave both names empty, and no nameless parameter may be declared
            // for them.
            if (a.trigger.Length > 0) b.Trigger(a.trigger);
            if (a.speedParameter.Length > 0) b.Float(a.speedParameter, 1f);
        }

        b.Layer(BaseLayer, l =>
        {
            l.State(IdleState, Idle());
            // Only the two strides follow RunSpeed; waving, climbing and sitting keep their own
            // pace.
            l.State("Run", Run()).SpeedParameter(RunSpeed);
            l.State("Walk", Walk()).SpeedParameter(RunSpeed);
            // "Wave" and the looks have no transition on Running. A character told to run in
            // mid-wave finishes the clip, returns to "Idle" and starts from there, unless climbing
            // or sitting breaks in.
            l.State("Wave", WaveClip()).ExitAtEnd(IdleState, 0.25f);
            l.State("Climb", Climb());
            l.State("Sit", Sit());
            for (var i = 0; i < LookCount; i++) l.State("Look" + i, LookClip(i)).ExitAtEnd(IdleState, 0.25f);

            // The conditions on one transition must all hold. With Running set, SlowRun alone
            // decides between this one and the next, so exactly one of them can apply.
            l.Transition(IdleState, "Run", 0.15f).If(Running).IfNot(SlowRun);
            l.Transition(IdleState, "Walk", 0.15f).If(Running).If(SlowRun);
            l.Transition("Run", IdleState, 0.2f).IfNot(Running);
            l.Transition("Walk", IdleState, 0.2f).IfNot(Running);
            l.Transition("Run", "Walk", 0.2f).If(SlowRun);
            l.Transition("Walk", "Run", 0.2f).IfNot(SlowRun);
            l.Transition(IdleState, "Wave", 0.2f).If(Wave);
            // One transition for each look, told apart by the index. A LookIndex outside 0 to 2
            // matches none of them, and no look starts.
            for (var i = 0; i < LookCount; i++) l.Transition(IdleState, "Look" + i, 0.2f).If(Look).Equal(LookIndex, i);
            // Climbing and sitting can start from any state, so they also cut short a run, a wave
            // or a look. Both are bools and last until cleared, and the way out leads through
            // "Idle" even if Running is still set.
            l.AnyState("Climb", 0.2f).If(Climbing);
            l.Transition("Climb", IdleState, 0.2f).IfNot(Climbing);
            l.AnyState("Sit", 0.3f).If(Sitting);
            l.Transition("Sit", IdleState, 0.3f).IfNot(Sitting);
        }, ikPass: true);

        // Weight 0 keeps the layer from showing until its weight is raised, though its states and
        // triggers exist from the start.
        foreach (var a in actions) b.Layer(a.layer, l => ActionLayer(l, a), defaultWeight: 0f);
        b.Layer(CarryLayer, l => l.State("Carry", Carry()), defaultWeight: 0f);
        return b.Build();
    }

    /// <summary>
    /// Fills one tool's layer. "Empty" is the resting state that every action starts from and comes
    /// back to; the motion decides whether one state or a chain of three lies between.
    /// </summary>
    static void ActionLayer(AnimatorLayerBuilder l, HumanoidAction a)
    {
        const string empty = "Empty";
        // Null for tools without a held pose, which leaves "Empty" with no clip of its own.
        var held = HeldPose(a.motion);
        l.State(empty, held);
        // A cancel that finds nothing to cancel is spent here rather than cancelling the next action.
        l.Transition(empty, empty, 0f).If(ActionCancel);
        // A held-pose tool is complete with its single looping state. Going on would add an
        // "Action" state whose clip has events but no movement, since ActionClip has no case for
        // those motions.
        if (a.trigger.Length == 0) return;

        switch (a.motion)
        {
            case HumanoidMotion.Carry:
                // "Lift" and "Toss" follow the tool's speed, but "Hold" does not, because it lasts
                // until CarrierStop and not for a set time.
                l.State("Lift", Lift()).SpeedParameter(a.speedParameter).ExitAtEnd("Hold", 0.05f);
                l.State("Hold", HoldOverhead());
                l.State("Toss", Toss()).SpeedParameter(a.speedParameter).ExitAtEnd(empty, 0.15f);
                l.Transition(empty, "Lift", 0.08f).If(a.trigger);
                l.Transition("Hold", "Toss", 0.05f).If(CarrierStop);
                // Each of the three states needs its own way out, or a cancel would go unanswered
                // in the one left out.
                foreach (var s in (string[])["Lift", "Hold", "Toss"]) l.Transition(s, empty, 0.15f).If(ActionCancel);
                break;
            case HumanoidMotion.Fish:
                // "Cast" leads to "Wait" by itself; from there the action goes no further without
                // a second trigger or a cancel.
                l.State("Cast", Cast()).SpeedParameter(a.speedParameter).ExitAtEnd("Wait", 0.1f);
                l.State("Wait", WaitForBite());
                l.State("Pull", Pull()).SpeedParameter(a.speedParameter).ExitAtEnd(empty, 0.15f);
                l.Transition(empty, "Cast", 0.08f).If(a.trigger);
                // The trigger that started the cast also pulls the rod in. Which of the two it
                // does depends only on the current state, and "Cast" has no transition on it.
                l.Transition("Wait", "Pull", 0.05f).If(a.trigger);
                foreach (var s in (string[])["Cast", "Wait", "Pull"]) l.Transition(s, empty, 0.15f).If(ActionCancel);
                break;
            default:
                // Swing, Chop, Strike, Throw and Snip share this one-clip form and differ only in
                // the clip that ActionClip returns.
                l.State("Action", ActionClip(a.motion)).SpeedParameter(a.speedParameter).ExitAtEnd(empty, 0.15f);
                l.Transition(empty, "Action", 0.06f).If(a.trigger);
                l.Transition("Action", empty, 0.1f).If(ActionCancel);
                break;
        }
    }

    // ---- base layer ----

    static Vector3 HipsAt(float lift) => new(0f, HipHeight + lift, 0f);

    /// <summary>Standing: two slow breaths, the weight shifting from foot to foot, a look to each side.</summary>
    static AnimationClip Idle()
    {
        // In these clips a negative X turn swings an arm or thigh forward and up, and outward is
        // negative Z for the left arm but positive Z for the right. Looping clips end on the key
        // they start with, so the repeat shows no jump.
        var c = new AnimationClip(IdleState, 3.2f, loop: true);
        var breath = new Vector3(1.025f, 1.045f, 1.03f);
        c.Stretch(Spine, (0f, Vector3.One), (0.8f, breath), (1.6f, Vector3.One), (2.4f, breath), (3.2f, Vector3.One));
        // The hips sink by 0.006 as they move 0.018 to either side, and are back in the middle at
        // 1.6 s and 3.2 s.
        c.Move(Hips, (0f, HipsAt(0)), (0.8f, new Vector3(0.018f, HipHeight - 0.006f, 0f)), (1.6f, HipsAt(0)),
            (2.4f, new Vector3(-0.018f, HipHeight - 0.006f, 0f)), (3.2f, HipsAt(0)));
        // The spine leans back against the hips' shift, so the head stays over the feet.
        c.Turn(Hips, (0f, Z(0)), (0.8f, Z(-2.5f)), (1.6f, Z(0)), (2.4f, Z(2.5f)), (3.2f, Z(0)));
        c.Turn(Spine, (0f, Z(0)), (0.8f, new Vector3(-2, 5, 4)), (1.6f, X(-1)), (2.4f, new Vector3(-2, -5, -4)), (3.2f, Z(0)));
        // The head's turns peak at 0.9 s and 2.5 s, 0.1 s after the body's, so it trails the shift
        // of weight.
        c.Turn(Head, (0f, X(0)), (0.9f, new Vector3(4, 14, -2)), (1.6f, X(-3)), (2.5f, new Vector3(3, -12, 2)), (3.2f, X(0)));
        c.Turn(ArmL, (0f, Z(-5)), (0.8f, new Vector3(6, 0, -10)), (1.6f, Z(-6)), (2.4f, new Vector3(-5, 0, -8)), (3.2f, Z(-5)));
        c.Turn(ArmR, (0f, Z(5)), (0.8f, new Vector3(-5, 0, 8)), (1.6f, Z(6)), (2.4f, new Vector3(6, 0, 10)), (3.2f, Z(5)));
        c.Turn(ForeL, (0f, X(-8)), (1.2f, X(-16)), (2.4f, X(-10)), (3.2f, X(-8)));
        c.Turn(ForeR, (0f, X(-10)), (1.2f, X(-8)), (2.4f, X(-16)), (3.2f, X(-10)));
        return c;
    }

    /// <summary>A stride cycle: legs swing ±<paramref name="legSwing"/>°, arms counter-swing, hips bob twice per cycle.</summary>
    static AnimationClip Stride(string name, float length, float legSwing, float knee, float armSwing, float elbow, float bob, float lean)
    {
        var c = new AnimationClip(name, length, loop: true);
        float q = length / 4f, h = length / 2f;
        // The legs run half a cycle apart, and each arm is back while the leg on its side is
        // forward.
        c.Turn(LegL, (0f, X(-legSwing)), (h, X(legSwing)), (length, X(-legSwing)));
        c.Turn(LegR, (0f, X(legSwing)), (h, X(-legSwing)), (length, X(legSwing)));
        // The knee is nearly straight with the leg in front and folds fully behind: with knee at
        // 70 it goes from 14° to 70°.
        c.Turn(ShinL, (0f, X(knee * 0.2f)), (h, X(knee)), (length, X(knee * 0.2f)));
        c.Turn(ShinR, (0f, X(knee)), (h, X(knee * 0.2f)), (length, X(knee)));
        c.Turn(ArmL, (0f, new Vector3(armSwing, 0, -6)), (h, new Vector3(-armSwing, 0, -6)), (length, new Vector3(armSwing, 0, -6)));
        c.Turn(ArmR, (0f, new Vector3(-armSwing, 0, 6)), (h, new Vector3(armSwing, 0, 6)), (length, new Vector3(-armSwing, 0, 6)));
        // A track with a single key holds that angle for the whole clip.
        c.Turn(ForeL, (0f, X(-elbow)));
        c.Turn(ForeR, (0f, X(-elbow)));
        // The hips are highest at one and three quarters of the cycle, when the legs pass each
        // other, and lowest when they are spread.
        c.Move(Hips, (0f, HipsAt(0)), (q, HipsAt(bob)), (h, HipsAt(0)), (h + q, HipsAt(bob)), (length, HipsAt(0)));
        c.Turn(Spine, (0f, new Vector3(lean, -armSwing * 0.15f, 0)), (h, new Vector3(lean, armSwing * 0.15f, 0)), (length, new Vector3(lean, -armSwing * 0.15f, 0)));
        // Tips the head back by 60% of the lean, 6° against 10° in the run, so the face does not
        // drop with the body.
        c.Turn(Head, (0f, X(-lean * 0.6f)));
        return c;
    }

    /// <summary>
    /// A cycle holds two steps, so at RunSpeed 1 a running step takes 0.3 s and a walking one 0.45
    /// s.
    /// </summary>
    static AnimationClip Run() => Stride("Run", 0.6f, 38f, 70f, 42f, 65f, 0.05f, 10f);
    static AnimationClip Walk() => Stride("Walk", 0.9f, 24f, 35f, 22f, 20f, 0.025f, 3f);

    static AnimationClip WaveClip()
    {
        // The arm stays up from 0.25 s to 1.3 s while the forearm swings across twice. It begins
        // and ends close to the arm's place in Idle, so the blend back is small.
        var c = new AnimationClip("Wave", 1.6f);
        c.Turn(ArmR, (0f, Z(4)), (0.25f, new Vector3(-15, 0, 150)), (1.3f, new Vector3(-15, 0, 150)), (1.6f, Z(4)));
        c.Turn(ForeR, (0f, X(-8)), (0.3f, Z(0)), (0.5f, Z(35)), (0.7f, Z(-25)), (0.9f, Z(35)), (1.1f, Z(-25)), (1.3f, Z(0)), (1.6f, X(-8)));
        c.Turn(Head, (0f, Z(0)), (0.3f, new Vector3(-6, 0, -8)), (1.3f, new Vector3(-6, 0, -8)), (1.6f, Z(0)));
        c.Turn(Spine, (0f, Z(0)), (0.3f, Z(-4)), (1.3f, Z(-4)), (1.6f, Z(0)));
        return c;
    }

    static AnimationClip Climb()
    {
        // The arm and leg of one side rise together and change sides at 0.4 s. The hips have no
        // keys, so the clip climbs on the spot and adds no height.
        var c = new AnimationClip("Climb", 0.8f, loop: true);
        c.Turn(ArmL, (0f, new Vector3(-165, 0, 10)), (0.4f, new Vector3(-120, 0, 10)), (0.8f, new Vector3(-165, 0, 10)));
        c.Turn(ArmR, (0f, new Vector3(-120, 0, -10)), (0.4f, new Vector3(-165, 0, -10)), (0.8f, new Vector3(-120, 0, -10)));
        c.Turn(ForeL, (0f, X(-15)), (0.4f, X(-55)), (0.8f, X(-15)));
        c.Turn(ForeR, (0f, X(-55)), (0.4f, X(-15)), (0.8f, X(-55)));
        c.Turn(LegL, (0f, X(-65)), (0.4f, X(-20)), (0.8f, X(-65)));
        c.Turn(LegR, (0f, X(-20)), (0.4f, X(-65)), (0.8f, X(-20)));
        c.Turn(ShinL, (0f, X(85)), (0.4f, X(30)), (0.8f, X(85)));
        c.Turn(ShinR, (0f, X(30)), (0.4f, X(85)), (0.8f, X(30)));
        c.Turn(Head, (0f, X(-15)));
        return c;
    }

    static AnimationClip Sit()
    {
        var c = new AnimationClip("Sit", 2.4f, loop: true);
        // Lowers the hips by 0.28; the thighs at -88° and the shins at +88° cancel out, so the
        // lower legs hang straight down.
        c.Move(Hips, (0f, HipsAt(-0.28f)));
        c.Turn(LegL, (0f, new Vector3(-88, 0, -4)));
        c.Turn(LegR, (0f, new Vector3(-88, 0, 4)));
        c.Turn(ShinL, (0f, X(88)));
        c.Turn(ShinR, (0f, X(88)));
        c.Turn(ArmL, (0f, new Vector3(-28, 0, -6)));
        c.Turn(ArmR, (0f, new Vector3(-28, 0, 6)));
        c.Turn(ForeL, (0f, X(-45)));
        c.Turn(ForeR, (0f, X(-45)));
        c.Stretch(Spine, (0f, Vector3.One), (1.2f, new Vector3(1.02f, 1.035f, 1.02f)), (2.4f, Vector3.One));
        c.Turn(Head, (0f, X(2)), (1.2f, new Vector3(5, 8, 0)), (2.4f, X(2)));
        return c;
    }

    static AnimationClip LookClip(int index)
    {
        // The default case serves index 2 and any higher one, so raising LookCount without adding
        // a case would repeat the hop.
        var c = new AnimationClip("Look" + index, 2f);
        switch (index)
        {
            case 0: // left and right along the shelves
                c.Turn(Head, (0f, Y(0)), (0.4f, Y(-40)), (0.9f, Y(-40)), (1.3f, Y(35)), (1.7f, Y(35)), (2f, Y(0)));
                c.Turn(Spine, (0f, Y(0)), (0.4f, Y(-12)), (0.9f, Y(-12)), (1.3f, Y(10)), (1.7f, Y(10)), (2f, Y(0)));
                break;
            case 1: // a close look, hand on the chin
                c.Turn(Head, (0f, X(0)), (0.5f, new Vector3(22, 8, 0)), (1.5f, new Vector3(22, -6, 0)), (2f, X(0)));
                c.Turn(Spine, (0f, X(0)), (0.5f, X(12)), (1.5f, X(12)), (2f, X(0)));
                c.Turn(ArmR, (0f, Z(4)), (0.5f, new Vector3(-45, 0, 8)), (1.5f, new Vector3(-45, 0, 8)), (2f, Z(4)));
                c.Turn(ForeR, (0f, X(-8)), (0.5f, X(-120)), (1.5f, X(-120)), (2f, X(-8)));
                break;
            default: // delighted: a little hop with both arms up
                // A dip at 0.35 s, the top at 0.6 s and the landing at 0.85 s; the arms stay up
                // until 1.4 s, well after the feet are down.
                c.Move(Hips, (0f, HipsAt(0)), (0.35f, HipsAt(-0.05f)), (0.6f, HipsAt(0.1f)), (0.85f, HipsAt(0)), (2f, HipsAt(0)));
                c.Turn(ArmL, (0f, Z(-4)), (0.6f, new Vector3(-20, 0, -135)), (1.4f, new Vector3(-20, 0, -125)), (2f, Z(-4)));
                c.Turn(ArmR, (0f, Z(4)), (0.6f, new Vector3(-20, 0, 135)), (1.4f, new Vector3(-20, 0, 125)), (2f, Z(4)));
                c.Turn(Head, (0f, X(0)), (0.6f, X(-12)), (1.4f, X(-10)), (2f, X(0)));
                break;
        }
        return c;
    }

    /// <summary>Arms forward round a stack, the load bobbing in the hands twice a second.</summary>
    static AnimationClip Carry()
    {
        var c = new AnimationClip("Carry", 1f, loop: true);
        // The side factor mirrors the Z turn, 8° for the left arm and -8° for the right, which
        // brings both hands inward. Only the arms have keys, so the legs are left to the base
        // layer.
        foreach (var (arm, fore, side) in (ReadOnlySpan<(string, string, float)>)[(ArmL, ForeL, 1f), (ArmR, ForeR, -1f)])
        {
            c.Turn(arm, (0f, new Vector3(-54, 0, 8 * side)), (0.25f, new Vector3(-66, 0, 9 * side)), (0.5f, new Vector3(-54, 0, 8 * side)),
                (0.75f, new Vector3(-66, 0, 9 * side)), (1f, new Vector3(-54, 0, 8 * side)));
            c.Turn(fore, (0f, X(-34)), (0.25f, X(-46)), (0.5f, X(-34)), (0.75f, X(-46)), (1f, X(-34)));
        }
        return c;
    }

    // ---- action layers ----

    static AnimationClip? HeldPose(HumanoidMotion motion)
    {
        switch (motion)
        {
            case HumanoidMotion.Water:
            {
                // The arm is still and only the hand tips, between -20° and -32°.
                var c = new AnimationClip("Water", 1.2f, loop: true);
                c.Turn(ArmR, (0f, new Vector3(-62, 0, 6)));
                c.Turn(ForeR, (0f, X(-20)));
                c.Turn(HandR, (0f, Z(-20)), (0.6f, Z(-32)), (1.2f, Z(-20)));
                return c;
            }
            case HumanoidMotion.Pump:
            {
                var c = new AnimationClip("Pump", 1f, loop: true);
                c.Turn(ArmL, (0f, new Vector3(-45, 0, 12)), (0.5f, new Vector3(-52, 0, 12)), (1f, new Vector3(-45, 0, 12)));
                c.Turn(ArmR, (0f, new Vector3(-45, 0, -12)), (0.5f, new Vector3(-52, 0, -12)), (1f, new Vector3(-45, 0, -12)));
                c.Turn(ForeL, (0f, X(-45)));
                c.Turn(ForeR, (0f, X(-45)));
                c.Turn(Spine, (0f, X(8)));
                return c;
            }
            case HumanoidMotion.Scrub:
            {
                var c = new AnimationClip("Scrub", 0.6f, loop: true);
                // X and Z peak a quarter of the loop apart, so the hand goes round in a flat
                // circle and not to and fro.
                c.Turn(ArmR, (0f, new Vector3(-72, 0, 12)), (0.15f, new Vector3(-62, 0, 0)), (0.3f, new Vector3(-72, 0, -12)), (0.45f, new Vector3(-80, 0, 0)), (0.6f, new Vector3(-72, 0, 12)));
                c.Turn(ForeR, (0f, X(-30)));
                c.Turn(Spine, (0f, X(6)));
                return c;
            }
            default:
                return null;
        }
    }

    /// <summary>A 0.6 s one-shot with the hit at 40% and the end event at 0.6 s.</summary>
    static AnimationClip ActionClip(HumanoidMotion motion)
    {
        var c = new AnimationClip(motion.ToString(), 0.6f);
        switch (motion)
        {
            case HumanoidMotion.Swing:
                // The spine winds up to -55° at 0.18 s and reaches 45° at 0.3 s. The hit at 0.24 s
                // falls halfway, with the body facing about straight ahead.
                c.Turn(Spine, (0f, Y(0)), (0.18f, new Vector3(6, -55, 0)), (0.3f, new Vector3(14, 45, 0)), (0.45f, new Vector3(10, 35, 0)), (0.6f, Y(0)));
                c.Turn(ArmR, (0f, new Vector3(-55, 0, 10)), (0.18f, new Vector3(-65, 0, 35)), (0.3f, new Vector3(-70, 0, -10)), (0.6f, new Vector3(-55, 0, 10)));
                c.Turn(ForeR, (0f, X(-30)));
                c.Turn(ArmL, (0f, new Vector3(-50, 0, -10)), (0.3f, new Vector3(-60, 0, 15)), (0.6f, new Vector3(-50, 0, -10)));
                c.Turn(ForeL, (0f, X(-60)));
                break;
            case HumanoidMotion.Chop:
            case HumanoidMotion.Strike:
            {
                // Strike bends the spine 28° where Chop bends it 20°, and its arms reach -60° at
                // 0.26 s where Chop's reach -70°.
                var deep = motion == HumanoidMotion.Strike ? 1.4f : 1f;
                foreach (var arm in (string[])[ArmL, ArmR])
                    c.Turn(arm, (0f, X(-25)), (0.18f, X(-165)), (0.26f, X(-70 + 25 * (deep - 1))), (0.42f, X(-60)), (0.6f, X(-25)));
                foreach (var fore in (string[])[ForeL, ForeR])
                    c.Turn(fore, (0f, X(-40)), (0.18f, X(-55)), (0.26f, X(-10)), (0.6f, X(-40)));
                c.Turn(Spine, (0f, X(0)), (0.18f, X(-8)), (0.26f, X(20 * deep)), (0.42f, X(14 * deep)), (0.6f, X(0)));
                break;
            }
            case HumanoidMotion.Throw:
                // The arm goes from 50° behind to 100° in front between 0.18 s and 0.3 s, and the
                // event at 0.24 s lets go in the middle of that sweep.
                c.Turn(ArmR, (0f, Z(6)), (0.18f, new Vector3(50, 0, 10)), (0.3f, new Vector3(-100, 0, 6)), (0.6f, Z(6)));
                c.Turn(ForeR, (0f, X(-15)), (0.18f, X(-40)), (0.3f, X(-5)), (0.6f, X(-15)));
                c.Turn(Spine, (0f, Y(0)), (0.18f, new Vector3(-4, 20, 0)), (0.3f, new Vector3(8, -15, 0)), (0.6f, Y(0)));
                break;
            case HumanoidMotion.Snip:
                c.Turn(ArmL, (0f, new Vector3(-65, 0, 12)));
                c.Turn(ArmR, (0f, new Vector3(-65, 0, -12)));
                c.Turn(ForeL, (0f, X(-30)));
                // The forearm closes at 0.24 s and again at 0.48 s; the started event falls on the
                // first snip.
                c.Turn(ForeR, (0f, Z(0)), (0.15f, new Vector3(-30, 0, 25)), (0.24f, new Vector3(-30, 0, -10)), (0.39f, new Vector3(-30, 0, 25)), (0.48f, new Vector3(-30, 0, -10)), (0.6f, Z(0)));
                c.Turn(Spine, (0f, X(10)));
                break;
        }
        // The key times above are laid out around 0.24 s, so moving this event means moving them
        // too. Both times are in clip time: at a speed of 2 the hit comes after 0.12 s.
        c.AddEvent(0.24f, ActionStartedEvent).AddEvent(0.6f, ActionFinishedEvent);
        return c;
    }

    static AnimationClip Lift()
    {
        var c = new AnimationClip("Lift", 0.4f);
        foreach (var arm in (string[])[ArmL, ArmR]) c.Turn(arm, (0f, X(-25)), (0.4f, X(-170)));
        foreach (var fore in (string[])[ForeL, ForeR]) c.Turn(fore, (0f, X(-40)), (0.4f, X(-10)));
        // Raised halfway up, at 50% of this clip. There is no finished event here, as "Toss" still
        // has to follow.
        return c.AddEvent(0.2f, ActionStartedEvent);
    }

    static AnimationClip HoldOverhead()
    {
        // Starts where Lift ends, at -170°, and sways by only 4° for as long as the load is held.
        var c = new AnimationClip("Hold", 1f, loop: true);
        c.Turn(ArmL, (0f, new Vector3(-170, 0, 6)), (0.5f, new Vector3(-166, 0, 6)), (1f, new Vector3(-170, 0, 6)));
        c.Turn(ArmR, (0f, new Vector3(-170, 0, -6)), (0.5f, new Vector3(-166, 0, -6)), (1f, new Vector3(-170, 0, -6)));
        c.Turn(ForeL, (0f, X(-10)));
        c.Turn(ForeR, (0f, X(-10)));
        return c;
    }

    static AnimationClip Toss()
    {
        // Takes over from the raised pose of Hold and throws the arms forward, ending near the
        // -25° from which Lift starts.
        var c = new AnimationClip("Toss", 0.5f);
        foreach (var arm in (string[])[ArmL, ArmR]) c.Turn(arm, (0f, X(-170)), (0.25f, X(-60)), (0.5f, X(-30)));
        foreach (var fore in (string[])[ForeL, ForeR]) c.Turn(fore, (0f, X(-10)), (0.25f, X(0)), (0.5f, X(-20)));
        c.Turn(Spine, (0f, X(-6)), (0.25f, X(18)), (0.5f, X(0)));
        return c.AddEvent(0.5f, ActionFinishedEvent);
    }

    static AnimationClip Cast()
    {
        var c = new AnimationClip("Cast", 0.8f);
        // Ends on the exact angles at which WaitForBite begins, so change the two together. The
        // event at 0.32 s falls inside the forward whip from 0.25 s to 0.4 s.
        c.Turn(ArmR, (0f, new Vector3(-35, 0, 6)), (0.25f, new Vector3(-165, 0, 6)), (0.4f, new Vector3(-60, 0, 6)), (0.8f, new Vector3(-50, 0, 6)));
        c.Turn(ForeR, (0f, X(-30)), (0.25f, X(-40)), (0.4f, X(-5)), (0.8f, X(-20)));
        c.Turn(Spine, (0f, X(0)), (0.25f, X(-8)), (0.4f, X(10)), (0.8f, X(4)));
        return c.AddEvent(0.32f, ActionStartedEvent);
    }

    static AnimationClip WaitForBite()
    {
        // Loops with a 3° sway of the rod arm until the pull or a cancel; it has no events, so
        // nothing reports how long it lasts.
        var c = new AnimationClip("Wait", 1.2f, loop: true);
        c.Turn(ArmR, (0f, new Vector3(-50, 0, 6)), (0.6f, new Vector3(-53, 0, 6)), (1.2f, new Vector3(-50, 0, 6)));
        c.Turn(ForeR, (0f, X(-20)));
        c.Turn(Spine, (0f, X(4)));
        return c;
    }

    static AnimationClip Pull()
    {
        // Starts from the waiting pose, heaves the rod up in 0.5 s and lowers it over the
        // remaining 0.65 s. The finished event comes only after the lowering.
        var c = new AnimationClip("Pull", 1.15f);
        c.Turn(ArmR, (0f, new Vector3(-50, 0, 6)), (0.5f, new Vector3(-150, 0, 6)), (1.15f, new Vector3(-40, 0, 6)));
        c.Turn(ForeR, (0f, X(-20)), (0.5f, X(-60)), (1.15f, X(-25)));
        c.Turn(Spine, (0f, X(4)), (0.5f, X(-12)), (1.15f, X(0)));
        return c.AddEvent(1.15f, ActionFinishedEvent);
    }
}
