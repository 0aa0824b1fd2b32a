using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The pieces of a small yard that shows the engine at work (its layout is scenes/Sandbox.json): ground and
/// path, coloured primitives, merged models (a crop plot, a hen, a coin; the house, trees and flowers are the
/// game's scenery), a hen walking a routine, a coin spinning in Update and bobbing on a tween, and music. F5
/// offers a rewarded ad; a watched one pays with a coin sound.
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
        CommonTemplates.RegisterModel("Sandbox.Crops", SandboxModels.CropPlot, Shared);
        CommonTemplates.RegisterModel("Sandbox.Crate", () => Primitives.Cube(), Colored("Crate", Palette.clothRed), shadow: true, extra: SandboxPhysics.UnitBox);
        CommonTemplates.RegisterModel("Sandbox.Ball", () => Primitives.Sphere(), Colored("Ball", Palette.clothBlue), shadow: true, extra: SandboxPhysics.Ball);
        CommonTemplates.RegisterModel("Sandbox.Cone", () => Primitives.Cone(), Colored("Cone", Palette.clothOrange), shadow: true, extra: SandboxPhysics.UnitBox);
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
    }
}
