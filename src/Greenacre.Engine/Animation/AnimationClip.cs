using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A timed motion of bones (child transforms found by path below the player's object) plus named events.
/// Plain data: build it in code or load it, then share it between any number of players. Changes made
/// after a controller using it has been played are not seen by that controller.
/// </summary>
public sealed class AnimationClip : ISharedOnCopy
{
    public string name;
    /// <summary>Seconds, greater than 0.</summary>
    public float length;
    public bool loop;
    public readonly List<AnimationEvent> events = new();
    public readonly List<BoneCurve> curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The curve of the bone at <paramref name="path"/> ("Body/ArmR"; "" is the player's own object), added if missing.</summary>
    public BoneCurve Bone(string path)
    {
        foreach (var c in curves)
            if (c.path == path) return c;
        var curve = new BoneCurve(path);
        curves.Add(curve);
        return curve;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        events.Add(animationEvent);
        return this;
    }

    /// <summary>Throws with the clip's name and the faulty field when the clip cannot be played.</summary>
    public void Validate()
    {
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException("Animation clip: name is empty.");
        if (!(length > 0f) || float.IsInfinity(length))
            throw new InvalidDataException($"Animation clip '{name}': length must be greater than 0 (got {length}).");
        foreach (var e in events)
        {
            if (string.IsNullOrEmpty(e.functionName))
                throw new InvalidDataException($"Animation clip '{name}': an event at {e.time} s has no function name.");
            if (!(e.time >= 0f && e.time <= length))
                throw new InvalidDataException($"Animation clip '{name}': event '{e.functionName}' at {e.time} s lies outside 0..{length} s.");
        }
        foreach (var c in curves)
        {
            if (c.rotation != null && c.eulerRotation != null)
                throw new InvalidDataException($"Animation clip '{name}': bone '{c.path}' has both quaternion and Euler rotation keys.");
            c.position?.Validate(this, c.path, "position");
            c.eulerRotation?.Validate(this, c.path, "eulerRotation");
            c.rotation?.Validate(this, c.path, "rotation");
            c.scale?.Validate(this, c.path, "scale");
        }
    }

    /// <summary>Events sorted by time (stable), so playback can walk them in order.</summary>
    internal AnimationEvent[] SortedEvents()
    {
        var sorted = events.ToArray();
        // Insertion sort keeps equal times in authoring order.
        for (var i = 1; i < sorted.Length; i++)
        {
            var e = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].time > e.time) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = e;
        }
        return sorted;
    }

    /// <summary>Writes the channels this clip animates at <paramref name="time"/> into <paramref name="pose"/>.</summary>
    internal void Sample(float time, bool looping, int[] boneOfCurve, BonePose[] pose)
    {
        time = looping ? Wrap(time, length) : Math.Clamp(time, 0f, length);
        for (var i = 0; i < curves.Count; i++)
        {
            var bone = boneOfCurve[i];
            if (bone < 0) continue;
            var c = curves[i];
            ref var p = ref pose[bone];
            if (c.position != null) p.position = c.position.Evaluate(time, looping, length);
            if (c.rotation != null) p.rotation = c.rotation.Evaluate(time);
            else if (c.eulerRotation != null) p.rotation = Quaternion.Euler(c.eulerRotation.Evaluate(time, looping, length));
            if (c.scale != null) p.scale = c.scale.Evaluate(time, looping, length);
        }
    }

    internal static float Wrap(float time, float length)
    {
        var t = time % length;
        if (t < 0f) t += length;
        // A loop's last instant shows its end pose rather than jumping back to the first.
        return t == 0f && time > 0f ? length : t;
    }
}

/// <summary>A call made when playback crosses <see cref="time"/>: a method named <see cref="functionName"/> on the object's behaviours.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}

public enum Interpolation { Linear, Smooth }

/// <summary>The tracks that move one bone. Rotation is either quaternion keys or Euler-degree keys.</summary>
public sealed class BoneCurve
{
    public string path;
    public Vector3Track? position;
    public Vector3Track? eulerRotation;
    public QuaternionTrack? rotation;
    public Vector3Track? scale;

    public BoneCurve(string path) => this.path = path;

    public BoneCurve Position(Interpolation interpolation, params (float time, Vector3 value)[] keys)
    {
        position = new Vector3Track(interpolation, keys);
        return this;
    }

    /// <summary>Euler degrees (applied z, then x, then y), interpolated per angle, so keys may turn past 180°.</summary>
    public BoneCurve Euler(Interpolation interpolation, params (float time, Vector3 degrees)[] keys)
    {
        eulerRotation = new Vector3Track(interpolation, keys);
        return this;
    }

    public BoneCurve Rotation(Interpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        rotation = new QuaternionTrack(interpolation, keys);
        return this;
    }

