/*
 * Adds one forward impulse to the car's body when the powerup starts, then raises the
 * field-of-view effect.
 */
using Lockstep;

namespace Simulation;

/// <summary>One push forward, scaled by the car's mass.</summary>
public sealed class RocketBoostPowerupSpec : PowerupBaseSpec
{
    public FP BoostImpulse { get; set; }
    public AssetRef<CameraFieldOfViewCFXAsset> ActivateCFX { get; set; }

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        var forward = f.Get<Transform3D>(entity).Forward;
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        // An impulse changes speed by impulse / mass, so BoostImpulse 20 adds 20 to a light or
        // heavy car alike.
        body.AddLinearImpulse(forward * (BoostImpulse * body.Mass));
        RaiseFieldOfView(f, entity, ActivateCFX);
        return powerup;
    }
}
