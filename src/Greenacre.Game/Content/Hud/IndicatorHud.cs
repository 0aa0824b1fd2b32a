/*
 * Registers three builders with Templates under fixed names, and each builder assembles its object
 * tree in code. The indicators canvas depends on the other two: its builder fetches the bar and
 * bubble templates by name and gives their components to the managers, so those names must be
 * registered before it is built. Each builder also stores the images it creates in its indicator
 * component's fields, such as fillImage. The bubble adds an animator driven by two triggers that
 * NeederIndicator names.
 */
using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// Health bars and need bubbles: their pooled templates and the canvas that holds both managers. Both are world
/// labels (<see cref="WorldLabels"/>), drawn with the other labels under the HUD and kept off the player. Bars
/// and bubbles stand on their anchor point, so they sit on top of what they belong to.
/// </summary>
public static class IndicatorHud
{
    public const string Indicators = "Hud.Indicators";
    public const string HealthBar = "Hud.HealthBar";
    public const string NeedBubble = "Hud.NeedBubble";

    /// <summary>
    /// Higher orders draw over lower ones, so a negative order keeps these below the HUD canvases,
    /// whose orders start at 5.
    /// </summary>
    public const int IndicatorOrder = -5;

    public static void Register()
    {
        Templates.Register(Indicators, BuildIndicators);
        Templates.Register(HealthBar, BuildHealthBar);
        Templates.Register(NeedBubble, BuildNeedBubble);
    }

    static GameObject BuildIndicators()
    {
        var root = ScreenCanvas("Indicators", IndicatorOrder);
        var bars = Fill(root.transform, "Health bars").gameObject.AddComponent<HealthIndicatorManager>();
        bars.healthIndicatorPrefab = Templates.Get(HealthBar).GetComponent<HealthIndicator>();
        var bubbles = Fill(root.transform, "Need bubbles").gameObject.AddComponent<NeederIndicatorManager>();
        bubbles.neederIndicatorPrefab = Templates.Get(NeedBubble).GetComponent<NeederIndicator>();
        return root;
    }

    static GameObject BuildHealthBar()
    {
        var go = new GameObject("Health bar");
        var rt = go.AddComponent<RectTransform>();
        // The pivot is the middle of the bottom edge, so the bar rises 24 units from its anchor
        // point and reaches 58 to each side.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(116f, 24f);
        var bar = go.AddComponent<HealthIndicator>();
        WorldLabels.Mark(go, WorldLabels.Bar);
        bar.initialPoolSize = 2;

        var track = Fill(rt, "Track");
        Panel(track, Palette.text.WithAlpha(0.8f), 12f).raycastTarget = false;
        // The inset of 4 leaves 108 by 16 inside the 116 by 24 track; each radius is half its own
        // height, so both shapes have fully round ends.
        var fill = Shape(Fill(track, "Fill", 4f), Sprite.RoundedRect(8f), Palette.bad);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        bar.fillImage = fill;

        // Added after the track so it draws on top. Its centre is 4 units left of the track's left
        // edge, and at 34 units it stands taller than the bar.
        var heart = IconImage(rt, Icon.Heart, 34f);
        heart.rectTransform.SetAnchor(new Vector2(0f, 0.5f));
        heart.rectTransform.anchoredPosition = new Vector2(-4f, 1f);
        return go;
    }

