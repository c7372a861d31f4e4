/*
 * Moves values through two stages: a fetch reads and parses the source into the fetched set, and
 * Activate turns that set into the one the getters read. The state is an immutable record,
 * replaced under one lock and only after the store has saved its successor, so memory never runs
 * ahead of the store. The source is read outside the lock, which lets the getters answer while a
 * fetch waits. Each fetch ends in Finish, which records the outcome behind the LastFetch
 * properties, except a cancelled one, which puts the earlier outcome back.
 */
using System.Collections.ObjectModel;

namespace Bramlock.Services.RemoteValues;

/// <summary>
/// The local stand-in for the remote-values backend, reading the source named by <see cref="RemoteValuesSettings"/>.
/// The state lives in the given store: <see cref="FileRemoteValuesStore"/> keeps the cache and the activated
/// values across runs, <see cref="InMemoryRemoteValuesStore"/> for one run only. Cached values count only for
/// the source that gave them, so changing the settings fetches afresh.
/// </summary>
public sealed class RemoteValuesBackend : IRemoteValuesBackend
{
    private const string NoSource = "none";

    /// <summary>
    /// Guards the state and the three last-outcome fields. The lock is re-entrant, which lets
    /// Finish be called from blocks that already hold it.
    /// </summary>
    private readonly object _gate = new();
    private readonly RemoteValuesSettings _settings;
    private readonly IRemoteValuesStore _store;
    private readonly TimeProvider _timeProvider;
    private readonly HttpClient _httpClient;
    private RemoteValuesState _state;
    private FetchStatus _lastStatus = FetchStatus.NoFetchYet;
    private FetchFailureReason _lastReason = FetchFailureReason.None;
    private string? _lastMessage;

    public RemoteValuesBackend(RemoteValuesSettings settings, IRemoteValuesStore store, TimeProvider timeProvider, HttpClient httpClient)
    {
        _settings = settings;
        _store = store;
        _timeProvider = timeProvider;
        _httpClient = httpClient;
        // The store is read only here, so a later change to its content from elsewhere is not
        // noticed.
        _state = Freeze(store.Load());
    }

    public FetchStatus LastFetchStatus
    {
        get { lock (_gate) return _lastStatus; }
    }

    public FetchFailureReason LastFetchFailureReason
    {
        get { lock (_gate) return _lastReason; }
    }

    public string? LastFetchFailureMessage
    {
        get { lock (_gate) return _lastMessage; }
    }

    public DateTimeOffset? LastFetchTime
    {
        get { lock (_gate) return _state.FetchTime; }
    }

