using System.Diagnostics.Tracing;

namespace Outpost.Bench;

/// <summary>The runtime's allocation samples on one thread (one about every 100 KB allocated, naming the type and size
/// of the object that crossed the mark), with the time of each, from the runtime's own events: a large object made
/// in a frame of play is likely to be named by one.</summary>
public sealed class AllocationLog(long threadId) : EventListener
{
    private const EventKeywords Gc = (EventKeywords)0x1;
    private readonly List<(DateTime at, string type, long size)> samples = new();
    private readonly Lock gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Gc);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) ||
            e.OSThreadId != threadId || e.Payload is null) return;
        var p = e.PayloadNames!;
        int size = p.IndexOf("ObjectSize");
        lock (gate)
            samples.Add((e.TimeStamp.ToUniversalTime(), $"{e.Payload[p.IndexOf("TypeName")]}",
                size >= 0 ? Convert.ToInt64(e.Payload[size], System.Globalization.CultureInfo.InvariantCulture) : -1));
    }

    /// <summary>Every sample so far, after waiting a little for the last events to arrive.</summary>
    public List<(DateTime at, string type, long size)> Take()
    {
        Thread.Sleep(500);
        lock (gate) return new List<(DateTime, string, long)>(samples);
    }
}
