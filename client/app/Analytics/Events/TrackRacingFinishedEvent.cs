/*
 * Reports the place taken at the finish line, next to the match context handed to the base class.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player crossed the finish line.</summary>
public sealed class TrackRacingFinishedEvent : SimulationEventBase
{
    public TrackRacingFinishedEvent(SimulationEventData simulationData, int place)
        : base(AnalyticsEventName.TrackRacingFinished, simulationData)
    {
        Place = place;
    }

    public int Place { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Unlike the completed event, no elimination flag is written here.
        data.Add("Place", Place);
    }
}
