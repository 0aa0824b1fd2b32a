namespace Greenacre.Engine;

/// <summary>
/// Named templates ("prefabs") built by code and kept detached from every scene: they get no lifecycle
/// calls, physics or drawing. <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> copies them into a scene.
/// Builders stay registered across hosts; the built objects are rebuilt once per host.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    internal static int buildingDepth;

    static Templates() => StaticState.RegisterReset(() => { built.Clear(); buildingDepth = 0; });

    /// <summary>Registers (or replaces) a builder. Objects it creates are detached.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        builders[name] = build;
        built.Remove(name);
    }

    public static bool Exists(string name) => builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The template object, built on first use.</summary>
    public static GameObject Get(string name)
    {
        if (built.TryGetValue(name, out var go) && go.IsAlive()) return go;
        if (!builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"No template is registered under the name '{name}'.");
        go = Detached(build);
        if (go.sceneOf != null)
            throw new InvalidOperationException($"Template '{name}' built an object that is not detached.");
        built[name] = go;
        return go;
    }

    /// <summary>Runs <paramref name="build"/> with new objects created detached (outside every scene).</summary>
    public static T Detached<T>(Func<T> build)
    {
        buildingDepth++;
        try { return build(); }
        finally { buildingDepth--; }
    }

    /// <summary>A new empty detached object, for building templates by hand.</summary>
    public static GameObject CreateDetached(string name) => Detached(() => new GameObject(name));
}
