/*
 * Starts the desktop program as a separate process and checks its exit code, output and error
 * text. Most tests use DesktopProgram.Run, which waits for the result; the signal tests use Start
 * and Finish so they can act while the program runs. Exit code 2 goes with bad arguments, 1 with a
 * missing display and 0 with a normal end, including one caused by SIGTERM.
 */
using System.Diagnostics;

namespace Greenacre.Game.Tests.Desktop;

/// <summary>The built program's exit codes and messages, run as a player would run it (headless where a window is not the point).</summary>
public class CommandLineTests
{
    /// <summary>
    /// Neither display variable has a value, so the signal tests cannot lean on the machine's own
    /// display.
    /// </summary>
    static readonly Dictionary<string, string?> noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number of at least 1, got '0'", "--headless", "--frames", "0")]
    [InlineData("--screenshot needs a window; it cannot be combined with --headless", "--headless", "--frames", "5", "--screenshot", "x.png")]
    public void BadFlags_ExitTwo_WithOneLineAndTheUsage(string message, params string[] args)
    {
        var result = DesktopProgram.Run(args);

        Assert.Equal(2, result.exitCode);
        Assert.Equal($"error: {message}", result.errorLines[0]);
        // The usage text may follow, but only one line may start with "error:".
        Assert.Single(result.errorLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("usage: Greenacre", result.errors);
        Assert.Empty(result.output);
    }

    [Fact]
    public void MissingContentFolder_ExitsTwo_WithOneLine()
    {
        // The random GUID gives a folder name that will not already exist.
        var missing = Path.Combine(Path.GetTempPath(), $"greenacre-no-such-{Guid.NewGuid():N}");

        var result = DesktopProgram.Run("--headless", "--frames", "1", "--content", missing);

        Assert.Equal(2, result.exitCode);
        // The whole list of error lines is compared, so unlike a bad flag, a missing folder must
        // not bring up the usage text.
        Assert.Equal([$"error: --content: folder '{missing}' does not exist"], result.errorLines);
    }

    [Fact]
    public void Help_ExitsZero_WithTheUsage()
    {
        var result = DesktopProgram.Run("--help");

        Assert.Equal(0, result.exitCode);
        // Help that was asked for goes to the output; after a bad flag the usage goes to the
        // errors instead.
        Assert.StartsWith("usage: Greenacre", result.output);
        Assert.Contains("--screenshot FILE", result.output);
    }

    [Theory]
    [InlineData(null)]
    // A display number nothing listens on: the X server is not there.
    [InlineData(":7913")]
    public void NoDisplay_ExitsOne_WithOneLineSuggestingHeadless(string? display)
    {
        // Wayland is null in both rows, so a Wayland session on the test machine cannot supply the
        // window that the X display lacks.
        var result = DesktopProgram.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.exitCode);
        var line = Assert.Single(result.errorLines);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void SeededHeadlessRuns_PrintTheSameStateHash_AndItFollowsTheState()
    {
        static string Hash(int frames)
        {
            // The seed is fixed at 1, so between calls only the frame count changes.
            var result = DesktopProgram.Run("--headless", "--frames", frames.ToString(), "--seed", "1");
            Assert.True(result.exitCode == 0, result.errors);
            return Assert.Single(result.outputLines, l => l.StartsWith("state hash: ", StringComparison.Ordinal));
        }

        var first = Hash(30);
        // Sixteen lower-case hexadecimal digits, which is 64 bits.
        Assert.Matches("^state hash: [0-9a-f]{16}$", first);
        Assert.Equal(first, Hash(30));
        // One more frame must change the hash; a constant would pass the equality check before
        // this.
        Assert.NotEqual(first, Hash(31));
    }

    [SkippableFact]
    public void Sigterm_EndsAnEndlessRun_ThroughTheNormalExit()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        // No --frames is given, so only the signal should end this run.
        using var process = DesktopProgram.Start(["--headless", "--seed", "3"], noDisplay);
        Thread.Sleep(1500);
        // Without this check, a program that stopped by itself with code 0 could pass as one ended
        // by the signal.
        Assert.False(process.HasExited, "the endless headless run stopped by itself");

        // The kill command is used because Process.Kill sends SIGKILL on Unix, which a program
        // cannot handle.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) kill.WaitForExit();
        var result = DesktopProgram.Finish(process, TimeSpan.FromSeconds(30));

        Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.errors}");
        // The hash line shows that the run went through its normal ending and was not simply cut
        // off.
        Assert.Single(result.outputLines, l => l.StartsWith("state hash: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Sigterm_WhileTheContentIsStillLoading_EndsTheRunCleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals and named pipes");
        // A copy, because one of its files is about to be replaced and the whole folder is deleted
        // at the end.
        var content = ShippedContent.Copy();
        try
        {
            // One data file becomes a named pipe, so loading waits on it for as long as the test likes.
            var file = Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories)
                .First(f => !Path.GetRelativePath(content, f).StartsWith("scenes", StringComparison.Ordinal));
            // Read before the delete, since the pipe takes over the same path and this text is
            // later sent through it.
            var text = File.ReadAllText(file);
            File.Delete(file);
            using (var mkfifo = Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
            // The high frame count keeps the run from ending by itself soon after loading.
            using var process = DesktopProgram.Start(["--headless", "--frames", "100000", "--content", content], noDisplay);

            // Opening the pipe returns once the program opens it to read: it is loading its content now.
            var opening = Task.Run(() => new FileStream(file, FileMode.Open, FileAccess.Write));
            // Opening a pipe for writing blocks until something reads it, so it runs in a task and
            // the wait is limited to 60 seconds.
            Assert.True(opening.Wait(TimeSpan.FromSeconds(60)), "the program never read its content");
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) kill.WaitForExit();
            // Gives the signal time to arrive while the program still waits for the file's text.
            Thread.Sleep(300);
            try
            {
                // Disposing the writer closes the pipe, and the program then meets the end of the
                // file and can go on loading.
                using var pipe = new StreamWriter(opening.Result);
                pipe.Write(text);
            }
            // A program the signal killed has closed its end; its exit code says the rest.
            catch (IOException) { }
            var result = DesktopProgram.Finish(process, TimeSpan.FromSeconds(60));

            Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.errors}");
            // An interrupted load must leave no error lines, in addition to exiting with 0.
            Assert.Empty(result.errorLines);
        }
        finally { Directory.Delete(content, true); }
    }
}
