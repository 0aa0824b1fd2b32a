using Greenacre.Game.Content;

namespace Greenacre.Desktop;

static class Program
{
    static int Main(string[] args) => GameStartup.Run(args, () => new WindowFrontend(), Console.Out, Console.Error);
}
