using System.Buffers.Binary;
using System.Text;

namespace Greenacre.Desktop;

/// <summary>
/// Reads the symbol tables of a 64-bit little-endian ELF shared library: where the named functions lie,
/// relative to the library's load address. Local symbols count too, as long as the library is not stripped.
/// </summary>
static class ElfSymbols
{
    const int SymbolTable = 2, DynamicSymbols = 11;
    const int FunctionType = 2;

    /// <summary>
    /// The offset of each of <paramref name="names"/> that <paramref name="path"/> defines as a function; names it
    /// lacks are missing from the result, which is empty for anything that is not a readable 64-bit ELF file.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        try { Read(file, names, found); }
        catch (ArgumentOutOfRangeException) { found.Clear(); }
        return found;
    }

    static void Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return;
        var sectionsAt = (int)U64(file, 0x28);
        var sectionSize = U16(file, 0x3A);
        var sectionCount = U16(file, 0x3C);
        if (sectionSize < 64) return;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice(sectionsAt + i * sectionSize, sectionSize);
            var type = U32(header, 4);
            if (type != SymbolTable && type != DynamicSymbols) continue;
            var symbols = file.Slice((int)U64(header, 0x18), (int)U64(header, 0x20));
            var entrySize = (int)U64(header, 0x38);
            var strings = Section(file, sectionsAt, sectionSize, (int)U32(header, 0x28));
            if (entrySize < 24) continue;
            for (var at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice(at, entrySize);
                var defined = U16(symbol, 6) != 0;
                if (!defined || (symbol[4] & 0xF) != FunctionType) continue;
                var name = Name(strings, (int)U32(symbol, 0));
                if (name != null && wanted.Contains(name)) found.TryAdd(name, U64(symbol, 8));
            }
        }
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, int sectionsAt, int sectionSize, int index)
    {
        var header = file.Slice(sectionsAt + index * sectionSize, sectionSize);
        return file.Slice((int)U64(header, 0x18), (int)U64(header, 0x20));
    }

    static string? Name(ReadOnlySpan<byte> strings, int at)
    {
        if (at <= 0 || at >= strings.Length) return null;
        var end = strings[at..].IndexOf((byte)0);
        return end <= 0 ? null : Encoding.ASCII.GetString(strings.Slice(at, end));
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
