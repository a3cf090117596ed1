using System.Diagnostics.Tracing;

namespace Nimbis.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by type name, so a
/// run that allocates shows what it allocates. Used by the --allocations option.
/// </summary>
internal sealed class AllocationListener : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public Dictionary<string, int> Samples { get; } = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
    }
}
