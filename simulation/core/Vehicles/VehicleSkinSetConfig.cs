using Lockstep;

namespace Simulation;

/// <summary>The skin catalogue, indexed by skin.</summary>
public sealed class VehicleSkinSetConfig : AssetObject
{
    private readonly Dictionary<VehicleSkinType, VehicleSkinConfig> _bySkin = new();

    public VehicleSkinConfig[] Items { get; set; } = Array.Empty<VehicleSkinConfig>();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds the index from <see cref="Items"/>; a duplicate skin fails.</summary>
    public void BuildIndexes()
    {
        _bySkin.Clear();
        foreach (var item in Items)
        {
            if (!_bySkin.TryAdd(item.SkinType, item))
                throw new InvalidOperationException($"{Path}: the skin {item.SkinType} is listed twice.");
        }
    }

    public bool TryGetVehicleSkinConfig(VehicleSkinType skin, out VehicleSkinConfig config) => _bySkin.TryGetValue(skin, out config!);

    public VehicleSkinConfig GetVehicleSkinConfig(VehicleSkinType skin) =>
        _bySkin.TryGetValue(skin, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(VehicleSkinConfig), nameof(VehicleSkinType), skin);

    /// <summary>The entity template a car of this skin is created from.</summary>
    public AssetRef<EntityPrototype> GetVehiclePrototype(VehicleSkinType skin) => GetVehicleSkinConfig(skin).VehiclePrototype;
}
