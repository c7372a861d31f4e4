namespace Bramlock.Client.Metagame.Common.State;

/// <summary>A persisted timer: not started while <see cref="StartTime"/> is the minimum date-time.</summary>
public sealed class TimerState
{
    /// <summary>UTC start moment.</summary>
    public DateTime StartTime { get; set; }

    public TimeSpan Duration { get; set; }
}
