/*
 * Holds a colour ramp as two separately keyed tracks, one for colour and one for alpha, and
 * samples them. SetKeys copies both key arrays and sorts them by time; Evaluate then scans each
 * track for the first key at or after the requested time and blends from the key before it, so the
 * scan depends on that order. The tracks may differ in length and key times, and either may be
 * empty.
 */
namespace Greenacre.Engine;

public struct GradientColorKey
{
    /// <summary>
    /// Its alpha never reaches the result: Evaluate overwrites it from the alpha keys.
    /// </summary>
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>
/// Colour along 0..1, blended linearly between keys; colour and alpha have their own keys. Outside the keys
/// the end values hold; with no keys it reads white.
/// </summary>
public sealed class Gradient
{
    [SerializeField] GradientColorKey[] colorKeyList = [];
    [SerializeField] GradientAlphaKey[] alphaKeyList = [];

    public Gradient() { }

    /// <summary>Colours spread evenly over 0..1, each giving its colour and its alpha.</summary>
    public Gradient(params Color[] colors)
    {
        var colorKeys = new GradientColorKey[colors.Length];
        var alphaKeys = new GradientAlphaKey[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // Three colours land at 0, 0.5 and 1. A single colour is put at 0, since the division
            // would be 0 / 0.
            var t = colors.Length == 1 ? 0f : i / (float)(colors.Length - 1);
            colorKeys[i] = new GradientColorKey(colors[i], t);
            alphaKeys[i] = new GradientAlphaKey(colors[i].a, t);
        }
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>
    /// Each read allocates a copy, so editing the returned array leaves the gradient unchanged;
    /// pass it to SetKeys to apply edits.
    /// </summary>
    public GradientColorKey[] colorKeys => (GradientColorKey[])colorKeyList.Clone();
    public GradientAlphaKey[] alphaKeys => (GradientAlphaKey[])alphaKeyList.Clone();

    /// <summary>Replaces the keys (copied and sorted by time).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        colorKeyList = (GradientColorKey[])colorKeys.Clone();
        alphaKeyList = (GradientAlphaKey[])alphaKeys.Clone();
        // Array.Sort is not stable, so keys that share a time may change places.
        Array.Sort(colorKeyList, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(alphaKeyList, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        rgb.a = EvaluateAlpha(time);
        return rgb;
    }

    Color EvaluateColor(float time)
    {
        var keys = colorKeyList;
        if (keys.Length == 0) return Color.white;
        if (time <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            // Passing this test means time lies above key i - 1 and at or below key i. Two keys at
            // one time therefore make a hard step: the earlier one applies at that time, the later
            // one just after it.
            if (time > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            var t = span > 0f ? (time - keys[i - 1].time) / span : 1f;
            return Color.LerpUnclamped(keys[i - 1].color, keys[i].color, t);
        }
        return keys[^1].color;
    }

    float EvaluateAlpha(float time)
    {
        var keys = alphaKeyList;
        if (keys.Length == 0) return 1f;
        if (time <= keys[0].time) return keys[0].alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            var t = span > 0f ? (time - keys[i - 1].time) / span : 1f;
            // With alpha 1 at 0.8 and 0 at 1, time 0.9 gives t = 0.5 and alpha 0.5.
            return keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * t;
        }
        return keys[^1].alpha;
    }
}
