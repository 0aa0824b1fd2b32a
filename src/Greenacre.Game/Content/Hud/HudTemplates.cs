using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>A screen built by <see cref="HudTemplates.Screen{T}"/>: its root, its screen and the panel area to fill.</summary>
public readonly record struct ScreenShell<T>(GameObject root, T screen, RectTransform body) where T : UIScreen;

/// <summary>
/// The HUD pieces every scene can place: the prompt banner at the top and the toast above the bottom edge,
/// each on its own canvas, plus the shell that full-screen panels are built in.
/// </summary>
public static class HudTemplates
{
    public const string PromptTemplate = "Hud.Prompt";
    public const string ToastTemplate = "Hud.Toast";

    // Draw order of the HUD canvases: screens over the prompt, the toast over everything.
    public const int PromptOrder = 10, ScreenOrder = 20, ToastOrder = 30;

    static readonly Color backdrop = new(0.16f, 0.11f, 0.08f, 0.45f);

    public static void Register()
    {
        Templates.Register(PromptTemplate, BuildPrompt);
        Templates.Register(ToastTemplate, BuildToast);
    }

    static GameObject BuildPrompt()
    {
        var root = ScreenCanvas("Prompt", PromptOrder);
        var prompt = root.AddComponent<Prompt>();

        var banner = Element(root.transform, "Banner", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(560f, 104f));
        Panel(banner, Palette.panel, 30f);
        banner.gameObject.AddComponent<PanelTransition>().hiddenScale = 0.9f;
        banner.gameObject.SetActive(false);
        prompt.content = banner.gameObject;

        var badge = Badge(banner, "Badge", Icon.Hand, Palette.accent, 74f);
        badge.SetAnchor(new Vector2(0f, 0.5f));
        badge.anchoredPosition = new Vector2(56f, 0f);

        // The text centres itself when the time bar is switched off: the column skips inactive children.
        var column = Fill(banner, "Column");
        column.offsetMin = new Vector2(104f, 0f);
        column.offsetMax = new Vector2(-30f, 0f);
        var stack = column.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.childAlignment = TextAnchor.MiddleCenter;
        stack.childControlWidth = stack.childForceExpandWidth = true;
        stack.spacing = 10f;

        var text = Label(column, "Text", "", 30f, TextAnchor.MiddleCenter, ink);
        text.bold = true;
        text.rectTransform.sizeDelta = new Vector2(100f, 40f);
        prompt.text = text;

        var bar = Element(column, "Time bar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 20f));
        Shape(bar, Sprite.RoundedRect(10f), Palette.panelDark);
        var fill = Shape(Fill(bar, "Fill", 3f), Sprite.RoundedRect(7f), Palette.good);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        prompt.fillGroup = bar.gameObject;
        prompt.fill = fill;
        return root;
    }

    static GameObject BuildToast()
    {
        var root = ScreenCanvas("Toast", ToastOrder);
        var toast = root.AddComponent<Toast>();
        var animator = root.AddComponent<ToastAnimator>();
        animator.animationEnded.Add(toast, static t => t.OnCompleted());

        var pill = Element(root.transform, "Message", new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 68f));
        Panel(pill, Palette.text.WithAlpha(0.94f), 34f).raycastTarget = false;
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(10f, 30f, 0f, 0f);
        row.spacing = 14f;
        row.childAlignment = TextAnchor.MiddleLeft;
        pill.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var transition = pill.gameObject.AddComponent<PanelTransition>();
        transition.hiddenScale = 0.7f;
        transition.openDuration = 0.28f;
        transition.closeDuration = 0.35f;
        pill.gameObject.SetActive(false);
        animator.body = pill.gameObject;

        Badge(pill, "Badge", Icon.Star, Palette.coinGold, 50f);
        var text = Label(pill, "Text", "", 28f, TextAnchor.MiddleLeft, Palette.panel);
        text.bold = true;
        text.rectTransform.sizeDelta = new Vector2(10f, 40f);
        text.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        toast.displayText = text;
        return root;
    }

    /// <summary>
    /// A full-screen panel on its own canvas: a dimmed backdrop that takes the pointer, a rounded panel with an
    /// icon badge on its top edge, a title and a close cross; fill <see cref="ScreenShell{T}.body"/>.
    /// </summary>
    public static ScreenShell<T> Screen<T>(string name, string title, Icon icon, Vector2 panelSize, int level = -1) where T : UIScreen, new()
    {
        var root = ScreenCanvas(name, ScreenOrder);
        var screen = root.AddComponent<T>();
        screen.level = level;

        var content = Fill(root.transform, "Content");
        Shape(Fill(content, "Backdrop"), Sprite.Rectangle(), backdrop);
        content.gameObject.SetActive(false);
        screen.content = content.gameObject;

        var panel = Element(content, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), panelSize);
        Panel(panel, Palette.panel, 36f);
        var shadow = panel.GetComponent<Shadow>()!;
        shadow.effectDistance = new Vector2(0f, -8f);
        shadow.softness = 16f;
        content.gameObject.AddComponent<PanelTransition>().scaled = panel.transform;

        var badge = Badge(panel, "Badge", icon, Palette.accent, 96f);
        badge.SetAnchor(new Vector2(0.5f, 1f));
        badge.anchoredPosition = new Vector2(0f, 4f);

        var heading = Label(panel, "Title", title, 40f, TextAnchor.MiddleCenter, ink);
        heading.bold = true;
        heading.rectTransform.anchorMin = new Vector2(0f, 1f);
        heading.rectTransform.anchorMax = new Vector2(1f, 1f);
        heading.rectTransform.pivot = new Vector2(0.5f, 1f);
        heading.rectTransform.anchoredPosition = new Vector2(0f, -58f);
        heading.rectTransform.sizeDelta = new Vector2(-120f, 52f);

        var close = IconButton(panel, "Close", Icon.Cross, Palette.panelDark, 54f);
        var closeRect = close.GetComponent<RectTransform>()!;
        closeRect.SetAnchor(new Vector2(1f, 1f));
        closeRect.anchoredPosition = new Vector2(-18f, -18f);
        CloseOnClick(close, screen);

        var body = Fill(panel, "Body");
        body.offsetMin = new Vector2(36f, 30f);
        body.offsetMax = new Vector2(-36f, -120f);
        return new ScreenShell<T>(root, screen, body);
    }

    /// <summary>Wires <paramref name="button"/> to hide <paramref name="screen"/>; copies of the template keep the wiring.</summary>
    public static void CloseOnClick(Button button, UIScreen screen) =>
        button.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.Hide());
}
