namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>What a tracker measured over one period; all zero when nothing was tracked.</summary>
public sealed record TrackerData(
    float AvgValue,
    float ValuesBelowThresholdRatio,
    float MinValue,
    float MaxValue,
    float MinAvgValue,
    float MaxAvgValue);
