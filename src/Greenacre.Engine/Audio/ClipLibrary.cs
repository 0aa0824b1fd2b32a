namespace Greenacre.Engine;

/// <summary>
/// Clips by name. <see cref="standard"/> holds every synthesised sound, made once on first use; clips are
/// immutable, so it is shared by all hosts. Names: coin, pop, swing, splash, footstep_grass, footstep_soil,
/// footstep_wood, click, levelup, whoosh, moo, cluck, cut, music.
/// </summary>
public sealed class ClipLibrary
{
    static readonly Lazy<ClipLibrary> standardLibrary = new(CreateStandard);

    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public static ClipLibrary standard => standardLibrary.Value;

    public IEnumerable<string> names => clips.Keys;

    public int count => clips.Count;

    /// <summary>Synthesises every standard clip; they are independent, so they are made side by side.</summary>
    public static ClipLibrary CreateStandard()
    {
        // The music takes longest, so it starts first.
        Func<AudioClip>[] makers =
        [
            ClipSynth.MusicLoop, ClipSynth.Moo, ClipSynth.Splash, ClipSynth.Coin, ClipSynth.LevelUp, ClipSynth.Cluck,
            ClipSynth.Whoosh, ClipSynth.Swing, ClipSynth.Pop, ClipSynth.Cut, ClipSynth.Click,
            () => ClipSynth.Footstep(FootstepSurface.Grass),
            () => ClipSynth.Footstep(FootstepSurface.Soil),
            () => ClipSynth.Footstep(FootstepSurface.Wood),
        ];
        var made = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => made[i] = makers[i]());
        var library = new ClipLibrary();
        foreach (var clip in made) library.Add(clip);
        return library;
    }

    /// <summary>Adds a clip under its own name; a second clip with the same name is refused.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.TryAdd(clip.name, clip))
            throw new ArgumentException($"The clip library already has a clip named '{clip.name}'.", nameof(clip));
    }

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"No clip named '{name}'; the library has: {string.Join(", ", clips.Keys)}.");
}
