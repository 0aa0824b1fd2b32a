/*
 * Resizes the screen under a running HUD and reads where things landed one frame later.
 * ScreenFixture starts at 1280 by 720; the test opens the settings panel, hangs a label on a world
 * point, reports the new size and then checks backdrop, gear and label in turn.
 */
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Presentation;

/// <summary>A window that changes size (dragged, or toggled to fullscreen) is laid out for its new size in the very next frame.</summary>
public class LayoutOnResizeTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheNextFrameAfterASizeChange_LaysTheHudThePanelAndWorldLabelsOutForTheNewSize(int width, int height)
    {
        using var f = new ScreenFixture();
        HudTemplates.Register();
        SettingsHud.Register();
        var settings = EngineObject.Instantiate(Templates.Get(SettingsHud.Template)).GetComponentInChildren<PauseScreen>()!.settingsScreen!;
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 10f, -8f);
        camera.transform.rotation = Quaternion.Euler(50f, 0f, 0f);
        var label = HudPieces.Label(HudPieces.ScreenCanvas("Labels", 0).transform, "Label", "00:27", 30f, TextAnchor.MiddleCenter, Color.white);
        label.gameObject.AddComponent<WorldFollower>().worldPosition = new Vector3(2f, 0f, 3f);
        settings.Show();
        // Layout settles at the old size first, so the later checks pass just when it is redone.
        f.Seconds(0.5f);

        Screen.Report(width, height, 96f);
        f.Frame();

        var backdrop = settings.content!.transform.Find("Backdrop")!.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(new Rect(0f, 0f, width, height), backdrop);
        var gear = EngineObject.FindObjectsOfType<Button>(false).Single(b => b.name == "Gear").GetComponent<RectTransform>()!.screenRect;
        // The gear is held to the top right corner by a margin, at most 80 by 60 pixels at 800 by
        // 600.
        Assert.InRange(width - gear.xMax, 0f, 0.1f * width);
        Assert.InRange(height - gear.yMax, 0f, 0.1f * height);
        // Projected after the resize, because the same world point lands on another pixel once the
        // screen changes.
        var seen = camera.WorldToScreenPoint(new Vector3(2f, 0f, 3f));
        Assert.Equal(new Vector3(seen.X, seen.Y, 0f), new Vector3(label.rectTransform.screenRect.center, 0f), new Characters.Vector3Comparer(0.5f));
    }
}
