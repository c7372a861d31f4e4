namespace Bramlock.Server.Directory;

/// <summary>One room's listing (keyed by <see cref="GrainKeys.Room"/>), owned by the server that hosts
/// the room: only that server changes or removes it. It keeps its lobby's grain current.</summary>
public interface IRoomListingGrain : IGrainWithStringKey
{
    /// <summary>Lists the room; false when it is listed already.</summary>
    Task<bool> TryAdd(ListingData listing);

    Task<ListingData?> Get();

    /// <summary>Replaces the listing; ignored when the room is not listed or is hosted elsewhere.</summary>
    Task Update(ListingData listing);

    /// <summary>Removes the listing; ignored when the room is hosted by another server.</summary>
    Task Remove(string hostId);
}
