using System.Diagnostics;

namespace Lockstep;

/// <summary>Time spent in each system of a session, for measurements: a session given one adds the
/// stopwatch ticks of every system update to the system's slot. Never part of the state.</summary>
public sealed class SystemProfile
{
    private long[] _ticks = Array.Empty<long>();
    private long _inputTicks;

    /// <summary>Stopwatch ticks spent in the system at <paramref name="index"/> of the session's systems.</summary>
    public long TicksOf(int index) => index < _ticks.Length ? _ticks[index] : 0;

    /// <summary>Stopwatch ticks spent applying input, player data and connections before the systems.</summary>
    public long InputTicks => _inputTicks;

    public void Clear()
    {
        Array.Clear(_ticks);
        _inputTicks = 0;
    }

    public static double Microseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    internal void Resize(int systems)
    {
        if (_ticks.Length < systems) Array.Resize(ref _ticks, systems);
    }

    internal void AddSystem(int index, long ticks) => _ticks[index] += ticks;

    internal void AddInput(long ticks) => _inputTicks += ticks;
}
