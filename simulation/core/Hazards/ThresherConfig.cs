using Lockstep;

namespace Simulation;

/// <summary>Tuning of a thresher hazard.</summary>
public class ThresherConfig : AssetObject
{
}
