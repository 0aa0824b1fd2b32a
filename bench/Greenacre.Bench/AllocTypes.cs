/*
 * Counts the runtime's allocation-tick events by type name while `on` is set; each event adds 1,
 * so the values in `bytes` are numbers of ticks, not sizes.
 */
using System.Diagnostics.Tracing;
namespace Greenacre.Bench;
sealed class AllocTypes : EventListener
{
    public readonly Dictionary<string, long> bytes = new();
    public bool on;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = (string)e.Payload![i]!;
        lock (bytes) bytes[name] = bytes.GetValueOrDefault(name) + 1;
    }
}
