using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Desktop.UI;

/// <summary>The kinds of outline the shape shader draws from a distance field.</summary>
enum ShapeKind { Box = 0, Ellipse = 1, Ring = 2, Texture = 3 }

/// <summary>How much of a shape shows: all of it, a bar cut or a pie cut.</summary>
struct ShapeFill
{
    public int mode;         // 0 none, 1 linear, 2 radial
    public Vector4 part;     // linear: shown part of the quad, 0..1, y up
    public Vector2 angles;   // radial: start and signed sweep, radians, counter-clockwise positive

    public static ShapeFill None => default;
}

/// <summary>
/// The shader a quad needs. A software rasteriser runs every branch of a shader for every pixel, so the common
/// quads get programs of their own: plain boxes (corners rounded or not, circles) and uncut textures; rings,
/// ellipses and fills take the full program.
/// </summary>
enum ShapeProgram { Box, Texture, Full }

/// <summary>
/// Where a textured quad samples: the texture's GL id and the texture coordinates at the quad's upper-left
/// and lower-right corners (a picture stored bottom row first has the larger v on top).
/// </summary>
readonly record struct TextureRegion(uint textureId, Vector2 upperLeft, Vector2 lowerRight)
{
    /// <summary>The whole texture; <paramref name="flipped"/> for bottom-first data (render textures, the cache's uploads).</summary>
    public static TextureRegion Whole(uint textureId, bool flipped) =>
        flipped ? new(textureId, new Vector2(0f, 1f), new Vector2(1f, 0f)) : new(textureId, Vector2.Zero, Vector2.One);
}

