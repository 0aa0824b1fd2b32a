using System.Diagnostics;
using System.Runtime.InteropServices;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    const int ReportsBeforeKill = 400;

    readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task KilledWriter_KeepsEveryKeyItReported()
    {
        string file = temp.PathOf(DataDirectory.PreferencesFileName);
        var reported = new List<int>();

        // A guard against a probe that hangs, not a speed goal.
        using var hung = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using (var child = StartProbe(file, count: 1_000_000))
        {
            var errors = child.StandardError.ReadToEndAsync(hung.Token);
            try
            {
                while (reported.Count < ReportsBeforeKill && await child.StandardOutput.ReadLineAsync(hung.Token) is { } line)
                    reported.Add(int.Parse(line));
            }
            finally
            {
                // SIGKILL on Linux: no finalisers, no Dispose, no checkpoint.
                if (!child.HasExited) child.Kill();
            }
            // Lines already in the pipe were printed after their Set returned, so they count too.
            while (await child.StandardOutput.ReadLineAsync(hung.Token) is { } line)
                reported.Add(int.Parse(line));
            await child.WaitForExitAsync(hung.Token);
            Assert.True(reported.Count >= ReportsBeforeKill,
                $"The probe stopped after {reported.Count} writes: {await errors}");
        }

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(file);

        Assert.Empty(log.Lines);
        Assert.All(reported, i => Assert.Equal(i, store.GetInt("k" + i, -1)));
    }

    static Process StartProbe(string file, int count)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The probe is a project reference, so its dll, runtimeconfig and deps sit beside this assembly.
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(Greenacre.StoreProbe.Program).Assembly.Location);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start the store probe.");
    }

    // The muxer of the runtime running these tests, so the probe runs on the same runtime.
    static string DotnetHost()
    {
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string muxer = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(muxer) ? muxer : "dotnet";
    }
}
