using System.Numerics;

namespace Greenacre.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>What a system does once it has stopped emitting and its last particle has gone.</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>Deactivates the system's object (a pooled effect goes back to its pool).</summary>
    Disable,
    Destroy,
    /// <summary>Calls <see cref="IParticleSystemStoppedHandler"/> on the components of the system's object.</summary>
    Callback,
}

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box, Circle }

public enum ParticleSystemCurveMode { Constant, TwoConstants }

public enum ParticleSystemGradientMode
{
    Color,
    /// <summary>A random blend of <c>colorMin</c> and <c>colorMax</c> per particle.</summary>
    TwoColors,
    /// <summary>A random point along <c>gradient</c> per particle.</summary>
    RandomColor,
}

/// <summary>The procedural pictures particles and sprites can be drawn with.</summary>
public enum ParticleSprite { SoftCircle, Sparkle, Leaf, Droplet, Coin, Square, Smoke, Ring }

public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A square lying flat, facing up (ripples, ground puffs).</summary>
    HorizontalBillboard,
    /// <summary>Faces the camera and stretches along the particle's velocity (droplets, streaks).</summary>
    StretchedBillboard,
}

public enum ParticleBlendMode
{
    Alpha,
    /// <summary>Adds light: glows and sparkles.</summary>
    Additive,
}

/// <summary>Receives <see cref="ParticleSystemStopAction.Callback"/> from a system on the same object.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped(ParticleSystem system);
}

public sealed partial class ParticleSystem
{
    /// <summary>A number that is either a constant or drawn between two constants per use.</summary>
    public struct MinMaxCurve
    {
        public ParticleSystemCurveMode mode;
        public float constantMin;
        public float constantMax;

        public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; }

        public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; }

        public float constant
        {
            readonly get => constantMax;
            set { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = value; }
        }

        /// <summary>The value for a random draw <paramref name="random"/> in 0..1.</summary>
        public readonly float Evaluate(float random) =>
            mode == ParticleSystemCurveMode.Constant ? constantMax : constantMin + (constantMax - constantMin) * random;

        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }

    /// <summary>A colour that is fixed, a random blend of two, or a random point along a gradient.</summary>
    /// <remarks>A copied system shares the <see cref="gradient"/> object; assign a new one rather than editing it.</remarks>
    public struct MinMaxGradient
    {
        public ParticleSystemGradientMode mode;
        public Color colorMin;
        public Color colorMax;
        public Gradient? gradient;

        public MinMaxGradient(Color color) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; gradient = null; }

        public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; gradient = null; }

        public MinMaxGradient(Gradient gradient)
        {
            mode = ParticleSystemGradientMode.RandomColor;
            colorMin = colorMax = Color.white;
            this.gradient = gradient;
        }

        public Color color
        {
            readonly get => colorMax;
            set { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = value; }
        }

        public readonly Color Evaluate(float random) => mode switch
        {
            ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, random),
            ParticleSystemGradientMode.RandomColor => gradient?.Evaluate(random) ?? Color.white,
            _ => colorMax,
        };

        public static implicit operator MinMaxGradient(Color color) => new(color);
    }

    /// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each loop, repeated <see cref="cycleCount"/> times (0 = for ever).</summary>
    public struct Burst
    {
        public float time;
        public int count;
        public int cycleCount;
        public float repeatInterval;

        public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time;
            this.count = count;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
        }
    }

    /// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public Color startColor;
        /// <summary>Degrees about the view axis.</summary>
        public float rotation;
        /// <summary>Degrees per second.</summary>
        public float angularVelocity;

        // What the backend draws, refreshed every step: world position and velocity, size in world units, colour.
        public Vector3 drawPosition;
        public Vector3 drawVelocity;
        public float drawSize;
        public Color drawColor;

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
    }
}
