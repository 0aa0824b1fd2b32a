using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Greenacre.Desktop.UI;

/// <summary>
/// Interface shapes as signed distance fields: boxes with round corners, ellipses and rings, plus textured
/// quads, each optionally cut by a bar or pie fill, with edges a pixel soft (or wider, for shadows). The shape
/// rides on each quad's vertices, so the quads gather into one vertex buffer, uploaded once per flush, and go
/// out in a draw per program and texture run (<see cref="ShapeQuads"/> keeps the painter's order's picture).
/// Whatever Raylib's own batch holds is drawn first, so the two can be mixed freely.
/// </summary>
sealed unsafe class ShapeBatch : IDisposable
{
    const int MaxQuads = 2048;

    const string VertexShader = """
        #version 330
        // Fixed places: the three programs share one vertex layout.
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec2 shapeLocal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec2 shapeSize;
        layout(location = 5) in vec4 shapeParams;
        layout(location = 6) in vec4 shapeFill;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragLocal;
        // A quad has one colour and one shape: nothing to interpolate.
        flat out vec4 fragColor;
        flat out vec2 fragSize;
        flat out vec4 fragParams;
        flat out vec4 fragFill;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragLocal = shapeLocal;
            fragColor = vertexColor;
            fragSize = shapeSize;
            fragParams = shapeParams;
            fragFill = shapeFill;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    const string BoxFragment = """
        #version 330
        in vec2 fragLocal;
        flat in vec4 fragColor;
        flat in vec2 fragSize;
        flat in vec4 fragParams;
        out vec4 finalColor;
        void main() {
            vec2 halfSize = fragSize * 0.5;
            vec2 p = (fragLocal - 0.5) * fragSize;
            float r = min(fragParams.w, min(halfSize.x, halfSize.y));
            vec2 q = abs(p) - halfSize + r;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / max(fragParams.z, 1e-4), 0.0, 1.0));
        }
        """;

    const string TextureFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = fragColor * texture(texture0, fragTexCoord); }
        """;

    const string FullFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragLocal;
        flat in vec4 fragColor;
        flat in vec2 fragSize;
        flat in vec4 fragParams;
        flat in vec4 fragFill;
        uniform sampler2D texture0;
        out vec4 finalColor;

        const float TAU = 6.28318531;

        float boxDistance(vec2 p, vec2 halfSize, float r) {
            vec2 q = abs(p) - halfSize + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipseDistance(vec2 p, vec2 halfSize) {
            return (length(p / halfSize) - 1.0) * min(halfSize.x, halfSize.y);
        }

        void main() {
            int shape = int(fragParams.x + 0.5);
            int fillMode = int(fragParams.y + 0.5);
            float softness = fragParams.z;
            float extent = fragParams.w;
            vec2 size = fragSize;
            vec2 halfSize = size * 0.5;
            vec2 p = (fragLocal - 0.5) * size;
            // Taken here, where every pixel of the block runs, so a textured quad's mip level is sound.
            vec2 uvDx = dFdx(fragTexCoord), uvDy = dFdy(fragTexCoord);
            vec4 color = fragColor;
            float d;
            if (shape == 0) d = boxDistance(p, halfSize, min(extent, min(halfSize.x, halfSize.y)));
            else if (shape == 1) d = ellipseDistance(p, halfSize);
            else if (shape == 2) d = abs(ellipseDistance(p, halfSize) + extent * 0.5) - extent * 0.5;
            else { color *= textureGrad(texture0, fragTexCoord, uvDx, uvDy); d = -1e4; }
            float alpha = clamp(0.5 - d / max(softness, 1e-4), 0.0, 1.0);

            if (fillMode == 1) {
                vec2 lo = (fragLocal - fragFill.xy) * size;
                vec2 hi = (fragFill.xy + fragFill.zw - fragLocal) * size;
                alpha *= clamp(min(min(lo.x, lo.y), min(hi.x, hi.y)) + 0.5, 0.0, 1.0);
            } else if (fillMode == 2) {
                float sweep = abs(fragFill.y);
                if (sweep < TAU - 1e-3) {
                    float turn = fragFill.y < 0.0 ? -1.0 : 1.0;
                    float rel = mod((atan(p.y, p.x) - fragFill.x) * turn, TAU);
                    // Signed distance in pixels to the nearer cut edge, positive inside the pie.
                    float edge = rel <= sweep ? min(rel, sweep - rel) : -min(rel - sweep, TAU - rel);
                    alpha *= sweep <= 0.0 ? 0.0 : clamp(edge * max(length(p), 1.0) + 0.5, 0.0, 1.0);
                }
            }
            finalColor = vec4(color.rgb, color.a * alpha);
        }
        """;

    readonly ShapeQuads quads = new(MaxQuads);
    // By ShapeProgram.
    readonly Shader[] shaders;
    readonly int[] mvpLocs;
    readonly uint vao, vbo, ebo;
    readonly Texture2D white;

    public ShapeBatch()
    {
        shaders = [Raylib.LoadShaderFromMemory(VertexShader, BoxFragment), Raylib.LoadShaderFromMemory(VertexShader, TextureFragment),
            Raylib.LoadShaderFromMemory(VertexShader, FullFragment)];
        for (var i = 0; i < shaders.Length; i++)
            if (!Raylib.IsShaderValid(shaders[i]) || shaders[i].Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The interface's {(ShapeProgram)i} shader did not compile on this GL driver (see the log above).");
        mvpLocs = Array.ConvertAll(shaders, s => Raylib.GetShaderLocation(s, "mvp"));

        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            // Two triangles per quad, corners in the order the quads store them.
            ReadOnlySpan<int> corners = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++) indices[q * 6 + k] = (ushort)(q * 4 + corners[k]);
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * sizeof(ShapeQuads.Vertex), true);
        var stride = sizeof(ShapeQuads.Vertex);
        Attribute(0, 2, GlFloat, false, stride, 0);
        Attribute(1, 2, GlFloat, false, stride, 8);
        Attribute(2, 2, GlFloat, false, stride, 16);
        Attribute(4, 2, GlFloat, false, stride, 24);
        Attribute(5, 4, GlFloat, false, stride, 32);
        Attribute(6, 4, GlFloat, false, stride, 48);
        Attribute(3, 4, GlUnsignedByte, true, stride, 64);
        fixed (ushort* data = indices) ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

        var image = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    static void Attribute(uint location, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>
    /// One shape of <paramref name="size"/> pixels. The point <paramref name="origin"/> of the quad (pixels from its
    /// upper-left corner) lands on <paramref name="position"/> (window pixels, y down) and the quad turns about it
    /// by <paramref name="rotation"/> degrees clockwise.
    /// </summary>
    public void Draw(ShapeKind kind, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color,
        float radius = 0f, float band = 0f, float softness = 1f, in ShapeFill fill = default)
    {
        if (kind == ShapeKind.Texture) throw new ArgumentException("ShapeBatch.Draw: a textured quad needs its texture; use DrawTexture.", nameof(kind));
        Add(kind, position, size, origin, rotation, color, kind == ShapeKind.Ring ? band : radius, softness, fill, default);
    }

    /// <summary>
    /// An unturned shape with its upper-left corner at <paramref name="position"/>, drawn everywhere but inside
    /// <paramref name="hole"/> (left, top, right, bottom in the shape's own pixels): a shadow whose middle an
    /// opaque panel will cover anyway, which a software rasteriser would otherwise blend for nothing.
    /// </summary>
    public void DrawAround(ShapeKind kind, Vector2 position, Vector2 size, Color color, float radius, float softness, Vector4 hole)
    {
        hole = Vector4.Clamp(hole, Vector4.Zero, new Vector4(size, size.X, size.Y));
        if (hole.X >= hole.Z || hole.Y >= hole.W)
        {
            Draw(kind, position, size, Vector2.Zero, 0f, color, radius, softness: softness);
            return;
        }
        // Bands above and below the hole, then beside it.
        Part(new Vector4(0f, 0f, size.X, hole.Y));
        Part(new Vector4(0f, hole.W, size.X, size.Y));
        Part(new Vector4(0f, hole.Y, hole.X, hole.W));
        Part(new Vector4(hole.Z, hole.Y, size.X, hole.W));

        void Part(Vector4 part)
        {
            if (part.X < part.Z && part.Y < part.W) Add(kind, position, size, Vector2.Zero, 0f, color, radius, softness, default, default, part);
        }
    }

    /// <summary>A quad showing <paramref name="region"/>, tinted by <paramref name="color"/>, placed as <see cref="Draw"/> places shapes.</summary>
    public void DrawTexture(in TextureRegion region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color, in ShapeFill fill = default) =>
        Add(ShapeKind.Texture, position, size, origin, rotation, color, 0f, 1f, fill, region);

    void Add(ShapeKind kind, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color,
        float extent, float softness, in ShapeFill fill, in TextureRegion region, Vector4? part = null)
    {
        if (size.X <= 0f || size.Y <= 0f || color.A == 0) return;
        if (quads.isFull) Flush();
        quads.Add(kind, position, size, origin, rotation, ShapeQuads.Pack(color.R, color.G, color.B, color.A), extent, softness, fill, region, part);
    }

    /// <summary>Draws the waiting quads under the current matrices, blend mode and target.</summary>
    public void Flush()
    {
        if (quads.count == 0) return;
        // Raylib's queue was filled before these quads: it goes first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(vao);
        var vertices = quads.Order();
        fixed (ShapeQuads.Vertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, vertices.Length * sizeof(ShapeQuads.Vertex), 0);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        int bound = -1, given = 0;
        Rlgl.ActiveTextureSlot(0);
        foreach (ref readonly var draw in quads.pending)
        {
            var program = (int)draw.program;
            if (program != bound)
            {
                Rlgl.EnableShader(shaders[program].Id);
                bound = program;
                // A program keeps its uniforms: one matrix each per flush.
                if ((given & 1 << program) == 0) Rlgl.SetUniformMatrix(mvpLocs[program], mvp);
                given |= 1 << program;
            }
            Rlgl.EnableTexture(draw.texture == ShapeQuads.NoTexture ? white.Id : draw.texture);
            Rlgl.DrawVertexArrayElements(draw.first * 6, draw.count * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        quads.Clear();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        foreach (var s in shaders) Raylib.UnloadShader(s);
        Raylib.UnloadTexture(white);
    }
}
