using Lockstep;

namespace Simulation;

/// <summary>The party room's state: the match its players will play.</summary>
public struct PartyRoom : ISingletonComponent
{
    public FixedText25 SelectedMatchId;
}
