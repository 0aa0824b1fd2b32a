/*
 * Supplies the asset types, value types and helpers that the data tests load JSON into.
 * DataFixtures.Register makes them known to the loader and must run before a load; TempContent
 * then writes the JSON files that a test loads. Field attributes set the limits that the tests
 * break, and field initialisers are the values expected when the JSON leaves a field out. Names,
 * limits and defaults are quoted in expected fault texts, so they must change together with the
 * tests.
 */
using System.Numerics;
using System.Text.Json;

namespace Greenacre.Engine.Tests.Data;

/// <summary>
/// The gap between 0 and 5 matters: 3 lies between the members but is none of them, and must be
/// refused.
/// </summary>
public enum Mood { calm, busy = 5 }

public sealed class Coin : DataAsset
{
    public string id = "";
    [Positive] public int maxStack = 10;
    [Min(0), Max(1000)] public int startCount;
    [Range(0, 1)] public float dropChance = 0.5f;
}

public sealed class Signal : DataAsset { }

public sealed class Shop : DataAsset
{
    /// <summary>
    /// Null after binding gives the fault "required (not set)", unless the reference itself was
    /// already reported.
    /// </summary>
    [Required] public Coin? currency;
    public Signal? opened;
    public List<Coin> accepted = new();
}

/// <summary>
/// Not a DataAsset, so it has no name and is written in place as a nested object inside its owner.
/// </summary>
public sealed class Stage
{
    [Positive] public float seconds = 1f;
    public string label = "";
}

public struct Span
{
    public float from;
    public float to;
}

public abstract class AssetWithSecret : DataAsset
{
    /// <summary>
    /// Private and declared on a base type: SerializeField is what lets the data set it, and the
    /// property only reads it back.
    /// </summary>
    [SerializeField] int baseSecret = 0;
    public int BaseSecret => baseSecret;
}

/// <summary>One field of every kind the binder reads.</summary>
public sealed class Everything : AssetWithSecret
{
    public int whole;
    public long big;
    public float ratio;
    public double precise;
    public bool flag;
    public string text = "";
    public Mood mood;
    public Mood moodByNumber;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so the start value is given here.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tintArray;
    public int[] counts = [];
    public List<string> tags = new();
    public Stage stage = new();
    public Span span;
    public List<Stage> stages = new();
    public Coin? coin;
    public Coin[] coins = [];
    public TestCurve? curve;
    /// <summary>
    /// A type the binder cannot fill: naming it in the data is a fault, leaving it out is not.
    /// </summary>
    public Dictionary<string, int>? table;
    [SerializeField] int secret = 0;
    /// <summary>
    /// The "field:" target puts the attribute on the hidden backing field, not on the property.
    /// </summary>
    [field: SerializeField] public int level { get; private set; }
    /// <summary>
    /// Public, yet closed to data: the attribute makes 'runtime' an unknown field, as readonly does
    /// for fixedValue.
    /// </summary>
    [NonSerializedState] public int runtime;
    public readonly int fixedValue = 7;
    public static int shared;

    public int Secret => secret;
}

/// <summary>A saved thing: no two tracks, of whatever kind, may share a key.</summary>
public class Track : DataAsset
{
    [Unique] public string key = "";
    [Unique] public int slot;
    /// <summary>Seconds between steps, by the step.</summary>
    [Min(0)] public AnimationCurve wait = AnimationCurve.Constant(0f, 1f, 1f);
}

/// <summary>
/// Adds nothing to Track; it shows that unique keys are compared across derived types too.
/// </summary>
public sealed class LongTrack : Track { }

/// <summary>Cross-field check and load hook, logged so tests can see order and timing.</summary>
public sealed class Ordered : DataAsset
{
    public static readonly List<string> log = new();

    public int min;
    public int max;
    public Ordered? next;

    public override void Validate(DataErrors errors)
    {
        log.Add("validate " + name);
        // The fault is put on 'max' and quotes min: min 3 and max 1 give "must be >= min (3)".
        // Equal values pass.
        if (min > max) errors.Add(this, "max", $"must be >= min ({min})");
    }

    public override void OnLoaded() => log.Add($"loaded {name} next.max={next?.max}");
}

public static class Holder
{
    public sealed class Inner : DataAsset { }
}

