using System.Diagnostics;
using Lockstep;

namespace Bench;

/// <summary>Steps a session and reports throughput, per-tick latency percentiles, steady-state
/// allocation, the cost of a frame copy and a checksum, and of a rollback of eight ticks (restore,
/// eight ticks, one checksum), as key=value lines. The rollbacks start from the frame the run ends
/// with, or from frames taken at even intervals over the run when given several rollback points.</summary>
public sealed class TickMeasurement
{
    private readonly TextWriter _out;

    public TickMeasurement(TextWriter output) => _out = output;

    /// <param name="afterTick">Runs after each step, outside the per-tick timing (e.g. to restart a match that ended).</param>
    /// <param name="rollbackPoints">How many frames of the run the rollbacks start from, in turn.</param>
    public void Run(SessionRunner runner, int ticks, Action<int>? beforeTick = null, Action? afterTick = null, int rollbackPoints = 1)
    {
        rollbackPoints = Math.Clamp(rollbackPoints, 1, Math.Max(1, ticks));
        var points = new Frame[rollbackPoints];
        for (int i = 0; i < points.Length; i++) points[i] = runner.Snapshot();
        int pointInterval = Math.Max(1, ticks / rollbackPoints);

        int warmup = Math.Min(600, ticks / 10);
        for (int t = 0; t < warmup; t++)
        {
            beforeTick?.Invoke(runner.Tick + 1);
            runner.Step();
            afterTick?.Invoke();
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
            afterTick?.Invoke();
            if (rollbackPoints > 1 && t % pointInterval == pointInterval / 2 && t / pointInterval < rollbackPoints)
                points[t / pointInterval].CopyFrom(runner.Verified);
        }
        total.Stop();
        if (rollbackPoints == 1) points[0].CopyFrom(runner.Verified);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;

        Array.Sort(samples);
        var copy = runner.Snapshot();
        const int copies = 2000;
        var copyTimer = Stopwatch.StartNew();
        for (int i = 0; i < copies; i++) copy.CopyFrom(runner.Verified);
        copyTimer.Stop();

        string finalChecksum = runner.Checksum.ToString("x16");

        // A rollback of eight ticks as a networked client makes it: restore a frame, simulate eight
        // ticks, checksum one of them (predicted frames are checksummed every eighth tick).
        const int rollbacks = 200;
        const int depth = 8;
        var rollbackSamples = new long[rollbacks];
        long rollbackAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var rollbackTimer = Stopwatch.StartNew();
        for (int i = 0; i < rollbacks; i++)
        {
            long rollbackStart = Stopwatch.GetTimestamp();
            runner.Restore(points[i % points.Length]);
            for (int t = 0; t < depth; t++)
            {
                beforeTick?.Invoke(runner.Tick + 1);
                runner.Step();
            }
            _ = runner.Checksum;
            rollbackSamples[i] = Stopwatch.GetTimestamp() - rollbackStart;
        }
        rollbackTimer.Stop();
        long rollbackAllocated = GC.GetAllocatedBytesForCurrentThread() - rollbackAllocatedBefore;
        Array.Sort(rollbackSamples);

        // The restore alone, from the frames of the run in turn (mostly not in the cache, as in a rollback).
        var restoreTimer = Stopwatch.StartNew();
        for (int i = 0; i < rollbacks; i++) runner.Restore(points[i % points.Length]);
        restoreTimer.Stop();

        const int checksums = 2000;
        var checksumTimer = Stopwatch.StartNew();
        for (int i = 0; i < checksums; i++) _ = runner.Checksum;
        checksumTimer.Stop();

        Print("ticks", ticks);
        Print("ticks_per_second", ticks / total.Elapsed.TotalSeconds);
        Print("us_per_tick_p50", Micros(samples[samples.Length / 2]));
        Print("us_per_tick_p99", Micros(samples[Math.Min(samples.Length - 1, samples.Length * 99 / 100)]));
        // Process CPU time per tick: steadier than wall time on a busy machine.
        Print("cpu_us_per_tick", cpu.TotalMicroseconds / ticks);
        Print("alloc_bytes_per_tick", (double)allocated / ticks);
        Print("frame_copy_us", copyTimer.Elapsed.TotalMicroseconds / copies);
        Print("checksum_us", checksumTimer.Elapsed.TotalMicroseconds / checksums);
        Print("rollback_restore_us", restoreTimer.Elapsed.TotalMicroseconds / rollbacks);
        Print("resimulate8_us", rollbackTimer.Elapsed.TotalMicroseconds / rollbacks);
        // The median shows the rollback's own cost on a busy machine, where a few descheduled rollbacks move the mean.
        Print("resimulate8_us_p50", Micros(rollbackSamples[rollbacks / 2]));
        Print("resimulate8_us_max", Micros(rollbackSamples[^1]));
        Print("resimulate8_alloc_bytes", (double)rollbackAllocated / rollbacks);
        Print("checksum", finalChecksum);
    }

    private static double Micros(long timestampTicks) => timestampTicks * 1_000_000.0 / Stopwatch.Frequency;

    private void Print(string key, object value) =>
        _out.WriteLine(FormattableString.Invariant($"{key}={(value is double d ? d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : value)}"));
}
