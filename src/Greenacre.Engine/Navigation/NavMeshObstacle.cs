using System.Numerics;

namespace Greenacre.Engine;

public enum NavMeshObstacleShape { Box, Cylinder }

/// <summary>
/// Ground that agents cannot enter, widened by the agent radius. A carving obstacle is part of the bake and
/// re-carves the grid around itself when it is enabled, disabled, moved or reshaped; one that does not carve
/// is left out of the grid.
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
