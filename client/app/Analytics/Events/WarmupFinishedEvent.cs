/*
 * Reports the match chosen at the end of the warmup and the largest count of real players, next to
 * the match context handed to the base class.
 */
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The public warmup room handed over to its match.</summary>
public sealed class WarmupFinishedEvent : SimulationEventBase
{
    public WarmupFinishedEvent(SimulationEventData simulationData, MatchId? selectedMatchId, int maxRealPlayersCount)
        : base(AnalyticsEventName.WarmupFinished, simulationData)
    {
        SelectedMatchId = selectedMatchId;
        MaxRealPlayersCount = maxRealPlayersCount;
    }

    public MatchId? SelectedMatchId { get; }

    public int MaxRealPlayersCount { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // A null match id still writes its key, so MaxRealPlayersCount stays the second of the two
        // parameters.
        data.Add("SelectedMatchId", SelectedMatchId);
        data.Add("MaxRealPlayersCount", MaxRealPlayersCount);
    }
}
