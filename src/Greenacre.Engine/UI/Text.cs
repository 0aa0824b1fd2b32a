namespace Greenacre.Engine;

/// <summary>
/// A label. With <see cref="richText"/> on, colour and bold tags are read (see <see cref="RichText"/>); a tag
/// it does not understand is shown as written. Parsing happens only when the text changes, and line breaking
/// only when the text, its size or its width change.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] string _text = "";
    [SerializeField] float _fontSize = 24f;
    [SerializeField] TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] bool _wrap = true;
    [SerializeField] bool _bold;
    [SerializeField] bool _richText = true;
    [SerializeField] float _lineSpacing = 1f;

    readonly List<TextRun> parsedRuns = new();
    readonly List<TextLine> laidOutLines = new();
    string shown = "";
    bool parseDirty = true;
    bool layoutDirty = true;
    float layoutWidth = float.NaN, layoutHeight = float.NaN;
    ITextMeasurer? layoutMeasurer;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            parseDirty = true;
        }
    }

    /// <summary>Height of the letters in canvas units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            var v = MathF.Max(1f, value);
            if (v == _fontSize) return;
            _fontSize = v;
            layoutDirty = true;
        }
    }

    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; layoutDirty = true; } } }

    /// <summary>Breaks lines that would run past the rectangle's width; otherwise they overflow it.</summary>
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; layoutDirty = true; } } }

    public bool bold { get => _bold; set { if (_bold != value) { _bold = value; parseDirty = true; } } }
    public bool richText { get => _richText; set { if (_richText != value) { _richText = value; parseDirty = true; } } }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { var v = MathF.Max(0.1f, value); if (v != _lineSpacing) { _lineSpacing = v; layoutDirty = true; } }
    }

    /// <summary>The characters shown (tags removed).</summary>
    public string displayText { get { Parse(); return shown; } }

    /// <summary>Runs over <see cref="displayText"/>; a run without its own colour uses <see cref="Graphic.color"/>.</summary>
    public IReadOnlyList<TextRun> runs { get { Parse(); return parsedRuns; } }

    /// <summary>Lines from the last layout (the layout pass keeps them current).</summary>
    public IReadOnlyList<TextLine> lines => laidOutLines;

    /// <summary>Goes up whenever the shown characters, runs or lines change; the backend rebuilds its buffers then.</summary>
    public int layoutVersion { get; private set; }

    /// <summary>The width the text takes on one line per paragraph.</summary>
    public float preferredWidth
    {
        get { Parse(); return TextLayout.PreferredWidth(shown, parsedRuns, _fontSize, Measurer()); }
    }

    /// <summary>The height all lines take at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            Refresh(r.width, r.height, Measurer());
            return laidOutLines.Count * Measurer().LineHeight(_fontSize) * _lineSpacing;
        }
    }

    /// <summary>Re-breaks the lines if anything they depend on changed.</summary>
    internal void Refresh(float width, float height, ITextMeasurer measurer)
    {
        Parse();
        if (!layoutDirty && width == layoutWidth && height == layoutHeight && measurer == layoutMeasurer) return;
        TextLayout.Build(shown, parsedRuns, _fontSize, _wrap, _lineSpacing, _alignment, width, height, measurer, laidOutLines);
        layoutWidth = width;
        layoutHeight = height;
        layoutMeasurer = measurer;
        layoutDirty = false;
        layoutVersion++;
    }

    void Parse()
    {
        if (!parseDirty) return;
        parseDirty = false;
        layoutDirty = true;
        if (_richText) shown = RichText.Parse(_text, parsedRuns);
        else
        {
            shown = _text;
            parsedRuns.Clear();
            if (_text.Length > 0) parsedRuns.Add(new TextRun(0, _text.Length, default, false, false));
        }
        if (_bold)
            for (var i = 0; i < parsedRuns.Count; i++) parsedRuns[i] = parsedRuns[i] with { bold = true };
        layoutVersion++;
    }

    static ITextMeasurer Measurer() => SceneHost.Current?.GetSystem<UISystem>()?.textMeasurer ?? ApproximateTextMeasurer.instance;
}
