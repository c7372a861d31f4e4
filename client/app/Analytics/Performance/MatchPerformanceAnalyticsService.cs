/*
 * Runs a repeating measuring period for frame rate and ping. StartAsync opens a period, waits out
 * the interval and closes it, while Tick feeds both trackers each frame in between. The trackers
 * are the state the two share, and the counters beneath them must be ticked as well for the
 * samples to change.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Match;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Simulation;

namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>
/// Samples frame rate and ping while its scene is loaded and sends one <see cref="PerformanceInMatchEvent"/>
/// per configured interval of game time. The scene's end cancels the loop; the cut period is not sent.
/// </summary>
public sealed class MatchPerformanceAnalyticsService : IAsyncStartable, ITickable
{
    private readonly IAnalyticsClient _analytics;
    private readonly IPerformanceAnalyticsConfiguration _configuration;
    private readonly ISimulationGameProvider _games;
    private readonly IGameSettingsProvider _settings;
    private readonly IFrameLoop _loop;
    private readonly FPSTracker _fps;
    private readonly NetworkPingTracker _ping;

    public MatchPerformanceAnalyticsService(
        IAnalyticsClient analytics,
        IPerformanceAnalyticsConfiguration configuration,
        ISimulationGameProvider games,
        IGameSettingsProvider settings,
        IFrameLoop loop,
        FrameTimeCounter frameTime,
        NetworkPingCounter ping)
    {
        _analytics = analytics;
        _configuration = configuration;
        _games = games;
        _settings = settings;
        _loop = loop;
        // The trackers belong to this service, but the counters are passed in, and starting or
        // stopping a tracker starts or stops its counter.
        _fps = new FPSTracker(frameTime);
        _ping = new NetworkPingTracker(ping);
    }

    /// <summary>Events sent so far.</summary>
    public int SentCount { get; private set; }

    public void Tick()
    {
        _fps.Track();
        _ping.Track();
    }

    public async Task StartAsync(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            // Starting clears the previous period's totals, and the thresholds are read again, so
            // a changed setting applies from the next period.
            _fps.Start(_configuration.FpsThreshold);
            _ping.Start(_configuration.PingThreshold);
            try
            {
                await _loop.Delay(_configuration.AnalyticsEventSendInterval, cancellationToken: cancellation);
            }
            catch (OperationCanceledException)
            {
                // Cancellation stops both counters and returns normally, so the task does not end
                // as cancelled.
                _fps.Stop();
                _ping.Stop();
                return;
            }
            var fps = _fps.Stop();
            var ping = _ping.Stop();
            // Without an observed game there is no match context, so the period's figures are
            // dropped: three periods with no game in the second send two events.
            if (_games.ObservedGame is not { } game)
                continue;
            var frame = game.Verified;
            // A frame without a current stage spec reports the default stage mode.
            var mode = frame.GetCurrentMatchStageSpec() is { } spec ? spec.StageMode : default;
            _analytics.SendEvent(new PerformanceInMatchEvent(SimulationEventDataReader.Read(_games.RoomId, game), mode, fps, ping, _settings.QualityLevel));
            SentCount++;
        }
    }
}
