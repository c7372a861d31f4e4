namespace Bramlock.Services.Ads;

/// <summary>What the ad network reports of one ad: its unit, format, placement, the network that filled it and its revenue.</summary>
public sealed record AdInfo(string AdUnitId, string AdFormat, string? Placement, string NetworkName, double RevenueUsd);
