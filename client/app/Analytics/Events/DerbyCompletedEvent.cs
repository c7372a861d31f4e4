/*
 * Reports the player's result when a derby stage ends, writing five values after the match context
 * from SimulationEventBase.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A derby stage ended.</summary>
public sealed class DerbyCompletedEvent : SimulationEventBase
{
    public DerbyCompletedEvent(SimulationEventData simulationData, int explodedOrder, int appliedDamage, int place, bool wasEliminated, int kills)
        : base(AnalyticsEventName.DerbyCompleted, simulationData)
    {
        ExplodedOrder = explodedOrder;
        AppliedDamage = appliedDamage;
        Place = place;
        WasEliminated = wasEliminated;
        Kills = kills;
    }

    public int ExplodedOrder { get; }

    public int AppliedDamage { get; }

    /// <summary>
    /// Place and WasEliminated set this event apart from DerbyFailedEvent, which shares the other
    /// three parameters.
    /// </summary>
    public int Place { get; }

    public bool WasEliminated { get; }

    public int Kills { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Insertion order is the order in which these entries follow the context, so moving a line
        // reorders the data.
        data.Add("ExplodedOrder", ExplodedOrder);
        data.Add("AppliedDamage", AppliedDamage);
        data.Add("Place", Place);
        data.Add("WasEliminated", WasEliminated);
        data.Add("Kills", Kills);
    }
}
