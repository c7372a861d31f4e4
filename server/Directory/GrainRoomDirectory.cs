using Bramlock.Rooms;

namespace Bramlock.Server.Directory;

/// <summary>
/// The room directory over grains: a listing grain per room and a lobby grain per application
/// version and lobby, shared by every server of the cluster. Calls about one room leave this server
/// in the order they were made (a room closed and at once created again is removed first).
/// </summary>
public sealed class GrainRoomDirectory : IRoomDirectory
{
    private readonly IGrainFactory _grains;
    private readonly string _hostId;
    private readonly object _lock = new();
    private readonly Dictionary<string, Task> _tails = new(StringComparer.Ordinal);

    public GrainRoomDirectory(IGrainFactory grains, string hostId)
    {
        _grains = grains;
        _hostId = hostId;
    }

    public Task<bool> TryAddAsync(RoomListing listing)
    {
        string key = GrainKeys.Room(listing.AppVersion, listing.Name);
        var data = ListingData.From(listing);
        return InOrder(key, () => Room(key).TryAdd(data));
    }

    public async Task<RoomListing?> FindAsync(string appVersion, string name)
    {
        string key = GrainKeys.Room(appVersion, name);
        var data = await InOrder(key, () => Room(key).Get()).ConfigureAwait(false);
        return data?.ToListing();
    }

    public async Task<RoomListing?> FindRandomAsync(RandomRoomQuery query)
    {
        var lobby = _grains.GetGrain<ILobbyGrain>(GrainKeys.Lobby(query.AppVersion, query.Lobby));
        var data = await lobby.FindRandom(new Dictionary<string, string>(query.ExpectedProperties)).ConfigureAwait(false);
        return data?.ToListing();
    }

    public Task UpdateAsync(RoomListing listing)
    {
        string key = GrainKeys.Room(listing.AppVersion, listing.Name);
        var data = ListingData.From(listing);
        return InOrder(key, async () =>
        {
            await Room(key).Update(data).ConfigureAwait(false);
            return true;
        });
    }

    public Task RemoveAsync(string appVersion, string name)
    {
        string key = GrainKeys.Room(appVersion, name);
        return InOrder(key, async () =>
        {
            await Room(key).Remove(_hostId).ConfigureAwait(false);
            return true;
        });
    }

    private IRoomListingGrain Room(string key) => _grains.GetGrain<IRoomListingGrain>(key);

    private Task<T> InOrder<T>(string key, Func<Task<T>> call)
    {
        lock (_lock)
        {
            var previous = _tails.GetValueOrDefault(key) ?? Task.CompletedTask;
            var next = After(previous, call);
            _tails[key] = next;
            _ = Forget(key, next);
            return next;
        }
    }

    private static async Task<T> After<T>(Task previous, Func<Task<T>> call)
    {
        try
        {
            await previous.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The earlier call's caller sees its failure; this one still runs.
        }
        return await call().ConfigureAwait(false);
    }

    private async Task Forget(string key, Task call)
    {
        try
        {
            await call.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Reported to the call's own caller.
        }
        lock (_lock)
        {
            if (_tails.TryGetValue(key, out var tail) && tail == call) _tails.Remove(key);
        }
    }
}
