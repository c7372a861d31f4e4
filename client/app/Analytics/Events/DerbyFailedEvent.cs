/*
 * Reports the destruction of the player's car in a derby, writing three values after the match
 * context from SimulationEventBase.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player's car was destroyed in the derby.</summary>
public sealed class DerbyFailedEvent : SimulationEventBase
{
    public DerbyFailedEvent(SimulationEventData simulationData, int explodedOrder, int appliedDamage, int kills)
        : base(AnalyticsEventName.DerbyFailed, simulationData)
    {
        ExplodedOrder = explodedOrder;
        AppliedDamage = appliedDamage;
        Kills = kills;
    }

    public int ExplodedOrder { get; }

    public int AppliedDamage { get; }

    public int Kills { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // These keys match those of DerbyCompletedEvent, so renaming one here alone would split
        // the same figure across two names.
        data.Add("ExplodedOrder", ExplodedOrder);
        data.Add("AppliedDamage", AppliedDamage);
        data.Add("Kills", Kills);
    }
}
