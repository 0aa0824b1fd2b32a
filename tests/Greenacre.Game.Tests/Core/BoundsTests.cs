/*
 * Checks the Bounds component, a box spanned by two marker transforms: the padded inside tests
 * with and without height, the draw of random spots and the single WorldBounds instance. Each test
 * opens a SceneHost and then builds its box through one helper. The obstacle tests replace a
 * static probe hook, which has to be put back afterwards.
 */
namespace Greenacre.Game.Tests.Core;

public class BoundsTests
{
    static Bounds Box(Vector3 min, Vector3 max)
    {
        var bounds = new GameObject("Box").AddComponent<Bounds>();
        bounds.minPos = new GameObject("Min").transform;
        bounds.minPos.position = min;
        bounds.maxPos = new GameObject("Max").transform;
        bounds.maxPos.position = max;
        return bounds;
    }

    /// <summary>
    /// Padding moves each edge inwards. On a width of 10, padding 5.1 leaves x between 5.1 and 4.9,
    /// an empty range, so even the centre counts as outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, true)]     // exactly on min.x + padding
    [InlineData(0.99f, 0f, 1f, false)]
    [InlineData(9f, 0f, 1f, true)]     // exactly on max.x - padding
    [InlineData(5f, 0f, 5.1f, false)]  // padding over half the width
    [InlineData(-1f, 0f, -1f, true)]   // a negative padding widens
    [InlineData(-1.01f, 0f, -1f, false)]
    public void IsWithinBounds2D_PaddedEdges(float x, float z, float padding, bool inside)
    {
        using var host = new SceneHost();
        var box = Box(new Vector3(0f, 0f, -5f), new Vector3(10f, 2f, 5f));
        // The point lies at height 100 while the box ends at 2, so a true result also shows that
        // the 2D test ignores height.
        Assert.Equal(inside, box.IsWithinBounds2D(new Vector3(x, 100f, z), padding));
    }

    [Fact]
    public void IsWithinBounds_AlsoChecksHeight_AndFollowsMovedMarkers()
    {
        using var host = new SceneHost();
        var box = Box(Vector3.Zero, new Vector3(10f, 2f, 10f));
        Assert.True(box.IsWithinBounds(new Vector3(5f, 2f, 5f), 0f));
        Assert.False(box.IsWithinBounds(new Vector3(5f, 2.5f, 5f), 0f));

        // The box was already queried with its top at 2. Moving the marker must change the next
        // answer, so the corners may not be cached.
        box.maxPos!.position = new Vector3(10f, 3f, 10f);
        Assert.True(box.IsWithinBounds(new Vector3(5f, 2.5f, 5f), 0f));
    }

    [Fact]
    public void GetRandomPos_StaysInsideAtTheCornersHeight()
    {
        using var host = new SceneHost();
        var box = Box(new Vector3(-3f, 1.5f, 2f), new Vector3(3f, 1.5f, 8f));
        for (var i = 0; i < 100; i++)
        {
            var spot = box.GetRandomPos();
            Assert.Equal(1.5f, spot.Y);
            Assert.True(box.IsWithinBounds2D(spot, 0f));
        }
    }

    /// <summary>
    /// With no obstacles the first draw passes after one probe. With obstacles everywhere, draws 1
    /// to 49 are probed and rejected, and draw 50 is returned without a probe, which keeps the
    /// search finite.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 49)]
    public void GetRandomPos_ProbesUntilFree_AndTakesThe50thDrawUnchecked(int obstaclesEverywhere, int expectedProbes)
    {
        using var host = new SceneHost();
        var box = Box(Vector3.Zero, new Vector3(10f, 0f, 10f));
        box.obstacleLayerMask = LayerMask.GetMask("Water");
        var probes = 0;
        // The hook is static and would outlive this test, hence the reset in the finally block
        // even when an assertion fails.
        ObstacleProbe.countOverlaps = (_, radius, mask) =>
        {
            Assert.Equal(1f, radius);
            Assert.Equal(LayerMask.GetMask("Water"), mask.value);
            probes++;
            return obstaclesEverywhere;
        };
        try
        {
            box.GetRandomPos();
            Assert.Equal(expectedProbes, probes);
        }
        finally { ObstacleProbe.countOverlaps = null; }
    }

    [Fact]
    public void SecondWorldBounds_LogsAndLeavesTheFirst()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        var first = new GameObject("World").AddComponent<WorldBounds>();
        new GameObject("Another").AddComponent<WorldBounds>();

        Assert.Same(first, WorldBounds.Instance);
        Assert.Contains("There shouldn't be two instances of WorldBounds!", log.Errors);
    }
}
