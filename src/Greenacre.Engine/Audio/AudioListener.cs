namespace Greenacre.Engine;

/// <summary>
/// The ears for sources with a spatial blend (usually on the camera); the last one enabled is heard.
/// Without one every source plays at its own volume.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioSystem.Current?.SetListener(this, true);

    protected override void OnDisable() => AudioSystem.Current?.SetListener(this, false);
}
