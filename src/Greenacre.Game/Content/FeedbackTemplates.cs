using Greenacre.Engine;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Content;

/// <summary>
/// What tells the player how things stand: the audio and vibration managers, the click sound of every button,
/// the level badge and lock signs, health bars and need bubbles, and the settings panel behind the gear.
/// Layouts give the sounds: <c>"overrides": {"ButtonAudioSetter": {"audioEvent": "clickSound"}}</c>.
/// </summary>
public static class FeedbackTemplates
{
    public const string AudioManager = "Presentation.AudioManager";
    public const string VibrationManager = "Presentation.VibrationManager";
    public const string ButtonAudioSetter = "Presentation.ButtonAudioSetter";

    public static void Register()
    {
        Templates.Register(AudioManager, () => Holder<Game.AudioManager>("Audio manager"));
        Templates.Register(VibrationManager, () => Holder<Game.VibrationManager>("Vibration manager"));
        Templates.Register(ButtonAudioSetter, () => Holder<Game.ButtonAudioSetter>("Button sounds"));
        LevelHud.Register();
        IndicatorHud.Register();
        AlertHud.Register();
        SettingsHud.Register();
    }

    static GameObject Holder<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }
}
