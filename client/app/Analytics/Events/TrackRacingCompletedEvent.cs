/*
 * Reports the end of a track race as the player's place plus an elimination flag, on top of the
 * match context handed to the base class.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A track race ended.</summary>
public sealed class TrackRacingCompletedEvent : SimulationEventBase
{
    public TrackRacingCompletedEvent(SimulationEventData simulationData, int place, bool wasEliminated)
        : base(AnalyticsEventName.TrackRacingCompleted, simulationData)
    {
        Place = place;
        WasEliminated = wasEliminated;
    }

    public int Place { get; }

    public bool WasEliminated { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Insertion order is the parameter order, so Place stays ahead of WasEliminated.
        data.Add("Place", Place);
        data.Add("WasEliminated", WasEliminated);
    }
}
