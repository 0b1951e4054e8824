using System.Diagnostics.Tracing;

namespace Outpost.Bench;

/// <summary>The methods the runtime compiles on one thread, with the time each was started, from the runtime's own
/// compilation events (which reach a listener a little later, so each is placed by its time stamp).</summary>
public sealed class JitLog(long threadId) : EventListener
{
    private const EventKeywords Compilation = (EventKeywords)0x10;
    private readonly List<(DateTime at, string name)> names = new();
    private readonly Lock gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Compilation);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not "MethodJittingStarted_V1" || e.OSThreadId != threadId || e.Payload is null) return;
        var p = e.PayloadNames!;
        string name = $"{e.Payload[p.IndexOf("MethodNamespace")]}::{e.Payload[p.IndexOf("MethodName")]} {e.Payload[p.IndexOf("MethodSignature")]}";
        lock (gate) names.Add((e.TimeStamp.ToUniversalTime(), name));
    }

    /// <summary>Everything compiled so far, after waiting a little for the last events to arrive.</summary>
    public List<(DateTime at, string name)> Take()
    {
        Thread.Sleep(500);
        lock (gate) return new List<(DateTime, string)>(names);
    }
}
