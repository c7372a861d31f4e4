using Lockstep;

namespace Simulation;

/// <summary>The running chain of an owner: which of its actions runs.</summary>
public struct ActionChain : IComponent
{
    public int ActionIndex;
}
