using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Every animal, farm or wild: a work target that throws its produce as pickups, bursts and bounces when it is
/// served or hit, and wanders with the <see cref="AI_Animal"/> on its object.
/// </summary>
public abstract class Animal : ToolTarget
{
    public const string BounceTrigger = "Bounce";

    /// <summary>Raised for every pickup the animal throws.</summary>
    public event Action<ResourcePickup>? Dropped;

    public ResourceInfo? dropInfo;
    /// <summary>Pickups per yield.</summary>
    public UpgradeInfo_Int? dropCount;
    /// <summary>Resources in each pickup.</summary>
    [Min(0)] public int dropValue = 1;
    /// <summary>The burst shown when the animal is served, tinted <see cref="mainColor"/>.</summary>
    public PooledParticleSystem? particlePrefab;
    public Color mainColor = Color.white;
    /// <summary>The model's animator; it takes the trigger "Bounce".</summary>
    public Animator? graphics;

    [NonSerializedState] public NavMeshAgent? navMeshAgent;
    [NonSerializedState] AI_Animal? ai;

    public ResourceInfo? DropInfo => dropInfo;
    public int DropValue => dropValue;
    public AI_Animal? Ai => ai;

    /// <summary>Whether the wanderer may walk it now.</summary>
    public abstract bool CanMove { get; }

    public virtual int DropCount => dropCount != null ? dropCount.CurrentValue : 0;

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        ai = GetComponent<AI_Animal>();
    }

    /// <summary>A burst one unit above the animal, in its colour with the burst's own alpha.</summary>
    public void EmitParticle()
    {
        if (particlePrefab == null) return;
        var burst = particlePrefab.Create(transform.position + Vector3.UnitY);
        var system = burst.MyParticleSystem;
        if (system != null) system.main.startColor = mainColor.WithAlpha(system.main.startColor.color.a);
    }

    public void Bounce() => graphics?.SetTrigger(BounceTrigger);

    public void InvokeDropped(ResourcePickup pickup) => Dropped?.Invoke(pickup);

    /// <summary>
    /// Puts the animal where a throw from <paramref name="from"/> toward <paramref name="position"/> ends on the
    /// walkable ground: short of a fence or wall in the way, never beyond it out of reach.
    /// </summary>
    protected void PlaceOnGround(Vector3 from, Vector3 position)
    {
        if (NavMesh.SamplePosition(from, out var start, 1f, NavMesh.AllAreas) && NavMesh.Raycast(start.position, position, out var edge, NavMesh.AllAreas))
            position = edge.position;
        PlaceOnGround(position);
    }

    /// <summary>Puts the animal on the walkable ground nearest <paramref name="position"/>, its path dropped.</summary>
    protected void PlaceOnGround(Vector3 position)
    {
        if (navMeshAgent != null && navMeshAgent.isActiveAndEnabled) navMeshAgent.Warp(position);
        else transform.position = position;
    }
}
