using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The base of every full-screen panel. A screen of level 0 or more keeps screens of its own and of higher
/// levels from opening while it is open (lower numbers take priority); level −1 takes no part in that rule.
/// Escape closes the screen shown last, if it allows it; with no screen up it raises <see cref="NothingToClose"/>
/// (the pause menu opens). Derived screens override <see cref="Show"/> and
/// <see cref="Hide"/>, and call the base lifecycle methods when they override those.
/// </summary>
public class UIScreen : Behaviour
{
    // Index = level, true = a screen of that level is open; valid for the current scene only.
    static readonly List<bool> levels = new();
    // Every awake screen: for the level a hide leaves open and for the one Escape closes.
    static readonly List<UIScreen> screens = new();
    static UISystem? escapeSource;
    static int showCount;
    static SceneHost? hookedHost;

    static UIScreen() => StaticState.RegisterReset(() =>
    {
        levels.Clear();
        screens.Clear();
        escapeSource = null;
        showCount = 0;
        hookedHost = null;
        NothingToClose = null;
    });

    /// <summary>Escape was pressed while no screen was up.</summary>
    public static event Action? NothingToClose;

    /// <summary>Raising it shows the screen.</summary>
    public GameEvent? showEvent;
    /// <summary>Raising it hides the screen.</summary>
    public GameEvent? hideEvent;
    /// <summary>The panel; the screen counts as shown while it is active (and not fading out).</summary>
    public GameObject? content;
    [Min(-1)] public int level = -1;
    /// <summary>False for screens that must be answered (a reward to take): Escape then leaves them open.</summary>
    public bool closeOnEscape = true;

    int shownOrder;
    Action? show, hide;

    /// <summary>The open flag of each level, shared by all screens.</summary>
    public static IReadOnlyList<bool> openLevels => levels;

    public bool IsShown => PanelTransition.IsShown(content);
    public int Level => level;

    /// <summary>
    /// Call once per host before its first scene loads: the open levels are cleared then, and again every time a
    /// scene finishes loading, so screens left open in an unloaded scene never block those of the next.
    /// </summary>
    public static void ResetLevelsOnSceneLoads()
    {
        var host = SceneHost.Current;
        if (host == null || hookedHost == host) return;
        hookedHost = host;
        SceneManager.beforeFirstSceneLoad += OnBeforeFirstSceneLoad;
    }

    static void OnBeforeFirstSceneLoad()
    {
        SceneManager.beforeFirstSceneLoad -= OnBeforeFirstSceneLoad;
        levels.Clear();
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(Scene scene) => levels.Clear();

    /// <summary>False when the level lies beyond the list (which is not grown), else its flag.</summary>
    public static bool IsLevelOpen(int level) => level >= 0 && level < levels.Count && levels[level];

    /// <summary>Grows the list with closed levels as far as <paramref name="level"/> and stores its flag.</summary>
    public static void SetLevelOpen(int level, bool open)
    {
        if (level < 0) return;
        while (levels.Count < level + 1) levels.Add(false);
        levels[level] = open;
    }

    /// <summary>False while any level from 0 up to this screen's own is open; always true for level −1.</summary>
    public bool CanShow()
    {
        for (var i = 0; i <= level; i++)
            if (IsLevelOpen(i)) return false;
        return true;
    }

    /// <summary>Opens the screen unless the level rule refuses; a refused screen stays hidden and reports nothing.</summary>
    public virtual void Show()
    {
        if (!CanShow()) return;
        if (level >= 0) SetLevelOpen(level, true);
        shownOrder = ++showCount;
        PanelTransition.Show(content);
    }

    /// <summary>Closes the screen and its level without checking anything, even if another screen of that level is up.</summary>
    public virtual void Hide()
    {
        if (level >= 0) SetLevelOpen(level, false);
        PanelTransition.Hide(content);
    }

    protected override void Awake()
    {
        show = Show;
        hide = Hide;
        showEvent?.Register(show);
        hideEvent?.Register(hide);
        screens.Add(this);
        if (screens.Count > 1) return;
        escapeSource = SceneHost.Current?.GetOrAddSystem<UISystem>();
        if (escapeSource != null) escapeSource.escapePressed += OnEscapePressed;
    }

    protected override void OnDestroy()
    {
        if (show != null) showEvent?.UnRegister(show);
        if (hide != null) hideEvent?.UnRegister(hide);
        if (!screens.Remove(this) || screens.Count > 0 || escapeSource == null) return;
        escapeSource.escapePressed -= OnEscapePressed;
        escapeSource = null;
    }

    /// <summary>The shown screen opened last (its component active and enabled), or null.</summary>
    public static UIScreen? TopScreen()
    {
        UIScreen? top = null;
        foreach (var screen in screens)
            if (screen.isActiveAndEnabled && screen.IsShown && (top == null || screen.shownOrder > top.shownOrder)) top = screen;
        return top;
    }

    // One handler for all screens, so a screen closed by this press never lets the one below close too.
    static void OnEscapePressed()
    {
        var top = TopScreen();
        if (top == null) NothingToClose?.Invoke();
        else if (top.closeOnEscape) top.Hide();
    }
}
