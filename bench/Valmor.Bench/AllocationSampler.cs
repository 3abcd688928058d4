using System.Diagnostics.Tracing;

namespace Valmor.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) counted by type while a flag is set:
/// which types the frames allocate, without a profiler. The samples arrive a little after the allocation,
/// so a phase's edges are approximate.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationTick = 10;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Samples are counted only while this is set.</summary>
    public volatile bool Counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventId != AllocationTick || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    /// <summary>The most sampled types, most first, with their share of the samples.</summary>
    public IEnumerable<string> Top(int n)
    {
        lock (_counts)
        {
            int total = Math.Max(1, _counts.Values.Sum());
            return _counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(n)
                .Select(p => $"{p.Key} {100.0 * p.Value / total:F0}%").ToList();
        }
    }
}
