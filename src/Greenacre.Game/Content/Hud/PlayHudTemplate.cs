using System.Numerics;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The play HUD: the carried coin counter top-left with the carried stack under it, the tool recommender at
/// the bottom (a normal button, and a gold one marked "AD" or "FREE"), and the floating joystick drawn where
/// a drag begins. The layout points <see cref="PlayHud.player"/> at the player and the player's
/// <c>toolRecommender</c> at this object.
/// </summary>
public static class PlayHudTemplate
{
    public const string Template = "Hud.Play";
    public const int StackSlots = 4;
    static readonly Color ink = Palette.text;
    static readonly Color softShadow = new(0.24f, 0.16f, 0.12f, 0.3f);
    static readonly Color goldBody = Palette.coinGold;

    static readonly Lazy<AnimatorController> bounce = new(BounceController);

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        // Flying icons land under the object tagged "UICanvas".
        var root = new GameObject("Play HUD") { tag = "UICanvas" };
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var hud = root.AddComponent<PlayHud>();

        hud.joystick = Joystick(root);
        hud.coinCounter = CoinCounter(root.transform);
        hud.stack = Stack(root.transform);
        Recommender(root);
        var flights = root.AddComponent<CollectedIconFlights>();
        flights.flyingIcon = FlyingIcon();
        flights.coinTarget = hud.coinCounter.transform.Find("Coin")!.GetComponent<RectTransform>();
        flights.stackTarget = hud.stack.GetComponent<RectTransform>();
        hud.flights = flights;
        return root;
    }

    /// <summary>The icon that flies into a counter; a template of its own, pooled.</summary>
    static FlyingResource FlyingIcon()
    {
        var go = new GameObject("Flying icon");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(52f, 52f);
        var image = go.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var flying = go.AddComponent<FlyingResource>();
        flying.icon = image;
        flying.duration = 0.55f;
        flying.flyCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        flying.scaleCurve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.25f), new Keyframe(1f, 0.8f));
        flying.initialPoolSize = 4;
        return flying;
    }

    // ---- counters ----

    static CarriedResourceCounter CoinCounter(Transform root)
    {
        var pill = Panel(root, "Coin counter", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(10f, 60f), 30f, Palette.panel);
        FitRow(pill, 8f, 24f, 10f);
        IconImage(pill.transform, "Coin", Icon.Coin, 48f);
        var label = Label(pill.transform, "Count", "0", 32f, ink, bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        label.rectTransform.sizeDelta = new Vector2(10f, 48f);
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var counter = pill.gameObject.AddComponent<CarriedResourceCounter>();
        counter.label = label;
        counter.pop = pill.transform;
        return counter;
    }

    static CarriedStackCounter Stack(Transform root)
    {
        var column = Element(root, "Carried stack");
        column.SetAnchor(new Vector2(0f, 1f));
        column.pivot = new Vector2(0f, 1f);
        column.anchoredPosition = new Vector2(24f, -92f);
        column.sizeDelta = new Vector2(10f, 10f);
        var stack = column.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 8f;
        stack.childAlignment = TextAnchor.UpperLeft;
        var fit = column.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        var counter = column.gameObject.AddComponent<CarriedStackCounter>();
        for (var i = 0; i < StackSlots; i++)
        {
            var pill = Panel(column.transform, "Slot " + i, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(10f, 46f), 23f, Palette.panel.WithAlpha(0.92f));
            FitRow(pill, 6f, 18f, 8f);
            counter.icons.Add(IconImage(pill.transform, "Icon", Icon.Wheat, 36f));
            var label = Label(pill.transform, "Count", "0", 26f, ink, bold: true);
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.sizeDelta = new Vector2(10f, 36f);
            label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
            counter.counts.Add(label);
            pill.gameObject.SetActive(false);
        }
        return counter;
    }

    // ---- the recommender ----

    static void Recommender(GameObject root)
    {
        var recommender = root.AddComponent<ToolRecommender>();
        var content = Element(root.transform, "Recommender");
        content.SetAnchor(new Vector2(0.5f, 0f));
        content.pivot = new Vector2(0.5f, 0f);
        content.anchoredPosition = new Vector2(0f, 36f);
        content.sizeDelta = new Vector2(10f, 150f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28f;
        row.childAlignment = TextAnchor.MiddleCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        content.gameObject.AddComponent<PopIn>();
        recommender.content = content.gameObject;

        var normal = RoundButton(content.transform, "Normal button", Palette.panel, "Use", ink);
        normal.button.AddComponent<ButtonCallbacks>().onClick.Add(recommender, static r => r.OnClick());
        recommender.nonGoldGroup = normal.button;
        recommender.toolIcon = normal.icon;

        var gold = RoundButton(content.transform, "Gold button", goldBody, "Gold!", Color.white);
        gold.button.AddComponent<ButtonCallbacks>().onClick.Add(recommender, static r => r.OnGoldClick());
        // A warm sheen on the gold button's tool.
        gold.icon.color = Palette.Lighten(Palette.coinGold, 0.35f);
        recommender.goldGroup = gold.button;
        recommender.goldToolicon = gold.icon;
        recommender.goldAdGroup = Mark(gold.button.transform, "Ad mark", Palette.good, Icon.Play, "AD");
        recommender.goldFreeGroup = Mark(gold.button.transform, "Free mark", Palette.accent, null, "FREE");
        recommender.goldFreeGroup.SetActive(false);
        content.gameObject.SetActive(false);
    }

    static (GameObject button, Image icon) RoundButton(Transform parent, string name, Color body, string caption, Color captionColor)
    {
        var rt = Element(parent, name);
        rt.sizeDelta = new Vector2(128f, 128f);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Circle();
        image.color = body;
        AddShadow(rt.gameObject);
        rt.gameObject.AddComponent<Button>();
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = bounce.Value;

        var rim = Element(rt.transform, "Rim");
        rim.StretchToParent(4f);
        var rimImage = rim.gameObject.AddComponent<Image>();
        rimImage.sprite = Sprite.Ring(0.08f);
        rimImage.color = Palette.Darken(body, 0.18f);
        rimImage.raycastTarget = false;

        var icon = IconImage(rt.transform, "Tool", Icon.Pump, 78f);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 10f);
        var label = Label(rt.transform, "Caption", caption, 24f, captionColor, bold: true);
        label.rectTransform.SetAnchor(new Vector2(0.5f, 0f));
        label.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        label.rectTransform.sizeDelta = new Vector2(120f, 30f);
        return (rt.gameObject, icon);
    }

    static GameObject Mark(Transform button, string name, Color color, Icon? icon, string caption)
    {
        var pill = Panel(button, name, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -8f), new Vector2(10f, 40f), 20f, color);
        pill.gameObject.GetComponent<Image>()!.raycastTarget = false;
        FitRow(pill, icon != null ? 6f : 14f, 14f, 4f);
        if (icon != null) IconImage(pill.transform, "Icon", icon.Value, 26f);
        var label = Label(pill.transform, "Caption", caption, 22f, Color.white, bold: true);
        label.rectTransform.sizeDelta = new Vector2(10f, 30f);
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        return pill.gameObject;
    }

    /// <summary>A gentle pulse while "Bounce" is on.</summary>
    static AnimatorController BounceController()
    {
        var pulse = new AnimationClip("Bounce", 0.9f, loop: true);
        pulse.Bone("").Scale(Interpolation.Smooth, (0f, Vector3.One), (0.45f, new Vector3(1.08f, 1.08f, 1f)), (0.9f, Vector3.One));
        var still = new AnimationClip("Still", 1f, loop: true);
        still.Bone("").Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
        return new AnimatorControllerBuilder("Recommender button")
            .Bool(ToolRecommender.Bounce)
            .Layer("Base", l =>
            {
                l.State("Still", still);
                l.State("Bounce", pulse);
                l.Transition("Still", "Bounce", 0.1f).If(ToolRecommender.Bounce);
                l.Transition("Bounce", "Still", 0.1f).IfNot(ToolRecommender.Bounce);
            })
            .Build();
    }

    // ---- the joystick ----

    static DragInputVisualizer Joystick(GameObject root)
    {
        var visualizer = root.AddComponent<DragInputVisualizer>();
        var content = Element(root.transform, "Joystick");
        content.StretchToParent();
        visualizer.content = content.gameObject;

        var ring = Element(content.transform, "Ring");
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.sprite = Sprite.Circle();
        ringImage.color = new Color(1f, 1f, 1f, 0.28f);
        ringImage.raycastTarget = false;
        var band = Element(ring.transform, "Band");
        band.StretchToParent();
        var bandImage = band.gameObject.AddComponent<Image>();
        bandImage.sprite = Sprite.Ring(0.12f);
        bandImage.color = new Color(1f, 1f, 1f, 0.85f);
        bandImage.raycastTarget = false;
        visualizer.background = ring;

        var knob = Element(content.transform, "Knob");
        knob.sizeDelta = new Vector2(30f, 30f);
        var knobImage = knob.gameObject.AddComponent<Image>();
        knobImage.sprite = Sprite.Circle();
        knobImage.color = Color.white;
        knobImage.raycastTarget = false;
        AddShadow(knob.gameObject);
        visualizer.center = knob;
        content.gameObject.SetActive(false);
        return visualizer;
    }

    // ---- pieces ----

    static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float radius, Color color)
    {
        var rt = Element(parent, name);
        rt.SetAnchor(anchor);
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRect(radius);
        image.color = color;
        image.raycastTarget = false;
        AddShadow(rt.gameObject);
        return rt;
    }

    static void FitRow(RectTransform pill, float left, float right, float spacing)
    {
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(left, right, 0f, 0f);
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        pill.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
    }

    static Image IconImage(Transform parent, string name, Icon icon, float size)
    {
        var rt = Element(parent, name);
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
        shadow.effectDistance = new Vector2(0f, -4f);
        shadow.softness = 6f;
    }
}
