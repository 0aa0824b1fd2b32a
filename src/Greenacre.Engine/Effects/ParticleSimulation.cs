/*
 * Steps a particle system: Step ages and moves the live particles, then advances emission, then
 * reports whether the stop action is due. Emission turns elapsed time into whole particles and due
 * bursts, and both go through EmitMany, which applies the cap and takes start points from
 * SampleShape. Live particles fill the first count slots of pool in birth order, and Simulate and
 * Age close the gaps that deaths leave. World-space particles take the transform at birth, local
 * ones whenever RefreshDrawData rewrites their draw values.
 */
using System.Numerics;

namespace Greenacre.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Advances emission and particles by <paramref name="deltaTime"/>. Returns true when the stop action is due
    /// (the caller runs it after every system has stepped). Unless <paramref name="drawn"/>, particles only age:
    /// they die when they would, but nothing moves or changes colour.
    /// </summary>
    internal bool Step(float deltaTime, bool drawn = true)
    {
        if (state == State.Paused) return false;
        if (count == 0 && !isEmitting && !stopActionArmed) return false;

        var toWorld = transform.localToWorldMatrix;
        if (count > 0)
        {
            if (drawn) Simulate(deltaTime, toWorld);
            else Age(deltaTime);
        }
        // Emission comes after the move, so new particles are first drawn where they were born and
        // lose no life in the step that makes them.
        if (isEmitting) AdvanceEmission(deltaTime, toWorld);

        if (isEmitting || count > 0 || !stopActionArmed) return false;
        // Disarming makes the action due once per Play or Emit, also when a manual stop let the
        // particles run out.
        stopActionArmed = false;
        state = State.Stopped;
        return _main.stopAction != ParticleSystemStopAction.None;
    }

    void Simulate(float dt, in Matrix4x4 toWorld)
    {
        var world = _main.simulationSpace == ParticleSystemSimulationSpace.World;
        var scale = EffectScale(toWorld);
        var g = gravity * _main.gravityModifier;
        // Local particles live in the system's units, so the transform scales their fall along with the rest.
        g = world ? g * scale : Vector3.Transform(g, Quaternion.Conjugate(transform.rotation));
        // Drag 3 at dt 1/60 keeps 0.95 of the velocity per step. The floor at 0 matters once drag
        // × dt passes 1, where a negative factor would throw particles backwards.
        var damping = _limitVelocityOverLifetime.enabled ? MathF.Max(0f, 1f - _limitVelocityOverLifetime.drag * dt) : 1f;

        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity = (p.velocity + g * dt) * damping;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            RefreshDrawData(ref p, world, scale, toWorld);
            // Compacting in place keeps birth order, so overlapping particles never swap drawing order.
            if (kept != i) pool[kept] = p;
            kept++;
        }
        count = kept;
    }

    /// <summary>
    /// Uses the same death test and compaction as Simulate, so keep the two alike: particles must
    /// die at the same step whether drawn or not. Draw values stay as they were until the next
    /// drawn step.
    /// </summary>
    void Age(float dt)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            if (kept != i) pool[kept] = p;
            kept++;
        }
        count = kept;
    }

    void AdvanceEmission(float dt, in Matrix4x4 toWorld)
    {
        var duration = MathF.Max(_main.duration, MinimumDuration);
        var bursts = _emission.bursts;
        if (burstCycles.Length != bursts.Length) burstCycles = new int[bursts.Length];
        var remaining = dt;
        // A loop shorter than a frame wraps several times; the cap keeps a huge step from spinning.
        for (var wraps = 0; wraps < 64; wraps++)
        {
            var end = MathF.Min(playTime + remaining, duration);
            var span = end - playTime;
            if (_emission.enabled)
            {
                // Fractions of a particle carry over: 14 a second at 1/60 s adds 0.233 a step, so
                // the fifth step reaches 1.167, emits one and keeps 0.167.
                emitCarry += MathF.Max(0f, _emission.rateOverTime.Evaluate(random.NextFloatInclusive())) * span;
                // The tolerance keeps float sums such as 60 × (1/60) from landing a hair under a whole particle.
                var n = (int)(emitCarry + 1e-4f);
                if (n > 0)
                {
                    // Taken off even when EmitMany finds no room, so a full pool drops particles
                    // instead of saving them up.
                    emitCarry -= n;
                    EmitMany(n, toWorld);
                }
                FireBursts(bursts, end, toWorld);
            }
            remaining -= span;
            playTime = end;
            if (playTime < duration) return;
            if (!_main.loop)
            {
                // The state stays Playing here; Step sets it to Stopped once the last particle is
                // gone.
                emitting = false;
                return;
            }
            playTime = 0f;
            // Counts restart with the loop so bursts fire again, while emitCarry is kept so the
            // stream runs evenly across the seam.
            Array.Clear(burstCycles);
            if (remaining <= 1e-6f) return;
        }
    }

    void FireBursts(Burst[] bursts, float until, in Matrix4x4 toWorld)
    {
        for (var i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            var cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            var interval = MathF.Max(b.repeatInterval, 0.01f);
            // Catches up on the cycles due by until: time 0 and interval 0.5 fire at 0, 0.5 and 1.
            // The 0.01 floor on the interval keeps an endless burst with interval 0 from looping
            // here forever.
            while (burstCycles[i] < cycles && b.time + burstCycles[i] * interval <= until + 1e-5f)
            {
                burstCycles[i]++;
                EmitMany(b.count, toWorld);
            }
        }
    }

    void EmitMany(int n, in Matrix4x4 toWorld)
    {
        // With a cap of 80 and 75 alive, a request for 10 gives 5. The result is negative if the
        // cap was lowered below the live count, hence the check.
        n = Math.Min(n, _main.maxParticles - count);
        if (n <= 0) return;
        // Must come before the loop, because resizing replaces the array and a ref taken earlier
        // would point into the old one.
        EnsureCapacity(count + n);
        var world = _main.simulationSpace == ParticleSystemSimulationSpace.World;
        var scale = EffectScale(toWorld);
        var shapeRotation = Quaternion.Euler(_shape.rotation);
        for (var k = 0; k < n; k++)
        {
            SampleShape(shapeRotation, out var position, out var direction);
            ref var p = ref pool[count++];
            // The draws come in a fixed order, so a fixed seed repeats the same values; adding or
            // reordering a draw changes the look of seeded effects.
            p.startLifetime = _main.startLifetime.Evaluate(random.NextFloatInclusive());
            p.remainingLifetime = p.startLifetime;
            var speed = _main.startSpeed.Evaluate(random.NextFloatInclusive());
            p.startSize = _main.startSize.Evaluate(random.NextFloatInclusive());
            p.startColor = _main.startColor.Evaluate(random.NextFloatInclusive());
            p.rotation = _main.startRotation.Evaluate(random.NextFloatInclusive());
            p.angularVelocity = _rotationOverLifetime.enabled ? _rotationOverLifetime.angularVelocity.Evaluate(random.NextFloatInclusive()) : 0f;
            if (world)
            {
                p.position = Vector3.Transform(position, toWorld);
                p.velocity = Vector3.TransformNormal(direction, toWorld) * speed;
                // World particles are scaled once, here; local ones get their scale in
                // RefreshDrawData, which skips it for world particles so it is not applied twice.
                p.startSize *= scale;
            }
            else
            {
                p.position = position;
                p.velocity = direction * speed;
            }
            // Gives the slot back before RefreshDrawData would divide by a zero lifetime.
            if (p.startLifetime <= 0f) { count--; continue; }
            RefreshDrawData(ref p, world, scale, toWorld);
        }
    }

    void RefreshDrawData(ref Particle p, bool world, float scale, in Matrix4x4 toWorld)
    {
        var age = 1f - p.remainingLifetime / p.startLifetime;
        var size = p.startSize * (world ? 1f : scale);
        if (_sizeOverLifetime.enabled) size *= _sizeOverLifetime.size.Evaluate(age);
        p.drawSize = MathF.Max(0f, size);
        p.drawColor = _colorOverLifetime.enabled ? p.startColor * _colorOverLifetime.color.Evaluate(age) : p.startColor;
        if (world)
        {
            p.drawPosition = p.position;
            p.drawVelocity = p.velocity;
        }
        else
        {
            p.drawPosition = Vector3.Transform(p.position, toWorld);
            p.drawVelocity = Vector3.TransformNormal(p.velocity, toWorld);
        }
    }

    /// <summary>A start point and unit direction in the system's local space.</summary>
    void SampleShape(Quaternion shapeRotation, out Vector3 position, out Vector3 direction)
    {
        if (!_shape.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        var radius = MathF.Max(0f, _shape.radius);
        // Sets how deep below the surface points may start: 0.25 gives r from 0.75 to 1.
        var thickness = Math.Clamp(_shape.radiusThickness, 0f, 1f);
        switch (_shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = OnUnitSphere();
                if (_shape.shapeType == ParticleSystemShapeType.Hemisphere) direction.Z = MathF.Abs(direction.Z);
                // Cube root: uniform through the volume.
                var r = 1f - thickness * (1f - MathF.Cbrt(random.NextFloatInclusive()));
                position = direction * (radius * r);
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var s = _shape.scale;
                position = new Vector3((random.NextFloatInclusive() - 0.5f) * s.X, (random.NextFloatInclusive() - 0.5f) * s.Y, (random.NextFloatInclusive() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                break;
            }
            case ParticleSystemShapeType.Circle:
            case ParticleSystemShapeType.Cone:
            default:
            {
                var theta = random.NextFloatInclusive() * MathF.Tau;
                // Square root: uniform over the disc.
                var r = 1f - thickness * (1f - MathF.Sqrt(random.NextFloatInclusive()));
                var (sin, cos) = MathF.SinCos(theta);
                position = new Vector3(cos * radius * r, sin * radius * r, 0f);
                if (_shape.shapeType == ParticleSystemShapeType.Circle)
                {
                    direction = new Vector3(cos, sin, 0f);
                    break;
                }
                // Points further out lean further: the rim leaves at the full angle.
                var tilt = Math.Clamp(_shape.angle, 0f, 90f) * (MathF.PI / 180f) * r;
                var (sinTilt, cosTilt) = MathF.SinCos(tilt);
                direction = new Vector3(sinTilt * cos, sinTilt * sin, cosTilt);
                break;
            }
        }
        var blend = Math.Clamp(_shape.randomDirectionAmount, 0f, 1f);
        if (blend > 0f)
        {
            var mixed = Vector3.Lerp(direction, OnUnitSphere(), blend);
            // Opposite directions can cancel out in the blend, and a near-zero vector has no
            // usable direction, so the unblended one stands.
            direction = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : direction;
        }
        position = Vector3.Transform(position, shapeRotation) + _shape.position;
        direction = Vector3.Transform(direction, shapeRotation);
    }

    /// <summary>
    /// Even over the surface, because equal steps of z cover equal areas of a sphere. The ring
    /// radius follows from z, such as 0.8 at z = 0.6; the floor at 0 guards the root against
    /// rounding.
    /// </summary>
    Vector3 OnUnitSphere()
    {
        var z = 2f * random.NextFloatInclusive() - 1f;
        var (sin, cos) = MathF.SinCos(MathF.Tau * random.NextFloatInclusive());
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * cos, r * sin, z);
    }

    /// <summary>
    /// The matrix rows are the transformed axes, so their lengths are the scale per axis: 1, 2 and
    /// 3 average to 2.
    /// </summary>
    static float EffectScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return (x + y + z) / 3f;
    }

    // The whole pool at once, so a random peak late in the game never allocates; a raised cap regrows it.
    void EnsureCapacity(int needed)
    {
        if (pool.Length >= needed) return;
        // EmitMany never asks for more than the cap, so this allocates the full cap. The pool does
        // not shrink if the cap is lowered later.
        Array.Resize(ref pool, Math.Max(needed, _main.maxParticles));
    }
}
