using Lockstep;

namespace Simulation;

/// <summary>
/// A collider switched off by <see cref="ColliderSwitch"/>: the entity has no <see cref="PhysicsCollider3D"/> while
/// this holds it, so it neither touches nor is found by queries.
/// </summary>
public struct DisabledCollider : IComponent
{
    public PhysicsCollider3D Collider;
}
