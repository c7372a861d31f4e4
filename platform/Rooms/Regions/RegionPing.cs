namespace Bramlock.Rooms;

/// <summary>One region's ping result: the best round trip in milliseconds, or -1 when it did not answer.</summary>
public readonly record struct RegionPing(string Region, int RoundTripMs)
{
    public bool Answered => RoundTripMs >= 0;
}
