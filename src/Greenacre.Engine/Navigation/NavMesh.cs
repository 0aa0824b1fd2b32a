using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Queries on the current host's walkable grid (see <see cref="NavMeshSystem"/>). The grid is baked at the
/// first use after a scene load and again on <see cref="Rebuild()"/>.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public const int WalkableArea = 0;
    public const int NotWalkableArea = 1;
    public const int PondArea = 3;

    static readonly string?[] areaNames = BuildAreaNames();

    static string?[] BuildAreaNames()
    {
        var names = new string?[32];
        names[WalkableArea] = "Walkable";
        names[NotWalkableArea] = "Not Walkable";
        names[PondArea] = "Pond";
        return names;
    }

    /// <summary>The area index with that name, or -1.</summary>
    public static int GetAreaFromName(string areaName) => areaName == null ? -1 : Array.IndexOf(areaNames, areaName);

    /// <summary>The name of an area index, or null for an unnamed one.</summary>
    public static string? GetAreaName(int area) => (uint)area < 32 ? areaNames[area] : null;

    static NavMeshSystem system => SceneHost.RequireCurrent().GetOrAddSystem<NavMeshSystem>();

    /// <summary>The nearest walkable point of the masked areas within <paramref name="maxDistance"/> (inclusive) of the point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        system.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>See <see cref="NavMeshSystem.CalculatePath"/>.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        system.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>True when the straight walk from source to target leaves the masked ground; the hit is where it does.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask) =>
        system.Raycast(sourcePosition, targetPosition, out hit, areaMask);

    public static void Rebuild() => system.Rebuild();

    /// <summary>Re-bakes only the cells around <paramref name="bounds"/> (ground unlocked there, an obstacle placed).</summary>
    public static void Rebuild(Bounds bounds) => system.Rebuild(bounds);

    /// <summary>Re-bakes only the cells around the box between the two corners.</summary>
    public static void Rebuild(Vector3 min, Vector3 max) => system.Rebuild(min, max);

    /// <summary>Raised after every change of the grid (bake, rebuild, carving obstacle moved).</summary>
    public static event Action surfaceUpdated
    {
        add => system.surfaceUpdated += value;
        remove => system.surfaceUpdated -= value;
    }
}
