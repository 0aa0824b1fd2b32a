using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The experience each level asks for, one entry per level from level 1; past the list every level asks 100
/// more than the one before. <see cref="PlayerExperience"/> reads it: a level rises once its entry is earned.
/// </summary>
public sealed class XPDictionary : DataAsset
{
    /// <summary>Each level asks for more than the one before.</summary>
    [Required, Max(DataLimits.Experience)] public List<int> xps = new();

    /// <summary>Level 0 (the starting level) reads the first entry, as level 1 does.</summary>
    public int GetXP(int level)
    {
        if (xps.Count == 0) return 0;
        var i = Math.Max(0, level - 1);
        return i < xps.Count ? xps[i] : xps[^1] + 100 * (i - xps.Count);
    }

    /// <summary>The first break in the rise, on one line: a table of zeros or a falling one is one slip, not one per level.</summary>
    public override void Validate(DataErrors errors)
    {
        if (xps.Count > 0 && xps[0] <= 0)
        {
            errors.Add(this, "xps[0]", $"must be > 0 (was {xps[0]})");
            return;
        }
        for (var i = 1; i < xps.Count; i++)
        {
            if (xps[i] > xps[i - 1]) continue;
            errors.Add(this, $"xps[{i}]", $"must be more than xps[{i - 1}] ({xps[i - 1]}): each level asks for more than the one before (was {xps[i]})");
            return;
        }
    }
}
