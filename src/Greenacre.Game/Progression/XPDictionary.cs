using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The experience each level asks for, one entry per level from level 1; past the list every level asks 100
/// more than the one before. Nothing in the level-up flow reads it yet.
/// </summary>
public sealed class XPDictionary : DataAsset
{
    [Required] public List<int> xps = new();

    /// <summary>Level 0 (the starting level) reads the first entry, as level 1 does.</summary>
    public int GetXP(int level)
    {
        if (xps.Count == 0) return 0;
        var i = Math.Max(0, level - 1);
        return i < xps.Count ? xps[i] : xps[^1] + 100 * (i - xps.Count);
    }

    public override void Validate(DataErrors errors)
    {
        for (var i = 0; i < xps.Count; i++)
            if (xps[i] < 0) errors.Add(this, $"xps[{i}]", $"must be 0 or more (was {xps[i]})");
    }
}
