/*
 * Adds four bomb-mode figures to the stage data that the constructor passes on to
 * SimulationEventBase. They are stored without range checks, so the caller answers for their
 * values.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A bomb-mode stage ended with the player surviving.</summary>
public sealed class BombModeCompletedEvent : SimulationEventBase
{
    public BombModeCompletedEvent(SimulationEventData simulationData, int explodedOrder, int bombTaken, bool wasEliminated, int kills)
        : base(AnalyticsEventName.BombModeCompleted, simulationData)
    {
        ExplodedOrder = explodedOrder;
        BombTaken = bombTaken;
        WasEliminated = wasEliminated;
        Kills = kills;
    }

    public int ExplodedOrder { get; }

    public int BombTaken { get; }

    public bool WasEliminated { get; }

    public int Kills { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Add throws on a key that is already present, so a new key must differ from those in the
        // map.
        data.Add("ExplodedOrder", ExplodedOrder);
        data.Add("BombTaken", BombTaken);
        data.Add("WasEliminated", WasEliminated);
        data.Add("Kills", Kills);
    }
}
