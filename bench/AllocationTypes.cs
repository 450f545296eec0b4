using System.Diagnostics.Tracing;

namespace Hollowmarch.Bench;

/// <summary>
/// The types the runtime reports as it allocates (one report about every 100 kB, with the type of the
/// object that crossed the mark), counted while <see cref="Enabled"/>: over enough frames, which types
/// a steady frame makes.
/// </summary>
sealed class AllocationTypes : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);

    public bool Enabled { get; set; }

    public void Clear()
    {
        lock (_samples) _samples.Clear();
    }

    public IReadOnlyList<(string Type, int Samples)> Top(int count)
    {
        lock (_samples) return _samples.OrderByDescending(e => e.Value).Take(count).Select(e => (e.Key, e.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
