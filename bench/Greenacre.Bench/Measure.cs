/*
 * Runs a step untimed to warm up, collects garbage, then times each call by itself and the loop as
 * a whole. Allocation is read on the calling thread only, so work a step hands to other threads is
 * not counted.
 */
using System.Diagnostics;

namespace Greenacre.Bench;

/// <summary>Times a repeated action after a warm-up and reports per-iteration milliseconds and allocated bytes.</summary>
static class Measure
{
    public readonly record struct Result(double meanMs, double medianMs, double p95Ms, double bytesPerIteration);

    public static Result Run(int warmup, int iterations, Action step)
    {
        for (var i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Allocated before the first byte reading, so the array does not count against the step.
        var samples = new double[iterations];
        // Read after starting the stopwatch, which allocates itself.
        var total = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        // Needs at least one iteration. With 600 sorted samples the median is index 300 and the
        // 95th percentile index 570.
        return new Result(total.Elapsed.TotalMilliseconds / iterations, samples[iterations / 2], samples[(int)(iterations * 0.95)], (double)bytes / iterations);
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-44} mean {r.meanMs,8:0.0000} ms  median {r.medianMs,8:0.0000} ms  p95 {r.p95Ms,8:0.0000} ms  {r.bytesPerIteration,10:0.##} B/iter");
}
