/*
 * Checks the engine's random generators: a seed fixes the sequence, ranges keep to their ends,
 * shapes are spread evenly, and HSV colours convert to the right RGB. Random is static, so its
 * state outlives a test; tests that loop over its draws first fix that state, through InitState or
 * StaticState.ResetAll, so their statistical limits see the same numbers on each run. CryptoRandom
 * is given no seed, so its test asserts bounds that hold whatever it returns.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Mathematics;

public class RandomTests
{
    /// <summary>
    /// Mixes float, integer and vector draws, so two runs match only if all three kinds consume the
    /// shared state alike. The integers, -1000 to 999, fit a float exactly, so equality is exact.
    /// </summary>
    static float[] Draws(int seed)
    {
        Random.InitState(seed);
        var draws = new float[12];
        for (var i = 0; i < 4; i++)
        {
            draws[3 * i] = Random.value;
            draws[3 * i + 1] = Random.Range(-1000, 1000);
            draws[3 * i + 2] = Random.insideUnitSphere.X;
        }
        return draws;
    }

    [Fact]
    public void ASeed_RepeatsItsSequence()
    {
        Assert.Equal(Draws(42), Draws(42));
        Assert.Equal(Draws(0), Draws(0));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void HostReset_StartsFromTheDefaultSeed()
    {
        var expected = Draws(Random.DefaultSeed);
        // Moves the generator away from the default seed, so the comparison fails if ResetAll
        // leaves it alone.
        Random.InitState(99);
        StaticState.ResetAll();
        var draws = new float[12];
        // Repeats the loop of Draws by hand, because calling Draws would reseed and hide what the
        // reset did. The order of the three calls must stay the same as there.
        for (var i = 0; i < 4; i++)
        {
            draws[3 * i] = Random.value;
            draws[3 * i + 1] = Random.Range(-1000, 1000);
            draws[3 * i + 2] = Random.insideUnitSphere.X;
        }
        Assert.Equal(expected, draws);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 0)]
    [InlineData(5, 6)]
    [InlineData(-1, 1)]
    public void IntRange_ExcludesMaxAndReachesEveryOtherValue(int min, int max)
    {
        Random.InitState(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = Random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // Bounds are already checked, so max - min distinct values means none was missed: for -3
        // and 0 these are -3, -2 and -1.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void IntRange_EmptyOrReversedGivesMin()
    {
        // The result is the first argument, not the smaller one: Range(5, 2) gives 5.
        Assert.Equal(5, Random.Range(5, 5));
        Assert.Equal(5, Random.Range(5, 2));
    }

    [Fact]
    public void IntRange_SpanningTheWholeIntRangeStaysInside()
    {
        Random.InitState(3);
        var negatives = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The span here is 4294967295, which overflows an int subtraction to -1, so the width
            // has to be worked out in a wider or unsigned type.
            var value = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            if (value < 0) negatives++;
        }
        // About half of the values are negative, so some 500 of 1000 are expected, with a standard
        // deviation near 16.
        Assert.InRange(negatives, 400, 600);
    }

    [Fact]
    public void FloatRange_IncludesBothEnds()
    {
        // The unit draw reaches exactly 0 and exactly 1.
        Assert.Equal(0f, Xoshiro128.ToUnitInclusive(0u));
        // 255 sets just the low eight bits, which must not lift the result above 0.
        Assert.Equal(0f, Xoshiro128.ToUnitInclusive(255u));
        Assert.Equal(1f, Xoshiro128.ToUnitInclusive(uint.MaxValue));
        // And a draw of 1 lands exactly on max, never a rounding step past it.
        Assert.Equal(21.615992f, Random.Between(-0.966527f, 21.615992f, 1f));
        Assert.Equal(-0.966527f, Random.Between(-0.966527f, 21.615992f, 0f));
        Assert.Equal(2f, Random.Between(5f, 2f, 1f));
    }

    [Fact]
    public void FloatRange_StaysInsideEitherOrder()
    {
        Random.InitState(5);
        // Both start at the opposite extreme, so the first draw replaces them.
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 5000; i++)
        {
            var value = Random.Range(2f, 3f);
            Assert.InRange(value, 2f, 3f);
            low = Math.Min(low, value);
            high = Math.Max(high, value);
            Assert.InRange(Random.Range(3f, 2f), 2f, 3f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        Assert.True(low < 2.01f && high > 2.99f, $"draws only covered {low}..{high}");
    }

    [Fact]
    public void Shapes_StayInsideAndCentre()
    {
        Random.InitState(11);
        var sphereSum = Vector3.Zero;
        var insideSum = Vector3.Zero;
        var circleSum = Vector2.Zero;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            var on = Random.onUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            sphereSum += on;
            var inside = Random.insideUnitSphere;
            Assert.True(inside.Length() <= 1.0001f);
            insideSum += inside;
            var circle = Random.insideUnitCircle;
            Assert.True(circle.Length() <= 1.0001f);
            circleSum += circle;
            Assert.Equal(1f, Random.rotation.Length(), 4);
        }
        // An axis of a unit-sphere point has a standard deviation of about 0.58, so the mean of
        // 4000 has about 0.009, and 0.05 leaves ample room.
        Close.Equal(Vector3.Zero, sphereSum / n, 0.05f);
        Close.Equal(Vector3.Zero, insideSum / n, 0.05f);
        Close.Equal(Vector2.Zero, circleSum / n, 0.05f);
    }

    [Fact]
    public void InsideUnitSphere_IsUniformInVolume()
    {
        // Uniform in volume puts 1/8 of the points within half the radius.
        Random.InitState(13);
        var near = 0;
        const int n = 8000;
        for (var i = 0; i < n; i++) if (Random.insideUnitSphere.Length() < 0.5f) near++;
        // Drawing the radius itself uniformly would put about 0.5 here instead of 0.125.
        Assert.InRange(near / (float)n, 0.1f, 0.15f);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so 1 wraps round to the red of 0. With zero saturation the
    /// hue drops out and the channels all equal the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(0.4f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void HSVToRGB(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void ColorHSV_StaysInItsRanges()
    {
        Random.InitState(17);
        for (var i = 0; i < 200; i++)
        {
            // The arguments are min and max pairs for hue, saturation, value and alpha.
            var c = Random.ColorHSV(0f, 1f, 0f, 0f, 0.2f, 0.4f, 0.5f, 0.6f);
            // No saturation: grey at the drawn value.
            Assert.Equal(c.r, c.g);
            Assert.Equal(c.g, c.b);
            Assert.InRange(c.r, 0.2f, 0.4f);
            Assert.InRange(c.a, 0.5f, 0.6f);
        }
    }

    [Fact]
    public void CryptoRandom_HonoursItsBounds()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(CryptoRandom.GetInt32(3), 0, 2);
            Assert.InRange(CryptoRandom.GetInt32(-2, 2), -2, 1);
        }
        var bytes = new byte[32];
        CryptoRandom.GetBytes(bytes);
        // A new array holds zeros, so a non-zero byte shows the buffer was filled.
        Assert.Contains(bytes, b => b != 0);
    }
}
