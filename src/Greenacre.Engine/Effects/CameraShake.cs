using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Shakes the main camera's picture. The offset is added to the camera after LateUpdate, just before drawing,
/// and taken off again at the start of the next frame, so game code never sees a shaken camera. Shakes add up
/// and run on game time (they freeze with time scale 0).
/// </summary>
public static class CameraShake
{
    /// <summary>
    /// Starts a shake that swells over <paramref name="fadeIn"/> seconds, then dies away by the end of
    /// <paramref name="duration"/>. <paramref name="strength"/> is the largest sideways offset in metres (the
    /// camera also rolls by up to 8° per metre); <paramref name="frequency"/> is how fast it trembles, in Hz.
    /// </summary>
    public static void Shake(float duration, float strength = 0.2f, float frequency = 18f, float fadeIn = 0f) =>
        EffectsSystem.current?.shaker.Add(duration, strength, frequency, fadeIn);

    /// <summary>
    /// The desktop's stand-in for a phone's vibration of <paramref name="seconds"/> at <paramref name="strength"/>
    /// 0..1: a short bump of the picture, long enough to see however short the buzz was.
    /// </summary>
    public static void Nudge(float seconds, float strength) =>
        Shake(Math.Clamp(seconds * 4f, NudgeShortest, NudgeLongest), NudgeStrength * Math.Clamp(strength, 0f, 1f), 24f);

    public const float NudgeShortest = 0.12f, NudgeLongest = 0.45f;
    /// <summary>Metres of sideways offset at full strength: felt, not seen as a shake.</summary>
    public const float NudgeStrength = 0.06f;

    public static void StopAll() => EffectsSystem.current?.shaker.Clear();

    public static bool isShaking => EffectsSystem.current?.shaker.isShaking ?? false;
}

/// <summary>The running shakes of one host and the offset they add up to.</summary>
internal sealed class CameraShaker
{
    public const float RollDegreesPerMetre = 8f;
    const int MaxShakes = 8;

    struct Instance
    {
        public float duration, strength, frequency, fadeIn, age, phase;
    }

    readonly Instance[] shakes = new Instance[MaxShakes];
    int count;
    float nextPhase;

    public bool isShaking => count > 0;

    public void Add(float duration, float strength, float frequency, float fadeIn)
    {
        if (!(duration > 0f) || !(strength > 0f)) return;
        // Full: the shake nearest its end gives way.
        var slot = count < MaxShakes ? count++ : NearestToEnd();
        // Each shake starts at another point of the noise, so two at once do not move in step.
        nextPhase += 2.399963f;
        shakes[slot] = new Instance
        {
            duration = duration,
            strength = strength,
            frequency = MathF.Max(0.1f, frequency),
            fadeIn = Math.Clamp(fadeIn, 0f, duration),
            phase = nextPhase,
        };
    }

    public void Clear() => count = 0;

    public void Step(float deltaTime)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            shakes[i].age += deltaTime;
            if (shakes[i].age < shakes[i].duration) continue;
            shakes[i] = shakes[count - 1];
            count--;
        }
    }

    /// <summary>The summed offset in camera space (x right, y up) and the roll in degrees.</summary>
    public Vector3 Sample(out float rollDegrees)
    {
        var offset = Vector3.Zero;
        rollDegrees = 0f;
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shakes[i];
            var envelope = Envelope(s) * s.strength;
            var t = s.age * s.frequency * MathF.Tau;
            offset.X += Noise(t, s.phase) * envelope;
            offset.Y += Noise(t * 1.13f, s.phase + 1.7f) * envelope;
            rollDegrees += Noise(t * 0.77f, s.phase + 3.1f) * envelope * RollDegreesPerMetre;
        }
        return offset;
    }

    static float Envelope(in Instance s)
    {
        if (s.age < s.fadeIn) return s.age / s.fadeIn;
        var fadeOut = s.duration - s.fadeIn;
        var left = fadeOut > 0f ? 1f - (s.age - s.fadeIn) / fadeOut : 0f;
        return left * left;
    }

    // Two detuned sines: smooth, never repeating quickly, within −1..1.
    static float Noise(float t, float phase) => 0.6f * MathF.Sin(t + phase) + 0.4f * MathF.Sin(t * 2.31f + phase * 1.9f);

    int NearestToEnd()
    {
        var best = 0;
        for (var i = 1; i < count; i++)
            if (shakes[i].duration - shakes[i].age < shakes[best].duration - shakes[best].age) best = i;
        return best;
    }
}
