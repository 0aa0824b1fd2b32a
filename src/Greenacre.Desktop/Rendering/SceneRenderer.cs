using System.Numerics;
using System.Runtime.InteropServices;
using Greenacre.Desktop.Effects;
using Greenacre.Engine;
using Raylib_cs;
using Camera = Greenacre.Engine.Camera;
using Color = Greenacre.Engine.Color;
using Material = Greenacre.Engine.Material;
using Mesh = Greenacre.Engine.Mesh;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Draws a render world from its main camera: solid renderers grouped by (mesh, material) and instanced,
/// then blob shadows in one instanced call, then see-through renderers furthest first. Everything it needs
/// per frame is cached, so a steady scene allocates nothing.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const int UnusedFramesBeforeDrop = 600;

    readonly LitShader shader = new();
    readonly GpuMeshCache meshes = new();
    readonly GpuTextures gpuTextures = new();
    readonly EffectsRenderer effects;
    readonly Mesh blobMesh = BlobShadow.CreateMesh();
    readonly Material shadowMaterial = new("Blob shadow") { color = Palette.shadow, transparent = true };

    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<Batch> usedBatches = new();
    readonly List<BatchKey> dropped = new();
    readonly Batch shadows = new();
    readonly List<SeeThrough> seeThrough = new();
    readonly Vector4[] pointPositionRange = new Vector4[LitShader.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[LitShader.MaxPointLights];
    // Only opens Raylib's 3D mode (depth test, matrix stack); our own matrices replace its camera's at once.
    readonly Camera3D modeCamera = new() { Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
    int frame;

    /// <summary><paramref name="tint"/> is the renderers' own (from a property block) when <paramref name="ownTint"/>, else the material's.</summary>
    readonly record struct BatchKey(GpuMeshCache.Entry mesh, Material material, bool mirrored, bool squashed, bool ownTint, Color tint);

    sealed class Batch
    {
        public GpuMeshCache.Entry mesh = null!;
        public Material material = null!;
        public bool mirrored;
        /// <summary>Some instance is scaled unevenly, so normals need the dearer turn.</summary>
        public bool squashed;
        /// <summary>Drawn with <see cref="tint"/> rather than the material's, which a property block gave its renderers.</summary>
        public bool ownTint;
        public Color tint;
        /// <summary>World matrices in Raylib's layout.</summary>
        public Matrix4x4[] transforms = new Matrix4x4[4];
        public int count;
        public int lastUsedFrame;

        public void Add(in Matrix4x4 world)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = DrawSpace.ForRaylib(world);
        }
    }

    struct SeeThrough
    {
        public GpuMeshCache.Entry mesh;
        public Material material;
        public Matrix4x4 world;
        public Color tint;
        public float distanceSquared;
        public bool mirrored;
    }

    struct FurthestFirst : IComparer<SeeThrough>
    {
        public readonly int Compare(SeeThrough a, SeeThrough b) => b.distanceSquared.CompareTo(a.distanceSquared);
    }

    public SceneRenderer() => effects = new EffectsRenderer(gpuTextures);

    /// <summary>While set, every mesh draw is also written here (the render benchmark records one frame).</summary>
    public DrawRecording? recording { get; set; }

    /// <summary>Paints and render textures this renderer and the interface share on the GPU.</summary>
    public GpuTextures textures => gpuTextures;

    /// <summary>
    /// Draws the frame: first every camera that has a target texture into it (previews), then the main camera
    /// to the window. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(RenderWorld world)
    {
        frame++;
        meshes.BeginFrame();
        gpuTextures.BeginFrame();
        if (frame % 300 == 0) DropUnusedBatches();

        foreach (var preview in world.cameras)
        {
            if (preview.targetTexture is not { } target) continue;
            Raylib.BeginTextureMode(gpuTextures.Target(target));
            DrawView(world, preview, target.width, target.height, toTexture: true);
            Raylib.EndTextureMode();
        }

        var camera = world.mainCamera;
        if (camera == null || camera.targetTexture != null)
        {
            Raylib.ClearBackground(ToRaylib(RenderSettings.skyColor));
            return;
        }
        var (width, height) = WindowFrontend.Size;
        DrawView(world, camera, width, height, toTexture: false);
    }

    /// <summary>Clears the bound target and draws what <paramref name="camera"/> sees into it.</summary>
    void DrawView(RenderWorld world, Camera camera, int width, int height, bool toTexture)
    {
        var clear = ClearColor(camera);
        Raylib.ClearBackground(clear);

        var aspect = width / (float)height;
        var eye = camera.transform.position;
        var volume = new ViewVolume(camera, aspect);
        Collect(world, camera, volume, eye);

        var lighting = FrameLightingFor(world, eye);
        shader.SetFrame(lighting);

        Raylib.BeginMode3D(modeCamera);
        var projection = DrawSpace.ForRaylib(DrawSpace.Projection(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane));
        var modelView = DrawSpace.ForRaylib(DrawSpace.View(camera));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        recording?.BeginView(width, height, toTexture, clear, projection, modelView);

        // Solid surfaces need no blending; on a software rasteriser that is a real saving.
        Rlgl.DisableColorBlend();
        foreach (var batch in usedBatches) DrawBatch(batch, shader.lit, blended: false);
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        if (shadows.count > 0)
        {
            shadows.mesh = meshes.Get(blobMesh);
            shadows.material = shadowMaterial;
            DrawBatch(shadows, shader.unlit, blended: true);
        }
        DrawSeeThrough();
        // The meshes are in: a software rasteriser can draw them while effects and the interface are queued.
        if (!toTexture) GlFlush.Now();
        if (SceneHost.Current?.GetSystem<EffectsSystem>() is { } effectsSystem) effects.Draw(effectsSystem, camera, volume);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();

        foreach (var batch in usedBatches) batch.count = 0;
        usedBatches.Clear();
        shadows.count = 0;
        seeThrough.Clear();
    }

    // Only the main camera draws, first in the frame, so it always clears colour and depth; keeping the colour
    // (Depth, Nothing) starts to matter once several cameras share a frame.
    static Raylib_cs.Color ClearColor(Camera camera) =>
        ToRaylib(camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : RenderSettings.skyColor);

    void Collect(RenderWorld world, Camera camera, in ViewVolume volume, Vector3 eye)
    {
        var renderers = world.renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var material = r.sharedMaterial;
            var mesh = r.drawnMesh;
            if (material == null || mesh == null) continue;
            if ((camera.cullingMask & (1 << r.gameObject.layer)) == 0 || (camera.renderLayerMask & r.renderLayer) == 0) continue;

            var bounds = r.bounds;
            var visible = volume.Overlaps(bounds.center, bounds.extents.Length());
            if (r.castShadows)
            {
                var under = BlobShadow.Placement(bounds, 0f);
                if (visible || volume.Overlaps(under.Translation, bounds.extents.Length() * 1.2f)) shadows.Add(under);
            }
            if (!visible) continue;

            var matrix = r.transform.localToWorldMatrix;
            var gpu = meshes.Get(mesh, matrix);
            if (!gpu.drawable) continue;
            var mirrored = matrix.GetDeterminant() < 0f;
            if (material.transparent)
            {
                seeThrough.Add(new SeeThrough
                {
                    mesh = gpu, material = material, world = matrix, mirrored = mirrored, tint = r.DrawTint(material),
                    distanceSquared = Vector3.DistanceSquared(bounds.center, eye),
                });
                continue;
            }

            var squashed = IsSquashed(matrix);
            var ownTint = r.hasPropertyBlock;
            var key = new BatchKey(gpu, material, mirrored, squashed, ownTint, ownTint ? r.DrawTint(material) : default);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new Batch { mesh = gpu, material = material, mirrored = mirrored, squashed = squashed, ownTint = ownTint, tint = key.tint };
                batches.Add(key, batch);
            }
            if (batch.count == 0)
            {
                usedBatches.Add(batch);
                batch.lastUsedFrame = frame;
            }
            batch.Add(matrix);
        }
    }

    /// <summary>Blended draws (shadows, see-through) leave the depth buffer alone.</summary>
    void DrawBatch(Batch batch, LitShader.Programs programs, bool blended)
    {
        if (batch.mirrored) Rlgl.SetCullFace(CullFront);
        var tint = batch.ownTint ? batch.tint : batch.material.drawTint;
        recording?.Add(batch.mesh.gpu, batch.transforms, batch.count, ToRaylib(tint), batch.mirrored, blended, writesDepth: !blended);
        // A material with a force centre bends its meshes away from it (grass round a mower): the bending programs
        // only come instanced, which draws one instance as well as many.
        var bends = !blended && batch.material.HasProperty(LitShader.ForceCenterProperty);
        var program = bends ? shader.Bending(batch.material, batch.squashed) : programs.For(batch.count, batch.squashed);
        LitShader.SetTint(program, tint);
        if (batch.count == 1 && !bends) Raylib.DrawMesh(batch.mesh.gpu, program, batch.transforms[0]);
        else
        {
            fixed (Matrix4x4* transforms = batch.transforms)
                Raylib.DrawMeshInstanced(batch.mesh.gpu, program, transforms, batch.count);
        }
        if (batch.mirrored) Rlgl.SetCullFace(CullBack);
    }

    void DrawSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        CollectionsMarshal.AsSpan(seeThrough).Sort(new FurthestFirst());
        var single = shader.lit.For(1, squashedInstances: false);
        foreach (var item in seeThrough)
        {
            if (item.mirrored) Rlgl.SetCullFace(CullFront);
            LitShader.SetTint(single, item.tint);
            var world = DrawSpace.ForRaylib(item.world);
            recording?.Add(item.mesh.gpu, [world], 1, ToRaylib(item.tint), item.mirrored, blended: true, writesDepth: false);
            Raylib.DrawMesh(item.mesh.gpu, single, world);
            if (item.mirrored) Rlgl.SetCullFace(CullBack);
        }
    }

    /// <summary>
    /// Whether the axes of <paramref name="m"/> differ in length or stand off square: then it turns normals
    /// other than it turns points.
    /// </summary>
    static bool IsSquashed(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        var tolerance = 1e-4f * MathF.Max(xx, MathF.Max(yy, zz));
        return MathF.Abs(xx - yy) > tolerance || MathF.Abs(xx - zz) > tolerance
            || MathF.Abs(Vector3.Dot(x, y)) > tolerance || MathF.Abs(Vector3.Dot(y, z)) > tolerance || MathF.Abs(Vector3.Dot(z, x)) > tolerance;
    }

    FrameLighting FrameLightingFor(RenderWorld world, Vector3 eye)
    {
        var f = new FrameLighting
        {
            ambientColor = ToVector(RenderSettings.ambientLight),
            viewPosition = eye,
            fogColor = ToVector(RenderSettings.fogColor),
            fogRange = new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f),
            sunDirection = Vector3.UnitY,
            pointPositionRange = pointPositionRange,
            pointColor = pointColor,
        };
        var sun = world.sun;
        if (sun != null)
        {
            f.sunDirection = -sun.direction;
            f.sunColor = ToVector(sun.color) * sun.intensity;
        }
        foreach (var light in world.lights)
        {
            if (light.type != LightType.Point || f.pointCount == LitShader.MaxPointLights) continue;
            pointPositionRange[f.pointCount] = new Vector4(light.transform.position, MathF.Max(light.range, 1e-3f));
            pointColor[f.pointCount] = ToVector(light.color) * light.intensity;
            f.pointCount++;
        }
        return f;
    }

    void DropUnusedBatches()
    {
        foreach (var (key, batch) in batches)
            if (frame - batch.lastUsedFrame > UnusedFramesBeforeDrop) dropped.Add(key);
        foreach (var key in dropped) batches.Remove(key);
        dropped.Clear();
    }

    static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        gpuTextures.Dispose();
    }
}
