namespace Lockstep;

/// <summary>
/// Paces the client's predicted ticks: one step per tick length of elapsed time, nudged toward a
/// target time by skipping or doubling a step at most once per adjustment interval, and jumping
/// (or holding) when the target is further away than the jump threshold. Time is kept exactly as
/// microseconds times the tick rate, so no rounding drifts.
/// </summary>
internal sealed class ClientTickClock
{
    private const long Second = 1_000_000;
    private const long MaxElapsedMicros = 250_000;

    private readonly int _tickRate;
    private readonly int _adjustInterval;
    private readonly int _jumpTicks;
    private long _last;
    private long _accumulated;
    private int _cooldown;

    public ClientTickClock(int tickRate, int adjustInterval, int jumpTicks)
    {
        _tickRate = tickRate;
        _adjustInterval = adjustInterval;
        _jumpTicks = jumpTicks;
    }

    public int Skipped { get; private set; }
    public int Doubled { get; private set; }

    /// <summary>Time from the last <see cref="Advance"/> until the next step falls due, in microseconds.</summary>
    public long MicrosToNextStep => (Second - _accumulated + _tickRate - 1) / _tickRate;

    /// <summary>How far the time is into the tick after the last step, 0 to 1.</summary>
    public FP Fraction => FP.FromRaw(_accumulated * 65536 / Second);

    public void Reset(long now)
    {
        _last = now;
        _accumulated = 0;
        _cooldown = 0;
    }

    /// <summary>The steps to take now for a predicted tick that should stand at
    /// <paramref name="targetMicros"/> (in the server's tick time).</summary>
    public int Advance(long now, int predictedTick, long targetMicros)
    {
        long elapsed = Math.Clamp(now - _last, 0, MaxElapsedMicros);
        _last = now;
        _accumulated += elapsed * _tickRate;
        int steps = (int)(_accumulated / Second);
        _accumulated -= steps * Second;
        _cooldown -= steps;

        long ahead = ((long)predictedTick + steps) * Second + _accumulated - targetMicros * _tickRate;
        if (ahead > _jumpTicks * Second)
        {
            Skipped += steps;
            return 0;
        }
        if (ahead < -_jumpTicks * Second)
        {
            int behind = (int)Math.Min(-ahead / Second, int.MaxValue - steps);
            Doubled += behind;
            return steps + behind;
        }
        if (_cooldown > 0) return steps;
        if (ahead > Second && steps > 0)
        {
            _cooldown = _adjustInterval;
            Skipped++;
            return steps - 1;
        }
        if (ahead < -Second)
        {
            _cooldown = _adjustInterval;
            Doubled++;
            return steps + 1;
        }
        return steps;
    }
}
