/*
 * Assembles the in-play HUD on one canvas, and separately the small counter pill that the carried
 * row uses as its prefab. Build makes the joystick, coin counter and carried row and hands them to
 * PlayHud, then adds the tool recommender and the icon flights, which aim at the coin counter's
 * icon and so must come after it. The logic components of the joystick and the recommender sit on
 * the root, while the parts they show are children that start inactive. Pills share their layout
 * through Pill, FitRow and RowLabel, and the animator controllers are built once and reused.
 */
using System.Numerics;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The play HUD: the carried coin counter top-left, the row of everything else carried over the player's head,
/// the tool recommender at the bottom (a normal button, and a gold one marked "AD" or "FREE"), and the floating
/// joystick drawn where a drag begins. The layout points <see cref="PlayHud.player"/> at the player and the player's
/// <c>toolRecommender</c> at this object.
/// </summary>
public static class PlayHudTemplate
{
    public const string Template = "Hud.Play";
    public const string CarriedCounter = "Hud.CarriedCounter";
    static readonly Color goldBody = Palette.coinGold;

    /// <summary>
    /// One controller for both recommender buttons, built when the first of them is made; each
    /// button's own Animator keeps its own "Bounce" value.
    /// </summary>
    static readonly Lazy<AnimatorController> bounce = new(BounceController);

