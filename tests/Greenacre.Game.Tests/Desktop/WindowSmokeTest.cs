/*
 * Runs the desktop program as a separate process for sixty frames and checks the screenshot it
 * leaves behind. The run goes through xvfb-run when that is on PATH, even if DISPLAY is set, and
 * otherwise uses the display at hand. With neither, the test is skipped, not failed.
 */
namespace Greenacre.Game.Tests.Desktop;

public class WindowSmokeTest
{
    [SkippableFact]
    public void SixtyFrames_InAWindow_WriteAColourfulScreenshot()
    {
        var xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X server (DISPLAY is unset) and no xvfb-run on PATH, so no window can open here.");

        // A fresh GUID in the name keeps runs at the same time from sharing a file.
        var shot = Path.Combine(Path.GetTempPath(), $"greenacre-smoke-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = ["--frames", "60", "--screenshot", shot];
            var result = Run(args, xvfbRun);
            // xvfb-run -a can lose a race for a display number with another X server starting at that moment.
            if (result.exitCode != 0 && xvfbRun != null && result.errors.Contains("Xvfb failed to start")) result = Run(args, xvfbRun);

            Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.errors}");
            Assert.True(File.Exists(shot), $"no screenshot was written\n{result.errors}");
            var image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.width, image.height));
            // A blank frame has the right size too, so the colours are counted as well.
            var colours = image.CountDistinctColours();
            Assert.True(colours >= 500, $"only {colours} distinct colours: the frame is blank or nearly so");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that wrote no screenshot still reports
            // its own failure.
            File.Delete(shot);
        }
    }

    static DesktopProgram.Result Run(string[] args, string? xvfbRun) => xvfbRun != null
        ? DesktopProgram.Run(args, null, xvfbRun, ["-a", "-s", "-screen 0 1280x720x24"])
        : DesktopProgram.Run(args, null);

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
