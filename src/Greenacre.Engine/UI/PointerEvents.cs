using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The primary pointer as an interface event sees it (pixels, y up). One instance is reused for every event:
/// read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    public int button => 0;

    /// <summary>The object the pointer is over (the hit graphic's), or null.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the current press, or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    public bool dragging { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press and a release both over the object that took the press.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Each frame the pointer moves while held after a press on the object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Static questions game code asks about the interface and the pointer.</summary>
public static class EventSystem
{
    /// <summary>True when a raycast target of an active canvas lies under the pointer.</summary>
    public static bool IsPointerOverUI() => Input.mousePresent && IsPointerOverUI(Input.mousePosition);

    public static bool IsPointerOverUI(Vector2 screenPosition) =>
        SceneHost.Current?.GetSystem<UISystem>()?.Raycast(screenPosition) != null;

    /// <summary>The familiar spelling of <see cref="IsPointerOverUI()"/>.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverUI();
}
