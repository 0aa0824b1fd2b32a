using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A crop of a <see cref="PlantPatch"/>. Its health is its water level: empty at the start, filled by the
/// watering can (or by itself once the patch auto-waters), emptied again by the cutting tools. A plant
/// emptied by a cut is cut: it raises <see cref="Cut"/>, which the patch reports on.
/// </summary>
public class NewPlant : ToolTarget, IHealthProvider, IPlant
{
    const float AutoWaterRate = 5f;

    [Min(1)] public int maxHealth = 20;
    public ResourceInfo? resourceInfo;
    public List<NewPlantState> states = new();
    public Transform? pivot;
    public Animator? graphics;
    public GameObject? colliders;
    public PooledParticleSystem? damagedParticlePrefab;
    public Transform? land;
    /// <summary>The plant moved to an earlier (fuller) stage.</summary>
    public CallbackList onStateChanged = new();
    /// <summary>Every effective cut.</summary>
    public CallbackList Damaged = new();
    /// <summary>A cut emptied it.</summary>
    public CallbackList onCut = new();

    [NonSerializedState] public int stateIndex;
    int health;
    PlantPatch? patch;
    Coroutine? autoWatering;
    Action? refreshColliders;

    public event Action<NewPlant>? Cut;
    public event Action? HealthChanged;

    public ResourceInfo? ResourceInfo => resourceInfo;
    public int MaxHealth => maxHealth;
    public bool IsPartiallyWatered => health > 0;
    public bool IsWatered => health >= maxHealth;
    public override Tool.ToolType ToolType => patch != null ? patch.ToolType : Tool.ToolType.none;
    public override bool IsValid => patch != null && patch.IsValid;
    public bool IsCuttable => IsValid && ToolType == Tool.ToolType.scythe;

    public Quaternion LandRotation
    {
        set
        {
            if (land != null) land.rotation = value;
        }
    }

    public PlantPatch? Patch
    {
        get => patch;
        set
        {
            refreshColliders ??= RefreshColliders;
            if (patch != null) patch.StateChanged -= refreshColliders;
            patch = value;
            if (patch != null) patch.StateChanged += refreshColliders;
        }
    }

    public int Health
    {
        get => health;
        set
        {
            var h = Math.Clamp(value, 0, maxHealth);
            health = h;
            var ratio = (float)h / maxHealth;
            var chosen = -1;
            var lower = 0f;
            for (var i = states.Count - 1; i >= 0; i--)
            {
                var state = states[i];
                if (chosen < 0 && state.healthThreshold >= ratio)
                {
                    chosen = i;
                    if (state.graphics != null)
                    {
                        state.graphics.SetActive(true);
                        var s = state.scaleRange.X + (state.scaleRange.Y - state.scaleRange.X) * (ratio - lower) / (state.healthThreshold - lower);
                        state.graphics.transform.localScale = new Vector3(s);
                    }
                    if (i < stateIndex) onStateChanged.Invoke();
                    stateIndex = i;
                }
                else state.graphics?.SetActive(false);
                lower = state.healthThreshold;
            }
            RefreshColliders();
            PlantMotion.SetBool(graphics, PlantMotion.WateredBool, h >= maxHealth);
            HealthChanged?.Invoke();
        }
    }

    protected override void Start() => Health = 0;

    // Colliders follow the level and the patch state, which change without telling the plant.
    protected override void Update() => RefreshColliders();

    // A routine stops with its object; the next auto-water must be free to start one.
    protected override void OnDisable()
    {
        autoWatering = null;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Patch = null;
        base.OnDestroy();
    }

    void RefreshColliders()
    {
        if (colliders != null && colliders.activeSelf != IsValid) colliders.SetActive(IsValid);
    }

    public void Water(int amount) => Health = health + amount;

    /// <summary>Fills the plant over a few frames, at least one unit a frame so fast frames still fill it.</summary>
    public void AutoWater()
    {
        if (health >= maxHealth || autoWatering != null) return;
        autoWatering = StartCoroutine(AutoWatering());
    }

    IEnumerator AutoWatering()
    {
        while (health < maxHealth)
        {
            Water(Math.Max(1, (int)(Time.deltaTime * maxHealth * AutoWaterRate)));
            yield return null;
        }
        autoWatering = null;
    }

    /// <summary><paramref name="isGolden"/> changes nothing for a patch crop.</summary>
    public void ApplyDamage(int damage, bool isGolden)
    {
        var taken = Math.Min(health, damage);
        if (taken < 1) return;
        Health = health - taken;
        if (health <= 0)
        {
            Cut?.Invoke(this);
            onCut.Invoke();
        }
        Damaged.Invoke();
        if (pivot != null) StartCoroutine(PlantMotion.Shake(pivot, this));
        damagedParticlePrefab?.Create(transform.position);
    }

    public void DelayAppearance(float delay) => PlantMotion.DelayAppearance(this, graphics, delay);
}
