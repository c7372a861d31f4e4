/*
 * Adds AccelerationAddition to the car's stat in Activate and subtracts it in Deactivate, while
 * the timer in NitroPowerupState tells PowerupsSystem when to end it.
 */
using Lockstep;

namespace Simulation;

/// <summary>Raises the car's acceleration for a while; two nitros at once add up and each takes its own share back.</summary>
public sealed class NitroPowerupSpec : PowerupBaseSpec
{
    public FP Duration { get; set; }
    public FP AccelerationAddition { get; set; }
    public AssetRef<CameraFieldOfViewCFXAsset> ActivateCFX { get; set; }

    public override bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => state.Nitro.IsFinished(f);

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        powerup.State.Nitro.Activate(f, Duration);
        AttributeStats.Add(f, entity, VehicleDynamicStatType.AccelerationAddition, AccelerationAddition);
        RaiseFieldOfView(f, entity, ActivateCFX);
        return powerup;
    }

    public override void Deactivate(Frame f, EntityRef entity, ref PowerupState state)
    {
        base.Deactivate(f, entity, ref state);
        // Subtracts its own share instead of resetting the stat: with two nitros of 10 running,
        // the first to end leaves 10 of the 20.
        AttributeStats.Add(f, entity, VehicleDynamicStatType.AccelerationAddition, -AccelerationAddition);
    }
}
