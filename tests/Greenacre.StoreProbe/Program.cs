using Greenacre.Engine;

namespace Greenacre.StoreProbe;

/// <summary>
/// Child process for the store's crash test: writes key "k{i}" = i and prints i once its Set has
/// returned, until it has written the given count or is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int count))
        {
            Console.Error.WriteLine("usage: Greenacre.StoreProbe <preferences file> <count>");
            return 2;
        }

        using var store = SqlitePreferenceStore.Open(args[0]);
        var output = Console.Out;
        for (int i = 0; i < count; i++)
        {
            store.SetInt("k" + i, i);
            output.WriteLine(i);
            output.Flush();
        }
        return 0;
    }
}
