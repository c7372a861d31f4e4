using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The methods the runtime compiles, with the time each compilation started (its JIT events, received on the
/// listener's thread), so a slow frame's compilations can be named by the frame's start and end. Only the
/// compilations on the thread that made the log count: the background recompilations of hot methods do not hold a frame up.
/// </summary>
public sealed class JitLog : EventListener
{
    private readonly List<(DateTime At, string Method)> _methods = new();
    private readonly long _thread = OperatingSystem.IsLinux() ? CurrentOsThread() : -1;

    /// <summary>How many methods of each type started compiling between <paramref name="start"/> and <paramref name="end"/>, most first.</summary>
    public IReadOnlyList<(string Type, int Count)> Between(DateTime start, DateTime end)
    {
        lock (_methods)
        {
            return _methods.Where(m => m.At >= start && m.At <= end)
                .GroupBy(m => m.Method)
                .Select(g => (g.Key, g.Count()))
                .OrderByDescending(p => p.Item2)
                .ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        if (_thread >= 0 && e.OSThreadId != _thread)
            return;
        var type = e.Payload![e.PayloadNames.IndexOf("MethodNamespace")] as string ?? "?";
        var name = e.Payload[e.PayloadNames.IndexOf("MethodName")] as string ?? "?";
        var tick = type.IndexOf('[', StringComparison.Ordinal);
        var shortType = tick > 0 ? type[..tick] : type;
        lock (_methods)
            _methods.Add((e.TimeStamp.ToUniversalTime(), shortType + "::" + name));
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int CurrentOsThread();
}
