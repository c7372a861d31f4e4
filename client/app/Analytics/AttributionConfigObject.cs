/*
 * Carries the start settings from the asset, which AnalyticsConfigLoader reads by AssetName, to
 * AttributionInitializer, which checks them and copies them into the service's own settings. An
 * instance with nothing set starts nothing, because InitAutomaticallyAtLaunch is false.
 */
using System.ComponentModel;

namespace Bramlock.Client.App.Analytics;

/// <summary>The configuration asset "AttributionConfigObject": how the attribution service is started.</summary>
public sealed class AttributionConfigObject
{
    public const string AssetName = "AttributionConfigObject";

    public bool InitAutomaticallyAtLaunch { get; set; }

    /// <summary>Issued by the attribution service.</summary>
    public string? AppToken { get; set; }

    /// <summary>
    /// The attribute is only metadata and the initialiser sets the value, so the two must change
    /// together.
    /// </summary>
    [DefaultValue("production")]
    public string Environment { get; set; } = "production";

    [DefaultValue(4)]
    public int LogLevel { get; set; } = 4;

    [DefaultValue(true)]
    public bool IsSendingInBackgroundEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool IsDeferredDeeplinkOpeningEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool IsAdServicesEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool IsIdfaReadingEnabled { get; set; } = true;
}