    public BoneCurve Scale(Interpolation interpolation, params (float time, Vector3 value)[] keys)
    {
        scale = new Vector3Track(interpolation, keys);
        return this;
    }
}

public readonly record struct Vector3Key(float time, Vector3 value);
public readonly record struct QuaternionKey(float time, Quaternion value);

/// <summary>
/// Vector keys sampled linearly or by a Hermite spline with Catmull-Rom tangents (one-sided at the ends,
/// wrapped round for a looping clip whose first and last keys sit at 0 and its length).
/// </summary>
public sealed class Vector3Track
{
    public Interpolation interpolation;
    public readonly List<Vector3Key> keys = new();

    public Vector3Track(Interpolation interpolation, params (float time, Vector3 value)[] keys)
    {
        this.interpolation = interpolation;
        foreach (var (t, v) in keys) this.keys.Add(new Vector3Key(t, v));
    }

    public Vector3 Evaluate(float time, bool loop = false, float length = 0f)
    {
        var n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        var i = KeySearch.Segment(keys, time, static k => k.time);
        var k0 = keys[i];
        var k1 = keys[i + 1];
        var span = k1.time - k0.time;
        var u = span > 0f ? (time - k0.time) / span : 1f;
        if (interpolation == Interpolation.Linear) return Vector3.Lerp(k0.value, k1.value, u);

        var wraps = loop && n > 2 && keys[0].time <= 0f && keys[n - 1].time >= length;
        var m0 = Tangent(i, wraps, length) * span;
        var m1 = Tangent(i + 1, wraps, length) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * k0.value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * k1.value + (u3 - u2) * m1;
    }

    Vector3 Tangent(int i, bool wraps, float length)
    {
        var n = keys.Count;
        Vector3Key prev, next;
        float prevTime, nextTime;
        if (i > 0) { prev = keys[i - 1]; prevTime = prev.time; }
        else if (wraps) { prev = keys[n - 2]; prevTime = prev.time - length; }
        else { prev = keys[i]; prevTime = prev.time; }
        if (i < n - 1) { next = keys[i + 1]; nextTime = next.time; }
        else if (wraps) { next = keys[1]; nextTime = next.time + length; }
        else { next = keys[i]; nextTime = next.time; }
        var dt = nextTime - prevTime;
        return dt > 0f ? (next.value - prev.value) / dt : Vector3.Zero;
    }

    internal void Validate(AnimationClip clip, string path, string field) =>
        KeySearch.Validate(keys, static k => k.time, clip, path, field);
}

/// <summary>Rotation keys: spherical interpolation, eased in and out of each key when smooth.</summary>
public sealed class QuaternionTrack
{
    public Interpolation interpolation;
    public readonly List<QuaternionKey> keys = new();

    public QuaternionTrack(Interpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        this.interpolation = interpolation;
        foreach (var (t, v) in keys) this.keys.Add(new QuaternionKey(t, Quaternion.Normalize(v)));
    }

    public Quaternion Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return Quaternion.Identity;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        var i = KeySearch.Segment(keys, time, static k => k.time);
        var k0 = keys[i];
        var k1 = keys[i + 1];
        var span = k1.time - k0.time;
        var u = span > 0f ? (time - k0.time) / span : 1f;
        if (interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return Quaternion.Slerp(k0.value, k1.value, u);
    }

    internal void Validate(AnimationClip clip, string path, string field) =>
        KeySearch.Validate(keys, static k => k.time, clip, path, field);
}

internal static class KeySearch
{
    /// <summary>Index i with keys[i].time ≤ time &lt; keys[i+1].time; time lies strictly inside the keys.</summary>
    public static int Segment<T>(List<T> keys, float time, Func<T, float> timeOf)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    public static void Validate<T>(List<T> keys, Func<T, float> timeOf, AnimationClip clip, string path, string field)
    {
        if (keys.Count == 0)
            throw new InvalidDataException($"Animation clip '{clip.name}': bone '{path}' {field} has no keys.");
        var last = float.NegativeInfinity;
        foreach (var k in keys)
        {
            var t = timeOf(k);
            if (!(t >= 0f && t <= clip.length))
                throw new InvalidDataException($"Animation clip '{clip.name}': bone '{path}' {field} has a key at {t} s outside 0..{clip.length} s.");
            if (t < last)
                throw new InvalidDataException($"Animation clip '{clip.name}': bone '{path}' {field} keys are not in time order.");
            last = t;
        }
    }
}

/// <summary>The local position, rotation and scale of one bone.</summary>
internal struct BonePose
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public static BonePose Of(Transform t) => new() { position = t.localPosition, rotation = t.localRotation, scale = t.localScale };

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) => new()
    {
        position = Vector3.Lerp(a.position, b.position, t),
        rotation = Quaternion.Slerp(a.rotation, b.rotation, t),
        scale = Vector3.Lerp(a.scale, b.scale, t),
    };
}
