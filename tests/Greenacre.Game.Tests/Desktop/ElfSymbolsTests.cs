/*
 * Checks what ElfSymbols.Find returns for the shipped Linux Raylib library and for files it cannot
 * read. Names the library holds must come back with offsets of their own, while foreign, damaged
 * or shortened input must give an empty result and no exception. The tests that need the real
 * library are skipped where it is not on disk; the damaged inputs are written to temporary files,
 * which a finally block deletes even when an assertion fails.
 */
using Greenacre.Desktop;

namespace Greenacre.Game.Tests.Desktop;

/// <summary>The symbol reader the desktop's click hook relies on, on the Raylib library the program ships.</summary>
public class ElfSymbolsTests
{
    static string ShippedRaylib() =>
        Path.Combine(Path.GetDirectoryName(DesktopProgram.path)!, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void TheShippedLibrary_NamesTheWindowLibrarysButtonHook_BesideItsExportedFunctions()
    {
        var library = ShippedRaylib();
        Skip.IfNot(File.Exists(library), $"no Linux Raylib library at {library}");

        // Three of the four names exist. The made-up one must be missing from the result, not
        // present with offset zero, and distinct offsets show that each name was resolved by
        // itself.
        var found = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "NoSuchFunction"]);

        Assert.Equal(3, found.Count);
        Assert.DoesNotContain("NoSuchFunction", found.Keys);
        Assert.All(found.Values, offset => Assert.True(offset > 0));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1 })]
    [InlineData(new byte[] { 0x4D, 0x5A, 0x90, 0x00 })]
    public void AnythingButA64BitElfFile_NamesNothing(byte[] head)
    {
        var file = Path.GetTempFileName();
        try
        {
            // A header that claims far more than the file holds must not throw either.
            var bytes = head.Concat(Enumerable.Repeat((byte)0xFF, 80)).ToArray();
            File.WriteAllBytes(file, bytes);
            Assert.Empty(ElfSymbols.Find(file, ["InitWindow"]));
        }
        finally { File.Delete(file); }
    }

    [SkippableTheory]
    [InlineData(0.25)]
    [InlineData(0.9)]
    public void ACutShortLibrary_NamesNothing_RatherThanOffsetsFromAnotherLayout(double kept)
    {
        var library = ShippedRaylib();
        Skip.IfNot(File.Exists(library), $"no Linux Raylib library at {library}");
        var bytes = File.ReadAllBytes(library);
        var file = Path.GetTempFileName();
        try
        {
            // Keeps only the front of the library, so 0.9 of 1,000 bytes would leave the first
            // 900: the start of the header still reads well, but whatever it points to past the
            // cut is gone.
            File.WriteAllBytes(file, bytes[..(int)(bytes.Length * kept)]);
            Assert.Empty(ElfSymbols.Find(file, ["glfwSetMouseButtonCallback", "InitWindow"]));
        }
        finally { File.Delete(file); }
    }
}
