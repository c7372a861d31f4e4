using System.ComponentModel;

namespace Bramlock.Client.App.Analytics;

/// <summary>The configuration asset "AttributionAnalyticsClientConfig": event tokens, logging and the start-up funnel.</summary>
public sealed class AttributionAnalyticsClientConfig
{
    public const string AssetName = "AttributionAnalyticsClientConfig";

    public string ControlGroupEventToken { get; set; } = string.Empty;

    public string Match67PlayedEventToken { get; set; } = string.Empty;

    public string Int15Rew4EventToken { get; set; } = string.Empty;

    public string BallMatch10Session5EventToken { get; set; } = string.Empty;

    public string ProductEventToken { get; set; } = string.Empty;

    public string TechFunnelEventToken { get; set; } = string.Empty;

    [DefaultValue(true)]
    public bool LogEvents { get; set; } = true;

    /// <summary>The UTC date after which funnel marks are no longer sent, as its tick count.</summary>
    public long SendTFEventsEndDateUtc { get; set; }

    public bool IsTFEventsEnabled { get; set; }

    public DateTime SendTFEventsEndDate => new(SendTFEventsEndDateUtc, DateTimeKind.Utc);
}
