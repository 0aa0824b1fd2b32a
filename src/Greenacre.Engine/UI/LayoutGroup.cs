using System.Numerics;

namespace Greenacre.Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>Overrides what a layout group or size fitter reads from an element.</summary>
public sealed class LayoutElement : Component
{
    [SerializeField] bool _ignoreLayout;
    [SerializeField] float _preferredWidth = -1f;
    [SerializeField] float _preferredHeight = -1f;

    /// <summary>True: groups leave this element where it is and do not count it.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => _ignoreLayout = value; }

    /// <summary>Negative: not set (the element's own size counts).</summary>
    public float preferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float preferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
}

/// <summary>
/// Stacks the active children of its object in a row or a column, in sibling order, top-left first.
/// Inactive children and those with <see cref="LayoutElement.ignoreLayout"/> are skipped and take no room.
/// The group writes its children's anchors (to its upper-left corner), positions and, on the axes it
/// controls, sizes; it runs in the layout pass before its children are placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    [SerializeField] float _spacing;
    [SerializeField] RectOffset _padding;
    [SerializeField] TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [SerializeField] bool _childControlWidth;
    [SerializeField] bool _childControlHeight;
    [SerializeField] bool _childForceExpandWidth;
    [SerializeField] bool _childForceExpandHeight;

    public float spacing { get => _spacing; set => _spacing = value; }
    public RectOffset padding { get => _padding; set => _padding = value; }
    public TextAnchor childAlignment { get => _childAlignment; set => _childAlignment = value; }

    /// <summary>The group sets each child's width (its preferred width, or all the room when expanding).</summary>
    public bool childControlWidth { get => _childControlWidth; set => _childControlWidth = value; }
    public bool childControlHeight { get => _childControlHeight; set => _childControlHeight = value; }

    /// <summary>With control: children share the spare room along the stack, or fill across it.</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => _childForceExpandWidth = value; }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => _childForceExpandHeight = value; }

    /// <summary>0 for a row (x), 1 for a column (y).</summary>
    protected abstract int mainAxis { get; }

    /// <summary>What the stack needs on an axis: padding, the children and the spacing between them.</summary>
    public float GetPreferredSize(int axis)
    {
        var total = 0f;
        var count = 0;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i], out var child)) continue;
            var size = LayoutUtility.GetPreferredSize(child, axis);
            total = axis == mainAxis ? total + size : MathF.Max(total, size);
            count++;
        }
        if (axis == mainAxis && count > 1) total += _spacing * (count - 1);
        return total + (axis == 0 ? _padding.horizontal : _padding.vertical);
    }

    /// <summary>Places the children inside <paramref name="own"/> (this element's rectangle).</summary>
    internal void Arrange(Rect own)
    {
        var main = mainAxis;
        var cross = 1 - main;
        var inner = new Vector2(own.width - _padding.horizontal, own.height - _padding.vertical);
        var controlMain = main == 0 ? _childControlWidth : _childControlHeight;
        var controlCross = cross == 0 ? _childControlWidth : _childControlHeight;
        var expandMain = main == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var expandCross = cross == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var children = transform.children;

        var used = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i], out var child)) continue;
            // A child that fits its content resizes first, so the stack places this frame's size.
            child.gameObject.GetComponent<ContentSizeFitter>()?.Fit(child, own.size);
            used += MainSize(child);
            count++;
        }
        if (count == 0) return;
        used += _spacing * (count - 1);
        var spare = Axis(inner, main) - used;
        var share = controlMain && expandMain && spare > 0f ? spare / count : 0f;
        if (share > 0f) spare = 0f;

        // Along a row the alignment's horizontal part places the stack; down a column its vertical part does.
        var mainAlign = main == 0 ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();
        var crossAlign = cross == 0 ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();
        var cursor = MathF.Max(0f, spare) * mainAlign;

        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i], out var child)) continue;
            var mainSize = MainSize(child) + share;
            var crossSize = controlCross
                ? (expandCross ? Axis(inner, cross) : LayoutUtility.GetPreferredSize(child, cross))
                : Axis(child.rect.size, cross);
            var crossOffset = (Axis(inner, cross) - crossSize) * crossAlign;

            var size = main == 0 ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
            // Distances from the group's upper-left inner corner, rightwards and downwards.
            var fromLeft = _padding.left + (main == 0 ? cursor : crossOffset);
            var fromTop = _padding.top + (main == 0 ? crossOffset : cursor);
            var pivot = child.pivot;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = size;
            child.anchoredPosition = new Vector2(fromLeft + pivot.X * size.X, -(fromTop + (1f - pivot.Y) * size.Y));
            cursor += mainSize + _spacing;
        }

        float MainSize(RectTransform child) =>
            controlMain ? LayoutUtility.GetPreferredSize(child, main) : Axis(child.rect.size, main);
    }

    static bool Counts(Transform t, out RectTransform child)
    {
        child = null!;
        var go = t.gameObject;
        if (!go.activeSelf) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        if (go.GetComponent<LayoutElement>() is { ignoreLayout: true }) return false;
        child = rt;
        return true;
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Resizes its element to what its text or layout group prefers, on the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    [SerializeField] FitMode _horizontalFit;
    [SerializeField] FitMode _verticalFit;

    public FitMode horizontalFit { get => _horizontalFit; set => _horizontalFit = value; }
    public FitMode verticalFit { get => _verticalFit; set => _verticalFit = value; }

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        var size = rt.sizeDelta;
        if (_horizontalFit == FitMode.PreferredSize)
            size.X = LayoutUtility.GetPreferredSize(rt, 0) - parentSize.X * (rt.anchorMax.X - rt.anchorMin.X);
        rt.sizeDelta = size;
        if (_verticalFit == FitMode.PreferredSize)
            size.Y = LayoutUtility.GetPreferredSize(rt, 1) - parentSize.Y * (rt.anchorMax.Y - rt.anchorMin.Y);
        rt.sizeDelta = size;
    }
}

/// <summary>The preferred size of an element: its layout element, layout group or text, else its current size.</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.gameObject;
        var element = go.GetComponent<LayoutElement>();
        var fromElement = element == null ? -1f : axis == 0 ? element.preferredWidth : element.preferredHeight;
        if (fromElement >= 0f) return fromElement;
        var group = go.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group != null) return group.GetPreferredSize(axis);
        var text = go.GetComponent<Text>();
        if (text != null) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        var size = rt.rect.size;
        return axis == 0 ? size.X : size.Y;
    }
}
