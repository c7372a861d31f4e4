namespace Lockstep;

/// <summary>
/// A touching pair as one of its entities sees it. <see cref="ContactNormal"/> points from
/// <see cref="Other"/> (or the static collider) toward <see cref="Entity"/>. The velocities are
/// those before this step's contacts were solved. A stay callback may set
/// <see cref="IgnoreCollision"/> to leave the contact out of this step's solve.
/// </summary>
public struct CollisionInfo3D
{
    public EntityRef Entity;

    /// <summary>The other entity; none for a static collider.</summary>
    public EntityRef Other;

    public bool IsStatic;
    public bool IgnoreCollision;

    /// <summary>The pair did not touch in the last step (this is the step of its enter callback).</summary>
    public bool IsEnter;

    /// <summary>The static collider's index in its set, −1 for an entity.</summary>
    public int StaticColliderIndex;

    public int StaticTag;
    public AssetRef StaticAsset;

    /// <summary>The layer of the other collider (static or entity).</summary>
    public int OtherLayer;

    /// <summary>The average of the contact points.</summary>
    public FPVector3 ContactPoint;

    public FPVector3 ContactNormal;
    public FPVector3 EntityVelocity;
    public FPVector3 OtherVelocity;
    public int ContactCount;
}
