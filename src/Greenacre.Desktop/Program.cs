/*
 * Starts either the render benchmark or the game and returns its exit code.
 */
using Greenacre.Demos;
using Greenacre.Desktop.Benchmark;
using Greenacre.Game.Content;

namespace Greenacre.Desktop;

static class Program
{
    /// <summary>
    /// The flag counts only as the first argument, and is cut off before the benchmark runs.
    /// </summary>
    static int Main(string[] args) =>
        args.Length > 0 && args[0] == RenderBench.Flag
            ? RenderBench.Run(args[1..], Console.Out, Console.Error)
            : GameStartup.Run(args, () => new WindowFrontend(), Console.Out, Console.Error, DemoContent.Instance);
}
