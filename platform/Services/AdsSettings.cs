using Bramlock.Services.Ads;

namespace Bramlock.Services;

/// <summary>The ad network stand-in: how long loads and ads take, and whether they fill, reward, fail and pay.</summary>
public sealed class AdsSettings
{
    /// <summary>Seconds from a load request to the loaded (or no-fill) callback.</summary>
    public double LoadSeconds { get; init; } = 1;

    /// <summary>Seconds an ad stays on screen before it closes.</summary>
    public double ShowSeconds { get; init; } = 3;

    /// <summary>Whether a load finds an ad; false reports every load as failed with <see cref="AdErrorCode.NoFill"/>.</summary>
    public bool Fill { get; init; } = true;

    /// <summary>Whether a rewarded ad reports its reward before it closes.</summary>
    public bool Reward { get; init; } = true;

    /// <summary>When set, every show fails to display with this error code instead of showing.</summary>
    public AdErrorCode? DisplayError { get; init; }

    /// <summary>The revenue in US dollars each displayed ad reports.</summary>
    public double RevenueUsd { get; init; } = 0.01;
}
