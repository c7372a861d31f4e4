/*
 * Reports the use of a powerup, adding the stage mode and powerup type to the context from
 * SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player fired a collected powerup.</summary>
public sealed class PowerupActivatedEvent : SimulationEventBase
{
    public PowerupActivatedEvent(SimulationEventData simulationData, MatchStageMode matchStageMode, CollectablePowerupType powerupType)
        : base(AnalyticsEventName.PowerupActivated, simulationData)
    {
        MatchStageMode = matchStageMode;
        PowerupType = powerupType;
    }

    public MatchStageMode MatchStageMode { get; }

    public CollectablePowerupType PowerupType { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // PowerupCollectedEvent writes the same two keys, so pickups and uses can be compared by
        // type; keep them in step.
        data.Add("MatchStageMode", MatchStageMode);
        data.Add("PowerupType", PowerupType);
    }
}
