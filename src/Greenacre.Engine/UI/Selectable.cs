namespace Greenacre.Engine;

/// <summary>The tints a selectable gives its target graphic in each state (multiplied with the graphic's colour).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.6f),
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of widgets the pointer works (buttons, sliders): hover and press tracking, the interactable flag
/// (together with every <see cref="CanvasGroup"/> above) and the state tint on <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] bool _interactable = true;
    [SerializeField] Graphic? _targetGraphic;
    [SerializeField] ColorBlock _colors = ColorBlock.defaultColorBlock;

    bool pointerInside, pointerDown;

    public bool interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The graphic that shows the state; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : _targetGraphic = gameObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock colors { get => _colors; set => _colors = value; }

    /// <summary>Own flag, and no canvas group above that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool isPointerInside => pointerInside;
    public bool isPointerDown => pointerDown;

    /// <summary>Called by the layout pass: puts the state's tint on the target graphic.</summary>
    internal void ApplyTint()
    {
        var target = targetGraphic;
        if (target == null) return;
        target.tint = currentState switch
        {
            SelectionState.Disabled => _colors.disabledColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Highlighted => _colors.highlightedColor,
            _ => _colors.normalColor,
        };
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        var target = targetGraphic;
        if (target != null) target.tint = Color.white;
    }
}

/// <summary>Raises <see cref="onClick"/> when pressed and released over itself while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => onClick = new UIEvent(this, "onClick");

    public UIEvent onClick { get; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}
