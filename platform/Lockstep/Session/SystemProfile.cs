using System.Diagnostics;

namespace Lockstep;

/// <summary>Time spent in each system of a session, for measurements: a session given one adds the
/// stopwatch ticks of every system update to the system's slot. Never part of the state.</summary>
public sealed class SystemProfile
{
    private long[] _ticks = Array.Empty<long>();
    private long _inputTicks;
    private long _batchPrefetchTicks, _batchFirstTicks, _batchLaterTicks;
    private int _batches, _batchLaterCount;

    /// <summary>Stopwatch ticks spent in the system at <paramref name="index"/> of the session's systems.</summary>
    public long TicksOf(int index) => index < _ticks.Length ? _ticks[index] : 0;

    /// <summary>Stopwatch ticks spent applying input, player data and connections before the systems.</summary>
    public long InputTicks => _inputTicks;

    /// <summary>A server session simulating its ticks in batches: the batches, the stopwatch ticks spent loading
    /// their state ahead, simulating each batch's first tick, and simulating the ticks after it (and their count).</summary>
    public int Batches => _batches;
    public long BatchPrefetchTicks => _batchPrefetchTicks;
    public long BatchFirstTicks => _batchFirstTicks;
    public long BatchLaterTicks => _batchLaterTicks;
    public int BatchLaterCount => _batchLaterCount;

    public void Clear()
    {
        Array.Clear(_ticks);
        _inputTicks = 0;
        _batchPrefetchTicks = _batchFirstTicks = _batchLaterTicks = 0;
        _batches = _batchLaterCount = 0;
    }

    public static double Microseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    internal void Resize(int systems)
    {
        if (_ticks.Length < systems) Array.Resize(ref _ticks, systems);
    }

    internal void AddSystem(int index, long ticks) => _ticks[index] += ticks;

    internal void AddInput(long ticks) => _inputTicks += ticks;

    internal void AddBatchPrefetch(long ticks) => _batchPrefetchTicks += ticks;

    internal void AddBatchTick(bool first, long ticks)
    {
        if (first)
        {
            _batches++;
            _batchFirstTicks += ticks;
        }
        else
        {
            _batchLaterCount++;
            _batchLaterTicks += ticks;
        }
    }
}
