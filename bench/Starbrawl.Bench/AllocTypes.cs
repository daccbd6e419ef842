using System.Diagnostics.Tracing;

namespace Starbrawl.Bench;

/// <summary>
/// Samples what a stretch of frames allocates by type: the runtime reports roughly every 100 KB allocated
/// with the type of the object that crossed the mark, so a long run shows which types make up the bytes.
/// </summary>
public sealed class AllocTypes : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    private volatile bool armed;

    public void Arm() { lock (counts) counts.Clear(); }
    public void Resume() => armed = true;
    public void Pause() => armed = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword, verbose: that level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!armed || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var at = e.PayloadNames.IndexOf("TypeName");
        var name = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print(string title)
    {
        lock (counts)
        {
            Console.WriteLine($"{title}: {counts.Values.Sum()} samples");
            foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {name}");
        }
    }
}
