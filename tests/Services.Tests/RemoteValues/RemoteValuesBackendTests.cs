/*
 * Checks how RemoteValuesBackend fetches string values from a file or an HTTP address, caches them
 * and makes them current. A fetch only stages values; Activate makes them the ones GetValue and
 * GetAll return. The Backend helper builds each backend on a manual clock, a store and a stubbed
 * HTTP client, so expiry and server answers are under the test's control. Tests of persistence
 * pass a file store and build several backends on the same path.
 */
using System.Net;
using Bramlock.Services.RemoteValues;

namespace Bramlock.Services.Tests.RemoteValues;

public class RemoteValuesBackendTests : IDisposable
{
    private static readonly TimeSpan TwelveHours = TimeSpan.FromHours(12);

    private readonly TempDirectory _temp = new();
    private readonly ManualTimeProvider _time = new();
    /// <summary>
    /// The store used unless a test passes its own. A test can fill it before building a backend to
    /// imitate values kept from an earlier run.
    /// </summary>
    private readonly InMemoryRemoteValuesStore _store = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task Without_a_source_a_fetch_succeeds_with_no_values()
    {
        // With neither a file nor an address there is nothing to read, and that counts as a
        // successful fetch of no values, not as a failure.
        var backend = Backend(new RemoteValuesSettings());

        Assert.True(backend.CheckDependencies().IsAvailable);
        var result = await backend.FetchAsync(TwelveHours);
        backend.Activate();

        Assert.True(result.IsSuccess);
        Assert.Equal(FetchStatus.Success, backend.LastFetchStatus);
        Assert.Empty(backend.GetAll());
        Assert.Null(backend.GetValue("config_transform_GameConfigs"));
    }

    [Fact]
    public async Task Fetched_file_values_become_current_only_on_activation()
    {
        const string transform = "{\"TestGroup\":\"B\",\"MetagameConfig\":{\"Gold\":5}}";
        // The first value is itself JSON carried as a string, so its quotes are escaped for the
        // outer file and must come back unescaped. The file also holds a comment, which the reader
        // has to accept, and a timestamp, which must stay the same text and not be converted to a
        // date.
        var file = _temp.WriteFile("remote.json",
            "{ // test values\n \"config_transform_GameConfigs\": \"" + transform.Replace("\"", "\\\"") + "\", \"stamp\": \"2026-01-02T03:04:05Z\" }");
        var backend = Backend(new RemoteValuesSettings { FilePath = file });

        var result = await backend.FetchAsync(TwelveHours);

        Assert.Equal(new FetchResult(FetchStatus.Success, FetchFailureReason.None, null, false), result);
        Assert.Equal(_time.Now, backend.LastFetchTime);
        // The fetched values are only staged here, so nothing is current yet. The first Activate
        // returns true because it brings them in, the second false because nothing new is waiting.
        Assert.Empty(backend.GetAll());
        Assert.True(backend.Activate());
        Assert.False(backend.Activate());
        Assert.Equal(transform, backend.GetValue("config_transform_GameConfigs"));
        Assert.Equal("2026-01-02T03:04:05Z", backend.GetValue("stamp"));
        Assert.Equal(2, backend.GetAll().Count);
    }

    [Fact]
    public async Task A_missing_file_fails_with_an_error_and_keeps_the_current_values()
    {
        var missing = _temp.Combine("missing.json");
        // Saved before the backend is built, so it finds an active value that the failed fetch
        // must leave alone.
        _store.Save(RemoteValuesState.Empty with { Active = new Dictionary<string, string> { ["kept"] = "yes" } });
        var backend = Backend(new RemoteValuesSettings { FilePath = missing });

        var result = await backend.FetchAsync(TwelveHours);

        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.Equal(FetchFailureReason.Error, result.FailureReason);
        Assert.Contains(missing, result.Message);
        Assert.Equal((FetchStatus.Failure, FetchFailureReason.Error, result.Message), (backend.LastFetchStatus, backend.LastFetchFailureReason, backend.LastFetchFailureMessage));
        // A failed fetch stages nothing, so there is nothing to activate and the kept value stays
        // current.
        Assert.False(backend.Activate());
        Assert.Equal("yes", backend.GetValue("kept"));
    }

