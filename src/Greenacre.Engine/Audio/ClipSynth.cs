namespace Greenacre.Engine;

public enum FootstepSurface { Grass, Soil, Wood }

/// <summary>
/// Makes the game's sounds from scratch at start-up: short effects and a calm music loop, mono at
/// 22050 Hz. Every clip comes out the same on every build (own noise generator, fixed seeds).
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = SynthBuffer.Rate;

    static readonly float[] Bright = [1f, 0.45f, 0.25f, 0.12f];
    static readonly float[] Soft = [1f, 0.25f, 0.08f];
    static readonly float[] Warm = [1f, 0.3f];

    /// <summary>A bright two-note ding.</summary>
    public static AudioClip Coin()
    {
        var b = new SynthBuffer(0.5f, 0xC011);
        b.Note(0f, 987.77, 0.09f, 0.5f, 0.002f, 0.08f, Bright);
        b.Note(0.07f, 1318.51, 0.43f, 0.6f, 0.002f, 0.16f, Bright);
        return b.ToClip("coin", 0.8f);
    }

    /// <summary>A round pop: a quick downward blip with a tiny click on top.</summary>
    public static AudioClip Pop()
    {
        var b = new SynthBuffer(0.12f, 0x9091);
        b.Glide(0f, 0.11f, 700, 180, 0.8f, t => Decay(t, 6f) * Rise(t, 0.03f), harmonics: 2);
        b.FilteredNoise(0f, 0.015f, _ => 3000f, 1f, 0.3f, t => Rise(t, 0.2f) * (1f - t));
        return b.ToClip("pop", 0.8f);
    }

    /// <summary>A tool swing: a swish of noise whose pitch rises and falls with the stroke.</summary>
    public static AudioClip Swing()
    {
        var b = new SynthBuffer(0.32f, 0x5111);
        b.FilteredNoise(0f, 0.32f, t => 500f + 2200f * Hump(t, 0.45f), 2.5f, 1f, t => Hump(t, 0.45f));
        return b.ToClip("swing", 0.75f);
    }

    /// <summary>Water: a falling wash of noise with a few droplets in it.</summary>
    public static AudioClip Splash()
    {
        var b = new SynthBuffer(0.7f, 0x5A1A);
        b.FilteredNoise(0f, 0.7f, t => 2600f - 1900f * t, 1.2f, 1f, t => Rise(t, 0.02f) * Decay(t, 4.5f));
        ReadOnlySpan<float> drops = [0.05f, 0.13f, 0.21f, 0.3f, 0.42f];
        for (var i = 0; i < drops.Length; i++)
        {
            var from = 900.0 + 260.0 * i;
            b.Glide(drops[i], 0.06f, from, from * 1.8, 0.25f / (1 + i * 0.3f), t => Decay(t, 5f) * Rise(t, 0.1f));
        }
        return b.ToClip("splash", 0.75f);
    }

    /// <summary>One footstep on the given ground.</summary>
    public static AudioClip Footstep(FootstepSurface surface)
    {
        switch (surface)
        {
            case FootstepSurface.Grass:
            {
                var b = new SynthBuffer(0.16f, 0x6A55);
                b.FilteredNoise(0f, 0.16f, t => 3200f - 1200f * t, 0.8f, 1f, t => Rise(t, 0.15f) * Decay(t, 5f));
                return b.ToClip("footstep_grass", 0.45f);
            }
            case FootstepSurface.Wood:
            {
                var b = new SynthBuffer(0.14f, 0x600D);
                b.FilteredNoise(0f, 0.05f, _ => 900f, 4f, 1f, t => Rise(t, 0.05f) * Decay(t, 4f));
                b.Note(0f, 220, 0.14f, 0.5f, 0.002f, 0.03f, Warm);
                b.Partial(0f, 587, 0.08f, 0.15f, 0.001f, 0.015f);
                return b.ToClip("footstep_wood", 0.55f);
            }
            default:
            {
                var b = new SynthBuffer(0.13f, 0x5011);
                b.FilteredNoise(0f, 0.13f, t => 700f - 300f * t, 1f, 1f, t => Rise(t, 0.06f) * Decay(t, 6f));
                b.Partial(0f, 82, 0.1f, 0.35f, 0.004f, 0.03f);
                return b.ToClip("footstep_soil", 0.5f);
            }
        }
    }

    /// <summary>A short, soft tick for buttons.</summary>
    public static AudioClip Click()
    {
        var b = new SynthBuffer(0.04f, 0xC1C);
        b.Partial(0f, 1760, 0.04f, 0.7f, 0.0005f, 0.008f);
        b.FilteredNoise(0f, 0.006f, _ => 3500f, 1f, 0.4f, t => Rise(t, 0.2f) * (1f - t));
        return b.ToClip("click", 0.6f);
    }

    /// <summary>A rising major arpeggio that rings out on the octave.</summary>
    public static AudioClip LevelUp()
    {
        var b = new SynthBuffer(1.0f, 0x1E7E);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            b.Note(i * 0.09f, SynthBuffer.MidiHz(notes[i]), last ? 0.73f : 0.35f, last ? 0.5f : 0.4f, 0.003f, last ? 0.3f : 0.12f, Bright);
        }
        b.Note(0.27f, SynthBuffer.MidiHz(88), 0.7f, 0.12f, 0.01f, 0.25f, Soft);
        return b.ToClip("levelup", 0.8f);
    }

    /// <summary>A longer rush of air, rising: something flying past.</summary>
    public static AudioClip Whoosh()
    {
        var b = new SynthBuffer(0.6f, 0x4005);
        b.FilteredNoise(0f, 0.6f, t => 300f + 2500f * t * t, 1.8f, 1f, t => Hump(t, 0.65f));
        return b.ToClip("whoosh", 0.7f);
    }

    /// <summary>A cow: a low, slowly gliding buzz with vibrato, shaped like "mmoo".</summary>
    public static AudioClip Moo()
    {
        var b = new SynthBuffer(1.25f, 0x4004);
        const float seconds = 1.2f;
        var count = SynthBuffer.At(seconds);
        const int harmonics = 10;
        Span<float> weights = stackalloc float[harmonics];
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / count;
            var hz = 118.0 - 26.0 * t + 2.5 * Math.Sin(2 * Math.PI * 5.2 * i / SampleRate) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            // The mouth opens from "m" (a dark hum) to "oo" (a formant near 400 Hz) and closes again;
            // it moves slowly, so the harmonic weights are worked out every few samples.
            if ((i & 31) == 0)
            {
                var formant = 250.0 + 200.0 * Hump(t, 0.35f);
                for (var h = 0; h < harmonics; h++)
                {
                    var distance = ((h + 1) * hz - formant) / 180.0;
                    weights[h] = (float)(Math.Exp(-distance * distance) + 0.35 / (h + 1));
                }
            }
            var value = 0f;
            for (var h = 0; h < harmonics; h++) value += MathF.Sin((float)(phase * (h + 1))) * weights[h];
            b.samples[i] = value * Rise(t, 0.12f) * Fall(t, 0.75f);
        }
        return b.ToClip("moo", 0.75f);
    }

    /// <summary>A hen: three quick chirps, the last one higher.</summary>
    public static AudioClip Cluck()
    {
        var b = new SynthBuffer(0.4f, 0xC10C);
        ReadOnlySpan<float> starts = [0f, 0.11f, 0.24f];
        for (var i = 0; i < starts.Length; i++)
        {
            var from = 650.0 + 40 * i;
            var to = i == 2 ? 1500.0 : 1050.0;
            b.Glide(starts[i], 0.07f, from, to, 0.6f, t => Hump(t, 0.3f), harmonics: 3);
            b.FilteredNoise(starts[i], 0.05f, _ => 1800f, 2f, 0.25f, t => Rise(t, 0.05f) * Decay(t, 5f));
        }
        return b.ToClip("cluck", 0.7f);
    }

    /// <summary>A scythe cut: a hiss of the blade and a faint metal ring.</summary>
    public static AudioClip Cut()
    {
        var b = new SynthBuffer(0.22f, 0xC077);
        b.FilteredNoise(0f, 0.07f, t => 3400f + 800f * t, 1.5f, 1f, t => Rise(t, 0.1f) * Decay(t, 4f));
        b.Partial(0.01f, 3150, 0.2f, 0.12f, 0.001f, 0.05f);
        b.Partial(0.01f, 4730, 0.15f, 0.07f, 0.001f, 0.03f);
        return b.ToClip("cut", 0.7f);
    }

    // ---- music ----

    const float Beat = 0.75f;           // 80 beats a minute
    const int BeatsPerBar = 4;

    // A few bars over C, Am, F, G (twice): chord tones for the pad, a root for the bass.
    static readonly int[][] Chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]];

    // The melody keeps to the C major pentatonic (C D E G A): bar, beat, note, length in beats.
    static readonly (int bar, float beat, int note, float beats)[] Melody =
    [
        (0, 0, 76, 1), (0, 1, 79, 1), (0, 2, 81, 2),
        (1, 0, 79, 1), (1, 1, 76, 1), (1, 2, 72, 2),
        (2, 0, 69, 1), (2, 1, 72, 1), (2, 2, 74, 1), (2, 3, 72, 1),
        (3, 0, 74, 2), (3, 2, 67, 2),
        (4, 0, 72, 1), (4, 1, 76, 1), (4, 2, 79, 1), (4, 3, 84, 1),
        (5, 0, 81, 2), (5, 2, 79, 1), (5, 3, 76, 1),
        (6, 0, 74, 1), (6, 1, 76, 1), (6, 2, 69, 2),
        (7, 0, 74, 1.5f), (7, 1.5f, 76, 0.5f), (7, 2, 74, 2),
    ];

    /// <summary>Eight calm bars (24 s) of a pentatonic melody over soft chords; the end flows into the start.</summary>
    public static AudioClip MusicLoop()
    {
        const int bars = 8;
        const float barSeconds = Beat * BeatsPerBar;
        var total = bars * barSeconds;
        // The chords come round twice, so they are made once as a loop of their own and laid in twice.
        var chords = new SynthBuffer(Chords.Length * barSeconds, 0xC0D5, loops: true);
        var lead = new SynthBuffer(total, 0x1EAD, loops: true);

        // The two parts do not touch until they are mixed, so they are made side by side.
        Parallel.Invoke(() => ChordPart(chords, barSeconds), () => LeadPart(lead, barSeconds));
        lead.MixFrom(chords, 1f);
        return lead.ToClip("music", 0.6f);
    }

    static void ChordPart(SynthBuffer chords, float barSeconds)
    {
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            var at = bar * barSeconds;
            foreach (var note in chord)
                chords.Note(at, SynthBuffer.MidiHz(note), barSeconds + 1.2f, 0.07f, 0.45f, 2.5f, Warm);
            var root = SynthBuffer.MidiHz(chord[0] - 12);
            chords.Note(at, root, 1.4f, 0.16f, 0.01f, 0.6f, Warm);
            chords.Note(at + 2 * Beat, root, 1.4f, 0.12f, 0.01f, 0.6f, Warm);
        }
    }

    static void LeadPart(SynthBuffer lead, float barSeconds)
    {
        foreach (var (bar, beat, note, beats) in Melody)
            lead.Note(bar * barSeconds + beat * Beat, SynthBuffer.MidiHz(note), beats * Beat + 0.7f, 0.2f, 0.008f, 0.45f, Soft);
        lead.Echo(Beat / 2f, [0.3f, 0.1f]);
    }

    // ---- envelope shapes over normalised time 0..1 ----

    static float Rise(float t, float until) => t >= until ? 1f : t / until;
    static float Fall(float t, float from) => t <= from ? 1f : MathF.Max(0f, (1f - t) / (1f - from));
    static float Decay(float t, float rate) => MathF.Exp(-rate * t) * (1f - t);
    static float Hump(float t, float peak) => t < peak ? MathF.Sin(MathF.PI * 0.5f * t / peak) : MathF.Cos(MathF.PI * 0.5f * (t - peak) / (1f - peak));
}
