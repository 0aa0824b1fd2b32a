using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// A button that flips one of the player's <see cref="Settings"/>: its image shows the on or the off icon,
/// read afresh whenever the button comes up; a click stores the opposite and shows it.
/// </summary>
public abstract class SettingButton : Behaviour
{
    public Image? image;
    public Sprite? onIcon;
    public Sprite? offIcon;

    Button? button;
    Action? click;

    protected abstract bool Setting { get; set; }

    protected override void OnEnable()
    {
        Refresh();
        button = GetComponent<Button>();
        click ??= OnClick;
        button?.onClick.AddListener(click);
    }

    protected override void OnDisable()
    {
        if (click != null) button?.onClick.RemoveListener(click);
        button = null;
    }

    public void OnClick()
    {
        Setting = !Setting;
        Refresh();
    }

    void Refresh()
    {
        if (image != null) image.sprite = Setting ? onIcon : offIcon;
    }
}

/// <summary>Sound on or off.</summary>
public sealed class SFXSettingBtn : SettingButton
{
    protected override bool Setting
    {
        get => Settings.IsSFXOn;
        set => Settings.IsSFXOn = value;
    }
}

/// <summary>Vibration on or off.</summary>
public sealed class VibrationSettingBtn : SettingButton
{
    protected override bool Setting
    {
        get => Settings.IsVibrationOn;
        set => Settings.IsVibrationOn = value;
    }
}

/// <summary>
/// Names the vibration setting for what it does on this device: a phone's vibrator buzzes, the desktop's stand-in
/// nudges the camera. Without any vibrator the setting would do nothing, so its button is hidden. The setting
/// and its stored key stay the same whatever the name.
/// </summary>
public sealed class VibrationSettingCaption : Behaviour
{
    public const string PhoneCaption = "Vibration";
    public const string DesktopCaption = "Camera shake";

    public Text? caption;
    /// <summary>The setting's button and caption together, hidden when nothing can vibrate.</summary>
    public GameObject? toggle;

    protected override void OnEnable()
    {
        var vibrator = Services.vibrator;
        if (toggle != null) toggle.SetActive(vibrator.hasVibrator);
        if (caption != null) caption.text = vibrator is SimulatedVibrator ? DesktopCaption : PhoneCaption;
    }
}
