/*
 * Works out every reading on demand from a saved start moment and duration set against the clock,
 * so nothing ticks and the count carries on when the state is loaded again. Start and Stop only
 * overwrite those two values; a start at the minimum date-time marks a timer that is not started.
 */
using Bramlock.Client.Metagame.Common.State;

namespace Bramlock.Client.Metagame.Common;

/// <summary>A timer over a persisted <see cref="TimerState"/> and the metagame clock. Changes write the state; the owner saves.</summary>
public sealed class Timer : ITimer
{
    private readonly TimerState _state;
    private readonly IDateTimeProvider _clock;

    public Timer(TimerState state, IDateTimeProvider clock)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public DateTime StartTime => _state.StartTime;

    public TimeSpan Duration => _state.Duration;

    public DateTime FinishTime => _state.StartTime + _state.Duration;

    public bool IsStarted => _state.StartTime > DateTime.MinValue;

    public bool IsRunning => IsStarted && !IsFinished;

    /// <summary>
    /// RemainingTime is far below zero before Start, so IsStarted has to be tested as well.
    /// </summary>
    public bool IsFinished => IsStarted && RemainingTime <= TimeSpan.Zero;

    public TimeSpan RemainingTime => FinishTime - _clock.UtcNow;

    /// <summary>A started timer of zero duration is complete at once (1).</summary>
    public float Progress
    {
        get
        {
            var duration = _state.Duration.TotalMilliseconds;
            if (duration <= 0)
            {
                return IsStarted ? 1f : 0f;
            }

            // With a duration of 10 s and 4 s left this gives 0.6; 5 s past the end it would give
            // 1.5, which is cut to 1.
            return (float)Math.Min(1.0, 1.0 - RemainingTime.TotalMilliseconds / duration);
        }
    }

    public void Start(TimeSpan duration)
    {
        _state.StartTime = _clock.UtcNow;
        _state.Duration = duration;
    }

    public void Stop()
    {
        _state.StartTime = DateTime.MinValue;
        _state.Duration = TimeSpan.Zero;
    }
}
