using System.Numerics;

namespace Greenacre.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,
    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid,
}

/// <summary>
/// The corners of a path, start first, end last. Reuse one instance per caller: its buffer grows once and
/// is then refilled by every query without allocating.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] buffer;
    int count;

    public NavMeshPath() : this(16) { }

    internal NavMeshPath(int capacity) => buffer = new Vector3[capacity];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public ReadOnlySpan<Vector3> corners => buffer.AsSpan(0, count);
    public int cornerCount => count;

    /// <summary>Copies up to <c>results.Length</c> corners and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var n = Math.Min(results.Length, count);
        Array.Copy(buffer, results, n);
        return n;
    }

    /// <summary>Sum of the straight segments between the corners.</summary>
    public float length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < count; i++) sum += Vector3.Distance(buffer[i - 1], buffer[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = corner;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        count = 0;
        for (var i = 0; i < other.count; i++) Add(other.buffer[i]);
        status = other.status;
    }
}

/// <summary>The answer of a point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }

    /// <summary>The area bit (1 &lt;&lt; area) of the ground at <see cref="position"/>.</summary>
    public int mask { get; internal set; }

    public bool hit { get; internal set; }

    internal static NavMeshHit None => new()
    {
        position = new Vector3(float.PositiveInfinity),
        distance = float.PositiveInfinity,
    };
}
