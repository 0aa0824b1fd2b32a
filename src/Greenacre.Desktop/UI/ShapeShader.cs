using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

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
/// Interface shapes as signed distance fields: boxes with round corners, ellipses and rings, plus textures,
/// each optionally cut by a bar or pie fill, with edges a pixel soft (or wider, for shadows). One quad per
/// shape; the batch is flushed after each because the shape lives in uniforms.
/// </summary>
sealed class ShapeShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvRect;
        uniform vec2 size;
        uniform int shape;
        uniform float radius;
        uniform float band;
        uniform float softness;
        uniform int fillMode;
        uniform vec4 fillPart;
        uniform vec2 fillAngles;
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
            vec2 local = (fragTexCoord - uvRect.xy) / uvRect.zw;
            local.y = 1.0 - local.y;
            vec2 halfSize = size * 0.5;
            vec2 p = (local - 0.5) * size;
            vec4 color = fragColor;
            float d;
            if (shape == 0) d = boxDistance(p, halfSize, min(radius, min(halfSize.x, halfSize.y)));
            else if (shape == 1) d = ellipseDistance(p, halfSize);
            else if (shape == 2) d = abs(ellipseDistance(p, halfSize) + band * 0.5) - band * 0.5;
            else { color *= texture(texture0, fragTexCoord); d = -1e4; }
            float alpha = clamp(0.5 - d / max(softness, 1e-4), 0.0, 1.0);

            if (fillMode == 1) {
                vec2 lo = (local - fillPart.xy) * size;
                vec2 hi = (fillPart.xy + fillPart.zw - local) * size;
                alpha *= clamp(min(min(lo.x, lo.y), min(hi.x, hi.y)) + 0.5, 0.0, 1.0);
            } else if (fillMode == 2) {
                float sweep = abs(fillAngles.y);
                if (sweep < TAU - 1e-3) {
                    float turn = fillAngles.y < 0.0 ? -1.0 : 1.0;
                    float rel = mod((atan(p.y, p.x) - fillAngles.x) * turn, TAU);
                    // Signed distance in pixels to the nearer cut edge, positive inside the pie.
                    float edge = rel <= sweep ? min(rel, sweep - rel) : -min(rel - sweep, TAU - rel);
                    alpha *= sweep <= 0.0 ? 0.0 : clamp(edge * max(length(p), 1.0) + 0.5, 0.0, 1.0);
                }
            }
            finalColor = vec4(color.rgb, color.a * alpha) * colDiffuse;
        }
        """;

    readonly Shader shader;
    readonly int uvRectLoc, sizeLoc, shapeLoc, radiusLoc, bandLoc, softnessLoc, fillModeLoc, fillPartLoc, fillAnglesLoc;
    readonly RlTexture white;
    bool active;

    public ShapeShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        uvRectLoc = Raylib.GetShaderLocation(shader, "uvRect");
        sizeLoc = Raylib.GetShaderLocation(shader, "size");
        shapeLoc = Raylib.GetShaderLocation(shader, "shape");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
        bandLoc = Raylib.GetShaderLocation(shader, "band");
        softnessLoc = Raylib.GetShaderLocation(shader, "softness");
        fillModeLoc = Raylib.GetShaderLocation(shader, "fillMode");
        fillPartLoc = Raylib.GetShaderLocation(shader, "fillPart");
        fillAnglesLoc = Raylib.GetShaderLocation(shader, "fillAngles");
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public bool isReady => Raylib.IsShaderValid(shader);

    public void Begin()
    {
        if (active) return;
        Raylib.BeginShaderMode(shader);
        active = true;
    }

    public void End()
    {
        if (!active) return;
        Raylib.EndShaderMode();
        active = false;
    }

    /// <summary>
    /// One shape of <paramref name="size"/> pixels. The point <paramref name="origin"/> of the quad (pixels from its
    /// upper-left corner) lands on <paramref name="position"/> (window pixels, y down) and the quad turns about it
    /// by <paramref name="rotation"/> degrees clockwise.
    /// </summary>
    public void Draw(ShapeKind kind, Vector2 position, Vector2 size, Vector2 origin, float rotation, Raylib_cs.Color color,
        float radius = 0f, float band = 0f, float softness = 1f, in ShapeFill fill = default, RlTexture? texture = null, bool flipTexture = false)
    {
        if (size.X <= 0f || size.Y <= 0f || color.A == 0) return;
        Begin();
        var tex = texture ?? white;
        Set(sizeLoc, size, ShaderUniformDataType.Vec2);
        Set(shapeLoc, (int)kind, ShaderUniformDataType.Int);
        Set(radiusLoc, radius, ShaderUniformDataType.Float);
        Set(bandLoc, band, ShaderUniformDataType.Float);
        Set(softnessLoc, softness, ShaderUniformDataType.Float);
        Set(fillModeLoc, fill.mode, ShaderUniformDataType.Int);
        Set(fillPartLoc, fill.part, ShaderUniformDataType.Vec4);
        Set(fillAnglesLoc, fill.angles, ShaderUniformDataType.Vec2);
        // A flipped source (render textures) runs its texture coordinates bottom to top.
        Set(uvRectLoc, flipTexture ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f), ShaderUniformDataType.Vec4);
        var source = new Rectangle(0f, 0f, tex.Width, flipTexture ? -tex.Height : tex.Height);
        Raylib.DrawTexturePro(tex, source, new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, color);
        Rlgl.DrawRenderBatchActive();
    }

    void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, type);
    }

    public void Dispose()
    {
        End();
        Raylib.UnloadShader(shader);
        Raylib.UnloadTexture(white);
    }
}
