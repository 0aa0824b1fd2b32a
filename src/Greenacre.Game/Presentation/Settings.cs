using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The player's two settings, kept in the preference store as 1 or 0; anything but a stored 1 reads as off,
/// and a missing key as on.
/// </summary>
public static class Settings
{
    public const string SFXKey = "sfx";
    public const string VibrationKey = "vibration";

    static Settings() => StaticState.RegisterReset(() => SFXToggled = null);

    /// <summary>Raised with the new value after every assignment of <see cref="IsSFXOn"/>.</summary>
    public static event Action<bool>? SFXToggled;

    /// <summary>Sound (effects and music).</summary>
    public static bool IsSFXOn
    {
        get => Read(SFXKey);
        set
        {
            Write(SFXKey, value);
            SFXToggled?.Invoke(value);
        }
    }

    public static bool IsVibrationOn
    {
        get => Read(VibrationKey);
        set => Write(VibrationKey, value);
    }

    static bool Read(string key) => SavedValues.ReadBool(key, true);

    static void Write(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
