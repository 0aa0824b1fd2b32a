using System.Security.Cryptography;

namespace Greenacre.Engine;

/// <summary>Draws from the operating system's cryptographic generator; never seeded, never repeatable.</summary>
public static class CryptoRandom
{
    /// <summary>Uniform in [0, toExclusive); toExclusive must be positive.</summary>
    public static int GetInt32(int toExclusive) => RandomNumberGenerator.GetInt32(toExclusive);

    /// <summary>Uniform in [fromInclusive, toExclusive); toExclusive must be greater than fromInclusive.</summary>
    public static int GetInt32(int fromInclusive, int toExclusive) => RandomNumberGenerator.GetInt32(fromInclusive, toExclusive);

    public static byte GetByte()
    {
        Span<byte> one = stackalloc byte[1];
        RandomNumberGenerator.Fill(one);
        return one[0];
    }

    public static void GetBytes(Span<byte> destination) => RandomNumberGenerator.Fill(destination);
}
