/*
 * Splits the bytes a frame allocates on its own thread between the loop stages, rendering and
 * presenting. The constructor registers a callback in each stage, and RunFrame then drives the
 * host's loop, render and present itself, so that Mark can charge the bytes since the last mark to
 * the phase just finished. Meanwhile a nested event listener gathers the runtime's allocation
 * ticks by type and time. Write joins the two by matching a heavy frame's start and end against
 * the tick times, so it belongs after the last frame and before Dispose.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Loop;

namespace Bench;

/// <summary>
/// Where a frame's allocations come from: the thread's allocated bytes read at the end of each loop stage and
/// around the renderer, and the runtime's sampled allocation ticks (about one per 100 KB) counted by type. Frames that
/// allocate more than <see cref="HeavyFrameBytes"/> are listed with their phases and the types of the ticks sampled in them.
/// </summary>
public sealed class AllocationSplit : IDisposable
{
    private static readonly LoopStage[] Stages = [LoopStage.EarlyUpdate, LoopStage.Update, LoopStage.LateUpdate, LoopStage.AfterLateUpdate];

    private const long HeavyFrameBytes = 16 * 1024;

    private readonly EngineHost _host;
    private readonly List<(int Frame, DateTime Start, DateTime End, long[] Phases)> _heavy = new();
    private readonly long[] _stageBytes = new long[Stages.Length];
    private readonly List<IDisposable> _registrations = new();
    private readonly TickListener _ticks = new();
    /// <summary>
    /// The thread's allocation counter at the last reading; each Mark call measures from here and
    /// then moves it forward.
    /// </summary>
    private long _mark;
    private long _renderBytes;
    private long _presentBytes;
    private int _frames;

    public AllocationSplit(EngineHost host)
    {
        _host = host;
        for (var i = 0; i < Stages.Length; i++)
        {
            // A for loop's variable is shared by all lambdas made in it, so without this copy each
            // callback would index with the final value 4, past the end of the array.
            var index = i;
            _registrations.Add(host.Loop.Register(Stages[i], () => Mark(ref _stageBytes[index])));
        }
    }

    /// <summary>One frame as the host runs it, each phase's bytes added to its total.</summary>
    public void RunFrame()
    {
        var start = DateTime.UtcNow;
        // Read before the mark is set, so the array it creates is not charged to the frame's first
        // stage.
        var before = PhaseTotals();
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _host.Loop.SetFocus(_host.Backend.Window.IsFocused);
        _host.Loop.RunFrame();
        // Set anew so that whatever the loop allocated after the last stage callback is not
        // charged to Render.
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _host.Renderer.Render();
        Mark(ref _renderBytes);
        _host.Renderer.Present();
        Mark(ref _presentBytes);
        var phases = PhaseTotals();
        // Turns running totals into this frame's share: a stage total going from 50000 to 62000
        // leaves 12000.
        for (var i = 0; i < phases.Length; i++)
            phases[i] -= before[i];
        if (phases.Sum() > HeavyFrameBytes)
            _heavy.Add((_frames, start, DateTime.UtcNow, phases));
        _frames++;
    }

    /// <summary>
    /// The order, stages first, then Render and Present, must match the names array in Write, which
    /// labels the values by position.
    /// </summary>
    private long[] PhaseTotals() => [.. _stageBytes, _renderBytes, _presentBytes];

    public void Write(TextWriter output)
    {
        // At least 1, so that writing without a single frame does not divide by zero. The averages
        // are whole numbers: 2000 bytes over 3000 frames print as 0.
        var frames = Math.Max(1, _frames);
        for (var i = 0; i < Stages.Length; i++)
            output.WriteLine($"alloc_split_{Stages[i]}={(_stageBytes[i] / frames).ToString(CultureInfo.InvariantCulture)}");
        output.WriteLine($"alloc_split_Render={_renderBytes / frames}");
        output.WriteLine($"alloc_split_Present={_presentBytes / frames}");
        foreach (var (type, bytes) in _ticks.Snapshot().OrderByDescending(p => p.Value).Take(25))
            output.WriteLine($"alloc_tick_bytes_per_frame={bytes / frames} type={type}");
        string[] names = [.. Stages.Select(s => s.ToString()), "Render", "Present"];
        foreach (var (frame, start, end, phases) in _heavy)
        {
            var split = string.Join(' ', names.Select((name, i) => $"{name}={phases[i]}"));
            output.WriteLine($"heavy_frame={frame} bytes={phases.Sum()} {split} ticks={string.Join(',', _ticks.Between(start, end))}");
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _ticks.Dispose();
    }

    /// <summary>
    /// With the mark at 1000 and the counter now at 1600, adds 600 and moves the mark to 1600. The
    /// counter belongs to the calling thread, so the marks of a frame must come from the thread
    /// that runs it.
    /// </summary>
    private void Mark(ref long total)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        total += now - _mark;
        _mark = now;
    }

    private sealed class TickListener : EventListener
    {
        private readonly Dictionary<string, long> _bytes = new();
        private readonly List<(DateTime At, string Type)> _sampled = new();

        public Dictionary<string, long> Snapshot()
        {
            lock (_bytes)
                return new Dictionary<string, long>(_bytes);
        }

        public List<string> Between(DateTime start, DateTime end)
        {
            // The one lock guards both collections, because events can be written by other threads
            // while the results are read.
            lock (_bytes)
                return [.. _sampled.Where(t => t.At >= start && t.At <= end).Select(t => t.Type)];
        }

        /// <summary>
        /// The base constructor can already call this for existing sources; the collections are
        /// ready by then because field initialisers run before it.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matches by prefix because the runtime appends a version suffix to the event's name.
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
                return;
            var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
            var amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
            var amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex], CultureInfo.InvariantCulture) : Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount")], CultureInfo.InvariantCulture);
            lock (_bytes)
            {
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
                // In UTC, since Between compares it with the DateTime.UtcNow values taken in
                // RunFrame.
                _sampled.Add((e.TimeStamp.ToUniversalTime(), type));
            }
        }
    }
}
