/*
 * Builds the sandbox's on-screen interface in code and holds the small behaviours that keep it
 * moving. Register hands Build to the template registry; Build makes one screen canvas and hangs
 * the widgets under its root, leaving the shared panel, icon and label work to HudPieces. The
 * builders give each behaviour the label, image or button it drives, so the behaviours look
 * nothing up themselves. The ring is joined in two steps: Build supplies the follower, the target
 * comes from outside, and RingOverObject passes one to the other in Start.
 */
using System.Globalization;
using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The sandbox's interface: a coin counter top-left, a greeting with a coloured word, a fill ring over a world
/// object that fills and empties, a button that counts its clicks, and rows of the drawn icons. The layout
/// places it and points <see cref="RingOverObject.target"/> at the object the ring floats over.
/// </summary>
public static class SandboxHud
{
    public const string Template = "Sandbox.Hud";


    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var canvasObject = HudPieces.ScreenCanvas("HUD", 0, flightTarget: true);
        var root = canvasObject.transform;

        CoinCounter(root);
        Greeting(root);
        // C# evaluates the assignment's target first, so the component is added before FillRing
        // runs and its follower is null until then. That is why the follower is read in Start.
        canvasObject.AddComponent<RingOverObject>().follower = FillRing(root);
        ClickButton(root);
        IconStack<HorizontalLayoutGroup>(root, "Resources", new Vector2(0f, 0f), new Vector2(20f, 24f),
            [Icon.Wheat, Icon.Tulip, Icon.Wood, Icon.Stone, Icon.Milk, Icon.Egg, Icon.Wool, Icon.Meat, Icon.Fish, Icon.Bread, Icon.Apple, Icon.Gem], 46f);
        IconStack<VerticalLayoutGroup>(root, "Symbols", new Vector2(1f, 1f), new Vector2(-18f, -18f),
            [Icon.Star, Icon.Heart, Icon.Lock, Icon.Arrow, Icon.Check, Icon.Cross, Icon.Gear, Icon.SoundOn, Icon.SoundOff, Icon.Vibration, Icon.Hand], 30f);
        return canvasObject;
    }

    /// <summary>
    /// Anchor and pivot are both the top-left corner, so the pill keeps its left edge and grows to
    /// the right as the number gets longer. The width of 10 is only a start, which the fitter
    /// replaces.
    /// </summary>
    static void CoinCounter(Transform root)
    {
        var pill = Panel(root, "Coin counter", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(10f, 60f), 30f);
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(8f, 22f, 0f, 0f);
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleLeft;
        var fit = pill.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;

        IconImage(pill.transform, Icon.Coin, 48f);
        var label = Label(pill.transform, "Coins", "0", 32f, TextAnchor.MiddleLeft);
        label.bold = true;
        label.rectTransform.sizeDelta = new Vector2(10f, 48f);
        // The label fits its own text, the row adds up its children, and the pill's fitter takes
        // that sum: 8 + 48 + 10 + the label's width + 22.
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        pill.gameObject.AddComponent<CountingCoins>().label = label;
    }

    /// <summary>A banner like the game's prompt: a line of text with one word in colour.</summary>
    static void Greeting(Transform root)
    {
        // With the pivot at the middle of the top edge, the banner widens equally to both sides
        // and stays centred.
        var banner = Panel(root, "Greeting", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(10f, 56f), 28f);
        var row = banner.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(28f, 28f, 0f, 0f);
        row.childAlignment = TextAnchor.MiddleCenter;
        banner.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var text = Label(banner.transform, "Text", "Welcome to <color=#4FA83D>Greenacre</color>, farmer!", 28f, TextAnchor.MiddleCenter);
        text.rectTransform.sizeDelta = new Vector2(10f, 40f);
        text.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
    }

    /// <summary>
    /// Later children draw over earlier ones, so the order of creation is the stacking: disc,
    /// track, fill, icon. The follower is returned because its target is not known here.
    /// </summary>
    static WorldFollower FillRing(Transform root)
    {
        var holder = new GameObject("Hay ring");
        holder.transform.SetParent(root, false);
        var rt = holder.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(84f, 84f);
        var follower = holder.AddComponent<WorldFollower>();
        follower.worldOffset = new Vector3(0f, 1.6f, 0f);

        var disc = Child(holder.transform, "Disc", 0f);
        var discImage = disc.gameObject.AddComponent<Image>();
        discImage.sprite = Sprite.Circle();
        discImage.color = Palette.panel.WithAlpha(0.92f);
        AddShadow(disc.gameObject);

        var track = Child(holder.transform, "Track", 6f).gameObject.AddComponent<Image>();
        track.sprite = Sprite.Ring(0.24f);
        track.color = Palette.panelDark;

        // Same inset and ring shape as the track, so the fill covers it exactly and the dark track
        // shows only where the fill is missing.
        var fill = Child(holder.transform, "Fill", 6f).gameObject.AddComponent<Image>();
        fill.sprite = Sprite.Ring(0.24f);
        fill.color = Palette.good;
        // The fill amount that PingPongFill writes shows only on an image of the Filled type.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        holder.AddComponent<PingPongFill>().image = fill;

        var icon = Child(holder.transform, "Icon", 24f).gameObject.AddComponent<Image>();
        icon.sprite = Sprite.Of(Icon.Wheat);
        icon.preserveAspect = true;
        return follower;
    }

    static void ClickButton(Transform root)
    {
        var body = Panel(root, "Tap button", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(210f, 70f), 22f);
        // Recolours the image that Panel has put on the body; the null-forgiving mark relies on it
        // being there.
        body.GetComponent<Image>()!.color = Palette.accent;
        var button = body.gameObject.AddComponent<Button>();
        var icon = IconImage(body.transform, Icon.Hand, 40f);
        icon.rectTransform.SetAnchor(new Vector2(0f, 0.5f));
        icon.rectTransform.anchoredPosition = new Vector2(34f, 0f);
        var label = Label(body.transform, "Label", "Tap me!", 26f, TextAnchor.MiddleLeft);
        label.rectTransform.StretchToParent();
        // Set after the stretch, which would otherwise overwrite it; the 64 units on the left
        // leave room for the hand icon.
        label.rectTransform.offsetMin = new Vector2(64f, 0f);
        label.bold = true;
        label.color = Color.white;
        // Keeps the label out of pointer hits, so the button's own body takes them.
        label.raycastTarget = false;
        var counter = body.gameObject.AddComponent<ClickCounter>();
        counter.button = button;
        counter.label = label;
    }

    /// <summary>A pill of icons that sizes itself to them, along a row or down a column.</summary>
    static void IconStack<TStack>(Transform root, string name, Vector2 anchor, Vector2 position, Icon[] shown, float size)
        where TStack : HorizontalOrVerticalLayoutGroup, new()
    {
        // Ten units on each side of an icon. Size 46 gives a thickness of 66 and a corner radius
        // of 33, half the thickness, which makes the ends round.
        var thickness = size + 20f;
        // The anchor doubles as the pivot, so the pill grows away from its corner. Offsets must
        // point inwards: positive from (0, 0), negative from (1, 1).
        var panel = Panel(root, name, anchor, anchor, position, new Vector2(thickness, thickness), thickness * 0.5f);
        panel.GetComponent<Image>()!.color = Palette.panel.WithAlpha(0.9f);
        var stack = panel.gameObject.AddComponent<TStack>();
        stack.padding = new RectOffset(10f, 10f, 12f, 12f);
        stack.spacing = size * 0.25f;
        stack.childAlignment = TextAnchor.MiddleCenter;
        var fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        // Only the stacking direction is fitted; the other keeps the thickness. Twelve icons of 46
        // with gaps of 11.5 and padding of 20 come to 698.5 long.
        if (stack is HorizontalLayoutGroup) fit.horizontalFit = FitMode.PreferredSize;
        else fit.verticalFit = FitMode.PreferredSize;
        foreach (var icon in shown) IconImage(panel.transform, icon, size);
    }

    // ---- pieces ----

    static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float radius)
    {
        var rt = HudPieces.Element(parent, name, anchor, pivot, position, size);
        HudPieces.Panel(rt, Palette.panel, radius);
        return rt;
    }

    static Image IconImage(Transform parent, Icon icon, float size) => HudPieces.IconImage(parent, icon, size);

    static Text Label(Transform parent, string name, string content, float size, TextAnchor alignment) =>
        HudPieces.Label(parent, name, content, size, alignment, HudPieces.ink);

    static RectTransform Child(Transform parent, string name, float inset) => HudPieces.Fill(parent, name, inset);

    static void AddShadow(GameObject go) => HudPieces.AddShadow(go);

}

