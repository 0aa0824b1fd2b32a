/*
 * Keeps a number inside a range and mirrors it in the anchors of a fill and a handle rectangle.
 * Changes to the value or range, from code or pointer, end in Set, which limits the value, redraws
 * and then raises the event if asked. Pointer input is first turned into a 0 to 1 fraction of the
 * area the handle or fill moves in. UpdateVisuals and SetFromPointer must agree on how each
 * direction maps to an axis and an end.
 */
using System.Numerics;

namespace Greenacre.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle (stretched from
/// the start to the value) and a handle (anchored at the value); pressing or dragging sets it from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] float _minValue;
    [SerializeField] float _maxValue = 1f;
    [SerializeField] float _value;
    [SerializeField] bool _wholeNumbers;
    [SerializeField] SliderDirection _direction = SliderDirection.LeftToRight;
    [SerializeField] RectTransform? _fillRect;
    [SerializeField] RectTransform? _handleRect;

    public Slider() => onValueChanged = new UIEvent<float>(this, "onValueChanged");

    /// <summary>Raised with the new value whenever it changes through <see cref="value"/> or the pointer.</summary>
    public UIEvent<float> onValueChanged { get; }

    /// <summary>
    /// Changing a limit re-clamps the value and can raise the event, so order matters. With the
    /// defaults, setting minValue to 10 first makes the range 1 to 10 and moves the value from 0 to
    /// 1.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }
    public SliderDirection direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Swapped limits work too: from 10 to 0,
        // a value of 4 gives -6 / -10 = 0.6.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    void Set(float input, bool notify)
    {
        // The limits may be given in either order, but Math.Clamp throws when its minimum exceeds
        // its maximum.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        // Ties go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
        var changed = v != _value;
        _value = v;
        // Runs before the event, so listeners see the new value and matching anchors, and runs
        // even when the value is unchanged.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        var n = normalizedValue;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; the other axis
            // stays fully stretched.
            if (reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - n : n;
            // Equal anchors on the sliding axis pin the handle to one point, while it stretches
            // across the other axis.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }

        static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a slider disabled while held stops following the pointer.
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var area = Area();
        // A layout matrix without an inverse, such as one with zero scale, leaves the value alone.
        if (!area.ScreenPointToLocal(screenPoint, out var local)) return;
        var r = area.rect;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Local positions are relative to the pivot, so the low edge is subtracted: width 200 with
        // a centred pivot and local x 50 gives (50 + 100) / 200 = 0.75.
        var t = vertical
            ? (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f)
            : (r.width > 0f ? (local.X - r.xMin) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        // Matches the flip in UpdateVisuals, so the handle lands under the pointer.
        if (_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }

    /// <summary>The rectangle the value spans: the handle's or the fill's parent, else the slider itself.</summary>
    RectTransform Area()
    {
        // The parent is measured because the handle and fill are anchored in it, and their own
        // rectangles move with the value.
        var moving = _handleRect ?? _fillRect;
        return moving?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? gameObject.GetComponent<RectTransform>()
            ?? gameObject.AddComponent<RectTransform>();
    }
}
