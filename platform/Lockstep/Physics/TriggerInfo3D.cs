namespace Lockstep;

/// <summary>
/// A trigger overlap as one of its entities sees it: either <see cref="Entity"/> is the trigger and
/// <see cref="Other"/> the entity inside, or <see cref="Entity"/> is inside the trigger
/// <see cref="Other"/> (or inside a static trigger, <see cref="IsStatic"/>).
/// </summary>
public struct TriggerInfo3D
{
    public EntityRef Entity;

    /// <summary>The other entity; none for a static trigger.</summary>
    public EntityRef Other;

    public bool IsStatic;

    /// <summary>True when <see cref="Entity"/> is the trigger.</summary>
    public bool EntityIsTrigger;

    /// <summary>The static trigger's index in its set, −1 for an entity.</summary>
    public int StaticColliderIndex;

    public int StaticTag;
    public AssetRef StaticAsset;
}
