using Lockstep;

namespace Simulation;

/// <summary>Applies <see cref="PhysicsBodyModifier"/> to a body as its entity is created from a prototype.</summary>
public sealed class PhysicsBodyModifierSystem : SystemSignalsOnly
{
    public static void Apply(Frame f, EntityRef entity)
    {
        if (!f.TryGet<PhysicsBodyModifier>(entity, out var modifier) || !modifier.SleepOnAdded || !f.Has<PhysicsBody3D>(entity)) return;
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        body.Velocity = FPVector3.Zero;
        body.AngularVelocity = FPVector3.Zero;
        body.IsSleeping = true;
    }
}
