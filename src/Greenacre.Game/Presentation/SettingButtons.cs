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
