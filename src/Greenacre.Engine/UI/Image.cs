using System.Numerics;

namespace Greenacre.Engine;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Texture borders kept unscaled (shapes keep their corner radius in every type).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the picture, cut by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// Draws a <see cref="Sprite"/> (a rectangle when none is set) in <see cref="Graphic.color"/>. A filled image
/// shows only part of it: a bar from one edge or a pie from one side, for progress rings and timers.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] Sprite? _sprite;
    [SerializeField] ImageType _type = ImageType.Simple;
    [SerializeField] FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] int _fillOrigin;
    [SerializeField] bool _fillClockwise = true;
    [SerializeField] float _fillAmount = 1f;
    [SerializeField] bool _preserveAspect;

    public Sprite? sprite { get => _sprite; set => _sprite = value; }
    public ImageType type { get => _type; set => _type = value; }
    public FillMethod fillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>See <see cref="FillOrigin"/>; values outside the method's range wrap.</summary>
    public int fillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    public bool fillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    /// <summary>0..1; values outside are clamped (NaN reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the picture inside the rectangle at its own aspect, centred.</summary>
    public bool preserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>Where the picture goes inside <paramref name="rect"/>: the whole of it, or the centred fit.</summary>
    public Rect DrawRect(Rect rect)
    {
        if (!_preserveAspect || _sprite == null || _sprite.shape is SpriteShape.Rectangle or SpriteShape.RoundedRect) return rect;
        var aspect = _sprite.aspect;
        if (rect.height <= 0f || aspect <= 0f) return rect;
        var w = rect.width;
        var h = rect.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// A bar fill as the shown part of the picture in normalised coordinates (0..1, y up). Only meaningful for
    /// horizontal and vertical fills; a non-filled image shows all of it.
    /// </summary>
    public Rect LinearFillPart()
    {
        if (_type != ImageType.Filled) return new Rect(0f, 0f, 1f, 1f);
        var f = _fillAmount;
        var fromFar = (_fillOrigin & 1) == 1;
        return _fillMethod switch
        {
            FillMethod.Horizontal => new Rect(fromFar ? 1f - f : 0f, 0f, f, 1f),
            FillMethod.Vertical => new Rect(0f, fromFar ? 1f - f : 0f, 1f, f),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// A radial fill as a start angle and a signed sweep in degrees (0° = +x, counter-clockwise positive, y up):
    /// a clockwise fill from the bottom at 0.25 gives (−90, −90).
    /// </summary>
    public Vector2 RadialFillAngles()
    {
        var start = (((_fillOrigin % 4) + 4) % 4) switch
        {
            FillOrigin.RadialBottom => -90f,
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            _ => 180f,
        };
        var sweep = 360f * (_type == ImageType.Filled ? _fillAmount : 1f);
        return new Vector2(start, _fillClockwise ? -sweep : sweep);
    }

    /// <summary>True when the image shows a radial fill that hides part of it.</summary>
    public bool isRadialFill => _type == ImageType.Filled && _fillMethod == FillMethod.Radial360;
}
