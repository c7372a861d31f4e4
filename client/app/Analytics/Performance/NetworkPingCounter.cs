using Bramlock.Client.Connectivity;
using Lockstep;

namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>The round trip of the running game's network session in milliseconds; 0 when no networked game runs.</summary>
public sealed class NetworkPingCounter(ISimulationGameProvider games) : CounterBase
{
    protected override float Sample() =>
        games.ObservedGame is NetworkedSessionRunner networked ? networked.RoundTripMicros / 1000f : 0f;
}
