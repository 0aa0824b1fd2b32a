/*
 * Checks rich text parsing, line breaking and alignment, and the text component built on them. The
 * parsing and layout tests call the static functions directly with lists that they fill, so no
 * host or frame is needed. The component tests use the fixture and read results after a frame,
 * since sizes are worked out there. Expected widths come from the approximate measurer, which
 * makes them plain arithmetic on the font size.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Runs written as "text:colour" ("-" for the label's own colour, "!" suffix for bold), joined by "|".</summary>
    static string Describe(string shown, List<TextRun> runs) =>
        string.Join("|", runs.Select(r =>
            shown.Substring(r.start, r.length) + ":" + (r.hasColor ? r.color.ToHex() : "-") + (r.bold ? "!" : "")));

    /// <summary>
    /// Each row gives the markup, the text left after parsing and the runs in the form that
    /// Describe writes. In the crossed row the colour pair still matches and is removed, while both
    /// bold tags stay as text, so the coloured run is "x&lt;/b&gt;". Empty markup gives no runs,
    /// and so an empty description.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain:-")]
    [InlineData("Buy <color=#3CFF3C>now</color>!", "Buy now!", "Buy :-|now:#3CFF3C|!:-")]
    [InlineData("<color=red>x</color>", "x", "x:#FF0000")]
    [InlineData("<COLOR=\"orange\">o</color>", "o", "o:#FFA500")]
    [InlineData("<color=#3CFF3C80>half</color>", "half", "half:#3CFF3C80")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "abc", "a:#FF0000|b:#0000FF|c:#FF0000")]
    [InlineData("<b>big</b> deal", "big deal", "big:-!| deal:-")]
    [InlineData("<b><color=red>x</color></b>", "x", "x:#FF0000!")]
    // Unknown tags stay visible.
    [InlineData("<size=20>big</size>", "<size=20>big</size>", "<size=20>big</size>:-")]
    // Malformed: a bad colour, a close with no open, an open never closed, crossed tags.
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "<color=#GG0000>x</color>:-")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "<color=nope>x</color>:-")]
    [InlineData("a</color>b", "a</color>b", "a</color>b:-")]
    [InlineData("<color=red>never closed", "<color=red>never closed", "<color=red>never closed:-")]
    [InlineData("<b><color=red>x</b></color>", "<b>x</b>", "<b>:-|x</b>:#FF0000")]
    [InlineData("1 < 2 <color=red>x</color>", "1 < 2 x", "1 < 2 :-|x:#FF0000")]
    [InlineData("a > b <", "a > b <", "a > b <:-")]
    [InlineData("", "", "")]
    public void RichText_ShowsTagsItUnderstands_AndLeavesTheRestVisible(string markup, string shown, string runs)
    {
        var list = new List<TextRun>();
        var result = RichText.Parse(markup, list);

        Assert.Equal(shown, result);
        // Run positions count in the shown text, not in the markup, so the result is what gets
        // described. "Buy now!" splits into runs at 0, 4 and 7.
        Assert.Equal(runs, Describe(result, list));
    }

    [Fact]
    public void Text_ParsesOnlyWhenItsTextChanges()
    {
        using var fx = new UiFixture();
        var label = UiFixture.Element(fx.canvas, "Coins", 0, 0, 200, 40).gameObject.AddComponent<Text>();
        label.text = "<color=#F7C948>120</color>";
        fx.Frame();
        var version = label.layoutVersion;
        // Kept to check below that a new parse refills this same list instead of making another.
        // Code that holds on to the list will therefore see its contents change.
        var runs = label.runs;

        // Equal text assigned again: the layout version must not move, or a label set every frame
        // would be laid out every frame.
        label.text = "<color=#F7C948>120</color>";
        fx.Frame();
        Assert.Equal(version, label.layoutVersion);

        label.text = "<color=#F7C948>121</color>";
        fx.Frame();
        Assert.NotEqual(version, label.layoutVersion);
        Assert.Equal("121", label.displayText);
        Assert.Same(runs, label.runs);

        // No frame runs after this, so the display text has to follow the switch as soon as it is
        // read.
        label.richText = false;
        Assert.Equal("<color=#F7C948>121</color>", label.displayText);
    }

    // The approximate measurer: letters 0.55 and spaces 0.3 of the font size, lines 1.2.
    [Theory]
    [InlineData("aaaa bbbb cccc", 40f, true, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 60f, true, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 40f, false, new[] { "aaaa bbbb cccc" })]
    [InlineData("aaaaaaaaaa", 40f, true, new[] { "aaaaaaa", "aaa" })]
    [InlineData("one\n\ntwo", 100f, true, new[] { "one", "", "two" })]
    public void Layout_BreaksAtSpacesAndLineFeeds(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        // At font size 10 a letter is 5.5 wide and a space 3. "aaaa bbbb" is 47, too wide for 40
        // but not for 60. A word too long for a line is cut: seven letters take 38.5, eight would
        // take 44.
        TextLayout.Build(text, new List<TextRun>(), 10f, wrap, 1f, TextAnchor.UpperLeft, width, 100f, ApproximateTextMeasurer.instance, lines);

        // A line's start and length index the source text. The space or line feed at a break
        // belongs to neither line, and an empty line has length 0.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)));
    }

    [Fact]
    public void Layout_PlacesLinesByAlignment()
    {
        var lines = new List<TextLine>();
        // "ab" is 11 wide and each line 12 high inside 100 × 60.
        TextLayout.Build("ab\nab", new List<TextRun>(), 10f, true, 1f, TextAnchor.MiddleCenter, 100f, 60f, ApproximateTextMeasurer.instance, lines);
        // Across: (100 − 11) / 2 = 44.5. Down: two lines take 24 of 60, leaving 18 above and
        // below, so the first top is 60 − 18 = 42 and the next is 12 lower. Tops are measured
        // upwards from the bottom edge.
        Assert.Equal(44.5f, lines[0].x, 3);
        Assert.Equal(42f, lines[0].top, 3);
        Assert.Equal(30f, lines[1].top, 3);

        // The same list is passed again, and index 0 must now hold the new line, so a build
        // replaces earlier content. The right edge gives 100 − 11 = 89, and the bottom line's top
        // is its own height.
        TextLayout.Build("ab", new List<TextRun>(), 10f, true, 1f, TextAnchor.LowerRight, 100f, 60f, ApproximateTextMeasurer.instance, lines);
        Assert.Equal(89f, lines[0].x, 3);
        Assert.Equal(12f, lines[0].top, 3);
    }

    [Fact]
    public void SizeFitter_GrowsALabelToItsText()
    {
        using var fx = new UiFixture();
        // Starts at 10 by 10, smaller than the text on both axes, so the fitter has to change
        // both. The tags must add nothing to the width.
        var rt = UiFixture.Element(fx.canvas, "Toast", 0, 0, 10, 10);
        var label = rt.gameObject.AddComponent<Text>();
        label.fontSize = 10f;
        label.text = "<b>aa</b> a";
        var fitter = rt.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;

        fx.Frame();

        // Bold letters 6, a space 3, a letter 5.5; one line of 12.
        Assert.Equal(20.5f, rt.rect.width, 3);
        Assert.Equal(12f, rt.rect.height, 3);
    }
}
