/*
 * Holds the switch for BackendAnalyticsClient's event log; sending does not depend on it.
 */
using System.ComponentModel;

namespace Bramlock.Client.App.Analytics;

/// <summary>The configuration asset "BackendAnalyticsClientConfig".</summary>
public sealed class BackendAnalyticsClientConfig
{
    public const string AssetName = "BackendAnalyticsClientConfig";

    [DefaultValue(true)]
    public bool LogEvents { get; set; } = true;
}
