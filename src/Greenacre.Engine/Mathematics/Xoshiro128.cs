using System.Numerics;

namespace Greenacre.Engine;

/// <summary>xoshiro128**: a small, fast generator whose whole state is four words, so a seed fixes every draw.</summary>
internal struct Xoshiro128
{
    uint s0, s1, s2, s3;

    public Xoshiro128(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the state; an all-zero state would stick at zero.
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1] with both ends reachable.</summary>
    public float NextFloatInclusive() => ToUnitInclusive(NextUInt());

    /// <summary>The top 24 bits as one of 2^24 evenly spaced floats from 0 to 1, both ends included.</summary>
    internal static float ToUnitInclusive(uint bits) => (bits >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [0, range) without modulo bias (Lemire's multiply-and-reject).</summary>
    public uint NextBelow(uint range)
    {
        var product = (ulong)NextUInt() * range;
        var low = (uint)product;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * range;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
