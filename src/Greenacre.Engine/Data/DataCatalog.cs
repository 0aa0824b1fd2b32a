using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// Every data asset of the content folder, by name. Names are unique across all types, so a
/// reference needs only the name. Load order: files sorted by ordinal relative path, then the
/// order of assets inside a file.
/// </summary>
public sealed class DataCatalog
{
    /// <summary>The build list of scenes; not an asset file.</summary>
    public const string SceneListFile = "scenes.json";

    /// <summary>The folder of scene layouts; not asset files.</summary>
    public const string ScenesFolder = "scenes";

    readonly Dictionary<string, DataAsset> byName = new(StringComparer.Ordinal);
    readonly List<DataAsset> ordered = new();

    // Files that failed to define some of their assets, and those assets' names: a reference to one
    // adds no line of its own but is counted on one line after the file's fault.
    readonly Dictionary<string, FailedFile> failedFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, FailedFile> refusedNames = new(StringComparer.Ordinal);
    // The first file that could not be read at all: any name nobody defines may be one of its.
    FailedFile? unreadFile;

    sealed class FailedFile(string file)
    {
        public string file { get; } = file;
        public int faultLine;
        public int references;
        public string? firstReference;
    }

    /// <summary>
    /// The catalog the running game loaded: where code finds an asset by name that no field hands it, as the
    /// application's resources. Null before a load.
    /// </summary>
    public static DataCatalog? active { get; set; }

    public int count => ordered.Count;

    /// <summary>All assets in load order.</summary>
    public IReadOnlyList<DataAsset> assets => ordered;

    /// <summary>Loads and validates every asset file under <paramref name="contentDir"/>, or throws with every fault found.</summary>
    /// <exception cref="DataLoadException">The folder is missing or any file has a fault.</exception>
    public static DataCatalog Load(string contentDir)
    {
        var errors = new DataErrors();
        return TryLoad(contentDir, errors) ?? throw new DataLoadException(errors.Lines);
    }

    /// <summary>As <see cref="Load"/>, but adds faults to <paramref name="errors"/> and returns null when there are any.</summary>
    public static DataCatalog? TryLoad(string contentDir, DataErrors errors)
    {
        var before = errors.Count;
        if (!Directory.Exists(contentDir))
        {
            errors.Add(contentDir, null, null, "content folder not found");
            return null;
        }
        var catalog = new DataCatalog();
        var documents = new List<JsonDocument>();
        try
        {
            var pending = new List<(DataAsset asset, JsonElement json)>();
            foreach (var file in AssetFiles(contentDir))
            {
                var text = DataJson.ReadFile(Path.Combine(contentDir, file), file, errors);
                if (text == null)
                {
                    catalog.FailedToDefine(file, errors.Count - 1, null);
                    continue;
                }
                var document = DataJson.Parse(text, file, errors);
                if (document == null)
                {
                    catalog.FailedToDefine(file, errors.Count - 1, DataJson.NamesIn(text));
                    continue;
                }
                documents.Add(document);
                catalog.Declare(document.RootElement, file, errors, pending);
            }
            // Every name is known by now, so references bind in the same pass as values.
            var contexts = new List<BindContext>(pending.Count);
            foreach (var (asset, json) in pending)
            {
                var context = new BindContext(errors, asset.sourceFile!, asset.ToString(), catalog);
                FieldBinder.BindAsset(asset, json, context);
                contexts.Add(context);
            }
            CheckUnique(pending, contexts);
            for (var i = 0; i < pending.Count; i++)
            {
                if (contexts[i].clean) pending[i].asset.Validate(errors);
            }
            catalog.CountFollowOnReferences(errors);
        }
        finally
        {
            foreach (var document in documents) document.Dispose();
        }
        if (errors.Count > before) return null;
        foreach (var asset in catalog.ordered) asset.OnLoaded();
        return catalog;
    }

