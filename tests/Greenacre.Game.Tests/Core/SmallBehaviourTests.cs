/*
 * Checks small helpers and behaviours that stand alone: number abbreviation, shuffling, vector and
 * scale maths, the ActionList, and the components that delay, repeat or limit actions. Timed tests
 * advance a SceneHost frame by frame at about 60 frames a second and pick counts just before and
 * just after a deadline. The last tests cover references inside copied templates and a coroutine
 * that outlives its scene.
 */
namespace Greenacre.Game.Tests.Core;

public class SmallBehaviourTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 1999 gives 1.9K and 999999 gives 999.9K, never 1000K. A
    /// tenth of zero is dropped, so 10050 reads 10K, and a negative number is written out in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1999, "1.9K")]
    [InlineData(10050, "10K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1999999, "1.9M")]
    [InlineData(int.MaxValue, "2147.4M")]
    [InlineData(-5000, "-5000")]
    public void GetAbbreviatedString_Truncates_WithAPointInEveryLocale(int number, string expected)
    {
        // Puts a culture with a decimal comma in force for the test, so formatting that followed
        // the current culture would give "1,2K" and fail.
        using var culture = new CommaCulture();
        Assert.Equal(expected, MathUtil.GetAbbreviatedString(number));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(998, 999, false)]
    [InlineData(999, 1000, false)]
    [InlineData(1200, 1299, true)]
    [InlineData(1299, 1300, false)]
    [InlineData(999999, 1000000, false)]
    [InlineData(2000000, 2099999, true)]
    public void SameAbbreviation_IsTrueExactlyWhenBothReadAlike(int a, int b, bool same)
    {
        Assert.Equal(same, MathUtil.SameAbbreviation(a, b));
        // Ties the shortcut to the real text, so a change to the abbreviation rules that misses
        // SameAbbreviation fails here.
        Assert.Equal(same, MathUtil.GetAbbreviatedString(a) == MathUtil.GetAbbreviatedString(b));
    }

    [Fact]
    public void ActionList_RaisesWhoWasSubscribedWhenItBegan_AndRemovesTheLastSubscription_AsAnEventWould()
    {
        var list = new ActionList();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action late = () => calls.Add("late");
        // While the first Invoke runs, b appends late and removes the last a, leaving a, b, late.
        // The running call must still finish its starting list a, b, a. Once b is removed below, a
        // and late remain.
        Action b = () =>
        {
            calls.Add("b");
            list.Add(late);
            list.Remove(a);
        };
        list.Add(a);
        list.Add(b);
        list.Add(a);

        list.Invoke();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        list.Remove(b);
        list.Invoke();
        Assert.Equal(["a", "late"], calls);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Shuffle_OfAnyLength_EndsWithAPermutation(int count)
    {
        var items = Enumerable.Range(0, count).ToList();
        GenericTools.Shuffle(items);
        // Sorting the result and comparing it with the full range exposes a lost or doubled item
        // but says nothing about the order itself.
        Assert.Equal(Enumerable.Range(0, count), items.Order());
    }

    [Fact]
    public void Shuffle_WithIndices_SwapsEachPositionInTurn()
    {
        var items = new List<char> { 'a', 'b', 'c', 'd' };
        // Index i names the partner of position i: swapping 0 and 2 gives c b a d, swapping 1 and
        // 3 gives c d a b, and the final 2 swaps position 2 with itself. Four items need three
        // indices, as the last has no partner left.
        GenericTools.Shuffle(items, [2, 3, 2]);
        Assert.Equal(['c', 'd', 'a', 'b'], items);
    }

    [Fact]
    public void Map_IsUnclamped_AndRotateTurnsCounterclockwise()
    {
        // The value 30 lies at three times the source range 0 to 10, so it maps to three times the
        // target range 0 to 5, which is 15.
        Assert.Equal(15f, MathUtil.Map(0f, 10f, 0f, 5f, 30f));
        var turned = MathUtil.Rotate(Vector2.UnitX, MathF.PI / 2f);
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
    }

    [Fact]
    public void SetScale_GivesTheWorldScale_AndLeavesAZeroScaledAxisAsGiven()
    {
        using var host = new SceneHost();
        var parent = new GameObject("Parent").transform;
        parent.localScale = new Vector3(2f, 0f, 4f);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, false);

        // The local scale is the wanted world scale divided by the parent's: 1 / 2 = 0.5 and 2 / 4
        // = 0.5. The parent's y is 0, so the given 3 is kept instead of dividing, and the world
        // scale on that axis stays 0.
        child.SetScale(new Vector3(1f, 3f, 2f));

        Assert.Equal(new Vector3(0.5f, 3f, 0.5f), child.localScale);
        Assert.Equal(new Vector3(1f, 0f, 2f), child.lossyScale);
    }

    [Fact]
    public void DelayedActionSequence_RunAgainMidway_RestartsFromTheFirstStep()
    {
        using var host = new SceneHost();
        var calls = new List<string>();
        var sequence = new GameObject("Sequence").AddComponent<DelayedActionSequence>();
        foreach (var (label, delay) in new[] { ("a", 0f), ("b", 1f), ("c", 0f) })
        {
            var step = new DelayedAction { delay = delay };
            step.action.AddListener(() => calls.Add(label));
            sequence.actions.Add(step);
        }

        sequence.Run();
        host.RunFrames(30);
        // Restarts half a second in, while b still waits for its delay of 1. The old wait must be
        // dropped: 70 more frames would otherwise reach it as well and record b and c twice.
        sequence.Run();
        host.RunFrames(70);

        Assert.Equal(["a", "a", "b", "c"], calls);
    }

    [Fact]
    public void ActionRepeater_WithOffset2AndDuration3_RunsFirstAt5_ThenEvery3()
    {
        using var host = new SceneHost();
        var times = new List<float>();
        var go = new GameObject("Repeater");
        // Kept inactive until offset, range and action are set, so the repeater starts with them.
        go.SetActive(false);
        var repeater = go.AddComponent<ActionRepeater>();
        repeater.offset = 2f;
        repeater.durationRange = new Vector2(3f, 3f);
        repeater.action.AddListener(() => times.Add(Time.time));
        go.SetActive(true);

        // Nine seconds hold the runs at 2 + 3 = 5 and at 8; the next would fall at 11.
        host.RunFrames(60 * 9, 1f / 60f);

        Assert.Equal(2, times.Count);
        Assert.Equal(5f, times[0], 1);
        Assert.Equal(8f, times[1], 1);
    }

    [Fact]
    public void MinIntervalActionRunner_RunsTheFirstTry_ThenOncePerInterval()
    {
        using var host = new SceneHost();
        var runs = 0;
        var runner = new GameObject("Runner").AddComponent<MinIntervalActionRunner>();
        runner.minInterval = 1f;
        runner.Action.AddListener(() => runs++);

        runner.TryRunAction();
        host.RunFrames(30);
        runner.TryRunAction();
        Assert.Equal(1, runs);
        // The try at 30 frames came too early and was dropped, not queued. 61 frames after the
        // first run the interval of 1 second has passed, so this try runs.
        host.RunFrames(31);
        runner.TryRunAction();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void DelayedActionRunner_OverlappingRuns_EachFire()
    {
        using var host = new SceneHost();
        var runs = 0;
        var runner = new GameObject("Runner").AddComponent<DelayedActionRunner>();
        runner.delay = 0.5f;
        runner.action.AddListener(() => runs++);

        runner.Run();
        host.RunFrames(15);
        runner.Run();
        // The runs start 15 frames apart with a delay of about 30 frames. At frame 31 only the
        // first is due and at frame 46 the second, so a new run neither cancels nor restarts one
        // that is waiting.
        host.RunFrames(16);
        Assert.Equal(1, runs);
        host.RunFrames(15);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void WiredCalls_OfACopy_ReachTheCopysOwnTarget()
    {
        using var host = new SceneHost();
        var template = Templates.CreateDetached("Lamp");
        var bulb = Templates.Detached(() => new GameObject("Bulb"));
        bulb.transform.SetParent(template.transform, false);
        var toggler = template.AddComponent<SceneObjectToggler>();
        toggler.gameObjects.Add(bulb);
        var listener = template.AddComponent<EnableListener>();
        // The target is passed as an argument and the static lambda captures nothing. This lets a
        // copy swap in its own toggler, whereas a captured reference would still switch off the
        // template's bulb.
        listener.onEnable.Add(toggler, static t => t.SetActive(false));

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(bulb.activeSelf);
    }

    [Fact]
    public void CoroutineRunner_IsOneObject_ThatSurvivesSceneLoads()
    {
        using var host = new SceneHost();
        host.SetBuildList([new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })]);
        SceneManager.LoadScene(0);
        var ticks = 0;
        // Started while scene A is loaded. The runner sits in the persistent scene, so loading B
        // does not end the coroutine.
        CoroutineRunner.RunCoroutine(Tick());
        SceneManager.LoadScene(1);
        host.RunFrames(3);

        Assert.Equal("_CoroutineRunner", CoroutineRunner.Instance.name);
        Assert.Same(host.persistent, CoroutineRunner.Instance.gameObject.sceneOf);
        Assert.Equal(3, ticks);

        System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                // Yielding before counting means that starting the coroutine adds nothing; each of
                // the three frames then adds one tick.
                yield return null;
                ticks++;
            }
        }
    }
}
