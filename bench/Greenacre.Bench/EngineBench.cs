/*
 * Measures frames with many small Update methods and a tenth as many coroutines. Run fills a host
 * with both kinds of object, steps it through Measure and prints one line; the first argument sets
 * the object count.
 */
using System.Collections;
using Greenacre.Engine;

namespace Greenacre.Bench;

/// <summary>Objects with an Update each plus running routines, stepped headless at 60 frames per second.</summary>
static class EngineBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        protected override void Update()
        {
            angle += Time.deltaTime;
            transform.localPosition = new System.Numerics.Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        }
    }

    sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One wait object serves all the pulsers, so the loop creates no new one on each pass.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.25f);
        public int pulses;

        protected override void Start() => StartCoroutine(Pulse());

        IEnumerator Pulse()
        {
            while (true)
            {
                pulses++;
                yield return null;
                yield return wait;
            }
        }
    }

    public static int Run(string[] args)
    {
        var objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        // Integer division: 10,000 objects give 1,000 routines, and fewer than 10 give none.
        var routines = objects / 10;
        using var host = new SceneHost();
        for (var i = 0; i < objects; i++) new GameObject("Spinner").AddComponent<Spinner>();
        for (var i = 0; i < routines; i++) new GameObject("Pulser").AddComponent<Pulser>();

        var result = Measure.Run(warmup: 120, iterations: 600, () => host.Frame(1f / 60f));
        Measure.Print($"engine: {objects} Update objects, {routines} routines", result);
        return 0;
    }
}
