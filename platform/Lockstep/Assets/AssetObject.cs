using Newtonsoft.Json;

namespace Lockstep;

/// <summary>
/// Base of every asset: read-only authored data loaded from JSON and shared by all frames.
/// Assets hold tuning and behaviour (virtual operations), never run-time state.
/// </summary>
public abstract class AssetObject
{
    /// <summary>The unique path the asset is referenced by.</summary>
    public string Path { get; set; } = string.Empty;

    [JsonIgnore]
    public AssetRef Ref => AssetRef.FromPath(Path);

    /// <summary>Runs once after every asset of the database is loaded, in path order; builds indexes.</summary>
    public virtual void Loaded(AssetDatabase assets) { }
}
