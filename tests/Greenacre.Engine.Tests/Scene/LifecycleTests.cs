/*
 * Pins down the order in which a scene host runs lifecycle callbacks and applies activation,
 * destruction and scene loads. Probe components write entries such as A.Awake to a shared CallLog,
 * and the tests compare that log with the sequence they expect. Frames run only when a test calls
 * host.Frame, which separates what happens at once from what waits for a frame. Probe.log is
 * static, so it is set before a test makes objects and cleared afterwards.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    readonly CallLog log = new();
    readonly SceneHost host = new();

    /// <summary>
    /// Probes find the log through a static field, so it has to be in place before the first one
    /// awakes. xUnit builds a new instance of this class per test, which gives each test an empty
    /// log.
    /// </summary>
    public LifecycleTests() => Probe.log = log;

    public void Dispose()
    {
        host.Dispose();
        Probe.log = null;
    }

    static GameObject Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the Probe is added, because outside a scene build a component
        // on an active object awakes as soon as it is added. Under an inactive parent it would
        // otherwise awake too early.
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Probe>();
        return go;
    }

    void LoadScene(Action build)
    {
        // A one-entry list makes index 0 the scene under test. The objects made by build awake
        // together after it has returned, not one by one as they are made.
        host.SetBuildList([new SceneDefinition("Test", _ => build())]);
        SceneManager.LoadScene(0);
    }

    [Fact]
    public void SceneLoad_AwakesAndEnablesEveryObjectBeforeAnyStart_InSceneOrder()
    {
        LoadScene(() =>
        {
            var a = Make("A");
            Make("A1", a.transform);
            Make("B");
        });
        host.Frame(1f / 60f);

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update"],
            log.entries);
    }

    [Fact]
    public void SceneLoaded_FiresAfterAwakesAndBeforeStarts()
    {
        host.SetBuildList([new SceneDefinition("Test", _ => Make("A"))]);
        SceneManager.sceneLoaded += s => log.Add("loaded " + s.name);
        SceneManager.LoadScene(0);
        host.Frame(0.016f);
        Assert.Equal(["A.Awake", "A.OnEnable", "loaded Test", "A.Start", "A.Update"], log.entries);
    }

    [Fact]
    public void ObjectUnderInactiveParent_AwakesWhenFirstActivated()
    {
        GameObject parent = null!;
        LoadScene(() =>
        {
            parent = Make("P");
            // The Probe is already attached, yet P.Awake is not logged: awakening waits for the
            // end of the build, and by then P is inactive.
            parent.SetActive(false);
            Make("C", parent.transform);
        });
        host.Frame(0.016f);
        Assert.Empty(log.entries);

        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], log.entries);
        host.Frame(0.016f);
        Assert.Equal(["P.Start", "C.Start", "P.Update", "C.Update"], log.entries.Skip(4));
    }

    [Fact]
    public void SetActive_WithCurrentValue_DoesNothing()
    {
        var go = Make("A");
        log.entries.Clear();
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(false);
        Assert.Equal(["A.OnDisable"], log.entries);
    }

    [Fact]
    public void Deactivation_PropagatesOnDisableToActiveDescendantsOnly()
    {
        var root = Make("R");
        var a = Make("A", root.transform);
        var b = Make("B", root.transform);
        b.SetActive(false);
        // This logs A.OnDisable now, and the log is then cleared. When the root goes inactive, A's
        // Probe is already disabled and B already inactive, so neither gets a second OnDisable.
        a.GetComponent<Probe>()!.enabled = false;
        log.entries.Clear();

        root.SetActive(false);

        Assert.Equal(["R.OnDisable"], log.entries);
        Assert.False(a.activeInHierarchy);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void ComponentDeactivatingItsOwnObjectInsideOnDisable_IsTolerated()
    {
        var root = Make("R");
        var child = Make("C", root.transform);
        // Re-enters SetActive while the root's deactivation is still under way. The child must get
        // OnDisable once and keep the false written to its own activeSelf.
        child.GetComponent<Probe>()!.onDisable = p => p.gameObject.SetActive(false);
        log.entries.Clear();

        root.SetActive(false);

        Assert.Equal(["R.OnDisable", "C.OnDisable"], log.entries);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndOnDestroyRunsOnce()
    {
        var go = Make("A");
        var other = Make("B");
        other.GetComponent<Probe>()!.onUpdate = _ =>
        {
            if (Time.frameCount == 1) EngineObject.Destroy(go);
        };
        host.Frame(0.016f);
        Assert.False(go.IsAlive());
        // Destroyed during B's Update, A still ran its own Update in that frame (it comes first).
        Assert.Equal(["A.Update", "B.Update", "A.OnDisable", "A.OnDestroy"], log.entries.Where(e => !e.Contains("Start") && !e.Contains("Awake") && !e.Contains("OnEnable")));
    }

    [Fact]
    public void OnDestroy_RunsOnlyForAwokenComponents()
    {
        var parent = Make("P");
        parent.SetActive(false);
        // N is created below an inactive parent, so its Probe never awakes. Destroying P still
        // kills N, but OnDestroy is owed only to components that had Awake.
        var never = Make("N", parent.transform);
        log.entries.Clear();

        EngineObject.Destroy(parent);
        host.Frame(0.016f);

        Assert.DoesNotContain("N.OnDestroy", log.entries);
        Assert.Contains("P.OnDestroy", log.entries);
        Assert.False(never.IsAlive());
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsBeforeItsFirstUpdate_NextFrame()
    {
        var spawner = Make("S");
        spawner.GetComponent<Probe>()!.onUpdate = p =>
        {
            // Awake and OnEnable run in this same frame, in the middle of the updates; Start and
            // the first Update follow one frame later.
            if (Time.frameCount == 1) Make("New");
        };
        host.Frame(0.016f);
        Assert.Equal(["New.Awake", "New.OnEnable"], log.Of("New."));
        host.Frame(0.016f);
        Assert.Equal(["New.Awake", "New.OnEnable", "New.Start", "New.Update"], log.Of("New."));
    }

    sealed class SteppingProbe : Probe
    {
        public Action<SteppingProbe>? onFixedUpdate;
        protected override void FixedUpdate()
        {
            log?.Add($"{gameObject.name}.FixedUpdate");
            onFixedUpdate?.Invoke(this);
        }
    }

    [Fact]
    public void ObjectMadeInAFixedStep_StartsBeforeThatFramesUpdate_AndFirstStepsInTheNextFrame()
    {
        var spawner = new GameObject("S").AddComponent<SteppingProbe>();
        spawner.onFixedUpdate = _ =>
        {
            if (GameObject.Find("New") == null) new GameObject("New").AddComponent<SteppingProbe>();
        };
        // Three fixed steps fit in this frame. New is made in the first and misses the other two,
        // yet its Start and Update still run before the frame ends.
        host.Frame(Time.fixedDeltaTime * 3f);
        Assert.Equal(["New.Awake", "New.OnEnable", "New.Start", "New.Update"], log.Of("New."));
        Assert.Equal(3, log.Of("S.FixedUpdate").Count);

        log.entries.Clear();
        host.Frame(Time.fixedDeltaTime * 2f);
        Assert.Equal(["New.FixedUpdate", "New.FixedUpdate", "New.Update"], log.Of("New."));
    }

    [Fact]
    public void DisabledBehaviour_StartsOnlyOnceEnabled()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        // The Probe was enabled inside AddComponent, so this logs OnDisable, and the pending Start
        // is held back until the component is enabled again.
        p.enabled = false;
        host.Frame(0.016f);
        Assert.DoesNotContain("A.Start", log.entries);
        p.enabled = true;
        host.Frame(0.016f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update"], log.entries);
    }

    [Fact]
    public void LoadScene_TearsTheOldSceneDownFullyBeforeTheNewOneAwakes()
    {
        host.SetBuildList([
            new SceneDefinition("One", _ => Make("Old")),
            new SceneDefinition("Two", _ => Make("New")),
        ]);
        SceneManager.LoadScene(0);
        var keeper = Make("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        host.Frame(0.016f);
        log.entries.Clear();

        // No frame runs after this call: outside a frame, the load is complete when LoadScene
        // returns.
        SceneManager.LoadScene(1);

        Assert.Equal(["Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable"], log.entries);
        Assert.True(keeper.IsAlive());
        Assert.Equal("Two", SceneManager.GetActiveScene()!.name);
    }

    [Fact]
    public void LoadScene_DuringAFrame_TakesEffectAtTheEndOfThatFrame_AndBadIndexChangesNothing()
    {
        var errors = new List<string>();
        Debug.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            host.SetBuildList([new SceneDefinition("One", _ => Make("Old")), new SceneDefinition("Two", _ => Make("New"))]);
            SceneManager.LoadScene(0);
            host.Frame(0.016f);
            var old = FindName("Old");
            // Called from inside Update, the load waits: Old.Update is logged first, then teardown
            // and the new awakes follow before host.Frame returns.
            old.GetComponent<Probe>()!.onUpdate = _ => SceneManager.LoadScene(1);
            log.entries.Clear();
            host.Frame(0.016f);
            Assert.Equal(["Old.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable"], log.entries);

            // The build list holds indexes 0 and 1, so 7 logs one error and leaves Two active.
            SceneManager.LoadScene(7);
            Assert.Single(errors);
            Assert.Equal("Two", SceneManager.GetActiveScene()!.name);
        }
        finally { Debug.SetSink(null); }
    }

    static GameObject FindName(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    [Fact]
    public void BehaviourWithoutUpdateOverride_IsNotInTheUpdateList()
    {
        var go = new GameObject("Q");
        go.AddComponent<Quiet>();
        // The mask is asked of the type, not the instance. Probe gets Update alone, although it
        // also logs Awake and Start.
        Assert.Equal(LifecycleMask.None, LifecycleMasks.For(typeof(Quiet)));
        Assert.Equal(LifecycleMask.Update, LifecycleMasks.For(typeof(Probe)));
    }

    [Fact]
    public void FindObjectsOfType_HonoursIncludeInactive_AndTags()
    {
        var a = Make("A");
        var b = Make("B");
        b.SetActive(false);
        a.tag = "Player";
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(a, GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void ExceptionInUpdate_IsLoggedWithTheObjectName_AndOthersStillRun()
    {
        var lines = new List<string>();
        // Collects lines of every level, since the test checks the text only. The sink is static,
        // so the finally block must reset it even when an assertion throws.
        Debug.SetSink((_, line) => lines.Add(line));
        try
        {
            Make("Bad").GetComponent<Probe>()!.onUpdate = _ => throw new InvalidOperationException("boom");
            Make("Good");
            host.Frame(0.016f);
            Assert.Contains("Good.Update", log.entries);
            Assert.Contains(lines, l => l.Contains("'Bad'") && l.Contains("boom"));
        }
        finally { Debug.SetSink(null); }
    }
}
