/*
 * Measures the cost of a frame full of visual effects. Run creates a number of copies of each
 * particle preset, a circling trail, a line and a billboard, then steps the host through Measure.
 * Presets that do not loop are gathered in a list, from which the timed step restarts one every
 * twenty frames to keep them contributing work.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Bench;

/// <summary>Every particle preset looping or replaying, plus trails and a line, stepped headless at 60 frames per second.</summary>
static class EffectsBench
{
    public static int Run(string[] args)
    {
        // A missing or unparsable argument gives 4 copies, which with seven presets makes 28
        // systems.
        var copies = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 4;
        using var host = new SceneHost();
        new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        var bursts = new List<ParticleSystem>();
        Func<ParticleSystem>[] presets =
        [
            ParticlePresets.Sparkles, ParticlePresets.WaterSpray, ParticlePresets.DustPuff, ParticlePresets.CoinBurst,
            ParticlePresets.Leaves, ParticlePresets.Confetti, ParticlePresets.Smoke,
        ];
        for (var c = 0; c < copies; c++)
        {
            foreach (var preset in presets)
            {
                var ps = EngineObject.Instantiate(preset(), new Vector3(c * 3f, 0f, 0f), Quaternion.Identity);
                if (!ps.main.loop) bursts.Add(ps);
            }
            var swinger = new GameObject("Trail");
            swinger.AddComponent<TrailRenderer>();
            swinger.AddComponent<Circler>();
            var line = new GameObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(1f, 0f, 2f)]);
            new GameObject("Label").AddComponent<Billboard>();
        }
        CameraShake.Shake(1000f, 0.1f);

        var frame = 0;
        var result = Measure.Run(warmup: 240, iterations: 600, () =>
        {
            // One-shot effects switch themselves off; bring one back every few frames, as a pool would.
            if (++frame % 20 == 0)
            {
                // Evaluated left to right: frame 20 picks index 1, frame 40 index 2, wrapping at
                // the end of the list. Warm-up steps count too, so 840 steps make 42 restarts.
                var ps = bursts[frame / 20 % bursts.Count];
                if (ps.gameObject.activeSelf) ps.Play();
                else ps.gameObject.SetActive(true);
            }
            host.Frame(1f / 60f);
        });
        var particles = 0;
        foreach (var ps in host.GetSystem<EffectsSystem>()!.particleSystems) particles += ps.particleCount;
        Measure.Print($"effects: {copies * presets.Length} systems ({particles} particles), {copies} trails", result);
        return 0;
    }

    sealed class Circler : Behaviour
    {
        float angle;

        protected override void Update()
        {
            // Four radians per second is a full circle about every 1.6 seconds, which keeps the
            // trail moving.
            angle += Time.deltaTime * 4f;
            transform.localPosition = new Vector3(MathF.Sin(angle), 1f, MathF.Cos(angle));
        }
    }
}
