using Lockstep;

namespace Simulation;

/// <summary>The catalogue of matches.</summary>
public class MatchSetConfig : AssetObject
{
}
