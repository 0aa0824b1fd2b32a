using Greenacre.Engine;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// The one banner at the top of the screen with an instruction and a shrinking time bar. It has no logic:
/// minigames and timed tools show it, write its text and drive its fill from their own timers.
/// </summary>
public sealed class Prompt : Behaviour
{
    static Prompt? instance;

    static Prompt() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's prompt, or null (a destroyed one counts as none).</summary>
    public static Prompt? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The whole banner.</summary>
    public GameObject? content;
    /// <summary>The time bar.</summary>
    public GameObject? fillGroup;
    public Image? fill;
    public Label? text;

    public string Text
    {
        get => text?.text ?? "";
        set { if (text != null) text.text = value; }
    }

    /// <summary>The time bar's fill, 0 to 1.</summary>
    public float Fill
    {
        get => fill?.fillAmount ?? 0f;
        set { if (fill != null) fill.fillAmount = value; }
    }

    /// <summary>Whether the banner is up; it drops in and fades out rather than blinking.</summary>
    public bool Visible
    {
        get => PanelTransition.IsShown(content);
        set
        {
            if (value) PanelTransition.Show(content);
            else PanelTransition.Hide(content);
        }
    }

    public bool FillVisible
    {
        get => fillGroup != null && fillGroup.activeSelf;
        set => fillGroup?.SetActive(value);
    }

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        else Debug.LogError("There is more than one instance of Prompt!");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
