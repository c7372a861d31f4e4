/*
 * Supplies the thresholds and interval that the match performance loop uses.
 */
namespace Bramlock.Client.App.Analytics.Performance;

public interface IPerformanceAnalyticsConfiguration
{
    float FpsThreshold { get; }

    float PingThreshold { get; }

    TimeSpan AnalyticsEventSendInterval { get; }
}
