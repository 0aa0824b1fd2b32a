using Greenacre.Engine;

namespace Greenacre.Game.Content;

/// <summary>Templates every scene uses: a plain camera, the sun, the atmosphere, the game manager and a bare point.</summary>
public static class CommonTemplates
{
    public const string MainCamera = "Cameras.Main";
    public const string Sun = "Lighting.Sun";
    public const string Atmosphere = "Lighting.Atmosphere";
    public const string GameManager = "Core.GameManager";
    /// <summary>An empty object the layout names and places: where customers come in, where they leave.</summary>
    public const string Point = "Core.Point";

    public static void Register()
    {
        Templates.Register(MainCamera, () =>
        {
            var go = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag };
            var camera = go.AddComponent<Camera>();
            camera.fieldOfView = 50f;
            camera.farClipPlane = 120f;
            return go;
        });
        Templates.Register(Sun, () =>
        {
            var go = new GameObject("Sun");
            var light = go.AddComponent<Light>();
            light.color = new Color(1f, 0.95f, 0.86f);
            light.intensity = 0.78f;
            return go;
        });
        Templates.Register(Atmosphere, () =>
        {
            var go = new GameObject("Atmosphere");
            go.AddComponent<SceneAtmosphere>();
            return go;
        });
        Templates.Register(GameManager, () =>
        {
            var go = new GameObject("Game manager");
            go.AddComponent<Game.GameManager>();
            return go;
        });
        Templates.Register(Point, () => new GameObject("Point"));
    }

    /// <summary>A template of one mesh with one material, optionally casting a blob shadow.</summary>
    public static void RegisterModel(string name, Func<Mesh> mesh, Func<Material> material, bool shadow = false, Action<GameObject>? extra = null)
    {
        Templates.Register(name, () =>
        {
            var go = new GameObject(name);
            // The mesh and material functions are called inside the factory, so each run asks them
            // again; a caller that wants one shared mesh or material must return the same
            // instance.
            go.AddComponent<MeshFilter>().sharedMesh = mesh();
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material();
            renderer.castShadows = shadow;
            // Last, so extra finds the mesh and renderer in place and can override what was set,
            // castShadows included.
            extra?.Invoke(go);
            return go;
        });
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="center"/> under <paramref name="parent"/> that tells its lists when the player comes and goes.</summary>
    public static ActionTrigger PlayerTrigger(Transform parent, string name, System.Numerics.Vector3 center, System.Numerics.Vector3 size)
    {
        var go = new GameObject(name) { layer = GameLayers.Trigger };
        go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        return go.AddComponent<ActionTrigger>();
    }
}
