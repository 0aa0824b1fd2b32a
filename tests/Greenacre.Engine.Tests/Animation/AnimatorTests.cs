/*
 * Runs animators frame by frame in a SceneHost and checks state changes, clip events, layer and
 * fade blending, parameters, and the controller builder's validation. Most tests build a small
 * controller, put it on a rig from Rigs.Make, set parameters or call Play, run frames, and then
 * read state info, bone positions or the calls an EventReceiver recorded. Where timing matters, a
 * FrameHook acts in Update, before the animation pass, and looks in LateUpdate, after it. Log
 * lines are captured through the debug sink, which the constructor sets and Dispose clears.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly SceneHost host = new();
    readonly List<string> log = new();

    /// <summary>
    /// The test framework makes a new instance for each test case, so the log starts empty every
    /// time.
    /// </summary>
    public AnimatorTests() => Debug.SetSink((_, line) => log.Add(line));

    public void Dispose()
    {
        // The sink is static and would outlive this test, so it is cleared here.
        Debug.SetSink(null);
        host.Dispose();
    }

    /// <summary>
    /// One is a unit step along x only, unlike Vector3.One.
    /// </summary>
    static readonly Vector3 Zero = Vector3.Zero, One = new(1, 0, 0);

    /// <summary>Idle (looping, "Tick" at 0.5 s) and a 0.6 s swing with "started" at 40% and "finished" at its end.</summary>
    static AnimatorController SwingController(float fadeIn = 0.05f)
    {
        var idle = Rigs.Hold("Idle", "Bone", Zero).AddEvent(0.5f, "Tick");
        // The bone slides from x 0 to 1 over the clip, so its x equals the swing's normalized
        // time.
        var swing = Rigs.Slide("Swing", 0.6f, 0f, 1f).AddEvent(0.24f, "OnActionStarted").AddEvent(0.6f, "OnActionFinished");
        return new AnimatorControllerBuilder("Swinger").Trigger("Swing").Trigger("Action_Cancel")
            .Layer("Base", l =>
            {
                l.State("Idle", idle);
                // The swing has two ways back to Idle: by itself at its end over 0.1 s, or early
                // through Action_Cancel over 0.05 s. Any state can start it.
                l.State("Swing", swing).ExitAtEnd("Idle", 0.1f);
                l.AnyState("Swing", fadeIn).If("Swing");
                l.Transition("Swing", "Idle", 0.05f).If("Action_Cancel");
            })
            .Build();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void TriggerSetInUpdate_StartsItsTransitionInTheSameFramesPass(float fade)
    {
        var animator = Rigs.Make(SwingController(fade));
        var hook = animator.gameObject.AddComponent<FrameHook>();
        var seen = new List<string>();
        // Set in Update of frame 3, so the pass of that same frame has to pick the trigger up.
        hook.update = () => { if (Time.frameCount == 3) animator.SetTrigger("Swing"); };
        // During a fade the current state is still the outgoing one, so the incoming one is read
        // from the next-state info. Without a fade the switch is already complete and the current
        // state is Swing.
        hook.lateUpdate = () => seen.Add($"{Time.frameCount}:{(animator.IsInTransition(0) ? "fading" : "still")}:" +
            (animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0).name : animator.GetCurrentAnimatorStateInfo(0).name));

        host.RunFrames(4);

        var third = fade > 0f ? "3:fading:Swing" : "3:still:Swing";
        // Only the first three entries count; the fourth frame is not compared.
        Assert.Equal(["1:still:Idle", "2:still:Idle", third], seen.Take(3));
    }

    /// <summary>
    /// From frames much shorter than the gaps between events to 3 fps, where one frame of 0.333 s
    /// can cross several events and a loop end.
    /// </summary>
    public static TheoryData<float> FrameRates => new() { 30f, 144f, 60f, 7f, 3f };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Events_FireOnceEach_InTheSameOrder_AtAnyFrameRate(float fps)
    {
        var animator = Rigs.Make(SwingController());
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        var hook = animator.gameObject.AddComponent<FrameHook>();
        var triggers = new List<float>();
        // The first trigger comes before Idle's own tick at 0.5 s. Set at 0.2 s it gives started
        // at 0.44, finished at 0.8 and a tick at 1.3; the second, at 1.7, comes before the next
        // tick would fall at 2.3.
        var pending = new Queue<float>([0.2f, 1.7f]);
        hook.update = () =>
        {
            // A trigger goes out in the first frame that has reached its time, which at low rates
            // is well after it. The real time is kept in triggers, and the due times are counted
            // from that.
            if (pending.Count == 0 || Time.time < pending.Peek()) return;
            pending.Dequeue();
            triggers.Add(Time.time);
            animator.SetTrigger("Swing");
        };

        host.Run(3.2f, fps);

        Assert.Equal(["started", "finished", "tick", "started", "finished", "tick"], receiver.calls);
        // Each fired in the pass whose frame holds its time, counted from the frame its trigger was set in.
        float[] due =
        [
            triggers[0] + 0.24f, triggers[0] + 0.6f, triggers[0] + 0.6f + 0.5f,
            triggers[1] + 0.24f, triggers[1] + 0.6f, triggers[1] + 0.6f + 0.5f,
        ];
        // An event can be seen up to one frame after it was due; the extra 1e-4 allows for float
        // rounding.
        var dt = 1f / fps;
        for (var i = 0; i < due.Length; i++)
            Assert.InRange(receiver.times[i], due[i] - 1e-4f, due[i] + dt + 1e-4f);
        // Idle took over exactly at the swing's end, not at the end of the frame that reached it.
        Assert.Equal(Time.time - (triggers[1] + 0.6f), animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void OneFrameCrossingSeveralEvents_FiresThemAllInTimeOrder(float fps)
    {
        // The events are added out of time order on purpose. The two at 0.1 s must keep the order
        // they were added in: count:2, then mark:b.
        var clip = new AnimationClip("Busy", 0.4f, loop: true)
            .AddEvent(new AnimationEvent(0.25f, "Count") { intParameter = 3 })
            .AddEvent(new AnimationEvent(0f, "Count") { intParameter = 1 })
            .AddEvent(new AnimationEvent(0.1f, "Count") { intParameter = 2 })
            .AddEvent(new AnimationEvent(0.1f, "Mark") { stringParameter = "b" });
        var controller = new AnimatorControllerBuilder("Busy").Layer("Base", l => l.State("Busy", clip)).Build();
        var receiver = Rigs.Make(controller).gameObject.AddComponent<EventReceiver>();

        // At 3 fps the second frame covers 0.333 to 0.667 s, which crosses the loop end at 0.4 and
        // fires four events. The third loop's count:3 would be due at 1.05 s, just after the run.
        host.Run(1f, fps);

        // Two loops of 0.4 s and the first 0.2 s of a third.
        var loop = new[] { "count:1", "count:2", "mark:b", "count:3" };
        Assert.Equal(loop.Concat(loop).Concat(loop.Take(3)), receiver.calls);
    }

    [Fact]
    public void Cancel_DropsThePendingEventsOfTheClipItLeaves()
    {
        var animator = Rigs.Make(SwingController());
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        var hook = animator.gameObject.AddComponent<FrameHook>();
        hook.update = () =>
        {
            // The swing starts at this frame's time, so frames 2 to 10 carry it 9 × 0.025 = 0.225
            // s. Frame 11 would bring it to 0.25 s.
            if (Time.frameCount == 1) animator.SetTrigger("Swing");
            // The swing stands at 0.225 s; this frame's pass would carry it over "started" (0.24 s).
            if (Time.frameCount == 11) animator.SetTrigger("Action_Cancel");
        };

        // 1.5 s in all, well past the 0.6 s at which an uncancelled swing would have fired
        // "finished".
        host.RunFrames(60, 0.025f);

        Assert.DoesNotContain("started", receiver.calls);
        Assert.DoesNotContain("finished", receiver.calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void OutgoingClip_FiresNothingDuringItsCrossFade_TheIncomingOneDoes()
    {
        var controller = new AnimatorControllerBuilder("Fade").Trigger("Go")
            .Layer("Base", l =>
            {
                l.State("Old", new AnimationClip("Old", 1f, true).AddEvent(0.3f, "Tick"));
                l.State("New", new AnimationClip("New", 1f, true).AddEvent(new AnimationEvent(0.1f, "Mark") { stringParameter = "new" }));
                l.Transition("Old", "New", 0.5f).If("Go");
            })
            .Build();
        var animator = Rigs.Make(controller);
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        host.Run(0.1f, 60f);
        animator.SetTrigger("Go");

        // "New" plays from the start of the fade, so its mark falls at 0.2 s, while the fade is
        // still running. The run stops at 0.9 s, before its second loop would mark again at 1.2 s.
        host.Run(0.8f, 60f);

        // "Old" would have ticked at 0.3 s, inside the fade (0.1 to 0.6 s).
        Assert.Equal(["mark:new"], receiver.calls);
    }

    [Fact]
    public void PlayWhileAClipRuns_DropsItsPendingEvents()
    {
        var animator = Rigs.Make(SwingController());
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        animator.Play("Swing");
        // Stops short of "started" at 0.24 s, so both swing events are still pending when Play
        // switches away.
        host.Run(0.2f, 60f);
        // Idle is entered at 0.6 of its loop, after its tick at 0.5. One more second takes it to
        // 1.6, crossing 1.5 once, hence a single tick.
        animator.Play("Idle", 0, 0.6f);
        host.Run(1f, 60f);

        Assert.Equal(["tick"], receiver.calls);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    public void LayerWeight_BlendsABoneBetweenTheLayers(float weight, float expectedX)
    {
        // The base layer holds the bone at x 0 and the upper one at x 1, so the blended x equals
        // the weight: 0.25 gives 0.25.
        var controller = new AnimatorControllerBuilder("Layered")
            .Layer("Base", l => l.State("Pose", TwoBones(Zero, new Vector3(0, 5, 0))))
            .Layer("Arms", l => l.State("Reach", Rigs.Hold("Reach", "Bone", One)), defaultWeight: 0f)
            .Build();
        var animator = Rigs.Make(controller);
        // The layer is built with weight 0, so what the test sees comes from this call.
        animator.SetLayerWeight(1, weight);

        host.RunFrames(2);

        Assert.Equal(expectedX, animator.Bone().localPosition.X, 5);
        // The upper layer does not move the tip, so the base layer keeps it whatever the weight.
        Assert.Equal(5f, animator.Bone("Bone/Tip").localPosition.Y, 5);
        Assert.Equal(weight, animator.GetLayerWeight(1));
    }

    static AnimationClip TwoBones(Vector3 bone, Vector3 tip)
    {
        // Starts from a one-bone hold and adds a second curve, so the same clip also places the
        // tip.
        var clip = Rigs.Hold("Pose", "Bone", bone);
        clip.Bone("Bone/Tip").Position(Interpolation.Linear, (0f, tip));
        return clip;
    }

    [Fact]
    public void CrossFade_BlendsThePosesOfBothStates()
    {
        var controller = new AnimatorControllerBuilder("Fader").Trigger("Go")
            .Layer("Base", l =>
            {
                l.State("A", Rigs.Hold("A", "Bone", Zero));
                l.State("B", Rigs.Hold("B", "Bone", new Vector3(2, 0, 0)));
                l.Transition("A", "B", 0.5f).If("Go");
            })
            .Build();
        var animator = Rigs.Make(controller);
        host.RunFrames(1, 0.1f);
        animator.SetTrigger("Go");
        host.RunFrames(1, 0.1f); // the fade starts at this frame's time
        // 2 × 0.125 = 0.25 s of the 0.5 s fade, so the bone is midway between x 0 and x 2.
        host.RunFrames(2, 0.125f); // halfway

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1f, animator.Bone().localPosition.X, 4);
        // Another 0.3 s brings the fade to 0.55 s, past its end, so B alone poses the bone.
        host.RunFrames(3, 0.1f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(2f, animator.Bone().localPosition.X, 4);
    }

    [Fact]
    public void Play_ByNameOrFullPath_SwitchesAtOnce_AndAnUnknownNameLogsOnce()
    {
        var animator = Rigs.Make(SwingController());
        host.RunFrames(3);

        // With layer -1 the state is found by its name. No frame runs before the state info is
        // read, so the switch must have happened inside Play.
        animator.Play("Swing", -1, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Swing") && info.IsName("Base.Swing"));
        Assert.False(info.IsName("Idle"));
        Assert.Equal(Animator.StringToHash("Swing"), info.shortNameHash);
        Assert.Equal(0.5f, info.normalizedTime, 5);
        Assert.Equal(0.6f, info.length, 5);

        // 0.06 s is a tenth of the 0.6 s clip, so 0.5 becomes 0.6. The bone needs this pass to
        // take up the new pose.
        host.RunFrames(1, 0.06f);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(0.6f, animator.Bone().localPosition.X, 4);

        // Asked for twice but logged once, with the state's and the object's name; the swing keeps
        // playing.
        animator.Play("Nope");
        animator.Play("Nope");
        Assert.Single(log, l => l.Contains("'Nope'") && l.Contains("'Rig'"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
    }

    [Fact]
    public void NormalizedTime_CountsLoops()
    {
        // The parameter's default of 2 sets the state's speed, with no call to SetFloat.
        var controller = new AnimatorControllerBuilder("Loop").Float("Rate", 2f)
            .Layer("Base", l => l.State("Walk", Rigs.Slide("Walk", 0.8f, 0f, 1f, loop: true)).SpeedParameter("Rate"))
            .Build();
        var animator = Rigs.Make(controller);

        host.Run(0.6f, 50f); // 1.2 s of clip time at rate 2

        var info = animator.GetCurrentAnimatorStateInfo(0);
        // 1.2 s over a 0.8 s clip is 1.5 loops. The whole part counts finished loops, and the
        // fraction, 0.5, places the bone.
        Assert.Equal(1.5f, info.normalizedTime, 3);
        Assert.Equal(2f, info.speed);
        Assert.Equal(0.5f, animator.Bone().localPosition.X, 3);
    }

    [Fact]
    public void OneShotEnd_RaisesStateEndedOnce_AfterAnEventAtItsEnd()
    {
        var clip = Rigs.Slide("Pop", 0.5f, 0f, 1f).AddEvent(0.5f, "Tick");
        var controller = new AnimatorControllerBuilder("Pop")
            .Layer("Base", l => l.State("Pop", clip))
            .Build();
        var animator = Rigs.Make(controller);
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        var ends = new List<string>();
        // Each entry includes how many events had arrived by then, so "0:Pop:1" shows that the
        // tick at the clip's end came before the state's end was raised.
        animator.stateEnded += (layer, state) => ends.Add($"{layer}:{state}:{receiver.calls.Count}");

        host.Run(2f, 30f);

        Assert.Equal(["0:Pop:1"], ends);
        Assert.Equal(["tick"], receiver.calls);
        // After its end the clip holds its last pose, while normalized time goes on counting past
        // 1.
        Assert.Equal(1f, animator.Bone().localPosition.X, 5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
    }

    [Fact]
    public void EventWithoutReceiver_LogsOneLinePerNameAndObject()
    {
        var clip = new AnimationClip("Loop", 0.25f, loop: true).AddEvent(0.1f, "Nobody").AddEvent(0.2f, "NoOne");
        var controller = new AnimatorControllerBuilder("Lonely").Layer("Base", l => l.State("Loop", clip)).Build();
        Rigs.Make(controller, "First");
        Rigs.Make(controller, "Second");

        // Each event comes round four times on each rig, and neither rig has a receiver. Two names
        // on two objects leave 4 lines instead of 16.
        host.Run(1f, 60f);

        Assert.Equal(4, log.Count);
        Assert.Single(log, l => l.Contains("'Nobody'") && l.Contains("'First'"));
        Assert.Single(log, l => l.Contains("'NoOne'") && l.Contains("'Second'"));
    }

    [Fact]
    public void EventHandlers_AreFoundByName_WithTheirParameter_OnEveryBehaviourOfTheObject()
    {
        // Each handler takes a different parameter: Mark the string, Weigh the float, and Full the
        // whole event.
        var clip = new AnimationClip("Talk", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Mark") { stringParameter = "hi" })
            .AddEvent(new AnimationEvent(0.2f, "Weigh") { floatParameter = 0.5f })
            .AddEvent(new AnimationEvent(0.3f, "Full") { stringParameter = "x", intParameter = 7 });
        var controller = new AnimatorControllerBuilder("Talk").Layer("Base", l => l.State("Talk", clip)).Build();
        var animator = Rigs.Make(controller);
        var first = animator.gameObject.AddComponent<EventReceiver>();
        // The handlers are private to the base type, and reflection on a derived type does not
        // list those, so the lookup must also search base types.
        var second = animator.gameObject.AddComponent<DerivedReceiver>();
        // Sits on a child bone and must hear nothing: events go to behaviours on the animator's
        // own object.
        var elsewhere = animator.Bone().gameObject.AddComponent<EventReceiver>();

        host.Run(0.5f, 60f);

        string[] expected = ["mark:hi", "weigh:0.5", "full:x/7"];
        Assert.Equal(expected, first.calls);
        Assert.Equal(expected, second.calls);
        Assert.Empty(elsewhere.calls);
    }

    [Fact]
    public void Reenabling_StartsInTheDefaultState_WithDefaultParameters()
    {
        var controller = new AnimatorControllerBuilder("Reset").Bool("Open", true).Float("Rate", 1f).Trigger("Go")
            .Layer("Base", l =>
            {
                l.State("Closed", Rigs.Hold("Closed", "Bone", Zero));
                l.State("Opened", Rigs.Hold("Opened", "Bone", One));
                l.Transition("Closed", "Opened", 0f).If("Go");
            })
            .Layer("Extra", l => l.State("Still"), defaultWeight: 0.3f)
            .Build();
        var animator = Rigs.Make(controller);
        animator.SetTrigger("Go");
        host.RunFrames(1);
        // Everything is moved off its default first, so that a reset can be told from a value that
        // never changed.
        animator.SetBool("Open", false);
        animator.SetFloat("Rate", 3f);
        animator.SetLayerWeight(1, 0.8f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opened"));

        animator.gameObject.SetActive(false);
        host.RunFrames(1);
        animator.gameObject.SetActive(true);

        // Checked before another frame runs, so the reset must be complete when SetActive returns.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(1f, animator.GetFloat("Rate"));
        // The layer weight is the exception: it keeps the 0.8 set above and does not return to the
        // 0.3 it was built with.
        Assert.Equal(0.8f, animator.GetLayerWeight(1));
        // The bone was last posed at x 1 by Opened; a pass is needed before Closed moves it back
        // to 0.
        host.RunFrames(1);
        Assert.Equal(0f, animator.Bone().localPosition.X);
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionUsesIt_OrItIsReset()
    {
        var controller = new AnimatorControllerBuilder("Later").Trigger("Wave").Bool("Ready")
            .Layer("Base", l =>
            {
                // The first state added is the one the layer starts in. It has no transition on
                // Wave, so the trigger has to wait.
                l.State("Busy");
                l.State("Idle");
                l.State("Wave");
                l.Transition("Busy", "Idle", 0f).If("Ready");
                l.Transition("Idle", "Wave", 0f).If("Wave");
            })
            .Build();
        var animator = Rigs.Make(controller);
        animator.SetTrigger("Wave");
        host.RunFrames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Busy"));

        animator.SetBool("Ready", true);
        // Two frames are enough to go from Busy to Idle and on to Wave, using the trigger set five
        // frames earlier.
        host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));

        animator.Play("Idle");
        animator.SetTrigger("Wave");
        // Reset before any pass has seen it, so Idle's transition to Wave finds nothing to act on.
        animator.ResetTrigger("Wave");
        host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void OneTrigger_ReachesEveryLayerInThePassItIsSetIn()
    {
        var controller = new AnimatorControllerBuilder("Two").Trigger("Action_Cancel")
            .Layer("Base", l =>
            {
                l.State("Work");
                l.State("Rest");
                l.Transition("Work", "Rest", 0f).If("Action_Cancel");
            })
            .Layer("Tool", l =>
            {
                l.State("Chop");
                l.State("Empty");
                l.Transition("Chop", "Empty", 0f).If("Action_Cancel");
            })
            .Build();
        var animator = Rigs.Make(controller);
        // Set once, while both layers wait for it. The first layer to use it must not take it from
        // the second within the same pass.
        animator.SetTrigger("Action_Cancel");
        host.RunFrames(1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }

    /// <summary>
    /// Rows where value and threshold are equal show that Greater and Less are strict: 2 against 2
    /// is not taken. Bool rows give the value as 1 or 0, and their threshold plays no part.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        // parameter type, mode, threshold, value set, transition taken
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 1, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 0, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 0, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2, 2, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2, 3, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2, 3, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2, 2, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2, 3, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2, 2, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2, 1, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2, 2, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.51f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.49f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_OnBoolIntAndFloat(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        // Assembled from the plain controller types instead of the builder, so the mode and type
        // can come straight from the row.
        var controller = new AnimatorController("Conditions");
        // Defaults that fail the condition, so only the value set below can pass it.
        var start = mode switch { AnimatorConditionMode.Less => 99f, AnimatorConditionMode.NotEqual => threshold, _ => -99f };
        // Less starts at 99, Greater and Equals at -99, and NotEqual at the threshold itself. A
        // Bool starts true only for IfNot.
        var parameter = new AnimatorControllerParameter("P", type) { defaultBool = mode == AnimatorConditionMode.IfNot, defaultInt = (int)start, defaultFloat = start };
        controller.parameters.Add(parameter);
        var layer = new AnimatorControllerLayer("Base");
        var from = new AnimatorState("From");
        // With no fade the switch is complete in one frame; during a fade the current state would
        // still read "From".
        var transition = new AnimatorStateTransition("To") { duration = 0f };
        transition.conditions.Add(new AnimatorCondition(mode, "P", threshold));
        from.transitions.Add(transition);
        layer.states.Add(from);
        layer.states.Add(new AnimatorState("To"));
        controller.layers.Add(layer);
        var animator = Rigs.Make(controller);
        // A frame with the defaults shows that the condition really starts out false.
        host.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("From"));

        switch (type)
        {
            case AnimatorControllerParameterType.Bool: animator.SetBool("P", value != 0f); break;
            case AnimatorControllerParameterType.Int: animator.SetInteger("P", (int)value); break;
            default: animator.SetFloat("P", value); break;
        }
        host.RunFrames(1);

        Assert.Equal(taken ? "To" : "From", animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ExitTimeBelowOne_OnALoop_LeavesAtThatPointOfTheLoopAfterTheConditionHolds(float fps)
    {
        // A looping walk may only stop at its half-cycle (feet together): 0.5, 1.5, 2.5... of its loops.
        var walk = Rigs.Slide("Walk", 1f, 0f, 1f, loop: true).AddEvent(0.5f, "Tick");
        var controller = new AnimatorControllerBuilder("Stride").Bool("Stop", true)
            .Layer("Base", l =>
            {
                l.State("Walk", walk);
                l.State("Stand", new AnimationClip("Stand", 1f, true).AddEvent(0f, "OnActionFinished"));
                // Needs both "Stop" to be false and the walk to be at 0.5 of a loop.
                l.Transition("Walk", "Stand", 0f).IfNot("Stop").ExitTime(0.5f);
            })
            .Build();
        var animator = Rigs.Make(controller);
        var receiver = animator.gameObject.AddComponent<EventReceiver>();
        var hook = animator.gameObject.AddComponent<FrameHook>();
        // By 0.7 s the first loop's exit point has passed, so the walk must go on to 1.5 s, even
        // though the condition already holds.
        hook.update = () => { if (Time.time >= 0.7f) animator.SetBool("Stop", false); };

        host.Run(2f, fps);

        // The walk's tick at its exit point still fires, and it comes before the event at the
        // start of Stand.
        Assert.Equal(["tick", "tick", "finished"], receiver.calls);
        // The walk's second tick and the stand's first event land on the same instant: 1.5 s.
        Assert.InRange(receiver.times[2], 1.5f - 1e-4f, 1.5f + 1f / fps + 1e-4f);
        // Stand began at exactly 1.5 s and lasts 1 s, so at 2 s it is halfway, whatever the frame
        // rate.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void InstantiatedCopy_PlaysOnItsOwnBones_SharingTheController()
    {
        var controller = SwingController();
        var original = Rigs.Make(controller);
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<Animator>()!;
        // The controller is shared, so the playing state must be held by each animator, or Play on
        // the copy would move the original too.
        Assert.Same(controller, copy.runtimeAnimatorController);

        copy.Play("Swing", 0, 0.5f);
        // A step this small poses the bones while moving the swing by only about 0.0002 of its
        // length, within the three decimals compared.
        host.RunFrames(1, 0.0001f);

        Assert.Equal(0.5f, copy.Bone().localPosition.X, 3);
        Assert.Equal(0f, original.Bone().localPosition.X);
    }

    /// <summary>
    /// Each row names the mistake the test builds in and a piece of the message it must produce.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing destination", "transition to 'Nowhere'" },
        { "undeclared parameter", "parameter 'Ghost' is not declared" },
        { "wrong mode", "mode Greater does not apply to the Bool parameter 'Flag'" },
        { "no condition", "needs a condition or an exit time" },
        { "bad clip", "length must be greater than 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Build_RejectsAFaultyController_NamingWhatIsWrong(string fault, string message)
    {
        var b = new AnimatorControllerBuilder("Faulty").Bool("Flag");
        b.Layer("Base", l =>
        {
            l.State("A", fault == "bad clip" ? new AnimationClip("Empty", 0f) : null);
            l.State("B");
            // "no condition" has no branch below: its transition simply gets neither a condition
            // nor an exit time.
            var t = l.Transition("A", fault == "missing destination" ? "Nowhere" : "B");
            if (fault == "undeclared parameter") t.If("Ghost");
            if (fault == "wrong mode") t.Greater("Flag", 1f);
            // A valid condition here leaves the zero-length clip as the only thing to reject.
            if (fault == "bad clip") t.If("Flag");
        });

        // Only Build is expected to throw; an exception from the builder calls above would fail
        // the test.
        var e = Assert.Throws<InvalidDataException>(() => b.Build());
        Assert.Contains("'Faulty'", e.Message);
        Assert.Contains(message, e.Message);
    }
}
