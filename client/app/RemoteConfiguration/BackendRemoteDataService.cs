/*
 * Serves string values by key from a local copy of what the backend holds. LoadData requires a
 * successful initializer, refreshes the copy, runs a fetch against a time limit and turns the
 * outcome into a DataLoadResult. A finished fetch goes through CompleteFetch, which activates the
 * new values and copies them again. A late one reaches the same method after LoadData has reported
 * its time-out, so the copy can change between two GetData calls with no load in progress.
 */
using Bramlock.Client.App.Extensions;
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Loop;
using Bramlock.Services.RemoteValues;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// <see cref="IRemoteDataService"/> over the remote values backend. A fetch gets
/// <see cref="RemoteConfigFetchTimeout"/> of real loop time; one that finishes later is completed
/// (activated and copied) on the frame loop when it arrives, so later readers see it.
/// </summary>
public sealed class BackendRemoteDataService : IRemoteDataService
{
    public const string ServiceNotInitializedReason = "ServiceNotInitialized";
    public const string RequestTimeoutReason = "RequestTimeout";
    /// <summary>
    /// Joined with the backend's failure reason, so Error becomes "RequestError".
    /// </summary>
    public const string RequestFailureReasonPrefix = "Request";

    public static readonly TimeSpan RemoteConfigFetchTimeout = TimeSpan.FromMilliseconds(5000);

    private const string ErrorPrefix = "Remote data: ";

    private readonly Dictionary<string, string> _remoteData = new(StringComparer.Ordinal);
    private readonly IRemoteValuesBackend _backend;
    private readonly IBackendInitializer _initializer;
    private readonly IFrameLoop _frameLoop;
    private readonly TimeProvider _timeProvider;

    public BackendRemoteDataService(IRemoteValuesBackend backend, IBackendInitializer initializer, IFrameLoop frameLoop, TimeProvider timeProvider)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _initializer = initializer ?? throw new ArgumentNullException(nameof(initializer));
        _frameLoop = frameLoop ?? throw new ArgumentNullException(nameof(frameLoop));
        _timeProvider = timeProvider ?? throw new ArgumentNullException(nameof(timeProvider));
    }

    public bool IsInitialized => _initializer.IsSdkInitialized;

    public async Task<DataLoadResult> LoadData(TimeSpan cacheExpiration)
    {
        if (!IsInitialized)
        {
            DebugLog.Info?.Log("Can't load remote data, service not initialized");
            return DataLoadResult.Failure(ServiceNotInitializedReason, TimeSpan.Zero);
        }

        // Copies what the backend already holds before the wait, so GetData has those values
        // during the fetch and keeps them if it fails.
        Refill(logValues: false);
        var start = _timeProvider.GetUtcNow();
        var completed = await Fetch(cacheExpiration);
        var duration = _timeProvider.GetUtcNow() - start;
        // Returns before LastFetchStatus is read, since that status says nothing final about a
        // fetch still running.
        if (!completed)
        {
            return DataLoadResult.Failure(RequestTimeoutReason, duration);
        }

        return _backend.LastFetchStatus switch
        {
            FetchStatus.Success => DataLoadResult.Success(duration),
            FetchStatus.Failure => DataLoadResult.Failure(RequestFailureReasonPrefix + _backend.LastFetchFailureReason, duration),
            var status => DataLoadResult.Failure(status.ToString(), duration),
        };
    }

    /// <summary>
    /// Gives null for a key the copy lacks, and for every key until a LoadData call gets past the
    /// initialization check.
    /// </summary>
    public string? GetData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _remoteData.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>True when the fetch ran to completion within the time-out.</summary>
    private async Task<bool> Fetch(TimeSpan cacheExpiration)
    {
        DebugLog.Info?.Log("Fetching remote data from the backend");
        Task<FetchResult> fetch;
        // Catches what FetchAsync throws before it returns a task; the second try covers the wait.
        try
        {
            fetch = _backend.FetchAsync(cacheExpiration);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return false;
        }

        try
        {
            // The limit is a frame loop delay that ignores the time scale, so slowed or paused
            // game time does not stretch it.
            await fetch.TimeoutAfter(RemoteConfigFetchTimeout, (timeout, token) => _frameLoop.Delay(timeout, ignoreTimeScale: true, token));
        }
        catch (TimeoutException) when (!fetch.IsCompleted)
        {
            // The filter lets in only a time-out with the fetch still running; a TimeoutException
            // thrown by the fetch itself finds it completed and falls to the general handler.
            DebugLog.Error($"{ErrorPrefix}the fetch did not finish within {RemoteConfigFetchTimeout.TotalMilliseconds} ms.");
            DebugLog.Warning?.Log("Remote data: the fetch goes on in the background and is applied when it finishes.");
            CompleteLate(fetch);
            return false;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return false;
        }

        CompleteFetch(fetch);
        return true;
    }

    private void CompleteLate(Task<FetchResult> fetch)
    {
        // The continuation may run on whichever thread ends the fetch, so it only posts; the
        // dictionary has no lock and is refilled on the frame loop.
        fetch.ContinueWith(
            finished => _frameLoop.Post(() => CompleteFetch(finished)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void CompleteFetch(Task fetch)
    {
        // These two branches only log. The backend's status, not the task's state, decides below
        // whether values are applied.
        if (fetch.IsCanceled)
        {
            DebugLog.Error(ErrorPrefix + "Fetch canceled.");
        }
        else if (fetch.IsFaulted)
        {
            DebugLog.Error(ErrorPrefix + "Fetch encountered an error.");
        }

        try
        {
            // Only Success changes the copy; with any other status the values from the last refill
            // stay readable.
            switch (_backend.LastFetchStatus)
            {
                case FetchStatus.Success:
                    _backend.Activate();
                    DebugLog.Info?.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", _backend.LastFetchTime));
                    Refill(logValues: true);
                    break;
                case FetchStatus.Failure when _backend.LastFetchFailureReason == FetchFailureReason.Error:
                    DebugLog.Error(ErrorPrefix + "Fetch failed for unknown reason");
                    break;
                case FetchStatus.Pending:
                    DebugLog.Error(ErrorPrefix + "Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            // After a late fetch no caller awaits this method, so an exception is logged here and
            // does not escape into the frame loop.
            DebugLog.Exception(e);
        }
    }

    private void Refill(bool logValues)
    {
        // Emptied first, so a key the backend no longer returns disappears from the copy too.
        _remoteData.Clear();
        foreach (var (key, value) in _backend.GetAll())
        {
            _remoteData[key] = value;
            if (logValues)
            {
                DebugLog.Info?.Log("Key: " + key + ", Value: " + value);
            }
        }
    }
}
