using System.Numerics;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The reward-video offer panel: a ribbon with the title, the offered thing's icon on a sunny disc, the offer
/// text, a green watch button with a play mark and a round close button, over a dimmed screen. The layout
/// that places it sets the offer and the events on its <see cref="RVScreen"/>:
/// <c>"overrides": {"RVScreen": {"rvInfo": "rvInfo", "showEvent": "showRVScreen", "hideEvent": "hideRVScreen", "HideRVScreenEvent": "hideRVScreen"}}</c>.
/// </summary>
public static class RVScreenHud
{
    public const string Template = "Hud.RVScreen";

    /// <summary>Above the HUD, below the ad overlay the program draws over everything.</summary>
    const int SortingOrder = 20;
    /// <summary>Reward-video offers give way to the reward screens (level 0).</summary>
    const int ScreenLevel = 1;

    static readonly Color ink = Palette.text;
    static readonly Color softShadow = new(0.24f, 0.16f, 0.12f, 0.3f);

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var root = new GameObject("RV Screen");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var screen = root.AddComponent<RVScreen>();
        screen.level = ScreenLevel;

        // Larger than the window, so the opening scale never shows its edges.
        var content = Element(root.transform, "Content");
        content.StretchToParent(-320f);
        var dim = content.gameObject.AddComponent<Image>();
        dim.sprite = Sprite.Rectangle();
        dim.color = new Color(0.16f, 0.11f, 0.08f, 0.5f);
        content.gameObject.AddComponent<CanvasGroup>();
        content.gameObject.AddComponent<PanelTransition>();
        screen.content = content.gameObject;

        var panel = Panel(content.transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(540f, 520f), 40f, Palette.panel);

        var ribbon = Panel(panel.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(440f, 84f), 42f, Palette.accent);
        screen.titleText = Label(ribbon.transform, "Title", "Free reward!", 38f, Color.white, bold: true);
        screen.titleText.rectTransform.StretchToParent(10f);

        var disc = Element(panel.transform, "Icon disc");
        disc.SetAnchor(new Vector2(0.5f, 1f));
        disc.anchoredPosition = new Vector2(0f, -170f);
        disc.sizeDelta = new Vector2(190f, 190f);
        var discImage = disc.gameObject.AddComponent<Image>();
        discImage.sprite = Sprite.Circle();
        discImage.color = Palette.Lighten(Palette.coinGold, 0.55f);
        discImage.raycastTarget = false;
        var halo = Element(disc.transform, "Halo");
        halo.StretchToParent(-10f);
        var haloImage = halo.gameObject.AddComponent<Image>();
        haloImage.sprite = Sprite.Ring(0.1f);
        haloImage.color = Palette.coinGold.WithAlpha(0.6f);
        haloImage.raycastTarget = false;
        screen.icon = IconImage(disc.transform, "Icon", Icon.Star, 140f);

        screen.descriptionText = Label(panel.transform, "Description", "Watch a short video to get it.", 28f, ink);
        var description = screen.descriptionText.rectTransform;
        description.SetAnchor(new Vector2(0.5f, 0.5f));
        description.anchoredPosition = new Vector2(0f, -62f);
        description.sizeDelta = new Vector2(460f, 96f);
        screen.descriptionText.wrap = true;

        WatchButton(panel.transform, screen);
        CloseButton(panel.transform, screen);
        content.gameObject.SetActive(false);
        return root;
    }

    static void WatchButton(Transform panel, RVScreen screen)
    {
        var body = Panel(panel, "Watch button", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(300f, 88f), 44f, Palette.good);
        body.pivot = new Vector2(0.5f, 0f);
        body.gameObject.AddComponent<Button>();
        body.gameObject.AddComponent<ButtonCalls>().onClick.Add(screen, static s => s.OnGetButtonClicked());

        var mark = Element(body.transform, "Play mark");
        mark.SetAnchor(new Vector2(0f, 0.5f));
        mark.anchoredPosition = new Vector2(50f, 0f);
        mark.sizeDelta = new Vector2(60f, 60f);
        var markImage = mark.gameObject.AddComponent<Image>();
        markImage.sprite = Sprite.Circle();
        markImage.color = Palette.Darken(Palette.good, 0.22f);
        markImage.raycastTarget = false;
        var play = IconImage(mark.transform, "Play", Icon.Play, 38f);
        play.rectTransform.anchoredPosition = new Vector2(3f, 0f);

        var label = Label(body.transform, "Label", "Watch", 34f, Color.white, bold: true);
        label.rectTransform.StretchToParent();
        label.rectTransform.offsetMin = new Vector2(80f, 0f);
        label.rectTransform.offsetMax = new Vector2(-24f, 0f);
    }

    static void CloseButton(Transform panel, RVScreen screen)
    {
        var body = Element(panel, "Close button");
        body.SetAnchor(Vector2.One);
        body.anchoredPosition = new Vector2(-14f, -14f);
        body.sizeDelta = new Vector2(64f, 64f);
        var image = body.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Circle();
        image.color = Color.white;
        AddShadow(body.gameObject);
        body.gameObject.AddComponent<Button>();
        body.gameObject.AddComponent<ButtonCalls>().onClick.Add(screen, static s => s.OnNoThanksButtonClicked());
        IconImage(body.transform, "Cross", Icon.Cross, 34f);
    }

    // ---- pieces ----

    static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius, Color color)
    {
        var rt = Element(parent, name);
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRect(radius);
        image.color = color;
        AddShadow(rt.gameObject);
        return rt;
    }

    static Image IconImage(Transform parent, string name, Icon icon, float size)
    {
        var rt = Element(parent, name);
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Of(icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    static Text Label(Transform parent, string name, string content, float size, Color color, bool bold = false)
    {
        var text = Element(parent, name).gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = color;
        text.bold = bold;
        text.wrap = false;
        text.raycastTarget = false;
        return text;
    }

    static void AddShadow(GameObject go)
    {
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = softShadow;
        shadow.effectDistance = new Vector2(0f, -5f);
        shadow.softness = 8f;
    }
}
