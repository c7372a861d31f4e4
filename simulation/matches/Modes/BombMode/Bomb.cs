using Lockstep;

namespace Simulation;

/// <summary>The bomb on the car that carries it.</summary>
public struct Bomb : IComponent
{
    /// <summary>The car that passed it on; none for a fresh bomb.</summary>
    public EntityRef LastOwner;

    /// <summary>While above 0 the bomb cannot go back to <see cref="LastOwner"/>.</summary>
    public FP CooldownDistance;

    /// <summary>The fuse, carried over unchanged on every pass.</summary>
    public FrameTimer ExplodeTimer;
}
