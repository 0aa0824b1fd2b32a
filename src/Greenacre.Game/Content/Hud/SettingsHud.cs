using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// A small gear button at the top right that opens the settings panel: two round buttons that switch sound and
/// vibration on and off, each showing the state it is in. Vibration is named for what it does here (on the
/// desktop it shakes the camera on impacts) and hidden where nothing can vibrate. Beside it, the pause menu that
/// Escape opens when no screen is up: resume, settings and quit.
/// </summary>
public static class SettingsHud
{
    public const string Template = "Hud.Settings";
    public const string PauseTitle = "Paused";
    public const string ResumeCaption = "Resume", SettingsCaption = "Settings", QuitCaption = "Quit";

    /// <summary>
    /// Higher than the 0 the play HUD passes for its own canvas.
    /// </summary>
    public const int GearOrder = 5;

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var root = new GameObject("Settings");

        var settings = HudTemplates.Screen<UIScreen>("Settings screen", "Settings", Icon.Gear, new Vector2(520f, 360f));
        settings.root.transform.SetParent(root.transform, false);
        var row = Fill(settings.body, "Buttons");
        var stack = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        stack.childAlignment = TextAnchor.MiddleCenter;
        stack.spacing = 30f;
        Toggle<SFXSettingBtn>(row, "Sound", Icon.SoundOn, Icon.SoundOff);
        var vibration = Toggle<VibrationSettingBtn>(row, VibrationSettingCaption.PhoneCaption, Icon.Vibration, Icon.VibrationOff);
        var naming = row.gameObject.AddComponent<VibrationSettingCaption>();
        naming.caption = vibration;
        naming.toggle = vibration.transform.parent!.gameObject;

        PauseMenu(root.transform, settings.screen);

        var bar = ScreenCanvas("Settings button", GearOrder);
        bar.transform.SetParent(root.transform, false);
        var gear = IconButton(bar.transform, "Gear", Icon.Gear, Palette.panel, 58f);
        var gearRect = gear.GetComponent<RectTransform>()!;
        gearRect.SetAnchor(new Vector2(1f, 1f));
        gearRect.pivot = new Vector2(1f, 1f);
        gearRect.anchoredPosition = new Vector2(-86f, -20f);
        gear.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(settings.screen, static s => s.Show());
        return root;
    }

    /// <summary>The pause menu: three wide buttons in a column.</summary>
    static void PauseMenu(Transform root, UIScreen settings)
    {
        var shell = HudTemplates.Screen<PauseScreen>("Pause menu", PauseTitle, Icon.Pause, new Vector2(440f, 460f));
        shell.root.transform.SetParent(root, false);
        var pause = shell.screen;
        pause.settingsScreen = settings;
        // Opened before the settings, so the settings it opens draw over it.
        shell.root.transform.SetAsFirstSibling();

        var column = Fill(shell.body, "Buttons");
        var stack = column.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.childAlignment = TextAnchor.MiddleCenter;
        stack.spacing = 22f;
        var size = new Vector2(300f, 76f);
        TextButton(column, "Resume button", ResumeCaption, size, Palette.good)
            .gameObject.AddComponent<ButtonCallbacks>().onClick.Add(pause, static p => p.Hide());
        TextButton(column, "Settings button", SettingsCaption, size, Palette.accent)
            .gameObject.AddComponent<ButtonCallbacks>().onClick.Add(pause, static p => p.OpenSettings());
        TextButton(column, "Quit button", QuitCaption, size, Palette.Darken(Palette.panelDark, 0.25f))
            .gameObject.AddComponent<ButtonCallbacks>().onClick.Add(pause, static p => p.Quit());
    }

    /// <summary>A round button over its caption; the button's icon shows the setting. Returns the caption.</summary>
    static Text Toggle<T>(RectTransform row, string caption, Icon on, Icon off) where T : SettingButton, new()
    {
        var column = Element(row, caption, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 170f));
        var button = IconButton(column, "Button", on, Palette.accent, 124f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.pivot = new Vector2(0.5f, 1f);
        var setting = button.gameObject.AddComponent<T>();
        setting.image = button.transform.Find(on.ToString())!.GetComponent<Image>();
        setting.onIcon = Sprite.Of(on);
        setting.offIcon = Sprite.Of(off);

        var label = Label(column, "Caption", caption, 28f, TextAnchor.MiddleCenter, ink);
        label.bold = true;
        label.rectTransform.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = new Vector2(1f, 0f);
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        label.rectTransform.sizeDelta = new Vector2(0f, 36f);
        return label;
    }
}
