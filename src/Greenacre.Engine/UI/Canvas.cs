using System.Numerics;

namespace Greenacre.Engine;

public enum RenderMode
{
    /// <summary>Covers the window, drawn over the 3D view.</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// Placed in the world by its transform and drawn facing the screen at the size the camera sees it
    /// (1 canvas unit = the transform's scale x in world units), under every overlay canvas; hidden behind the camera.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. Only canvases with no enabled canvas above them are roots;
/// a nested canvas is laid out as part of its root. Roots draw in ascending <see cref="sortingOrder"/>
/// (world-space ones first, far to near), and later siblings draw over earlier ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] int _sortingOrder;

    UISystem? system;

    public RenderMode renderMode { get => _renderMode; set => _renderMode = value; }
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Pixels per canvas unit on a screen-space canvas (set by its <see cref="CanvasScaler"/>, else 1).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas's size in canvas units (a screen-space canvas covers the window).</summary>
    public Vector2 size => rectTransform.rect.size;

    protected override void OnEnable()
    {
        system = SceneHost.Current?.GetOrAddSystem<UISystem>();
        system?.Register(this);
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
        // A canvas that stops being a root leaves its rectangle to its anchors again.
        gameObject.GetComponent<RectTransform>()?.ClearDrivenSize();
    }
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>Scales with the window against <see cref="CanvasScaler.referenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sizes a screen-space canvas so the interface keeps its proportions across windows: against a 1280×720
/// reference the width and height ratios are blended in log space by <see cref="matchWidthOrHeight"/>
/// (0 = width only, 1 = height only, 0.5 = both halves), so a 800×600 window shrinks it by about 0.72 and
/// 2560×1440 doubles it.
/// </summary>
public sealed class CanvasScaler : Component
{
    [SerializeField] CanvasScaleMode _uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] Vector2 _referenceResolution = new(1280f, 720f);
    [SerializeField] float _matchWidthOrHeight = 0.5f;
    [SerializeField] float _scaleFactor = 1f;

    public CanvasScaleMode uiScaleMode { get => _uiScaleMode; set => _uiScaleMode = value; }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>The fixed factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _scaleFactor; set => _scaleFactor = MathF.Max(0.01f, value); }

    /// <summary>Pixels per canvas unit for a window of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (_uiScaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        var logWidth = MathF.Log2(MathF.Max(1f, screenSize.X) / _referenceResolution.X);
        var logHeight = MathF.Log2(MathF.Max(1f, screenSize.Y) / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }
}
