namespace Greenacre.Game;

/// <summary>A kind of basket, or a choice among kinds, as a table or an order asks for it.</summary>
public abstract class FlowerBasketInfoBase : DataAsset
{
    /// <summary>Pooled template of the full-basket model; none for a choice among kinds.</summary>
    public virtual PooledComponent? CompleteBasketPrefab => null;
    public virtual Sprite? FlowerIcon => null;
    public virtual Sprite? BasketIcon => null;

    /// <summary>Whether a basket of <paramref name="kind"/> belongs to this kind or choice.</summary>
    public abstract bool Matches(FlowerBasketInfo? kind);

    /// <summary>One concrete kind.</summary>
    public abstract FlowerBasketInfo? GetInfo();

    /// <summary>The pooled component of the template named <paramref name="templateName"/>, or none.</summary>
    protected static PooledComponent? Template(string? templateName) =>
        !string.IsNullOrEmpty(templateName) && Templates.Exists(templateName)
            ? Templates.Get(templateName).GetComponent<PooledComponent>()
            : null;

    protected void CheckIcon(DataErrors errors, string field, string iconName)
    {
        if (iconName.Length > 0 && !(Enum.TryParse<Engine.Icon>(iconName, ignoreCase: true, out var known) && Enum.IsDefined(known)))
            errors.Add(this, field, $"'{iconName}' names no icon");
    }
}

/// <summary>One basket kind: its price, its full-basket model and its pictures.</summary>
public sealed class FlowerBasketInfo : FlowerBasketInfoBase
{
    [Required, Unique] public string id = "";
    /// <summary>Template name of the full-basket model.</summary>
    [Required] public string completeBasketPrefab = "";
    [Min(0), Max(DataLimits.Price)] public int price;
    /// <summary>Template name of the model the level-up preview shows.</summary>
    public string previewPrefab = "";
    public string flowerIcon = "";
    public string basketIcon = "";

    public string Id => id;
    public int Price => price;
    public override PooledComponent? CompleteBasketPrefab => Template(completeBasketPrefab);
    public PooledComponent? PreviewPrefab => Template(previewPrefab);
    public override Sprite? FlowerIcon => flowerIcon.Length > 0 ? Sprite.Of(flowerIcon) : null;
    public override Sprite? BasketIcon => basketIcon.Length > 0 ? Sprite.Of(basketIcon) : null;

    public override bool Matches(FlowerBasketInfo? kind) => kind == this;

    public override FlowerBasketInfo GetInfo() => this;

    public override void Validate(DataErrors errors)
    {
        CheckIcon(errors, "flowerIcon", flowerIcon);
        CheckIcon(errors, "basketIcon", basketIcon);
    }
}

/// <summary>Any of several kinds: a table or an order that takes whichever of them comes.</summary>
public sealed class FlowerBasketInfoCombo : FlowerBasketInfoBase
{
    [Required] public List<FlowerBasketInfo> basketInfos = new();

    public override bool Matches(FlowerBasketInfo? kind) => kind != null && basketInfos.Contains(kind);

    /// <summary>
    /// A kind some stand in the scene makes and whose patch the player's level has opened, chosen at random;
    /// from the whole list when none is open yet.
    /// </summary>
    public override FlowerBasketInfo? GetInfo()
    {
        if (basketInfos.Count == 0)
        {
            Debug.LogError($"FlowerBasketInfoCombo '{name}' has no basketInfos to choose from.");
            return null;
        }
        var stands = standsBuffer;
        var eligible = eligibleBuffer;
        EngineObject.FindObjectsOfType(stands, false);
        eligible.Clear();
        foreach (var kind in basketInfos)
            foreach (var stand in stands)
                if (stand.BasketInfo == kind && PlayerLevelManager.Level >= (stand.PlantPatch != null ? stand.PlantPatch.RequiredLevel : 0))
                {
                    eligible.Add(kind);
                    break;
                }
        var from = eligible.Count > 0 ? eligible : basketInfos;
        var chosen = from[Random.Range(0, from.Count)];
        stands.Clear();
        eligible.Clear();
        return chosen;
    }

    // Scratch lists, empty between calls: a table asks every time it is restocked.
    static readonly List<BasketManager> standsBuffer = new();
    static readonly List<FlowerBasketInfo> eligibleBuffer = new();
}

/// <summary>The basket kind most recently opened, shared with the level-up preview.</summary>
public sealed class ScriptableFlowerBasketInfo : ScriptableValue<FlowerBasketInfo?> { }
