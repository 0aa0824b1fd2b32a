/*
 * Replays recorded mesh draws through plain Raylib and times them, giving RenderBench the cost it
 * divides the game's own frame time by. The constructor builds two materials, one for single
 * meshes and one for instanced draws. DrawFrames sends each recorded view to DrawView, which
 * restores the view's matrices and sets the blending, depth and culling state of each draw. Render
 * targets are created on first use and kept, so a caller should draw some untimed frames first, as
 * RenderBench does.
 */
using System.Diagnostics;
using System.Numerics;
using Greenacre.Desktop.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Greenacre.Desktop.Benchmark;

/// <summary>
/// The yardstick: a recorded frame's meshes drawn with plain Raylib calls (DrawMesh, DrawMeshInstanced) and a
/// shader that only multiplies vertex colour by tint, into targets of the same sizes, with the same blending,
/// depth writes and culling. What this costs is what those meshes cost on this GL, with nothing of ours.
/// </summary>
sealed unsafe class BareMeshes : IDisposable
{
    const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Here mvp leaves out the model matrix, which comes per instance from the attribute; in the
    /// single-mesh shader DrawMesh has already multiplied it in.
    /// </summary>
    const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    readonly Material single, instanced;
    readonly Dictionary<(int, int), RenderTexture2D> targets = new();
    /// <summary>
    /// BeginMode3D needs a camera, but DrawView replaces both of its matrices straight away, so
    /// these values do not shape the picture.
    /// </summary>
    readonly Camera3D modeCamera = new() { Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };

    public BareMeshes()
    {
        var one = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        var many = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        // DrawMeshInstanced feeds the instance matrices to the attribute whose location is stored
        // in this slot.
        many.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(many, "instanceTransform");
        single = Raylib.LoadMaterialDefault();
        single.Shader = one;
        instanced = Raylib.LoadMaterialDefault();
        instanced.Shader = many;
    }

    /// <summary>Draws <paramref name="count"/> frames of the recording; returns the milliseconds they took.</summary>
    public double DrawFrames(DrawRecording recording, int count)
    {
        // The time covers BeginDrawing to EndDrawing, buffer swap included.
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            foreach (var view in recording.views) DrawView(view);
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    void DrawView(DrawRecording.View view)
    {
        if (view.toTexture) Raylib.BeginTextureMode(Target(view.width, view.height));
        Raylib.ClearBackground(view.clearColor);
        Raylib.BeginMode3D(modeCamera);
        // These must follow BeginMode3D, which loads matrices of its own from the camera.
        Rlgl.SetMatrixProjection(view.projection);
        Rlgl.SetMatrixModelView(view.modelView);
        foreach (var draw in view.draws)
        {
            if (draw.blended) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            if (draw.writesDepth) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            // Mirrored instances wind the other way round.
            if (draw.mirrored) Rlgl.SetCullFace(0);
            if (draw.instances == 1)
            {
                // Maps is a pointer, so the tint can change although the material is a readonly
                // field.
                single.Maps[(int)MaterialMapIndex.Albedo].Color = draw.tint;
                Raylib.DrawMesh(draw.mesh, single, draw.transforms[0]);
            }
            else
            {
                instanced.Maps[(int)MaterialMapIndex.Albedo].Color = draw.tint;
                // Raylib takes a raw pointer, so the array is pinned for the call; it must hold at
                // least draw.instances matrices.
                fixed (Matrix4x4* transforms = draw.transforms) Raylib.DrawMeshInstanced(draw.mesh, instanced, transforms, draw.instances);
            }
            if (draw.mirrored) Rlgl.SetCullFace(1);
        }
        // The last draw may have left these off. With depth writes off, the next view's
        // ClearBackground would not clear its depth buffer.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (view.toTexture) Raylib.EndTextureMode();
    }

    RenderTexture2D Target(int width, int height)
    {
        // Views of equal size share one target, which works because each view clears it before
        // drawing.
        if (!targets.TryGetValue((width, height), out var target)) targets[(width, height)] = target = Raylib.LoadRenderTexture(width, height);
        return target;
    }

    public void Dispose()
    {
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        // Unloading a material also unloads the shader assigned to it, so the two shaders need no
        // call of their own.
        Raylib.UnloadMaterial(single);
        Raylib.UnloadMaterial(instanced);
    }
}
