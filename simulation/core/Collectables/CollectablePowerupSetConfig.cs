using Lockstep;

namespace Simulation;

/// <summary>The collectable powerup catalogue, indexed by type.</summary>
public sealed class CollectablePowerupSetConfig : AssetObject
{
    private Dictionary<CollectablePowerupType, CollectablePowerupConfig> _indexByType = new();

    public CollectablePowerupConfig[] Items { get; set; } = Array.Empty<CollectablePowerupConfig>();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        BuildIndexes();
    }

    /// <summary>A new index with one entry per item in order; a repeated type fails.</summary>
    public void BuildIndexes()
    {
        var index = new Dictionary<CollectablePowerupType, CollectablePowerupConfig>();
        foreach (var item in Items) index.Add(item.Type, item);
        _indexByType = index;
    }

    public CollectablePowerupConfig GetPowerupConfig(CollectablePowerupType powerupType) =>
        _indexByType.TryGetValue(powerupType, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(CollectablePowerupConfig), nameof(CollectablePowerupType), powerupType);
}
