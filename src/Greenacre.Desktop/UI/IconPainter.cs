using System.Numerics;
using Raylib_cs;
using EColor = Greenacre.Engine.Color;

namespace Greenacre.Desktop.UI;

/// <summary>
/// Draws an icon from primitives in a unit square (y up) onto a square of <see cref="size"/> pixels whose
/// upper-left corner is at <see cref="corner"/> on the target. Each icon is painted twice: first every shape
/// grown by the outline width in the outline colour (a silhouette border), then the shapes themselves.
/// </summary>
sealed unsafe class IconPainter(ShapeBatch shapes, int size)
{
    public readonly int size = size;
    /// <summary>Where on the target the icon's square starts, in pixels, y down.</summary>
    public Vector2 corner { get; set; }
    float grow;
    Raylib_cs.Color? outline;

    /// <summary>Paints <paramref name="draw"/> with an outline <paramref name="width"/> units wide.</summary>
    public void Paint(Action<IconPainter> draw, EColor outlineColor, float width = 0.035f)
    {
        grow = width;
        outline = ToRaylib(outlineColor);
        draw(this);
        grow = 0f;
        outline = null;
        draw(this);
    }

    public void Circle(float cx, float cy, float r, EColor color) => Ellipse(cx, cy, r, r, color);

    public void Ellipse(float cx, float cy, float rx, float ry, EColor color, float angle = 0f)
    {
        var w = 2f * (rx + grow);
        var h = 2f * (ry + grow);
        shapes.Draw(ShapeKind.Ellipse, Px(cx, cy), new Vector2(w, h) * size, new Vector2(w, h) * size * 0.5f, -angle, Fill(color), softness: 1.2f);
    }

    /// <summary>A ring of outer radius <paramref name="r"/>; <paramref name="sweep"/> degrees of it from <paramref name="start"/> (0° = right, counter-clockwise).</summary>
    public void Ring(float cx, float cy, float r, float band, EColor color, float start = 0f, float sweep = 360f)
    {
        var outer = r + grow;
        var d = 2f * outer * size;
        var fill = sweep >= 360f ? ShapeFill.None : new ShapeFill
        {
            mode = 2,
            angles = new Vector2((start - grow * 60f) * (MathF.PI / 180f), (sweep + grow * 120f) * (MathF.PI / 180f)),
        };
        shapes.Draw(ShapeKind.Ring, Px(cx, cy), new Vector2(d), new Vector2(d * 0.5f), 0f, Fill(color),
            band: (band + 2f * grow) * size, softness: 1.2f, fill: fill);
    }

    /// <summary>A box centred at (cx, cy), turned <paramref name="angle"/> degrees counter-clockwise.</summary>
    public void Box(float cx, float cy, float w, float h, float radius, EColor color, float angle = 0f)
    {
        var s = new Vector2(w + 2f * grow, h + 2f * grow) * size;
        shapes.Draw(ShapeKind.Box, Px(cx, cy), s, s * 0.5f, -angle, Fill(color), radius: (radius + grow) * size, softness: 1.2f);
    }

    /// <summary>A stroke with round ends from one point to another.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, EColor color)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        var angle = MathF.Atan2(dy, dx) * (180f / MathF.PI);
        Box((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, length + thickness, thickness, thickness * 0.5f, color, angle);
    }

    /// <summary>A convex polygon given as x, y pairs around its outline.</summary>
    public void Polygon(EColor color, params ReadOnlySpan<float> xy)
    {
        var n = xy.Length / 2;
        Span<Vector2> points = stackalloc Vector2[n + 2];
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++) centre += new Vector2(xy[2 * i], xy[2 * i + 1]);
        centre /= n;
        points[0] = Px(centre.X, centre.Y);
        for (var i = 0; i <= n; i++)
        {
            var p = new Vector2(xy[2 * (i % n)], xy[2 * (i % n) + 1]);
            var away = p - centre;
            if (grow > 0f && away.LengthSquared() > 0f) p += Vector2.Normalize(away) * grow * 1.4f;
            points[i + 1] = Px(p.X, p.Y);
        }
        shapes.Flush();
        fixed (Vector2* ptr = points) Raylib.DrawTriangleFan(ptr, points.Length, Fill(color));
    }

    /// <summary>A star of <paramref name="points"/> tips around (cx, cy).</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, EColor color)
    {
        Span<float> xy = stackalloc float[4];
        for (var i = 0; i < points; i++)
        {
            // Each tip is a kite from the centre, so the fan stays convex.
            var a0 = MathF.PI / 2f + i * MathF.Tau / points;
            var aL = a0 - MathF.PI / points;
            var aR = a0 + MathF.PI / points;
            Polygon(color, cx, cy,
                cx + MathF.Cos(aL) * inner, cy + MathF.Sin(aL) * inner,
                cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer,
                cx + MathF.Cos(aR) * inner, cy + MathF.Sin(aR) * inner);
        }
    }

    Raylib_cs.Color Fill(EColor color) => outline ?? ToRaylib(color);

    Vector2 Px(float x, float y) => corner + new Vector2(x * size, (1f - y) * size);

    public static Raylib_cs.Color ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
