using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace ToppleTrails.Scenarios;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type,
/// so the benchmark can say what a frame allocates without an external profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationKeyword = 0x1;
    private readonly ConcurrentDictionary<string, int> ticks = new();
    private volatile bool listening = true;

    public string Top(int count)
    {
        listening = false;
        var top = ticks.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Key} ×{kv.Value}");
        var text = string.Join(", ", top);
        return text.Length == 0 ? "none" : text;
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)AllocationKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!listening || eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload == null)
        {
            return;
        }

        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index >= 0 && eventData.Payload[index] is string type)
        {
            ticks.AddOrUpdate(type, 1, static (_, n) => n + 1);
        }
    }
}
