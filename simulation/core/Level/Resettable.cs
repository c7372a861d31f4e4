using Lockstep;

namespace Simulation;

/// <summary>Marks an entity that the entity reset system watches.</summary>
public struct Resettable : IComponent
{
}
