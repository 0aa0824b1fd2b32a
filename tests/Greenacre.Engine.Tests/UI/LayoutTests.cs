/*
 * Checks how canvas scaling, anchors, pivots and parent transforms turn into screen pixels, and in
 * which order graphics are drawn. Most of the work goes through UiFixture, which supplies a canvas
 * and helpers for adding elements. A test sets up its elements, calls Frame to run layout, and
 * only then reads screenRect, the corners, isLaidOut or the draw list. The local rect and the
 * offsets are also read without a frame. Screen coordinates have y pointing up.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares within a hundredth of a pixel by default, because the expected values at fractional
    /// scales are rounded to three decimals.
    /// </summary>
    static void Near(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 1080, 1.5f)]
    // Width and height ratios 0.625 and 0.8333 meet halfway in log space: their geometric mean.
    [InlineData(800, 600, 0.72169f)]
    [InlineData(1280, 1440, 1.41421f)]
    public void Scaler_BlendsWidthAndHeightInLogSpace(int width, int height, float expected)
    {
        var scaler = new GameObject("Canvas").AddComponent<CanvasScaler>();
        // A window of 1280 by 720 has scale 1. For 1280 by 1440 the ratios are 1 and 2, so the
        // result is the square root of 2, where a plain average would give 1.5.
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 4);
    }

    // name, window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → pixels (x, y, w, h), y up.
    public static TheoryData<string, int, int, float[], float[]> Placements => new()
    {
        { "top-left counter", 1280, 720, [0, 1, 0, 1, 0, 1, 20, -20, 200, 60], [20, 640, 200, 60] },
        { "top-left counter", 2560, 1440, [0, 1, 0, 1, 0, 1, 20, -20, 200, 60], [40, 1280, 400, 120] },
        { "centred panel", 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], [590, 310, 100, 100] },
        { "centred panel", 2560, 1440, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], [1180, 620, 200, 200] },
        { "stretched inset 10", 1280, 720, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 1260, 700] },
        { "stretched inset 10", 2560, 1440, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [20, 20, 2520, 1400] },
        { "bottom-right button", 1280, 720, [1, 0, 1, 0, 1, 0, -16, 16, 64, 64], [1200, 16, 64, 64] },
        { "bottom-right button", 800, 600, [1, 0, 1, 0, 1, 0, -16, 16, 64, 64], [742.265f, 11.547f, 46.188f, 46.188f] },
        { "top bar stretched across", 800, 600, [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], [0, 542.265f, 800, 57.735f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndScaler_GiveTheExpectedPixels(string name, int width, int height, float[] layout, float[] pixels)
    {
        using var fx = new UiFixture(width, height);
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.transform.SetParent(fx.canvas.transform, false);
        rt.anchorMin = new Vector2(layout[0], layout[1]);
        rt.anchorMax = new Vector2(layout[2], layout[3]);
        rt.pivot = new Vector2(layout[4], layout[5]);
        rt.anchoredPosition = new Vector2(layout[6], layout[7]);
        rt.sizeDelta = new Vector2(layout[8], layout[9]);

        fx.Frame();

        Assert.True(rt.isLaidOut);
        // Take the bottom-right button at 800 by 600, scale 0.72169. Its size is 64 * 0.72169 =
        // 46.188, its left edge 800 - (16 + 64) * 0.72169 = 742.265 and its bottom edge 16 *
        // 0.72169 = 11.547.
        Near(new Rect(pixels[0], pixels[1], pixels[2], pixels[3]), rt.screenRect);
    }

    [Fact]
    public void Rect_IsRelativeToThePivot_AndOffsetsMoveOneEdgeOnly()
    {
        using var fx = new UiFixture();
        var rt = UiFixture.Element(fx.canvas, "Bar", 100, 50, 200, 40);
        rt.pivot = new Vector2(0.25f, 0.5f);
        // The pivot is the origin of rect: a quarter of 200 lies to its left and half of 40 below
        // it, hence -50 and -20.
        Near(new Rect(-50, -20, 200, 40), rt.rect);

        var max = rt.offsetMax;
        // Moves only the left edge, by 30 units, so the width drops from 200 to 170 while the
        // opposite corner keeps its offset.
        rt.offsetMin = rt.offsetMin + new Vector2(30, 0);

        Assert.Equal(max, rt.offsetMax);
        Assert.Equal(170f, rt.rect.width);
    }

    [Fact]
    public void ParentScaleAndRotation_CarryToChildrenAboutThePivot()
    {
        using var fx = new UiFixture();
        var panel = UiFixture.Element(fx.canvas, "Panel", 150, 150, 100, 100);
        // Changing the pivot keeps the anchored position, so the panel is now centred on the point
        // where its corner was.
        panel.pivot = new Vector2(0.5f, 0.5f);
        var child = UiFixture.Element(panel, "Child", 0, 0, 10, 10);
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        fx.Frame();
        // The panel's pivot sits at (150, 150); doubled, it spans 50..250 and the child's corner starts at 50.
        Near(new Rect(50, 50, 200, 200), panel.screenRect);
        Near(new Rect(50, 50, 20, 20), child.screenRect);

        // The scale goes back to one so that the next check sees the rotation alone.
        panel.transform.localScale = Vector3.One;
        panel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        fx.Frame();
        // A quarter turn counter-clockwise moves the lower-left corner to the lower-right.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // The child's lower-left corner starts at (100, 100), which is (-50, -50) from the pivot.
        // A quarter turn maps (x, y) to (-y, x), giving (50, -50), or (200, 100) on screen.
        Assert.True(Vector2.Distance(new Vector2(200, 100), corners[0]) < 0.01f, $"got {corners[0]}");
    }

    [Fact]
    public void DrawOrder_WorldCanvasesFirst_ThenBySortingOrder_ThenSiblings()
    {
        using var fx = new UiFixture(sortingOrder: 5);
        // Created after the fixture's canvas but with a lower sorting order, so its image must
        // still be drawn first.
        var late = UiFixture.MakeCanvas("Below", sortingOrder: -1);
        var a = UiFixture.ImageAt(fx.canvas, "A", 0, 0, 10, 10);
        var b = UiFixture.ImageAt(fx.canvas, "B", 0, 0, 10, 10);
        var below = UiFixture.ImageAt(late, "Under", 0, 0, 10, 10);
        // A was added before B; moving it to the end of the siblings puts it after B in the draw
        // list, on top.
        a.transform.SetAsLastSibling();

        fx.Frame();

        var drawn = new List<string>();
        foreach (var item in fx.ui.drawList) drawn.Add(item.graphic.name);
        Assert.Equal(["Under", "B", "A"], drawn);
    }

    [Fact]
    public void InactiveOrDisabled_AreNeitherLaidOutNorDrawn()
    {
        using var fx = new UiFixture();
        var shown = UiFixture.ImageAt(fx.canvas, "Shown", 0, 0, 10, 10);
        var hidden = UiFixture.ImageAt(fx.canvas, "Hidden", 0, 0, 10, 10);
        var off = UiFixture.ImageAt(fx.canvas, "Off", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        off.enabled = false;

        fx.Frame();

        Assert.Equal(1, fx.ui.drawList.Length);
        Assert.Same(shown, fx.ui.drawList[0].graphic);
        Assert.False(hidden.rectTransform.isLaidOut);
        // Disabling the image only stops the drawing: its object stays active, so the
        // RectTransform keeps its place in the layout. Deactivating the whole object, as with
        // Hidden, takes it out of both.
        Assert.True(off.rectTransform.isLaidOut);
    }
}
