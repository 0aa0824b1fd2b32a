using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The physics settings the game loads from data: layer names (index = layer), layer pairs that never
/// meet, gravity and whether queries report triggers by default. <see cref="Apply"/> checks everything
/// first and changes nothing when a name is wrong.
/// </summary>
public sealed class PhysicsSettings
{
    public string[] layerNames = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };
    public List<IgnoredLayerPair> ignoredLayerPairs = new();
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;

    /// <summary>Sets the layer names and rebuilds the collision matrix of the current host's physics.</summary>
    /// <exception cref="InvalidDataException">A layer name is duplicated or a pair names an unknown layer.</exception>
    public void Apply()
    {
        if (layerNames.Length > 32)
            throw new InvalidDataException($"PhysicsSettings.layerNames: {layerNames.Length} names given; there are 32 layers.");
        for (var i = 0; i < layerNames.Length; i++)
        {
            if (string.IsNullOrEmpty(layerNames[i])) continue;
            var earlier = Array.IndexOf(layerNames, layerNames[i], 0, i);
            if (earlier >= 0)
                throw new InvalidDataException($"PhysicsSettings.layerNames[{i}]: '{layerNames[i]}' already names layer {earlier}.");
        }
        var pairs = new (int a, int b)[ignoredLayerPairs.Count];
        for (var i = 0; i < pairs.Length; i++)
        {
            var pair = ignoredLayerPairs[i];
            pairs[i] = (Resolve(pair.first, $"ignoredLayerPairs[{i}].first"), Resolve(pair.second, $"ignoredLayerPairs[{i}].second"));
        }

        LayerMask.SetNames(layerNames);
        var world = Physics.world;
        world.filter.Reset();
        foreach (var (a, b) in pairs) world.filter.IgnoreLayers(a, b, true);
        world.gravity = gravity;
        world.queriesHitTriggers = queriesHitTriggers;
    }

    int Resolve(string? layerName, string field)
    {
        var layer = string.IsNullOrEmpty(layerName) ? -1 : Array.IndexOf(layerNames, layerName);
        if (layer < 0) throw new InvalidDataException($"PhysicsSettings.{field}: no layer is named '{layerName}'.");
        return layer;
    }
}

/// <summary>Two layers, by name, whose colliders never meet.</summary>
public sealed class IgnoredLayerPair
{
    public string first = "";
    public string second = "";

    public IgnoredLayerPair() { }

    public IgnoredLayerPair(string first, string second)
    {
        this.first = first;
        this.second = second;
    }
}
