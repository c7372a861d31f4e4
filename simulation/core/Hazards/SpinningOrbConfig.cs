using Lockstep;

namespace Simulation;

/// <summary>Tuning of an orb circling its car.</summary>
public sealed class SpinningOrbConfig : AssetObject
{
    /// <summary>Seconds the orb lives; without a value until it explodes or its car dies.</summary>
    public FP? Lifetime { get; set; }

    public FP RotateRadius { get; set; }
    public FP RotateHeight { get; set; }

    /// <summary>Degrees per second.</summary>
    public FP RotateSpeed { get; set; }

    /// <summary>Degrees per second at which the orbs glide to even spacing after one is lost.</summary>
    public FP ChangeAdditionalAngleSpeed { get; set; }

    public int Damage { get; set; }
    public ImpactImpulsesConfig ImpactImpulses { get; set; } = new();
    public AssetRef<OneTimeGlobalVFXAsset> ExplosionVFX { get; set; }
    public CameraRigImpulseCFXConfig ExplosionCFX { get; set; } = new();
    public AssetRef<TargetedHFXAsset> ExplosionHFX { get; set; }
}
