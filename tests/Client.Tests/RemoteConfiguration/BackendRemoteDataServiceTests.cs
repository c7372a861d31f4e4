/*
 * Checks how BackendRemoteDataService fetches, activates and serves remote values, and what it
 * serves when a fetch fails or comes late. The service runs against FakeRemoteValuesBackend, which
 * either ends a fetch at once or holds it until Finish is called. BackendInitializer must run
 * before LoadData, or nothing is fetched. The manual clock and the game loop let the time-out test
 * decide exactly when time passes and when waiting work resumes.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Engine.Loop;
using Bramlock.Services.RemoteValues;
using Client.Tests.Logging;

namespace Client.Tests.RemoteConfiguration;

[Collection(DebugLogCollection.Name)]
public sealed class BackendRemoteDataServiceTests : IDisposable
{
    private static readonly TimeSpan CacheExpiration = TimeSpan.FromHours(12);

    /// <summary>
    /// xunit builds a new instance of the class for each test, so each has its own capture, ended
    /// by Dispose.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly ManualClock _clock = new();
    private readonly GameLoop _loop;
    private readonly FakeRemoteValuesBackend _backend = new();
    private readonly BackendInitializer _initializer;
    private readonly BackendRemoteDataService _service;

    public BackendRemoteDataServiceTests()
    {
        _loop = new GameLoop(_clock);
        _initializer = new BackendInitializer(_backend);
        _service = new BackendRemoteDataService(_backend, _initializer, _loop, TimeProvider.System);
        // This value is active before any fetch, so later checks can tell old values that were
        // kept from values that were replaced or lost.
        _backend.SetActive("shared", "activated earlier");
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public async Task A_completed_fetch_is_activated_and_its_values_are_served()
    {
        await _initializer.InitializeBackend();
        _backend.ImmediateOutcome = (FetchStatus.Success, FetchFailureReason.None, new() { ["shared"] = "fresh", ["key"] = "value" });

        var result = await _service.LoadData(CacheExpiration);

        Assert.True(result.IsSuccess);
        Assert.Null(result.FailureReason);
        Assert.Equal("fresh", _service.GetData("shared"));
        Assert.Equal("value", _service.GetData("key"));
        // The values served after activation are also written to the log, one line for each key.
        Assert.Contains(_log.Lines, l => l.Message == "Key: key, Value: value");
    }

    [Fact]
    public async Task A_service_that_is_not_initialised_fetches_nothing_and_serves_nothing()
    {
        // The result has to be set before InitializeBackend, which is where the dependencies are
        // checked. A failed check is logged and does not throw.
        _backend.Dependencies = new DependencyCheckResult(DependencyStatus.Unavailable, "no source");
        await _initializer.InitializeBackend();

        var result = await _service.LoadData(CacheExpiration);

        Assert.Equal(new DataLoadResult(false, "ServiceNotInitialized", TimeSpan.Zero), result);
        Assert.Equal(0, _backend.FetchCount);
        Assert.False(_service.IsInitialized);
        // The backend itself still holds "activated earlier" under this key. The service must hide
        // it while it is not initialised.
        Assert.Null(_service.GetData("shared"));
        Assert.Contains(_log.Lines, l => l.Type == LogType.Log && l.Message == "Can't load remote data, service not initialized");
        Assert.Contains(_log.Lines, l => l.Type == LogType.Error && l.Message.EndsWith(": Unavailable", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null error means the failure is returned but not logged as an error, as with an invalid
    /// request. The other two cases must log one error each.
    /// </summary>
    [Theory]
    [InlineData(FetchStatus.Failure, FetchFailureReason.Invalid, "RequestInvalid", null)]
    [InlineData(FetchStatus.Failure, FetchFailureReason.Error, "RequestError", "Fetch failed for unknown reason")]
    [InlineData(FetchStatus.Pending, FetchFailureReason.None, "Pending", "Latest Fetch call still pending.")]
    public async Task A_failed_fetch_reports_its_reason_and_keeps_the_values_activated_earlier(
        FetchStatus status, FetchFailureReason reason, string failureReason, string? error)
    {
        await _initializer.InitializeBackend();
        _backend.ImmediateOutcome = (status, reason, null);

        var result = await _service.LoadData(CacheExpiration);

        Assert.False(result.IsSuccess);
        Assert.Equal(failureReason, result.FailureReason);
        Assert.Equal("activated earlier", _service.GetData("shared"));
        var errors = _log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        Assert.Equal(error is null ? 0 : 1, errors.Count);
        // For the null case the list is empty, so the check runs on no element and the null is
        // never used.
        Assert.All(errors, e => Assert.EndsWith(error!, e));
    }

    [Fact]
    public async Task A_fetch_that_outlives_the_time_out_is_applied_later_on_the_frame_loop()
    {
        await _initializer.InitializeBackend();
        Task<DataLoadResult>? load = null;
        // The load starts inside a frame, so it begins on the loop's context, where the late
        // result is expected to be applied.
        _loop.Post(() => load = _service.LoadData(CacheExpiration));
        _loop.RunFrame();
        Assert.NotNull(load);

        // The clock stops 1 ms short of the time-out, and the load must still be waiting. The last
        // millisecond then ends it, so the limit is tested from both sides. The extra frames give
        // chained continuations time to run.
        _clock.Advance(BackendRemoteDataService.RemoteConfigFetchTimeout - TimeSpan.FromMilliseconds(1));
        RunFrames(3);
        Assert.False(load.IsCompleted);

        _clock.Advance(TimeSpan.FromMilliseconds(1));
        RunFrames(3);
        var result = await load;
        Assert.Equal((false, "RequestTimeout"), (result.IsSuccess, result.FailureReason));
        // A time-out leaves the earlier values in place, while the fetch itself goes on in the
        // backend.
        Assert.Equal("activated earlier", _service.GetData("shared"));
        Assert.Contains(_log.Lines, l => l.Type == LogType.Error && l.Message.Contains("5000 ms"));

        // The fetch ends on a pool thread, between frames. The values must not change there: they
        // are activated by the next RunFrame, so game code never sees them switch in the middle of
        // a frame.
        await Task.Run(() => _backend.Finish(new() { ["shared"] = "late" }));
        Assert.Equal("activated earlier", _service.GetData("shared"));

        _loop.RunFrame();
        Assert.Equal("late", _service.GetData("shared"));
        // The fake recorded the context it was activated on, which proves that activation ran on
        // the loop and not on the pool thread.
        Assert.Same(_loop.Context, _backend.ActivationContext);
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _loop.RunFrame();
        }
    }
}