/// <summary>Hands the object the layout points at to the HUD's fill ring.</summary>
public sealed class RingOverObject : Behaviour
{
    public Transform? target;
    public WorldFollower? follower;

    protected override void Start()
    {
        // Copied once, so changing this target after Start does not move the ring.
        if (follower != null) follower.target = target;
    }
}

/// <summary>Coins trickle in; the label is rewritten only when the number changes.</summary>
public sealed class CountingCoins : Behaviour
{
    public Text? label;
    public float perSecond = 7f;
    /// <summary>
    /// Kept as a float because one frame adds only a fraction: at 60 frames a second, 7 / 60 is
    /// about 0.12 of a coin.
    /// </summary>
    float coins = 1240f;
    /// <summary>
    /// No count reached from the starting sum equals -1, so the first Update with a label replaces
    /// the placeholder "0".
    /// </summary>
    int shown = -1;

    protected override void Update()
    {
        coins += perSecond * Time.deltaTime;
        var whole = (int)coins;
        // Without a label, shown stays as it was, so a label assigned later is written on the next
        // Update.
        if (whole == shown || label == null) return;
        shown = whole;
        // The invariant culture gives "1,240" whatever the machine's locale.
        label.text = whole.ToString("N0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Fills a ring over three seconds and empties it again, for ever.</summary>
public sealed class PingPongFill : Behaviour
{
    public Image? image;
    public float period = 3f;

    protected override void Update()
    {
        if (image == null) return;
        // Runs from 0 up to 2 and wraps; the upper half is mirrored below. With a period of 3, 4.5
        // seconds gives 1.5 and so a fill of 0.5, and a full cycle takes 6 seconds.
        var t = Time.time / period % 2f;
        image.fillAmount = t <= 1f ? t : 2f - t;
    }
}

/// <summary>Counts clicks on its button in the label.</summary>
public sealed class ClickCounter : Behaviour
{
    public Button? button;
    public Text? label;
    int clicks;

    /// <summary>
    /// Paired with OnDisable so that enabling again does not count a click twice. Removal works
    /// because two delegates for the same method on the same object are equal.
    /// </summary>
    protected override void OnEnable() => button?.onClick.AddListener(Count);
    protected override void OnDisable() => button?.onClick.RemoveListener(Count);

    void Count()
    {
        // Counts even without a label, so a label assigned later shows the full total at the next
        // click.
        clicks++;
        if (label != null) label.text = clicks == 1 ? "1 click" : $"{clicks} clicks";
    }
}
