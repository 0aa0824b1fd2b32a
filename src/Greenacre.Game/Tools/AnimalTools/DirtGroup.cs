namespace Greenacre.Game;

/// <summary>A dirt spot on an animal; the sponge switches it off.</summary>
public sealed class Dirt : Behaviour
{
    /// <summary>Raised when the spot itself is switched off, not when only a parent is.</summary>
    public event Action<Dirt>? Disabled;

    protected override void OnDisable()
    {
        if (!gameObject.activeSelf) Disabled?.Invoke(this);
    }
}

/// <summary>
/// The dirt on a farm animal. Each time it is switched on every spot shows again; once the designer's share of
/// the spots is cleaned, the animal's cleaning need is met (golden with a gold sponge).
/// </summary>
public sealed class DirtGroup : Behaviour
{
    /// <summary>A spot was cleaned.</summary>
    public event Action? DirtDisabled;

    /// <summary>Share of the spots that must be cleaned.</summary>
    [Range(0f, 1f)] public float acceptableRatio = 0.8f;

    /// <summary>Yield multiplier of this cleaning; the cleaner sets it.</summary>
    [NonSerializedState] public float Multiplier = 1f;
    [NonSerializedState] Animal_Domestic? animal;
    [NonSerializedState] Dirt[] dirts = [];
    [NonSerializedState] int disabledDirtCount;
    Action<Dirt>? spotDisabled;

    public float AcceptableRatio => acceptableRatio;
    public float DisabledRatio => dirts.Length > 0 ? (float)disabledDirtCount / dirts.Length : 1f;
    public IReadOnlyList<Dirt> Dirts => dirts;

    protected override void Awake()
    {
        animal = GetComponentInParent<Animal_Domestic>(true);
        dirts = GetComponentsInChildren<Dirt>(true);
        spotDisabled = OnSpotDisabled;
        foreach (var dirt in dirts) dirt.Disabled += spotDisabled;
    }

    protected override void OnEnable()
    {
        disabledDirtCount = 0;
        foreach (var dirt in dirts) dirt.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        foreach (var dirt in dirts)
            if (dirt.IsAlive()) dirt.Disabled -= spotDisabled;
    }

    void OnSpotDisabled(Dirt dirt)
    {
        disabledDirtCount++;
        if (acceptableRatio <= DisabledRatio && animal != null && animal.CurrentNeed?.ToolType == Tool.ToolType.cleaner)
            animal.MeetNeed(animal.NeedAmount, true, Multiplier);
        DirtDisabled?.Invoke();
    }
}
