using Orleans.Placement;

namespace Bramlock.Server.Directory;

/// <summary>
/// Activated on the silo of its first caller, which is the server that creates the room, so a room's
/// grain lives in the process that hosts the room's session. It stays active while listed.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomListingGrain : Grain, IRoomListingGrain
{
    private ListingData? _listing;

    public async Task<bool> TryAdd(ListingData listing)
    {
        if (_listing != null) return false;
        _listing = listing;
        DelayDeactivation(TimeSpan.MaxValue);
        await LobbyOf(listing).Put(listing);
        return true;
    }

    public Task<ListingData?> Get()
    {
        // A look-up of an unlisted room must not keep an activation away from the future host.
        if (_listing == null) DeactivateOnIdle();
        return Task.FromResult(_listing);
    }

    public async Task Update(ListingData listing)
    {
        if (_listing == null || _listing.HostId != listing.HostId) return;
        _listing = listing;
        await LobbyOf(listing).Put(listing);
    }

    public async Task Remove(string hostId)
    {
        if (_listing == null || _listing.HostId != hostId) return;
        var removed = _listing;
        _listing = null;
        await LobbyOf(removed).Withdraw(removed.Name);
        DeactivateOnIdle();
    }

    private ILobbyGrain LobbyOf(ListingData listing) =>
        GrainFactory.GetGrain<ILobbyGrain>(GrainKeys.Lobby(listing.AppVersion, listing.ToListing().Lobby));
}
