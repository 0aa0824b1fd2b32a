namespace Greenacre.Game;

/// <summary>
/// What pooled effects need from a particle system. The engine's particle component is being
/// written; until it lands, effects are driven through this (a scene component implements it).
/// </summary>
public interface IParticleEffect
{
    void Play();

    /// <summary>Stops emitting; live particles finish.</summary>
    void Stop();

    /// <summary>Removes live particles, of child systems too when <paramref name="withChildren"/>.</summary>
    void Clear(bool withChildren);

    Color startColor { get; set; }
}
