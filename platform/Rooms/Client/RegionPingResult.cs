namespace Bramlock.Rooms;

/// <summary>The outcome of pinging the regions: the summary to cache, or the failure.</summary>
public sealed record RegionPingResult(RoomResult Result, RegionSummary? Summary);
