/*
 * Checks the small shared objects that connect components without direct references: GameEvent,
 * the scriptable values with their change event, and the components that publish to them or count
 * them. It also checks that TimeScaleSetter keeps the fixed step in proportion to the time scale.
 * Tests that need components run them in a SceneHost, while plain events and values need none.
 */
namespace Greenacre.Game.Tests.Core;

public class SharedDataTests
{
    [Fact]
    public void GameEvent_CallsInOrder_TwiceForADoubleRegistration_AndUnRegistersTheLatest()
    {
        var gameEvent = new GameEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        gameEvent.Register(a);
        gameEvent.Register(b);
        gameEvent.Register(a);

        gameEvent.Raise();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Removes the last of the two registrations of a, turning a, b, a into a, b. The lambda on
        // the next line is a new delegate that matches nothing, so removing it has no effect.
        gameEvent.UnRegister(a);
        gameEvent.UnRegister(() => calls.Add("never registered"));
        gameEvent.Raise();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void GameEvent_ListenerThatUnregistersItselfWhileRaised_DoesNotSkipTheOthers()
    {
        var gameEvent = new GameEvent();
        var calls = new List<string>();
        Action? once = null;
        // The listener removes itself in the middle of the first raise. If the event walked its
        // live list by rising index, "after" would slide into the freed place and be skipped.
        once = () => { calls.Add("once"); gameEvent.UnRegister(once!); };
        gameEvent.Register(once);
        gameEvent.Register(() => calls.Add("after"));

        gameEvent.Raise();
        gameEvent.Raise();

        Assert.Equal(["once", "after", "after"], calls);
    }

    [Fact]
    public void SharedValue_RaisesOnEveryAssignment_EvenTheSameValue()
    {
        // Setting the field gives the starting value before anyone listens. Later writes go
        // through Value or Add, which raise the event; the int read below uses the implicit
        // conversion.
        var shared = new ScriptableInt { value = 3 };
        var seen = new List<int>();
        shared.ValueChanged += seen.Add;

        shared.Value = 3;
        shared.Add(2);
        int read = shared;

        Assert.Equal([3, 5], seen);
        Assert.Equal(5, read);
    }

    [Fact]
    public void ScriptableTransformSetter_PublishesItsTransformWhenItStarts()
    {
        using var host = new SceneHost();
        var shared = new ScriptableTransform();
        var target = new GameObject("Target");
        var setter = new GameObject("Setter").AddComponent<ScriptableTransformSetter>();
        setter.value = target.transform;
        setter.scriptableTransform = shared;

        // The transform is published on the setter's first frame, not when its fields are
        // assigned, so readers must not expect a value earlier.
        host.Frame(1f / 60f);

        Assert.Same(target.transform, shared.Value);
    }

    [Fact]
    public void GameEventCounter_CountsAcrossRuns_UnderKeyPlusCount()
    {
        var gameEvent = new GameEvent();
        var store = new MemoryPreferenceStore();
        var passed = new List<int>();
        // Wired the way a template builder wires it: the event is set before the object goes live.
        var template = Templates.CreateDetached("CounterTemplate");
        var wired = template.AddComponent<GameEventCounter>();
        wired.key = "animalsFed";
        wired.gameEvent = gameEvent;
        // Each pass stands for one run of the game: a new host and a new counter over the same
        // store and event. The first counter starts at 0 and saves 1, the second starts at 1 and
        // saves 2.
        for (var run = 0; run < 2; run++)
        {
            using var host = new SceneHost();
            PlayerPrefs.Use(store);
            var counter = EngineObject.Instantiate(wired);
            counter.onRaised.AddListener(passed.Add);
            host.Frame(1f / 60f);
            Assert.Equal(run, counter.count);
            gameEvent.Raise();
            // The event outlives the host, so the old counter must stop listening here; otherwise
            // the second raise would reach both counters.
            EngineObject.Destroy(counter.gameObject);
        }
        Assert.Equal([1, 2], passed);
        Assert.Equal(2, store.GetInt("animalsFedCount"));
    }

    [Fact]
    public void TimeScaleSetter_RestoresTheInterval_AndScaleZeroNeverMakesItZero()
    {
        using var host = new SceneHost();
        var steps = new GameObject("Steps").AddComponent<StepCounter>();
        var setter = new TimeScaleSetter();

        setter.SetTimeScale(0.5f);
        // The step scales with time: 0.02 × 0.5 = 0.01. Scale 0 is the exception and keeps 0.02,
        // because a step of 0 could never use up the elapsed time.
        Assert.Equal(0.01f, Time.fixedDeltaTime, 6);
        setter.SetTimeScale(1f);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);

        setter.SetTimeScale(0f);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        host.Frame(1f / 60f);
        var before = steps.count;
        host.RunFrames(60);
        Assert.Equal(before, steps.count);

        setter.SetTimeScale(1f);
        host.RunFrames(60);
        // One second at a step of 0.02 gives 50 steps; the margin of one either way allows for
        // rounding in the summed frame times.
        Assert.InRange(steps.count - before, 49, 51);
    }

    sealed class StepCounter : Behaviour
    {
        public int count;
        protected override void FixedUpdate() => count++;
    }
}
