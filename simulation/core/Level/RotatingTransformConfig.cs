using Lockstep;

namespace Simulation;

/// <summary>How a spinning prop turns and knocks away the bodies that touch it.</summary>
public sealed class RotatingTransformConfig : AssetObject
{
    /// <summary>The rotation axis in the prop's local frame.</summary>
    public FPVector3 LocalAxis { get; set; } = FPVector3.Up;

    /// <summary>Degrees per second.</summary>
    public FP RotateSpeed { get; set; }

    /// <summary>Scale of the knock-back speed.</summary>
    public FP ImpactForce { get; set; }

    /// <summary>Scale of the spin given to a body.</summary>
    public FP AngularImpactForce { get; set; }

    /// <summary>Seconds.</summary>
    public FP ImpactDuration { get; set; }

    public AssetRef<TargetedHFXAsset> ImpactHFX { get; set; }
}