    /// <summary>
    /// Only a single flat object of strings is accepted. A list or bare string at the root is
    /// reported by its token type, a number, object or null value by its key, and a repeated key is
    /// refused rather than overwritten.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("not json", "")]
    [InlineData("[\"a\"]", "StartArray")]
    [InlineData("\"text\"", "String")]
    [InlineData("{\"a\": 1}", "'a'")]
    [InlineData("{\"a\": {\"b\": \"c\"}}", "'a'")]
    [InlineData("{\"a\": null}", "'a'")]
    [InlineData("{\"a\": \"x\", \"a\": \"y\"}", "twice")]
    [InlineData("{\"a\": \"x\"", "")]
    [InlineData("{\"a\": \"x\"} {}", "")]
    public async Task Malformed_source_text_fails_as_invalid_with_a_reason(string text, string reasonPart)
    {
        var backend = Backend(new RemoteValuesSettings { FilePath = _temp.WriteFile("remote.json", text) });

        var result = await backend.FetchAsync(TwelveHours);

        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.Equal(FetchFailureReason.Invalid, result.FailureReason);
        Assert.Contains(reasonPart, result.Message);
        Assert.False(backend.Activate());
    }

    /// <summary>
    /// The limit itself counts as expired: 11.9 of 12 hours uses the cache, exactly 12 reads again.
    /// An expiration of zero reads again at once. In the last row the clock has gone back an hour,
    /// so the last fetch lies in the future and the cache is not used.
    /// </summary>
    [Theory]
    [InlineData(1.0, 12.0, true)]
    [InlineData(11.9, 12.0, true)]
    [InlineData(12.0, 12.0, false)]
    [InlineData(13.0, 12.0, false)]
    [InlineData(0.0, 0.0, false)]
    [InlineData(-1.0, 12.0, false)]
    public async Task Within_the_expiration_the_last_fetched_values_are_used_without_reading_the_source(
        double hoursLater, double expirationHours, bool fromCache)
    {
        var file = _temp.WriteFile("remote.json", "{\"v\": \"1\"}");
        var backend = Backend(new RemoteValuesSettings { FilePath = file });
        var firstFetch = _time.Now;
        await backend.FetchAsync(TimeSpan.FromHours(expirationHours));
        backend.Activate();
        // Changing the source after the first fetch shows which one answered: "1" comes from the
        // cache, "2" from the file.
        File.WriteAllText(file, "{\"v\": \"2\"}");
        _time.Now += TimeSpan.FromHours(hoursLater);

        var result = await backend.FetchAsync(TimeSpan.FromHours(expirationHours));
        backend.Activate();

        Assert.True(result.IsSuccess);
        Assert.Equal(fromCache, result.FromCache);
        Assert.Equal(fromCache ? "1" : "2", backend.GetValue("v"));
        // An answer from the cache leaves the fetch time alone, so repeated calls cannot keep
        // extending the life of old values.
        Assert.Equal(fromCache ? firstFetch : _time.Now, backend.LastFetchTime);
    }

    [Fact]
    public async Task Activated_values_and_the_cache_outlive_the_backend_when_kept_in_a_file()
    {
        var storePath = _temp.Combine("profile", FileRemoteValuesStore.DefaultFileName);
        var first = _temp.WriteFile("first.json", "{\"v\": \"first\"}");
        var second = _temp.WriteFile("second.json", "{\"v\": \"second\"}");
        var backend = Backend(new RemoteValuesSettings { FilePath = first }, new FileRemoteValuesStore(storePath));
        await backend.FetchAsync(TwelveHours);
        backend.Activate();

        // A second backend on the same store file acts as the next run: it has the value before
        // any fetch, and as the clock has not moved its first fetch is answered from the cache.
        var nextRun = Backend(new RemoteValuesSettings { FilePath = first }, new FileRemoteValuesStore(storePath));
        Assert.Equal("first", nextRun.GetValue("v"));
        Assert.True((await nextRun.FetchAsync(TwelveHours)).FromCache);

        // The cache belongs to its source: with another file path the same store and the same time
        // no longer give a cached answer.
        var otherSource = Backend(new RemoteValuesSettings { FilePath = second }, new FileRemoteValuesStore(storePath));
        Assert.False((await otherSource.FetchAsync(TwelveHours)).FromCache);
        otherSource.Activate();
        Assert.Equal("second", otherSource.GetValue("v"));
    }

    [Fact]
    public void An_unreadable_store_file_starts_empty()
    {
        // Broken JSON in the store must not stop the backend from being built; it begins with no
        // values and no fetch time, as on a first run.
        var storePath = _temp.WriteFile(FileRemoteValuesStore.DefaultFileName, "{ broken");

        var backend = Backend(new RemoteValuesSettings(), new FileRemoteValuesStore(storePath));

        Assert.Empty(backend.GetAll());
        Assert.Null(backend.LastFetchTime);
    }

