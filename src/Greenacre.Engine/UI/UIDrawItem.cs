using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// One graphic to draw this frame, in draw order. <see cref="toScreen"/> maps the graphic's own units
/// (relative to its pivot) to pixels with y up; <see cref="rect"/> is its rectangle in those units.
/// The colour to draw is the graphic's colour (or a text run's) times its tint, with alpha times <see cref="alpha"/>.
/// </summary>
public readonly struct UIDrawItem
{
    public readonly Graphic graphic;
    public readonly Matrix3x2 toScreen;
    public readonly Rect rect;
    /// <summary>The product of the canvas groups' alpha above the graphic.</summary>
    public readonly float alpha;
    /// <summary>A shadow on the graphic's object, drawn first; null when none.</summary>
    public readonly Shadow? shadow;
    internal readonly Matrix3x2 fromScreen;
    internal readonly bool raycast;

    internal UIDrawItem(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha, Shadow? shadow, bool raycast)
    {
        this.graphic = graphic;
        this.toScreen = toScreen;
        this.rect = rect;
        this.alpha = alpha;
        this.shadow = shadow;
        this.raycast = raycast && Matrix3x2.Invert(toScreen, out fromScreen);
        if (!this.raycast) fromScreen = default;
    }

    /// <summary>Pixels per unit along the graphic's x axis (its scale on screen).</summary>
    public float scale => new Vector2(toScreen.M11, toScreen.M12).Length();

    /// <summary>Its rotation on screen in degrees, counter-clockwise (y up).</summary>
    public float rotationDegrees => MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);

    public Color Tinted(Color color)
    {
        var t = graphic.tint;
        return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a * alpha);
    }
}
