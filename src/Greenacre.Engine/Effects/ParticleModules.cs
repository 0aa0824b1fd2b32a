using System.Numerics;

namespace Greenacre.Engine;

public sealed partial class ParticleSystem
{
    public sealed class MainModule
    {
        /// <summary>Seconds of one run (one loop); values under <see cref="MinimumDuration"/> read as that.</summary>
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Times world gravity (0, −9.81, 0).</summary>
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>Runs on real time, so it moves while the game is paused by time scale.</summary>
        public bool useUnscaledTime;
        /// <summary>Live particles at most; the pool is allocated at this size on first use.</summary>
        public int maxParticles = 200;
        /// <summary>Plays whenever the object is activated.</summary>
        public bool playOnAwake = true;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second while emitting.</summary>
        public MinMaxCurve rateOverTime = 10f;
        public Burst[] bursts = [];

        public int burstCount => bursts.Length;

        public void SetBursts(params Burst[] values) => bursts = (Burst[])values.Clone();
    }

    /// <summary>
    /// Where particles start and which way they go, in the system's local space: the cone and box emit
    /// along +z, the circle lies in the xy plane and emits outwards; <see cref="rotation"/> turns the shape.
    /// </summary>
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>0 emits from the surface (rim) only, 1 from the whole volume (area).</summary>
        public float radiusThickness = 1f;
        /// <summary>Cone half-angle in degrees.</summary>
        public float angle = 25f;
        /// <summary>Box size.</summary>
        public Vector3 scale = Vector3.One;
        public Vector3 position;
        /// <summary>Euler degrees.</summary>
        public Vector3 rotation;
        /// <summary>Blends each direction towards a random one (0..1).</summary>
        public float randomDirectionAmount;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour over the particle's life.</summary>
        public Gradient color = new();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start size; time runs 0..1 over the particle's life.</summary>
        public AnimationCurve size = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    }

    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second, drawn once per particle.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }

    public sealed class LimitVelocityOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Fraction of velocity lost per second (air resistance).</summary>
        public float drag;
    }

    /// <summary>How the backend draws the particles.</summary>
    public sealed class RenderModule
    {
        public ParticleSprite sprite = ParticleSprite.SoftCircle;
        public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
        public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;
        /// <summary>Stretched billboards: length per unit of speed, on top of the size.</summary>
        public float velocityScale = 0.1f;
    }
}
