using Lockstep;

namespace Simulation;

/// <summary>
/// The behaviour asset of a powerup, asked for on a car through <see cref="ISignalOnActivatePowerup"/>. A plain
/// instance stands for a powerup that only starts status effects on the car; concrete powerups derive from it.
/// </summary>
public class PowerupBaseSpec : AssetObject
{
    /// <summary>Started on the car when the powerup starts; those without a time limit end with it.</summary>
    public AssetRef<AttributeBaseSpec>[] AttributesAddOnSelf { get; set; } = Array.Empty<AssetRef<AttributeBaseSpec>>();

    /// <summary>Played on the car when the powerup starts; its asset may be unset.</summary>
    public OneTimeTargetedVFXConfig ActivationVFX { get; set; } = new();
}
