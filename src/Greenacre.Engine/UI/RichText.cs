/*
 * Turns markup into plain text plus style runs in three passes. Tokenize finds the recognised
 * tags, Match marks those that form properly nested pairs as valid, and Parse copies the text
 * between tags while tracking the current colour and bold depth. A tag that is unrecognised or
 * unpaired is copied as text, so no input is rejected. For example, "a<b>b</b>" gives "ab" with a
 * plain run (0, 1) and a bold run (1, 1). The working lists are kept per thread and emptied at the
 * start of each parse.
 */
using System.Text;

namespace Greenacre.Engine;

/// <summary>A stretch of a text's shown characters drawn one way.</summary>
public readonly record struct TextRun(int start, int length, Color color, bool hasColor, bool bold);

/// <summary>
/// Splits markup into shown characters and runs. Understood tags: <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c> (quotes allowed) with <c>&lt;/color&gt;</c>, and
/// <c>&lt;b&gt;</c> with <c>&lt;/b&gt;</c>; they nest. Anything else that looks like a tag, a closing tag that
/// does not close the innermost open one, and an opening tag never closed are shown as they were written.
/// </summary>
public static class RichText
{
    enum TagKind { Color, Bold }

    struct Token
    {
        /// <summary>
        /// Position in the markup, counting both angle brackets; TryReadTag leaves these at zero
        /// and Tokenize fills them in.
        /// </summary>
        public int start, length;
        public bool isOpen;
        public TagKind kind;
        public Color color;
        /// <summary>
        /// Stays false until Match finds the partner; a token left false is printed as text.
        /// </summary>
        public bool valid;
    }

    /// <summary>
    /// Thread-static fields start out null on each new thread, so Parse creates them on first use
    /// there.
    /// </summary>
    [ThreadStatic] static List<Token>? tokens;
    [ThreadStatic] static List<int>? open;
    [ThreadStatic] static StringBuilder? builder;
    [ThreadStatic] static List<(Color color, bool has)>? colors;

    /// <summary>Shown text and runs of <paramref name="markup"/>; runs cover every shown character, in order.</summary>
    public static string Parse(string markup, List<TextRun> runs)
    {
        runs.Clear();
        var toks = tokens ??= new List<Token>();
        var stack = open ??= new List<int>();
        toks.Clear();
        stack.Clear();
        Tokenize(markup, toks);
        if (toks.Count == 0)
        {
            // Without tags the markup itself is returned, covered by one plain run; empty markup
            // gives no runs.
            if (markup.Length > 0) runs.Add(new TextRun(0, markup.Length, default, false, false));
            return markup;
        }
        Match(toks, stack);

        var sb = builder ??= new StringBuilder();
        var colorStack = colors ??= new List<(Color, bool)>();
        sb.Clear();
        colorStack.Clear();
        var boldDepth = 0;
        var read = 0;
        // The extra round at i == Count copies the text after the last tag and then leaves the
        // loop.
        for (var i = 0; i <= toks.Count; i++)
        {
            var end = i < toks.Count ? toks[i].start : markup.Length;
            // The innermost open colour wins; with none open, hasColor is false and the colour
            // value means nothing.
            var current = colorStack.Count > 0 ? colorStack[^1] : (default(Color), false);
            if (end > read) Append(markup.AsSpan(read, end - read), current.Item1, current.Item2, boldDepth > 0);
            if (i == toks.Count) break;

            var t = toks[i];
            read = t.start + t.length;
            if (!t.valid)
            {
                // An unpaired tag is shown in the style around it and leaves that style unchanged.
                Append(markup.AsSpan(t.start, t.length), current.Item1, current.Item2, boldDepth > 0);
                continue;
            }
            // Match validates closers only together with their openers, so the depth cannot drop
            // below zero here and the colour stack is not empty when popped.
            if (t.kind == TagKind.Bold) boldDepth += t.isOpen ? 1 : -1;
            else if (t.isOpen) colorStack.Add((t.color, true));
            else colorStack.RemoveAt(colorStack.Count - 1);
        }
        return sb.ToString();

        void Append(ReadOnlySpan<char> text, Color color, bool hasColor, bool bold)
        {
            if (text.IsEmpty) return;
            var start = sb.Length;
            sb.Append(text);
            if (runs.Count > 0)
            {
                var last = runs[^1];
                // Text in the same style extends the last run, so "a<b></b>b" gives one run of
                // length 2. Colours are compared only when both runs have one.
                if (last.hasColor == hasColor && last.bold == bold && (!hasColor || last.color == color))
                {
                    runs[^1] = last with { length = last.length + text.Length };
                    return;
                }
            }
            runs.Add(new TextRun(start, text.Length, color, hasColor, bold));
        }
    }

