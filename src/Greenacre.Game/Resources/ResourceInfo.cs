namespace Greenacre.Game;

/// <summary>
/// One kind of resource (coin, wheat, milk...). Packs are of the same kind when they refer to the
/// same asset; the id is what a saved inventory stores.
/// </summary>
public sealed class ResourceInfo : DataAsset
{
    [Required] public string id = "";

    /// <summary>Name of the icon the interface draws for this kind.</summary>
    [Required] public string icon = "";

    /// <summary>Optional highlighted variant of <see cref="icon"/>.</summary>
    public string? highlightedIcon;

    /// <summary>Name of the pickup template spawned when the resource is dropped into the world.</summary>
    public string? pickupPrefab;

    public string Id => id;
    public string Icon => icon;
    public string HighlightedIcon => string.IsNullOrEmpty(highlightedIcon) ? icon : highlightedIcon;
    public string? PickupPrefab => pickupPrefab;
}
