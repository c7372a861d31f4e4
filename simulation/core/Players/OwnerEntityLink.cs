using Lockstep;

namespace Simulation;

/// <summary>Names the entity on whose behalf this one was spawned; owner links never form a cycle.</summary>
public struct OwnerEntityLink : IComponent
{
    public EntityRef Owner;
}
