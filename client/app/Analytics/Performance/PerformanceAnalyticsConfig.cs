namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>The performance sampling section of the metagame configuration.</summary>
public sealed class PerformanceAnalyticsConfig
{
    /// <summary>Frames per second below which a sample counts as slow.</summary>
    public float FpsThreshold { get; set; }

    /// <summary>Milliseconds above which a ping sample counts as slow.</summary>
    public float PingThreshold { get; set; }

    public float AnalyticsEventSendIntervalSeconds { get; set; }
}
