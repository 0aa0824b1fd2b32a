namespace Greenacre.Game;

/// <summary>Every resource kind, for turning saved ids back into kinds.</summary>
public sealed class ResourceInfoDatabase : DataAsset
{
    [Required] public List<ResourceInfo> resourceInfos = new();

    /// <summary>The first kind whose id equals <paramref name="id"/> exactly (ordinal, case-sensitive), or null.</summary>
    public ResourceInfo? FindById(string? id)
    {
        if (id == null) return null;
        foreach (var info in resourceInfos)
            if (info != null && string.Equals(info.id, id, StringComparison.Ordinal)) return info;
        return null;
    }

    public override void Validate(DataErrors errors)
    {
        // Two kinds with one id are refused on the kinds themselves.
        for (var i = 0; i < resourceInfos.Count; i++)
        {
            if (resourceInfos[i] == null) errors.Add(this, $"resourceInfos[{i}]", "must name a ResourceInfo, not null");
        }
    }
}
