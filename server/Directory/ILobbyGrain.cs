namespace Bramlock.Server.Directory;

/// <summary>Matchmaking of one lobby of one application version (keyed by <see cref="GrainKeys.Lobby"/>):
/// the joinable rooms listed in it.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>Keeps a room's listing: joinable ones are offered, others withdrawn.</summary>
    Task Put(ListingData listing);

    Task Withdraw(string name);

    /// <summary>A joinable room whose lobby properties hold every expected key with its value, drawn
    /// uniformly among the matches; null when none matches.</summary>
    Task<ListingData?> FindRandom(Dictionary<string, string> expectedProperties);

    Task<int> Count();
}
