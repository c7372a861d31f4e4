using System.Diagnostics;
using Lockstep;

namespace Bench;

/// <summary>Steps a session and reports throughput, per-tick latency percentiles, steady-state
/// allocation, the cost of a frame copy and a checksum, and of a rollback of eight ticks (restore,
/// eight ticks, one checksum) both as a networked client makes it and from a frame out of the cache,
/// as key=value lines. The rollbacks start from the frame the run ends with, or from frames taken at
/// even intervals over the run when given several rollback points.</summary>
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

        // A rollback of eight ticks as a networked client makes it: the verified frame has just been
        // simulated and checksummed (so it is in the cache), the predicted frame takes it over with a plain
        // copy and simulates eight ticks again, the frame before the last kept as the previous one (a
        // copy), checksumming one of them (predicted frames are checksummed every eighth tick). Beside
        // each, under the same load: eight plain ticks going on from where it ended (after one tick more,
        // so they follow a tick as in the run); eight ticks as a client steps its prediction (each keeps
        // the frame before it, the eighth is checksummed); and the rollback from a frame of the run that
        // is out of the cache (a snapshot, a sync test's history slot), restored through the runner.
        const int rollbacks = 200;
        const int depth = 8;
        var rollbackSamples = new long[rollbacks];
        var plainSamples = new long[rollbacks];
        long clientPlainTotal = 0;
        var overPlain = new long[rollbacks];
        var coldSamples = new long[rollbacks];
        long splitCopy = 0, splitRestore = 0, splitFirst = 0, splitRest = 0, splitChecksum = 0;
        var verified = runner.Snapshot();
        var previous = runner.Snapshot();
        long rollbackAllocated = 0;
        void StepTicks(int count)
        {
            for (int t = 0; t < count; t++)
            {
                beforeTick?.Invoke(runner.Tick + 1);
                runner.Step();
            }
        }
        for (int i = 0; i < rollbacks; i++)
        {
            // The ticks before it bring the caches to that part of the match (the static world near the cars),
            // as a client's own stepping has; the last of them is the verified tick.
            runner.Restore(points[i % points.Length]);
            StepTicks(depth);
            verified.CopyFrom(runner.Verified);
            _ = verified.CalculateChecksum();

            long rollbackAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runner.Verified.CopyFrom(verified);
            long copied = Stopwatch.GetTimestamp();
            StepTicks(1);
            long firstDone = Stopwatch.GetTimestamp();
            StepTicks(depth - 2);
            long keepStart = Stopwatch.GetTimestamp();
            previous.CopyFrom(runner.Verified);
            long kept = Stopwatch.GetTimestamp();
            StepTicks(1);
            long stepped = Stopwatch.GetTimestamp();
            _ = runner.Checksum;
            long end = Stopwatch.GetTimestamp();
            rollbackSamples[i] = end - start;
            splitCopy += copied - start + (kept - keepStart);
            splitRestore += copied - start;
            splitFirst += firstDone - copied;
            splitRest += stepped - firstDone - (kept - keepStart);
            splitChecksum += end - stepped;

            StepTicks(1);
            start = Stopwatch.GetTimestamp();
            StepTicks(depth);
            plainSamples[i] = Stopwatch.GetTimestamp() - start;
            overPlain[i] = rollbackSamples[i] - plainSamples[i];

            start = Stopwatch.GetTimestamp();
            for (int t = 0; t < depth; t++)
            {
                previous.CopyFrom(runner.Verified);
                StepTicks(1);
            }
            _ = runner.Checksum;
            clientPlainTotal += Stopwatch.GetTimestamp() - start;

            start = Stopwatch.GetTimestamp();
            runner.Restore(points[(i + points.Length / 2) % points.Length]);
            StepTicks(depth);
            _ = runner.Checksum;
            coldSamples[i] = Stopwatch.GetTimestamp() - start;
            rollbackAllocated += GC.GetAllocatedBytesForCurrentThread() - rollbackAllocatedBefore;
        }
        long rollbackTotal = 0, plainTotal = 0, coldTotal = 0;
        for (int i = 0; i < rollbacks; i++)
        {
            rollbackTotal += rollbackSamples[i];
            plainTotal += plainSamples[i];
            coldTotal += coldSamples[i];
        }
        Array.Sort(rollbackSamples);
        Array.Sort(overPlain);
        Array.Sort(coldSamples);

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
        Print("resimulate8_us", Micros(rollbackTotal) / rollbacks);
        // The median shows the rollback's own cost on a busy machine, where a few descheduled rollbacks move the mean.
        Print("resimulate8_us_p50", Micros(rollbackSamples[rollbacks / 2]));
        Print("resimulate8_us_max", Micros(rollbackSamples[^1]));
        // Where a rollback's time goes: the two copies, the first tick after the restore, the seven others, the checksum.
        Print("resimulate8_copies_us", Micros(splitCopy) / rollbacks);
        Print("resimulate8_first_tick_us", Micros(splitFirst) / rollbacks);
        Print("resimulate8_other_ticks_us", Micros(splitRest) / rollbacks / (depth - 1));
        Print("resimulate8_checksum_us", Micros(splitChecksum) / rollbacks);
        // What the rollback is held against: eight plain ticks of the run and one frame copy; and eight plain
        // ticks measured beside each rollback, with the median of the rollback's excess over them.
        Print("resimulate8_budget_us", depth * total.Elapsed.TotalMicroseconds / ticks + copyTimer.Elapsed.TotalMicroseconds / copies);
        Print("resimulate8_plain8_us", Micros(plainTotal) / rollbacks);
        // The rollback without what a client adds to it (the previous frame it keeps, the verified tick's checksum):
        // the restore and the eight ticks, held against the budget above.
        Print("resimulate8_restore_and_ticks_us", Micros(splitRestore + splitFirst + splitRest) / rollbacks);
        Print("resimulate8_over_plain8_us_p50", Micros(overPlain[rollbacks / 2]));
        Print("resimulate8_client_plain8_us", Micros(clientPlainTotal) / rollbacks);
        Print("resimulate8_cold_us", Micros(coldTotal) / rollbacks);
        Print("resimulate8_cold_us_p50", Micros(coldSamples[rollbacks / 2]));
        Print("resimulate8_alloc_bytes", (double)rollbackAllocated / (3 * rollbacks));
        Print("checksum", finalChecksum);
    }

    private static double Micros(long timestampTicks) => timestampTicks * 1_000_000.0 / Stopwatch.Frequency;

    private void Print(string key, object value) =>
        _out.WriteLine(FormattableString.Invariant($"{key}={(value is double d ? d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : value)}"));
}
