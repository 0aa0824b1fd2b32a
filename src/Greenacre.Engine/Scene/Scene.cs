namespace Greenacre.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var r in roots) results.Add(r.gameObject);
    }

    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}

/// <summary>A scene in the build list: a name and the code that fills it.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string name { get; } = name;
    internal Action<Scene> build { get; } = build;
}

/// <summary>Loads scenes on the current host.</summary>
public static class SceneManager
{
    /// <summary>Raised for every scene, the first included, after its Awake/OnEnable calls and before its Starts.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => SceneHost.RequireCurrent().sceneLoaded += value;
        remove { var h = SceneHost.Current; if (h != null) h.sceneLoaded -= value; }
    }

    /// <summary>Raised once, before the first scene's objects are built.</summary>
    public static event Action? beforeFirstSceneLoad
    {
        add => SceneHost.RequireCurrent().beforeFirstSceneLoad += value;
        remove { var h = SceneHost.Current; if (h != null) h.beforeFirstSceneLoad -= value; }
    }

    public static int sceneCountInBuildSettings => SceneHost.Current?.buildList.Count ?? 0;

    public static Scene? GetActiveScene() => SceneHost.Current?.activeScene;

    /// <summary>Takes effect at the end of the current frame (or at once outside a frame).</summary>
    public static void LoadScene(int buildIndex) => SceneHost.RequireCurrent().RequestLoad(buildIndex);

    public static void LoadScene(string sceneName)
    {
        var host = SceneHost.RequireCurrent();
        var index = host.IndexOfScene(sceneName);
        if (index < 0) { Debug.LogError($"Scene '{sceneName}' is not in the build list."); return; }
        host.RequestLoad(index);
    }
}
