/*
 * Assembles the minigame menu as one object tree: a root with the selection component, a screen
 * with one card per row of the Entries table, and a separate canvas with the button that opens it.
 * Control runs from that button to the selection's Open, from a card's click to
 * MiniGameButton.OnClick, and from the card's onRun event to hiding the screen. The grass cutter's
 * onRun also feeds its ad pacer. The selection's buttons and keys lists are filled together, so
 * one index means the same minigame in both.
 */
using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Minigames;
using Greenacre.Game.GrassCutter;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The minigame selection: a round HUD button at the top right (left of the gear) and the panel it opens, one
/// card per minigame in the order of their levels. A card shows its record, a "NEW" mark for a minigame
/// never scored, an "AD" mark when a round costs an ad, and a lock over it below its level or while the
/// minigame is still being made. The panel also offers itself from time to time. The layout points it at the
/// placed minigames and the player: <c>"refs": {"MinigameSelection.minigames": ["..."], "MinigameSelection.player": "..."}</c>.
/// </summary>
public static class MinigameHud
{
    public const string Template = "Hud.Minigames";
    public const string Title = "Minigames";
    /// <summary>Over reward-video offers and the like (1) the selection gives way: they come first.</summary>
    public const int ScreenLevel = 2;

    /// <summary>The entries: key, name, icon, level.</summary>
    public static readonly (string key, string name, Icon icon, int level)[] Entries =
    [
        (GrassCutterTemplates.Key, "Grass cutter", Icon.Mower, 0),
        ("HelixRun", "Helix run", Icon.Ball, 2),
        ("Shooting", "Shooting range", Icon.Target, 3),
        ("AnimalHack", "Animal hack", Icon.Paw, 4),
    ];

    /// <summary>
    /// Built when the first card reads it and reused by the rest: the cards share one controller,
    /// while each lock has an Animator of its own.
    /// </summary>
    static readonly Lazy<AnimatorController> lockShake = new(LockController);

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        // The screen and the open button's canvas are separate children of this root. Neither is
        // nested in the other, so hiding the panel does not take the button with it.
        var root = new GameObject("Minigames");
        var selection = root.AddComponent<MinigameSelection>();

        var shell = HudTemplates.Screen<UIScreen>("Minigame screen", Title, Icon.Gamepad, new Vector2(1000f, 520f), ScreenLevel);
        shell.root.transform.SetParent(root.transform, false);
        selection.screen = shell.screen;
        var manager = shell.root.AddComponent<MiniGameManager>();
        manager.interval = 240f;
        manager.offset = 60f;
        manager.retryDuration = 3f;
        selection.manager = manager;

        var row = Fill(shell.body, "Cards");
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 22f;
        // The order of Entries becomes the left-to-right order of the cards. Each pass adds
        // exactly one button and one key; skipping either would shift the pairing for all the
        // entries after it.
        foreach (var (key, name, icon, level) in Entries)
        {
            var button = Card(row, name, icon, level, shell.screen);
            selection.buttons.Add(button);
            selection.keys.Add(key);
            // Other entries are finished here. Only the grass cutter gets a pacer, whose listener
            // joins onRun after the Hide that Card has already added.
            if (key != GrassCutterTemplates.Key) continue;
            var pacer = button.gameObject.AddComponent<GrassCutterAdManager>();
            pacer.key = key;
            pacer.button = button;
            button.onRun.Add(pacer, static p => p.SetHasPlayed());
        }

