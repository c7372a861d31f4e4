namespace Bramlock.Server.Directory;

public sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly Dictionary<string, ListingData> _joinable = new(StringComparer.Ordinal);
    private readonly Random _random = new();

    public Task Put(ListingData listing)
    {
        if (listing.ToListing().IsJoinable) _joinable[listing.Name] = listing;
        else _joinable.Remove(listing.Name);
        KeepAliveWhileListing();
        return Task.CompletedTask;
    }

    public Task Withdraw(string name)
    {
        _joinable.Remove(name);
        KeepAliveWhileListing();
        return Task.CompletedTask;
    }

    public Task<ListingData?> FindRandom(Dictionary<string, string> expectedProperties)
    {
        var matches = new List<ListingData>();
        foreach (var listing in _joinable.Values)
        {
            if (HasAll(listing, expectedProperties)) matches.Add(listing);
        }
        // Table order means nothing: sort by name so the pick depends on the generator only.
        matches.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return Task.FromResult(matches.Count == 0 ? null : matches[_random.Next(matches.Count)]);
    }

    public Task<int> Count() => Task.FromResult(_joinable.Count);

    private static bool HasAll(ListingData listing, Dictionary<string, string> expected)
    {
        foreach (var (key, value) in expected)
        {
            if (!listing.LobbyProperties.TryGetValue(key, out var actual) || actual != value) return false;
        }
        return true;
    }

    // A lobby holding rooms stays active; an empty one is left to the runtime's regular idle collection
    // rather than deactivated at once, so a room put in by a call already on its way is not lost.
    private void KeepAliveWhileListing()
    {
        if (_joinable.Count > 0) DelayDeactivation(TimeSpan.MaxValue);
        else DelayDeactivation(TimeSpan.Zero);
    }
}
