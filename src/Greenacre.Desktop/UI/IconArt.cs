/*
 * Turns an Icon value into drawing calls on an IconPainter. Paint picks a drawing method and an
 * outline colour and hands both to the painter, which runs that method twice: first with shapes
 * grown and recoloured as the outline, then at true size in their own colours. A drawing method
 * must therefore issue the same shapes on both runs and keep no state between them. Coordinates
 * are fractions of the icon's square with y up, angles are degrees counter-clockwise, and later
 * shapes cover earlier ones, so the order of calls in a method is part of the picture.
 */
using Greenacre.Engine;
using EColor = Greenacre.Engine.Color;

namespace Greenacre.Desktop.UI;

/// <summary>How each icon is drawn: flat shapes in the farm palette with a darker silhouette outline.</summary>
static class IconArt
{
    /// <summary>
    /// Close to the text colour itself, so icons filled with Palette.text, such as the speaker and
    /// the phone, look thickened by their outline rather than bordered.
    /// </summary>
    static readonly EColor outlineBrown = Palette.Darken(Palette.text, 0.1f);
    /// <summary>
    /// The alpha counts only in the second run. In the outline run the painter swaps in the opaque
    /// outline colour, and where a highlight lies inside a body, the body then hides that patch
    /// before the translucent white is blended on top.
    /// </summary>
    static readonly EColor highlight = new(1f, 1f, 1f, 0.55f);
    static readonly EColor bread = EColor.FromBytes(0xE9, 0xB0, 0x6A);
    static readonly EColor meat = EColor.FromBytes(0xD9, 0x6B, 0x5A);
    static readonly EColor fish = EColor.FromBytes(0x7F, 0xB8, 0xE0);
    static readonly EColor gem = EColor.FromBytes(0x6E, 0xD3, 0xE6);
    static readonly EColor heart = EColor.FromBytes(0xF0, 0x6A, 0x7E);
    static readonly EColor star = EColor.FromBytes(0xFF, 0xD3, 0x4E);
    static readonly EColor lavender = EColor.FromBytes(0xA9, 0x8B, 0xD8);

