/*
 * Builds particle effects in code: a public method per effect passes a name and a settings
 * callback to Make, which creates a game object, adds a particle system and runs the callback on
 * it. The one-shot effects call OneShot first for a single burst and an object that switches
 * itself off, while the looping ones set a rate and a particle cap. Fade, FadeInOut and Twinkle
 * supply curves that multiply a particle's start values over its life. Settings a callback leaves
 * alone keep the module defaults, so changing a default changes these effects too.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Ready-made effects, each a particle system on a new detached object: use one as a template (instantiate
/// or pool it) or tune it further. They throw upwards (the dust rolls out along the ground), except the water
/// spray, which leaves along +z. One-shot bursts deactivate their object when done, so a pool gets them back.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// A quarter turn about x takes the shape's +z, the way cones and boxes emit, to +y. A cone
    /// left unrotated, as in the water spray, emits along +z.
    /// </summary>
    static readonly Vector3 up = new(-90f, 0f, 0f);

    /// <summary>Gold twinkles that float up and wink out; loops.</summary>
    public static ParticleSystem Sparkles() => Make("Sparkles", ps =>
    {
        // The modules are classes, so writing through this local changes the system's own settings
        // and nothing has to be assigned back.
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1.2f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(0.2f, 0.7f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.25f, 0.5f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 45f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.75f, 0.15f), new Color(1f, 0.93f, 0.5f));
        // Negative gravity lifts: −0.03 × −9.81 gives about 0.29 units/s² upwards, so the twinkles
        // drift up although the sphere throws them in all directions.
        main.gravityModifier = -0.03f;
        main.maxParticles = 80;
        ps.emission.rateOverTime = 14f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Twinkle();
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-90f, 90f);
        // Blended rather than added: on a sunny, pale world added light only washes out to white.
        ps.rendering.sprite = ParticleSprite.Sparkle;
    });

    /// <summary>Droplets thrown forward (+z) in a narrow cone that arc down: the watering can. Loops in world space.</summary>
    public static ParticleSystem WaterSpray() => Make("Water spray", ps =>
    {
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 0.8f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(2.6f, 3.4f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.09f, 0.16f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.45f, 0.75f, 1f, 0.95f), new Color(0.75f, 0.9f, 1f, 0.95f));
        main.gravityModifier = 1f;
        // Droplets already in the air keep their own path when the emitter moves or turns; in
        // local space the whole arc would swing with it.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // 90 a second living up to 0.8 s makes about 72 at once, which leaves room below the cap.
        // Past the cap, EmitMany drops the surplus.
        main.maxParticles = 120;
        ps.emission.rateOverTime = 90f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 9f;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Fade(0.85f);
        ps.rendering.sprite = ParticleSprite.Droplet;
        ps.rendering.renderMode = ParticleRenderMode.StretchedBillboard;
        ps.rendering.velocityScale = 0.05f;
    });

    /// <summary>A soft ring of dust rolling out along the ground (footsteps, unlocks); one shot.</summary>
    public static ParticleSystem DustPuff() => Make("Dust puff", ps =>
    {
        OneShot(ps, 0.8f, 14);
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.45f, 0.8f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(0.8f, 1.6f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.3f, 0.5f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.86f, 0.78f, 0.64f, 0.75f), new Color(0.95f, 0.9f, 0.8f, 0.6f));
        main.gravityModifier = -0.05f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.25f;
        // Lays the circle flat: a quarter turn about x takes the xy plane to xz, so the outward
        // directions run along the ground.
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.limitVelocityOverLifetime.enabled = true;
        // Drag brings the ring almost to a stop: a puff starting at 1.6 units/s rolls at most
        // about 1.6 / 3 ≈ 0.53 units, however long it lives.
        ps.limitVelocityOverLifetime.drag = 3f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.EaseInOut(0f, 0.6f, 1f, 1.6f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Fade(0.2f);
        ps.rendering.sprite = ParticleSprite.Smoke;
    });

    /// <summary>Gold coins popping up and tumbling down; one shot.</summary>
    public static ParticleSystem CoinBurst() => Make("Coin burst", ps =>
    {
        OneShot(ps, 1.2f, 12);
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.9f, 1.2f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(3.5f, 5f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.3f, 0.4f);
        // About 11.8 units/s² down. A coin shot straight up at 5 units/s peaks near 1.1 units and
        // is back at its start height after 0.85 s, so a life of 0.9 s or more lets it fall past
        // that height.
        main.gravityModifier = 1.2f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 28f;
        ps.shape.radius = 0.15f;
        ps.shape.rotation = up;
        ps.sizeOverLifetime.enabled = true;
        // Coins pop to full size in the first 12% of life and shrink to nothing in the last 20%,
        // which stands in for a colour fade here.
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.12f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        ps.rendering.sprite = ParticleSprite.Coin;
    });

    /// <summary>Leaves drifting down and spinning from a 2 m box (under a tree's crown); loops in world space.</summary>
    public static ParticleSystem Leaves() => Make("Leaves", ps =>
    {
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(2.5f, 3.5f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(0.1f, 0.4f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.22f, 0.34f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.4f, 0.66f, 0.25f), new Color(0.93f, 0.72f, 0.25f));
        // Pulls at about 0.59 units/s². Against the drag of 1.2 the fall levels off near 0.59 /
        // 1.2 ≈ 0.49 units/s, so changing either value changes the falling speed.
        main.gravityModifier = 0.06f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 40;
        ps.emission.rateOverTime = 4f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        // The shape is turned by up, so the 0.3 becomes the box's height and the two 2s its width
        // and depth.
        ps.shape.scale = new Vector3(2f, 2f, 0.3f);
        ps.shape.rotation = up;
        ps.shape.randomDirectionAmount = 0.8f;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 1.2f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-120f, 120f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = FadeInOut();
        ps.rendering.sprite = ParticleSprite.Leaf;
    });

    /// <summary>A handful of leaves thrown up and out, tumbling down and fading (something cut); one shot.</summary>
    public static ParticleSystem LeafBurst() => Make("Leaf burst", ps =>
    {
        // The 0.6 s run ends before the leaves do (0.8 to 1.3 s), so it is the last leaf that
        // decides when the object switches off.
        OneShot(ps, 0.6f, 10);
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.8f, 1.3f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(1.6f, 2.8f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.16f, 0.26f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.4f, 0.66f, 0.25f), new Color(0.62f, 0.78f, 0.3f));
        main.gravityModifier = 0.6f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 50f;
        ps.shape.radius = 0.25f;
        ps.shape.rotation = up;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 2f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-360f, 360f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Fade(0.6f);
        ps.rendering.sprite = ParticleSprite.Leaf;
    });

    /// <summary>A shower of bright paper bits for celebrations; one shot.</summary>
    public static ParticleSystem Confetti() => Make("Confetti", ps =>
    {
        OneShot(ps, 2.5f, 70);
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(1.8f, 2.6f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(5f, 8f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.1f, 0.18f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        // EmitMany evaluates this with one random number per piece, so a piece's tint is fixed at
        // birth and does not run through the gradient as it ages.
        main.startColor = new ParticleSystem.MinMaxGradient(new Gradient(
            new Color(1f, 0.35f, 0.4f), new Color(1f, 0.8f, 0.25f), new Color(0.4f, 0.85f, 0.45f),
            new Color(0.35f, 0.65f, 1f), new Color(0.8f, 0.45f, 1f)));
        main.gravityModifier = 0.5f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 30f;
        ps.shape.radius = 0.2f;
        ps.shape.rotation = up;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 1.6f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-540f, 540f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Fade(0.8f);
        ps.rendering.sprite = ParticleSprite.Square;
    });

    /// <summary>Grey puffs rising and spreading (a chimney); loops in world space.</summary>
    public static ParticleSystem Smoke() => Make("Smoke", ps =>
    {
        var main = ps.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(2f, 3f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(0.4f, 0.7f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.35f, 0.5f);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        main.startColor = new ParticleSystem.MinMaxGradient(new Color(0.85f, 0.85f, 0.88f, 0.6f));
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 30;
        ps.emission.rateOverTime = 5f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 10f;
        ps.shape.radius = 0.1f;
        ps.shape.rotation = up;
        ps.sizeOverLifetime.enabled = true;
        // A puff of 0.5 swells from 0.4 to 1.3. Gravity stays at 0, so the rise comes from the
        // start speed alone, 0.8 to 2.1 units over a life.
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0f, 0.8f, 1f, 2.6f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-20f, 20f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = FadeInOut();
        ps.rendering.sprite = ParticleSprite.Smoke;
    });

    /// <summary>
    /// Adding the component can at most start play, which emits nothing until a step, so the
    /// callback's settings are in place before the pool is sized from maxParticles. No preset turns
    /// playOnAwake off, so an instance plays when activated, and again when a pool reactivates it.
    /// </summary>
    static ParticleSystem Make(string name, Action<ParticleSystem> configure) => Templates.Detached(() =>
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        configure(ps);
        return ps;
    });

    /// <summary>One burst at the start, no stream, and the object switches off when the last particle is gone.</summary>
    static void OneShot(ParticleSystem ps, float duration, int count)
    {
        // The system counts as emitting until this time is up, so the stop action comes at the
        // later of the run's end and the last particle's death.
        ps.main.duration = duration;
        ps.main.loop = false;
        ps.main.stopAction = ParticleSystemStopAction.Disable;
        // The pool holds exactly the burst, so a caller who adds more bursts must raise this too.
        ps.main.maxParticles = count;
        // The default of 10 a second would otherwise refill places freed by dying particles until
        // the run ends.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, count));
    }

    /// <summary>
    /// A size multiplier that starts and ends at 0, so twinkles grow in and shrink out instead of
    /// popping.
    /// </summary>
    static AnimationCurve Twinkle() => new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.6f, 0.7f), new Keyframe(1f, 0f));

    /// <summary>Opaque until <paramref name="holdUntil"/> of the life, then fading out.</summary>
    static Gradient Fade(float holdUntil)
    {
        var g = new Gradient();
        // The colour key is plain white because the gradient multiplies the start colour, so only
        // alpha changes: dust starting at alpha 0.75 holds 0.75, not 1. Keep holdUntil between 0
        // and 1 so the keys stay in order.
        g.SetKeys([new GradientColorKey(Color.white, 0f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, holdUntil), new GradientAlphaKey(0f, 1f)]);
        return g;
    }

    /// <summary>
    /// Alpha rises over the first 15% of life, holds to 70%, then falls to 0: a leaf living 3 s
    /// fades in for 0.45 s and starts fading out at 2.1 s.
    /// </summary>
    static Gradient FadeInOut()
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(Color.white, 0f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)]);
        return g;
    }
}
