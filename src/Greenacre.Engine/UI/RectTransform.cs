using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Interface layout of an object, beside its <see cref="Transform"/>: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own), the pivot's offset from the anchors and the size beyond the
/// anchors, all in canvas units (y up). The transform's local scale (x, y) scales the element and its children
/// about the pivot and its rotation about z turns them; its local position is not used.
/// </summary>
/// <remarks>
/// <see cref="rect"/> is computed on demand from the parent chain. Pixel positions (<see cref="screenRect"/>,
/// <see cref="GetScreenCorners"/>, <see cref="ScreenPointToLocal"/>) come from the last layout pass, which runs
/// once per frame after LateUpdate; <see cref="UISystem.ForceUpdateCanvases"/> runs one at once.
/// </remarks>
public sealed class RectTransform : Component
{
    [SerializeField] Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchoredPosition;
    [SerializeField] Vector2 _sizeDelta = new(100f, 100f);

    // Results of the last layout pass: canvas-local → pixels, and whether this element was placed in it.
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal int layoutPass = -1;
    /// <summary>Set by a root canvas: the size its rectangle has, whatever the anchors say.</summary>
    internal Vector2? drivenSize;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the pivot-weighted point between the anchors.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>How much larger than the distance between the anchors the rectangle is.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (so x = −pivot.x × width).</summary>
    public Rect rect
    {
        get
        {
            var size = drivenSize ?? Place(ParentRect(), out _).size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>True when the last layout pass placed this element (it is under an active canvas and visible).</summary>
    public bool isLaidOut => layoutPass >= 0 && layoutPass == (SceneHost.Current?.GetSystem<UISystem>()?.passCount ?? -2);

    /// <summary>The bounding box of the element on screen, in pixels from the bottom-left, as last laid out.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The four corners in pixels (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException($"GetScreenCorners on '{name}' needs room for 4 corners, got {corners.Length}.", nameof(corners));
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen);
    }

    /// <summary>The pivot's position in pixels, as last laid out.</summary>
    public Vector2 screenPosition => toScreen.Translation;

    /// <summary>A pixel position (y up) in this element's own units, relative to its pivot.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && rect.Contains(local);

    internal void ClearDrivenSize() => drivenSize = null;

    // ---- builder helpers ----

    /// <summary>Anchors both corners at one point of the parent (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor) { _anchorMin = anchor; _anchorMax = anchor; }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> units on every side.</summary>
    public void StretchToParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    // ---- layout maths ----

    /// <summary>
    /// This element's rectangle and pivot position in the parent's own units, given the parent's rectangle
    /// (which is relative to the parent's pivot).
    /// </summary>
    internal Rect Place(in Rect parent, out Vector2 pivotPosition)
    {
        var boxMin = parent.PointAt(_anchorMin);
        var boxMax = parent.PointAt(_anchorMax);
        var size = drivenSize ?? boxMax - boxMin + _sizeDelta;
        pivotPosition = Vector2.Lerp(boxMin, boxMax, _pivot) + _anchoredPosition;
        return new Rect(pivotPosition - _pivot * size, size);
    }

    /// <summary>The scale and z rotation this element applies about its pivot, then the move to it.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 pivotPosition)
    {
        var t = transform;
        var s = t.localScale;
        var q = t.localRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q.Z != 0f) m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        m.Translation = pivotPosition;
        return m;
    }

    /// <summary>The nearest ancestor element's rectangle; objects without one in between pass it through.</summary>
    Rect ParentRect()
    {
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var rt = p.gameObject.GetComponent<RectTransform>();
            if (rt != null) return rt.rect;
        }
        return default;
    }
}
