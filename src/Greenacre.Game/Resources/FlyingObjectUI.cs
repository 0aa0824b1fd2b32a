using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Flies once across the screen, from where the main camera sees a world point to a point of the
/// screen (viewport units: (0, 0) bottom left, (1, 1) top right), drawn over everything else on the
/// canvas tagged <see cref="CanvasTag"/>; then calls back and goes back to its pool.
/// </summary>
public class FlyingObjectUI : PooledComponent
{
    /// <summary>The tag of the one screen canvas flights are drawn on.</summary>
    public const string CanvasTag = "UICanvas";

    [Positive] public float duration = 0.6f;
    /// <summary>Progress along the straight line over the flight's time (0..1); clamped to 0..1.</summary>
    public AnimationCurve flyCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    [NonSerializedState] public RectTransform? rectTransform;
    [NonSerializedState] public Camera? camera;
    [NonSerializedState] public Action? onTargetReached;

    // Kept on the template: finding it walks the whole scene. Said once per template, not once per flight.
    Transform? canvas;
    bool reportedNoCanvas;
    // Each pooled instance keeps its flight and flies it again on every use.
    [NonSerializedState] ScreenFlight? flight;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        camera = Camera.main;
    }

    /// <summary>Call on the template: an instance on its way from <paramref name="startWorldPosition"/> to <paramref name="targetViewportPosition"/> (x and y).</summary>
    public T Create<T>(Vector3 startWorldPosition, Vector3 targetViewportPosition, Action? onTargetReached) where T : FlyingObjectUI
    {
        var instance = Get<T>(true);
        if (!canvas.IsAlive() || canvas!.gameObject.tag != CanvasTag) canvas = GameObject.FindWithTag(CanvasTag)?.transform;
        if (canvas != null)
        {
            instance.transform.SetParent(canvas, false);
            instance.transform.SetAsLastSibling();
        }
        else if (!reportedNoCanvas)
        {
            reportedNoCanvas = true;
            Debug.LogWarning($"{GetType().Name} '{name}': no object is tagged '{CanvasTag}', so its flights are not seen.");
        }
        instance.onTargetReached = onTargetReached;
        // The camera of the scene the pool was made in may be gone.
        if (!instance.camera.IsAlive()) instance.camera = Camera.main;
        var target = new Vector2(targetViewportPosition.X, targetViewportPosition.Y);
        var start = target;
        if (instance.camera != null)
        {
            var seen = instance.camera.WorldToViewportPoint(startWorldPosition);
            start = new Vector2(seen.X, seen.Y);
        }
        (instance.flight ??= new ScreenFlight(instance)).Begin(start, target);
        return instance;
    }

    sealed class ScreenFlight(FlyingObjectUI flier) : FrameTask
    {
        Vector2 start, target;
        float startTime;

        public void Begin(Vector2 start, Vector2 target)
        {
            this.start = start;
            this.target = target;
            startTime = Time.time;
            Run(flier);
        }

        protected override bool Step()
        {
            var t = Flight.Progress(startTime, flier.duration);
            if (flier.rectTransform != null) flier.rectTransform.SetAnchor(start + (target - start) * Math.Clamp(flier.flyCurve.Evaluate(t), 0f, 1f));
            flier.transform.localScale = new Vector3(flier.scaleCurve.Evaluate(t));
            if (t < 1f) return true;
            Stop();
            var reached = flier.onTargetReached;
            flier.onTargetReached = null;
            reached?.Invoke();
            flier.gameObject.SetActive(false);
            return false;
        }
    }
}
