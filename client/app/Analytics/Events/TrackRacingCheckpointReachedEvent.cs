/*
 * Adds the index of the reached checkpoint to the match context that the base class receives.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player reached a checkpoint.</summary>
public sealed class TrackRacingCheckpointReachedEvent : SimulationEventBase
{
    public TrackRacingCheckpointReachedEvent(SimulationEventData simulationData, int checkpointIndex)
        : base(AnalyticsEventName.TrackRacingCheckpointReached, simulationData)
    {
        CheckpointIndex = checkpointIndex;
    }

    public int CheckpointIndex { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // The index goes out exactly as the simulation event gave it, with no shift or range
        // check.
        data.Add("CheckpointIndex", CheckpointIndex);
    }
}
