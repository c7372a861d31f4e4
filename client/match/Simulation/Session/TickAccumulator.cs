namespace Bramlock.Client.Simulation;

/// <summary>
/// Turns elapsed frame time into whole simulation ticks, keeping the remainder exactly: time is counted in
/// 100 ns units, so frames of 0.1 s at 60 ticks per second give exactly 6 ticks each.
/// </summary>
public sealed class TickAccumulator
{
    private readonly long _tickRate;
    private long _scaledRemainder;

    public TickAccumulator(int tickRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tickRate);
        _tickRate = tickRate;
    }

    /// <summary>Adds elapsed seconds and returns the ticks now due; negative or non-finite time adds nothing.</summary>
    public int Add(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
            return 0;
        var elapsed = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        _scaledRemainder += elapsed * _tickRate;
        var due = _scaledRemainder / TimeSpan.TicksPerSecond;
        _scaledRemainder -= due * TimeSpan.TicksPerSecond;
        return (int)due;
    }

    public void Reset() => _scaledRemainder = 0;
}
