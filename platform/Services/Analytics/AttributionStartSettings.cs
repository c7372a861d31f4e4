/*
 * Holds the options passed to LocalAttributionService.Start, fixed once initialised.
 */
namespace Bramlock.Services.Analytics;

/// <summary>What the attribution service is started with.</summary>
public sealed record AttributionStartSettings
{
    /// <summary>
    /// Must be set to more than white space, or Start reports a session failure and the service
    /// stays unstarted.
    /// </summary>
    public string AppToken { get; init; } = string.Empty;

    public string Environment { get; init; } = "production";

    public int LogLevel { get; init; } = 4;

    public bool IsSendingInBackgroundEnabled { get; init; } = true;

    public bool IsDeferredDeeplinkOpeningEnabled { get; init; } = true;

    public bool IsAdServicesEnabled { get; init; } = true;

    public bool IsIdfaReadingEnabled { get; init; } = true;
}
