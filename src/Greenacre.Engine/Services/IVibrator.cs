namespace Greenacre.Engine;

/// <summary>The phone's vibrator: one-shot vibrations of a length in milliseconds at an amplitude 1..255.</summary>
public interface IVibrator
{
    /// <summary>The device's own strength.</summary>
    const int DefaultAmplitude = -1;

    bool hasVibrator { get; }

    /// <summary>Vibrates once; lengths of 0 or less do nothing.</summary>
    void Vibrate(long milliseconds, int amplitude = DefaultAmplitude);

    void Cancel();
}

/// <summary>
/// A vibrator for the desktop: logs each request (<c>haptics: 40 ms</c>) and, when the program gives it a
/// <see cref="nudge"/>, passes the length in seconds and a strength 0..1 on (a tiny camera shake).
/// </summary>
public sealed class SimulatedVibrator : IVibrator
{
    public bool hasVibrator => true;

    public Action<float, float>? nudge { get; set; }

    public void Vibrate(long milliseconds, int amplitude = IVibrator.DefaultAmplitude)
    {
        if (milliseconds <= 0) return;
        Debug.LogDebug(amplitude == IVibrator.DefaultAmplitude ? $"haptics: {milliseconds} ms" : $"haptics: {milliseconds} ms at {amplitude}/255");
        nudge?.Invoke(milliseconds / 1000f, Strength(amplitude));
    }

    public void Cancel() => Debug.LogDebug("haptics: cancel");

    /// <summary>The amplitude as 0..1; the default amplitude counts as full strength.</summary>
    public static float Strength(int amplitude) =>
        amplitude == IVibrator.DefaultAmplitude ? 1f : Math.Clamp(amplitude, 0, 255) / 255f;
}

/// <summary>Keeps every request for tests to read back.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public readonly List<(long milliseconds, int amplitude)> requests = new();

    public bool hasVibrator { get; set; } = true;

    public int cancels { get; private set; }

    public void Vibrate(long milliseconds, int amplitude = IVibrator.DefaultAmplitude)
    {
        if (milliseconds > 0) requests.Add((milliseconds, amplitude));
    }

    public void Cancel() => cancels++;
}
