using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Our one surface shader: vertex colour × material colour, lit by the sun, up to four point lights and
/// the ambient light, then faded into the fog by distance. Lighting is done in world space. Each variant has
/// two programs: one takes the model matrix as a uniform, the other per instance as an attribute.
/// Our models are flat-shaded (a face's vertices share its normal), so the sun and the ambient light are
/// worked out per vertex with no visible difference; a software rasteriser pays per pixel for every line
/// of a fragment stage. Point lights fall off across a face, so frames that have any switch to the variant
/// that lights each pixel. Fog depends on each pixel's own distance (the ground is a few large triangles)
/// and stays per pixel in both.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // ---- sun and ambient per vertex, fog per pixel ----

    const string SunPerVertex = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float lighting;
        out vec3 fragPosition;
        out vec4 fragColor;
        void light(vec3 world, vec3 normal)
        {
            vec4 albedo = vertexColor * colDiffuse;
            vec3 n = normalize(normal);
            // Wrapped diffuse: faces turned a little away from the sun still catch some of it, for a soft look.
            float sun = clamp((dot(n, sunDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 lit = albedo.rgb * (ambientColor + sunColor * sun);
            fragPosition = world;
            fragColor = vec4(mix(albedo.rgb, lit, lighting), albedo.a);
        }
        """;

    const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + SunPerVertex + """
        void main()
        {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The inverse-transpose up to the determinant's size, which normalising drops; its sign is kept so mirrored
    // instances still face out. Three cross products cost a software rasteriser far less per vertex than inverse().
    const string NormalToWorld = """
        vec3 normalToWorld(mat3 m, vec3 n)
        {
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return cofactors * n * sign(dot(m[0], cofactors[0]));
        }
        """;

    const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + SunPerVertex + NormalToWorld + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse-transpose keeps normals right on squashed instances.
            light(world.xyz, normalToWorld(mat3(instanceTransform), vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    const string Fog = """
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;   // end, 1 / (end - start), on
        vec3 fogged(vec3 color, vec3 position)
        {
            if (fogRange.z < 0.5) return color;
            float d = distance(viewPosition, position);
            float clear = clamp((fogRange.x - d) * fogRange.y, 0.0, 1.0);
            return mix(fogColor, color, clear);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        out vec4 finalColor;
        """ + Fog + """
        void main() { finalColor = vec4(fogged(fragColor.rgb, fragPosition), fragColor.a); }
        """;

    // ---- every light per pixel ----

    const string VertexSinglePerPixel = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexInstancedPerPixel = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        """ + NormalToWorld + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalToWorld(mat3(instanceTransform), vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    const string FragmentPerPixel = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float lighting;
        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        """ + Fog + """
        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float sun = clamp((dot(n, sunDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 light = ambientColor + sunColor * sun;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositionRange[i].xyz - fragPosition;
                float distance = length(toLight);
                float fade = clamp(1.0 - distance / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, toLight / max(distance, 1e-4)), 0.0) * fade * fade;
            }
            vec3 color = mix(albedo.rgb, albedo.rgb * light, lighting);
            finalColor = vec4(fogged(color, fragPosition), albedo.a);
        }
        """;

    /// <summary>One variant: its two programs, as Raylib materials, and where their uniforms live.</summary>
    sealed class Variant : IDisposable
    {
        public readonly Material single, instanced;
        readonly Locations singleAt, instancedAt;

        public Variant(string vertexSingle, string vertexInstanced, string fragment)
        {
            var one = Raylib.LoadShaderFromMemory(vertexSingle, fragment);
            var many = Raylib.LoadShaderFromMemory(vertexInstanced, fragment);
            if (!Raylib.IsShaderValid(one) || !Raylib.IsShaderValid(many))
                throw new InvalidOperationException("The lit shader did not compile on this GL driver (see the log above).");
            one.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(one, "matModel");
            one.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(one, "matNormal");
            // Raylib feeds per-instance matrices to the attribute at the model-matrix slot.
            many.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(many, "instanceTransform");
            singleAt = Locations.Find(one);
            instancedAt = Locations.Find(many);
            single = Raylib.LoadMaterialDefault();
            single.Shader = one;
            instanced = Raylib.LoadMaterialDefault();
            instanced.Shader = many;
        }

        public void SetFrame(in FrameLighting frame)
        {
            Apply(single.Shader, singleAt, frame);
            Apply(instanced.Shader, instancedAt, frame);
        }

        public void SetLighting(float lighting)
        {
            Raylib.SetShaderValue(single.Shader, singleAt.lighting, &lighting, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(instanced.Shader, instancedAt.lighting, &lighting, ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            // Unloading a material unloads its (non-default) shader too.
            Raylib.UnloadMaterial(single);
            Raylib.UnloadMaterial(instanced);
        }
    }

    struct Locations
    {
        public int sunDirection, sunColor, ambientColor, viewPosition, fogColor, fogRange, lighting, pointCount, pointPositionRange, pointColor;

        public static Locations Find(Shader shader) => new()
        {
            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection"),
            sunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor"),
            viewPosition = Raylib.GetShaderLocation(shader, "viewPosition"),
            fogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            fogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            lighting = Raylib.GetShaderLocation(shader, "lighting"),
            pointCount = Raylib.GetShaderLocation(shader, "pointCount"),
            pointPositionRange = Raylib.GetShaderLocation(shader, "pointPositionRange"),
            pointColor = Raylib.GetShaderLocation(shader, "pointColor"),
        };
    }

    readonly Variant perVertex = new(VertexSingle, VertexInstanced, Fragment);
    readonly Variant perPixel = new(VertexSinglePerPixel, VertexInstancedPerPixel, FragmentPerPixel);
    Variant active;

    public LitShader() => active = perVertex;

    /// <summary>The program for single draws this frame.</summary>
    public Material single => active.single;
    /// <summary>The program for instanced draws this frame.</summary>
    public Material instanced => active.instanced;

    /// <summary>The scene's light, fog and eye for this frame; point lights choose the per-pixel variant.</summary>
    public void SetFrame(in FrameLighting frame)
    {
        active = frame.pointCount > 0 ? perPixel : perVertex;
        active.SetFrame(frame);
    }

    /// <summary>0 draws colours as they are (blob shadows), 1 lights them.</summary>
    public void SetLighting(float lighting) => active.SetLighting(lighting);

    /// <summary>Sets the colour Raylib sends as <c>colDiffuse</c> (the maps live in native memory, so a copy of the struct will do).</summary>
    public static void SetTint(in Material material, Engine.Color tint)
    {
        var (r, g, b, a) = tint.ToBytes();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(r, g, b, a);
    }

    // A uniform a program does not have sits at location −1, which Raylib skips.
    static void Apply(Shader shader, in Locations at, in FrameLighting f)
    {
        var v = f.sunDirection;
        Raylib.SetShaderValue(shader, at.sunDirection, &v, ShaderUniformDataType.Vec3);
        v = f.sunColor;
        Raylib.SetShaderValue(shader, at.sunColor, &v, ShaderUniformDataType.Vec3);
        v = f.ambientColor;
        Raylib.SetShaderValue(shader, at.ambientColor, &v, ShaderUniformDataType.Vec3);
        v = f.viewPosition;
        Raylib.SetShaderValue(shader, at.viewPosition, &v, ShaderUniformDataType.Vec3);
        v = f.fogColor;
        Raylib.SetShaderValue(shader, at.fogColor, &v, ShaderUniformDataType.Vec3);
        // The shader takes the fog's end and one over its depth: a divide per pixel is dear on a software rasteriser.
        v = new Vector3(f.fogRange.Y, 1f / MathF.Max(f.fogRange.Y - f.fogRange.X, 1e-4f), f.fogRange.Z);
        Raylib.SetShaderValue(shader, at.fogRange, &v, ShaderUniformDataType.Vec3);
        var count = f.pointCount;
        Raylib.SetShaderValue(shader, at.pointCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* positions = f.pointPositionRange)
            Raylib.SetShaderValueV(shader, at.pointPositionRange, positions, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* colors = f.pointColor)
            Raylib.SetShaderValueV(shader, at.pointColor, colors, ShaderUniformDataType.Vec3, count);
    }

    public void Dispose()
    {
        perVertex.Dispose();
        perPixel.Dispose();
    }
}

/// <summary>Per-frame shader inputs, in world space; the arrays are owned by the renderer and reused.</summary>
struct FrameLighting
{
    public Vector3 sunDirection, sunColor, ambientColor, viewPosition, fogColor;
    /// <summary>Fog start, end, and 1 when fog is on.</summary>
    public Vector3 fogRange;
    public int pointCount;
    public Vector4[] pointPositionRange;
    public Vector3[] pointColor;
}
