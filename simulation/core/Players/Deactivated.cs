using Lockstep;

namespace Simulation;

/// <summary>An entity out of play: disabled, or dead when <see cref="IsDead"/> is set.</summary>
public struct Deactivated : IComponent
{
    public bool IsDead;
}
