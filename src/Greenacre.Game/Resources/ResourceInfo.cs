namespace Greenacre.Game;

/// <summary>
/// One kind of resource (coin, wheat, milk...). Packs are of the same kind when they refer to the
/// same asset; the id is what a saved inventory stores.
/// </summary>
public sealed class ResourceInfo : DataAsset
{
    /// <summary>What a saved inventory stores, so no two kinds share one.</summary>
    [Required, Unique] public string id = "";

    /// <summary>Name of the icon the interface draws for this kind.</summary>
    [Required] public string icon = "";

    /// <summary>Optional highlighted variant of <see cref="icon"/>.</summary>
    public string? highlightedIcon;

    /// <summary>Name of the pickup template spawned when the resource is dropped into the world.</summary>
    public string? pickupPrefab;

    public string Id => id;
    public string Icon => icon;
    public string HighlightedIcon => string.IsNullOrEmpty(highlightedIcon) ? icon : highlightedIcon;

    /// <summary>
    /// The pickup template named by <see cref="pickupPrefab"/>, or null when none is named or registered.
    /// Looked up at each use: templates are built once per scene host, data assets live for the whole run.
    /// </summary>
    public ResourcePickup? PickupPrefab =>
        !string.IsNullOrEmpty(pickupPrefab) && Templates.Exists(pickupPrefab)
            ? Templates.Get(pickupPrefab).GetComponent<ResourcePickup>()
            : null;

    public Sprite IconSprite => Sprite.Of(icon);
    public Sprite HighlightedIconSprite => Sprite.Of(HighlightedIcon);

    public override void Validate(DataErrors errors)
    {
        // The interface would fail on first showing the kind; say so at load instead.
        CheckIcon(errors, "icon", icon);
        if (!string.IsNullOrEmpty(highlightedIcon)) CheckIcon(errors, "highlightedIcon", highlightedIcon);
    }

    void CheckIcon(DataErrors errors, string field, string name)
    {
        if (name.Length > 0 && !(Enum.TryParse<Engine.Icon>(name, ignoreCase: true, out var known) && Enum.IsDefined(known)))
            errors.Add(this, field, $"'{name}' names no icon (known: {string.Join(", ", Enum.GetNames<Engine.Icon>())})");
    }
}
