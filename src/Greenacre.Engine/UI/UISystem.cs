using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// Runs the interface for one host: at the start of each frame it sends pointer events (against what was
/// drawn last frame) and the Escape request; after LateUpdate it lays out every root canvas and lists the
/// graphics to draw, back to front. A canvas adds this system to its host when it is enabled.
/// </summary>
public sealed class UISystem : EngineSystem
{
    struct Root
    {
        public Canvas canvas;
        public float sortKey;
        public Matrix3x2 toScreen;
        public Vector2 size;
    }

    readonly List<Canvas> canvases = new();
    readonly List<Root> roots = new();
    readonly List<UIDrawItem> items = new();
    readonly PointerDispatcher pointer = new();

    /// <summary>Pointer events go out before the rest of the frame-start work.</summary>
    public override int order => -100;

    /// <summary>Character widths used for wrapping and fitted sizes; the desktop installs its font's.</summary>
    public ITextMeasurer textMeasurer { get; set; } = ApproximateTextMeasurer.instance;

    /// <summary>
    /// Raised at frame start when Escape was pressed: "close the top screen". The game's screen stack
    /// subscribes; with no subscriber nothing happens.
    /// </summary>
    public event Action? escapePressed;

    /// <summary>How many layout passes have run (elements laid out in the latest one report it).</summary>
    public int passCount { get; private set; }

    /// <summary>This frame's graphics in draw order (back to front).</summary>
    public ReadOnlySpan<UIDrawItem> drawList => CollectionsMarshal.AsSpan(items);

    public PointerEventData pointerData => pointer.data;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public override void OnFrameStart()
    {
        // Under a suspending overlay (an ad) no game code runs, so no click reaches the interface below.
        if (host.isSuspended) return;
        pointer.Process(this);
        if (Input.GetKeyDown(KeyCode.Escape)) RaiseEscape();
    }

    public override void OnAfterLateUpdate() => ForceUpdateCanvases();

    /// <summary>The top-most raycast target under a pixel position (y up), as last laid out; null when none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.raycast) continue;
            var local = Vector2.Transform(screenPoint, item.fromScreen);
            if (!item.rect.Contains(local)) continue;
            var g = item.graphic;
            if (g.IsAlive() && g.isActiveAndEnabled && g.raycastTarget) return g;
        }
        return null;
    }

    /// <summary>Lays out every root canvas now and rebuilds the draw list.</summary>
    public void ForceUpdateCanvases()
    {
        passCount++;
        items.Clear();
        CollectRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var rt = root.canvas.rectTransform;
            if (root.canvas.renderMode == RenderMode.ScreenSpaceOverlay) rt.drivenSize = root.size;
            var rect = new Rect(-rt.pivot * root.size, root.size);
            rt.toScreen = root.toScreen;
            rt.layoutPass = passCount;
            VisitPlaced(root.canvas.gameObject, rt, root.toScreen, rect, 1f, true);
        }
    }

    void CollectRoots()
    {
        roots.Clear();
        var screen = new Vector2(Screen.width, Screen.height);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            Root root;
            if (canvas.renderMode == RenderMode.WorldSpace)
            {
                if (!TryPlaceInWorld(canvas, screen, out root)) continue;
            }
            else
            {
                var scaler = canvas.gameObject.GetComponent<CanvasScaler>();
                var scale = scaler?.ScaleFor(screen) ?? 1f;
                canvas.scaleFactor = scale;
                var pivot = canvas.rectTransform.pivot;
                var toScreen = Matrix3x2.CreateScale(scale);
                toScreen.Translation = pivot * screen;
                // Overlays sort after every world canvas: by order, then by when they were enabled.
                root = new Root { canvas = canvas, sortKey = canvas.sortingOrder, toScreen = toScreen, size = screen / scale };
            }
            var at = roots.Count;
            while (at > 0 && Before(root, roots[at - 1])) at--;
            roots.Insert(at, root);
        }

        static bool Before(in Root a, in Root b)
        {
            var aWorld = a.canvas.renderMode == RenderMode.WorldSpace;
            var bWorld = b.canvas.renderMode == RenderMode.WorldSpace;
            if (aWorld != bWorld) return aWorld;
            // World canvases: farther first (their key is the negated depth); overlays: lower order first.
            return a.sortKey < b.sortKey;
        }
    }

    static bool TryPlaceInWorld(Canvas canvas, Vector2 screen, out Root root)
    {
        root = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var t = canvas.transform;
        var p = cam.WorldToScreenPoint(t.position);
        if (p.Z < cam.nearClipPlane) return false;
        var pixelsPerWorldUnit = screen.Y / (2f * p.Z * MathF.Tan(cam.fieldOfView * (MathF.PI / 360f)));
        var scale = t.lossyScale.X * pixelsPerWorldUnit;
        canvas.scaleFactor = scale;
        var toScreen = Matrix3x2.CreateScale(scale);
        toScreen.Translation = new Vector2(p.X, p.Y);
        var size = canvas.rectTransform.sizeDelta;
        root = new Root { canvas = canvas, sortKey = -p.Z, toScreen = toScreen, size = size };
        return true;
    }

    void Visit(GameObject go, in Matrix3x2 parentToScreen, Rect parentRect, float alpha, bool blocks)
    {
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            // A plain object inside a canvas passes its parent's rectangle through.
            VisitPlaced(go, null, parentToScreen, parentRect, alpha, blocks);
            return;
        }

        go.GetComponent<ContentSizeFitter>()?.Fit(rt, parentRect.size);
        var placed = rt.Place(parentRect, out var pivotPosition);
        var follower = go.GetComponent<WorldFollower>();
        if (follower != null && follower.isActiveAndEnabled)
        {
            if (!follower.Follow(out var screenPoint) || !Matrix3x2.Invert(parentToScreen, out var fromScreen)) return;
            pivotPosition = Vector2.Transform(screenPoint, fromScreen);
        }
        var toScreen = rt.LocalMatrix(pivotPosition) * parentToScreen;
        rt.toScreen = toScreen;
        rt.layoutPass = passCount;
        VisitPlaced(go, rt, toScreen, new Rect(-rt.pivot * placed.size, placed.size), alpha, blocks);
    }

    void VisitPlaced(GameObject go, RectTransform? rt, in Matrix3x2 toScreen, Rect rect, float alpha, bool blocks)
    {
        var components = go.components;
        Shadow? shadow = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case HorizontalOrVerticalLayoutGroup layout when rt != null:
                    layout.Arrange(rect);
                    break;
                case Shadow s:
                    shadow = s;
                    break;
                case Selectable selectable when selectable.isActiveAndEnabled:
                    selectable.ApplyTint();
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.isActiveAndEnabled) continue;
            if (graphic is Text text) text.Refresh(rect.width, rect.height, textMeasurer);
            items.Add(new UIDrawItem(graphic, toScreen, rect, alpha, shadow, blocks && graphic.raycastTarget));
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject, toScreen, rect, alpha, blocks);
    }

    void RaiseEscape()
    {
        var handlers = escapePressed;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogException(e, "UISystem.escapePressed handler"); }
        }
    }

    public override void OnSceneUnloading(Scene scene) => pointer.Clear();
}
