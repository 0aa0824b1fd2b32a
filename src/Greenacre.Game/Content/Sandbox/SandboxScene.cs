using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Sandbox;

/// <summary>
/// The pieces of a small yard that shows the engine at work (its layout is scenes/Sandbox.json): ground and
/// path, coloured primitives, merged models (a house, trees, a crop plot, flowers that share one mesh and are
/// scattered by the seeded random source), a hen walking a routine, a coin spinning in Update and bobbing
/// on a tween, and music. F5 offers a rewarded ad; a watched one pays with a coin sound.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void RegisterTemplates()
    {
        SandboxHud.Register();
        ScreensDemoTemplate.Register();
        LevelsDemo.Register();
        var white = new Material("Vertex colours");
        Material Shared() => white;
        static Func<Material> Colored(string name, Color color) => () => new Material(name) { color = color };

        CommonTemplates.RegisterModel("Sandbox.Ground", () => Primitives.Plane(), Colored("Grass", Palette.grass), extra: SandboxPhysics.Ground);
        CommonTemplates.RegisterModel("Sandbox.Path", () => Primitives.Cube(), Colored("Path", Palette.path));
        CommonTemplates.RegisterModel("Sandbox.Pond", () => Primitives.Cylinder(16), Colored("Water", Palette.water), extra: SandboxPhysics.Pond);
        CommonTemplates.RegisterModel("Sandbox.House", SandboxModels.House, Shared, extra: SandboxPhysics.House);
        CommonTemplates.RegisterModel("Sandbox.Crops", SandboxModels.CropPlot, Shared);
        CommonTemplates.RegisterModel("Sandbox.Pine", SandboxModels.PineTree, Shared, extra: SandboxPhysics.Pine);
        CommonTemplates.RegisterModel("Sandbox.RoundTree", SandboxModels.RoundTree, Shared, extra: SandboxPhysics.RoundTree);
        CommonTemplates.RegisterModel("Sandbox.Crate", () => Primitives.Cube(), Colored("Crate", Palette.clothRed), shadow: true, extra: SandboxPhysics.UnitBox);
        CommonTemplates.RegisterModel("Sandbox.Ball", () => Primitives.Sphere(), Colored("Ball", Palette.clothBlue), shadow: true, extra: SandboxPhysics.Ball);
        CommonTemplates.RegisterModel("Sandbox.HayBale", () => Primitives.Cylinder(), Colored("Hay", Palette.hay), shadow: true, extra: SandboxPhysics.HayBale);
        CommonTemplates.RegisterModel("Sandbox.Cone", () => Primitives.Cone(), Colored("Cone", Palette.clothOrange), shadow: true, extra: SandboxPhysics.UnitBox);
        CommonTemplates.RegisterModel("Sandbox.FlowerPink", () => SandboxModels.Flower(Palette.flowerPink), Shared);
        CommonTemplates.RegisterModel("Sandbox.FlowerYellow", () => SandboxModels.Flower(Palette.flowerYellow), Shared);
        CommonTemplates.RegisterModel("Sandbox.Hen", SandboxModels.Hen, Shared, shadow: true, extra: go => go.AddComponent<Patrol>());
        CommonTemplates.RegisterModel("Sandbox.Coin", SandboxModels.Coin, Shared, shadow: true, extra: go =>
        {
            go.AddComponent<Spin>();
            go.AddComponent<Bob>();
            var offer = go.AddComponent<SandboxAdOffer>();
            offer.speaker = go.AddComponent<AudioSource>();
            offer.speaker.playOnAwake = false;
            offer.rewardSound = ClipLibrary.standard.Get("coin");
            offer.refusedSound = ClipLibrary.standard.Get("click");
        });
        // The layout names the track; it plays through the audio manager, so the sound setting mutes it.
        Templates.Register("Sandbox.Music", () =>
        {
            var go = new GameObject("Music");
            var music = go.AddComponent<RandomAudioEventPlayer>();
            go.AddComponent<OnStart>().OnStarted.Add(music, static m => m.PlayRandom());
            return go;
        });
        SandboxEffects.Register();
        SandboxPhysics.Register();
        SandboxBot.Register();
        SandboxCharacters.Register();
        Templates.Register("Sandbox.FlowerRing", () =>
        {
            var go = new GameObject("Flowers");
            go.AddComponent<Scatter>().templates = ["Sandbox.FlowerPink", "Sandbox.FlowerPink", "Sandbox.FlowerYellow"];
            return go;
        });
    }
}

/// <summary>Scatters copies of templates on an elliptic ring round this object when it wakes, with the seeded random source.</summary>
public sealed class Scatter : Behaviour
{
    public string[] templates = [];
    [Min(0)] public int count = 28;
    public Vector2 radii = new(2f, 1.3f);
    public Vector2 reach = new(1.15f, 1.6f);

    protected override void Awake()
    {
        if (templates.Length == 0) return;
        for (var i = 0; i < count; i++)
        {
            var angle = Random.Range(0f, MathF.Tau);
            var r = Random.Range(reach.X, reach.Y);
            var at = new Vector3(MathF.Cos(angle) * radii.X * r, 0f, MathF.Sin(angle) * radii.Y * r);
            var copy = Instantiate(Templates.Get(templates[Random.Range(0, templates.Length)]), transform);
            copy.transform.localPosition = at;
            copy.transform.localRotation = Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY);
        }
    }
}
