using System.Collections;

namespace Greenacre.Game;

/// <summary>
/// The one holder of a scene's game state. Per-frame gameplay does nothing unless the state is
/// <see cref="GameStateEnum.playing"/>; <c>won</c> and <c>lost</c> are final for the manager's life.
/// </summary>
public sealed class GameManager : Behaviour
{
    public enum GameStateEnum
    {
        notPlaying = 0,
        playing = 1,
        won = 2,
        lost = 3,
    }

    static GameManager? instance;

    static GameManager() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The live manager, or null (a destroyed one counts as none).</summary>
    public static GameManager? Instance => instance.IsAlive() ? instance : null;

    public GameEvent? GameWonEvent;
    public float gameWonDelay;
    public GameEvent? GameOverEvent;
    public float gameOverDelay;
    public GameEvent? GamePausedEvent;
    public GameStateEnum startState = GameStateEnum.playing;

    [NonSerializedState] public GameStateEnum gameState = GameStateEnum.playing;

    /// <summary>Raised on every accepted state change, before the won, lost or paused events.</summary>
    public event Action<GameStateEnum>? GameStateChanged;

    public GameStateEnum GameState
    {
        get => gameState;
        set => Request(value);
    }

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        else Debug.LogError("There shouldn't be two instances of GameManager!");
        gameState = startState;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    void Request(GameStateEnum requested)
    {
        if (gameState == GameStateEnum.notPlaying && requested == GameStateEnum.playing)
        {
            gameState = requested;
            GameStateChanged?.Invoke(requested);
            return;
        }
        if (gameState != GameStateEnum.playing) return;

        gameState = requested;
        GameStateChanged?.Invoke(requested);
        switch (requested)
        {
            case GameStateEnum.notPlaying:
                GamePausedEvent?.Raise();
                break;
            case GameStateEnum.won:
                RaiseAfter(gameWonDelay, GameWonEvent);
                break;
            case GameStateEnum.lost:
                RaiseAfter(gameOverDelay, GameOverEvent);
                break;
        }
    }

    void RaiseAfter(float delay, GameEvent? gameEvent)
    {
        if (delay > 0f) StartCoroutine(RaiseLater(delay, gameEvent));
        else gameEvent?.Raise();
    }

    static IEnumerator RaiseLater(float delay, GameEvent? gameEvent)
    {
        yield return new WaitForSeconds(delay);
        gameEvent?.Raise();
    }
}
