/*
 * Builds the settings screen and the gear button that opens it, as two siblings under one plain
 * root. Keeping the gear on its own canvas means that hiding the screen does not hide the button.
 * The screen is built first because the gear's click handler needs it as its target. Toggle makes
 * each switch and hands the button's image and both sprites to a SettingButton component, which is
 * left to choose between them.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// A small gear button at the top right that opens the settings panel: two round buttons that switch sound and
/// vibration on and off, each showing the state it is in.
/// </summary>
public static class SettingsHud
{
    public const string Template = "Hud.Settings";

    /// <summary>
    /// Higher than the 0 the play HUD passes for its own canvas.
    /// </summary>
    public const int GearOrder = 5;

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var root = new GameObject("Settings");

        var shell = HudTemplates.Screen<UIScreen>("Settings screen", "Settings", Icon.Gear, new Vector2(500f, 360f));
        shell.root.transform.SetParent(root.transform, false);
        var row = Fill(shell.body, "Buttons");
        var stack = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        stack.childAlignment = TextAnchor.MiddleCenter;
        stack.spacing = 70f;
        Toggle<SFXSettingBtn>(row, "Sound", Icon.SoundOn, Icon.SoundOff);
        Toggle<VibrationSettingBtn>(row, "Vibration", Icon.Vibration, Icon.VibrationOff);

        var bar = ScreenCanvas("Settings button", GearOrder);
        bar.transform.SetParent(root.transform, false);
        var gear = IconButton(bar.transform, "Gear", Icon.Gear, Palette.panel, 58f);
        var gearRect = gear.GetComponent<RectTransform>()!;
        gearRect.SetAnchor(new Vector2(1f, 1f));
        gearRect.pivot = new Vector2(1f, 1f);
        // With anchor and pivot both at the top-right corner, the 58 wide gear covers 86 to 144
        // from the right edge and starts 20 below the top.
        gearRect.anchoredPosition = new Vector2(-86f, -20f);
        gear.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(shell.screen, static s => s.Show());
        return root;
    }

    /// <summary>A round button over its caption; the button's icon shows the setting.</summary>
    static void Toggle<T>(RectTransform row, string caption, Icon on, Icon off) where T : SettingButton, new()
    {
        var column = Element(row, caption, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 170f));
        var button = IconButton(column, "Button", on, Palette.accent, 124f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.pivot = new Vector2(0.5f, 1f);
        var setting = button.gameObject.AddComponent<T>();
        // The button's icon child is found by the name of the icon it was built with, so this must
        // be the same value passed to IconButton above.
        setting.image = button.transform.Find(on.ToString())!.GetComponent<Image>();
        setting.onIcon = Sprite.Of(on);
        setting.offIcon = Sprite.Of(off);

        var label = Label(column, "Caption", caption, 28f, TextAnchor.MiddleCenter, ink);
        label.bold = true;
        label.rectTransform.anchorMin = Vector2.Zero;
        // The anchors span the column's bottom edge, so a width delta of 0 means full width. The
        // 124 high button above and this 36 high caption leave 10 of the column's 170 between
        // them.
        label.rectTransform.anchorMax = new Vector2(1f, 0f);
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        label.rectTransform.sizeDelta = new Vector2(0f, 36f);
    }
}
