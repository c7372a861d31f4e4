namespace Bramlock.Rooms;

/// <summary>
/// The service's rooms by name, their lobby listings and matchmaking. The room logic of each room
/// runs on its hosting server (<see cref="RoomServer"/>); the directory only lists and matches, so
/// it may be shared by many servers. Names are unique per application version.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Lists a new room; false when a room of that name and application version is listed.</summary>
    Task<bool> TryAddAsync(RoomListing listing);

    Task<RoomListing?> FindAsync(string appVersion, string name);

    /// <summary>A random room that matches the query; null when none does.</summary>
    Task<RoomListing?> FindRandomAsync(RandomRoomQuery query);

    /// <summary>Replaces a listed room's listing (its hosting server calls this on every change).</summary>
    Task UpdateAsync(RoomListing listing);

    Task RemoveAsync(string appVersion, string name);
}