    /// <summary>
    /// The caller sets the painter's corner beforehand, since nothing here positions the icon.
    /// Colours passed to the painter are final, so an icon looks the same whatever state its button
    /// is in.
    /// </summary>
    public static void Paint(Icon icon, IconPainter p)
    {
        // There is no default case: an Icon value that is not listed draws nothing and raises no
        // error, so a new icon needs a case here as well as a drawing method.
        switch (icon)
        {
            // The third argument of p.Paint is the outline width in units of the square. Leaving
            // it out gives 0.035, about 2 pixels on a 64-pixel icon.
            case Icon.Coin: p.Paint(Coin, Palette.Darken(Palette.coinGoldDark, 0.35f)); break;
            case Icon.Wheat: p.Paint(Wheat, Palette.Darken(Palette.wheat, 0.55f)); break;
            case Icon.Tulip: p.Paint(Tulip, Palette.Darken(Palette.leavesDark, 0.45f)); break;
            case Icon.Wood: p.Paint(Wood, Palette.Darken(Palette.woodDark, 0.4f)); break;
            case Icon.Stone: p.Paint(Stone, Palette.Darken(Palette.stoneDark, 0.45f)); break;
            case Icon.Milk: p.Paint(Milk, outlineBrown); break;
            case Icon.Egg: p.Paint(Egg, outlineBrown); break;
            case Icon.Wool: p.Paint(Wool, outlineBrown); break;
            case Icon.Meat: p.Paint(Meat, Palette.Darken(meat, 0.5f)); break;
            case Icon.Fish: p.Paint(Fish, Palette.Darken(fish, 0.55f)); break;
            case Icon.Bread: p.Paint(Bread, Palette.Darken(bread, 0.5f)); break;
            case Icon.Apple: p.Paint(Apple, Palette.Darken(Palette.apple, 0.5f)); break;
            case Icon.Gem: p.Paint(Gem, Palette.Darken(gem, 0.55f)); break;
            case Icon.Star: p.Paint(Star, Palette.Darken(star, 0.5f)); break;
            case Icon.Heart: p.Paint(Heart, Palette.Darken(heart, 0.5f)); break;
            case Icon.Lock: p.Paint(Lock, outlineBrown); break;
            case Icon.Arrow: p.Paint(Arrow, Palette.Darken(Palette.good, 0.5f)); break;
            case Icon.Check: p.Paint(Check, Palette.Darken(Palette.good, 0.5f)); break;
            case Icon.Cross: p.Paint(Cross, Palette.Darken(Palette.bad, 0.5f)); break;
            case Icon.Gear: p.Paint(Gear, Palette.Darken(Palette.metal, 0.55f)); break;
            case Icon.SoundOn: p.Paint(SoundOn, outlineBrown); break;
            case Icon.SoundOff: p.Paint(SoundOff, outlineBrown); break;
            case Icon.Vibration: p.Paint(Vibration, outlineBrown); break;
            case Icon.VibrationOff: p.Paint(VibrationOff, outlineBrown); break;
            case Icon.Hand: p.Paint(Hand, Palette.Darken(Palette.skinMedium, 0.55f)); break;
            // Uses a wider outline than the default, as Pause does. Polygon pushes each corner out
            // by 1.4 times the width, so these corners move 0.07 instead of 0.049.
            case Icon.Play: p.Paint(Play, outlineBrown, 0.05f); break;
            case Icon.Corn: p.Paint(Corn, Palette.Darken(Palette.leavesDark, 0.45f)); break;
            case Icon.Carrot: p.Paint(Carrot, Palette.Darken(Palette.carrot, 0.5f)); break;
            case Icon.Sunflower: p.Paint(Sunflower, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Lavender: p.Paint(Lavender, Palette.Darken(lavender, 0.5f)); break;
            case Icon.WateringCan: p.Paint(WateringCan, Palette.Darken(Palette.clothBlue, 0.5f)); break;
            case Icon.Scythe: p.Paint(Scythe, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Axe: p.Paint(Axe, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Pickaxe: p.Paint(Pickaxe, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Bucket: p.Paint(Bucket, Palette.Darken(Palette.metal, 0.55f)); break;
            case Icon.Pump: p.Paint(Pump, Palette.Darken(Palette.clothRed, 0.5f)); break;
            case Icon.Brush: p.Paint(Brush, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.FishingRod: p.Paint(FishingRod, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Slingshot: p.Paint(Slingshot, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Carrier: p.Paint(Carrier, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Pause: p.Paint(Pause, outlineBrown, 0.05f); break;
            case Icon.Gamepad: p.Paint(Gamepad, Palette.Darken(Palette.clothPurple, 0.5f)); break;
            case Icon.Mower: p.Paint(Mower, Palette.Darken(Palette.clothRed, 0.5f)); break;
            case Icon.Ball: p.Paint(Ball, Palette.Darken(Palette.clothBlue, 0.5f)); break;
            case Icon.Target: p.Paint(Target, Palette.Darken(Palette.clothRed, 0.5f)); break;
            case Icon.Paw: p.Paint(Paw, Palette.Darken(Palette.woodDark, 0.45f)); break;
            case Icon.Gift: p.Paint(Gift, Palette.Darken(Palette.clothRed, 0.5f)); break;
        }
    }

    static void Coin(IconPainter p)
    {
        // The dark disc sits 0.04 lower than the gold one of equal radius, so only a crescent
        // shows along the bottom (0.08 to 0.12 at the centre) and reads as the coin's thickness.
        p.Circle(0.5f, 0.48f, 0.4f, Palette.coinGoldDark);
        p.Circle(0.5f, 0.52f, 0.4f, Palette.coinGold);
        p.Ring(0.5f, 0.52f, 0.3f, 0.045f, Palette.coinGoldDark);
        p.Box(0.5f, 0.52f, 0.1f, 0.28f, 0.05f, Palette.coinGoldDark);
        p.Ellipse(0.36f, 0.68f, 0.07f, 0.045f, highlight, 35f);
    }

    static void Wheat(IconPainter p)
    {
        var dark = Palette.Darken(Palette.wheat, 0.18f);
        p.Line(0.5f, 0.08f, 0.5f, 0.6f, 0.065f, dark);
        // Four pairs of grains at heights 0.34, 0.47, 0.6 and 0.73. The single top grain at 0.86
        // continues the same 0.13 step, so changing the step or the count means moving it too.
        for (var i = 0; i < 4; i++)
        {
            var y = 0.34f + i * 0.13f;
            p.Ellipse(0.38f, y, 0.13f, 0.07f, Palette.wheat, 40f);
            p.Ellipse(0.62f, y, 0.13f, 0.07f, Palette.wheat, -40f);
        }
        p.Ellipse(0.5f, 0.86f, 0.07f, 0.12f, Palette.wheat);
    }

    static void Tulip(IconPainter p)
    {
        p.Line(0.5f, 0.1f, 0.5f, 0.55f, 0.05f, Palette.leavesDark);
        p.Ellipse(0.36f, 0.28f, 0.14f, 0.06f, Palette.leaves, 40f);
        p.Ellipse(0.64f, 0.24f, 0.14f, 0.06f, Palette.leaves, -40f);
        p.Circle(0.5f, 0.6f, 0.2f, Palette.flowerPink);
        p.Ellipse(0.36f, 0.7f, 0.08f, 0.17f, Palette.flowerPink, 15f);
        p.Ellipse(0.64f, 0.7f, 0.08f, 0.17f, Palette.flowerPink, -15f);
        p.Ellipse(0.5f, 0.74f, 0.09f, 0.17f, Palette.Lighten(Palette.flowerPink, 0.25f));
    }

    static void Wood(IconPainter p)
    {
        // The corner radius is half the height, which makes the log's ends fully round. The cut
        // face below has the same half height, 0.19, and is centred near the right end, so it caps
        // the log exactly; resize them together.
        p.Box(0.44f, 0.5f, 0.62f, 0.38f, 0.19f, Palette.wood);
        p.Line(0.22f, 0.58f, 0.56f, 0.58f, 0.035f, Palette.woodDark);
        p.Line(0.3f, 0.44f, 0.6f, 0.44f, 0.035f, Palette.woodDark);
        p.Ellipse(0.74f, 0.5f, 0.13f, 0.19f, Palette.woodLight);
        p.Ring(0.74f, 0.5f, 0.085f, 0.03f, Palette.woodDark);
    }

    static void Stone(IconPainter p)
    {
        p.Ellipse(0.5f, 0.38f, 0.38f, 0.24f, Palette.stoneDark);
        p.Ellipse(0.42f, 0.48f, 0.26f, 0.22f, Palette.stone);
        p.Ellipse(0.64f, 0.42f, 0.2f, 0.17f, Palette.Lighten(Palette.stone, 0.1f));
        p.Ellipse(0.36f, 0.56f, 0.08f, 0.05f, highlight, 20f);
    }

    static void Milk(IconPainter p)
    {
        p.Box(0.5f, 0.38f, 0.4f, 0.52f, 0.12f, Palette.milk);
        p.Box(0.5f, 0.7f, 0.22f, 0.2f, 0.05f, Palette.milk);
        p.Box(0.5f, 0.84f, 0.27f, 0.09f, 0.04f, Palette.clothBlue);
        // The label is as wide as the bottle body, 0.4, so it runs from edge to edge, from 0.3 to
        // 0.46 in height. The highlight after it starts at 0.48 and stays clear of it.
        p.Box(0.5f, 0.38f, 0.4f, 0.16f, 0.02f, Palette.clothBlue);
        p.Ellipse(0.39f, 0.55f, 0.03f, 0.07f, highlight);
    }

    static void Egg(IconPainter p)
    {
        p.Ellipse(0.5f, 0.46f, 0.29f, 0.37f, Palette.egg);
        p.Ellipse(0.5f, 0.4f, 0.26f, 0.3f, Palette.Lighten(Palette.egg, 0.35f));
        p.Ellipse(0.4f, 0.62f, 0.06f, 0.09f, highlight, 20f);
    }

    static void Wool(IconPainter p)
    {
        var shade = Palette.Darken(Palette.wool, 0.08f);
        // The shaded tufts go first and the light ones overlap them from above, leaving the darker
        // wool visible only along the lower edge.
        p.Circle(0.32f, 0.42f, 0.17f, shade);
        p.Circle(0.68f, 0.42f, 0.17f, shade);
        p.Circle(0.5f, 0.36f, 0.19f, shade);
        p.Circle(0.38f, 0.58f, 0.18f, Palette.wool);
        p.Circle(0.62f, 0.58f, 0.18f, Palette.wool);
        p.Circle(0.5f, 0.5f, 0.19f, Palette.wool);
    }

    static void Meat(IconPainter p)
    {
        // The bone runs to the middle of the square, well under the meat drawn later, so no gap
        // opens where they meet. The two knobs mirror each other across the 45 degree axis that
        // the meat is also turned to.
        p.Line(0.28f, 0.28f, 0.5f, 0.5f, 0.1f, Palette.milk);
        p.Circle(0.2f, 0.3f, 0.07f, Palette.milk);
        p.Circle(0.3f, 0.2f, 0.07f, Palette.milk);
        p.Ellipse(0.6f, 0.6f, 0.27f, 0.21f, meat, 45f);
        p.Ellipse(0.66f, 0.66f, 0.16f, 0.11f, Palette.Lighten(meat, 0.2f), 45f);
    }

    static void Fish(IconPainter p)
    {
        // The tail starts at x 0.66, inside the body, which reaches 0.76. Drawing it first lets
        // the body hide the joint.
        p.Polygon(Palette.Darken(fish, 0.15f), 0.66f, 0.5f, 0.9f, 0.72f, 0.9f, 0.28f);
        p.Ellipse(0.44f, 0.5f, 0.32f, 0.2f, fish);
        p.Ellipse(0.44f, 0.44f, 0.24f, 0.1f, Palette.Lighten(fish, 0.35f));
        p.Circle(0.27f, 0.55f, 0.045f, Palette.text);
    }

    static void Bread(IconPainter p)
    {
        p.Box(0.5f, 0.38f, 0.76f, 0.3f, 0.12f, Palette.Darken(bread, 0.1f));
        p.Ellipse(0.5f, 0.52f, 0.38f, 0.24f, bread);
        var cut = Palette.Darken(bread, 0.25f);
        p.Line(0.32f, 0.48f, 0.38f, 0.62f, 0.035f, cut);
        p.Line(0.47f, 0.48f, 0.53f, 0.64f, 0.035f, cut);
        p.Line(0.62f, 0.48f, 0.68f, 0.62f, 0.035f, cut);
    }

    static void Apple(IconPainter p)
    {
        // Drawn before the fruit so that its foot is hidden: the two circles of the apple cross at
        // about y 0.69 on the centre line, and the stalk starts at 0.66.
        p.Line(0.5f, 0.66f, 0.54f, 0.84f, 0.05f, Palette.woodDark);
        p.Ellipse(0.66f, 0.8f, 0.11f, 0.05f, Palette.leaves, 25f);
        p.Circle(0.38f, 0.46f, 0.26f, Palette.apple);
        p.Circle(0.62f, 0.46f, 0.26f, Palette.apple);
        // Fills the notch under the two circles, which meet at about y 0.23 on the centre line,
        // and rounds the base down to 0.17.
        p.Ellipse(0.5f, 0.34f, 0.3f, 0.17f, Palette.apple);
        p.Ellipse(0.34f, 0.56f, 0.06f, 0.09f, highlight, 25f);
    }

    static void Gem(IconPainter p)
    {
        // The whole stone first, then two facets on top that reuse its corners: the table shares
        // the upper edge, the lower facet shares the bottom point, and both share the edge at y
        // 0.62. Move a shared corner in each polygon that has it.
        p.Polygon(gem, 0.16f, 0.62f, 0.32f, 0.82f, 0.68f, 0.82f, 0.84f, 0.62f, 0.5f, 0.14f);
        p.Polygon(Palette.Lighten(gem, 0.45f), 0.32f, 0.82f, 0.68f, 0.82f, 0.6f, 0.62f, 0.4f, 0.62f);
        p.Polygon(Palette.Darken(gem, 0.15f), 0.4f, 0.62f, 0.6f, 0.62f, 0.5f, 0.14f);
    }

    static void Star(IconPainter p)
    {
        p.Star(0.5f, 0.47f, 0.43f, 0.2f, 5, star);
        // Same centre and about 0.6 of both radii, so the lighter star keeps an even border of the
        // darker one.
        p.Star(0.5f, 0.47f, 0.26f, 0.12f, 5, Palette.Lighten(star, 0.3f));
    }

    static void Heart(IconPainter p)
    {
        p.Circle(0.35f, 0.6f, 0.2f, heart);
        p.Circle(0.65f, 0.6f, 0.2f, heart);
        // The outer corners at (0.16, 0.55) lie almost on the edges of the two circles, at about x
        // 0.156 for that height, so lobes and point join without a step. Moving or resizing a
        // circle means finding these corners again.
        p.Polygon(heart, 0.16f, 0.55f, 0.5f, 0.55f, 0.84f, 0.55f, 0.5f, 0.14f);
        p.Ellipse(0.3f, 0.66f, 0.06f, 0.04f, highlight, 30f);
    }

    static void Lock(IconPainter p)
    {
        // The upper half of a ring with outer radius 0.2, ending level with its centre at y 0.58.
        // The legs carry on from there: each is one band (0.075) wide and centred half a band
        // inside the outer edge, hence 0.0375. Their lower ends go behind the body, whose top is
        // at 0.55, so the body has to come later.
        p.Ring(0.5f, 0.58f, 0.2f, 0.075f, Palette.metal, 0f, 180f);
        p.Box(0.3f + 0.0375f, 0.5f, 0.075f, 0.16f, 0.0f, Palette.metal);
        p.Box(0.7f - 0.0375f, 0.5f, 0.075f, 0.16f, 0.0f, Palette.metal);
        p.Box(0.5f, 0.34f, 0.56f, 0.42f, 0.08f, Palette.coinGold);
        p.Circle(0.5f, 0.38f, 0.06f, Palette.text);
        p.Box(0.5f, 0.29f, 0.045f, 0.12f, 0.02f, Palette.text);
    }

    static void Arrow(IconPainter p)
    {
        p.Box(0.4f, 0.5f, 0.46f, 0.2f, 0.06f, Palette.good);
        // The head begins at x 0.56 while the shaft reaches 0.63; the overlap hides the shaft's
        // rounded corners.
        p.Polygon(Palette.good, 0.56f, 0.8f, 0.9f, 0.5f, 0.56f, 0.2f);
    }

    static void Check(IconPainter p)
    {
        // Both strokes share the point (0.4, 0.28), where their round ends form the elbow.
        p.Line(0.18f, 0.5f, 0.4f, 0.28f, 0.14f, Palette.good);
        p.Line(0.4f, 0.28f, 0.82f, 0.72f, 0.14f, Palette.good);
    }

    static void Cross(IconPainter p)
    {
        p.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.15f, Palette.bad);
        p.Line(0.24f, 0.76f, 0.76f, 0.24f, 0.15f, Palette.bad);
    }

    static void Play(IconPainter p) => p.Polygon(Palette.milk, 0.3f, 0.18f, 0.3f, 0.82f, 0.84f, 0.5f);

    static void Pause(IconPainter p)
    {
        p.Box(0.35f, 0.5f, 0.16f, 0.6f, 0.04f, Palette.milk);
        p.Box(0.65f, 0.5f, 0.16f, 0.6f, 0.04f, Palette.milk);
    }

    static void Gear(IconPainter p)
    {
        // Eight teeth, 45 degrees apart. Each box is centred 0.32 from the middle and turned by
        // the same angle, so its 0.16 side points outward and spans radius 0.24 to 0.4. For i = 2
        // the tooth is at (0.5, 0.82), turned 90 degrees. The 0.3 disc drawn next buries the inner
        // ends.
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var r = MathF.PI / 180f * a;
            p.Box(0.5f + MathF.Cos(r) * 0.32f, 0.5f + MathF.Sin(r) * 0.32f, 0.16f, 0.15f, 0.03f, Palette.metal, a);
        }
        p.Circle(0.5f, 0.5f, 0.3f, Palette.metal);
        // Not a real hole but a disc in the panel colour, so it looks cut through only on a
        // background of that colour.
        p.Circle(0.5f, 0.5f, 0.12f, Palette.panel);
    }

    /// <summary>
    /// Shared by both sound icons. It runs inside their drawing methods, so it follows whichever of
    /// the two runs is under way and needs no outline of its own.
    /// </summary>
    static void Speaker(IconPainter p)
    {
        p.Box(0.22f, 0.5f, 0.16f, 0.26f, 0.03f, Palette.text);
        p.Polygon(Palette.text, 0.28f, 0.62f, 0.5f, 0.82f, 0.5f, 0.18f, 0.28f, 0.38f);
    }

    static void SoundOn(IconPainter p)
    {
        Speaker(p);
        // Waves are quarter rings from -45 to 45 degrees, facing right and centred on the cone's
        // wide edge at x 0.5. The radius is the outer one, so the bands cover 0.14 to 0.2 and 0.3
        // to 0.36.
        p.Ring(0.5f, 0.5f, 0.2f, 0.06f, Palette.text, -45f, 90f);
        p.Ring(0.5f, 0.5f, 0.36f, 0.06f, Palette.text, -45f, 90f);
    }

    static void SoundOff(IconPainter p)
    {
        Speaker(p);
        p.Line(0.62f, 0.38f, 0.86f, 0.62f, 0.07f, Palette.bad);
        p.Line(0.62f, 0.62f, 0.86f, 0.38f, 0.07f, Palette.bad);
    }

    static void Vibration(IconPainter p)
    {
        Phone(p);
        p.Line(0.18f, 0.62f, 0.18f, 0.38f, 0.05f, Palette.text);
        p.Line(0.82f, 0.62f, 0.82f, 0.38f, 0.05f, Palette.text);
        p.Line(0.08f, 0.56f, 0.08f, 0.44f, 0.05f, Palette.text);
        p.Line(0.92f, 0.56f, 0.92f, 0.44f, 0.05f, Palette.text);
    }

    static void Phone(IconPainter p)
    {
        p.Box(0.5f, 0.5f, 0.34f, 0.62f, 0.07f, Palette.text);
        p.Box(0.5f, 0.52f, 0.25f, 0.44f, 0.03f, Palette.water);
    }

    static void VibrationOff(IconPainter p)
    {
        Phone(p);
        // The slash comes last to stay on top. Its outline shows only beyond the phone, because
        // outlines are laid down before any fill and the phone's own fill covers them.
        p.Line(0.2f, 0.22f, 0.8f, 0.78f, 0.08f, Palette.bad);
    }

    static void Hand(IconPainter p)
    {
        var skin = Palette.skinLight;
        // Fingers first, then the palm over their lower ends. They share one colour, so they merge
        // into a single shape, and the outline follows the whole hand rather than each part.
        p.Line(0.44f, 0.5f, 0.44f, 0.86f, 0.13f, skin);
        p.Line(0.58f, 0.46f, 0.58f, 0.62f, 0.12f, skin);
        p.Line(0.7f, 0.44f, 0.7f, 0.58f, 0.11f, skin);
        p.Line(0.3f, 0.46f, 0.22f, 0.58f, 0.11f, skin);
        p.Box(0.52f, 0.34f, 0.38f, 0.34f, 0.12f, skin);
        p.Box(0.52f, 0.13f, 0.3f, 0.08f, 0.02f, Palette.clothBlue);
    }

    static void Corn(IconPainter p)
    {
        p.Ellipse(0.5f, 0.56f, 0.17f, 0.33f, Palette.corn, -20f);
        var kernel = Palette.Darken(Palette.corn, 0.12f);
        // Fifteen kernels on a grid tilted with the cob: 0.94 and 0.34 are the cosine and sine of
        // its 20 degree lean. Row 4, column 0 has along 0.2 and lands at (0.568, 0.748), up and to
        // the right of the cob's centre. A new lean needs both factors and the ellipse's angle
        // changed.
        for (var row = 0; row < 5; row++)
        for (var col = -1; col <= 1; col++)
        {
            var along = -0.2f + row * 0.1f;
            var across = col * 0.075f;
            // Along the cob, which leans 20° to the right.
            p.Circle(0.5f + across * 0.94f + along * 0.34f, 0.56f + along * 0.94f - across * 0.34f, 0.028f, kernel);
        }
        p.Ellipse(0.34f, 0.34f, 0.09f, 0.26f, Palette.leaves, 25f);
        p.Ellipse(0.62f, 0.3f, 0.08f, 0.22f, Palette.leavesDark, -35f);
    }

    static void Carrot(IconPainter p)
    {
        p.Ellipse(0.42f, 0.84f, 0.05f, 0.12f, Palette.leavesDark, 25f);
        p.Ellipse(0.5f, 0.86f, 0.05f, 0.13f, Palette.leaves);
        p.Ellipse(0.58f, 0.84f, 0.05f, 0.12f, Palette.leavesDark, -25f);
        p.Polygon(Palette.carrot, 0.3f, 0.7f, 0.7f, 0.7f, 0.5f, 0.1f);
        // Rounds off the shoulders, being as wide as the root's top edge, and covers the feet of
        // the leaves drawn earlier.
        p.Circle(0.5f, 0.68f, 0.2f, Palette.carrot);
        var groove = Palette.Darken(Palette.carrot, 0.2f);
        p.Line(0.36f, 0.56f, 0.46f, 0.56f, 0.025f, groove);
        p.Line(0.52f, 0.42f, 0.6f, 0.42f, 0.025f, groove);
        p.Line(0.43f, 0.3f, 0.5f, 0.3f, 0.025f, groove);
    }

    static void Sunflower(IconPainter p)
    {
        p.Line(0.5f, 0.08f, 0.5f, 0.5f, 0.06f, Palette.leavesDark);
        p.Ellipse(0.36f, 0.22f, 0.13f, 0.06f, Palette.leaves, 35f);
        var petal = Palette.flowerYellow;
        // Ten petals 36 degrees apart with their long axis pointing outward, spanning radius 0.1
        // to 0.3; the 0.14 seed disc covers the inner ends. Neighbouring centres are about 0.124
        // apart and petals 0.11 wide, so a thin line of outline shows between them. More petals
        // would need to be narrower.
        for (var i = 0; i < 10; i++)
        {
            var a = i * 36f;
            var r = MathF.PI / 180f * a;
            p.Ellipse(0.5f + MathF.Cos(r) * 0.2f, 0.6f + MathF.Sin(r) * 0.2f, 0.1f, 0.055f, petal, a);
        }
        p.Circle(0.5f, 0.6f, 0.14f, Palette.woodDark);
        p.Circle(0.46f, 0.64f, 0.04f, Palette.wood);
    }

    static void Lavender(IconPainter p)
    {
        p.Line(0.42f, 0.08f, 0.46f, 0.62f, 0.04f, Palette.leavesDark);
        p.Line(0.58f, 0.08f, 0.58f, 0.7f, 0.04f, Palette.leavesDark);
        // Florets climb both stems in steps of 0.085. The left spike sits 0.08 lower and shifts
        // right by 0.008 a step, the way its stem leans. Odd steps are lightened by 0.2 and even
        // ones left plain, which keeps overlapping florets distinct.
        for (var i = 0; i < 5; i++)
        {
            var y = 0.5f + i * 0.085f;
            var light = Palette.Lighten(lavender, 0.2f * (i % 2));
            p.Ellipse(0.41f + i * 0.008f, y - 0.08f, 0.06f, 0.045f, light);
            p.Ellipse(0.58f, y, 0.065f, 0.048f, light);
        }
    }

    // ---- tools ----

    static readonly EColor steel = Palette.metal;
    static readonly EColor steelLight = Palette.Lighten(Palette.metal, 0.45f);

    static void WateringCan(IconPainter p)
    {
        var can = Palette.clothBlue;
        // The spout starts just inside the can's right edge at x 0.63, and the can is drawn later
        // to cover that end.
        p.Line(0.62f, 0.42f, 0.88f, 0.7f, 0.07f, can);
        p.Ellipse(0.89f, 0.72f, 0.07f, 0.05f, Palette.Darken(can, 0.15f), 45f);
        p.Ring(0.4f, 0.66f, 0.17f, 0.05f, Palette.Darken(can, 0.2f), 0f, 180f);
        p.Box(0.4f, 0.42f, 0.46f, 0.4f, 0.1f, can);
        p.Box(0.4f, 0.6f, 0.46f, 0.06f, 0.03f, Palette.Lighten(can, 0.3f));
        p.Ellipse(0.27f, 0.44f, 0.05f, 0.1f, highlight);
    }

    static void Scythe(IconPainter p)
    {
        p.Line(0.3f, 0.12f, 0.62f, 0.86f, 0.07f, Palette.wood);
        p.Line(0.4f, 0.42f, 0.3f, 0.5f, 0.06f, Palette.woodDark);
        // The lower edge bends inward at (0.3, 0.7), so this is not strictly convex. It still
        // fills correctly because Polygon fans out from the mean of the corners, here (0.348,
        // 0.736), and each edge is in clear view from there. Check that again after moving a
        // corner.
        p.Polygon(steel, 0.62f, 0.86f, 0.16f, 0.74f, 0.08f, 0.62f, 0.3f, 0.7f, 0.58f, 0.76f);
        p.Line(0.18f, 0.72f, 0.56f, 0.8f, 0.025f, steelLight);
    }

    static void Axe(IconPainter p)
    {
        p.Line(0.3f, 0.12f, 0.62f, 0.84f, 0.08f, Palette.wood);
        p.Polygon(steel, 0.5f, 0.66f, 0.62f, 0.86f, 0.86f, 0.78f, 0.9f, 0.5f, 0.72f, 0.5f);
        p.Line(0.88f, 0.52f, 0.86f, 0.78f, 0.04f, steelLight);
    }

    static void Pickaxe(IconPainter p)
    {
        p.Line(0.32f, 0.1f, 0.56f, 0.72f, 0.08f, Palette.wood);
        p.Polygon(steel, 0.1f, 0.56f, 0.5f, 0.86f, 0.92f, 0.6f, 0.52f, 0.7f);
        // Also hides the hub of the head: the lower edge is notched at (0.52, 0.7) and the polygon
        // fans out from (0.51, 0.68), both within this disc's 0.07 radius. Keep it after the head.
        p.Circle(0.52f, 0.72f, 0.07f, Palette.stoneDark);
    }

    static void Bucket(IconPainter p)
    {
        p.Ring(0.5f, 0.6f, 0.3f, 0.035f, Palette.stoneDark, 0f, 180f);
        p.Polygon(steel, 0.2f, 0.62f, 0.8f, 0.62f, 0.7f, 0.16f, 0.3f, 0.16f);
        // The filling spans the full rim and is drawn after the handle and the wall, so it covers
        // the handle's ends and gives the flat top edge its depth.
        p.Ellipse(0.5f, 0.62f, 0.3f, 0.08f, Palette.wheat);
        // At this height the tapering wall is about 0.496 wide, so the hoop stands out slightly on
        // both sides.
        p.Box(0.5f, 0.38f, 0.52f, 0.05f, 0.02f, Palette.Darken(steel, 0.15f));
        p.Ellipse(0.33f, 0.42f, 0.04f, 0.12f, highlight);
    }

    static void Pump(IconPainter p)
    {
        var red = Palette.clothRed;
        p.Box(0.5f, 0.13f, 0.46f, 0.1f, 0.04f, Palette.stoneDark);
        p.Box(0.46f, 0.42f, 0.22f, 0.52f, 0.06f, red);
        p.Line(0.56f, 0.54f, 0.82f, 0.34f, 0.06f, Palette.Darken(red, 0.2f));
        p.Line(0.36f, 0.58f, 0.16f, 0.5f, 0.06f, red);
        p.Line(0.48f, 0.7f, 0.82f, 0.86f, 0.06f, steel);
        // The pivot covers the lever's lower end, so it must follow the lever and share its start
        // point.
        p.Circle(0.48f, 0.7f, 0.07f, Palette.Darken(red, 0.15f));
        p.Ellipse(0.16f, 0.34f, 0.05f, 0.08f, Palette.water);
    }

    static void Brush(IconPainter p)
    {
        p.Line(0.56f, 0.5f, 0.86f, 0.86f, 0.07f, Palette.wood);
        p.Box(0.42f, 0.36f, 0.5f, 0.2f, 0.06f, Palette.woodDark, -40f);
        // Turned like the back and moved about 0.12 at right angles to it, down and to the left.
        // The two overlap by about 0.05, so no gap shows; a new angle needs a new offset as well.
        p.Box(0.34f, 0.27f, 0.5f, 0.14f, 0.03f, Palette.clothYellow, -40f);
        p.Circle(0.2f, 0.74f, 0.07f, highlight);
        p.Circle(0.3f, 0.84f, 0.045f, highlight);
    }

    static void FishingRod(IconPainter p)
    {
        p.Line(0.16f, 0.12f, 0.72f, 0.88f, 0.05f, Palette.wood);
        // Only 0.015 thick, but the outline run adds 0.035 on each side, so most of what is seen
        // of the fishing line is outline. The float drawn last covers its lower end.
        p.Line(0.72f, 0.88f, 0.8f, 0.3f, 0.015f, Palette.text);
        p.Circle(0.3f, 0.3f, 0.08f, steel);
        p.Circle(0.8f, 0.26f, 0.06f, Palette.clothRed);
    }

    static void Slingshot(IconPainter p)
    {
        p.Line(0.5f, 0.1f, 0.5f, 0.48f, 0.1f, Palette.wood);
        p.Line(0.5f, 0.46f, 0.26f, 0.84f, 0.08f, Palette.wood);
        p.Line(0.5f, 0.46f, 0.74f, 0.84f, 0.08f, Palette.wood);
        p.Line(0.26f, 0.82f, 0.5f, 0.62f, 0.03f, Palette.clothRed);
        p.Line(0.74f, 0.82f, 0.5f, 0.62f, 0.03f, Palette.clothRed);
        // Covers the point where both bands meet, so it stays last.
        p.Circle(0.5f, 0.62f, 0.06f, Palette.stoneDark);
    }

    static void Carrier(IconPainter p)
    {
        p.Ring(0.5f, 0.58f, 0.24f, 0.05f, Palette.woodDark, 0f, 180f);
        p.Box(0.5f, 0.36f, 0.7f, 0.4f, 0.06f, Palette.wood);
        p.Line(0.2f, 0.36f, 0.8f, 0.36f, 0.035f, Palette.woodDark);
        // The rim also covers the ends of the handle, which stop at y 0.58, inside the rim's 0.53
        // to 0.59.
        p.Box(0.5f, 0.56f, 0.72f, 0.06f, 0.02f, Palette.woodLight);
    }

    static void Gamepad(IconPainter p)
    {
        p.Ellipse(0.3f, 0.42f, 0.2f, 0.22f, Palette.clothPurple);
        p.Ellipse(0.7f, 0.42f, 0.2f, 0.22f, Palette.clothPurple);
        p.Box(0.5f, 0.52f, 0.62f, 0.3f, 0.14f, Palette.clothPurple);
        // Two crossed boxes of one colour and one centre make the direction pad.
        p.Box(0.3f, 0.52f, 0.2f, 0.06f, 0.02f, Palette.milk);
        p.Box(0.3f, 0.52f, 0.06f, 0.2f, 0.02f, Palette.milk);
        p.Circle(0.66f, 0.58f, 0.045f, Palette.flowerYellow);
        p.Circle(0.76f, 0.5f, 0.045f, Palette.good);
        p.Ellipse(0.38f, 0.64f, 0.08f, 0.03f, highlight, 10f);
    }

    static void Mower(IconPainter p)
    {
        p.Line(0.56f, 0.5f, 0.84f, 0.86f, 0.05f, Palette.metal);
        p.Line(0.76f, 0.86f, 0.92f, 0.86f, 0.06f, Palette.hairBlack);
        p.Box(0.44f, 0.42f, 0.58f, 0.24f, 0.08f, Palette.clothRed);
        p.Box(0.4f, 0.56f, 0.3f, 0.12f, 0.05f, Palette.Darken(Palette.clothRed, 0.2f));
        // Wheels go over the body, and each hub repeats its wheel's centre, so move them in pairs.
        p.Circle(0.24f, 0.26f, 0.11f, Palette.hairBlack);
        p.Circle(0.64f, 0.26f, 0.11f, Palette.hairBlack);
        p.Circle(0.24f, 0.26f, 0.045f, Palette.metal);
        p.Circle(0.64f, 0.26f, 0.045f, Palette.metal);
        p.Ellipse(0.14f, 0.14f, 0.1f, 0.05f, Palette.leaves, -20f);
        p.Ellipse(0.8f, 0.14f, 0.1f, 0.05f, Palette.leaves, 20f);
    }

    static void Ball(IconPainter p)
    {
        p.Circle(0.5f, 0.5f, 0.36f, Palette.clothBlue);
        // The two arcs run from 200 to 340 and from 20 to 160 degrees, leaving equal 40 degree
        // gaps at the left and right.
        p.Ring(0.5f, 0.5f, 0.25f, 0.06f, Palette.flowerYellow, 200f, 140f);
        p.Ring(0.5f, 0.5f, 0.25f, 0.06f, Palette.flowerYellow, 20f, 140f);
        p.Ellipse(0.38f, 0.64f, 0.08f, 0.05f, highlight, 30f);
    }

    static void Target(IconPainter p)
    {
        p.Circle(0.5f, 0.5f, 0.38f, Palette.milk);
        // Ring radii are outer ones: red covers 0.25 to 0.32 and 0.11 to 0.18, and the pale disc
        // shows through between them as the other bands.
        p.Ring(0.5f, 0.5f, 0.32f, 0.07f, Palette.clothRed);
        p.Ring(0.5f, 0.5f, 0.18f, 0.07f, Palette.clothRed);
        p.Circle(0.5f, 0.5f, 0.06f, Palette.clothRed);
    }

    static void Paw(IconPainter p)
    {
        var pad = Palette.woodLight;
        p.Ellipse(0.5f, 0.36f, 0.2f, 0.17f, pad);
        // Toes are mirrored about x 0.5: each pair's x values add up to 1 and the angles differ
        // only in sign.
        p.Ellipse(0.27f, 0.56f, 0.08f, 0.1f, pad, 20f);
        p.Ellipse(0.41f, 0.7f, 0.08f, 0.1f, pad, 8f);
        p.Ellipse(0.59f, 0.7f, 0.08f, 0.1f, pad, -8f);
        p.Ellipse(0.73f, 0.56f, 0.08f, 0.1f, pad, -20f);
    }

    static void Gift(IconPainter p)
    {
        p.Box(0.5f, 0.36f, 0.6f, 0.44f, 0.04f, Palette.clothRed);
        p.Box(0.5f, 0.62f, 0.7f, 0.14f, 0.04f, Palette.Lighten(Palette.clothRed, 0.12f));
        // The ribbon starts level with the box at y 0.14 and ends at 0.72, just above the lid's
        // 0.69, so it has to follow both. The knot comes last, over the ribbon's end and the inner
        // ends of the bows.
        p.Box(0.5f, 0.43f, 0.12f, 0.58f, 0.02f, Palette.flowerYellow);
        p.Ellipse(0.4f, 0.76f, 0.1f, 0.07f, Palette.flowerYellow, 25f);
        p.Ellipse(0.6f, 0.76f, 0.1f, 0.07f, Palette.flowerYellow, -25f);
        p.Circle(0.5f, 0.73f, 0.045f, Palette.Darken(Palette.flowerYellow, 0.2f));
    }
}