    static void Tokenize(string s, List<Token> toks)
    {
        var i = s.IndexOf('<');
        while (i >= 0 && i < s.Length)
        {
            var close = s.IndexOf('>', i + 1);
            // With no '>' left, no later tag could be complete either.
            if (close < 0) return;
            var inner = s.AsSpan(i + 1, close - i - 1);
            var nested = inner.IndexOf('<');
            if (nested >= 0)
            {
                // Restarts at the inner '<', so a stray one does not hide a real tag: in "1 <2
                // <b>" the scan moves from index 2 to index 5 and finds the bold tag.
                i = i + 1 + nested;
                continue;
            }
            if (TryReadTag(inner, out var token))
            {
                token.start = i;
                token.length = close - i + 1;
                toks.Add(token);
            }
            // An unrecognised tag gets no token, so Parse copies it along with the surrounding
            // text.
            i = s.IndexOf('<', close + 1);
        }
    }

    static bool TryReadTag(ReadOnlySpan<char> inner, out Token token)
    {
        token = default;
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase)) { token.isOpen = true; token.kind = TagKind.Bold; return true; }
        if (inner.Equals("/b", StringComparison.OrdinalIgnoreCase)) { token.kind = TagKind.Bold; return true; }
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase)) { token.kind = TagKind.Color; return true; }
        const string prefix = "color=";
        if (!inner.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = inner[prefix.Length..];
        // Quotes are removed only as a matching pair; the length check keeps a lone quote from
        // being sliced twice.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (!TryParseColor(value, out var color)) return false;
        token.isOpen = true;
        token.kind = TagKind.Color;
        token.color = color;
        return true;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", "#RGB" or one of the usual colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length == 3)
            {
                Span<char> wide = stackalloc char[6];
                // Doubles each digit, so "#F80" is read as "FF8800".
                for (var k = 0; k < 3; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return TryHex(wide, out color);
            }
            return (hex.Length == 6 || hex.Length == 8) && TryHex(hex, out color);
        }
        foreach (var (name, rgb) in named)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            // Unpacks red, green and blue from the high byte down: orange, 0xFFA500, gives 255,
            // 165, 0.
            color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }
        return false;
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        uint v = 0;
        foreach (var c in hex)
        {
            int d = c switch { >= '0' and <= '9' => c - '0', >= 'a' and <= 'f' => c - 'a' + 10, >= 'A' and <= 'F' => c - 'A' + 10, _ => -1 };
            if (d < 0) return false;
            // Each digit shifts in four bits, so eight digits exactly fill the 32-bit value.
            v = (v << 4) | (uint)d;
        }
        // Six digits carry no alpha, so full opacity is appended: FF8800 becomes 0xFF8800FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// The stack holds indexes of openers still waiting for a closer. Only the innermost can be
    /// closed, so in "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;" the closer meets the colour tag, pairs
    /// with nothing, and all three tags stay text.
    /// </summary>
    static void Match(List<Token> toks, List<int> stack)
    {
        for (var i = 0; i < toks.Count; i++)
        {
            var t = toks[i];
            if (t.isOpen) { stack.Add(i); continue; }
            if (stack.Count == 0) continue;
            var top = stack[^1];
            // The opener stays on the stack, so a later closer of the right kind can still pair
            // with it.
            if (toks[top].kind != t.kind) continue;
            stack.RemoveAt(stack.Count - 1);
            var opener = toks[top];
            opener.valid = true;
            // Token is a struct, so the changed copy must be written back to the list.
            toks[top] = opener;
            t.valid = true;
            toks[i] = t;
        }
    }

    static readonly (string name, uint rgb)[] named =
    {
        ("black", 0x000000), ("white", 0xFFFFFF), ("red", 0xFF0000), ("green", 0x008000), ("blue", 0x0000FF),
        ("yellow", 0xFFFF00), ("orange", 0xFFA500), ("purple", 0x800080), ("brown", 0xA52A2A), ("grey", 0x808080),
        ("gray", 0x808080), ("silver", 0xC0C0C0), ("cyan", 0x00FFFF), ("aqua", 0x00FFFF), ("magenta", 0xFF00FF),
        ("fuchsia", 0xFF00FF), ("lime", 0x00FF00), ("maroon", 0x800000), ("navy", 0x000080), ("olive", 0x808000),
        ("teal", 0x008080), ("darkblue", 0x0000A0), ("lightblue", 0xADD8E6),
    };
}
