/*
 * Keeps a mesh registered with the render world while the component is enabled: enabling joins the
 * current world, disabling leaves it. The mesh is read through the filter each time, so swapping
 * it needs no notice here. World bounds are computed on demand and cached until the transform or
 * mesh changes.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer, IRenderWorldMember
{
    RenderWorld? world;
    internal int worldSlot = -1;
    int IRenderWorldMember.worldSlot { get => worldSlot; set => worldSlot = value; }

    MeshFilter? filter;
    Bounds worldBounds;
    int boundsTransformVersion = -1, boundsMeshVersion = -1, boundsMeshId;

    /// <summary>The filter on this object, found once and looked up again while missing.</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (filter == null || filter.destroyed || filter.owner != owner) filter = owner?.GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>The mesh to draw, or null when there is no filter or mesh.</summary>
    public Mesh? drawnMesh => meshFilter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = drawnMesh;
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var t = transform;
            // Versions count per mesh, so two meshes can both be at 5; the id tells a swap apart.
            // Ids start at 1, so the stored 0 forces a first computation.
            if (t.version != boundsTransformVersion || mesh.version != boundsMeshVersion || mesh.id != boundsMeshId)
            {
                worldBounds = Transformed(mesh.bounds, t.localToWorldMatrix);
                boundsTransformVersion = t.version;
                boundsMeshVersion = mesh.version;
                boundsMeshId = mesh.id;
            }
            return worldBounds;
        }
    }

    protected override void OnEnable()
    {
        world = RenderWorld.current;
        world?.Add(this);
    }

    protected override void OnDisable()
    {
        // Leaves the world that was joined, even if RenderWorld.current has changed since.
        world?.Remove(this);
        world = null;
    }

    static Bounds Transformed(Bounds local, in Matrix4x4 m)
    {
        var center = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Absolute values keep extents positive under rotation: a quarter turn about z takes (2,
        // 1, 0) to (1, 2, 0), where signed terms would give X = -1.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }
}
