using System.Text.Json;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// One sound of the game, named in data: a clip of the standard library, whether it is music or an effect,
/// and its volume. Everything that makes a sound plays one of these through the <see cref="AudioManager"/>.
/// </summary>
public class SoundEvent : DataAsset
{
    public enum ClipType { music = 0, sfx = 1 }

    /// <summary>Declared for designers; nothing reads it.</summary>
    public enum PlayType { loop = 0, oneShot = 1 }

    public ClipType clipType = ClipType.sfx;
    [Range(0, 1)] public float volume = 1f;
    public AudioClip? clip;

    public virtual void PlayClip() => AudioManager.Instance?.PlayClip(clip, clipType, volume);

    public override void Validate(DataErrors errors)
    {
        if (clip == null) errors.Add(this, nameof(clip), "must name a clip");
    }
}

/// <summary>A sound event that plays one of several clips, picked at random each time.</summary>
public sealed class SoundEventList : SoundEvent
{
    [Required] public List<AudioClip> clips = new();

    public override void PlayClip()
    {
        if (clips.Count == 0) return;
        clip = clips[Random.Range(0, clips.Count)];
        base.PlayClip();
        clip = null;
    }

    // The clip is picked when played; only the list has to be there.
    public override void Validate(DataErrors errors) { }
}

/// <summary>Lets data name clips of <see cref="ClipLibrary.standard"/>: <c>"clip": "splash"</c>.</summary>
public static class AudioClipReader
{
    public static void Register() => DataConverters.Register(Read);

    static AudioClip? Read(JsonElement json, DataValueContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.String)
        {
            context.Fault("expected the name of a clip");
            return null;
        }
        var name = json.GetString()!;
        var library = ClipLibrary.standard;
        if (library.TryGet(name, out var clip)) return clip;
        context.Fault($"no clip named '{name}' (the clips are: {string.Join(", ", library.names.Order(StringComparer.Ordinal))})");
        return null;
    }
}
