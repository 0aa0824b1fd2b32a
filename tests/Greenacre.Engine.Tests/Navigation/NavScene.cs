using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Navigation;

/// <summary>Builds small navigation scenes: ground boxes whose top is at a given height, obstacles and agents.</summary>
internal static class NavScene
{
    public const float Dt = 1f / 60f;

    /// <summary>Ground spanning [minX, maxX] × [minZ, maxZ] with its top face at <paramref name="top"/>.</summary>
    public static NavMeshSurface Ground(float minX, float maxX, float minZ, float maxZ, float top = 0f, int area = NavMesh.WalkableArea, string name = "Ground")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3((minX + maxX) / 2f, top - 0.05f, (minZ + maxZ) / 2f);
        var surface = go.AddComponent<NavMeshSurface>();
        surface.size = new Vector3(maxX - minX, 0.1f, maxZ - minZ);
        surface.area = area;
        return surface;
    }

    public static NavMeshObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject("Obstacle");
        go.transform.position = center;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.size = size;
        return obstacle;
    }

    public static NavMeshAgent Agent(Vector3 position, int priority = 50, string name = "Agent")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.avoidancePriority = priority;
        return agent;
    }

    /// <summary>Steps frames until the agent has no path (or the frame budget runs out); returns the frames used.</summary>
    public static int WalkUntilArrived(SceneHost host, NavMeshAgent agent, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (!agent.hasPath) return i;
            host.Frame(Dt);
        }
        return maxFrames;
    }

    /// <summary>True when the straight segment passes through the box's footprint (sampled every centimetre).</summary>
    public static bool SegmentEntersBox(Vector3 a, Vector3 b, Vector3 center, Vector3 halfSize)
    {
        var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            if (MathF.Abs(p.X - center.X) < halfSize.X && MathF.Abs(p.Z - center.Z) < halfSize.Z) return true;
        }
        return false;
    }

    public static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>A hand-made nav source, for bakes that must not re-carve on their own.</summary>
internal sealed class TestNavSource : Behaviour, INavMeshSource
{
    public readonly List<NavShape> shapes = new();

    public void CollectNavShapes(List<NavShape> into) => into.AddRange(shapes);
}
