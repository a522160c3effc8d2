using System.Diagnostics.Tracing;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// Listens to the runtime's allocation ticks (one event per ~100 KB allocated) and counts them by the
/// type being allocated: a cheap, in-process answer to "what is allocating?" during a benchmark.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const string AllocationTick = "GCAllocationTick";
    private readonly Dictionary<string, int> _byType = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private volatile bool _recording;

    public void Begin() => _recording = true;

    public void End() => _recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName == null || !e.EventName.StartsWith(AllocationTick, StringComparison.Ordinal) || e.PayloadNames == null) return;
        int index = e.PayloadNames.IndexOf("TypeName");
        string type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
        lock (_gate) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    /// <summary>The most sampled types, most first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Top(int count)
    {
        lock (_gate) return _byType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}
