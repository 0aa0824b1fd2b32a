/*
 * Checks how ShapeQuads picks a shader program for a quad, merges quads into draws and lays out
 * their vertices. Most tests fill a buffer through Box and Glyphs, call Order, and then compare
 * the vertices it returns or the draws left in pending. The colours 1 to 4 serve as tags, so a
 * quad can be recognised after it has been moved. Nothing here opens a window.
 */
using Greenacre.Desktop.UI;

namespace Greenacre.Game.Tests.Desktop;

public class ShapeQuadsTests
{
    const uint White = 0xFFFFFFFF;

    static readonly ShapeFill bar = new() { mode = 1, part = new Vector4(0f, 0f, 0.5f, 1f) };

    /// <summary>
    /// An ellipse 30 by 30 is a circle and goes to the Box program, while 30 by 20 needs Full. A
    /// fill moves both Box and Texture quads to Full.
    /// </summary>
    [Theory]
    [InlineData("Box", 40f, 20f, false, "Box")]
    [InlineData("Ellipse", 30f, 30f, false, "Box")]
    [InlineData("Ellipse", 30f, 20f, false, "Full")]
    [InlineData("Ring", 30f, 30f, false, "Full")]
    [InlineData("Texture", 30f, 20f, false, "Texture")]
    [InlineData("Box", 40f, 20f, true, "Full")]
    [InlineData("Texture", 30f, 20f, true, "Full")]
    public void EachQuad_GetsTheCheapestProgramThatDrawsItExactly(string kind, float width, float height, bool filled, string expected) =>
        Assert.Equal(Enum.Parse<ShapeProgram>(expected),
            ShapeQuads.ProgramFor(Enum.Parse<ShapeKind>(kind), new Vector2(width, height), filled ? bar : ShapeFill.None));

    [Fact]
    public void PanelsAndTheirLabels_ThatShareNoPixel_GoOutInTwoDraws_PanelsFirst_EachInItsOrder()
    {
        var quads = new ShapeQuads(16);
        // Two HUD cards side by side, each a panel with a label on it.
        Box(quads, x: 0f, color: 1);
        Glyphs(quads, x: 10f, texture: 7, color: 2);
        Box(quads, x: 200f, color: 3);
        Glyphs(quads, x: 210f, texture: 7, color: 4);

        var vertices = quads.Order();

        // A draw's first and count are in quads, not vertices. The quads went in as 1, 2, 3, 4 and
        // come out as 1, 3, 2, 4, so the panels are quads 0 and 1 and the labels 2 and 3.
        Assert.Equal([(ShapeProgram.Box, 0, 2), (ShapeProgram.Texture, 2, 2)], Draws(quads));
        Assert.Equal([1u, 3u, 2u, 4u], ColoursByQuad(vertices));
    }

    [Theory]
    [InlineData(7u, false, 2)]    // joins the first label's draw
    [InlineData(7u, true, 3)]     // would slip under the panel it covers
    [InlineData(8u, false, 3)]    // another font's texture
    public void ALaterLabel_JoinsAnEarlierDraw_OnlyOverNothingItCovers_AndOnItsTexture(uint texture, bool onThePanel, int expectedDraws)
    {
        var quads = new ShapeQuads(16);
        Glyphs(quads, x: 0f, texture: 7, color: 1);
        Box(quads, x: 200f, color: 2);
        // The panel covers x 200 to 300. A label 60 wide at 210 lies on it, and one at 400 touches
        // nothing.
        Glyphs(quads, x: onThePanel ? 210f : 400f, texture: texture, color: 3);

        quads.Order();

        Assert.Equal(expectedDraws, quads.drawCount);
    }

    [Fact]
    public void AQuad_TurnsAboutItsOrigin_AndAPart_KeepsTheWholeQuadsShapeCoordinates()
    {
        var quads = new ShapeQuads(4);
        var size = new Vector2(40f, 20f);
        var region = new TextureRegion(7, new Vector2(0f, 1f), new Vector2(1f, 0f));

        // Turned a quarter clockwise about its centre: the upper-left corner swings to the upper right.
        quads.Add(ShapeKind.Texture, new Vector2(100f, 100f), size, size / 2f, 90f, White, 0f, 1f, ShapeFill.None, region);
        // The right half of the bottom row: shape and picture coordinates are those of the same pixels of the whole quad.
        quads.Add(ShapeKind.Box, new Vector2(0f, 0f), size, Vector2.Zero, 0f, White, 4f, 1f, ShapeFill.None, region, new Vector4(20f, 15f, 40f, 20f));

        var v = quads.Order();
        // The origin (20, 10) lands on (100, 100). The upper-left corner is (-20, -10) from it,
        // which a quarter turn makes (10, -20), hence (110, 80). Vertex 3 is the upper-right
        // corner.
        AssertNear(new Vector2(110f, 80f), v[0].position);
        AssertNear(new Vector2(110f, 120f), v[3].position);
        Assert.Equal(new Vector2(0f, 1f), v[0].local);
        Assert.Equal(new Vector2(20f, 15f), v[4].position);
        // The part starts at (20, 15) of 40 by 20: 20 / 40 = 0.5 across and, since the second
        // coordinate runs from 1 at the top to 0 at the bottom, 1 - 15 / 20 = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), v[4].local);
        Assert.Equal(new Vector2(0.5f, 0.25f), v[4].uv);
        Assert.Equal(new Vector2(1f, 0f), v[6].local);
        // The size stays that of the whole quad, not the part's 20 by 5.
        Assert.All(v[4..8].ToArray(), x => Assert.Equal(size, x.size));
    }

    [Fact]
    public void AFullBuffer_RefusesMore_UntilCleared()
    {
        var quads = new ShapeQuads(2);
        Box(quads, x: 0f, color: 1);
        Box(quads, x: 0f, color: 2);

        Assert.True(quads.isFull);
        var error = Assert.Throws<InvalidOperationException>(() => Box(quads, x: 0f, color: 3));
        Assert.Contains("all 2 quads", error.Message);

        quads.Clear();
        Box(quads, x: 0f, color: 3);
        Assert.Equal(1, quads.count);
    }

    static void Box(ShapeQuads quads, float x, uint color) =>
        quads.Add(ShapeKind.Box, new Vector2(x, 0f), new Vector2(100f, 40f), Vector2.Zero, 0f, color, 8f, 1f, ShapeFill.None, default);

    static void Glyphs(ShapeQuads quads, float x, uint texture, uint color) =>
        quads.Add(ShapeKind.Texture, new Vector2(x, 10f), new Vector2(60f, 16f), Vector2.Zero, 0f, color, 0f, 1f, ShapeFill.None,
            TextureRegion.Whole(texture, flipped: false));

    static (ShapeProgram, int, int)[] Draws(ShapeQuads quads) =>
        quads.pending.ToArray().Select(d => (d.program, d.first, d.count)).ToArray();

    static uint[] ColoursByQuad(ReadOnlySpan<ShapeQuads.Vertex> vertices)
    {
        var colours = new uint[vertices.Length / 4];
        for (var q = 0; q < colours.Length; q++) colours[q] = vertices[q * 4].color;
        return colours;
    }

    /// <summary>
    /// Turning a corner leaves rounding errors, so positions are compared by distance.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
