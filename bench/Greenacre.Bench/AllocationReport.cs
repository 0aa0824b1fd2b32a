/*
 * Charges the bytes a thread allocates to phases of the frame through one moving mark, `last`:
 * every call to End adds what was allocated since the mark to a segment and moves the mark on. Two
 * systems with the lowest and highest order call End on both sides of a system phase, so the first
 * closes the stretch before the systems and the last closes the systems' own work. A separate
 * event listener counts sampled type names. Build it on a host, then Run, then Print; totals add
 * up over several runs.
 */
using System.Diagnostics.Tracing;

namespace Greenacre.Bench;

/// <summary>
/// Where a run allocates: exact bytes per phase of the frame, read by two systems that run first and last in
/// every system phase, and the types the runtime samples (one sample per about 100 KB allocated, so only a long
/// run names anything).
/// </summary>
sealed class AllocationReport : IDisposable
{
    /// <summary>
    /// The values index both `labels` and `bytes`, so a new member needs its label at the same
    /// position.
    /// </summary>
    enum Segment { Render, FrameStartSystems, FixedUpdate, PhysicsSystems, Update, AfterUpdateSystems, Between, AnimationSystems, LateUpdate, AfterLateUpdateSystems }

    static readonly string[] labels =
    [
        "render, end-of-frame routines, destroys",
        "systems at frame start",
        "starts, FixedUpdate, fixed-step routines",
        "systems in the physics step (triggers)",
        "Update, routines",
        "systems after Update (tweens)",
        "between system phases",
        "systems in the animation pass",
        "LateUpdate",
        "systems after LateUpdate (UI, saves)",
    ];

    readonly long[] bytes = new long[labels.Length];
    readonly TypeSampler sampler = new();
    long last;
    bool on;
    int frames;

    public AllocationReport(SceneHost host)
    {
        host.AddSystem(new FirstMark(this));
        host.AddSystem(new LastMark(this));
    }

    public void Run(SceneHost host, int frames, float deltaTime)
    {
        // The mark is taken before recording starts, so allocations made before the run are not
        // charged to the first segment.
        last = GC.GetAllocatedBytesForCurrentThread();
        on = sampler.on = true;
        host.RunFrames(frames, deltaTime);
        // No further frame start follows the last frame to close its final stretch, so it is
        // closed here, while `on` still lets End record.
        End(Segment.Render);
        on = sampler.on = false;
        this.frames += frames;
    }

    public void Print(TextWriter to)
    {
        to.WriteLine($"allocations over {frames} frames, by phase (B/frame):");
        for (var i = 0; i < bytes.Length; i++)
            if (bytes[i] > 0) to.WriteLine($"  {(double)bytes[i] / frames,10:0.00}  {labels[i]}");
        var samples = sampler.Snapshot();
        to.WriteLine(samples.Count == 0 ? "no type sampled (under ~100 KB in all)" : "sampled types (one per ~100 KB):");
        foreach (var (type, count) in samples.OrderByDescending(kv => kv.Value)) to.WriteLine($"  {count,6}  {type}");
    }

    public void Dispose() => sampler.Dispose();

    void End(Segment segment)
    {
        if (!on) return;
        // The counter covers the calling thread only, so the marks must run on the thread that
        // called Run. With `last` at 1000 and a reading of 1240, the segment gains 240.
        var now = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)segment] += now - last;
        last = now;
    }

    // A host keeps one system per type, hence a type for each end.
    sealed class FirstMark(AllocationReport report) : EngineSystem
    {
        public override int order => int.MinValue;
        public override void OnFrameStart() => report.End(Segment.Render);
        public override void OnPhysicsStep(float stepDeltaTime) => report.End(Segment.FixedUpdate);
        public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) => report.End(Segment.Update);
        public override void OnAnimate(float deltaTime) => report.End(Segment.Between);
        public override void OnAfterLateUpdate() => report.End(Segment.LateUpdate);
    }

    sealed class LastMark(AllocationReport report) : EngineSystem
    {
        public override int order => int.MaxValue;
        public override void OnFrameStart() => report.End(Segment.FrameStartSystems);
        public override void OnPhysicsStep(float stepDeltaTime) => report.End(Segment.PhysicsSystems);
        public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) => report.End(Segment.AfterUpdateSystems);
        public override void OnAnimate(float deltaTime) => report.End(Segment.AnimationSystems);
        public override void OnAfterLateUpdate() => report.End(Segment.AfterLateUpdateSystems);
    }

    /// <summary>The runtime's allocation ticks, by type name, while <see cref="on"/>.</summary>
    sealed class TypeSampler : EventListener
    {
        const EventKeywords GcKeyword = (EventKeywords)0x1;
        readonly Dictionary<string, int> counts = new();
        /// <summary>
        /// Volatile because the run sets it while events may be delivered on another thread.
        /// </summary>
        public volatile bool on;

        public Dictionary<string, int> Snapshot()
        {
            lock (counts) return new Dictionary<string, int>(counts);
        }

        /// <summary>
        /// The base constructor can call this for sources that already exist; `counts` is ready by
        /// then, because field initialisers run before it.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The event name can carry a version suffix, as in GCAllocationTick_V4, so only its
            // beginning is compared.
            if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type) return;
            lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
        }
    }
}
