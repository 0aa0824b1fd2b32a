using Greenacre.Desktop.Audio;
using Greenacre.Desktop.UI;
using Greenacre.Engine;

namespace Greenacre.Desktop.Services;

/// <summary>
/// What the window adds to a host: the sound device under the host's audio, and the ad overlay over its
/// frames. Installs the simulated phone services (settings from the data directory) unless start-up did.
/// </summary>
sealed class DesktopServices : IDisposable
{
    readonly SceneHost host;
    readonly IAudioBackend audio;
    readonly Action drawOverlay;

    DesktopServices(SceneHost host, IAudioBackend audio, Action drawOverlay)
    {
        this.host = host;
        this.audio = audio;
        this.drawOverlay = drawOverlay;
    }

    /// <summary>Call once the host draws its scene, so the overlay is drawn after (over) it.</summary>
    public static DesktopServices Install(SceneHost host, string? dataDir, UiFonts fonts)
    {
        var audio = RaylibAudioBackend.Open();
        host.GetOrAddSystem<AudioSystem>().backend = audio;

        var ads = Engine.Services.ads as SimulatedAdProvider
            ?? Engine.Services.InstallSimulated(AdSettings.Load(DataDirectory.Resolve(dataDir)));
        var overlay = new AdOverlay(ads, fonts);
        Action draw = overlay.Draw;
        host.Render += draw;
        return new DesktopServices(host, audio, draw);
    }

    /// <summary>After the host is torn down: its voices have stopped, so the device can close.</summary>
    public void Dispose()
    {
        host.Render -= drawOverlay;
        (audio as IDisposable)?.Dispose();
    }
}
