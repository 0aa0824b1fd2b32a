using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Sandbox;

/// <summary>
/// A small yard that shows the engine at work: ground and path, coloured primitives, merged models (a house,
/// trees, a crop plot, flowers that share one mesh and are scattered by the seeded random source), sun,
/// ambient and fog, a hen walking a routine, and a coin spinning in Update and bobbing on a tween. The house
/// stands to the right (+x) of a camera looking along +z.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.skyColor = Palette.sky;
        RenderSettings.ambientLight = new Color(0.52f, 0.52f, 0.58f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.skyHorizon;
        RenderSettings.fogStartDistance = 22f;
        RenderSettings.fogEndDistance = 60f;

        var cameraObject = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 120f;
        cameraObject.transform.position = new Vector3(0f, 11f, -12.5f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.5f, -1f));

        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.78f;
        sunObject.transform.localRotation = Quaternion.Euler(48f, 62f, 0f);

        var white = new Material("Vertex colours");

        Spawn("Ground", Primitives.Plane(), Colored("Grass", Palette.grass), Vector3.Zero, scale: new Vector3(8f, 1f, 8f));
        Spawn("Path", Primitives.Cube(), Colored("Path", Palette.path), new Vector3(0f, 0.01f, -4f), scale: new Vector3(1.6f, 0.02f, 14f));
        Spawn("Pond", Primitives.Cylinder(16), Colored("Water", Palette.water), new Vector3(-5.5f, 0.01f, 3.5f), scale: new Vector3(4f, 0.02f, 2.6f));

        Spawn("House", SandboxModels.House(), white, new Vector3(5f, 0f, 2.5f), Quaternion.Euler(0f, -15f, 0f));
        Spawn("Crops", SandboxModels.CropPlot(), white, new Vector3(-3.2f, 0f, -2.2f));

        var pine = SandboxModels.PineTree();
        var round = SandboxModels.RoundTree();
        Spawn("Pine", pine, white, new Vector3(-7f, 0f, 7f));
        Spawn("Pine", pine, white, new Vector3(-3f, 0f, 8.5f), scale: new Vector3(1.2f));
        Spawn("Pine", pine, white, new Vector3(9f, 0f, 7.5f), scale: new Vector3(1.1f));
        Spawn("Pine", pine, white, new Vector3(1.5f, 0f, 10f), scale: new Vector3(1.3f));
        Spawn("Round tree", round, white, new Vector3(-8.5f, 0f, -1.5f));
        Spawn("Round tree", round, white, new Vector3(9.5f, 0f, -2.5f), scale: new Vector3(0.9f));

        var crate = Colored("Crate", Palette.clothRed);
        Spawn("Crate", Primitives.Cube(), crate, new Vector3(1.8f, 0.35f, -4.6f), Quaternion.Euler(0f, 23f, 0f), new Vector3(0.7f), shadow: true);
        Spawn("Crate", Primitives.Cube(), crate, new Vector3(2.5f, 0.3f, -3.8f), Quaternion.Euler(0f, -12f, 0f), new Vector3(0.6f), shadow: true);
        Spawn("Ball", Primitives.Sphere(), Colored("Ball", Palette.clothBlue), new Vector3(-1.7f, 0.4f, -5.5f), scale: new Vector3(0.8f), shadow: true);
        Spawn("Hay bale", Primitives.Cylinder(), Colored("Hay", Palette.hay), new Vector3(3.6f, 0.45f, -1.2f),
            Quaternion.Euler(0f, 0f, 90f), new Vector3(0.9f, 1.2f, 0.9f), shadow: true);
        Spawn("Cone", Primitives.Cone(), Colored("Cone", Palette.clothOrange), new Vector3(-1.6f, 0.35f, -7f), scale: new Vector3(0.5f, 0.7f, 0.5f), shadow: true);

        var pink = SandboxModels.Flower(Palette.flowerPink);
        var yellow = SandboxModels.Flower(Palette.flowerYellow);
        for (var i = 0; i < 28; i++)
        {
            // A ring round the pond, a little wider than its shore.
            var angle = Random.Range(0f, MathF.Tau);
            var reach = Random.Range(1.15f, 1.6f);
            var at = new Vector3(-5.5f + MathF.Cos(angle) * 2f * reach, 0f, 3.5f + MathF.Sin(angle) * 1.3f * reach);
            Spawn("Flower", Random.value < 0.3f ? yellow : pink, white, at, Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY));
        }

        var hen = Spawn("Hen", SandboxModels.Hen(), white, new Vector3(-1f, 0f, -3f), shadow: true);
        var patrol = hen.AddComponent<Patrol>();
        patrol.waypoints = [new Vector3(-1f, 0f, -3f), new Vector3(1f, 0f, -1f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(-2f, 0f, -1.5f)];

        var coin = Spawn("Coin", SandboxModels.Coin(), white, new Vector3(0.6f, 0.9f, -6f), shadow: true);
        coin.AddComponent<Spin>();
        coin.AddComponent<Bob>();

        SandboxEffects.Build(camera);
    }

    static Material Colored(string name, Color color) => new(name) { color = color };

    static GameObject Spawn(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null,
        Vector3? scale = null, bool shadow = false)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale ?? Vector3.One;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = shadow;
        return go;
    }
}
