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
/// The vertices of one draw of interface quads. Every quad carries its own shape (kind, size, corner radius or
/// ring band, edge softness, fill), so consecutive quads of one program share a draw; textured quads also pin
/// the draw to their texture. A quad that needs another program or texture, or a full buffer, asks for the
/// waiting ones to be drawn first. Knows nothing of GL, so the splitting can be checked headless.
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

    public const uint NoTexture = 0;

    readonly Vertex[] vertices;

    public ShapeQuads(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "ShapeQuads: capacity must be at least one quad.");
        this.capacity = capacity;
        vertices = new Vertex[capacity * 4];
    }

    public int capacity { get; }

    /// <summary>Quads waiting to be drawn.</summary>
    public int count { get; private set; }

    /// <summary>The texture the waiting quads sample, or <see cref="NoTexture"/> while none of them does.</summary>
    public uint texture { get; private set; }

    /// <summary>The program the waiting quads are drawn with.</summary>
    public ShapeProgram program { get; private set; }

    public ReadOnlySpan<Vertex> waiting => vertices.AsSpan(0, count * 4);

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

    const float CircleTolerance = 0.01f;

    /// <summary>Whether a quad for <paramref name="quadProgram"/> sampling <paramref name="textureId"/> (<see cref="NoTexture"/> for a plain shape) can join the waiting ones.</summary>
    public bool Accepts(ShapeProgram quadProgram, uint textureId) =>
        count == 0 || (count < capacity && quadProgram == program && (textureId == NoTexture || texture == NoTexture || texture == textureId));

    /// <summary>Forgets the waiting quads once they are drawn.</summary>
    public void Clear()
    {
        count = 0;
        texture = NoTexture;
    }

    /// <summary>
    /// Adds a quad of <paramref name="size"/> pixels whose point <paramref name="origin"/> (pixels from its upper-left
    /// corner) lands on <paramref name="position"/>, turned about it by <paramref name="rotation"/> degrees clockwise.
    /// Call <see cref="Accepts"/> first.
    /// </summary>
    public void Add(ShapeKind kind, Vector2 position, Vector2 size, Vector2 origin, float rotation, uint color,
        float extent, float softness, in ShapeFill fill, in TextureRegion region)
    {
        var quadProgram = ProgramFor(kind, size, fill);
        if (!Accepts(quadProgram, region.textureId))
            throw new InvalidOperationException(
                $"ShapeQuads: a {quadProgram} quad sampling texture {region.textureId} does not fit a draw of {count} {program} quads on texture {texture}.");
        program = quadProgram;
        if (region.textureId != NoTexture) texture = region.textureId;
        // Half the shorter side is the most a box rounds, which makes a square box a circle.
        if (kind == ShapeKind.Ellipse && quadProgram == ShapeProgram.Box) (kind, extent) = (ShapeKind.Box, 1e30f);

        // The same corners, in the same order, as Raylib's own textured quads.
        var (sin, cos) = rotation == 0f ? (0f, 1f) : MathF.SinCos(rotation * (MathF.PI / 180f));
        var shape = new Vector4((float)kind, fill.mode, softness, extent);
        var fillData = fill.mode == 2 ? new Vector4(fill.angles, 0f, 0f) : fill.part;
        var first = count * 4;
        Vector2 uv0 = region.upperLeft, uv1 = region.lowerRight;
        Corner(ref vertices[first], position, -origin, sin, cos, uv0, new Vector2(0f, 1f), size, shape, fillData, color);
        Corner(ref vertices[first + 1], position, new Vector2(-origin.X, size.Y - origin.Y), sin, cos, new Vector2(uv0.X, uv1.Y), Vector2.Zero, size, shape, fillData, color);
        Corner(ref vertices[first + 2], position, size - origin, sin, cos, uv1, new Vector2(1f, 0f), size, shape, fillData, color);
        Corner(ref vertices[first + 3], position, new Vector2(size.X - origin.X, -origin.Y), sin, cos, new Vector2(uv1.X, uv0.Y), Vector2.One, size, shape, fillData, color);
        count++;
    }

    static void Corner(ref Vertex v, Vector2 position, Vector2 d, float sin, float cos, Vector2 uv, Vector2 local,
        Vector2 size, Vector4 shape, Vector4 fill, uint color)
    {
        v.position = new Vector2(position.X + d.X * cos - d.Y * sin, position.Y + d.X * sin + d.Y * cos);
        v.uv = uv;
        v.local = local;
        v.size = size;
        v.shape = shape;
        v.fill = fill;
        v.color = color;
    }

    /// <summary>A colour as the vertex stores it: its bytes in memory order r, g, b, a.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
