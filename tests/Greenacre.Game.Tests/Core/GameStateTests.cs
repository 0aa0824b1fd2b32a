/*
 * Checks the GameManager state machine: which state changes are accepted, which events they raise
 * and in what order, and how delayed win and loss events behave. The nested fixture owns the scene
 * host and writes state changes and shared events into one list, so a test can compare the whole
 * sequence. Delays are stepped through by running frames, about 60 to a second of game time.
 */
using State = Greenacre.Game.GameManager.GameStateEnum;

namespace Greenacre.Game.Tests.Core;

public class GameStateTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SceneHost host = new();
        public readonly List<string> events = new();
        public readonly GameEvent won = new() { name = "won" }, over = new() { name = "over" }, paused = new() { name = "paused" };

        /// <summary>
        /// Builds a manager with the same delay for winning and losing, and subscribes the recorder
        /// to its state change and its three shared events. Call it once per fixture, because a
        /// second call would register the shared events again and record them twice.
        /// </summary>
        public GameManager Manager(State start, float delay = 0f)
        {
            var go = new GameObject("Manager");
            // The object stays inactive while its fields are set, so the manager first wakes with
            // its start state, delays and events in place.
            go.SetActive(false);
            var manager = go.AddComponent<GameManager>();
            manager.startState = start;
            manager.gameWonDelay = manager.gameOverDelay = delay;
            manager.GameWonEvent = won;
            manager.GameOverEvent = over;
            manager.GamePausedEvent = paused;
            go.SetActive(true);
            manager.GameStateChanged += s => events.Add("changed:" + s);
            won.Register(() => events.Add("won"));
            over.Register(() => events.Add("over"));
            paused.Register(() => events.Add("paused"));
            return manager;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// From notPlaying only playing is accepted, and won and lost are final. A refused request
    /// keeps the state and raises nothing, while playing to playing still reports a change. The
    /// last column joins the recorded events with spaces, so "changed:won won" means the state
    /// change came before the shared event.
    /// </summary>
    [Theory]
    [InlineData(State.notPlaying, State.notPlaying, State.notPlaying, "")]
    [InlineData(State.notPlaying, State.playing, State.playing, "changed:playing")]
    [InlineData(State.notPlaying, State.won, State.notPlaying, "")]
    [InlineData(State.notPlaying, State.lost, State.notPlaying, "")]
    [InlineData(State.playing, State.notPlaying, State.notPlaying, "changed:notPlaying paused")]
    [InlineData(State.playing, State.playing, State.playing, "changed:playing")]
    [InlineData(State.playing, State.won, State.won, "changed:won won")]
    [InlineData(State.playing, State.lost, State.lost, "changed:lost over")]
    [InlineData(State.won, State.notPlaying, State.won, "")]
    [InlineData(State.won, State.playing, State.won, "")]
    [InlineData(State.won, State.won, State.won, "")]
    [InlineData(State.won, State.lost, State.won, "")]
    [InlineData(State.lost, State.notPlaying, State.lost, "")]
    [InlineData(State.lost, State.playing, State.lost, "")]
    [InlineData(State.lost, State.won, State.lost, "")]
    [InlineData(State.lost, State.lost, State.lost, "")]
    public void GameState_FollowsTheTable_WithDelaysOfZero(State current, State requested, State expected, string events)
    {
        using var f = new Fixture();
        var manager = f.Manager(current);

        manager.GameState = requested;

        Assert.Equal(expected, manager.GameState);
        Assert.Equal(events, string.Join(" ", f.events));
    }

    [Fact]
    public void StartState_IsTakenAtCreation_WithoutAnEvent()
    {
        using var f = new Fixture();
        var manager = f.Manager(State.notPlaying);
        Assert.Equal(State.notPlaying, manager.GameState);
        Assert.Empty(f.events);
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void Won_RaisesItsEventAfterTheDelayOfGameTime_AndNotWhileTimeStandsStill()
    {
        using var f = new Fixture();
        var manager = f.Manager(State.playing, delay: 2f);

        manager.GameState = State.won;
        Assert.Equal(["changed:won"], f.events);

        // The 300 frames would cover about five seconds, well past the delay of 2, but at time
        // scale 0 no game time passes and the event must stay pending.
        Time.timeScale = 0f;
        f.host.RunFrames(300);
        Assert.DoesNotContain("won", f.events);

        Time.timeScale = 1f;
        // 110 frames are about 1.83 seconds, just short of the delay; the next 20 bring the total
        // to about 2.17 and let the event through.
        f.host.RunFrames(110);
        Assert.DoesNotContain("won", f.events);
        f.host.RunFrames(20);
        Assert.Equal(["changed:won", "won"], f.events);
    }

    [Fact]
    public void PauseThenResume_RaisesPausedOnce_AndNoResumeEvent()
    {
        using var f = new Fixture();
        var manager = f.Manager(State.playing);
        manager.GameState = State.notPlaying;
        // Resuming shows up only as a state change, as there is no shared event for it. Anything
        // that must react to a resume has to listen to GameStateChanged.
        manager.GameState = State.playing;
        Assert.Equal(["changed:notPlaying", "paused", "changed:playing"], f.events);
    }

    [Fact]
    public void SecondManager_LogsAndLeavesTheFirst_EvenWhenDestroyed()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        var first = f.Manager(State.playing);
        var second = new GameObject("Second").AddComponent<GameManager>();

        Assert.Contains("There shouldn't be two instances of GameManager!", log.Errors);
        Assert.Same(first, GameManager.Instance);
        // Destroying the rejected second manager must not clear Instance; only the end of the
        // registered one does.
        EngineObject.Destroy(second.gameObject);
        Assert.Same(first, GameManager.Instance);
        EngineObject.Destroy(first.gameObject);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void DestroyingTheManager_EndsAPendingDelay()
    {
        using var f = new Fixture();
        var manager = f.Manager(State.playing, delay: 0.5f);
        manager.GameState = State.lost;
        EngineObject.Destroy(manager.gameObject);
        // One second of frames is twice the delay of 0.5, so a countdown that outlived its manager
        // would have added "over" to the list by now.
        f.host.RunFrames(60);
        Assert.Equal(["changed:lost"], f.events);
    }
}
