namespace Greenacre.Game;

/// <summary>Sets the global time scale for screens that pause or slow the game, keeping physics steps in proportion.</summary>
public sealed class TimeScaleSetter : DataAsset
{
    /// <summary>The normal physics step interval; negative until the first call captures it.</summary>
    public float defaultFixedDeltaTime = -1f;

    public void SetTimeScale(float timeScale)
    {
        Time.timeScale = timeScale;
        if (defaultFixedDeltaTime < 0f) defaultFixedDeltaTime = Time.fixedDeltaTime;
        // At scale 0 no game time passes, so no step runs; an interval of 0 would never end a frame.
        Time.fixedDeltaTime = timeScale > 0f ? defaultFixedDeltaTime * timeScale : defaultFixedDeltaTime;
    }
}
