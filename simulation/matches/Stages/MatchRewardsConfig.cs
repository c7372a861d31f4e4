using Lockstep;

namespace Simulation;

/// <summary>The rewards a match hands out.</summary>
public class MatchRewardsConfig : AssetObject
{
}
