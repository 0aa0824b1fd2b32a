using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// The mesh draws of one frame as the scene renderer issued them, view by view (previews first, then the
/// window): the GPU mesh, its instance matrices, colour and render state. The render benchmark replays it
/// with bare Raylib calls to see what the same meshes cost without us.
/// </summary>
sealed class DrawRecording
{
    public sealed class View
    {
        /// <summary>Pixels of the target; <see cref="toTexture"/> false means the window.</summary>
        public int width, height;
        public bool toTexture;
        public Raylib_cs.Color clearColor;
        /// <summary>In Raylib's layout, as the renderer set them.</summary>
        public Matrix4x4 projection, modelView;
        public readonly List<Draw> draws = new();
    }

    public readonly record struct Draw(RlMesh mesh, Matrix4x4[] transforms, Raylib_cs.Color tint, bool mirrored, bool blended, bool writesDepth)
    {
        public int instances => transforms.Length;
    }

    public readonly List<View> views = new();

    public void BeginView(int width, int height, bool toTexture, Raylib_cs.Color clearColor, in Matrix4x4 projection, in Matrix4x4 modelView) =>
        views.Add(new View { width = width, height = height, toTexture = toTexture, clearColor = clearColor, projection = projection, modelView = modelView });

    /// <summary>Keeps a copy of the first <paramref name="count"/> matrices (the renderer reuses its arrays).</summary>
    public void Add(RlMesh mesh, Matrix4x4[] transforms, int count, Raylib_cs.Color tint, bool mirrored, bool blended, bool writesDepth) =>
        views[^1].draws.Add(new Draw(mesh, transforms[..count], tint, mirrored, blended, writesDepth));

    public int drawCalls => views.Sum(v => v.draws.Count);
    public int instances => views.Sum(v => v.draws.Sum(d => d.instances));
    public long triangles => views.Sum(v => v.draws.Sum(d => (long)d.mesh.TriangleCount * d.instances));
}
