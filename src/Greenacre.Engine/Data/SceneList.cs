using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>The build list of scenes (scenes.json): the index in the list is the build index; 0 is the home farm.</summary>
public sealed class SceneList
{
    internal const string PlainNameRule = "a scene name must be letters, digits, '_' or '-'";
    const string Owner = "scene list";

    public required IReadOnlyList<string> scenes { get; init; }

    public int count => scenes.Count;

    /// <summary>The build index of the scene, or -1.</summary>
    public int IndexOf(string sceneName)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == sceneName) return i;
        }
        return -1;
    }

    /// <summary>
    /// Reads {"scenes": ["Farm", "Yard"]} and checks that the names are unique and that each has
    /// its scenes/&lt;Name&gt;.json. Returns null, with the faults added, when anything is wrong.
    /// </summary>
    public static SceneList? Load(string contentDir, DataErrors errors)
    {
        const string file = DataCatalog.SceneListFile;
        var fullPath = Path.Combine(contentDir, file);
        if (!File.Exists(fullPath))
        {
            errors.Add(file, null, null, "scene list not found");
            return null;
        }
        using var document = DataJson.ParseFile(fullPath, file, errors);
        if (document == null) return null;

        var before = errors.Count;
        var root = document.RootElement;
        var names = new List<string>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, Owner, null, $"expected {{\"scenes\": [names]}}, got {DataJson.Describe(root)}");
            return null;
        }
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != "scenes") errors.Add(file, Owner, member.Name, "unknown field (allowed: scenes)");
        }
        if (!root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            errors.Add(file, Owner, "scenes", "required: a non-empty array of scene names, home farm first");
            return null;
        }
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var path = $"scenes[{i++}]";
            if (item.ValueKind != JsonValueKind.String)
            {
                errors.Add(file, Owner, path, $"expected a scene name, got {DataJson.Describe(item)}");
                continue;
            }
            var name = item.GetString()!;
            if (!IsPlainName(name)) errors.Add(file, Owner, path, $"{PlainNameRule} (was '{name}')");
            else if (names.Contains(name)) errors.Add(file, Owner, path, $"'{name}' is listed twice");
            else if (!File.Exists(Path.Combine(contentDir, DataCatalog.ScenesFolder, name + ".json")))
                errors.Add(file, Owner, path, $"no file {DataCatalog.ScenesFolder}/{name}.json");
            names.Add(name);
        }
        return errors.Count > before ? null : new SceneList { scenes = names };
    }

    /// <summary>Scene names become file names, so they may not carry separators or dots.</summary>
    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
