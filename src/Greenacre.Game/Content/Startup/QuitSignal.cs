using System.Runtime.InteropServices;

namespace Greenacre.Game.Content;

/// <summary>
/// SIGINT and SIGTERM ask the frame loop to stop, like closing the window, so quit and teardown (and
/// their saves) still run. A second signal while the first is pending ends the process the usual way.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool raised;

    public bool requested => raised;

    public void Request() => raised = true;

    /// <summary>Listens for SIGINT and SIGTERM (where the platform has them).</summary>
    public static QuitSignal ListenToProcessSignals()
    {
        var signal = new QuitSignal();
        signal.Listen(PosixSignal.SIGINT);
        signal.Listen(PosixSignal.SIGTERM);
        return signal;
    }

    void Listen(PosixSignal which)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(which, context =>
            {
                if (raised) return;
                context.Cancel = true;
                raised = true;
            }));
        }
        catch (PlatformNotSupportedException) { }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
