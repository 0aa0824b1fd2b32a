namespace Greenacre.Engine;

/// <summary>
/// A mono sound held in memory as float samples in −1..1. Clips are immutable once made, so one clip can be
/// shared by every source, host and backend that plays it.
/// </summary>
public sealed class AudioClip : ISharedOnCopy
{
    readonly float[] data;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"AudioClip '{name}': the sample rate must be positive.");
        this.name = name;
        data = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip from 16-bit PCM, as sound files and most devices store it.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int frequency)
    {
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return new AudioClip(name, samples, frequency);
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    /// <summary>Number of samples.</summary>
    public int sampleCount => data.Length;

    /// <summary>Length in seconds.</summary>
    public float length => (float)data.Length / frequency;

    public ReadOnlySpan<float> samples => data;

    /// <summary>Writes the clip as 16-bit PCM into <paramref name="destination"/>, which must hold <see cref="sampleCount"/> values.</summary>
    public void CopyPcm16(Span<short> destination)
    {
        if (destination.Length < data.Length)
            throw new ArgumentException($"AudioClip '{name}': the buffer holds {destination.Length} samples, the clip has {data.Length}.", nameof(destination));
        for (var i = 0; i < data.Length; i++)
            destination[i] = (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768f, 32767f);
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