    static GameObject BuildNeedBubble()
    {
        var go = new GameObject("Need bubble");
        var rt = go.AddComponent<RectTransform>();
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(84f, 104f);
        var bubble = go.AddComponent<NeederIndicator>();
        WorldLabels.Mark(go, WorldLabels.Bubble);
        bubble.initialPoolSize = 2;
        bubble.animateFillDuration = 0.15f;
        go.AddComponent<Animator>().runtimeAnimatorController = BubbleAnimations.Controller;

        // The tail first, so the disc covers its upper half.
        var tail = Element(rt, "Tail", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(28f, 28f));
        // Turned 45 degrees, the 28-unit square reaches about 20 units from its centre at height
        // 22. Its lower corner therefore ends near the anchor point, while the disc starts at
        // height 20 (104 - 84) and hides the rest.
        tail.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Shape(tail, Sprite.RoundedRect(4f), Palette.panel).raycastTarget = false;
        AddShadow(tail.gameObject);

        var disc = Element(rt, "Disc", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(84f, 84f));
        Shape(disc, Sprite.Circle(), Palette.panel).raycastTarget = false;
        AddShadow(disc.gameObject);
        Shape(Fill(disc, "Track", 6f), Sprite.Ring(0.2f), Palette.panelDark).raycastTarget = false;
        // Same inset and ring sprite as the track, so the fill covers it exactly as it sweeps
        // round from the top.
        var fill = Shape(Fill(disc, "Fill", 6f), Sprite.Ring(0.2f), Palette.good);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.raycastTarget = false;
        bubble.fillImage = fill;
        bubble.neederIconImage = IconImage(disc, Icon.Wheat, 44f);
        return go;
    }

    /// <summary>The bubble's two moves: a bounce for each new fill and a shake when its need cannot be met.</summary>
    static class BubbleAnimations
    {
        /// <summary>
        /// Built once and shared by the bubbles, so a change to it affects them all.
        /// </summary>
        public static readonly AnimatorController Controller = Build();

        static AnimatorController Build() =>
            new AnimatorControllerBuilder("Need bubble")
                .Trigger(NeederIndicator.BounceTrigger).Trigger(NeederIndicator.FlashTrigger)
                .Layer("Base", l =>
                {
                    l.State("Still", Still());
                    l.State("Bounce", Bounce()).ExitAtEnd("Still", 0f);
                    l.State("Flash", Flash()).ExitAtEnd("Still", 0f);
                    // AllowSelf lets a trigger that arrives mid-bounce start the bounce again.
                    l.AnyState("Bounce", 0f).If(NeederIndicator.BounceTrigger).AllowSelf();
                    l.AnyState("Flash", 0f).If(NeederIndicator.FlashTrigger).AllowSelf();
                })
                .Build();

        /// <summary>
        /// Holds both scale and turn at rest, the two values the other clips move.
        /// </summary>
        static AnimationClip Still()
        {
            var clip = new AnimationClip("Still", 1f, loop: true);
            clip.Stretch("", (0f, Vector3.One), (1f, Vector3.One));
            clip.Turn("", (0f, Vector3.Zero), (1f, Vector3.Zero));
            return clip;
        }

        /// <summary>
        /// Squashes, then stretches, and ends at full size, so the unblended return to Still does
        /// not jump.
        /// </summary>
        static AnimationClip Bounce()
        {
            var clip = new AnimationClip("Bounce", 0.3f);
            clip.Stretch("", (0f, Vector3.One), (0.1f, new Vector3(1.18f, 0.86f, 1f)), (0.2f, new Vector3(0.94f, 1.1f, 1f)), (0.3f, Vector3.One));
            return clip;
        }

        /// <summary>
        /// Swings to alternate sides by shrinking angles, 14, 12, 9, then 5, and ends upright; the
        /// bottom pivot keeps the tail's end in place.
        /// </summary>
        static AnimationClip Flash()
        {
            var clip = new AnimationClip("Flash", 0.5f);
            clip.Turn("", (0f, Vector3.Zero), (0.08f, RigBuilder.Z(14f)), (0.18f, RigBuilder.Z(-12f)), (0.28f, RigBuilder.Z(9f)), (0.38f, RigBuilder.Z(-5f)), (0.5f, Vector3.Zero));
            clip.Stretch("", (0f, Vector3.One), (0.1f, new Vector3(1.15f, 1.15f, 1f)), (0.5f, Vector3.One));
            return clip;
        }
    }
}
