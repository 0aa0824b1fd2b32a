using System.Numerics;
using System.Text;
using Greenacre.Desktop.Rendering;
using Greenacre.Engine;
using Raylib_cs;
using EColor = Greenacre.Engine.Color;
using Image = Greenacre.Engine.Image;

namespace Greenacre.Desktop.UI;

/// <summary>
/// Draws the interface over the 3D view: the UI system's draw list, back to front, as quads of one batch.
/// Shapes are distance fields, icons come from one pre-painted atlas, pictures (a preview camera's render
/// texture among them) from the scene renderer's texture cache, and texts are glyph quads placed once per
/// label layout and font size, so a steady frame allocates nothing and mostly costs a draw or two.
/// </summary>
sealed unsafe class UiRenderer : IDisposable
{
    readonly ShapeBatch shapes = new();
    /// <summary>The interface's fonts, also for other things drawn over the game (the ad overlay).</summary>
    public UiFonts fonts { get; } = new();
    readonly IconTextures icons;
    readonly GpuTextures textures;
    // Per label, and gone with it.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, TextBuffers> textBuffers = new();
    int screenHeight;

    public UiRenderer(GpuTextures textures)
    {
        this.textures = textures;
        icons = new IconTextures(shapes);
    }

    /// <summary>Draws every canvas; call after the 3D pass, before the frame is presented.</summary>
    public void Draw(UISystem? ui)
    {
        if (ui == null) return;
        if (ui.textMeasurer != fonts) ui.textMeasurer = fonts;
        screenHeight = WindowFrontend.Size.height;
        var items = ui.drawList;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.graphic.IsAlive()) continue;
            switch (item.graphic)
            {
                case Image image: DrawImage(in item, image); break;
                case Text text: DrawText(in item, text); break;
            }
        }
        shapes.Flush();
    }

    // ---- images ----

    void DrawImage(in UIDrawItem item, Image image)
    {
        var rect = image.DrawRect(item.rect);
        var color = item.Tinted(image.color);
        if (item.shadow is { } shadow)
        {
            var offset = shadow.effectDistance;
            var shifted = new Rect(rect.x + offset.X, rect.y + offset.Y, rect.width, rect.height);
            var shade = shadow.effectColor;
            var hidden = HiddenUnder(in item, image, rect, color, shifted);
            DrawShape(in item, image, shifted, item.Tinted(shade.WithAlpha(shade.a * image.color.a)), MathF.Max(1f, shadow.softness * item.scale), true, hidden);
        }
        DrawShape(in item, image, rect, color, 1f, false);
    }

    /// <summary>
    /// The part of the shadow at <paramref name="shifted"/> that the image at <paramref name="rect"/> will paint over
    /// with full cover (left, top, right, bottom in the shadow's pixels), or null when it covers nothing for sure.
    /// </summary>
    Vector4? HiddenUnder(in UIDrawItem item, Image image, Rect rect, EColor color, Rect shifted)
    {
        if (item.rotationDegrees != 0f || image.type == ImageType.Filled || IconPainter.ToRaylib(color).A != 255) return null;
        var shape = image.sprite?.shape ?? SpriteShape.Rectangle;
        if (shape is not (SpriteShape.Rectangle or SpriteShape.RoundedRect or SpriteShape.Circle)) return null;
        var (position, size, _) = Place(in item, rect);
        var half = MathF.Min(size.X, size.Y) * 0.5f;
        // A pixel a whole pixel inside the outline is fully covered; the edge's half-pixel blur stays out of it.
        Vector2 inset;
        if (shape == SpriteShape.Circle)
        {
            if (MathF.Abs(size.X - size.Y) > 0.01f) return null;
            inset = new Vector2(half - (half - 1f) * MathF.Sqrt(0.5f));
        }
        else
        {
            var radius = shape == SpriteShape.RoundedRect ? MathF.Min(image.sprite!.cornerRadius * item.scale, half) : 0f;
            // Keep the taller or the wider of the two boxes that miss the round corners.
            inset = size.X > size.Y ? new Vector2(radius + 1f, 1f) : new Vector2(1f, radius + 1f);
        }
        var (shadowAt, _, _) = Place(in item, shifted);
        var from = position - shadowAt + inset;
        var to = position - shadowAt + size - inset;
        return from.X < to.X && from.Y < to.Y ? new Vector4(from, to.X, to.Y) : null;
    }

    void DrawShape(in UIDrawItem item, Image image, Rect rect, EColor color, float softness, bool isShadow, Vector4? hidden = null)
    {
        var (position, size, rotation) = Place(in item, rect);
        var tint = IconPainter.ToRaylib(color);
        var fill = FillOf(image);
        var sprite = image.sprite;
        var scale = item.scale;
        switch (sprite?.shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.Rectangle when hidden is { } hole:
                shapes.DrawAround(ShapeKind.Box, position, size, tint, 0f, softness, hole);
                break;
            case SpriteShape.Rectangle:
                shapes.Draw(ShapeKind.Box, position, size, Vector2.Zero, rotation, tint, softness: softness, fill: fill);
                break;
            case SpriteShape.RoundedRect when hidden is { } hole:
                shapes.DrawAround(ShapeKind.Box, position, size, tint, sprite!.cornerRadius * scale, softness, hole);
                break;
            case SpriteShape.RoundedRect:
                shapes.Draw(ShapeKind.Box, position, size, Vector2.Zero, rotation, tint, radius: sprite!.cornerRadius * scale, softness: softness, fill: fill);
                break;
            case SpriteShape.Circle when hidden is { } hole:
                shapes.DrawAround(ShapeKind.Ellipse, position, size, tint, 0f, softness, hole);
                break;
            case SpriteShape.Circle:
                shapes.Draw(ShapeKind.Ellipse, position, size, Vector2.Zero, rotation, tint, softness: softness, fill: fill);
                break;
            case SpriteShape.Ring:
                shapes.Draw(ShapeKind.Ring, position, size, Vector2.Zero, rotation, tint,
                    band: sprite!.thickness * MathF.Min(size.X, size.Y) * 0.5f, softness: softness, fill: fill);
                break;
            case SpriteShape.Icon:
                shapes.DrawTexture(icons[sprite!.icon], position, size, Vector2.Zero, rotation, isShadow ? ShadowTint(tint) : tint, fill);
                break;
            case SpriteShape.Texture:
                // The cache keeps the bottom row first, as GL does; a 2D draw puts the first row on top, so flip.
                var texture = textures.Get(sprite!.texture!);
                if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero) DrawNinePatch(texture, sprite.border, position, size, rotation, tint);
                else shapes.DrawTexture(TextureRegion.Whole(texture.Id, flipped: true), position, size, Vector2.Zero, rotation, tint, fill);
                break;
        }
    }

    /// <summary>
    /// A sliced picture: corners at their size, edges stretched one way, the middle both ways (borders shrink
    /// together when the rectangle is smaller than they are). <paramref name="border"/> is left, bottom, right, top.
    /// </summary>
    void DrawNinePatch(Raylib_cs.Texture2D texture, Vector4 border, Vector2 position, Vector2 size, float rotation, Raylib_cs.Color tint)
    {
        float w = texture.Width, h = texture.Height;
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        var fitX = MathF.Min(1f, size.X / MathF.Max(left + right, 1e-3f));
        var fitY = MathF.Min(1f, size.Y / MathF.Max(top + bottom, 1e-3f));
        Span<float> sourceX = [0f, left, w - right, w];
        Span<float> sourceY = [0f, top, h - bottom, h];
        Span<float> destX = [0f, left * fitX, size.X - right * fitX, size.X];
        Span<float> destY = [0f, top * fitY, size.Y - bottom * fitY, size.Y];
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            float dx = destX[column], dy = destY[row], dw = destX[column + 1] - dx, dh = destY[row + 1] - dy;
            if (dw <= 0f || dh <= 0f) continue;
            // Rows counted from the picture's top sit that far from the end of the bottom-first data.
            var region = new TextureRegion(texture.Id,
                new Vector2(sourceX[column] / w, (h - sourceY[row]) / h), new Vector2(sourceX[column + 1] / w, (h - sourceY[row + 1]) / h));
            // Every patch turns about the rectangle's corner, so the whole picture turns as one.
            shapes.DrawTexture(region, position, new Vector2(dw, dh), new Vector2(-dx, -dy), rotation, tint);
        }
    }

    /// <summary>Icons keep their colours, so a shadow of one is its silhouette: only the alpha survives the tint.</summary>
    static Raylib_cs.Color ShadowTint(Raylib_cs.Color c) => new((byte)(c.R / 4), (byte)(c.G / 4), (byte)(c.B / 4), c.A);

    static ShapeFill FillOf(Image image)
    {
        if (image.type != ImageType.Filled) return ShapeFill.None;
        if (image.isRadialFill)
        {
            var angles = image.RadialFillAngles() * (MathF.PI / 180f);
            return new ShapeFill { mode = 2, angles = angles };
        }
        var part = image.LinearFillPart();
        return new ShapeFill { mode = 1, part = new Vector4(part.x, part.y, part.width, part.height) };
    }

    /// <summary>A local rectangle as Raylib wants it: its upper-left corner in window pixels (y down), its pixel size and a clockwise turn.</summary>
    (Vector2 position, Vector2 size, float rotation) Place(in UIDrawItem item, Rect rect)
    {
        var m = item.toScreen;
        var corner = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return (new Vector2(corner.X, screenHeight - corner.Y), new Vector2(rect.width * sx, rect.height * sy), -item.rotationDegrees);
    }

    // ---- texts ----

    sealed class TextBuffers
    {
        public int version = -1;
        /// <summary>The font size the segments and glyphs were placed with.</summary>
        public int placedFor = -1;
        public Segment[] segments = new Segment[4];
        public int count;
        public Glyph[] glyphs = new Glyph[32];
        public int glyphCount;
    }

    struct Segment
    {
        public int line, start, length, firstGlyph, glyphCount;
        public float x, top, fontBaseSize;
        public EColor color;
        public bool hasColor, bold;
    }

    /// <summary>A glyph's quad in the font's own pixels, from the pen at the segment's start; y down.</summary>
    struct Glyph
    {
        public Vector2 offset, size;
        public TextureRegion region;
    }

    void DrawText(in UIDrawItem item, Text text)
    {
        if (!textBuffers.TryGetValue(text, out var buffers))
        {
            buffers = new TextBuffers();
            textBuffers.Add(text, buffers);
        }
        if (buffers.version != text.layoutVersion) Rebuild(text, buffers);
        if (buffers.count == 0) return;

        var scale = item.scale;
        var pixelSize = text.fontSize * scale;
        if (pixelSize < 2f) return;
        var loadSize = UiFonts.LoadSizeFor(pixelSize);
        if (buffers.placedFor != loadSize) Place(text, buffers, loadSize, item.rect.width);
        var rotation = -item.rotationDegrees;
        var snap = MathF.Abs(rotation) < 0.01f;
        var rect = item.rect;
        // The glyph box is the font size tall, centred in the line's 1.2.
        var glyphDrop = text.fontSize * 0.1f;

        if (item.shadow is { } shadow)
        {
            var offset = shadow.effectDistance;
            var c = shadow.effectColor;
            var tint = IconPainter.ToRaylib(item.Tinted(c.WithAlpha(c.a * text.color.a)));
            for (var i = 0; i < buffers.count; i++)
                DrawSegment(in item, buffers, in buffers.segments[i], rect, offset, glyphDrop, pixelSize, rotation, snap, tint);
        }
        for (var i = 0; i < buffers.count; i++)
        {
            ref readonly var s = ref buffers.segments[i];
            var color = s.hasColor ? s.color.WithAlpha(s.color.a * text.color.a) : text.color;
            DrawSegment(in item, buffers, in s, rect, Vector2.Zero, glyphDrop, pixelSize, rotation, snap, IconPainter.ToRaylib(item.Tinted(color)));
        }
    }

    void DrawSegment(in UIDrawItem item, TextBuffers buffers, in Segment s, Rect rect, Vector2 offset, float glyphDrop, float pixelSize,
        float rotation, bool snap, Raylib_cs.Color tint)
    {
        var local = new Vector2(rect.xMin + s.x + offset.X, rect.yMin + s.top - glyphDrop + offset.Y);
        var p = Vector2.Transform(local, item.toScreen);
        var position = new Vector2(p.X, screenHeight - p.Y);
        if (snap) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        var fontScale = pixelSize / s.fontBaseSize;
        // Each glyph turns about the segment's pen, so the run turns as one.
        for (var g = s.firstGlyph; g < s.firstGlyph + s.glyphCount; g++)
        {
            ref readonly var glyph = ref buffers.glyphs[g];
            shapes.DrawTexture(glyph.region, position, glyph.size * fontScale, -glyph.offset * fontScale, rotation, tint);
        }
    }

    /// <summary>Cuts the label's lines into runs of one colour and weight.</summary>
    static void Rebuild(Text text, TextBuffers buffers)
    {
        buffers.version = text.layoutVersion;
        buffers.placedFor = -1;
        buffers.count = 0;
        var runs = text.runs;
        var lines = text.lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var lineEnd = line.start + line.length;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var from = Math.Max(line.start, run.start);
                var to = Math.Min(lineEnd, run.start + run.length);
                if (to <= from) continue;
                if (buffers.count == buffers.segments.Length) Array.Resize(ref buffers.segments, buffers.count * 2);
                buffers.segments[buffers.count++] = new Segment
                {
                    line = l, start = from, length = to - from, top = line.top,
                    color = run.color, hasColor = run.hasColor, bold = run.bold,
                };
            }
        }
    }

    /// <summary>
    /// Places the segments along their lines with the advances of the font they are drawn with, so runs of
    /// different colours join without gaps; lines keep the label's alignment. Then lays out each segment's
    /// glyph quads as the font's atlas holds them.
    /// </summary>
    void Place(Text text, TextBuffers buffers, int loadSize, float width)
    {
        buffers.placedFor = loadSize;
        buffers.glyphCount = 0;
        var shown = text.displayText;
        var align = text.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        var first = 0;
        while (first < buffers.count)
        {
            var line = buffers.segments[first].line;
            var last = first;
            var x = 0f;
            for (; last < buffers.count && buffers.segments[last].line == line; last++)
            {
                ref var s = ref buffers.segments[last];
                s.x = x;
                var font = fonts.Get(loadSize, s.bold);
                x += AddGlyphs(buffers, ref s, font, shown.AsSpan(s.start, s.length)) * (text.fontSize / font.BaseSize);
            }
            var lineX = (width - x) * align;
            for (var k = first; k < last; k++) buffers.segments[k].x += lineX;
            first = last;
        }
    }

    /// <summary>
    /// The quads Raylib's own text drawing would make for <paramref name="run"/>, kept in the font's pixels;
    /// returns how far the pen moved, in the same pixels.
    /// </summary>
    static float AddGlyphs(TextBuffers buffers, ref Segment s, Font font, ReadOnlySpan<char> run)
    {
        s.firstGlyph = buffers.glyphCount;
        s.fontBaseSize = font.BaseSize;
        float pad = font.GlyphPadding, textureWidth = font.Texture.Width, textureHeight = font.Texture.Height;
        var pen = 0f;
        for (var i = 0; i < run.Length;)
        {
            Rune.DecodeFromUtf16(run[i..], out var rune, out var used);
            i += used;
            var codepoint = rune.Value;
            if (codepoint == '\n') continue;
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var box = font.Recs[index];
            var info = font.Glyphs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                if (buffers.glyphCount == buffers.glyphs.Length) Array.Resize(ref buffers.glyphs, buffers.glyphCount * 2);
                float u0 = (box.X - pad) / textureWidth, v0 = (box.Y - pad) / textureHeight;
                float u1 = (box.X + box.Width + pad) / textureWidth, v1 = (box.Y + box.Height + pad) / textureHeight;
                buffers.glyphs[buffers.glyphCount++] = new Glyph
                {
                    offset = new Vector2(pen + info.OffsetX - pad, info.OffsetY - pad),
                    size = new Vector2(box.Width + 2f * pad, box.Height + 2f * pad),
                    region = new TextureRegion(font.Texture.Id, new Vector2(u0, v0), new Vector2(u1, v1)),
                };
            }
            pen += info.AdvanceX == 0 ? box.Width : info.AdvanceX;
        }
        s.glyphCount = buffers.glyphCount - s.firstGlyph;
        return pen;
    }

    public void Dispose()
    {
        icons.Dispose();
        fonts.Dispose();
        shapes.Dispose();
    }
}
