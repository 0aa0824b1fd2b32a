using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A box of the world between two marker objects: where bots work, animals wander, fish swim. The
/// markers are read at every query, so moving one moves the box. (Not the engine's
/// <see cref="Engine.Bounds"/> value type: this one is a scene component.)
/// </summary>
public class Bounds : Behaviour
{
    /// <summary>How many spots <see cref="GetRandomPos"/> draws before it takes the last one anyway.</summary>
    public const int RandomPosAttempts = 50;

    const float ObstacleProbeRadius = 1f;

    public Transform? minPos;
    public Transform? maxPos;
    public LayerMask obstacleLayerMask;

    public Vector3 MinPos => minPos != null ? minPos.position : transform.position;
    public Vector3 MaxPos => maxPos != null ? maxPos.position : transform.position;

    /// <summary>Inside on x and z, <paramref name="padding"/> in from every side (negative widens); edges count as inside.</summary>
    public bool IsWithinBounds2D(Vector3 position, float padding)
    {
        var min = MinPos;
        var max = MaxPos;
        return min.X + padding <= position.X && position.X <= max.X - padding
            && min.Z + padding <= position.Z && position.Z <= max.Z - padding;
    }

    public bool IsWithinBounds(Vector3 position, float padding)
    {
        if (!IsWithinBounds2D(position, padding)) return false;
        var min = MinPos;
        var max = MaxPos;
        return min.Y + padding <= position.Y && position.Y <= max.Y - padding;
    }

    /// <summary>A random spot with no obstacle within 1 unit; a crowded box gives its last draw anyway.</summary>
    public Vector3 GetRandomPos()
    {
        var min = MinPos;
        var max = MaxPos;
        var spot = min;
        for (var attempt = 0; attempt < RandomPosAttempts; attempt++)
        {
            spot = new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));
            if (attempt == RandomPosAttempts - 1) break;
            if (ObstacleProbe.Count(spot, ObstacleProbeRadius, obstacleLayerMask) == 0) break;
        }
        return spot;
    }
}

/// <summary>The box of the whole playable world, one per scene.</summary>
public sealed class WorldBounds : Bounds
{
    static WorldBounds? instance;

    static WorldBounds() => StaticState.RegisterReset(() => instance = null);

    public static WorldBounds? Instance => instance.IsAlive() ? instance : null;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        else Debug.LogError("There shouldn't be two instances of WorldBounds!");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
