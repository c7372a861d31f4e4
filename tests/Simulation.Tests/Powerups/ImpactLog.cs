/*
 * Keeps the impact signals raised in a session in arrival order, so a test can read them back from
 * the list.
 */
using Lockstep;

namespace Simulation.Tests.Powerups;

/// <summary>Records every impact asked for.</summary>
public sealed class ImpactLog : SystemSignalsOnly, ISignalOnImpactEntity
{
    public List<ImpactData> Impacts { get; } = new();

    public void OnImpactEntity(Frame f, ImpactData impact) => Impacts.Add(impact);
}
