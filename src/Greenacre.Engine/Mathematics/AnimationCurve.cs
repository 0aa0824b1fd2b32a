using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// A designer curve: cubic Hermite segments between keys kept sorted by time. Before the first
/// key and after the last one the curve holds the end values. An empty curve reads 0.
/// </summary>
public sealed class AnimationCurve
{
    // Serialized so Instantiate copies the keys into the copy's own curve.
    [SerializeField] readonly List<Keyframe> keyList = new();

    public AnimationCurve() { }

    /// <summary>Keys in any order; they are sorted by time, keys with equal times keep their order (a step).</summary>
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A copy of the keys, sorted by time. Setting replaces them all.</summary>
    public Keyframe[] keys
    {
        get => keyList.ToArray();
        set
        {
            keyList.Clear();
            keyList.AddRange(value);
            // Stable, so keys sharing a time keep the order they were given in.
            for (var i = 1; i < keyList.Count; i++)
            {
                var key = keyList[i];
                var j = i - 1;
                while (j >= 0 && keyList[j].time > key.time)
                {
                    keyList[j + 1] = keyList[j];
                    j--;
                }
                keyList[j + 1] = key;
            }
        }
    }

    public int length => keyList.Count;

    public Keyframe this[int index] => keyList[index];

    /// <summary>Inserts a key in time order and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = 0;
        while (index < keyList.Count && keyList[index].time < key.time) index++;
        if (index < keyList.Count && keyList[index].time == key.time) return -1;
        keyList.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => keyList.RemoveAt(index);

    /// <summary>Sets every tangent to the slope of its segment, so the curve runs straight from key to key.</summary>
    public void SetLinearTangents()
    {
        var keySpan = CollectionsMarshal.AsSpan(keyList);
        for (var i = 0; i < keySpan.Length; i++)
        {
            ref var key = ref keySpan[i];
            key.inTangent = i > 0 ? Slope(keySpan[i - 1], key) : 0f;
            key.outTangent = i < keySpan.Length - 1 ? Slope(key, keySpan[i + 1]) : 0f;
        }
    }

    static float Slope(Keyframe a, Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keySpan = CollectionsMarshal.AsSpan(keyList);
        if (keySpan.Length == 0) return 0f;
        var last = keySpan.Length - 1;
        // Written so that NaN lands on the first key.
        if (!(time > keySpan[0].time)) return keySpan[0].value;
        if (time >= keySpan[last].time) return keySpan[last].value;

        // Find the segment with start.time <= time < end.time; it never has zero length.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keySpan[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(keySpan[lo], keySpan[hi], time);
    }

    static float Hermite(in Keyframe start, in Keyframe end, float time)
    {
        var span = end.time - start.time;
        var m0 = start.outTangent * span;
        var m1 = end.inTangent * span;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return start.value;

        var t = (time - start.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * start.value
             + (t3 - 2f * t2 + t) * m0
             + (t3 - t2) * m1
             + (-2f * t3 + 3f * t2) * end.value;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var curve = new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
        curve.SetLinearTangents();
        return curve;
    }

    /// <summary>Flat at <paramref name="value"/> from t0 to t1 (and, being clamped, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents at both ends: slow, fast, slow.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
}
