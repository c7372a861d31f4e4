namespace Bramlock.Rooms;

/// <summary>Where a region's room server listens, as the name server lists it.</summary>
public sealed record RegionAddress(string Region, string Host, int Port);
