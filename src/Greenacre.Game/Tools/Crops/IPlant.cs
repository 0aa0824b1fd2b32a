using System.Numerics;

namespace Greenacre.Game;

/// <summary>A crop the cutting tools can cut; they know crops only through this.</summary>
public interface IPlant
{
    /// <summary>One cut. Callers check <see cref="IsCuttable"/> first.</summary>
    void ApplyDamage(int damage, bool isGolden);

    bool IsCuttable { get; }
}

/// <summary>One growth stage of a regrowing field: shown while the health ratio is at or below the threshold.</summary>
[Serializable]
public sealed class PlantState
{
    public GameObject? graphics;
    /// <summary>Fraction of full health; thresholds decrease along the list.</summary>
    public float healthThreshold;
}

/// <summary>One growth stage of a patch plant, scaled across its band of water levels.</summary>
[Serializable]
public sealed class NewPlantState
{
    public GameObject? graphics;
    public float healthThreshold;
    /// <summary>Scale at the bottom and at the top of the stage's band.</summary>
    public Vector2 scaleRange = Vector2.One;
}
