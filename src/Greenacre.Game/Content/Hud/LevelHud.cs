using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The level's pieces: the HUD badge under the coin counter, the "level up" text that rises over the player,
/// the lock sign that templates of locked things add with <see cref="AddLockSign"/>, and the level-up screen.
/// </summary>
public static class LevelHud
{
    public const string LevelBadge = "Hud.LevelBadge";
    public const string LevelUpText = "Hud.LevelUpText";
    /// <summary>A lock sign to place in a layout: <c>"refs": {"LevelLock.lockManager": "&lt;id of the locked thing&gt;"}</c>.</summary>
    public const string LevelLockSign = "Hud.LevelLockSign";
    public const string ShowClip = "LevelLock_Show";
    /// <summary>How a level is reached, under every sign that asks for one.</summary>
    public const string LevelHint = "Sell baskets to level up";

    public const int BadgeOrder = 5;

    // World-space canvases: one canvas unit is this many metres.
    const float WorldUnit = 0.013f;

    public static void Register()
    {
        Templates.Register(LevelBadge, BuildBadge);
        Templates.Register(LevelUpText, BuildLevelUpText);
        Templates.Register(LevelLockSign, () => LockSign(null, null).gameObject);
        LevelUpScreenHud.Register();
    }

    static GameObject BuildBadge()
    {
        var root = ScreenCanvas("Level badge", BadgeOrder);
        var displayer = root.AddComponent<PlayerLevelDisplayer>();

        var pill = Element(root.transform, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -92f), new Vector2(214f, 62f));
        Panel(pill, Palette.panel, 31f);
        var disc = Element(pill, "Disc", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(32f, 0f), new Vector2(50f, 50f));
        Shape(disc, Sprite.Circle(), Palette.accent).raycastTarget = false;
        var number = Label(disc, "Level", "0", 26f, TextAnchor.MiddleCenter, Color.white);
        number.bold = true;
        number.rectTransform.StretchToParent();
        displayer.levelText = number;

