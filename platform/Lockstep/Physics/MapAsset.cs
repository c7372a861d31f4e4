namespace Lockstep;

/// <summary>An arena the session can play on: the scene the presentation loads for it and its static
/// colliders. The session starts on <see cref="RuntimeConfigBase.Map"/>; <see cref="Frame.Map"/> may change it.</summary>
public class MapAsset : AssetObject
{
    public string Scene { get; set; } = string.Empty;
    public AssetRef<StaticColliderSet> StaticColliders { get; set; }
}
