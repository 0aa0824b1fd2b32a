/*
 * Runs UI widgets through whole host frames and checks where they end up on screen: world
 * followers, world-space canvases, vertical and horizontal stacks, a label fitted to its text, and
 * a slider. Each test makes its own UiFixture, builds the elements it needs and steps frames. A
 * frame settles the layout, so screen rectangles are read only after one has run. Pixels count
 * from the lower-left corner of a 1280 by 720 window, and the using declaration disposes the host
 * when the test ends.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void WorldFollower_SitsOverItsTarget_AndHidesBehindTheCamera()
    {
        using var fx = new UiFixture();
        UiFixture.MainCamera();
        var target = new GameObject("Well").transform;
        // On the camera's axis the target projects to the window's centre (640, 360), and the 30
        // px offset lifts the ring to (640, 390).
        target.position = new Vector3(0f, 0f, 10f);
        var ring = UiFixture.ImageAt(fx.canvas, "Ring", 0, 0, 40, 40);
        // With a centred pivot, screenPosition is the middle of the 40 px ring, so the point
        // tested below lies inside it.
        ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var follower = ring.gameObject.AddComponent<WorldFollower>();
        follower.target = target;
        follower.screenOffset = new Vector2(0f, 30f);

        fx.Frame();
        Assert.True(follower.isVisible);
        Assert.True(Vector2.Distance(new Vector2(640f, 390f), ring.rectTransform.screenPosition) < 0.01f);
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(640f, 390f)));

        target.position = new Vector3(0f, 0f, -5f);
        fx.Frame();
        Assert.False(follower.isVisible);
        Assert.False(ring.rectTransform.isLaidOut);
        // The ring is the scene's only graphic, so hiding it must empty the draw list and stop it
        // catching the pointer.
        Assert.Equal(0, fx.ui.drawList.Length);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(640f, 390f)));
    }

    [Fact]
    public void WorldSpaceCanvas_ShrinksWithDistance_AndHidesBehindTheCamera()
    {
        using var fx = new UiFixture();
        UiFixture.MainCamera();
        var canvas = new GameObject("Label over the barn").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100f, 100f);
        // 100 canvas units at 0.01 make a canvas one world unit wide. With a view 60° high, 720 px
        // cover about 5.77 units at distance 5, so it is about 125 px wide there and half that at
        // 10.
        canvas.transform.localScale = new Vector3(0.01f);
        UiFixture.ImageAt(canvas, "Badge", 0, 0, 10, 10);

        canvas.transform.position = new Vector3(0f, 0f, 5f);
        fx.Frame();
        var near = canvas.rectTransform.screenRect;
        canvas.transform.position = new Vector3(0f, 0f, 10f);
        fx.Frame();
        var far = canvas.rectTransform.screenRect;
        Assert.Equal(near.width / 2f, far.width, 3);
        Assert.True(Vector2.Distance(new Vector2(640f, 360f), far.center) < 0.01f);
        // Under the overlay canvas, which draws on top.
        UiFixture.ImageAt(fx.canvas, "Hud", 0, 0, 10, 10);
        fx.Frame();
        Assert.Equal("Hud", fx.ui.drawList[^1].graphic.name);

        canvas.transform.position = new Vector3(0f, 0f, -10f);
        fx.Frame();
        // Only the Hud is left; two items would mean the badge still draws from behind the camera.
        Assert.Equal(1, fx.ui.drawList.Length);
    }

    [Fact]
    public void VerticalStack_SkipsInactiveChildren_WithPaddingAndSpacing()
    {
        using var fx = new UiFixture();
        var list = UiFixture.Element(fx.canvas, "List", 100, 100, 200, 300);
        var stack = list.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.padding = new RectOffset(10, 10, 20, 0);
        stack.spacing = 5f;
        var rows = new[] { 40f, 30f, 50f, 20f }.Select((h, i) => UiFixture.Element(list, "Row" + i, 0, 0, 100, h)).ToArray();
        rows[1].gameObject.SetActive(false);
        // Row3 stays active but opts out of the stack, so it keeps its own place at the list's
        // corner and takes up no room.
        rows[3].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        fx.Frame();

        // The list spans y 100..400; rows go down from 400 − 20.
        Assert.Equal(new Rect(110, 340, 100, 40), rows[0].screenRect);
        // Row0's bottom is at 340. The hidden Row1 takes neither height nor spacing, so Row2
        // starts at 335 and its 50 px reach down to 285.
        Assert.Equal(new Rect(110, 285, 100, 50), rows[2].screenRect);
        Assert.Equal(new Rect(100, 100, 100, 20), rows[3].screenRect);

        // With Row1 back it sits at 340 − 5 − 30 = 305, which pushes Row2 down to 305 − 5 − 50 =
        // 250.
        rows[1].gameObject.SetActive(true);
        fx.Frame();
        Assert.Equal(new Rect(110, 305, 100, 30), rows[1].screenRect);
        Assert.Equal(new Rect(110, 250, 100, 50), rows[2].screenRect);
    }

    [Fact]
    public void HorizontalStack_ControlsSizes_AlignsAndFitsItsContent()
    {
        using var fx = new UiFixture();
        var bar = UiFixture.Element(fx.canvas, "Icons", 0, 0, 400, 100);
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 10f;
        // Both flags together let the row stretch its children from a height of 10 to its full
        // 100, while their widths stay as set.
        row.childControlHeight = true;
        row.childForceExpandHeight = true;
        var a = UiFixture.Element(bar, "A", 0, 0, 50, 10);
        var b = UiFixture.Element(bar, "B", 0, 0, 70, 10);

        fx.Frame();
        // 130 wide in 400: centred from 135; heights fill the row.
        Assert.Equal(new Rect(135, 0, 50, 100), a.screenRect);
        Assert.Equal(new Rect(195, 0, 70, 100), b.screenRect);

        var fitter = bar.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        // The fitted bar is 5 + 50 + 10 + 70 + 5 = 140 wide. That leaves no slack to centre in, so
        // A begins right at the left padding.
        row.padding = new RectOffset(5, 5, 0, 0);
        fx.Frame();
        Assert.Equal(140f, bar.rect.width);
        Assert.Equal(new Rect(5, 0, 50, 100), a.screenRect);
    }

    [Fact]
    public void Stack_PlacesAFittedLabelsNewWidthInTheSameFrame()
    {
        using var fx = new UiFixture();
        var row = UiFixture.Element(fx.canvas, "Counter", 0, 0, 400, 40);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var label = UiFixture.Element(row, "Coins", 0, 0, 10, 40).gameObject.AddComponent<Text>();
        label.fontSize = 10f;
        // The label starts 10 wide and must be resized before the row places the icon; the other
        // way round, the icon would lag a frame behind the text.
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var icon = UiFixture.Element(row, "Icon", 0, 0, 20, 20);
        label.text = "99";
        fx.Frame();
        // No spacing is set, so the icon's x equals the label's width: 11 for two digits at size
        // 10, thus 22 for four.
        Assert.Equal(11f, icon.screenRect.x, 3);

        label.text = "1000";
        fx.Frame();
        Assert.Equal(22f, icon.screenRect.x, 3);
    }

    [Fact]
    public void Slider_ClampsRoundsAndFollowsTheDrag()
    {
        using var fx = new UiFixture();
        var track = UiFixture.Element(fx.canvas, "Volume", 100, 100, 200, 20);
        var slider = track.gameObject.AddComponent<Slider>();
        // The only graphic here, so it is what a press on the track can hit.
        track.gameObject.AddComponent<Image>();
        var area = UiFixture.Element(track, "Fill Area", 0, 0, 200, 20);
        var fill = UiFixture.Element(area, "Fill", 0, 0, 0, 0);
        fill.pivot = new Vector2(0.5f, 0.5f);
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        Assert.Equal(new Vector2(0.4f, 1f), fill.anchorMax);
        slider.value = 42f;
        Assert.Equal(10f, slider.value);
        // Goes back to 0 without reaching the listener, so the recorded changes stay at 4 and 10.
        slider.SetValueWithoutNotify(0f);
        Assert.Equal([4f, 10f], changes);

        fx.Frame();
        fx.Press(150, 110);
        // A quarter along is 2.5, which whole numbers round to even.
        Assert.Equal(2f, slider.value);
        // (290 − 100) / 200 of 10 is 9.5, which rounds to 10.
        fx.MoveTo(290, 110);
        Assert.Equal(10f, slider.value);
        // Past the track's end at 300 the value is held at 10; nothing changes, so no fifth event
        // is recorded.
        fx.MoveTo(500, 110);
        fx.Release(500, 110);
        Assert.Equal([4f, 10f, 2f, 10f], changes);
    }
}
