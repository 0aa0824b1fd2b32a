using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

/// <summary>
/// Labels over places in the world: one stacking order whatever kind of canvas they sit on, under the HUD,
/// and kept off the player's picture. The camera at the origin looks along +z, 60° high, at 1280×720.
/// </summary>
public class WorldLabelTests
{
    /// <summary>A label following <paramref name="at"/> on a screen canvas of its own, centred on its point.</summary>
    static WorldLabel Following(string name, Vector3 at, int order, float width = 80f, float height = 40f, int canvasOrder = 0)
    {
        var canvas = UiFixture.MakeCanvas(name + " canvas", canvasOrder);
        var image = UiFixture.ImageAt(canvas, name, 0, 0, width, height);
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.gameObject.AddComponent<WorldFollower>().worldPosition = at;
        var label = image.gameObject.AddComponent<WorldLabel>();
        label.stackOrder = order;
        return label;
    }

    static Canvas InWorld(string name, Vector3 at, bool asLabel, int order = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100f, 50f);
        canvas.transform.localScale = new Vector3(0.01f);
        canvas.transform.position = at;
        canvas.gameObject.AddComponent<Image>().raycastTarget = false;
        if (asLabel) canvas.gameObject.AddComponent<WorldLabel>().stackOrder = order;
        return canvas;
    }

    static string[] DrawOrder(UiFixture fx)
    {
        var names = new List<string>();
        foreach (var item in fx.ui.drawList) names.Add(item.graphic.name);
        return [.. names];
    }

    static Rect ScreenRectOf(WorldLabel label) => label.GetComponent<RectTransform>()!.screenRect;

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Labels_DrawInTheirStackingOrder_OverWorldCanvases_UnderEveryScreenCanvas()
    {
        using var fx = new UiFixture();
        UiFixture.MainCamera();
        UiFixture.ImageAt(fx.canvas, "HUD", 0, 0, 10, 10);
        // Enabled in the wrong order, at the wrong depths, one of them on a canvas sorted over the HUD's.
        Following("Marker", new Vector3(0f, 0f, 20f), order: 30, canvasOrder: 5);
        InWorld("Count", new Vector3(1f, 0f, 5f), asLabel: true, order: 10);
        Following("Timer", new Vector3(-1f, 0f, 4f), order: 20, canvasOrder: 5);
        InWorld("Sign", new Vector3(0f, 1f, 30f), asLabel: false);
        InWorld("Far count", new Vector3(-1f, 0f, 25f), asLabel: true, order: 10);

        fx.Frame();

        Assert.Equal(["Sign", "Far count", "Count", "Timer", "Marker", "HUD"], DrawOrder(fx));
    }

    [Theory]
    // Centred on the player's upper half: above it. Low at its side: aside, left or right as it stands.
    [InlineData(0f, 1.6f, 0f, 1f)]
    [InlineData(-0.7f, 0.4f, -1f, 0f)]
    [InlineData(0.7f, 0.4f, 1f, 0f)]
    public void ALabelOverThePlayer_MovesTheShortestWayOff_AndOneThatKeepsItsPlaceStaysOn(float x, float y, float expectedX, float expectedY)
    {
        using var fx = new UiFixture();
        var camera = UiFixture.MainCamera();
        var player = new GameObject("Player").AddComponent<LabelObstacle>();
        player.transform.position = new Vector3(0f, -1f, 10f);
        player.center = new Vector3(0f, 1f, 0f);
        player.size = new Vector3(1f, 2f, 0.5f);
        var label = Following("Label", new Vector3(x, y - 1f, 10f), order: 0);
        var fixedLabel = Following("Fixed", new Vector3(x, y - 1f, 10f), order: 0);
        fixedLabel.keepClear = false;

        fx.Frame();

        Assert.True(player.TryGetScreenRect(camera, out var body));
        Assert.False(Overlap(ScreenRectOf(label), body), $"{ScreenRectOf(label)} still covers {body}");
        var moved = Vector2.Normalize(label.displacement);
        Assert.Equal(expectedX, moved.X, 3);
        Assert.Equal(expectedY, moved.Y, 3);
        Assert.True(Overlap(ScreenRectOf(fixedLabel), body));
        Assert.Equal(Vector2.Zero, fixedLabel.displacement);
    }

    [Fact]
    public void AsThePlayerWalksUnderALabel_ItGlidesAside_AndBackWhenThePlayerHasPassed()
    {
        using var fx = new UiFixture();
        UiFixture.MainCamera();
        var player = new GameObject("Player").AddComponent<LabelObstacle>();
        player.center = new Vector3(0f, 1f, 0f);
        player.size = new Vector3(1f, 2f, 0.5f);
        player.transform.position = new Vector3(-4f, -1f, 10f);
        var label = Following("Count", new Vector3(0f, -0.6f, 10f), order: 0);
        fx.Frame();
        Assert.Equal(Vector2.Zero, label.displacement);

        var steps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            player.transform.position += new Vector3(4f / 60f, 0f, 0f);
            var before = label.displacement;
            fx.Frame();
            steps.Add(Vector2.Distance(before, label.displacement));
        }
        // Halfway the player stands right under it: it is aside (or above), and never jumped more than a little per frame.
        Assert.True(steps.Max() < 40f, $"a jump of {steps.Max()} px");
        Assert.True(steps.Sum() > 50f, "it never moved");

        player.transform.position = new Vector3(6f, -1f, 10f);
        for (var i = 0; i < 60; i++) fx.Frame();
        Assert.True(label.displacement.Length() < 0.5f, $"still {label.displacement} off its place");
    }
}