/// <summary>
/// The interface quads of a frame, gathered into draws. Every quad carries its own shape (kind, size, corner
/// radius or ring band, edge softness, fill), so quads of one program share a draw; textured quads also pin it
/// to their texture. A quad joins the latest draw that suits it unless something in a later draw overlaps it:
/// only quads that share no pixel change places, so the picture is the painter's order's. Knows nothing of
/// GL, so the gathering can be checked headless.
/// </summary>
sealed class ShapeQuads
{
    /// <summary>Interleaved as the shape shader reads it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector2 position;   // window pixels, y down
        public Vector2 uv;
        public Vector2 local;      // 0..1 across the quad, y up
        public Vector2 size;       // the quad's size in pixels
        public Vector4 shape;      // kind, fill mode, softness, corner radius or ring band
        public Vector4 fill;       // linear: shown part; radial: start, sweep
        public uint color;         // RGBA bytes
    }

    /// <summary>One draw: its program and texture, and where its quads sit once <see cref="Order"/> has run.</summary>
    public struct Draw
    {
        public ShapeProgram program;
        public uint texture;
        public int first, count;
        /// <summary>The union of its quads' bounds: min x, min y, max x, max y.</summary>
        internal Vector4 bounds;
    }

    public const uint NoTexture = 0;
    const float CircleTolerance = 0.01f;

    readonly Vertex[] vertices, ordered;
    readonly int[] drawOf;
    readonly Vector4[] bounds;
    readonly Draw[] draws;
    readonly int[] placed;

    public ShapeQuads(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "ShapeQuads: capacity must be at least one quad.");
        this.capacity = capacity;
        vertices = new Vertex[capacity * 4];
        ordered = new Vertex[capacity * 4];
        drawOf = new int[capacity];
        bounds = new Vector4[capacity];
        draws = new Draw[capacity];
        placed = new int[capacity];
    }

    public int capacity { get; }

    /// <summary>Quads waiting to be drawn.</summary>
    public int count { get; private set; }

    /// <summary>Draws the waiting quads need.</summary>
    public int drawCount { get; private set; }

    public bool isFull => count == capacity;

    public ReadOnlySpan<Draw> pending => draws.AsSpan(0, drawCount);

    /// <summary>The cheapest program that draws the quad exactly.</summary>
    public static ShapeProgram ProgramFor(ShapeKind kind, Vector2 size, in ShapeFill fill)
    {
        if (fill.mode != 0) return ShapeProgram.Full;
        return kind switch
        {
            ShapeKind.Box => ShapeProgram.Box,
            ShapeKind.Texture => ShapeProgram.Texture,
            // A circle is a box rounded by half its side.
            ShapeKind.Ellipse when MathF.Abs(size.X - size.Y) <= CircleTolerance => ShapeProgram.Box,
            _ => ShapeProgram.Full,
        };
    }

    /// <summary>Forgets the waiting quads once they are drawn.</summary>
    public void Clear()
    {
        count = 0;
        drawCount = 0;
    }

    /// <summary>
    /// Adds a quad of <paramref name="size"/> pixels whose point <paramref name="origin"/> (pixels from its upper-left
    /// corner) lands on <paramref name="position"/>, turned about it by <paramref name="rotation"/> degrees clockwise.
    /// Only its <paramref name="part"/> is drawn (left, top, right, bottom in the quad's pixels; null for all of it),
    /// with the shape still that of the whole quad. Draw the waiting quads first when <see cref="isFull"/>.
    /// </summary>
    public void Add(ShapeKind kind, Vector2 position, Vector2 size, Vector2 origin, float rotation, uint color,
        float extent, float softness, in ShapeFill fill, in TextureRegion region, Vector4? part = null)
    {
        if (isFull) throw new InvalidOperationException($"ShapeQuads: all {capacity} quads are waiting; draw them before adding more.");
        var program = ProgramFor(kind, size, fill);
        // Half the shorter side is the most a box rounds, which makes a square box a circle.
        if (kind == ShapeKind.Ellipse && program == ShapeProgram.Box) (kind, extent) = (ShapeKind.Box, 1e30f);

        // The same corners, in the same order, as Raylib's own textured quads.
        var (sin, cos) = rotation == 0f ? (0f, 1f) : MathF.SinCos(rotation * (MathF.PI / 180f));
        var shape = new Vector4((float)kind, fill.mode, softness, extent);
        var fillData = fill.mode == 2 ? new Vector4(fill.angles, 0f, 0f) : fill.part;
        var first = count * 4;
        var cut = part ?? new Vector4(0f, 0f, size.X, size.Y);
        Vector2 uv0 = region.upperLeft, uvSpan = region.lowerRight - region.upperLeft;
        Corner(ref vertices[first], new Vector2(cut.X, cut.Y));
        Corner(ref vertices[first + 1], new Vector2(cut.X, cut.W));
        Corner(ref vertices[first + 2], new Vector2(cut.Z, cut.W));
        Corner(ref vertices[first + 3], new Vector2(cut.Z, cut.Y));

        // A corner at pixel (x, y) of the quad, y down.
        void Corner(ref Vertex v, Vector2 at)
        {
            var d = at - origin;
            var along = at / size;
            v.position = new Vector2(position.X + d.X * cos - d.Y * sin, position.Y + d.X * sin + d.Y * cos);
            v.uv = uv0 + uvSpan * along;
            v.local = new Vector2(along.X, 1f - along.Y);
            v.size = size;
            v.shape = shape;
            v.fill = fillData;
            v.color = color;
        }

        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var k = first; k < first + 4; k++)
        {
            var p = vertices[k].position;
            box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
        }
        bounds[count] = box;
        drawOf[count] = Join(program, region.textureId, box);
        count++;
    }

    /// <summary>The draw the quad goes into: the latest that suits it with nothing overlapping it drawn after, or a new one.</summary>
    int Join(ShapeProgram program, uint texture, Vector4 box)
    {
        for (var d = drawCount - 1; d >= 0; d--)
        {
            ref var draw = ref draws[d];
            if (draw.program == program && (texture == NoTexture || draw.texture == NoTexture || draw.texture == texture))
            {
                if (texture != NoTexture) draw.texture = texture;
                draw.count++;
                draw.bounds = Union(draw.bounds, box);
                return d;
            }
            if (Overlaps(draw.bounds, box) && AnyQuadOf(d, overlapping: box)) break;
        }
        draws[drawCount] = new Draw { program = program, texture = texture, count = 1, bounds = box };
        return drawCount++;
    }

    bool AnyQuadOf(int draw, Vector4 overlapping)
    {
        for (var q = 0; q < count; q++)
            if (drawOf[q] == draw && Overlaps(bounds[q], overlapping)) return true;
        return false;
    }

    // Quads that only touch share no pixel, but counting that as overlap costs nothing worth having.
    static bool Overlaps(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>The waiting vertices grouped by draw, draws in order, quads in their order within each; sets each draw's <see cref="Draw.first"/>.</summary>
    public ReadOnlySpan<Vertex> Order()
    {
        var next = 0;
        for (var d = 0; d < drawCount; d++)
        {
            draws[d].first = next;
            next += draws[d].count;
        }
        for (var d = 0; d < drawCount; d++) placed[d] = draws[d].first;
        for (var q = 0; q < count; q++)
        {
            var at = placed[drawOf[q]]++;
            vertices.AsSpan(q * 4, 4).CopyTo(ordered.AsSpan(at * 4, 4));
        }
        return ordered.AsSpan(0, count * 4);
    }

    /// <summary>A colour as the vertex stores it: its bytes in memory order r, g, b, a.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
