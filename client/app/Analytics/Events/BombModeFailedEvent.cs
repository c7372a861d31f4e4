/*
 * Reports a bomb mode explosion: the constructor stores three figures, and AddMatchParameters
 * writes them after the match context that SimulationEventBase adds first.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player's car exploded in bomb mode.</summary>
public sealed class BombModeFailedEvent : SimulationEventBase
{
    public BombModeFailedEvent(SimulationEventData simulationData, int explodedOrder, int bombTaken, int kills)
        : base(AnalyticsEventName.BombModeFailed, simulationData)
    {
        ExplodedOrder = explodedOrder;
        BombTaken = bombTaken;
        Kills = kills;
    }

    public int ExplodedOrder { get; }

    public int BombTaken { get; }

    public int Kills { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // These keys must differ from the base's context keys, such as RoomId, because Add throws
        // on a duplicate.
        data.Add("ExplodedOrder", ExplodedOrder);
        data.Add("BombTaken", BombTaken);
        data.Add("Kills", Kills);
    }
}
