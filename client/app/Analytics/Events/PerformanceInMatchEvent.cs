/*
 * Reports frame rate and ping for one sampling period, together with the stage mode and quality
 * level. The caller supplies two finished TrackerData sets; AddMatchParameters turns their figures
 * into whole numbers when the data is built.
 */
using Bramlock.Client.App.Analytics.Performance;
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Frame rate and ping over one sampling period of a match, as whole numbers.</summary>
public sealed class PerformanceInMatchEvent : SimulationEventBase
{
    public PerformanceInMatchEvent(
        SimulationEventData simulationData,
        MatchStageMode matchStageMode,
        TrackerData fps,
        TrackerData ping,
        string? qualityLevel)
        : base(AnalyticsEventName.PerformanceInMatch, simulationData)
    {
        MatchStageMode = matchStageMode;
        // A null tracker set is refused here, because AddMatchParameters reads its members without
        // a check.
        Fps = fps ?? throw new ArgumentNullException(nameof(fps));
        Ping = ping ?? throw new ArgumentNullException(nameof(ping));
        QualityLevel = qualityLevel;
    }

    public MatchStageMode MatchStageMode { get; }

    public TrackerData Fps { get; }

    public TrackerData Ping { get; }

    public string? QualityLevel { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("MatchStageMode", MatchStageMode);
        data.Add("AvgFPS", AnalyticsRounding.ToInt(Fps.AvgValue));
        data.Add("MinAvgFPS", AnalyticsRounding.ToInt(Fps.MinAvgValue));
        data.Add("MaxAvgFPS", AnalyticsRounding.ToInt(Fps.MaxAvgValue));
        // The ratio is scaled to a percentage before rounding: 0.25 becomes 25, whereas rounding
        // the bare ratio would lose the fraction.
        data.Add("SFR", AnalyticsRounding.ToInt(Fps.ValuesBelowThresholdRatio * 100f));
        data.Add("AvgPing", AnalyticsRounding.ToInt(Ping.AvgValue));
        data.Add("MinAvgPing", AnalyticsRounding.ToInt(Ping.MinAvgValue));
        data.Add("MaxAvgPing", AnalyticsRounding.ToInt(Ping.MaxAvgValue));
        // Ping also reports its single lowest and highest values; frame rate reports averages
        // only.
        data.Add("MinPing", AnalyticsRounding.ToInt(Ping.MinValue));
        data.Add("MaxPing", AnalyticsRounding.ToInt(Ping.MaxValue));
        data.Add("HPR", AnalyticsRounding.ToInt(Ping.ValuesBelowThresholdRatio * 100f));
        data.Add("QualityLevel", QualityLevel);
    }
}
