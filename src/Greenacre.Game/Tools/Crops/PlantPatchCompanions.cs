using System.Collections;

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
