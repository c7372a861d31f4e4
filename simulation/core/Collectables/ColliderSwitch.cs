using Lockstep;

namespace Simulation;

/// <summary>
/// Switches an entity's collider off and on again. Safe inside physics callbacks: the step that raised them is
/// already done with the entity's collider, and the next step sees the change.
/// </summary>
public static class ColliderSwitch
{
    /// <summary>Keeps the collider aside and takes it off the entity; nothing happens without one.</summary>
    public static void Disable(Frame f, EntityRef entity)
    {
        if (!f.TryGet<PhysicsCollider3D>(entity, out var collider)) return;
        f.Set(entity, new DisabledCollider { Collider = collider });
        f.Remove<PhysicsCollider3D>(entity);
    }

    /// <summary>Puts a collider switched off by <see cref="Disable"/> back; nothing happens otherwise.</summary>
    public static void Enable(Frame f, EntityRef entity)
    {
        if (!f.TryGet<DisabledCollider>(entity, out var kept)) return;
        f.Set(entity, kept.Collider);
        f.Remove<DisabledCollider>(entity);
    }
}
