namespace Lockstep;

/// <summary>A ray cast or overlap result. For statics <see cref="Entity"/> is none; for entities
/// <see cref="StaticColliderIndex"/> is −1.</summary>
public struct Hit3D
{
    public FPVector3 Point;
    public FPVector3 Normal;

    /// <summary>Distance along the ray as a fraction 0..1 of the maximum distance (0 for overlaps).</summary>
    public FP CastDistanceNormalized;

    public EntityRef Entity;
    public int StaticColliderIndex;
    public int StaticTag;
    public AssetRef StaticAsset;
    public bool IsStatic;
    public bool IsTrigger;
}