    /// <summary>Relative paths with '/' separators, ordinal order, scene layouts and the scene list left out.</summary>
    static List<string> AssetFiles(string contentDir)
    {
        var files = new List<string>();
        foreach (var full in Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(contentDir, full).Replace('\\', '/');
            if (!relative.EndsWith(".json", StringComparison.Ordinal)) continue;
            if (relative == SceneListFile || relative.StartsWith(ScenesFolder + "/", StringComparison.Ordinal)) continue;
            files.Add(relative);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    void Declare(JsonElement root, string file, DataErrors errors, List<(DataAsset, JsonElement)> pending)
    {
        if (root.ValueKind == JsonValueKind.Object)
        {
            DeclareOne(root, file, -1, errors, pending);
            return;
        }
        if (root.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, null, null, "expected an asset object or an array of asset objects at the top level");
            return;
        }
        var index = 0;
        foreach (var item in root.EnumerateArray()) DeclareOne(item, file, index++, errors, pending);
    }

    /// <summary>Creates the asset from its "type" and "name"; its fields are bound once every name is known.</summary>
    void DeclareOne(JsonElement json, string file, int index, DataErrors errors, List<(DataAsset, JsonElement)> pending)
    {
        var at = index >= 0 ? $"[{index}]" : "";
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "asset " + at, null, $"expected an asset object, got {DataJson.Describe(json)}");
            return;
        }
        var typeName = json.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrEmpty(name)) name = null;
        var owner = $"{typeName ?? "asset"} {(name != null ? $"'{name}'" : at)}".TrimEnd();

        var type = typeName != null ? DataTypes.Find(typeName) : null;
        if (typeName == null) errors.Add(file, owner, "type", "required: the asset's type name");
        else if (type == null) errors.Add(file, owner, "type", $"unknown type '{typeName}'");
        if (name == null) errors.Add(file, owner, "name", "required: a name unique among all assets");
        if (type == null || name == null)
        {
            if (name != null) FailedToDefine(file, errors.Count - 1, [name]);
            return;
        }
        if (byName.TryGetValue(name, out var first))
        {
            errors.Add(file, owner, "name", $"duplicate name: {first} is already defined in {first.sourceFile}");
            return;
        }
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.name = name;
        asset.sourceFile = file;
        Add(asset);
        pending.Add((asset, json));
    }

    /// <summary>Adds an asset made in code (tests, generated content). It is not validated.</summary>
    public void Register(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(asset.name)) throw new ArgumentException($"A {DataTypes.NameOf(asset.GetType())} needs a name to be registered.", nameof(asset));
        if (byName.TryGetValue(asset.name, out var existing))
            throw new ArgumentException($"The data catalogue already has {existing}; names are unique across all types.", nameof(asset));
        Add(asset);
    }

    void Add(DataAsset asset)
    {
        byName.Add(asset.name, asset);
        ordered.Add(asset);
    }

    /// <summary>The asset of that name, whatever its type, or null.</summary>
    public DataAsset? Find(string name) => byName.GetValueOrDefault(name);

    /// <param name="names">Names the file meant to define; null when it could not be read, so any name may be one of its.</param>
    void FailedToDefine(string file, int faultLine, IEnumerable<string>? names)
    {
        if (!failedFiles.TryGetValue(file, out var failed)) failedFiles.Add(file, failed = new FailedFile(file));
        failed.faultLine = faultLine;
        if (names == null) unreadFile ??= failed;
        else foreach (var name in names) refusedNames.TryAdd(name, failed);
    }

    /// <summary>
    /// For a name no asset has: true, counting the reference, when a file that failed may have defined it,
    /// so the fault has its line already.
    /// </summary>
    internal bool CountFollowOn(string name, BindContext context, string path)
    {
        var failed = refusedNames.GetValueOrDefault(name) ?? unreadFile;
        if (failed == null) return false;
        failed.references++;
        failed.firstReference ??= $"{context.file}: {context.owner}: field '{path}'";
        return true;
    }

    /// <summary>One line per failed file that others refer into, right after its last fault line.</summary>
    void CountFollowOnReferences(DataErrors errors)
    {
        foreach (var failed in failedFiles.Values.Where(f => f.references > 0).OrderByDescending(f => f.faultLine))
        {
            var message = failed.references == 1
                ? $"and 1 reference to an asset it failed to define ({failed.firstReference})"
                : $"and {failed.references} references to assets it failed to define, not listed (the first: {failed.firstReference})";
            errors.Insert(failed.faultLine + 1, failed.file, message);
        }
    }

    /// <summary>No two assets of the type declaring a [Unique] field hold the same value in it.</summary>
    static void CheckUnique(List<(DataAsset asset, JsonElement json)> pending, List<BindContext> contexts)
    {
        var holders = new Dictionary<(Type, string, object), DataAsset>();
        for (var i = 0; i < pending.Count; i++)
        {
            var asset = pending[i].asset;
            foreach (var field in DataFieldTable.For(asset.GetType()).uniqueFields)
            {
                var value = field.Get(asset);
                if (value == null || value is string { Length: 0 } || contexts[i].refused.Contains(field.name)) continue;
                var key = (field.declaringType, field.name, value);
                if (!holders.TryGetValue(key, out var first))
                {
                    holders.Add(key, asset);
                    continue;
                }
                var shown = Convert.ToString(value, CultureInfo.InvariantCulture);
                contexts[i].Fault(field.name, $"duplicate {field.name} '{shown}': {first} in {first.sourceFile} has it already");
            }
        }
    }

    /// <exception cref="KeyNotFoundException">No asset has that name, or it is of another type.</exception>
    public T Get<T>(string name) where T : DataAsset
    {
        var asset = Find(name);
        if (asset is T typed) return typed;
        var wanted = DataTypes.NameOf(typeof(T));
        throw new KeyNotFoundException(asset == null
            ? $"The data catalogue has no {wanted} named '{name}'."
            : $"The data asset '{name}' is a {DataTypes.NameOf(asset.GetType())}, not a {wanted}.");
    }

    public bool TryGet<T>(string name, [MaybeNullWhen(false)] out T asset) where T : DataAsset
    {
        asset = Find(name) as T;
        return asset != null;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> (subclasses included), in load order.</summary>
    public IReadOnlyList<T> All<T>() where T : DataAsset => ordered.OfType<T>().ToList();
}