    /// <summary>
    /// Looks at the settings alone and contacts nothing. Having neither a file nor a url counts as
    /// available, since that source yields an empty object.
    /// </summary>
    public DependencyCheckResult CheckDependencies()
    {
        var hasFile = !string.IsNullOrWhiteSpace(_settings.FilePath);
        var hasUrl = !string.IsNullOrWhiteSpace(_settings.Url);
        if (hasFile && hasUrl)
            return new DependencyCheckResult(DependencyStatus.Unavailable, "both FilePath and Url are set; set one of them");
        if (hasUrl && !(Uri.TryCreate(_settings.Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            return new DependencyCheckResult(DependencyStatus.Unavailable, $"the Url '{_settings.Url}' is not an absolute http or https address");
        return DependencyCheckResult.Available;
    }

    public async Task<FetchResult> FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        if (cacheExpiration < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(cacheExpiration), cacheExpiration, "The cache expiration cannot be negative.");
        // A token cancelled beforehand throws here, before the last outcome is touched.
        cancellationToken.ThrowIfCancellationRequested();

        var check = CheckDependencies();
        if (!check.IsAvailable)
            return Finish(FetchResult.Failure(FetchFailureReason.Error, "the backend is unavailable: " + check.Reason));

        var source = SourceName();
        var now = _timeProvider.GetUtcNow();
        (FetchStatus Status, FetchFailureReason Reason, string? Message) before;
        lock (_gate)
        {
            // A cache hit keeps the fetched values, their time and their activated flag, so
            // Activate still returns false if they were already activated. It does record a
            // success, which clears an earlier failure.
            if (IsFresh(_state, source, now, cacheExpiration))
                return Finish(FetchResult.Success(fromCache: true));
            // Remembered so that a cancelled fetch can undo the pending status. The reason and
            // message of the previous fetch stay visible while this one runs.
            before = (_lastStatus, _lastReason, _lastMessage);
            _lastStatus = FetchStatus.Pending;
        }

        string text;
        try
        {
            text = await ReadSourceAsync(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Only the caller's own cancellation comes here. A time-out raised by the HTTP client,
            // with the token not cancelled, falls to the next handler and becomes an Error result.
            lock (_gate)
                (_lastStatus, _lastReason, _lastMessage) = before;
            throw;
        }
        catch (Exception e)
        {
            return Finish(FetchResult.Failure(FetchFailureReason.Error, $"{source}: {e.Message}"));
        }

        if (!RemoteValuesParser.TryParse(text, out var values, out var error))
            return Finish(FetchResult.Failure(FetchFailureReason.Invalid, $"{source}: {error}"));

        // The state is read again under the lock because an Activate may have run while the source
        // was being read; building on an older copy would lose its result.
        lock (_gate)
        {
            // The active values carry over unchanged. The time is taken anew, so the cache period
            // starts at arrival and not at the start of the request.
            var next = _state with
            {
                Fetched = new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(values)),
                FetchSource = source,
                FetchTime = _timeProvider.GetUtcNow(),
                IsFetchActivated = false,
            };
            try
            {
                // Saving comes before the assignment to the state, so a failed save leaves the
                // earlier fetched values, source and time in force.
                _store.Save(next);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Finish(FetchResult.Failure(FetchFailureReason.Error, "the fetched values cannot be stored: " + e.Message));
            }
            _state = next;
        }
        return Finish(FetchResult.Success(fromCache: false));
    }

    /// <summary>Makes the fetched values current and stores them; a store error leaves the current values as they were and is thrown.</summary>
    public bool Activate()
    {
        lock (_gate)
        {
            // A second call without a new fetch between them returns false and writes nothing.
            if (_state.Fetched is null || _state.IsFetchActivated)
                return false;
            // Both properties now share one dictionary, which is harmless because it is read-only
            // and a later fetch replaces it instead of changing it.
            var next = _state with { Active = _state.Fetched, IsFetchActivated = true };
            _store.Save(next);
            _state = next;
            return true;
        }
    }

    public string? GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _state.Active.TryGetValue(key, out var value) ? value : null;
    }

    public IReadOnlyDictionary<string, string> GetAll()
    {
        // Hands out the read-only dictionary itself. A caller keeps seeing the values of that
        // moment, even after a later Activate.
        lock (_gate)
            return _state.Active;
    }

    /// <summary>
    /// With an expiration of 60 seconds, values fetched at 12:00:00 are fresh at 12:00:59 and stale
    /// at 12:01:00; an expiration of zero always reads the source. A fetch time in the future, as
    /// after the clock was set back, counts as stale, otherwise the values could stay cached far
    /// too long.
    /// </summary>
    private static bool IsFresh(RemoteValuesState state, string source, DateTimeOffset now, TimeSpan cacheExpiration) =>
        state.Fetched is not null
        && state.FetchSource == source
        && state.FetchTime is { } fetched
        && fetched <= now
        && now - fetched < cacheExpiration;

    /// <summary>
    /// Identifies the source in the cache check and in error messages. The file path is made
    /// absolute, so the same relative path under another current directory counts as another
    /// source.
    /// </summary>
    private string SourceName()
    {
        if (!string.IsNullOrWhiteSpace(_settings.FilePath))
            return "file " + Path.GetFullPath(_settings.FilePath);
        if (!string.IsNullOrWhiteSpace(_settings.Url))
            return "url " + _settings.Url;
        return NoSource;
    }

    /// <summary>
    /// Failures leave as exceptions, including an HTTP status outside the success range, and
    /// FetchAsync turns them into results.
    /// </summary>
    private async Task<string> ReadSourceAsync(CancellationToken cancellationToken)
    {
        if (!string.IsNullOrWhiteSpace(_settings.FilePath))
            // A local file is read at once, so a fetch from it never waits on the thread pool.
            return File.ReadAllText(_settings.FilePath);
        if (!string.IsNullOrWhiteSpace(_settings.Url))
        {
            using var response = await _httpClient.GetAsync(_settings.Url, cancellationToken);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
            return await response.Content.ReadAsStringAsync(cancellationToken);
        }
        // Parses to no values, so a fetch without a source succeeds, and activating it empties the
        // current values.
        return "{}";
    }

    private FetchResult Finish(FetchResult result)
    {
        lock (_gate)
        {
            _lastStatus = result.Status;
            _lastReason = result.FailureReason;
            _lastMessage = result.Message;
        }
        return result;
    }

    /// <summary>
    /// Copies the loaded dictionaries so that nobody holding the store's instances can alter the
    /// backend's values, and wraps them because GetAll gives them out.
    /// </summary>
    private static RemoteValuesState Freeze(RemoteValuesState state) => state with
    {
        Active = new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(state.Active)),
        Fetched = state.Fetched is null ? null : new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(state.Fetched)),
    };
}
