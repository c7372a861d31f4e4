namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// The room to return to after an interrupted match. The client keeps it as JSON of its public fields.
/// </summary>
public sealed class ReconnectInformation
{
    public string? Room;
    public string? Region;
    public string? AppVersion;
    public string? UserId;

    /// <summary>The deadline as the tick count (100 ns since the year 1) of a local date-time.</summary>
    public long TimeoutInTicks;

    /// <summary>Seconds; always 0 in the records this game makes.</summary>
    public int DefaultTimeout;

    public bool IsPartyMatch;

    /// <summary>The room's secret for the player's place, needed to return into it (valid only within the
    /// room's player time-to-live).</summary>
    public string? MemberSecret;

    /// <summary>Whether the deadline lies before <paramref name="localNow"/>.</summary>
    public bool HasTimedOut(DateTime localNow) => TimeoutInTicks < localNow.Ticks;
}
