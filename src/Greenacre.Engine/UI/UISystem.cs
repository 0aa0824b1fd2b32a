using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// Runs the interface for one host: at the start of each frame it sends pointer events (against what was
/// drawn last frame) and the Escape request; after LateUpdate it lays out every root canvas and lists the
/// graphics to draw, back to front: world-space canvases, then world labels (<see cref="WorldLabel"/>, in
/// their stacking order, kept off the <see cref="LabelObstacle"/>s), then screen canvases. A canvas adds this
/// system to its host when it is enabled.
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

    /// <summary>A world label waiting for its turn in the stacking order, with what its parent handed down.</summary>
    struct LabelUnit
    {
        public WorldLabel label;
        public Root root;
        public bool isRoot;
        public Matrix3x2 parentToScreen;
        public Rect parentRect;
        public float alpha;
        public bool blocks;
        public float depth;
        public int sequence;
    }

    /// <summary>Pixels a label keeps between itself and an obstacle, at 720 pixels of window height.</summary>
    public const float LabelClearance = 6f;
    /// <summary>Seconds a label takes to glide most of the way to a new place.</summary>
    public const float LabelGlideTime = 0.1f;

    readonly List<Canvas> canvases = new();
    readonly List<LabelObstacle> obstacles = new();
    readonly List<Rect> obstacleRects = new();
    readonly List<Root> roots = new();
    readonly List<LabelUnit> labels = new();
    readonly List<UIDrawItem> items = new();
    readonly List<UIDrawItem> overlayItems = new();
    readonly PointerDispatcher pointer = new();
    // Where graphics go while visiting: the world list first, the overlay list for screen canvases.
    List<UIDrawItem> target;
    bool deferLabels;

    public UISystem() => target = items;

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

    internal void Register(LabelObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    internal void Unregister(LabelObstacle obstacle) => obstacles.Remove(obstacle);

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
        overlayItems.Clear();
        labels.Clear();
        CollectObstacles();
        CollectRoots();
        // World canvases straight into the list; screen canvases aside, their labels waiting for their turn.
        deferLabels = true;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            target = root.canvas.renderMode == RenderMode.WorldSpace ? items : overlayItems;
            VisitRoot(root, null);
        }
        deferLabels = false;
        target = items;
        for (var i = 0; i < labels.Count; i++)
        {
            var unit = labels[i];
            if (unit.isRoot) VisitRoot(unit.root, unit.label);
            else Visit(unit.label.gameObject, unit.parentToScreen, unit.parentRect, unit.alpha, unit.blocks, unit.label);
        }
        items.AddRange(overlayItems);
        overlayItems.Clear();
    }

    void VisitRoot(Root root, WorldLabel? label)
    {
        var rt = root.canvas.rectTransform;
        if (root.canvas.renderMode == RenderMode.ScreenSpaceOverlay) rt.drivenSize = root.size;
        var rect = new Rect(-rt.pivot * root.size, root.size);
        var toScreen = label != null ? KeepClear(label, root.toScreen, rect) : root.toScreen;
        rt.toScreen = toScreen;
        rt.layoutPass = passCount;
        VisitPlaced(root.canvas.gameObject, rt, toScreen, rect, 1f, true);
    }

    void CollectObstacles()
    {
        obstacleRects.Clear();
        var cam = Camera.main;
        if (cam == null) return;
        var margin = LabelClearance * Screen.height / 720f;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (!obstacle.isActiveAndEnabled || !obstacle.TryGetScreenRect(cam, out var rect)) continue;
            obstacleRects.Add(new Rect(rect.x - margin, rect.y - margin, rect.width + 2f * margin, rect.height + 2f * margin));
        }
    }

    /// <summary>Waits a label for its turn: after every world canvas, in its stacking order, far to near.</summary>
    void Defer(in LabelUnit unit)
    {
        var at = labels.Count;
        while (at > 0 && Before(unit, labels[at - 1])) at--;
        labels.Insert(at, unit);

        static bool Before(in LabelUnit a, in LabelUnit b) =>
            a.label.stackOrder != b.label.stackOrder ? a.label.stackOrder < b.label.stackOrder
            : a.depth != b.depth ? a.depth > b.depth
            : a.sequence < b.sequence;
    }

    /// <summary>
    /// Moves a label's placement by the smallest step aside or up that takes its rectangle off every obstacle,
    /// gliding from where it was last frame; returns the moved placement.
    /// </summary>
    Matrix3x2 KeepClear(WorldLabel label, Matrix3x2 toScreen, Rect rect)
    {
        var wanted = Vector2.Zero;
        if (label.keepClear && obstacleRects.Count > 0)
        {
            var box = ScreenBox(toScreen, rect);
            for (var i = 0; i < obstacleRects.Count; i++)
            {
                var k = obstacleRects[i];
                var moved = new Rect(box.x + wanted.X, box.y + wanted.Y, box.width, box.height);
                if (moved.xMax <= k.xMin || moved.xMin >= k.xMax || moved.yMax <= k.yMin || moved.yMin >= k.yMax) continue;
                var up = k.yMax - moved.yMin;
                var left = k.xMin - moved.xMax;
                var right = k.xMax - moved.xMin;
                if (up <= -left && up <= right) wanted.Y += up;
                else wanted.X += -left < right ? left : right;
            }
        }
        var glided = label.placedInPass == passCount - 1 && Time.unscaledDeltaTime > 0f
            ? Vector2.Lerp(label.displacement, wanted, 1f - MathF.Exp(-MathF.Min(Time.unscaledDeltaTime, 0.1f) / LabelGlideTime))
            : wanted;
        label.placedInPass = passCount;
        label.displacement = glided;
        toScreen.Translation += glided;
        return toScreen;
    }

    static Rect ScreenBox(in Matrix3x2 toScreen, Rect rect)
    {
        var a = Vector2.Transform(rect.min, toScreen);
        var b = Vector2.Transform(rect.max, toScreen);
        var c = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toScreen);
        var d = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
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
                if (canvas.gameObject.GetComponent<WorldLabel>() is { isActiveAndEnabled: true } label)
                {
                    Defer(new LabelUnit { label = label, root = root, isRoot = true, depth = -root.sortKey, sequence = labels.Count });
                    continue;
                }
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

    void Visit(GameObject go, in Matrix3x2 parentToScreen, Rect parentRect, float alpha, bool blocks, WorldLabel? placing = null)
    {
        if (!go.activeSelf) return;
        if (deferLabels && go.GetComponent<WorldLabel>() is { isActiveAndEnabled: true } label)
        {
            var followed = go.GetComponent<WorldFollower>();
            var depth = followed != null && followed.isActiveAndEnabled && followed.TryGetScreenPoint(out var p) ? p.Z : 0f;
            Defer(new LabelUnit
            {
                label = label, parentToScreen = parentToScreen, parentRect = parentRect,
                alpha = alpha, blocks = blocks, depth = depth, sequence = labels.Count,
            });
            return;
        }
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
        var rect = new Rect(-rt.pivot * placed.size, placed.size);
        if (placing != null) toScreen = KeepClear(placing, toScreen, rect);
        rt.toScreen = toScreen;
        rt.layoutPass = passCount;
        VisitPlaced(go, rt, toScreen, rect, alpha, blocks);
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
            target.Add(new UIDrawItem(graphic, toScreen, rect, alpha, shadow, blocks && graphic.raycastTarget));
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
