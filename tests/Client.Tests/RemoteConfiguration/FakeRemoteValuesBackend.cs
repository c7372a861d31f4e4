/*
 * Stands in for a remote values backend, keeping fetched values apart from active ones. FetchAsync
 * either applies ImmediateOutcome or returns a task that Finish completes later. Both ways store a
 * success in _fetched, and only Activate moves it into _active, where GetValue and GetAll read.
 * FetchCount and ActivationContext record how the service under test used it.
 */
using Bramlock.Services.RemoteValues;

namespace Client.Tests.RemoteConfiguration;

/// <summary>A backend whose fetches finish when the test says so, or at once with a set outcome.</summary>
public sealed class FakeRemoteValuesBackend : IRemoteValuesBackend
{
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values fetched but not yet activated. It is null before the first success and again after
    /// each activation.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private TaskCompletionSource<FetchResult>? _pending;

    public DependencyCheckResult Dependencies { get; set; } = DependencyCheckResult.Available;

    /// <summary>When set, a fetch finishes at once with this outcome; otherwise it waits for <see cref="Finish"/>.</summary>
    public (FetchStatus Status, FetchFailureReason Reason, Dictionary<string, string>? Values)? ImmediateOutcome { get; set; }

    public int FetchCount { get; private set; }

    public SynchronizationContext? ActivationContext { get; private set; }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.NoFetchYet;

    public FetchFailureReason LastFetchFailureReason { get; private set; }

    public string? LastFetchFailureMessage => null;

    public DateTimeOffset? LastFetchTime { get; private set; }

    public void SetActive(string key, string value) => _active[key] = value;

    public DependencyCheckResult CheckDependencies() => Dependencies;

    public Task<FetchResult> FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        FetchCount++;
        if (ImmediateOutcome is { } outcome)
        {
            // The task is already complete, even when the outcome's status is Pending, so the
            // caller gets that status as a result without waiting.
            return Task.FromResult(Apply(outcome.Status, outcome.Reason, outcome.Values));
        }

        LastFetchStatus = FetchStatus.Pending;
        _pending = new TaskCompletionSource<FetchResult>();
        return _pending.Task;
    }

    /// <summary>
    /// Apply runs before SetResult, so the status and values are in place when the waiting code
    /// resumes. Call it once for each waiting fetch: with none there is no task source, and a
    /// second call on the same one throws.
    /// </summary>
    public void Finish(Dictionary<string, string> values) => _pending!.SetResult(Apply(FetchStatus.Success, FetchFailureReason.None, values));

    public bool Activate()
    {
        // Recorded before the early return, so an activation that finds nothing new is seen too.
        ActivationContext = SynchronizationContext.Current;
        if (_fetched is null)
        {
            return false;
        }

        // Activation replaces the whole set, so a key missing from the latest fetch is gone
        // afterwards.
        _active.Clear();
        foreach (var (key, value) in _fetched)
        {
            _active[key] = value;
        }

        _fetched = null;
        return true;
    }

    public string? GetValue(string key) => _active.TryGetValue(key, out var value) ? value : null;

    public IReadOnlyDictionary<string, string> GetAll() => new Dictionary<string, string>(_active);

    private FetchResult Apply(FetchStatus status, FetchFailureReason reason, Dictionary<string, string>? values)
    {
        LastFetchStatus = status;
        LastFetchFailureReason = reason;
        // A failed or pending outcome changes only the status and reason, so values from an
        // earlier success can still be activated.
        if (status == FetchStatus.Success)
        {
            _fetched = values ?? new Dictionary<string, string>();
            // A fixed time keeps results the same on each run.
            LastFetchTime = DateTimeOffset.UnixEpoch;
        }

        return new FetchResult(status, reason, null, false);
    }
}
