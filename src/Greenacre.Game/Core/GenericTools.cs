using System.Security.Cryptography;

namespace Greenacre.Game;

public static class GenericTools
{
    public static void AddOrUpdate<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key, TValue value) => map[key] = value;

    /// <summary>Fisher–Yates from the end with draws from the cryptographic generator, unbiased for any length.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = RandomNumberGenerator.GetInt32(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Swaps item i with item <c>indices[i]</c> for each i in turn (a shuffle replayed from recorded draws).</summary>
    public static void Shuffle<T>(IList<T> list, int[] indices)
    {
        for (var i = 0; i < indices.Length; i++)
        {
            var j = indices[i];
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
