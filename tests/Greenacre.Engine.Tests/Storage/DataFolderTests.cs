/*
 * Checks that DataFolder.Open gives a folder to one holder at a time and refuses an unusable one
 * with a single-line IOException naming the path. Each test builds its situation below a fresh
 * TempDirectory, provokes the refusal, then checks that what was on disk or already open is
 * unharmed. Tests that take away write permission depend on Dispose to give it back before the
 * tree is deleted.
 */
using System.Runtime.Versioning;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempDirectory temp = new();

    public void Dispose()
    {
        // Removing an entry needs write permission on the folder holding it, so the owner's rights
        // are restored on the root and on every folder below it before the tree is deleted.
        foreach (string dir in Directory.EnumerateDirectories(temp.Root, "*", SearchOption.AllDirectories).Prepend(temp.Root))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        temp.Dispose();
    }

    [Fact]
    public void ASecondCopy_IsRefusedTheFolder_UntilTheFirstLetsGo()
    {
        string folder = temp.PathOf("data");
        using (var first = DataFolder.Open(folder))
        {
            first.Preferences.SetInt("coins", 5);

            // Tried while the first holder is still open. The read of 5 afterwards shows that a
            // refused second open does not disturb the first.
            var refused = Assert.Throws<IOException>(() => DataFolder.Open(folder));

            Assert.Equal($"Data folder '{folder}' is in use by another running copy of the game; close that one first.", refused.Message);
            Assert.Equal(5, first.Preferences.GetInt("coins"));
        }

        // This open can succeed only because the using block above has disposed the first holder.
        using var next = DataFolder.Open(folder);
        Assert.Equal(5, next.Preferences.GetInt("coins"));
    }

    [Theory]
    [InlineData("file", "Data folder '{file}' is a file, not a folder.")]
    [InlineData("file/saves", "Data folder '{file}/saves' cannot be made: '{file}' is a file, not a folder.")]
    public void AFolderThatIsAFile_IsRefusedInOneLineNamingIt(string dataDir, string message)
    {
        string file = temp.PathOf("file");
        File.WriteAllText(file, "not a folder");

        // Splitting on '/' lets the platform join the parts: "file/saves" becomes a path whose
        // parent is the plain file written above.
        var refused = Assert.Throws<IOException>(() => DataFolder.Open(temp.PathOf(dataDir.Split('/'))));

        Assert.Equal(message.Replace("{file}", file), refused.Message);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [SkippableTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData("read-only", false, "Data folder '{root}/data' is not writable; the game needs to save there.")]
    [InlineData("read-only", true, "Data folder '{root}/data' is not writable; the game needs to save there.")]
    [InlineData("parent read-only", false, "Data folder '{root}/data' cannot be made: permission denied.")]
    public void AFolderThisUserMayNotWrite_IsRefusedInOneLine_AndASaveInItIsLeftAsItIs(string fault, bool withSave, string message)
    {
        string folder = temp.PathOf("data");
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        if (fault == "read-only")
        {
            if (withSave)
                using (var earlier = DataFolder.Open(folder)) earlier.Preferences.SetInt("coins", 5);
            else
                Directory.CreateDirectory(folder);
            File.SetUnixFileMode(folder, readOnly);
        }
        else
        {
            File.SetUnixFileMode(temp.Root, readOnly);
        }
        // A user whom modes do not bind could still write, and no refusal would come, so the test
        // is skipped rather than failed.
        Skip.If(FileModes.AreIgnored, FileModes.IgnoredReason);
        var before = Listing(folder);

        var refused = Assert.Throws<IOException>(() => DataFolder.Open(folder));

        Assert.Equal(message.Replace("{root}", temp.Root), refused.Message);
        Assert.Equal(before, Listing(folder));
    }

    /// <summary>
    /// Names are sorted because GetFiles promises no order. A missing folder gives an empty array,
    /// so the "parent read-only" case compares empty with empty and would notice a file made there.
    /// </summary>
    static string[] Listing(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];
}
