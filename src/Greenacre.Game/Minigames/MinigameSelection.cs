using System.Globalization;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// Wires the minigame selection to the scene: each entry gets the placed minigame of its key (entries whose
/// minigame is not placed stay locked as coming), and the timed offer watches the scene's player.
/// </summary>
public sealed class MinigameSelection : Behaviour
{
    /// <summary>The minigames the scene places.</summary>
    public List<Minigame> minigames = new();
    public Humanoid_Player? player;
    public UIScreen? screen;
    public MiniGameManager? manager;
    /// <summary>The entries, and the key of the minigame each one starts.</summary>
    public List<MiniGameButton> buttons = new();
    public List<string> keys = new();

    protected override void Awake()
    {
        if (manager != null && player != null) manager.player = player;
        for (var i = 0; i < buttons.Count; i++)
        {
            var key = i < keys.Count ? keys[i] : "";
            buttons[i].miniGame = minigames.Find(m => m != null && m.Key == key);
        }
    }

    /// <summary>The HUD button: opens the selection (when the level rule lets it).</summary>
    public void Open() => screen?.Show();
}

/// <summary>An entry's record: its best score and how often it was played, read from the store each time it shows.</summary>
public sealed class MinigameRecord : Behaviour
{
    public MiniGameButton? button;
    public Label? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        var game = button?.Minigame;
        text.text = game == null ? "" : string.Format(CultureInfo.InvariantCulture, "Best {0} · Played {1}", game.HighScore, game.PlayCount);
    }
}