/// <summary>Stands in for a type another module supplies through a converter.</summary>
public sealed class TestCurve
{
    public readonly List<Vector2> keys = new();

    public static TestCurve Read(JsonElement json, DataValueContext context)
    {
        var curve = new TestCurve();
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("linear", out var linear) || linear.ValueKind != JsonValueKind.Array)
        {
            context.Fault("expected {\"linear\": [[t, v], ...]}");
            return curve;
        }
        var i = 0;
        foreach (var item in linear.EnumerateArray())
        {
            // A failed read reports its own fault under this path, so nothing is added here; the
            // item is skipped.
            if (context.TryRead(item, $"linear[{i}]", out Vector2 key))
            {
                // Equal times are a fault as well: keys at 0 and 0 report linear[1]. The key is
                // still added, and reading goes on to find further faults.
                if (curve.keys.Count > 0 && key.X <= curve.keys[^1].X) context.Fault($"linear[{i}]", "times must increase");
                curve.keys.Add(key);
            }
            // Counts skipped items too, so that the path gives the position in the JSON, not in
            // keys.
            i++;
        }
        return curve;
    }
}

/// <summary>Stands in for scene objects: fields of this type are set by reference, never from values.</summary>
public class FakeSceneObject
{
    public string id = "";
}

public sealed class FakeTransform : FakeSceneObject { }

/// <summary>Stands in for prefab templates that data names, resolved by a reader registered for the whole family.</summary>
public abstract class FakePrefabPart
{
    public string prefab = "";

    public static object? Read(System.Text.Json.JsonElement json, Type wanted, DataValueContext context)
    {
        // GetString throws for a number or an object, so the kind is checked before it.
        if (json.ValueKind == System.Text.Json.JsonValueKind.String && json.GetString() == "CoinPickup" && wanted == typeof(FakePickup))
            return new FakePickup { prefab = "CoinPickup" };
        context.Fault($"no {DataTypes.NameOf(wanted)} prefab named {json.GetRawText()}");
        return null;
    }
}

public sealed class FakePickup : FakePrefabPart { }

/// <summary>A component-like target for overrides.</summary>
public sealed class Sprinkler
{
    public float rate;
    [Positive] public float interval = 1f;
    public Coin? coin;
    /// <summary>
    /// The label differs from Stage's own default, so a stage changed in place can be told from a
    /// new one.
    /// </summary>
    public Stage stage = new() { label = "from code" };
    public FakeSceneObject? target;
    public List<FakeSceneObject> path = new();
    public FakeTransform? anchor;
    public FakePickup? pickup;
    public AnimationCurve pace = AnimationCurve.Constant(0f, 1f, 1f);
}

internal static class DataFixtures
{
    /// <summary>
    /// The registries are static and shared by all tests in the process, so one registration serves
    /// them all.
    /// </summary>
    static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        DataTypes.RegisterAssembly(typeof(DataFixtures).Assembly);
        DataConverters.Register(TestCurve.Read);
        DataConverters.RegisterForDerived<FakePrefabPart>(FakePrefabPart.Read);
        FieldBinder.RegisterSceneReferenceType(typeof(FakeSceneObject));
    }

    /// <summary>Test JSON is written with ' for " so it fits in attributes.</summary>
    public static string Json(string text) => text.Replace('\'', '"');

    public static JsonElement Element(string text)
    {
        using var document = JsonDocument.Parse(Json(text));
        // The clone outlives the document, which is disposed on return; the bare RootElement would
        // be unusable by then.
        return document.RootElement.Clone();
    }
}

/// <summary>A content folder in the temp directory, removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public string dir { get; } = Path.Combine(Path.GetTempPath(), "greenacre-data-" + Guid.NewGuid().ToString("N"));

    public TempContent(params (string path, string json)[] files)
    {
        Directory.CreateDirectory(dir);
        foreach (var (path, json) in files) Write(path, json);
    }

    /// <summary>Writes the file, with ' turned into ".</summary>
    public void Write(string path, string json)
    {
        var full = Path.Combine(dir, path);
        // Paths may have subfolders, such as "scenes/Farm.json"; an existing folder is left as it
        // is.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, DataFixtures.Json(json));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
