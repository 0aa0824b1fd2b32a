using System.Numerics;
using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// A scene as designers lay it out (scenes/&lt;Name&gt;.json): placed prefab instances with their
/// persistent ids, poses, per-instance field overrides and references to each other. It is a
/// plain model; building objects from it is the scene loader's job.
/// </summary>
public sealed class SceneLayout
{
    Dictionary<string, SceneObjectLayout>? byId;

    public required string name { get; init; }

    /// <summary>Relative to the content folder ("scenes/Yard.json"), for fault lines.</summary>
    public required string file { get; init; }

    /// <summary>In file order; siblings keep this order. A parent may come after its children.</summary>
    public required IReadOnlyList<SceneObjectLayout> objects { get; init; }

    public SceneObjectLayout? Find(string id)
    {
        byId ??= objects.ToDictionary(o => o.id, StringComparer.Ordinal);
        return byId.GetValueOrDefault(id);
    }

    /// <summary>
    /// Reads and validates scenes/<paramref name="sceneName"/>.json under the content folder.
    /// Returns null, with every fault added to <paramref name="errors"/>, when anything is wrong.
    /// </summary>
    public static SceneLayout? Load(string contentDir, string sceneName, IReadOnlySet<string> knownPrefabs, DataErrors errors)
    {
        var file = $"{DataCatalog.ScenesFolder}/{sceneName}.json";
        if (!SceneList.IsPlainName(sceneName))
        {
            errors.Add(file, null, null, SceneList.PlainNameRule);
            return null;
        }
        var fullPath = Path.Combine(contentDir, DataCatalog.ScenesFolder, sceneName + ".json");
        if (!File.Exists(fullPath))
        {
            errors.Add(file, null, null, "scene file not found");
            return null;
        }
        using var document = DataJson.ParseFile(fullPath, file, errors);
        return document == null ? null : SceneLayoutReader.Read(document.RootElement, sceneName, file, knownPrefabs, errors);
    }
}

/// <summary>One placed prefab instance.</summary>
public sealed class SceneObjectLayout
{
    /// <summary>Position in the file's "objects" array.</summary>
    public int index { get; init; }

    public required string prefab { get; init; }

    /// <summary>The persistent id: a lower-case 8-4-4-4-12 GUID, unique in its scene.</summary>
    public required string id { get; init; }

    /// <summary>Display name; null keeps the prefab's.</summary>
    public string? name { get; init; }

    public string? parentId { get; init; }

    /// <summary>The object <see cref="parentId"/> names, once the layout is read.</summary>
    public SceneObjectLayout? parent { get; internal set; }

    /// <summary>Local to the parent. Null keeps the prefab's own value.</summary>
    public Vector3? position { get; init; }

    /// <summary>Written as Euler degrees [x, y, z] (applied z, then x, then y). Null keeps the prefab's.</summary>
    public Quaternion? rotation { get; init; }

    public Vector3? scale { get; init; }

    public bool active { get; init; } = true;

    public IReadOnlyList<ComponentOverride> overrides { get; init; } = Array.Empty<ComponentOverride>();

    public IReadOnlyList<SceneReference> refs { get; init; } = Array.Empty<SceneReference>();

    /// <summary>How fault lines name this object: "objects[3] Ground '0f8fad5b-…'".</summary>
    public string owner => $"objects[{index}] {prefab} '{id}'";

    /// <summary>How fault lines name one of its components, for <see cref="FieldBinder"/>.</summary>
    public string ComponentOwner(string component) => $"{owner}: component {component}";
}

/// <summary>Field values for one component type of an instance; <see cref="fields"/> is handed to <see cref="FieldBinder.Apply"/>.</summary>
public sealed record ComponentOverride(string component, JsonElement fields);

/// <summary>"Component.field": id (or [ids]): a field of a component set to other objects of the same scene.</summary>
public sealed record SceneReference(string component, string field, IReadOnlyList<string> ids, bool isList)
{
    public string key => component + "." + this.field;
}
