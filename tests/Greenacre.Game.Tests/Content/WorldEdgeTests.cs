/*
 * Walks the rim of the ground colliders in the farm and yard scenes, with the land unbought and
 * bought, and collects the points where the ground stops without a visible reason. Perimeter
 * yields the rim points, and each is probed slightly outside its box: first against other ground
 * and sale outlines, then by a physics overlap for a drawn fence or obstacle. Gaps are gathered
 * and reported together.
 */
using Greenacre.Game.Content.Farm;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Content;

/// <summary>
/// No invisible walls: wherever walkable ground ends, more ground goes on, or something solid and drawn stands
/// there, or land for sale begins, drawn as its outline with its price.
/// </summary>
public sealed class WorldEdgeTests
{
    /// <summary>
    /// Distances in world units: the spacing of rim points, how far outside the box a point is
    /// probed, and the radius searched for something solid.
    /// </summary>
    const float Step = 0.5f, Outward = 0.15f, Reach = 0.5f;

    static SceneHost Open(string scene, bool landBought)
    {
        var store = new MemoryPreferenceStore();
        if (landBought)
        {
            // Tile keys and prices are known only once the scene is open, so a throwaway host with
            // its own store reads them. It is disposed at the end of this block, before the real
            // host starts.
            using var first = new SceneHost();
            PlayerPrefs.Use(new MemoryPreferenceStore());
            ShippedContent.Open(first, scene);
            // The full price stored under a tile's key makes the next host open with that land
            // already paid for.
            foreach (var tile in EngineObject.FindObjectsOfType<GroundTile>(true)) store.SetInt(tile.preferenceKey, tile.price);
            store.SetInt(PlayerLevelManager.LevelKey, 10);
        }
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, scene);
        for (var i = 0; i < 3; i++) host.Frame(1f / 60f);
        return host;
    }

    [Theory]
    [InlineData(FarmTemplates.SceneName, false)]
    [InlineData(FarmTemplates.SceneName, true)]
    [InlineData(YardTemplates.SceneName, false)]
    [InlineData(YardTemplates.SceneName, true)]
    public void Wherever_the_walkable_ground_ends_something_solid_and_drawn_stands(string scene, bool landBought)
    {
        using var host = Open(scene, landBought);
        var grounds = EngineObject.FindObjectsOfType<BoxCollider>(false)
            .Where(c => !c.isTrigger && c.gameObject.layer == GameLayers.Ground).Select(c => c.bounds).ToList();
        var forSale = EngineObject.FindObjectsOfType<MeshRenderer>(false)
            .Where(r => r.gameObject.name == "Outline" && r.enabled).Select(r => r.bounds).ToList();
        var nearby = new Collider[32];
        var solidMask = (1 << GameLayers.Fence) | (1 << GameLayers.Obstacle);
        var gaps = new List<string>();
        foreach (var ground in grounds)
        {
            foreach (var (edge, outward) in Perimeter(ground))
            {
                var probe = edge + outward * Outward;
                if (grounds.Any(g => g.ContainsXZ(probe)) || forSale.Any(o => o.ContainsXZ(probe))) continue;
                // The centre is raised by the radius, so the sphere spans heights 0 to 1. For an
                // edge at x = 10 facing +x, the probe is at 10.15 and the search covers 9.65 to
                // 10.65.
                var count = Physics.OverlapSphereNonAlloc(probe + new Vector3(0f, 0.5f, 0f), Reach, nearby, solidMask);
                var walled = nearby.Take(count).Any(c => !c.isTrigger && Drawn(c.gameObject));
                if (!walled) gaps.Add($"({probe.X:0.0}, {probe.Z:0.0})");
            }
        }
        Assert.True(gaps.Count == 0, $"walkable ground ends with nothing to show it at {gaps.Count} points: {string.Join(" ", gaps.Take(40))}");
    }

    static bool Drawn(GameObject go) => go.GetComponentsInChildren<MeshRenderer>(false).Any(r => r.enabled && r.sharedMaterial != null);

    /// <summary>Points every <see cref="Step"/> along the box's four sides on the ground, with the way out.</summary>
    static IEnumerable<(Vector3 edge, Vector3 outward)> Perimeter(Engine.Bounds box)
    {
        var min = box.min;
        var max = box.max;
        // Starting half a step in keeps the points off the corners: a side from 0 to 2 gives 0.25,
        // 0.75, 1.25 and 1.75.
        for (var x = min.X + Step / 2f; x < max.X; x += Step)
        {
            yield return (new Vector3(x, 0f, min.Z), -Vector3.UnitZ);
            yield return (new Vector3(x, 0f, max.Z), Vector3.UnitZ);
        }
        for (var z = min.Z + Step / 2f; z < max.Z; z += Step)
        {
            yield return (new Vector3(min.X, 0f, z), -Vector3.UnitX);
            yield return (new Vector3(max.X, 0f, z), Vector3.UnitX);
        }
    }
}
