/*
 * Polls the mouse once per Process call and turns what changed since the previous call into
 * handler calls. Position, movement and hit go into the shared data object first; then hover,
 * press, drag and release run in that order, each relying on state the earlier steps left. Press
 * remembers its targets until Release or Clear drops them. FindHandler climbs the parents to
 * choose an object, and Send calls the matching components on it.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Turns the primary pointer into interface events. Enter and exit go to every object on the path from the
/// hit graphic up to its canvas (exits child first, enters parent first); a press goes to the nearest object
/// at or above the hit that handles it; a click needs the release over the same click handler that the
/// press found. Drags go, while held, to the drag handler found at the press.
/// </summary>
internal sealed class PointerDispatcher
{
    public readonly PointerEventData data = new();
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> chain = new();
    /// <summary>
    /// Each is looked up separately from the same hit, so one press can involve three different
    /// objects.
    /// </summary>
    GameObject? pressTarget, clickTarget, dragTarget;
    bool pressing;
    Vector2 lastPosition;
    bool hasLastPosition;

    public void Process(UISystem ui)
    {
        var position = Input.mousePosition;
        data.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.position = position;
        lastPosition = position;
        hasLastPosition = true;

        // Without a mouse the hit is null, so UpdateHover sends exits to what was hovered.
        var hit = Input.mousePresent ? ui.Raycast(position)?.gameObject : null;
        data.pointerEnter = hit;
        UpdateHover(hit);

        // Press comes before the drag and release checks, so a button that goes down and up within
        // one call still gets its full sequence.
        if (Input.GetMouseButtonDown(0)) Press(hit);
        if (pressing && Input.GetMouseButton(0) && data.delta != Vector2.Zero && Usable(dragTarget))
        {
            data.dragging = true;
            Send<IDragHandler>(dragTarget!, static (h, d) => h.OnDrag(d));
        }
        if (Input.GetMouseButtonUp(0) && pressing) Release(hit);
    }

    void Press(GameObject? hit)
    {
        pressing = true;
        data.pressPosition = data.position;
        data.dragging = false;
        var down = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        // An object that handles clicks but not presses still becomes the press target, so it gets
        // the up event.
        pressTarget = down ?? clickTarget;
        data.pointerPress = pressTarget;
        if (down != null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    void Release(GameObject? hit)
    {
        if (Usable(pressTarget)) Send<IPointerUpHandler>(pressTarget!, static (h, d) => h.OnPointerUp(d));
        // Comparing handler owners instead of hit graphics lets a press on a button's label and a
        // release on its background count as one click.
        var clickNow = FindHandler<IPointerClickHandler>(hit);
        if (clickTarget != null && clickNow == clickTarget && Usable(clickTarget))
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        pressing = false;
        pressTarget = clickTarget = dragTarget = null;
        data.pointerPress = null;
        data.dragging = false;
    }

    void UpdateHover(GameObject? hit)
    {
        chain.Clear();
        // The hit comes first and the root last; the exit and enter loops depend on this order.
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);

        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (chain.Contains(go)) continue;
            // A destroyed or deactivated object gets no exit event, yet still leaves the hovered
            // list below.
            if (Usable(go)) Send<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var go = chain[i];
            if (hovered.Contains(go)) continue;
            Send<IPointerEnterHandler>(go, static (h, d) => h.OnPointerEnter(d));
        }
        hovered.Clear();
        hovered.AddRange(chain);
    }

    static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && Listens(components[i])) return t.gameObject;
        }
        return null;
    }

    void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Listens(components[i])) continue;
            // Catching per handler lets the remaining handlers run and lets Release reach its
            // state reset.
            try { call(handler, data); }
            catch (Exception e) { Debug.LogException(e, $"Pointer event {typeof(T).Name} on '{go.name}'"); }
        }
    }

    static bool Listens(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy && !c.destroyed;

    static bool Usable(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    public void Clear()
    {
        // Forgets hover and press without sending exit or up events.
        hovered.Clear();
        chain.Clear();
        pressing = false;
        pressTarget = clickTarget = dragTarget = null;
        data.pointerEnter = data.pointerPress = null;
    }
}