        var bar = ScreenCanvas("Minigames button", SettingsHud.GearOrder);
        bar.transform.SetParent(root.transform, false);
        var open = IconButton(bar.transform, "Open", Icon.Gamepad, Palette.accent, 58f);
        var rect = open.GetComponent<RectTransform>()!;
        // Anchor and pivot are both the top right corner, so the position below is the gap between
        // the button's own corner and the screen's: 156 in from the right and 20 down.
        rect.SetAnchor(new Vector2(1f, 1f));
        rect.pivot = new Vector2(1f, 1f);
        rect.anchoredPosition = new Vector2(-156f, -20f);
        open.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(selection, static s => s.Open());
        return root;
    }

    static MiniGameButton Card(RectTransform row, string name, Icon icon, int level, UIScreen screen)
    {
        var card = Element(row, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 320f));
        Panel(card, Palette.Lighten(Palette.panelDark, 0.35f), 26f);
        card.gameObject.AddComponent<Button>();
        var button = card.gameObject.AddComponent<MiniGameButton>();
        button.requiredLevel = level;
        card.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(button, static b => b.OnClick());
        // The panel closes on onRun and not on the click, so a press that does not start a round,
        // such as one on a locked card, leaves it open.
        button.onRun.Add(screen, static s => s.Hide());

        var disc = Element(card, "Icon disc", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(132f, 132f));
        // Like the play pill and the lock cover below, the disc ignores raycasts, so a press on it
        // falls through to the card's panel, which carries the Button.
        Shape(disc, Sprite.Circle(), Palette.Lighten(Palette.grass, 0.2f)).raycastTarget = false;
        IconImage(disc, icon, 100f);

        var title = Label(card, "Name", name, 28f, TextAnchor.MiddleCenter, ink);
        title.bold = true;
        title.wrap = true;
        PlaceTop(title.rectTransform, -162f, new Vector2(190f, 46f));

        var record = Label(card, "Record", "", 20f, TextAnchor.MiddleCenter, Palette.Darken(Palette.panelDark, 0.4f));
        PlaceTop(record.rectTransform, -210f, new Vector2(190f, 28f));
        var stats = card.gameObject.AddComponent<MinigameRecord>();
        stats.button = button;
        stats.text = record;

        // This only looks like a button: it has no click handler, and pressing it presses the
        // whole card.
        var play = Element(card, "Play", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(150f, 48f));
        Panel(play, Palette.good, 24f).raycastTarget = false;
        var caption = Label(play, "Caption", "Play", 26f, TextAnchor.MiddleCenter, Color.white);
        caption.bold = true;
        caption.rectTransform.StretchToParent();

        button.newText = Mark(card, "New mark", new Vector2(0f, 1f), new Vector2(14f, -12f), Palette.accent, null, "NEW");
        button.adGroup = Mark(card, "Ad mark", new Vector2(1f, 1f), new Vector2(-14f, -12f), Palette.good, Icon.Play, "AD");
        // Both marks start hidden while the lock cover stays active, so a card reads as locked
        // until its button's state is applied.
        button.adGroup.SetActive(false);
        button.newText.SetActive(false);

        // Added after the other pieces so that it is drawn over them; the half-clear tint still
        // lets them show through.
        var locked = Fill(card, "Locked");
        Shape(locked, Sprite.RoundedRect(26f), new Color(0.2f, 0.15f, 0.12f, 0.55f)).raycastTarget = false;
        var lockDisc = Element(locked, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(96f, 96f));
        Shape(lockDisc, Sprite.Circle(), Palette.panel).raycastTarget = false;
        IconImage(lockDisc, Icon.Lock, 64f);
        // The animator sits on the lock disc and not on the cover, so the pop scales the disc and
        // its icon while the tint stays still.
        var animator = lockDisc.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = lockShake.Value;
        button.lockIcon = animator;
        var text = Label(locked, "Text", "", 26f, TextAnchor.MiddleCenter, Color.white);
        text.bold = true;
        PlaceTop(text.rectTransform, -262f, new Vector2(200f, 40f));
        button.lockedText = text;
        button.lockedGroup = locked.gameObject;
        return button;
    }

    static GameObject Mark(RectTransform card, string name, Vector2 corner, Vector2 position, Color color, Icon? icon, string caption)
    {
        // The corner serves as both anchor and pivot, so the position is an inset from it: (0, 1)
        // with (14, -12) puts the pill 14 right of and 12 below the card's top left. The width of
        // 10 is only a start, as the fitter below replaces it.
        var pill = Element(card, name, corner, corner, position, new Vector2(10f, 38f));
        Panel(pill, color, 19f).raycastTarget = false;
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        // An icon needs less room on its left than bare text does: 6 with one, 14 without.
        row.padding = new RectOffset(icon != null ? 6f : 14f, 14f, 0f, 0f);
        row.spacing = 4f;
        row.childAlignment = TextAnchor.MiddleLeft;
        pill.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        if (icon != null) IconImage(pill, icon.Value, 26f);
        var label = Label(pill, "Caption", caption, 20f, TextAnchor.MiddleLeft, Color.white);
        label.bold = true;
        label.rectTransform.sizeDelta = new Vector2(10f, 30f);
        // The caption fits its own text first, and the pill's fitter then follows the row, so a
        // longer caption widens the pill without any number changing here.
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        return pill.gameObject;
    }

    /// <summary>The lock pops when a locked card is pressed.</summary>
    static AnimatorController LockController()
    {
        var still = new AnimationClip("Still", 1f, loop: true);
        still.Bone("").Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
        var pop = new AnimationClip("Pop", 0.36f);
        // Swells to 1.3, dips to 0.92 and settles at 1. Ending on the scale that Still holds keeps
        // the return to it free of a jump.
        pop.Bone("").Scale(Interpolation.Smooth, (0f, Vector3.One), (0.12f, new Vector3(1.3f, 1.3f, 1f)), (0.24f, new Vector3(0.92f, 0.92f, 1f)), (0.36f, Vector3.One));
        return new AnimatorControllerBuilder("Minigame lock")
            .Trigger(MiniGameButton.LockIconTrigger)
            .Layer("Base", l =>
            {
                l.State("Still", still);
                l.State("Pop", pop).ExitAtEnd("Still");
                // The trigger starts the pop from whichever state is playing; ExitAtEnd above
                // brings the lock back to rest without a second trigger.
                l.AnyState("Pop", 0.02f).If(MiniGameButton.LockIconTrigger);
            })
            .Build();
    }
}
