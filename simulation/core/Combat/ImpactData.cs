/*
 * Carries one knock-back as plain data: the constructors record who is hit, where and for how
 * long, while the impulse, spin and effect fields keep their defaults until set on the value.
 */
using Lockstep;

namespace Simulation;

/// <summary>A knock-back of a target: the push, how long the target loses control and the effects to play.</summary>
public struct ImpactData
{
    /// <summary>
    /// Chains to the longer constructor with no source entity.
    /// </summary>
    public ImpactData(EntityRef target, FPVector3 contactPoint, FP? impactDuration, FP? angularVelocityInterpolation)
        : this(EntityRef.None, target, contactPoint, impactDuration, angularVelocityInterpolation)
    {
    }

    public ImpactData(EntityRef source, EntityRef target, FPVector3 contactPoint, FP? impactDuration, FP? angularVelocityInterpolation)
    {
        // Clears the fields that have no parameter, so the impulse and angular velocity start as
        // null.
        this = default;
        SourceEntity = source;
        TargetEntity = target;
        ContactPoint = contactPoint;
        ImpactDuration = impactDuration;
        AngularVelocityInterpolation = angularVelocityInterpolation;
    }

    /// <summary>May be none.</summary>
    public EntityRef SourceEntity;
    public EntityRef TargetEntity;
    public FPVector3 ContactPoint;

    /// <summary>Seconds.</summary>
    public FP? ImpactDuration;
    public FP? AngularVelocityInterpolation;
    /// <summary>
    /// Null means that no impulse was set, which a reader can tell apart from a zero vector.
    /// </summary>
    public FPVector3? ImpactLinearImpulse;
    public FPVector3? ImpactAngularVelocity;
    public AssetRef<OneTimeTargetedVFXAsset> ImpactTargetedVFX;
    public AssetRef<OneTimeGlobalVFXAsset> ImpactGlobalVFX;
    public AssetRef<CameraRigImpulseCFXAsset> ImpactTargetedCFX;
    public FPVector3 CFXImpulseStrength;
    public AssetRef<TargetedHFXAsset> ImpactTargetedHFX;
}
