namespace Lockstep;

/// <summary>An arena: its static colliders. The game derives its own map with the entities it places.
/// The session's map is <see cref="RuntimeConfigBase.Map"/>.</summary>
public class MapAsset : AssetObject
{
    public AssetRef<StaticColliderSet> StaticColliders { get; set; }
}
