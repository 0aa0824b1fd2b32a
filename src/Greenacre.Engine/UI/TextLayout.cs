/*
 * Turns shown characters into positioned lines for a label. Build first splits the text at line
 * feeds and breaks each paragraph against the width limit, adding lines with start, length and
 * width only; their positions need the final line count, so a second pass fills them in.
 * PreferredWidth measures the same characters without wrapping. Both take bold from the run
 * covering each character, so the runs must be in ascending order.
 */
namespace Greenacre.Engine;

/// <summary>
/// One laid-out line: shown characters [<see cref="start"/>, start + <see cref="length"/>), its width, and its
/// top-left corner relative to the text rectangle's lower-left corner (y up).
/// </summary>
public readonly record struct TextLine(int start, int length, float width, float x, float top);

/// <summary>Breaks shown text into lines: at line feeds, and when wrapping at spaces (or inside a word too long for a line).</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/>; positions assume a rectangle of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void Build(string text, List<TextRun> runs, float fontSize, bool wrap, float lineSpacing, TextAnchor alignment,
        float width, float height, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        var lineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        var limit = wrap ? MathF.Max(width, 0f) : float.PositiveInfinity;
        var i = 0;
        var run = 0;
        while (true)
        {
            // Empty text, or text ending in a line feed, still yields an empty last line, because
            // the search may start at the text's end.
            var lineEnd = text.IndexOf('\n', i);
            if (lineEnd < 0) lineEnd = text.Length;
            BreakParagraph(i, lineEnd);
            if (lineEnd >= text.Length) break;
            i = lineEnd + 1;
        }

        var blockHeight = lines.Count * lineHeight;
        // With height 100 and a block of 60, the first top is 100 for upper, 80 for middle and 60
        // for lower.
        var top = height - (height - blockHeight) * (1f - alignment.Vertical());
        var h = alignment.Horizontal();
        for (var k = 0; k < lines.Count; k++)
        {
            var l = lines[k];
            lines[k] = l with { x = (width - l.width) * h, top = top - k * lineHeight };
        }

        void BreakParagraph(int from, int to)
        {
            if (from == to) { lines.Add(new TextLine(from, 0, 0f, 0f, 0f)); return; }
            var lineStart = from;
            var lineWidth = 0f;
            var lastSpace = -1;
            var widthAtSpace = 0f;
            for (var c = from; c < to; c++)
            {
                var advance = measurer.Advance(text[c], fontSize, BoldAt(c));
                // The second condition keeps at least one character on each line, so a zero width
                // cannot stall the loop.
                if (lineWidth + advance > limit && c > lineStart)
                {
                    // With limit 6 and unit advances, "aaa bbbb" overflows at index 6: the line is
                    // "aaa", the space is dropped, and "bb" is measured again as width 2.
                    if (lastSpace > lineStart)
                    {
                        lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace, 0f, 0f));
                        lineStart = lastSpace + 1;
                        lineWidth = Measure(lineStart, c);
                    }
                    else
                    {
                        lines.Add(new TextLine(lineStart, c - lineStart, lineWidth, 0f, 0f));
                        lineStart = c;
                        lineWidth = 0f;
                    }
                    lastSpace = -1;
                }
                // Saved before the space's advance is added, so a line broken here excludes it
                // from its width.
                if (text[c] == ' ') { lastSpace = c; widthAtSpace = lineWidth; }
                lineWidth += advance;
            }
            lines.Add(new TextLine(lineStart, to - lineStart, lineWidth, 0f, 0f));
        }

        float Measure(int from, int to)
        {
            var w = 0f;
            for (var c = from; c < to; c++) w += measurer.Advance(text[c], fontSize, BoldAt(c));
            return w;
        }

        // The run cursor persists between calls and can step back, since Measure rereads earlier
        // characters after a break.
        bool BoldAt(int c)
        {
            if (runs.Count == 0) return false;
            while (run > 0 && runs[run].start > c) run--;
            while (run < runs.Count - 1 && runs[run].start + runs[run].length <= c) run++;
            return runs[run].bold;
        }
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public static float PreferredWidth(string text, List<TextRun> runs, float fontSize, ITextMeasurer measurer)
    {
        var best = 0f;
        var w = 0f;
        var run = 0;
        for (var c = 0; c < text.Length; c++)
        {
            if (text[c] == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
            while (run < runs.Count - 1 && runs[run].start + runs[run].length <= c) run++;
            w += measurer.Advance(text[c], fontSize, runs.Count > 0 && runs[run].bold);
        }
        // The last paragraph has no line feed to close it, so its width is compared here.
        return MathF.Max(best, w);
    }
}
