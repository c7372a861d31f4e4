/*
 * Checks the local services for attribution, backend analytics, crash reports and review prompts.
 * The two analytics services write through an AnalyticsLog, which appends JSON lines to a file and
 * can also post them to an address, so those tests read the file or the posted bodies back. The
 * crash reporter and the review prompt write plain text to a writer the test supplies. Log files
 * lie in a temporary directory that is disposed after each test.
 */
using System.Net;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;
using Bramlock.Services.Review;
using Bramlock.Services.Tests.RemoteValues;
using Newtonsoft.Json.Linq;

namespace Bramlock.Services.Tests.Analytics;

public sealed class AnalyticsStandInTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's log file.
    /// </summary>
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_its_service_kind_and_parameters()
    {
        var log = new AnalyticsLog(new AnalyticsLogSettings { FilePath = _directory.Combine("logs", "analytics.log") }, TimeProvider.System);
        var attribution = new LocalAttributionService(log);
        var backend = new LocalBackendAnalytics(log);
        var sessionStarted = false;
        attribution.Start(new AttributionStartSettings { AppToken = "token" }, () => sessionStarted = true, _ => { });
        // Set once after the start, this parameter must turn up in the later event beside the
        // event's own EventName.
        attribution.AddGlobalCallbackParameter("Build", "7");

        var productEvent = new AttributionEvent("tok-product");
        productEvent.AddCallbackParameter("EventName", "GameLoaded");
        attribution.TrackEvent(productEvent);
        // A double, a long and a string: the two numbers must reach the file as JSON numbers of
        // their own kind, not as text.
        backend.LogEvent("ad_impression", [BackendParameter.Of("value", 0.5), BackendParameter.Of("count", 3L), BackendParameter.Of("unit", "u")]);
        backend.LogEvent("plain");

        var lines = File.ReadAllLines(log.FilePath).Select(JObject.Parse).ToList();
        Assert.True(sessionStarted);
        // Start writes a line of its own, so the first tracked event is at index 1 and the two
        // backend events follow at 2 and 3.
        Assert.Equal(["start", "event", "event", "event"], lines.Select(l => (string?)l["kind"]));
        Assert.Equal(("attribution", "tok-product", "GameLoaded", "7"), ((string?)lines[1]["service"], (string?)lines[1]["token"], (string?)lines[1]["parameters"]!["EventName"], (string?)lines[1]["parameters"]!["Build"]));
        Assert.Equal(("backend", "ad_impression"), ((string?)lines[2]["service"], (string?)lines[2]["name"]));
        Assert.Equal(JTokenType.Float, lines[2]["parameters"]!["value"]!.Type);
        Assert.Equal(JTokenType.Integer, lines[2]["parameters"]!["count"]!.Type);
        // An event without parameters still has a parameters object, so readers need no null
        // check.
        Assert.Empty((JObject)lines[3]["parameters"]!);
        Assert.All(lines, l => Assert.NotNull(l["time"]));
    }

    [Fact]
    public void The_attribution_stand_in_refuses_events_before_it_starts_and_a_start_without_token()
    {
        var log = new AnalyticsLog(new AnalyticsLogSettings { FilePath = _directory.Combine("analytics.log") }, TimeProvider.System);
        var attribution = new LocalAttributionService(log);
        string? failure = null;

        // Tracking too early throws, whereas a start without a token reports through its failure
        // callback and leaves the service stopped. Neither writes a line, so the log file does not
        // even exist.
        Assert.Throws<InvalidOperationException>(() => attribution.TrackEvent(new AttributionEvent("t")));
        attribution.Start(new AttributionStartSettings(), () => { }, message => failure = message);

        Assert.False(attribution.IsStarted);
        Assert.NotNull(failure);
        Assert.False(File.Exists(log.FilePath));
    }

    [Fact]
    public void The_advertising_id_is_answered_later_and_stays_the_same()
    {
        var attribution = new LocalAttributionService(new AnalyticsLog(new AnalyticsLogSettings { FilePath = _directory.Combine("a.log") }, TimeProvider.System));
        var answers = new List<string?>();

        attribution.GetAdvertisingId(answers.Add);
        // The answer is held until Deliver runs, so a caller never gets it inside its own call.
        // Both requests must receive the same GUID.
        Assert.Empty(answers);
        attribution.Deliver();
        attribution.GetAdvertisingId(answers.Add);
        attribution.Deliver();

        Assert.Equal(2, answers.Count);
        Assert.True(Guid.TryParse(answers[0], out _));
        Assert.Equal(answers[0], answers[1]);
    }

    [Fact]
    public async Task Lines_are_also_posted_to_a_configured_address_and_a_failed_send_is_kept_not_thrown()
    {
        var bodies = new List<string>();
        // Takes the place of the network: it keeps each body and answers 200 to the first post and
        // 500 to any later one, since the body is added before the count is read.
        var handler = new StubHttpHandler(async (request, _) =>
        {
            bodies.Add(await request.Content!.ReadAsStringAsync());
            return new HttpResponseMessage(bodies.Count == 1 ? HttpStatusCode.OK : HttpStatusCode.InternalServerError);
        });
        using var http = new HttpClient(handler);
        var log = new AnalyticsLog(new AnalyticsLogSettings { FilePath = _directory.Combine("a.log"), Url = "http://127.0.0.1:9/events" }, TimeProvider.System, http);
        var backend = new LocalBackendAnalytics(log);

        backend.LogEvent("first");
        backend.LogEvent("second");
        // Sends run apart from LogEvent, so the bodies and the last error are settled only after
        // the flush.
        await log.FlushAsync();

        // Each line is posted as it stands in the file and in the same order; the line whose send
        // failed stays in the file too.
        Assert.Equal(File.ReadAllLines(log.FilePath), bodies);
        Assert.Equal("the analytics address answered 500", log.LastSendError);
    }

    [Theory]
    [InlineData("ftp://host/x")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_is_refused(string url)
    {
        // One row is a well-formed address with the wrong scheme, the other no address at all.
        // Both are refused in the constructor, before anything is logged.
        Assert.Throws<ArgumentException>(() => new AnalyticsLog(new AnalyticsLogSettings { FilePath = _directory.Combine("a.log"), Url = url }, TimeProvider.System, new HttpClient()));
    }

    [Fact]
    public void The_crash_reporter_keeps_its_user_and_logs_the_call_without_the_id()
    {
        var text = new StringWriter();
        var reporter = new LocalCrashReporter(text);

        reporter.SetUser("device-id-123", string.Empty, string.Empty);

        // The id is available from the property, but the log may only name the call, so that
        // device ids stay out of it.
        Assert.Equal("device-id-123", reporter.UserId);
        Assert.Contains("SetUser", text.ToString());
        Assert.DoesNotContain("device-id-123", text.ToString());
    }

    [Fact]
    public async Task The_review_prompt_logs_each_step_and_answers_as_configured()
    {
        var text = new StringWriter();
        // Only the launch is set to fail; the request step keeps its default result, which shows
        // that the two are configured separately.
        var prompt = new LocalReviewPrompt(text) { LaunchResult = ReviewFlowResult.Failure(12) };

        Assert.True((await prompt.RequestReviewFlowAsync()).IsSuccess);
        Assert.Equal(12, (await prompt.LaunchReviewFlowAsync()).ErrorCode);

        Assert.Equal(["[ReviewPrompt] RequestReviewFlow -> success", "[ReviewPrompt] LaunchReviewFlow -> error 12"], text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
