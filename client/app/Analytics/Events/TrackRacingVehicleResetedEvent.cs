/*
 * Reports how far along the player was at a reset, next to the match context handed to the base
 * class.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player's car was reset onto the track.</summary>
public sealed class TrackRacingVehicleResetedEvent : SimulationEventBase
{
    /// <summary>
    /// The progress arrives already converted from the simulation's raw number to a float.
    /// </summary>
    public TrackRacingVehicleResetedEvent(SimulationEventData simulationData, float progress)
        : base(AnalyticsEventName.TrackRacingVehicleReseted, simulationData)
    {
        Progress = progress;
    }

    public float Progress { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("Progress", Progress);
    }
}
