/*
 * Start fills the crop, ApplyDamage lowers its health and Update raises it again. All three write
 * through the Health setter, which shows the matching growth model and switches the colliders with
 * IsValid, so an empty crop is no target until it regrows. ApplyDamage and Update also share
 * lastGrowTime: a cut restarts the wait for the next growth.
 */
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A crop field that regrows in place: each cut takes health and throws pickups in proportion to it (a
/// golden cut throws the golden kind at three times the value); it regains <see cref="growAmount"/> every
/// <see cref="growInterval"/> until full. It is never removed.
/// </summary>
public class Plant : ToolTarget, IHealthProvider, IPlant
{
    public const int GoldenValueFactor = 3;
    const float ScatterRadius = 1f;

    /// <summary>Raised by every cut that leaves a plant at health 0 or below, with the cut's golden flag.</summary>
    public static event Action<Plant, bool>? Died;

    static Plant() => StaticState.RegisterReset(() => Died = null);

    [Min(1)] public int maxHealth = 10;
    public ResourceInfo? dropInfo;
    public ResourceInfo? goldDropInfo;
    [Min(0)] public int maxDropCount = 2;
    [Min(1)] public int dropValue = 1;
    [Min(0)] public int growAmount = 2;
    [Min(0)] public float growInterval = 2f;
    public List<PlantState> states = new();
    public Transform? pivot;
    public Animator? graphics;
    public GameObject? colliders;
    public PooledParticleSystem? damagedParticlePrefab;

    [NonSerializedState] public int stateIndex;
    [NonSerializedState] public bool animateGrowth;
    [NonSerializedState] public float lastGrowTime;
    int health;

    public override Tool.ToolType ToolType => Tool.ToolType.scythe;
    public override bool IsValid => health > 0;
    public bool IsCuttable => IsValid;
    public int MaxHealth => maxHealth;

    public int Health
    {
        get => health;
        private set
        {
            health = value;
            var ratio = (float)value / maxHealth;
            var chosen = -1;
            // Scans from the last state and takes the first whose threshold reaches the ratio, so
            // thresholds must fall as the index rises. With thresholds 1, 0.5 and 0, health 4 of
            // 10 gives 0.4 and picks index 1. If none reaches it, every model is hidden and
            // stateIndex keeps its old value.
            for (var i = states.Count - 1; i >= 0; i--)
            {
                if (chosen < 0 && states[i].healthThreshold >= ratio) chosen = i;
                states[i].graphics?.SetActive(i == chosen);
            }
            if (chosen >= 0) stateIndex = chosen;
            colliders?.SetActive(IsValid);
        }
    }

    protected override void Start()
    {
        Health = maxHealth;
        transform.localRotation = Quaternion.AngleAxis(Random.Range(-30, 30), Vector3.UnitY);
    }

    protected override void Update()
    {
        var now = Time.time;
        if (!(now - lastGrowTime > growInterval) || health >= maxHealth) return;
        // The last step is capped at what is missing: 9 of 10 with growAmount 2 gains 1.
        Health = health + Math.Min(maxHealth - health, growAmount);
        if (animateGrowth && health == maxHealth)
        {
            animateGrowth = false;
            PlantMotion.SetTrigger(graphics, PlantMotion.AnimateTrigger);
        }
        lastGrowTime = now;
    }

    public void ApplyDamage(int damage, bool isGolden)
    {
        var taken = Math.Min(health, damage);
        Health = health - taken;
        // Only a cut to empty arms the animation; Update plays it once, when the crop is full
        // again.
        if (!IsValid) animateGrowth = true;
        lastGrowTime = Time.time;

        // Small cuts can round to no pickups: with maxHealth 10 and maxDropCount 2, taking 5 gives
        // 1, but taking 2 gives 0.4, so 0.
        var drops = Numbers.RoundHalfEven((float)taken / maxHealth * maxDropCount);
        var kind = isGolden ? goldDropInfo : dropInfo;
        var prefab = kind?.PickupPrefab;
        if (prefab != null)
        {
            var value = isGolden ? GoldenValueFactor * dropValue : dropValue;
            for (var i = 0; i < drops; i++) prefab.Create(transform.position, value, ScatterRadius);
        }
        if (health <= 0) Died?.Invoke(this, isGolden);

        if (pivot != null) StartCoroutine(PlantMotion.Shake(pivot, this));
        damagedParticlePrefab?.Create(transform.position);
    }

    public void DelayAppearance(float delay) => PlantMotion.DelayAppearance(this, graphics, delay);
}
