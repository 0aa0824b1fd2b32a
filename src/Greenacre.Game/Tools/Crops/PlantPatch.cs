using System.Collections;

namespace Greenacre.Game;

/// <summary>
/// A field of <see cref="NewPlant"/>s worked as a cycle: dry (water it) → autoWater (enough plants are full,
/// the rest fill by themselves) → watered (cut it) → idle (all cut; the dry timer runs) → dry. It takes over
/// the plants of its <see cref="children"/> too, which stay disabled.
/// </summary>
public class PlantPatch : ToolTarget, ILevelLockNeeder
{
    public enum StateEnum
    {
        dry = 0,
        autoWater = 1,
        watered = 2,
        idle = 3,
    }

    [Min(0), Max(DataLimits.Level)] public int requiredLevel;
    public NewPlantSpawner? plantSpawner;
    /// <summary>Fraction of full plants from which the rest water themselves.</summary>
    [Range(0, 1)] public float wateredThreshold = 0.6f;
    public List<PlantPatch> children = new();
    [Min(0), Max(DataLimits.Seconds)] public float dryDuration = 30f;

    [NonSerializedState] public List<NewPlant> plants = new();
    [NonSerializedState] public bool isEnabled = true;
    StateEnum state;
    Coroutine? dryTimer;
    Action<GridBasedSpawnerBase<NewPlant>>? spawnedAll;
    Action? healthChanged;
    Action<NewPlant>? plantCut;

    public event Action? StateChanged;
    public event Action<NewPlant>? PlantCut;

    public int RequiredLevel => requiredLevel;
    public NewPlantSpawner? PlantSpawner => plantSpawner;
    public IReadOnlyList<PlantPatch> Children => children;
    public int PlantCount => plants.Count;
    public float DryTimer { get; private set; }

    public bool IsEnabled
    {
        get => isEnabled;
        set => isEnabled = value;
    }

    /// <summary>Raises <see cref="StateChanged"/> on every assignment, also of the same value.</summary>
    public StateEnum State
    {
        get => state;
        protected set
        {
            state = value;
            StateChanged?.Invoke();
        }
    }

    public override Tool.ToolType ToolType => state switch
    {
        StateEnum.dry => Tool.ToolType.waterer,
        StateEnum.watered => Tool.ToolType.scythe,
        _ => Tool.ToolType.none,
    };

    public override bool IsValid =>
        isEnabled && PlayerLevelManager.Level >= requiredLevel && (state == StateEnum.dry || state == StateEnum.watered);

    protected override void Awake()
    {
        spawnedAll = OnSpawnedAll;
        healthChanged = OnHealthChanged;
        plantCut = OnPlantCut;
    }

    // Subscribed on every enable and dropped on every disable, so a patch switched off and on again (its
    // ground tile hidden, say) still hears its plants. Plants spawned while it was off are taken up here.
    protected override void OnEnable()
    {
        // A disabled child does nothing itself; this patch owns its plants.
        foreach (var child in children)
            if (child != null && child != this) child.enabled = false;
        plants.Clear();
        var attached = false;
        foreach (var spawner in Spawners())
        {
            spawner.OnSpawnedAll += spawnedAll;
            if (spawner.HasSpawnedAll)
            {
                Attach(spawner);
                attached = true;
            }
        }
        if (attached) OnHealthChanged();
        // The countdown stopped with the patch; it carries on from where it stood.
        if (state == StateEnum.idle && dryTimer == null) SetToDry(DryTimer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        dryTimer = null;
        foreach (var spawner in Spawners()) spawner.OnSpawnedAll -= spawnedAll;
        foreach (var plant in plants)
        {
            if (!plant.IsAlive()) continue;
            plant.HealthChanged -= healthChanged;
            plant.Cut -= plantCut;
        }
    }

    IEnumerable<NewPlantSpawner> Spawners()
    {
        if (plantSpawner != null) yield return plantSpawner;
        foreach (var child in children)
            if (child != null && child != this && child.plantSpawner != null) yield return child.plantSpawner;
    }

    void OnSpawnedAll(GridBasedSpawnerBase<NewPlant> spawner)
    {
        Attach(spawner);
        OnHealthChanged();
    }

    void Attach(GridBasedSpawnerBase<NewPlant> spawner)
    {
        foreach (var plant in spawner.Spawned)
        {
            if (plants.Contains(plant)) continue;
            plants.Add(plant);
            plant.Patch = this;
            plant.HealthChanged += healthChanged;
            plant.Cut += plantCut;
        }
    }

    void OnHealthChanged()
    {
        switch (state)
        {
            case StateEnum.dry:
            {
                // With no plants this is NaN and the patch stays dry.
                var watered = WateredFraction();
                if (watered >= 1f) State = StateEnum.watered;
                else if (watered >= wateredThreshold)
                {
                    State = StateEnum.autoWater;
                    foreach (var plant in plants) plant.AutoWater();
                }
                break;
            }
            case StateEnum.autoWater:
                if (WateredFraction() >= 1f) State = StateEnum.watered;
                break;
            case StateEnum.watered:
                foreach (var plant in plants)
                    if (plant.Health > 0) return;
                State = StateEnum.idle;
                SetToDry(dryDuration);
                break;
        }
    }

    float WateredFraction()
    {
        var full = 0;
        foreach (var plant in plants)
            if (plant.IsWatered) full++;
        return (float)full / plants.Count;
    }

    void OnPlantCut(NewPlant plant) => PlantCut?.Invoke(plant);

    /// <summary>Counts <paramref name="delay"/> down, then dries the patch; 0 or less dries it at once.</summary>
    public void SetToDry(float delay)
    {
        if (dryTimer != null) StopCoroutine(dryTimer);
        dryTimer = null;
        DryTimer = delay;
        if (DryTimer <= 0f)
        {
            State = StateEnum.dry;
            return;
        }
        dryTimer = StartCoroutine(DryCountdown());
    }

    IEnumerator DryCountdown()
    {
        while (DryTimer > 0f)
        {
            yield return null;
            DryTimer -= Time.deltaTime;
        }
        dryTimer = null;
        State = StateEnum.dry;
    }
}
