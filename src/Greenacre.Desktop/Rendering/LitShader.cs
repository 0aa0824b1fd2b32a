using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Our surface shaders: vertex colour × material colour, lit by the sun, up to four point lights and the
/// ambient light, then faded into the fog by distance. Lighting is done in world space. A software rasteriser
/// pays for every line of a fragment stage on every pixel and for every branch, so the work lives in the
/// vertex stage wherever it looks the same there, and each case is its own program rather than a uniform
/// tested per vertex or pixel. Our models are flat-shaded (a face's vertices share its normal), so the sun
/// and the ambient light per vertex look as they would per pixel. Fog is worked out per vertex too; large
/// flat meshes are cut into small cells on upload so it does not bend across them (see <see cref="GpuMeshCache"/>).
/// Point lights fall off across a face: frames that have any draw with a program that lights each pixel,
/// one per number of lights. Each comes as a program with the model matrix as a uniform and two that take it per instance.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    /// <summary>Materials with it are drawn by the bending programs.</summary>
    public const string ForceCenterProperty = Engine.Material.ForceCenterProperty;
    const string ForceRadiusProperty = Engine.Material.ForceRadiusProperty;

    // Clear of fog: 1 near, 0 past its end. The renderer passes (end / depth, 1 / depth), or (1, 0) without fog.
    const string FogPerVertex = """
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogFade;
        float clearOfFog(vec3 world) { return clamp(fogFade.x - distance(viewPosition, world) * fogFade.y, 0.0, 1.0); }
        """;

    // Wrapped diffuse: faces turned a little away from the sun still catch some of it, for a soft look.
    const string Sun = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        vec3 sunAndSky(vec3 n) { return ambientColor + sunColor * clamp(dot(n, sunDirection) * 0.8 + 0.2, 0.0, 1.0); }
        """;

    const string Single = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        vec3 worldPosition() { return vec3(matModel * vec4(vertexPosition, 1.0)); }
        vec3 worldNormal() { return mat3(matNormal) * vertexNormal; }
        vec4 clipPosition(vec3 world) { return mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Instanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        vec3 worldPosition() { return vec3(instanceTransform * vec4(vertexPosition, 1.0)); }
        vec4 clipPosition(vec3 world) { return mvp * vec4(world, 1.0); }
        """;

    // Scaled alike along every axis, an instance turns normals as it turns points (normalising drops the size).
    const string EvenNormal = """
        vec3 worldNormal() { return mat3(instanceTransform) * vertexNormal; }
        """;

    // Squashed instances need the inverse-transpose: here up to the determinant's size, which normalising drops,
    // with its sign kept so mirrored ones still face out. Three cross products cost a software rasteriser far
    // less per vertex than inverse().
    const string SquashedNormal = """
        vec3 worldNormal()
        {
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return cofactors * vertexNormal * sign(dot(m[0], cofactors[0]));
        }
        """;

    const string LitMain = Sun + FogPerVertex + """
        out vec4 fragColor;
        void main()
        {
            vec3 world = worldPosition();
            vec4 albedo = vertexColor * colDiffuse;
            vec3 lit = albedo.rgb * sunAndSky(normalize(worldNormal()));
            fragColor = vec4(mix(fogColor, lit, clearOfFog(world)), albedo.a);
            gl_Position = clipPosition(world);
        }
        """;

    // Grass: a vertex leans away from the force centre the higher it stands above its mesh's base, and sinks a
    // little when pressed hard; every vertex above the base also sways in a slow breeze.
    const string Bend = """
        uniform vec4 forceCenter;
        uniform float swayTime;
        vec3 bend(vec3 world, float height)
        {
            vec2 away = world.xz - forceCenter.xz;
            float d = length(away);
            float push = clamp(1.0 - d / forceCenter.w, 0.0, 1.0);
            push = push * push * (3.0 - 2.0 * push);
            vec2 lean = away / max(d, 1e-3) * push * 1.1;
            float sway = sin(swayTime * 1.9 + world.x * 0.9 + world.z * 0.7) * 0.08;
            world.xz += (lean + vec2(sway, sway * 0.6)) * height;
            world.y -= push * height * 0.45;
            return world;
        }
        """;

    // Blades face up (their normals say so), so the light on them is the sky's and the sun's on level ground:
    // no normal to turn per vertex, which a field of thousands of blades feels on a software rasteriser.
    const string BentLitMain = Sun + FogPerVertex + Bend + """
        out vec4 fragColor;
        void main()
        {
            vec3 world = bend(worldPosition(), max(vertexPosition.y, 0.0));
            vec4 albedo = vertexColor * colDiffuse;
            vec3 lit = albedo.rgb * (ambientColor + sunColor * clamp(sunDirection.y * 0.8 + 0.2, 0.0, 1.0));
            fragColor = vec4(mix(fogColor, lit, clearOfFog(world)), albedo.a);
            gl_Position = clipPosition(world);
        }
        """;

    // Blob shadows: their colour as it is, in the fog.
    const string UnlitMain = FogPerVertex + """
        out vec4 fragColor;
        void main()
        {
            vec3 world = worldPosition();
            vec4 albedo = vertexColor * colDiffuse;
            fragColor = vec4(mix(fogColor, albedo.rgb, clearOfFog(world)), albedo.a);
            gl_Position = clipPosition(world);
        }
        """;

    const string PassThrough = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    const string PerPixelMain = FogPerVertex + """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragClear;
        void main()
        {
            vec3 world = worldPosition();
            fragPosition = world;
            fragNormal = worldNormal();
            fragColor = vertexColor * colDiffuse;
            fragClear = clearOfFog(world);
            gl_Position = clipPosition(world);
        }
        """;

    // POINTS is defined in front of this for each program.
    const string PerPixelFragment = Sun + """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragClear;
        uniform vec3 fogColor;
        uniform vec4 pointPositionRange[POINTS];
        uniform vec3 pointColor[POINTS];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = sunAndSky(n);
            for (int i = 0; i < POINTS; i++)
            {
                vec3 toLight = pointPositionRange[i].xyz - fragPosition;
                float distance = length(toLight);
                float fade = clamp(1.0 - distance / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, toLight / max(distance, 1e-4)), 0.0) * fade * fade;
            }
            finalColor = vec4(mix(fogColor, fragColor.rgb * light, fragClear), fragColor.a);
        }
        """;

    /// <summary>
    /// A program for single draws and two for instanced ones (instances scaled alike along every axis, and
    /// squashed ones), as Raylib materials.
    /// </summary>
    public sealed class Programs : IDisposable
    {
        readonly Material single, even, squashed;
        readonly Locations singleAt, evenAt, squashedAt;

        public Programs(string main, string fragment)
        {
            (single, singleAt) = Load(Single + main, fragment, instanced: false);
            (even, evenAt) = Load(Instanced + EvenNormal + main, fragment, instanced: true);
            (squashed, squashedAt) = Load(Instanced + SquashedNormal + main, fragment, instanced: true);
        }

        /// <summary>The program for one draw of <paramref name="instances"/>; <paramref name="squashedInstances"/> when any is scaled unevenly.</summary>
        public Material For(int instances, bool squashedInstances) => instances == 1 ? single : squashedInstances ? squashed : even;

        /// <summary>An instanced program with the force centre and the sway clock set (bending programs only).</summary>
        public Material Bending(bool squashedInstances, Vector4 forceCenter, float swayTime)
        {
            var (program, at) = squashedInstances ? (squashed, squashedAt) : (even, evenAt);
            Raylib.SetShaderValue(program.Shader, at.forceCenter, &forceCenter, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(program.Shader, at.swayTime, &swayTime, ShaderUniformDataType.Float);
            return program;
        }

        static (Material, Locations) Load(string vertex, string fragment, bool instanced)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader))
                throw new InvalidOperationException("A lit shader did not compile on this GL driver (see the log above).");
            if (instanced)
            {
                // Raylib feeds per-instance matrices to the attribute at the model-matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            else
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            }
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return (material, Locations.Find(shader));
        }

        public void SetFrame(in FrameLighting frame)
        {
            Apply(single.Shader, singleAt, frame);
            Apply(even.Shader, evenAt, frame);
            Apply(squashed.Shader, squashedAt, frame);
        }

        public void Dispose()
        {
            // Unloading a material unloads its (non-default) shader too.
            Raylib.UnloadMaterial(single);
            Raylib.UnloadMaterial(even);
            Raylib.UnloadMaterial(squashed);
        }
    }

    struct Locations
    {
        public int sunDirection, sunColor, ambientColor, viewPosition, fogColor, fogFade, pointPositionRange, pointColor, forceCenter, swayTime;

        public static Locations Find(Shader shader) => new()
        {
            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection"),
            sunColor = Raylib.GetShaderLocation(shader, "sunColor"),
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor"),
            viewPosition = Raylib.GetShaderLocation(shader, "viewPosition"),
            fogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            fogFade = Raylib.GetShaderLocation(shader, "fogFade"),
            pointPositionRange = Raylib.GetShaderLocation(shader, "pointPositionRange"),
            pointColor = Raylib.GetShaderLocation(shader, "pointColor"),
            forceCenter = Raylib.GetShaderLocation(shader, "forceCenter"),
            swayTime = Raylib.GetShaderLocation(shader, "swayTime"),
        };
    }

    readonly Programs perVertex = new(LitMain, PassThrough);
    readonly Programs unlitPrograms = new(UnlitMain, PassThrough);
    readonly Programs bentPrograms = new(BentLitMain, PassThrough);
    // Built the first time a frame has that many point lights.
    readonly Programs?[] perPixel = new Programs?[MaxPointLights + 1];

    public LitShader() => lit = perVertex;

    /// <summary>The lit programs for this frame.</summary>
    public Programs lit { get; private set; }
    /// <summary>Colours as they are, fogged (blob shadows).</summary>
    public Programs unlit => unlitPrograms;

    /// <summary>The scene's light, fog and eye for this frame; point lights choose the programs that light each pixel.</summary>
    public void SetFrame(in FrameLighting frame)
    {
        var points = frame.pointCount;
        lit = points == 0 ? perVertex
            : perPixel[points] ??= new Programs(PerPixelMain, $"#version 330\n#define POINTS {points}\n" + PerPixelFragment);
        lit.SetFrame(frame);
        unlitPrograms.SetFrame(frame);
        bentPrograms.SetFrame(frame);
    }

    /// <summary>The program that draws <paramref name="material"/>'s meshes bent away from its force centre (lit by the sun and sky only).</summary>
    public Material Bending(Engine.Material material, bool squashedInstances)
    {
        var center = material.GetVector(ForceCenterProperty);
        var radius = material.HasProperty(ForceRadiusProperty) ? material.GetFloat(ForceRadiusProperty) : 1f;
        return bentPrograms.Bending(squashedInstances, center with { W = MathF.Max(radius, 1e-3f) }, (float)Raylib.GetTime());
    }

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
        var fade = FogFade(f.fogRange);
        Raylib.SetShaderValue(shader, at.fogFade, &fade, ShaderUniformDataType.Vec2);
        var count = f.pointCount;
        if (count == 0) return;
        fixed (Vector4* positions = f.pointPositionRange)
            Raylib.SetShaderValueV(shader, at.pointPositionRange, positions, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* colors = f.pointColor)
            Raylib.SetShaderValueV(shader, at.pointColor, colors, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>clear = x − distance × y: 1 at the fog's start, 0 at its end; (1, 0) keeps everything clear.</summary>
    static Vector2 FogFade(Vector3 range)
    {
        if (range.Z < 0.5f) return new Vector2(1f, 0f);
        var perMetre = 1f / MathF.Max(range.Y - range.X, 1e-4f);
        return new Vector2(range.Y * perMetre, perMetre);
    }

    public void Dispose()
    {
        perVertex.Dispose();
        unlitPrograms.Dispose();
        bentPrograms.Dispose();
        foreach (var programs in perPixel) programs?.Dispose();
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
