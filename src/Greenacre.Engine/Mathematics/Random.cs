using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// The game's one seedable random source. Integer ranges exclude the upper bound; float ranges
/// include both ends. Every host starts it from <see cref="DefaultSeed"/>; a host that wants
/// another sequence calls <see cref="InitState"/> after creating itself.
/// </summary>
/// <remarks>Named like the component-engine class on purpose; inside this namespace it hides System.Random.</remarks>
public static class Random
{
    public const int DefaultSeed = 0x5EED;

    static Xoshiro128 source = new(DefaultSeed);

    static Random() => StaticState.RegisterReset(() => InitState(DefaultSeed));

    /// <summary>Restarts the sequence: the same seed always gives the same draws.</summary>
    public static void InitState(int seed) => source = new Xoshiro128(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value => source.NextFloatInclusive();

    /// <summary>Uniform in [min, max); returns <paramref name="min"/> when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return (int)((uint)min + source.NextBelow((uint)(max - min)));
    }

    /// <summary>Uniform between min and max, both ends included (either order).</summary>
    public static float Range(float min, float max) => Between(min, max, source.NextFloatInclusive());

    internal static float Between(float min, float max, float t)
    {
        var result = min + (max - min) * t;
        // Rounding in min + (max - min) * 1 can land one step past max.
        return min <= max ? Mathf.Clamp(result, min, max) : Mathf.Clamp(result, max, min);
    }

    /// <summary>A uniformly distributed point on the unit sphere's surface.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = 2f * source.NextFloatInclusive() - 1f;
            var angle = 2f * MathF.PI * source.NextFloatInclusive();
            var radius = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            return new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniformly distributed point inside the unit sphere (the surface included).</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            var direction = onUnitSphere;
            return direction * MathF.Cbrt(source.NextFloatInclusive());
        }
    }

    /// <summary>A uniformly distributed point inside the unit circle (the rim included).</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = 2f * MathF.PI * source.NextFloatInclusive();
            var radius = MathF.Sqrt(source.NextFloatInclusive());
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method: uniform over the unit quaternions.
            var u1 = source.NextFloatInclusive();
            var a = 2f * MathF.PI * source.NextFloatInclusive();
            var b = 2f * MathF.PI * source.NextFloatInclusive();
            var r1 = MathF.Sqrt(1f - u1);
            var r2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    /// <summary>A colour drawn uniformly in hue, saturation, value and alpha within the given ranges (all 0..1).</summary>
    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        var hue = Mathf.LerpUnclamped(hueMin, hueMax, source.NextFloatInclusive());
        var saturation = Mathf.LerpUnclamped(saturationMin, saturationMax, source.NextFloatInclusive());
        var brightness = Mathf.LerpUnclamped(valueMin, valueMax, source.NextFloatInclusive());
        var alpha = Mathf.LerpUnclamped(alphaMin, alphaMax, source.NextFloatInclusive());
        return Color.HSVToRGB(hue, saturation, brightness).WithAlpha(alpha);
    }
}
