namespace Bramlock.Services.RemoteValues;

/// <summary>
/// The remote-values backend: fetched values wait until <see cref="Activate"/> makes them current, and the
/// current values are what <see cref="GetValue"/> and <see cref="GetAll"/> read, across runs when the store keeps them.
/// </summary>
public interface IRemoteValuesBackend
{
    /// <summary>Whether the backend can work with its settings.</summary>
    DependencyCheckResult CheckDependencies();

    /// <summary>
    /// Fetches the flat key-to-text map. Within <paramref name="cacheExpiration"/> of the last successful
    /// fetch from the same source the stored values are used and the source is not read. Every failure is
    /// returned as a result; the only exceptions are <see cref="OperationCanceledException"/> when
    /// <paramref name="cancellationToken"/> is cancelled and <see cref="ArgumentOutOfRangeException"/> for a
    /// negative expiration. Time-outs are the caller's: cancel the token.
    /// </summary>
    Task<FetchResult> FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default);

    /// <summary>Makes the last fetched values current; false when there were none not yet activated.</summary>
    bool Activate();

    /// <summary>The current value of <paramref name="key"/>, or null.</summary>
    string? GetValue(string key);

    IReadOnlyDictionary<string, string> GetAll();

    FetchStatus LastFetchStatus { get; }

    FetchFailureReason LastFetchFailureReason { get; }

    /// <summary>Explains the last failure; null after a success.</summary>
    string? LastFetchFailureMessage { get; }

    /// <summary>When the values last fetched from a source arrived; null when never.</summary>
    DateTimeOffset? LastFetchTime { get; }
}
