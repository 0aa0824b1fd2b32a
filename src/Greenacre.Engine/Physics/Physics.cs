using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The physics of the current host: layer rules and queries. Queries write into the caller's buffer and
/// return how many entries they filled (the buffer's length when it is full); they see transforms as they
/// are now. Layer masks select by the collider's object layer.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static SceneHost? cachedHost;
    static PhysicsWorld? cachedWorld;

    /// <summary>The current host's physics world, made on first use.</summary>
    public static PhysicsWorld world
    {
        get
        {
            var host = SceneHost.RequireCurrent();
            if (host != cachedHost || cachedWorld == null)
            {
                cachedWorld = host.GetOrAddSystem<PhysicsWorld>();
                cachedHost = host;
            }
            return cachedWorld;
        }
    }

    internal static void Forget(PhysicsWorld disposed)
    {
        if (cachedWorld != disposed) return;
        cachedWorld = null;
        cachedHost = null;
    }

    public static Vector3 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => world.queriesHitTriggers;
        set => world.queriesHitTriggers = value;
    }

    /// <summary>Brings moved colliders into the simulation now (queries and steps do it by themselves).</summary>
    public static void SyncTransforms() => world.SyncTransforms();

    // ---- layers and pairs ----

    /// <summary>Colliders on these two layers make no contacts and no trigger pairs (or do again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1, nameof(layer1)) || !ValidLayer(layer2, nameof(layer2))) return;
        world.filter.IgnoreLayers(layer1, layer2, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1, nameof(layer1)) && ValidLayer(layer2, nameof(layer2)) && world.filter.LayersIgnored(layer1, layer2);

    /// <summary>These two colliders make no contact and no trigger pair (or do again); kept while they live.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        collider1.SetIgnored(collider2, ignore);
        collider2.SetIgnored(collider1, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => collider1.Ignores(collider2);

    static bool ValidLayer(int layer, string what)
    {
        if (layer is >= 0 and < 32) return true;
        Debug.LogError($"Physics: {what} {layer} is outside 0..31.");
        return false;
    }

    // ---- overlaps ----

    /// <summary>Colliders touching the sphere.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="OverlapSphereNonAlloc"/>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.OverlapBox(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="OverlapBoxNonAlloc"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.OverlapBox(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    // ---- rays ----

    /// <summary>The nearest collider along the ray, ignoring any the ray starts inside.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first; a full buffer keeps the nearest ones.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="RaycastAll(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>
    public static int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="RaycastAll(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- sphere casts ----

    /// <summary>The nearest collider the moving sphere meets, ignoring any it starts overlapping.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider the moving sphere meets, nearest first; a full buffer keeps the nearest ones. Colliders
    /// the sphere starts overlapping come first, at distance 0, with the sphere's centre as point.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="SphereCastAll(Vector3, float, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>
    public static int SphereCastAll(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.SphereCastAll(ray.origin, radius, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="SphereCastAll(Vector3, float, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        world.queries.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);
}
