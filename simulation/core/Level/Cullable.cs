using Lockstep;

namespace Simulation;

/// <summary>Marks an entity that may be culled while predicting.</summary>
public struct Cullable : IComponent
{
}
