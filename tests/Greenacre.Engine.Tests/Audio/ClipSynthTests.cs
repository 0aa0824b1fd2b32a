/*
 * Checks the synthesized standard clips by measuring their samples: length, loudness, clean edges
 * and repeatability. One table of names and lengths feeds the per-clip tests and also fixes what
 * the library must contain. The library is shared by all tests here, so they only read from it.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    static readonly ClipLibrary library = ClipLibrary.standard;

    /// <summary>
    /// A clip added to or removed from the standard library needs the same change here, or the
    /// exact-contents test fails.
    /// </summary>
    public static TheoryData<string, float> Lengths => new()
    {
        { "coin", 0.5f }, { "pop", 0.12f }, { "swing", 0.32f }, { "splash", 0.7f },
        { "footstep_grass", 0.16f }, { "footstep_soil", 0.13f }, { "footstep_wood", 0.14f },
        { "click", 0.04f }, { "levelup", 1f }, { "whoosh", 0.6f }, { "moo", 1.25f },
        { "cluck", 0.4f }, { "cut", 0.22f }, { "music", 24f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EveryClip_HasItsLength_IsAudible_AndStaysInRange(string name, float seconds)
    {
        var clip = library.Get(name);
        Assert.Equal(ClipSynth.SampleRate, clip.frequency);
        Assert.Equal(seconds, clip.length, 0.001f);

        var peak = 0f;
        foreach (var s in clip.samples)
        {
            // MathF.Max passes NaN on, so checking each sample first gives a failure that names
            // the clip.
            Assert.False(float.IsNaN(s), $"{name} has a NaN sample");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Loud enough to hear, with headroom below full scale at 1.
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Fact]
    public void TheLibrary_HoldsExactlyTheStandardClips()
    {
        // Both sides are sorted, so order is free, but a missing or additional name fails.
        Assert.Equal(Lengths.Select(row => (string)row[0]).Order(), library.names.Order());
    }

    [Fact]
    public void Synthesis_IsDeterministic()
    {
        // Builds a second set and compares it sample for sample with no tolerance, so noise in a
        // clip has to repeat exactly.
        var again = ClipLibrary.CreateStandard();
        foreach (var name in library.names)
            Assert.True(library.Get(name).samples.SequenceEqual(again.Get(name).samples), $"'{name}' came out different the second time");
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Effects_StartAndEndAtRest_SoTheyNeverClick(string name, float _)
    {
        if (name == "music") return;    // a loop: its ends meet instead (below)
        var s = library.Get(name).samples;
        // A sudden jump from or to silence is heard as a click, hence near zero at both ends.
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void TheMusic_LoopsWithoutASeam()
    {
        var s = library.Get("music").samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // When looping, the first sample follows the last, so this is the step heard at the loop
        // point.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep * 0.5f, $"the loop point jumps by {seam}, the largest step inside is {largestStep}");
        // Not silent at the loop point either: the chord rings across it.
        Assert.True(MathF.Abs(s[^1]) + MathF.Abs(s[^100]) > 0.001f);
    }

    [Fact]
    public void Pcm16_RoundTripsWithinOneStep()
    {
        var clip = library.Get("coin");
        var pcm = new short[clip.sampleCount];
        clip.CopyPcm16(pcm);
        var back = AudioClip.FromPcm16("coin16", pcm, clip.frequency);
        // Every 97th sample is enough of a spread; 1/16000 is about two steps of 1/32768.
        for (var i = 0; i < pcm.Length; i += 97) Assert.Equal(clip.samples[i], back.samples[i], 1f / 16000f);
        // A target shorter than the clip is refused, not partly filled without notice.
        Assert.Throws<ArgumentException>(() => clip.CopyPcm16(new short[10]));
    }

    [Fact]
    public void UnknownNames_AndDuplicates_AreRefusedByName()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => library.Get("oink"));
        Assert.Contains("'oink'", e.Message);
        // A library of its own, so the duplicate is not tried on the shared one.
        var own = new ClipLibrary();
        own.Add(library.Get("coin"));
        Assert.Contains("'coin'", Assert.Throws<ArgumentException>(() => own.Add(library.Get("coin"))).Message);
    }
}