    /// <summary>
    /// No source, a file or an HTTP address is accepted. Both at once are refused, and so is an
    /// address that is not absolute or has another scheme.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("remote.json", null, true)]
    [InlineData(null, "http://127.0.0.1:8080/remote.json", true)]
    [InlineData("remote.json", "http://127.0.0.1:8080/remote.json", false)]
    [InlineData(null, "ftp://127.0.0.1/remote.json", false)]
    [InlineData(null, "remote.json", false)]
    public async Task The_dependency_check_refuses_settings_it_cannot_work_with(string? filePath, string? url, bool available)
    {
        var backend = Backend(new RemoteValuesSettings { FilePath = filePath, Url = url });

        var check = backend.CheckDependencies();

        Assert.Equal(available ? DependencyStatus.Available : DependencyStatus.Unavailable, check.Status);
        Assert.Equal(available, check.Reason is null);
        // FetchAsync does not throw for such settings: it returns a failed result whose message
        // contains the reason given by the check.
        if (!available)
        {
            var result = await backend.FetchAsync(TwelveHours);
            Assert.Equal(FetchFailureReason.Error, result.FailureReason);
            Assert.Contains(check.Reason!, result.Message);
        }
    }

    /// <summary>
    /// The status is judged before the body: a 500 with well-formed values is still an Error. A 200
    /// with a page that is not JSON is Invalid instead.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "{\"v\": \"web\"}", FetchStatus.Success, FetchFailureReason.None)]
    [InlineData(HttpStatusCode.InternalServerError, "{\"v\": \"web\"}", FetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData(HttpStatusCode.NotFound, "", FetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData(HttpStatusCode.OK, "<html></html>", FetchStatus.Failure, FetchFailureReason.Invalid)]
    public async Task An_http_source_is_read_with_get(HttpStatusCode status, string body, FetchStatus expected, FetchFailureReason reason)
    {
        var handler = StubHttpHandler.Answering(status, body);
        var backend = Backend(new RemoteValuesSettings { Url = "http://127.0.0.1:8080/remote.json" }, http: new HttpClient(handler));

        var result = await backend.FetchAsync(TwelveHours);
        backend.Activate();

        Assert.Equal((expected, reason), (result.Status, result.FailureReason));
        // One fetch sends one request, also when it fails, so there is no hidden retry.
        Assert.Equal(1, handler.Requests);
        Assert.Equal(expected == FetchStatus.Success ? "web" : null, backend.GetValue("v"));
    }

    [Fact]
    public async Task Cancellation_ends_a_fetch_with_OperationCanceledException_and_changes_nothing()
    {
        // Completed by the handler once the request is under way, so the test cancels a fetch that
        // is really running.
        var requestStarted = new TaskCompletionSource();
        var handler = new StubHttpHandler(async (_, token) =>
        {
            requestStarted.SetResult();
            // Waits without end until the token is cancelled, so the line after it is never
            // reached.
            await Task.Delay(Timeout.Infinite, token);
            throw new InvalidOperationException("unreachable");
        });
        var backend = Backend(new RemoteValuesSettings { Url = "http://127.0.0.1:8080/remote.json" }, http: new HttpClient(handler));
        using var cancellation = new CancellationTokenSource();

        var fetch = backend.FetchAsync(TwelveHours, cancellation.Token);
        await requestStarted.Task;
        Assert.Equal(FetchStatus.Pending, backend.LastFetchStatus);
        cancellation.Cancel();

        // ThrowsAny accepts derived types, which is needed because a cancelled task usually
        // surfaces as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
        // The token is already cancelled, so this fetch must end the same way. If it reached the
        // handler, the second SetResult would throw InvalidOperationException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => backend.FetchAsync(TwelveHours, cancellation.Token));
        // The status goes from Pending back to what it was before the fetch, so a cancelled fetch
        // is not counted as a failure.
        Assert.Equal(FetchStatus.NoFetchYet, backend.LastFetchStatus);
        Assert.False(backend.Activate());
    }

    /// <summary>
    /// The default HTTP client answers 410 to everything, so a test without a handler of its own
    /// does not reach the network, and an unexpected request would show up as a failed fetch.
    /// </summary>
    private RemoteValuesBackend Backend(RemoteValuesSettings settings, IRemoteValuesStore? store = null, HttpClient? http = null) =>
        new(settings, store ?? _store, _time, http ?? new HttpClient(StubHttpHandler.Answering(HttpStatusCode.Gone, "")));
}
