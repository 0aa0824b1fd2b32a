/*
 * Finds the built program once, starts it under the dotnet host and gathers its exit code and
 * output. Run is Start followed by Finish; a caller that needs the live process uses the two
 * itself and disposes of the process. Finish should follow each Start, because it alone reads the
 * redirected pipes and enforces the time limit.
 */
using System.Diagnostics;
using System.Reflection;

namespace Greenacre.Game.Tests.Desktop;

/// <summary>Runs the built desktop program (Greenacre.dll) as a child process and collects what it printed.</summary>
static class DesktopProgram
{
    public sealed record Result(int exitCode, string output, string errors)
    {
        /// <summary>
        /// Blank lines are dropped and the rest trimmed, which also removes a carriage return.
        /// Index 0 is therefore the first line with text, not always the first line printed.
        /// </summary>
        public string[] errorLines => errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] outputLines => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The search runs on first use and its path is kept. Lazy also keeps an exception from the
    /// factory, so after a failed search later uses fail the same way without searching again.
    /// </summary>
    static readonly Lazy<string> program = new(Locate);

    public static string path => program.Value;

    /// <summary>The dotnet host that runs this test, so the child uses the same runtime.</summary>
    public static string dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static Result Run(params string[] args) => Run(args, null);

    /// <summary>Runs the program; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? wrapper = null,
        IEnumerable<string>? wrapperArgs = null, TimeSpan? timeout = null)
    {
        using var process = Start(args, environment, wrapper, wrapperArgs);
        return Finish(process, timeout ?? TimeSpan.FromSeconds(90));
    }

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var info = new ProcessStartInfo(wrapper ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With a wrapper, that is the program started, and the dotnet host becomes one of its
        // arguments: wrapper, wrapperArgs, dotnet, Greenacre.dll, args. Without one, dotnet is
        // started directly and the list begins with the dll.
        if (wrapper != null)
        {
            foreach (var a in wrapperArgs ?? []) info.ArgumentList.Add(a);
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(path);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Saves of test runs go to a scratch folder, never the player's.
        info.Environment["XDG_DATA_HOME"] = TestDataDirectory.path;
        // Applied on top of the inherited environment and after the scratch folder, so a caller's
        // entry wins, even over XDG_DATA_HOME.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
    }

    public static Result Finish(Process process, TimeSpan timeout)
    {
        // Both reads must start before the wait. A child that fills one pipe blocks until somebody
        // reads it, and waiting first would then run into the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Kills the whole tree, since behind a wrapper the game is a grandchild and would
            // otherwise live on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        // Result blocks until each stream has ended, so the text is complete.
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    static string Locate()
    {
        // The path is stored in the test assembly as metadata when it is built. It is used only if
        // the file is there.
        var built = typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;
        if (built != null && File.Exists(built)) return built;

        // Built some other way (another configuration or output folder): the newest build in the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "Greenacre.Desktop", "bin");
            if (!Directory.Exists(bin)) continue;
            var newest = Directory.EnumerateFiles(bin, "Greenacre.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (newest != null) return newest;
        }
        throw new FileNotFoundException($"The desktop program was not built (looked for '{built}'); build src/Greenacre.Desktop first.");
    }
}
