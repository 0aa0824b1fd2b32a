/*
 * Picks one benchmark by the first argument, passes it the remaining arguments and returns its
 * result as the process's exit code.
 */
namespace Greenacre.Bench;

static class Program
{
    static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            // A named mode matches only when args[0] exists, so the slice stays in range; "farm"
            // alone passes an empty array.
            case "engine": return EngineBench.Run(args[1..]);
            case "effects": return EffectsBench.Run(args[1..]);
            case "ui": return UiBench.Run(args[1..]);
            case "audio": return AudioBench.Run(args[1..]);
            case "physics": return PhysicsBench.Run(args[1..]);
            case "nav": return NavBench.Run(args[1..]);
            case "presentation": return PresentationBench.Run(args[1..]);
            case "farm": return FarmBench.Run(args[1..]);
            case "farm-unattended": return FarmBench.RunUnattended(args[1..]);
            case "grass": return GrassBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Greenacre.Bench <mode>   modes: engine, effects, ui, audio, physics, nav, presentation, farm [scene] [--allocations], farm-unattended [hours], grass [--allocations]");
                // Differs from the 1 that a failed farm, grass or presentation run returns.
                return 2;
        }
    }
}
