namespace Greenacre.Engine;

/// <summary>
/// Something an interface element draws (an image or a text). Its <see cref="color"/> is multiplied by the
/// tint a button gives it and by the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color _color = Color.white;
    [SerializeField] bool _raycastTarget = true;

    /// <summary>Set by the selectable that targets this graphic (hover, pressed and disabled looks).</summary>
    internal Color tint = Color.white;

    public Color color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic (and so be "over UI" and click what it belongs to).</summary>
    public bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The tint the current selectable state gives (white when none targets it).</summary>
    public Color tintColor => tint;
}
