using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The physics settings the game loads from data: layer names (index = layer), layer pairs that never
/// meet, the layers the navigation bake takes as ground and as obstacles, gravity and whether queries
/// report triggers by default. Loading checks every name; <see cref="Apply"/> checks again and changes
/// nothing when a name is wrong.
/// </summary>
public sealed class PhysicsSettings : DataAsset
{
    public string[] layerNames = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };
    public List<IgnoredLayerPair> ignoredLayerPairs = new();

    /// <summary>Layers whose solid colliders without a body are ground to walk on (see <see cref="NavMeshBuildSettings.walkableLayers"/>).</summary>
    public string[] walkableLayers = [];

    /// <summary>Layers whose solid colliders without a body are obstacles to walk round.</summary>
    public string[] obstacleLayers = [];

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;

    public override void Validate(DataErrors errors) => Check((field, message) => errors.Add(this, field, message));

    /// <summary>
    /// Names the layers, rebuilds the collision matrix of the current host's physics and sets which layers its
    /// navigation bakes (taken at the next bake).
    /// </summary>
    /// <exception cref="InvalidDataException">A layer name is duplicated or a list names an unknown layer.</exception>
    public void Apply()
    {
        string? fault = null;
        Check((field, message) => fault ??= $"PhysicsSettings.{field}: {message}");
        if (fault != null) throw new InvalidDataException(fault);

        LayerMask.SetNames(layerNames);
        var world = Physics.world;
        world.filter.Reset();
        foreach (var pair in ignoredLayerPairs) world.filter.IgnoreLayers(IndexOf(pair.first), IndexOf(pair.second), true);
        world.gravity = gravity;
        world.queriesHitTriggers = queriesHitTriggers;

        var navigation = SceneHost.RequireCurrent().GetOrAddSystem<NavMeshSystem>().settings;
        navigation.walkableLayers = MaskOf(walkableLayers);
        navigation.obstacleLayers = MaskOf(obstacleLayers);
    }

    /// <summary>Reports each fault as (field, message).</summary>
    void Check(Action<string, string> fault)
    {
        if (layerNames.Length > 32)
        {
            fault(nameof(layerNames), $"{layerNames.Length} names given; there are 32 layers.");
            return;
        }
        for (var i = 0; i < layerNames.Length; i++)
        {
            if (string.IsNullOrEmpty(layerNames[i])) continue;
            var earlier = Array.IndexOf(layerNames, layerNames[i], 0, i);
            if (earlier >= 0) fault($"layerNames[{i}]", $"'{layerNames[i]}' already names layer {earlier}.");
        }
        for (var i = 0; i < ignoredLayerPairs.Count; i++)
        {
            CheckKnown(ignoredLayerPairs[i].first, $"ignoredLayerPairs[{i}].first", fault);
            CheckKnown(ignoredLayerPairs[i].second, $"ignoredLayerPairs[{i}].second", fault);
        }
        for (var i = 0; i < walkableLayers.Length; i++) CheckKnown(walkableLayers[i], $"walkableLayers[{i}]", fault);
        for (var i = 0; i < obstacleLayers.Length; i++)
        {
            CheckKnown(obstacleLayers[i], $"obstacleLayers[{i}]", fault);
            if (Array.IndexOf(walkableLayers, obstacleLayers[i]) >= 0)
                fault($"obstacleLayers[{i}]", $"'{obstacleLayers[i]}' is a walkable layer too; a layer is one or the other.");
        }
    }

    void CheckKnown(string? layerName, string field, Action<string, string> fault)
    {
        if (IndexOf(layerName) < 0) fault(field, $"no layer is named '{layerName}'.");
    }

    int IndexOf(string? layerName) => string.IsNullOrEmpty(layerName) ? -1 : Array.IndexOf(layerNames, layerName);

    int MaskOf(string[] names)
    {
        var mask = 0;
        foreach (var n in names) mask |= 1 << IndexOf(n);
        return mask;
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
