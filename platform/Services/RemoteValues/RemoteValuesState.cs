namespace Bramlock.Services.RemoteValues;

/// <summary>
/// What the backend keeps between fetches: the current (activated) values and the last fetched values
/// with their source and arrival time.
/// </summary>
public sealed record RemoteValuesState(
    IReadOnlyDictionary<string, string> Active,
    IReadOnlyDictionary<string, string>? Fetched,
    string? FetchSource,
    DateTimeOffset? FetchTime,
    bool IsFetchActivated)
{
    public static RemoteValuesState Empty { get; } =
        new(new Dictionary<string, string>(), null, null, null, false);
}
