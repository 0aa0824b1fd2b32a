using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The small pictures effects are drawn with, painted in code once per process. Most are white with an alpha
/// shape so a tint colours them; the coin carries its own gold. Shared: do not paint over them.
/// </summary>
public static class EffectTextures
{
    const int Size = 64;

    static readonly Texture2D?[] sprites = new Texture2D?[Enum.GetValues<ParticleSprite>().Length];
    static Texture2D? dashedArrow, dash, white;

    public static Texture2D Sprite(ParticleSprite shape)
    {
        var i = (int)shape;
        if ((uint)i >= (uint)sprites.Length) i = 0;
        return sprites[i] ??= Paint(shape.ToString(), Size, Size, Painter(shape));
    }

    /// <summary>Chevrons pointing along +u, one per texture width, repeating: scroll the offset to make them march.</summary>
    public static Texture2D DashedArrow => dashedArrow ??= Repeating(Paint("Dashed arrow", 64, 32, Chevron));

    /// <summary>One rounded dash per texture width, repeating.</summary>
    public static Texture2D Dash => dash ??= Repeating(Paint("Dash", 64, 16, DashShape));

    public static Texture2D White => white ??= Paint("White", 4, 4, static (_, _) => Color.white);

    static Texture2D Repeating(Texture2D t)
    {
        t.wrapMode = TextureWrapMode.Repeat;
        return t;
    }

    /// <summary>Paints <paramref name="pixel"/>(x, y) with both in −1..1 over the pixel centres, y up.</summary>
    static Texture2D Paint(string name, int width, int height, Func<float, float, Color> pixel)
    {
        var texture = new Texture2D(width, height, name);
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = pixel((x + 0.5f) / width * 2f - 1f, (y + 0.5f) / height * 2f - 1f);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    static Func<float, float, Color> Painter(ParticleSprite shape) => shape switch
    {
        ParticleSprite.Sparkle => Sparkle,
        ParticleSprite.Leaf => Leaf,
        ParticleSprite.Droplet => Droplet,
        ParticleSprite.Coin => Coin,
        ParticleSprite.Square => Square,
        ParticleSprite.Smoke => Smoke,
        ParticleSprite.Ring => Ring,
        _ => SoftCircle,
    };

    static float Saturate(float v) => Math.Clamp(v, 0f, 1f);

    // An anti-aliased edge: 1 inside (d < 0), 0 outside, blended over about a pixel and a half.
    static float Edge(float signedDistance, float soft = 0.05f) => Saturate(0.5f - signedDistance / soft);

    static Color Gray(float value, float alpha) => new(value, value, value, alpha);

    static Color SoftCircle(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = Saturate(1f - r);
        return Gray(1f, a * a * (3f - 2f * a));
    }

    static Color Sparkle(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Two thin rays that taper to points, over a small round glow.
        var horizontal = Saturate(1f - ay / (0.1f * (1f - ax) + 0.004f)) * (1f - ax);
        var vertical = Saturate(1f - ax / (0.1f * (1f - ay) + 0.004f)) * (1f - ay);
        var r2 = x * x + y * y;
        var glow = MathF.Exp(-r2 * 14f);
        return Gray(1f, Saturate(MathF.Max(horizontal, vertical) + glow * 0.85f));
    }

    static Color Leaf(float x, float y)
    {
        // Along the diagonal: u runs stem to tip, v across the blade.
        var u = (x + y) * 0.7071f;
        var v = (y - x) * 0.7071f;
        var halfWidth = 0.42f * (1f - u * u);
        var inside = Edge(MathF.Abs(v) - halfWidth) * Edge(MathF.Abs(u) - 0.95f);
        var stem = Edge(MathF.Abs(v) - 0.04f) * Edge(u + 1f) * (u < -0.85f ? 1f : 0f);
        var vein = Saturate(1f - MathF.Abs(v) / 0.035f) * 0.25f;
        var shade = 0.8f + 0.2f * Saturate(v / MathF.Max(halfWidth, 1e-3f) + 0.5f) - vein;
        return Gray(shade, MathF.Max(inside, stem));
    }

    static Color Droplet(float x, float y)
    {
        // A round bottom tapering to a point at the top.
        const float cy = -0.3f, radius = 0.6f, tip = 0.95f;
        float d;
        if (y <= cy) d = MathF.Sqrt(x * x + (y - cy) * (y - cy)) - radius;
        else
        {
            var halfWidth = radius * MathF.Sqrt(Saturate(1f - (y - cy) / (tip - cy)));
            d = MathF.Abs(x) - halfWidth;
        }
        var highlight = MathF.Exp(-((x + 0.22f) * (x + 0.22f) + (y + 0.15f) * (y + 0.15f)) * 40f);
        var shade = 0.82f + 0.18f * highlight + 0.1f * Saturate(-x);
        return Gray(Saturate(shade), Edge(d));
    }

    static Color Coin(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var alpha = Edge(r - 0.92f);
        var gold = new Color(1f, 0.78f, 0.2f);
        var rim = new Color(0.85f, 0.55f, 0.1f);
        var face = new Color(1f, 0.86f, 0.35f);
        Color c;
        if (r > 0.78f) c = rim;
        else if (r > 0.62f) c = gold;
        else c = face;
        // A soft shine on the upper left, and an embossed bar in the middle.
        var shine = MathF.Exp(-((x + 0.3f) * (x + 0.3f) + (y - 0.35f) * (y - 0.35f)) * 6f) * 0.35f;
        var bar = r < 0.62f && MathF.Abs(x) < 0.12f && MathF.Abs(y) < 0.38f ? -0.12f : 0f;
        c = new Color(Saturate(c.r + shine + bar), Saturate(c.g + shine + bar), Saturate(c.b + shine * 0.6f + bar), alpha);
        return c;
    }

    static Color Square(float x, float y) => Gray(1f, Edge(MathF.Max(MathF.Abs(x), MathF.Abs(y)) - 0.9f));

    static Color Smoke(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // Three lumps make the puff less perfect than a disc.
        var lumps = 0.08f * MathF.Sin(MathF.Atan2(y, x) * 3f + 0.7f) + 0.05f * MathF.Sin(MathF.Atan2(y, x) * 5f);
        var a = Saturate((0.85f + lumps - r) / 0.6f);
        return Gray(1f, a * a);
    }

    static Color Ring(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = Saturate(1f - MathF.Abs(r - 0.75f) / 0.14f);
        return Gray(1f, a * a * (3f - 2f * a));
    }

    static Color Chevron(float x, float y)
    {
        // u 0..1 along the line, v −1..1 across it; the chevron's tip leads at u = 0.72.
        var u = (x + 1f) * 0.5f;
        var along = u - (0.72f - 0.36f * MathF.Abs(y));
        var d = MathF.Max(MathF.Abs(along) - 0.11f, MathF.Abs(y) - 0.85f);
        return Gray(1f, Edge(d, 0.04f));
    }

    // A bar over the middle 60% of the length, soft across so it reads as painted.
    static Color DashShape(float x, float y) => Gray(1f, Edge(MathF.Abs(x) - 0.6f, 0.06f) * Edge(MathF.Abs(y) - 0.7f, 0.15f));
}