    /// <summary>
    /// Build asks Templates for the carried counter while it runs, so both names have to be
    /// registered before the play HUD is built.
    /// </summary>
    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(CarriedCounter, BuildCarriedCounter);
    }

    static GameObject Build()
    {
        var root = ScreenCanvas("Play HUD", 0, flightTarget: true);
        var hud = root.AddComponent<PlayHud>();

        // The call order is also the drawing order: the joystick is added before the counters and
        // the recommender, so they are drawn over it where they overlap.
        hud.joystick = Joystick(root);
        hud.coinCounter = CoinCounter(root.transform);
        hud.row = CarriedRow(root.transform);
        Recommender(root);
        var flights = root.AddComponent<CollectedIconFlights>();
        flights.flyingIcon = Pickups.PickupTemplates.Get<FlyingResource>(Pickups.PickupTemplates.FlyingResource);
        // Found by name, so this depends on IconImage naming its object after the icon and on the
        // icon being a direct child of the pill. Renaming or nesting it would break the building
        // of the HUD here.
        flights.coinTarget = hud.coinCounter.transform.Find(nameof(Icon.Coin))!.GetComponent<RectTransform>();
        hud.flights = flights;
        return root;
    }

    // ---- counters ----

    static CarriedResourceCounter CoinCounter(Transform root)
    {
        var pill = Pill(root, "Coin counter", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), 60f, Palette.panel);
        // The pill's width follows from its content: 8 on the left, the 48 icon, a gap of 10, the
        // number and 24 on the right. A number 40 wide gives 130.
        FitRow(pill, 8f, 24f, 10f);
        IconImage(pill, Icon.Coin, 48f);
        var counter = pill.gameObject.AddComponent<CarriedResourceCounter>();
        counter.label = RowLabel(pill, "0", 32f, 48f, ink);
        counter.pop = pill.transform;
        return counter;
    }

    /// <summary>
    /// The carried row: a line of pills standing on the point over the player's head, one per kind carried, made as
    /// needed; it shrinks a little for each kind beyond the first.
    /// </summary>
    static HumanoidResourcesDisplayer CarriedRow(Transform root)
    {
        // The pivot is at the bottom centre, so the row stands on the followed point and widens
        // evenly to both sides as pills join it.
        var line = HudPieces.Element(root, "Carried row", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10f, 50f));
        var layout = line.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.LowerCenter;
        line.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var follower = line.gameObject.AddComponent<WorldFollower>();
        follower.worldOffset = new Vector3(0f, 2.5f, 0f);
        // The farmer's own: it stands over the head, so it has nothing to keep clear of.
        WorldLabels.Mark(line.gameObject, WorldLabels.Carried, keepClear: false);
        var row = line.gameObject.AddComponent<HumanoidResourcesDisplayer>();
        // Only the template's component is handed over, as a prefab; the row starts with no pills
        // in it.
        row.resourceDisplayerPrefab = Templates.Get(CarriedCounter).GetComponent<ResourceDisplayer>();
        row.flyingResourcePrefab = Pickups.PickupTemplates.Get<FlyingResource>(Pickups.PickupTemplates.FlyingResource);
        // A straight line from 1 at one kind to 0.75 at six, so each further kind takes off 0.05:
        // three kinds give 0.9.
        row.scaleCurve = AnimationCurve.Linear(1f, 1f, 6f, 0.75f);
        row.scaleDuration = 0.15f;
        return row;
    }

    /// <summary>One pill of the carried row: the kind's icon and its count, which pops as it counts up.</summary>
    static GameObject BuildCarriedCounter()
    {
        var pill = new GameObject("Carried counter");
        var rt = pill.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(10f, 44f);
        // The radius of 22 is half the height of 44, which makes the ends fully round.
        Panel(rt, Palette.panel.WithAlpha(0.92f), 22f).raycastTarget = false;
        FitRow(rt, 5f, 14f, 6f);
        var counter = pill.AddComponent<ResourceDisplayer>();
        counter.animateDuration = 0.35f;
        counter.icon = IconImage(rt, Icon.Wheat, 34f);
        counter.countText = RowLabel(rt, "0", 26f, 34f, ink);
        // On the pill itself, so the background, icon and number swell together.
        pill.AddComponent<Animator>().runtimeAnimatorController = countPop.Value;
        return pill;
    }

    /// <summary>
    /// Shared by all the pills of the row and built with the first one.
    /// </summary>
    static readonly Lazy<AnimatorController> countPop = new(CountPopController);

    /// <summary>A quick swell on "Animate", from any moment of the last one.</summary>
    static AnimatorController CountPopController()
    {
        var still = new AnimationClip("Still", 1f, loop: true);
        still.Bone("").Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
        var pop = new AnimationClip("Pop", 0.22f);
        // Up to 1.18 in 0.08 and back to 1 by 0.22, a fast rise with a slower fall. The last key
        // matches Still.
        pop.Bone("").Scale(Interpolation.Smooth, (0f, Vector3.One), (0.08f, new Vector3(1.18f, 1.18f, 1f)), (0.22f, Vector3.One));
        return new AnimatorControllerBuilder("Carried counter")
            .Trigger(ResourceDisplayer.AnimateTrigger)
            .Layer("Base", l =>
            {
                l.State("Still", still);
                // No blend is needed, since Pop ends at the very scale that Still holds.
                l.State("Pop", pop).ExitAtEnd("Still", 0f);
                // AllowSelf lets a trigger that comes during Pop, say at 0.1, start it again from
                // its first key; counts can rise faster than one pop lasts.
                l.AnyState("Pop", 0f).If(ResourceDisplayer.AnimateTrigger).AllowSelf();
            })
            .Build();
    }

    // ---- the recommender ----

    static void Recommender(GameObject root)
    {
        // The component is on the root and not on the content it shows: the content is switched
        // off below, and a component on it would be switched off too.
        var recommender = root.AddComponent<ToolRecommender>();
        var content = HudPieces.Element(root.transform, "Recommender", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(10f, 150f));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28f;
        row.childAlignment = TextAnchor.MiddleCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        content.gameObject.AddComponent<PopIn>();
        recommender.content = content.gameObject;

        var normal = RoundButton(content, "Normal button", Palette.panel, "Use", ink);
        normal.button.AddComponent<ButtonCallbacks>().onClick.Add(recommender, static r => r.OnClick());
        // The group is the button object itself, so switching it off also takes it out of the row,
        // and the other button moves to the centre.
        recommender.nonGoldGroup = normal.button;
        recommender.toolIcon = normal.icon;

        var gold = RoundButton(content, "Gold button", goldBody, "Gold!", Color.white);
        gold.button.AddComponent<ButtonCallbacks>().onClick.Add(recommender, static r => r.OnGoldClick());
        // A warm sheen on the gold button's tool.
        gold.icon.color = Palette.Lighten(Palette.coinGold, 0.35f);
        recommender.goldGroup = gold.button;
        recommender.goldToolicon = gold.icon;
        // Both marks take the same corner of the gold button and would cover each other, so just
        // one of them may be active at a time. The template starts with "AD" showing.
        recommender.goldAdGroup = Mark(gold.button.transform, "Ad mark", Palette.good, Icon.Play, "AD");
        recommender.goldFreeGroup = Mark(gold.button.transform, "Free mark", Palette.accent, null, "FREE");
        recommender.goldFreeGroup.SetActive(false);
        // Done last, once everything inside is built and wired, so the HUD starts with no offer on
        // screen.
        content.gameObject.SetActive(false);
    }

    /// <summary>A round button with the offered tool's icon and a caption under it; its animator pulses it while "Bounce" is on.</summary>
    static (GameObject button, Image icon) RoundButton(Component parent, string name, Color body, string caption, Color captionColor)
    {
        var rt = Element(parent, name);
        rt.sizeDelta = new Vector2(128f, 128f);
        Shape(rt, Sprite.Circle(), body);
        AddShadow(rt.gameObject);
        rt.gameObject.AddComponent<Button>();
        // The marks added later are children of this object too, so they pulse along with the
        // button.
        rt.gameObject.AddComponent<Animator>().runtimeAnimatorController = bounce.Value;
        Shape(Fill(rt, "Rim", 4f), Sprite.Ring(0.08f), Palette.Darken(body, 0.18f)).raycastTarget = false;

        var icon = IconImage(rt, Icon.Pump, 78f);
        // Raised by 10 to leave room for the caption, which is anchored to the disc's lower edge.
        icon.rectTransform.anchoredPosition = new Vector2(0f, 10f);
        var label = Label(rt, "Caption", caption, 24f, TextAnchor.MiddleCenter, captionColor);
        label.bold = true;
        label.rectTransform.SetAnchor(new Vector2(0.5f, 0f));
        label.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        label.rectTransform.sizeDelta = new Vector2(120f, 30f);
        return (rt.gameObject, icon);
    }

    static GameObject Mark(Transform button, string name, Color color, Icon? icon, string caption)
    {
        // The pivot is the pill's centre, placed 10 left of and 8 below the button's top right
        // corner, so the pill grows both ways from there and sticks out over the edge.
        var pill = Pill(button, name, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -8f), 40f, color);
        // With an icon the width is 6 + 26 + 4 + text + 14, so 50 plus the text; without one it is
        // 14 + text + 14, so 28 plus the text.
        FitRow(pill, icon != null ? 6f : 14f, 14f, 4f);
        if (icon != null) IconImage(pill, icon.Value, 26f);
        RowLabel(pill, caption, 22f, 30f, Color.white);
        return pill.gameObject;
    }

    /// <summary>A gentle pulse while "Bounce" is on.</summary>
    static AnimatorController BounceController()
    {
        var pulse = new AnimationClip("Bounce", 0.9f, loop: true);
        // The first and last keys are equal, so the loop repeats without a visible seam.
        pulse.Bone("").Scale(Interpolation.Smooth, (0f, Vector3.One), (0.45f, new Vector3(1.08f, 1.08f, 1f)), (0.9f, Vector3.One));
        var still = new AnimationClip("Still", 1f, loop: true);
        still.Bone("").Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
        // A Bool, unlike the counter's trigger, holds its value, so the pulse goes on until it is
        // switched off.
        return new AnimatorControllerBuilder("Recommender button")
            .Bool(ToolRecommender.Bounce)
            .Layer("Base", l =>
            {
                l.State("Still", still);
                l.State("Bounce", pulse);
                l.Transition("Still", "Bounce", 0.1f).If(ToolRecommender.Bounce);
                // Without this way back the button would pulse forever once started. The 0.1 blend
                // eases it down if it is stopped mid-swell, for instance at 1.08.
                l.Transition("Bounce", "Still", 0.1f).IfNot(ToolRecommender.Bounce);
            })
            .Build();
    }

    // ---- the joystick ----

    static DragInputVisualizer Joystick(GameObject root)
    {
        // Kept on the root for the same reason as the recommender: it has to go on working while
        // its content is inactive.
        var visualizer = root.AddComponent<DragInputVisualizer>();
        var content = Fill(root.transform, "Joystick");
        visualizer.content = content.gameObject;

        var ring = Element(content, "Ring");
        // No part of the joystick takes raycasts, so what it draws under the finger cannot block a
        // press on the HUD.
        Shape(ring, Sprite.Circle(), new Color(1f, 1f, 1f, 0.28f)).raycastTarget = false;
        // A child of the ring, so it moves and resizes with it.
        Shape(Fill(ring, "Band"), Sprite.Ring(0.12f), new Color(1f, 1f, 1f, 0.85f)).raycastTarget = false;
        visualizer.background = ring;

        // A sibling of the ring and not its child, so the two can be placed independently; coming
        // later, it is drawn on top.
        var knob = Element(content, "Knob");
        knob.sizeDelta = new Vector2(30f, 30f);
        Shape(knob, Sprite.Circle(), Color.white).raycastTarget = false;
        AddShadow(knob.gameObject);
        visualizer.center = knob;
        content.gameObject.SetActive(false);
        return visualizer;
    }

    // ---- pieces ----

    static RectTransform Element(Component parent, string name) =>
        HudPieces.Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));

    /// <summary>A rounded pill that lets clicks through, with a soft shadow.</summary>
    static RectTransform Pill(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, float height, Color color)
    {
        // The width of 10 is only a start: callers pass the pill to FitRow, which lets its content
        // set the width. The height stays as given.
        var rt = HudPieces.Element(parent, name, anchor, pivot, position, new Vector2(10f, height));
        Panel(rt, color, height / 2f).raycastTarget = false;
        return rt;
    }

    static void FitRow(RectTransform pill, float left, float right, float spacing)
    {
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(left, right, 0f, 0f);
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        // Only the width is fitted, so pills in one row keep equal heights whatever they hold.
        pill.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
    }

    /// <summary>A bold label that sizes itself to its text along a row.</summary>
    static Text RowLabel(Component parent, string content, float size, float height, Color color)
    {
        var label = Label(parent, "Caption", content, size, TextAnchor.MiddleLeft, color);
        label.bold = true;
        label.rectTransform.sizeDelta = new Vector2(10f, height);
        // The label needs its own fitter so that its width tracks the text; the pill's fitter then
        // sums the row, and a count going from 9 to 10 widens both.
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        return label;
    }
}
