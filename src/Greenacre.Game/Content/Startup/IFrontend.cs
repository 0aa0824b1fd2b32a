using Greenacre.Engine;

namespace Greenacre.Game.Content;

/// <summary>What shows the game: a window on the desktop, or nothing for headless runs.</summary>
public interface IFrontend
{
    /// <summary>Gets ready to show frames (opens the window). Returns null when ready, else one line saying why not.</summary>
    string? Open();

    /// <summary>
    /// Runs frames of <paramref name="host"/> until <see cref="LaunchOptions.frames"/> have run, the player closes
    /// the window, <paramref name="quit"/> is raised or the game asks to quit (<see cref="SceneHost.quitRequested"/>).
    /// </summary>
    void Run(SceneHost host, LaunchOptions options, QuitSignal quit);

    /// <summary>Releases what <see cref="Open"/> made, after the host is torn down.</summary>
    void Close();
}

/// <summary>
/// No output: every frame advances a fixed 1/60 s, as fast as the machine goes. Each frame begins an input
/// frame as the window does, with nothing pressed, so scripted input (the demos) plays as it does there.
/// </summary>
public sealed class HeadlessFrontend : IFrontend
{
    public const float FrameTime = 1f / 60f;

    public string? Open() => null;

    public void Run(SceneHost host, LaunchOptions options, QuitSignal quit)
    {
        host.GetOrAddSystem<EffectsSystem>().unseen = true;
        for (var frame = 0; options.frames is not { } limit || frame < limit;)
        {
            if (quit.requested || host.quitRequested) return;
            Input.BeginFrame();
            var suspended = host.isSuspended;
            host.Frame(FrameTime);
            // Behind an ad no game time passes: those frames do not count toward the limit, and they wait for the
            // ad's real-time countdown rather than spin through it.
            if (suspended) Thread.Sleep(1);
            else frame++;
        }
    }

    public void Close() { }
}
