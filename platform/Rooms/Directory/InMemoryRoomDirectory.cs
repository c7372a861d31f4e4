/*
 * Keeps room listings in one dictionary keyed by application version and name, and picks random
 * matches from it. All work finishes synchronously under a single lock, so the returned tasks are
 * already complete. The lock also covers the random generator, since Random instances are not
 * thread-safe.
 */
namespace Bramlock.Rooms;

/// <summary>The directory of one process: a locked table. Random picks are uniform among the matches.</summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly object _lock = new();
    private readonly Dictionary<(string AppVersion, string Name), RoomListing> _rooms = new();
    private readonly Random _random;

    public InMemoryRoomDirectory(Random? random = null) => _random = random ?? new Random();

    public int Count
    {
        get
        {
            lock (_lock) return _rooms.Count;
        }
    }

    public Task<bool> TryAddAsync(RoomListing listing)
    {
        lock (_lock) return Task.FromResult(_rooms.TryAdd((listing.AppVersion, listing.Name), listing));
    }

    public Task<RoomListing?> FindAsync(string appVersion, string name)
    {
        lock (_lock) return Task.FromResult(_rooms.GetValueOrDefault((appVersion, name)));
    }

    public Task<RoomListing?> FindRandomAsync(RandomRoomQuery query)
    {
        lock (_lock)
        {
            var matches = new List<RoomListing>();
            foreach (var listing in _rooms.Values)
            {
                if (query.Matches(listing)) matches.Add(listing);
            }
            // Dictionary order is not meaningful: sort by name so the pick depends on the generator only.
            matches.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            // Matches share one application version, so their names are distinct and the sort
            // leaves no ties. With three matches Next(3) gives index 0, 1 or 2; with none the
            // generator is not advanced.
            return Task.FromResult(matches.Count == 0 ? null : matches[_random.Next(matches.Count)]);
        }
    }

    public Task UpdateAsync(RoomListing listing)
    {
        lock (_lock)
        {
            var key = (listing.AppVersion, listing.Name);
            // An unlisted room is ignored, so an update arriving after RemoveAsync does not list
            // it again.
            if (_rooms.ContainsKey(key)) _rooms[key] = listing;
        }
        return Task.CompletedTask;
    }

    public Task RemoveAsync(string appVersion, string name)
    {
        lock (_lock) _rooms.Remove((appVersion, name));
        return Task.CompletedTask;
    }
}