        var caption = Label(pill, "Caption", "Level", 22f, TextAnchor.MiddleLeft, ink);
        caption.bold = true;
        Place(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, 11f), new Vector2(80f, 28f));
        var earned = Label(pill, "Experience", "", 18f, TextAnchor.MiddleRight, Palette.Darken(Palette.panelDark, 0.35f));
        earned.bold = true;
        Place(earned.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 11f), new Vector2(80f, 28f));
        displayer.xpText = earned;

        // The way to the next level: a slim bar under the caption.
        var track = Element(pill, "Experience bar", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, -12f), new Vector2(130f, 12f));
        Shape(track, Sprite.RoundedRect(6f), Palette.panelDark).raycastTarget = false;
        var fill = Shape(Fill(track, "Fill", 2f), Sprite.RoundedRect(4f), Palette.good);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        displayer.xpFill = fill;
        return root;
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.SetAnchor(anchor);
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    static GameObject BuildLevelUpText()
    {
        var root = WorldCanvas("Level up text", new Vector2(240f, 150f), null);
        WorldLabels.Mark(root, WorldLabels.Effect);
        var effect = root.AddComponent<TextEffectWorld>();
        effect.group = root.AddComponent<CanvasGroup>();

        var body = Element(root.transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 124f));
        Panel(body, Palette.panel, 34f).raycastTarget = false;
        effect.body = body;
        var caption = Label(body, "Caption", "Level up!", 30f, TextAnchor.MiddleCenter, Palette.accent);
        caption.bold = true;
        Place(caption.rectTransform, new Vector2(0f, 36f), new Vector2(200f, 40f));
        var number = Label(body, "Number", "1", 64f, TextAnchor.MiddleCenter, ink);
        number.bold = true;
        Place(number.rectTransform, new Vector2(0f, -14f), new Vector2(200f, 74f));
        effect.text = number;
        return root;
    }

    /// <summary>
    /// A lock sign <paramref name="height"/> metres over <paramref name="parent"/>, listening to
    /// <paramref name="manager"/>: a padlock and "Level N" that pops in and out with its two clips.
    /// </summary>
    public static LevelLock AddLockSign(Transform parent, LevelLockManager manager, float height)
    {
        var levelLock = LockSign(parent, manager);
        levelLock.transform.localPosition = new Vector3(0f, height, 0f);
        return levelLock;
    }

    // Parented before its parts are added, so under a parent still being built the sign wakes with it, wired.
    static LevelLock LockSign(Transform? parent, LevelLockManager? manager)
    {
        var sign = WorldCanvas("Level lock", new Vector2(260f, 110f), parent);
        WorldLabels.Mark(sign, WorldLabels.Sign);
        var levelLock = sign.AddComponent<LevelLock>();
        levelLock.lockManager = manager;

        var content = Element(sign.transform, "Content", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236f, 92f));
        Panel(content, Palette.panel, 46f);
        var padlock = Badge(content, "Padlock", Icon.Lock, Palette.Lighten(Palette.accent, 0.45f), 76f);
        padlock.SetAnchor(new Vector2(0f, 0.5f));
        padlock.anchoredPosition = new Vector2(46f, 0f);
        var caption = Label(content, "Caption", "Level", 30f, TextAnchor.MiddleLeft, ink);
        caption.bold = true;
        caption.rectTransform.StretchToParent();
        caption.rectTransform.offsetMin = new Vector2(94f, 0f);
        var number = Label(content, "Level", "0", 40f, TextAnchor.MiddleRight, Palette.accent);
        number.bold = true;
        number.rectTransform.StretchToParent();
        number.rectTransform.offsetMax = new Vector2(-26f, 0f);
        levelLock.levelText = number;
        levelLock.content = content.gameObject;

        HintPill(content, 10f);

        content.gameObject.AddComponent<SelfDisabler>();
        var clips = content.gameObject.AddComponent<LegacyAnimation>();
        clips.playAutomatically = false;
        clips.AddClip(PopIn());
        clips.AddClip(PopOut());
        return levelLock;
    }

    /// <summary>A dark pill under <paramref name="board"/>, <paramref name="gap"/> below it, telling how to reach a level.</summary>
    public static GameObject HintPill(RectTransform board, float gap)
    {
        var hint = Element(board, "Level hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -gap), new Vector2(300f, 44f));
        WorldLabels.Pill(hint, LevelHint, 24f, Palette.Darken(Palette.panelDark, 0.45f).WithAlpha(0.94f), Color.white).bold = true;
        return hint.gameObject;
    }

    /// <summary>
    /// Shows <paramref name="shown"/> only while the player stands in a box of <paramref name="size"/> whose centre
    /// lies at <paramref name="center"/> in <paramref name="around"/>'s space.
    /// </summary>
    public static void ShowWhilePlayerNear(GameObject shown, Transform around, Vector3 center, Vector3 size)
    {
        var relay = CommonTemplates.PlayerTrigger(around, "Hint area", center, size);
        relay.onTriggerEnter.Add(shown, static (go, _) => go.SetActive(true));
        relay.onTriggerExit.Add(shown, static (go, _) => go.SetActive(false));
        shown.SetActive(false);
    }

    static AnimationClip PopIn()
    {
        var clip = new AnimationClip(ShowClip, 0.32f);
        clip.Stretch("", (0f, new Vector3(0.3f, 0.3f, 1f)), (0.2f, new Vector3(1.1f, 1.1f, 1f)), (0.32f, Vector3.One));
        return clip;
    }

    static AnimationClip PopOut()
    {
        var clip = new AnimationClip(LevelLock.HideClip, 0.22f);
        clip.Stretch("", (0f, Vector3.One), (0.07f, new Vector3(1.08f, 1.08f, 1f)), (0.22f, new Vector3(0.01f, 0.01f, 1f)));
        return clip.AddEvent(0.22f, nameof(SelfDisabler.DisableSelf));
    }

    /// <summary>A canvas in the world that always faces the screen, sized in canvas units.</summary>
    static GameObject WorldCanvas(string name, Vector2 size, Transform? parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = size;
        go.transform.localScale = new Vector3(WorldUnit, WorldUnit, WorldUnit);
        return go;
    }

    static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
