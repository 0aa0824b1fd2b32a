using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Greenacre.Engine;

/// <summary>
/// Collision geometry on an object, on its object's layer. Under a <see cref="Rigidbody"/> (the nearest
/// one up the hierarchy) it is a shape of that body; without one it is static. It follows its transform
/// (moved, parented, scaled by the lossy scale) at the next physics step or query, and leaves the
/// simulation when it is disabled or its object is deactivated or destroyed. A solid collider without a body
/// also feeds the navigation bake when its layer is one of <see cref="NavMeshBuildSettings.walkableLayers"/>
/// (its top face is ground) or <see cref="NavMeshBuildSettings.obstacleLayers"/>.
/// </summary>
public abstract class Collider : Behaviour, INavMeshSource
{
    // Simulation state; PhysicsWorld owns it while the collider is registered (enabled and live).
    internal PhysicsWorld? world;
    internal int id;                  // fresh on every registration: orders trigger dispatch
    internal int pairStamp;           // the trigger dispatch that last found it overlapping the other side of a pair
    internal int listIndex = -1;
    internal ColliderShape? shape;
    internal Rigidbody? body;         // the body the shape sits on; null while static
    internal JBody? staticBody;       // the collider's own static body while it has no Rigidbody
    internal StaticSide? staticSide;
    internal bool needsSync;
    internal int syncedVersion;
    internal Vector3 syncedScale;
    List<Collider>? ignored;

    /// <summary>A trigger makes no contacts; it reports what overlaps it (see <see cref="Behaviour"/>'s trigger calls).</summary>
    [field: SerializeField]
    public bool isTrigger
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space (scaled with it).</summary>
    [field: SerializeField]
    public Vector3 center
    {
        get;
        set { field = value; GeometryChanged(); }
    }

    /// <summary>The nearest enabled <see cref="Rigidbody"/> on this object or above it; null: the collider is static.</summary>
    public Rigidbody? attachedRigidbody =>
        world != null && !needsSync && syncedVersion == transform.version ? body : FindBody(registeredOnly: false);

    /// <summary>The world-space box around the shape as the simulation sees it; empty while disabled.</summary>
    public Bounds bounds
    {
        get
        {
            if (world == null) return default;
            world.SyncTransforms();
            var jb = shape?.RigidBody;
            if (jb == null) return default;
            shape!.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal int layer => gameObject.layer;

    /// <summary>
    /// The shape in world space as the simulation places it: its centre, its rotation (a capsule's axis is the
    /// rotation's up) and its half extents (a sphere's are its radius; a capsule's y is half its total height).
    /// </summary>
    public void GetWorldShape(out Vector3 worldCenter, out Quaternion worldRotation, out Vector3 halfExtents)
    {
        var t = transform;
        worldCenter = t.TransformPoint(center);
        worldRotation = t.rotation * axisRotation;
        halfExtents = HalfExtents(t.lossyScale);
    }

    /// <summary>
    /// Ground or an obstacle for the navigation bake, by layer. Triggers and colliders on a body move or let
    /// things through, so they never count; a moving obstacle takes a <see cref="NavMeshObstacle"/>.
    /// </summary>
    public void CollectNavShapes(List<NavShape> into)
    {
        if (isTrigger || FindBody(registeredOnly: false) != null) return;
        var settings = SceneHost.Current?.GetSystem<NavMeshSystem>()?.settings;
        if (settings == null) return;
        var bit = 1 << gameObject.layer;
        var walkable = (settings.walkableLayers & bit) != 0;
        if (!walkable && (settings.obstacleLayers & bit) == 0) return;

        GetWorldShape(out var c, out var rotation, out var half);
        // A sphere, or a capsule standing up, cuts a round hole; ground is always a box.
        var upright = isRound && MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y) > 0.999f;
        if (walkable) into.Add(NavShape.WalkableBox(c, upright ? Quaternion.Identity : rotation, half));
        else if (upright) into.Add(NavShape.ObstacleCylinder(c, half.X, half.Y * 2f));
        else into.Add(NavShape.ObstacleBox(c, rotation, half));
    }

    protected override void OnEnable() => Physics.world.Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    // ---- geometry, implemented per shape ----

    /// <summary>A new Jitter primitive for this collider at the given world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes a primitive made by <see cref="CreatePrimitive"/> in place.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Turns the primitive's own axis (Jitter capsules lie along y) onto the collider's.</summary>
    internal virtual Quaternion axisRotation => Quaternion.Identity;

    /// <summary>Half extents of the shape at the given world scale, along its own (axis-rotated) axes.</summary>
    internal abstract Vector3 HalfExtents(Vector3 scale);

    /// <summary>Round about its own y axis (spheres and capsules).</summary>
    internal virtual bool isRound => false;

    private protected void GeometryChanged()
    {
        needsSync = true;
        world?.RequestSync();
    }

    /// <summary>Jitter refuses empty shapes; a collider scaled to nothing keeps a speck.</summary>
    private protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    // ---- attachment ----

    internal Rigidbody? FindBody(bool registeredOnly)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.destroyed && (registeredOnly ? rb.jbody != null : rb.enabled)) return rb;
            }
        }
        return null;
    }

    // ---- pairs ignored one by one ----

    internal bool Ignores(Collider other) => ignored != null && ignored.Contains(other);

    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore)
        {
            ignored ??= new List<Collider>(2);
            if (!ignored.Contains(other)) ignored.Add(other);
        }
        else ignored?.Remove(other);
    }
}
