using System.Diagnostics;
using Greenacre.Engine;
using Raylib_cs;

namespace Greenacre.Desktop.UI;

/// <summary>
/// The interface's fonts: a regular and a bold TTF found through fontconfig, each loaded at the exact pixel
/// sizes asked for (so small labels stay crisp) and kept; Raylib's own font when none is found. Also the
/// engine's measurer, from the same glyph advances, so wrapping matches what is drawn.
/// </summary>
sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    const int MeasureSize = 64;
    // Below 8 px some accented letters (ý) are taller than the size asked for: Raylib warns on every such
    // load and clips them. Tinier text (a label popping in from nothing) draws from the 8 px font, scaled down.
    public const int SmallestLoadSize = 8;
    const int MaxLoadedSizes = 48;
    static readonly int[] codepoints = BuildCodepoints();

    readonly string? regularPath, boldPath;
    readonly Dictionary<int, Font> regular = new(), bold = new();
    readonly float[] regularAdvance = new float[256], boldAdvance = new float[256];
    readonly Font measureRegular, measureBold;

    public UiFonts()
    {
        regularPath = FindFont("DejaVu Sans:style=Book");
        boldPath = FindFont("DejaVu Sans:bold") ?? regularPath;
        if (regularPath == null) Engine.Debug.Log("No TTF font found through fontconfig; labels use the built-in font.");
        measureRegular = Load(regularPath, MeasureSize);
        measureBold = Load(boldPath, MeasureSize);
        for (var c = 0; c < 256; c++)
        {
            regularAdvance[c] = AdvanceOf(measureRegular, c);
            boldAdvance[c] = AdvanceOf(measureBold, c);
        }
    }

    public bool hasTrueType => regularPath != null;

    /// <summary>The font for drawing at <paramref name="pixelSize"/>, loading it the first time.</summary>
    public Font Get(int pixelSize, bool isBold)
    {
        if (regularPath == null) return Raylib.GetFontDefault();
        var cache = isBold ? bold : regular;
        if (cache.TryGetValue(pixelSize, out var font)) return font;
        // Past the budget the measuring size serves, scaled: still readable, just softer.
        if (cache.Count >= MaxLoadedSizes) return isBold ? measureBold : measureRegular;
        font = Load(isBold ? boldPath : regularPath, pixelSize);
        cache[pixelSize] = font;
        return font;
    }

    /// <summary>
    /// Pixel sizes are loaded exactly from <see cref="SmallestLoadSize"/> up to 40, then in steps so animated
    /// sizes do not load a font per frame.
    /// </summary>
    public static int LoadSizeFor(float pixelSize)
    {
        var px = Math.Max(SmallestLoadSize, (int)MathF.Round(pixelSize));
        return px <= 40 ? px : px <= 80 ? (px + 1) / 2 * 2 : (px + 3) / 4 * 4;
    }

    public float Advance(char character, float fontSize, bool isBold)
    {
        var table = isBold ? boldAdvance : regularAdvance;
        var perUnit = character < 256 ? table[character] : AdvanceOf(isBold ? measureBold : measureRegular, character);
        return perUnit * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>A glyph's advance per unit of font size.</summary>
    static float AdvanceOf(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = (int)font.Recs[index].Width;
        return advance / (float)font.BaseSize;
    }

    static Font Load(string? path, int size)
    {
        if (path == null) return Raylib.GetFontDefault();
        Font font;
        fixed (int* cps = codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, size, cps, codepoints.Length);
        }
        if (font.GlyphCount == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Asks fontconfig for a font file; null when it is not installed or gives nothing usable.</summary>
    static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Signs the game's texts use: times, dashes, ellipsis, euro, bullets, arrows, check and cross.
        list.AddRange([0x2013, 0x2014, 0x2026, 0x20AC, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in regular.Values) Raylib.UnloadFont(f);
        foreach (var f in bold.Values) Raylib.UnloadFont(f);
        if (regularPath != null)
        {
            Raylib.UnloadFont(measureRegular);
            if (boldPath != null) Raylib.UnloadFont(measureBold);
        }
        regular.Clear();
        bold.Clear();
    }
}
