/*
 * Reports the pickup of a powerup, adding the stage mode and powerup type to the context from
 * SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player picked up a powerup.</summary>
public sealed class PowerupCollectedEvent : SimulationEventBase
{
    public PowerupCollectedEvent(SimulationEventData simulationData, MatchStageMode matchStageMode, CollectablePowerupType powerupType)
        : base(AnalyticsEventName.PowerupCollected, simulationData)
    {
        MatchStageMode = matchStageMode;
        PowerupType = powerupType;
    }

    public MatchStageMode MatchStageMode { get; }

    public CollectablePowerupType PowerupType { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("MatchStageMode", MatchStageMode);
        // The enum value is stored as it is, under the same key as in PowerupActivatedEvent.
        data.Add("PowerupType", PowerupType);
    }
}
