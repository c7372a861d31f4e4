/*
 * Passes the metagame configuration's performance section on to the sampling service. No value is
 * cached, so a new configuration from the provider shows at the next read.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>Reads <see cref="MetagameConfig.PerformanceAnalytics"/> on every call.</summary>
public sealed class PerformanceAnalyticsConfiguration : IPerformanceAnalyticsConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public PerformanceAnalyticsConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        // A missing provider fails here rather than at the first read.
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public float FpsThreshold => Config.FpsThreshold;

    public float PingThreshold => Config.PingThreshold;

    /// <summary>
    /// The section stores seconds, so 30 becomes a TimeSpan of half a minute.
    /// </summary>
    public TimeSpan AnalyticsEventSendInterval => TimeSpan.FromSeconds(Config.AnalyticsEventSendIntervalSeconds);

    private PerformanceAnalyticsConfig Config => _metagameConfigProvider.Get().PerformanceAnalytics;
}
