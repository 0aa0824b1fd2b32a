using System.Numerics;

namespace Greenacre.Engine;

public enum NavMeshObstacleShape { Box, Cylinder }

/// <summary>
/// Ground that agents cannot enter, widened by the agent radius. A carving obstacle is part of the bake and
/// re-carves the grid around itself when it is enabled, disabled, moved or reshaped; one that does not carve
/// is left out of the grid and is gone round instead, as something moving among the agents (a player): every
/// agent gives way to it and is pushed off it, seen as a disc as wide as its shape.
/// </summary>
public sealed class NavMeshObstacle : Behaviour, INavMeshSource
{
    public NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    public Vector3 center = Vector3.Zero;

    /// <summary>Box size in the object's space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Cylinder radius and height in the object's space.</summary>
    public float radius = 0.5f;
    public float height = 1f;

    public bool carving = true;

    NavMeshSystem? system;
    int seenVersion = -1;
    (NavMeshObstacleShape, Vector3, Vector3, float, float, bool) seenShape;
    internal (Vector3 min, Vector3 max) lastBounds;
    internal bool lastCarving;
    Vector2 trackedPosition;
    bool tracked;

    public void CollectNavShapes(List<NavShape> into)
    {
        if (carving) into.Add(ToShape());
    }

    NavShape ToShape() => shape == NavMeshObstacleShape.Cylinder
        ? NavShape.ObstacleCylinder(transform, center, radius, height)
        : NavShape.ObstacleBox(transform, center, size);

    protected override void OnEnable()
    {
        system = SceneHost.Current?.GetOrAddSystem<NavMeshSystem>();
        system?.AddObstacle(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveObstacle(this);
        system = null;
        tracked = false;
    }

    /// <summary>Where agents see it this step (flat), its speed since the last step, and the radius of its disc.</summary>
    internal void Track(float dt, out Vector2 position, out Vector2 velocity, out float discRadius)
    {
        var p = transform.TransformPoint(center);
        position = new Vector2(p.X, p.Z);
        velocity = tracked && dt > 0f ? (position - trackedPosition) / dt : Vector2.Zero;
        trackedPosition = position;
        tracked = true;
        var scale = transform.lossyScale;
        var across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        discRadius = shape == NavMeshObstacleShape.Cylinder
            ? radius * across
            : 0.5f * new Vector2(size.X * MathF.Abs(scale.X), size.Z * MathF.Abs(scale.Z)).Length();
    }

    /// <summary>True when the transform or the shape changed since <see cref="Remember"/>.</summary>
    internal bool Changed() =>
        transform.version != seenVersion || seenShape != (shape, center, size, radius, height, carving);

    /// <summary>Stores the current placement; returns the world box now covered.</summary>
    internal (Vector3 min, Vector3 max) Remember()
    {
        seenVersion = transform.version;
        seenShape = (shape, center, size, radius, height, carving);
        ToShape().GetWorldBounds(out var min, out var max);
        lastBounds = (min, max);
        lastCarving = carving;
        return lastBounds;
    }
}
