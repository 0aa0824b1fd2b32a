using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>A sprinkler: fills every plant of its patch whenever the patch turns dry (and once at the start).</summary>
public sealed class PlantPatchWaterer : Behaviour
{
    public PlantPatch? plantPatch;

    Action? stateChanged;

    protected override void Awake()
    {
        if (plantPatch == null) plantPatch = GetComponent<PlantPatch>();
        if (plantPatch == null)
        {
            enabled = false;
            return;
        }
        stateChanged = OnStateChanged;
        plantPatch.StateChanged += stateChanged;
    }

    protected override void Start() => StartCoroutine(WaterNextFrame());

    IEnumerator WaterNextFrame()
    {
        yield return null;
        Water();
    }

    void OnStateChanged()
    {
        if (plantPatch != null && plantPatch.State == PlantPatch.StateEnum.dry) Water();
    }

    void Water()
    {
        var spawner = plantPatch?.PlantSpawner;
        if (spawner == null) return;
        foreach (var plant in spawner.Spawned) plant.Health += plant.MaxHealth;
    }

    protected override void OnDestroy()
    {
        if (plantPatch.IsAlive() && stateChanged != null) plantPatch!.StateChanged -= stateChanged;
    }
}

/// <summary>The dry countdown over an idle patch, as minutes and seconds; shown only while the patch is idle.</summary>
public sealed class PlantPatchTimer : Behaviour
{
    public PlantPatch? plantPatch;
    public Text? text;

    Action? stateChanged;
    int shownSeconds = -1;

    protected override void Start()
    {
        if (plantPatch == null) return;
        stateChanged = OnStateChanged;
        plantPatch.StateChanged += stateChanged;
        // Without this a dry patch would show the default text until its first change.
        OnStateChanged();
    }

    void OnStateChanged()
    {
        if (plantPatch != null) gameObject.SetActive(plantPatch.State == PlantPatch.StateEnum.idle);
    }

    protected override void Update()
    {
        if (plantPatch == null || text == null) return;
        var s = Numbers.RoundHalfEven(plantPatch.DryTimer);
        if (s == shownSeconds) return;
        shownSeconds = s;
        text.text = Format(s);
    }

    /// <summary>"mm:ss", each at least two digits: 65 → "01:05".</summary>
    public static string Format(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    protected override void OnDestroy()
    {
        if (plantPatch.IsAlive() && stateChanged != null) plantPatch!.StateChanged -= stateChanged;
    }
}

/// <summary>Turns a patch's watered and idle states into scene calls.</summary>
public sealed class PlantPatchListener : Behaviour
{
    public PlantPatch? plantPatch;
    public CallbackList onWatered = new();
    public CallbackList onIdle = new();
    public bool checkOnEnable;

    Action? evaluate;

    protected override void OnEnable()
    {
        if (plantPatch == null) return;
        evaluate ??= Evaluate;
        plantPatch.StateChanged += evaluate;
        if (checkOnEnable) Evaluate();
    }

    protected override void OnDisable()
    {
        if (plantPatch.IsAlive() && evaluate != null) plantPatch!.StateChanged -= evaluate;
    }

    void Evaluate()
    {
        switch (plantPatch?.State)
        {
            case PlantPatch.StateEnum.idle: onIdle.Invoke(); break;
            case PlantPatch.StateEnum.watered: onWatered.Invoke(); break;
        }
    }
}

/// <summary>
/// How far a patch has come in its round, as its bar shows it: while dry and being watered, its full plants
/// as a share of those it needs before the rest water themselves (so partly watered plants count for nothing);
/// while auto-watering, all the way; once watered and being cut, the share of its crop cut away.
/// </summary>
public readonly record struct PatchProgress(PatchProgress.Kind kind, float fraction)
{
    public enum Kind { none, watering, harvest }

    public static PatchProgress Of(PlantPatch patch)
    {
        var plants = patch.plants;
        if (plants.Count == 0) return default;
        switch (patch.State)
        {
            case PlantPatch.StateEnum.dry:
            {
                var full = 0;
                var started = false;
                foreach (var plant in plants)
                {
                    if (plant.IsWatered) full++;
                    started |= plant.IsPartiallyWatered;
                }
                if (!started) return default;
                var share = (float)full / plants.Count;
                return new(Kind.watering, patch.wateredThreshold > 0f ? Mathf.Clamp01(share / patch.wateredThreshold) : 1f);
            }
            case PlantPatch.StateEnum.autoWater:
                return new(Kind.watering, 1f);
            case PlantPatch.StateEnum.watered:
            {
                long left = 0, whole = 0;
                foreach (var plant in plants)
                {
                    left += plant.Health;
                    whole += plant.MaxHealth;
                }
                var cut = whole > 0 ? 1f - (float)left / whole : 0f;
                return cut > 0f ? new(Kind.harvest, cut) : default;
            }
            default:
                return default;
        }
    }
}

/// <summary>
/// A slim bar lying on the ground along the patch's front edge, so it never stands over the farmer: blue while
/// the patch is being watered, golden while it is being cut, filled by <see cref="PatchProgress"/>; away otherwise.
/// </summary>
public sealed class PlantPatchProgressBar : Behaviour
{
    public PlantPatch? plantPatch;
    /// <summary>Shown while there is progress to show.</summary>
    public GameObject? bar;
    /// <summary>Scaled along x from 0 to 1; its mesh starts at its own origin.</summary>
    public Transform? fill;
    public Renderer? fillRenderer;
    public Color waterColor = Color.white;
    public Color harvestColor = Color.white;

    PatchProgress.Kind shownKind = (PatchProgress.Kind)(-1);

    protected override void Update()
    {
        if (plantPatch == null) return;
        var progress = PatchProgress.Of(plantPatch);
        if (progress.kind != shownKind)
        {
            shownKind = progress.kind;
            bar?.SetActive(progress.kind != PatchProgress.Kind.none);
            var material = fillRenderer != null ? fillRenderer.material : null;
            if (material != null) material.color = progress.kind == PatchProgress.Kind.watering ? waterColor : harvestColor;
        }
        // Never quite 0: a flat scale would leave the bar's end with no size at all.
        if (fill != null && progress.kind != PatchProgress.Kind.none) fill.localScale = new Vector3(MathF.Max(progress.fraction, 0.001f), 1f, 1f);
    }
}
