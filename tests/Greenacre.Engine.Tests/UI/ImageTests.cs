/*
 * Checks the numbers an Image works out for drawing, such as its clamped fill amount, fill angles,
 * visible part and fitted rectangle, and the way Sprite hands out its descriptions. Tests with an
 * Image open a SceneHost first and create the component in it. They then set properties and call
 * the calculation directly, so no frame has to run.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsClamped(float set, float expected)
    {
        using var host = new SceneHost();
        var image = new GameObject("Ring").AddComponent<Image>();
        // NaN passes unchanged through an ordinary clamp, so it needs its own case to end as 0.
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    [InlineData(FillOrigin.RadialBottom, true, 0.25f, -90f, -90f)]
    [InlineData(FillOrigin.RadialTop, true, 1f, 90f, -360f)]
    [InlineData(FillOrigin.RadialLeft, false, 0.5f, 180f, 180f)]
    [InlineData(FillOrigin.RadialRight, false, 0f, 0f, 0f)]
    public void RadialFill_StartsAtItsOriginAndTurnsItsWay(int origin, bool clockwise, float amount, float start, float sweep)
    {
        using var host = new SceneHost();
        var image = new GameObject("Ring").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;

        // X holds the start and Y the sweep, in degrees. The origin fixes the start: right 0, top
        // 90, left 180, bottom -90. The sweep is 360 times the amount, negative when clockwise, so
        // 0.25 clockwise gives -90.
        Assert.Equal(new Vector2(start, sweep), image.RadialFillAngles());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.75f, 1f, 0.25f)]
    public void LinearFill_ShowsTheFilledPartFromItsEdge(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var host = new SceneHost();
        var image = new GameObject("Bar").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;

        // The part is given in fractions of the image with y pointing up, so a quarter filled from
        // the top starts at 1 - 0.25 = 0.75.
        Assert.Equal(new Rect(x, y, w, h), image.LinearFillPart());
    }

    [Fact]
    public void PreserveAspect_CentresTheIconInTheRect()
    {
        using var host = new SceneHost();
        var image = new GameObject("Icon").AddComponent<Image>();
        image.sprite = Sprite.Of(Icon.Coin);
        image.preserveAspect = true;

        // The square icon is limited by the height of 50; the 50 left over in width is split into
        // 25 on each side.
        Assert.Equal(new Rect(25, 0, 50, 50), image.DrawRect(new Rect(0, 0, 100, 50)));
    }

    [Fact]
    public void Sprites_AreSharedDescriptions_AndUnknownIconNamesSayWhatExists()
    {
        // Equal arguments must return the same object, not just an equal one. The lookup by name
        // below also accepts lower case.
        Assert.Same(Sprite.RoundedRect(12f), Sprite.RoundedRect(12f));
        Assert.Same(Sprite.Of(Icon.Wheat), Sprite.Of("wheat"));
        var e = Assert.Throws<ArgumentException>(() => Sprite.Of("tractor"));
        Assert.Contains("tractor", e.Message);
        Assert.Contains("Coin", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Ring(0f));
    }
}
