using System.Diagnostics;
using Lockstep;

namespace Bench;

/// <summary>Steps a session and reports throughput, per-tick latency percentiles, steady-state
/// allocation and the cost of a frame copy, as key=value lines.</summary>
public sealed class TickMeasurement
{
    private readonly TextWriter _out;

    public TickMeasurement(TextWriter output) => _out = output;

    public void Run(SessionRunner runner, int ticks, Action<int>? beforeTick = null)
    {
        int warmup = Math.Min(600, ticks / 10);
        for (int t = 0; t < warmup; t++)
        {
            beforeTick?.Invoke(runner.Tick + 1);
            runner.Step();
        }

        var samples = new long[ticks];
        var total = new Stopwatch();
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        total.Start();
        for (int t = 0; t < ticks; t++)
        {
            beforeTick?.Invoke(runner.Tick + 1);
            long start = Stopwatch.GetTimestamp();
            runner.Step();
            samples[t] = Stopwatch.GetTimestamp() - start;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;

        Array.Sort(samples);
        var copy = runner.Snapshot();
        const int copies = 2000;
        var copyTimer = Stopwatch.StartNew();
        for (int i = 0; i < copies; i++) copy.CopyFrom(runner.Verified);
        copyTimer.Stop();

        Print("ticks", ticks);
        Print("ticks_per_second", ticks / total.Elapsed.TotalSeconds);
        Print("us_per_tick_p50", Micros(samples[samples.Length / 2]));
        Print("us_per_tick_p99", Micros(samples[Math.Min(samples.Length - 1, samples.Length * 99 / 100)]));
        // Process CPU time per tick: steadier than wall time on a busy machine.
        Print("cpu_us_per_tick", cpu.TotalMicroseconds / ticks);
        Print("alloc_bytes_per_tick", (double)allocated / ticks);
        Print("frame_copy_us", copyTimer.Elapsed.TotalMicroseconds / copies);
        Print("checksum", runner.Checksum.ToString("x16"));
    }

    private static double Micros(long timestampTicks) => timestampTicks * 1_000_000.0 / Stopwatch.Frequency;

    private void Print(string key, object value) =>
        _out.WriteLine(FormattableString.Invariant($"{key}={(value is double d ? d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : value)}"));
}
