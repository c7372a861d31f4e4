using Lockstep;

namespace Simulation;

/// <summary>Adjusts a body when its entity is created from a prototype.</summary>
public struct PhysicsBodyModifier : IComponent, IPrototypeCreated
{
    /// <summary>Starts the body asleep with zero velocities.</summary>
    public bool SleepOnAdded;

    readonly void IPrototypeCreated.OnPrototypeCreated(Frame f, EntityRef entity)
    {
        if (f.IsSystemEnabled<PhysicsBodyModifierSystem>()) PhysicsBodyModifierSystem.Apply(f, entity);
    }
}
