using System.Numerics;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The reward-video offer panel in the common screen shell (a video badge, the title, a close cross): the
/// offered thing's icon on a sunny disc, the offer text and a green watch button with a play mark. The layout
/// that places it sets the offer and the events on its <see cref="RVScreen"/>:
/// <c>"overrides": {"RVScreen": {"rvInfo": "rvInfo", "showEvent": "showRVScreen", "hideEvent": "hideRVScreen", "HideRVScreenEvent": "hideRVScreen"}}</c>.
/// </summary>
public static class RVScreenHud
{
    public const string Template = "Hud.RVScreen";

    /// <summary>Reward-video offers give way to the reward screens (level 0).</summary>
    const int ScreenLevel = 1;

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var shell = HudTemplates.Screen<RVScreen>("RV Screen", "Free reward!", Icon.Play, new Vector2(540f, 560f), ScreenLevel);
        var screen = shell.screen;
        var panel = screen.content!.transform.Find("Panel")!;
        screen.titleText = panel.Find("Title")!.GetComponent<Text>();
        // The cross declines the offer, not only closes the panel.
        var close = panel.Find("Close")!.GetComponent<ButtonCallbacks>()!.onClick;
        close.calls.Clear();
        close.Add(screen, static s => s.OnNoThanksButtonClicked());

        var disc = Element(shell.body, "Icon disc", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(176f, 176f));
        Shape(disc, Sprite.Circle(), Palette.Lighten(Palette.coinGold, 0.55f)).raycastTarget = false;
        Shape(Fill(disc, "Halo", -8f), Sprite.Ring(0.1f), Palette.coinGold.WithAlpha(0.6f)).raycastTarget = false;
        screen.icon = IconImage(disc, Icon.Star, 128f);

        var description = Label(shell.body, "Description", "Watch a short video to get it.", 28f, TextAnchor.MiddleCenter, ink);
        description.wrap = true;
        var rect = description.rectTransform;
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, 104f);
        rect.sizeDelta = new Vector2(0f, 100f);
        screen.descriptionText = description;

        WatchButton(shell.body, screen);
        return shell.root;
    }

    static void WatchButton(RectTransform body, RVScreen screen)
    {
        var button = TextButton(body, "Watch button", "Watch", new Vector2(300f, 88f), Palette.good);
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.pivot = new Vector2(0.5f, 0f);
        var caption = rect.transform.Find("Caption")!.GetComponent<RectTransform>()!;
        caption.offsetMin = new Vector2(80f, 0f);
        caption.offsetMax = new Vector2(-24f, 0f);

        var mark = Badge(rect, "Play mark", Icon.Play, Palette.Darken(Palette.good, 0.22f), 60f);
        mark.SetAnchor(new Vector2(0f, 0.5f));
        mark.anchoredPosition = new Vector2(50f, 0f);
        button.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.OnGetButtonClicked());
    }
}
