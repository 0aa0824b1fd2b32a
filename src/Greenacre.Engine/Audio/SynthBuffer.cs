namespace Greenacre.Engine;

/// <summary>
/// A sample buffer with the few building blocks the game's sounds are made of: enveloped partials,
/// gliding tones and filtered noise. A looping buffer wraps every write around its end, so whatever
/// rings past the loop point is heard at its start and the loop has no seam.
/// </summary>
internal sealed class SynthBuffer
{
    public const int Rate = 22050;

    public readonly float[] samples;
    readonly bool wraps;
    uint noiseState;

    public SynthBuffer(float seconds, uint noiseSeed, bool loops = false)
    {
        samples = new float[(int)MathF.Round(seconds * Rate)];
        wraps = loops;
        noiseState = noiseSeed | 1u;
    }

    public static int At(float seconds) => (int)MathF.Round(seconds * Rate);

    public static double MidiHz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>White noise in −1..1 from the buffer's own generator, so every build of a clip is the same.</summary>
    public float Noise()
    {
        // xorshift32: tiny, and independent of the game's random source.
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary>Where a sound starting at <paramref name="index"/> begins writing.</summary>
    int Cursor(int index) => wraps ? ((index % samples.Length) + samples.Length) % samples.Length : index;

    /// <summary>
    /// The next stretch of at most <paramref name="wanted"/> samples from the cursor, up to the buffer's end
    /// (a looping buffer carries on at its start next time); empty once a plain buffer is full.
    /// </summary>
    Span<float> Segment(ref int cursor, int wanted)
    {
        if (cursor >= samples.Length)
        {
            if (!wraps) return default;
            cursor = 0;
        }
        var n = Math.Min(wanted, samples.Length - cursor);
        var segment = samples.AsSpan(cursor, n);
        cursor += n;
        return segment;
    }

    /// <summary>
    /// A sine partial at a fixed frequency: linear attack, then exponential decay with time constant
    /// <paramref name="decay"/>, cut after <paramref name="seconds"/> with a short fade so it never clicks.
    /// Runs a two-term recurrence instead of a sine per sample.
    /// </summary>
    public void Partial(float start, double hz, float seconds, float amplitude, float attack, float decay)
    {
        var cursor = Cursor(At(start));
        var count = At(seconds);
        var attackSamples = Math.Max(1, At(attack));
        var fadeFrom = count - Math.Min(At(0.01f), count);
        var fadeStep = 1f / Math.Max(1, count - fadeFrom);
        var w = 2.0 * Math.PI * hz / Rate;
        var k = 2.0 * Math.Cos(w);
        double y1 = 0, y2 = -Math.Sin(w);
        var fall = (float)Math.Exp(-1.0 / (decay * Rate));
        var env = amplitude;
        var i = 0;
        while (i < count)
        {
            var segment = Segment(ref cursor, count - i);
            if (segment.IsEmpty) return;
            for (var j = 0; j < segment.Length; j++, i++)
            {
                var y0 = k * y1 - y2;
                y2 = y1;
                y1 = y0;
                float gain;
                if (i < attackSamples) gain = amplitude * i / attackSamples;
                else gain = env *= fall;
                if (i >= fadeFrom) gain *= (count - i) * fadeStep;
                segment[j] += (float)y2 * gain;
            }
        }
    }

    /// <summary>A note with a few harmonics (weights given per harmonic, fundamental first).</summary>
    public void Note(float start, double hz, float seconds, float amplitude, float attack, float decay, ReadOnlySpan<float> harmonics)
    {
        for (var h = 0; h < harmonics.Length; h++)
            Partial(start, hz * (h + 1), seconds, amplitude * harmonics[h], attack, decay / (1f + 0.5f * h));
    }

    /// <summary>A tone whose frequency moves from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially), under a shaped envelope.</summary>
    public void Glide(float start, float seconds, double fromHz, double toHz, float amplitude, Func<float, float> envelope, int harmonics = 1)
    {
        var cursor = Cursor(At(start));
        var count = At(seconds);
        double phase = 0;
        var ratio = Math.Log(toHz / fromHz);
        var i = 0;
        while (i < count)
        {
            var segment = Segment(ref cursor, count - i);
            if (segment.IsEmpty) return;
            for (var j = 0; j < segment.Length; j++, i++)
            {
                var t = (float)i / count;
                phase += 2.0 * Math.PI * fromHz * Math.Exp(ratio * t) / Rate;
                var value = 0f;
                for (var h = 1; h <= harmonics; h++) value += MathF.Sin((float)(phase * h)) / h;
                segment[j] += value * amplitude * envelope(t);
            }
        }
    }

    /// <summary>
    /// Noise through a band-pass whose centre moves over the sound (<paramref name="centreHz"/> of the
    /// normalised time 0..1), under a shaped envelope: wind, swishes, splashes, steps.
    /// </summary>
    public void FilteredNoise(float start, float seconds, Func<float, float> centreHz, float resonance, float amplitude, Func<float, float> envelope)
    {
        var cursor = Cursor(At(start));
        var count = At(seconds);
        float low = 0, band = 0;
        var damping = 1f / MathF.Max(resonance, 0.5f);
        var i = 0;
        while (i < count)
        {
            var segment = Segment(ref cursor, count - i);
            if (segment.IsEmpty) return;
            for (var j = 0; j < segment.Length; j++, i++)
            {
                var t = (float)i / count;
                // Chamberlin state-variable filter; stable while the centre stays well below a sixth of the rate.
                var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz(t), Rate / 6f) / Rate);
                low += f * band;
                var high = Noise() - low - damping * band;
                band += f * high;
                segment[j] += band * amplitude * envelope(t);
            }
        }
    }

    /// <summary>Adds delayed copies of the whole buffer (echoes), wrapping when the buffer loops.</summary>
    public void Echo(float delay, ReadOnlySpan<float> gains)
    {
        var dry = (float[])samples.Clone();
        var step = At(delay);
        for (var tap = 0; tap < gains.Length; tap++)
        {
            var cursor = Cursor(step * (tap + 1));
            var gain = gains[tap];
            var i = 0;
            while (i < dry.Length)
            {
                var segment = Segment(ref cursor, dry.Length - i);
                if (segment.IsEmpty) break;
                for (var j = 0; j < segment.Length; j++, i++) segment[j] += dry[i] * gain;
            }
        }
    }

    /// <summary>Adds <paramref name="other"/> in, repeated end to end when it is the shorter loop.</summary>
    public void MixFrom(SynthBuffer other, float gain)
    {
        var j = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += other.samples[j] * gain;
            if (++j == other.samples.Length) j = 0;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    public AudioClip ToClip(string name, float peak)
    {
        Normalize(peak);
        return new AudioClip(name, samples, Rate);
    }
}
